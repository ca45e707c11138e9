using System.Numerics;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.Platform;

namespace Vantaro.Runtime.Tests.Hosting;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Run_until_returns_the_frames_it_took_or_fails_clearly_at_its_limit()
    {
        var h = Scene.Host();
        Assert.Equal(0, h.RunUntil(() => true, 5));
        Assert.Equal(30, h.RunUntil(() => h.FrameCount >= 30, 100));

        var e = Assert.Throws<TimeoutException>(() => h.RunUntil(() => false, 12, "the lobby"));
        Assert.Contains("12 frames", e.Message);
        Assert.Contains("the lobby", e.Message);
        Assert.Equal(42, h.FrameCount);
    }

    private sealed class Keys : Component
    {
        public readonly List<string> Seen = new();
        protected override void Update()
        {
            var i = Host.Input;
            if (i.GetKeyDown(Key.Escape)) Seen.Add($"{Time.FrameCount}:down");
            if (i.GetKey(Key.Escape)) Seen.Add($"{Time.FrameCount}:held");
            if (i.GetKeyUp(Key.Escape)) Seen.Add($"{Time.FrameCount}:up");
            if (i.BackDown) Seen.Add($"{Time.FrameCount}:back");
            if (i.TypedText.Length > 0) Seen.Add($"{Time.FrameCount}:typed {i.TypedText}");
            if (i.GetPointerDown()) Seen.Add($"{Time.FrameCount}:pointer {i.PointerPosition}");
        }
    }

    [Fact]
    public void Scripted_input_shows_edges_for_one_frame_as_a_device_would()
    {
        var h = Scene.Host();
        var keys = Scene.View(h).AddComponent<Keys>();
        h.Step();
        h.PressKey(Key.Escape);
        h.Type("7");
        h.Step();
        h.Click(new Vector2(5, 6));
        Assert.Equal(["2:down", "2:held", "2:back", "3:up", "4:typed 7", "6:pointer <5, 6>"], keys.Seen);
    }

    [Fact]
    public void Game_time_moves_the_manual_clock_and_run_seconds_counts_frames()
    {
        var h = Scene.Host(1f / 50);
        var clock = (ManualClock)h.Services.Clock;
        var start = clock.UtcNow;
        h.RunSeconds(2);
        Assert.Equal(100, h.FrameCount);
        Assert.Equal(2, (clock.UtcNow - start).TotalSeconds, 6);
    }
}
