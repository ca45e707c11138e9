using System.Numerics;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.Platform;

namespace Vantaro.Runtime.Hosting;

/// <summary>
/// Runs the real frame loop without a window, at a fixed frame time, with scripted input — so tests play the game
/// as a person would, only faster. The methods that press, click or type advance the frames the gesture takes;
/// the others only change what the next frame sees. When the clock is a <see cref="ManualClock"/> it moves with the
/// game time.
/// </summary>
public sealed class HeadlessHost
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessHost(HostServices? services = null, float frameTime = DefaultFrameTime)
    {
        if (!(frameTime > 0) || !float.IsFinite(frameTime)) throw new ArgumentOutOfRangeException(nameof(frameTime), "Frame time must be positive.");
        Input = new ScriptedInput();
        Host = new GameHost(services ?? CreateServices(), Input);
        FrameTime = frameTime;
    }

    /// <summary>
    /// Headless services: memory log, a manual clock, a seeded random generator, memory preferences and data folder,
    /// a memory protected store, scripted HTTP (fails what it does not expect), silent sound, a headless device, and
    /// one main-thread queue shared by the HTTP and the host.
    /// </summary>
    public static HostServices CreateServices(int seed = 12345, DateTime? utcNow = null, string? contentRoot = null)
    {
        var log = new MemoryLog();
        var queue = new MainThreadQueue(log);
        return new HostServices
        {
            Log = log,
            Clock = new ManualClock(utcNow ?? new DateTime(2025, 1, 1, 12, 0, 0, DateTimeKind.Utc)),
            Random = new SharedRandom(seed),
            Preferences = new MemoryPreferenceStore(),
            ProtectedStore = new MemoryProtectedStore(),
            DataFolder = new MemoryDataFolder(),
            Pictures = new PictureCodec(),
            Http = new ScriptedHttp(queue),
            Device = new HeadlessDevice(),
            Sound = new SilentSoundSystem(),
            ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "content"),
            MainThread = queue,
        };
    }

    private double _clockTicks;

    public GameHost Host { get; }
    public ScriptedInput Input { get; }
    public HostServices Services => Host.Services;
    public float FrameTime { get; set; }
    /// <summary>Moves a manual clock by each frame's time (on by default).</summary>
    public bool AdvanceClock { get; set; } = true;
    public long FrameCount => Host.Time.FrameCount;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (AdvanceClock && Services.Clock is ManualClock clock)
            {
                // carry the part of a tick left over, so the clock does not drift from the game time
                _clockTicks += FrameTime * (double)TimeSpan.TicksPerSecond;
                var whole = (long)Math.Round(_clockTicks);
                _clockTicks -= whole;
                clock.Advance(TimeSpan.FromTicks(whole));
            }
            Host.Step(FrameTime);
        }
    }

    /// <summary>Runs the frames that make up <paramref name="seconds"/> of game time (at least one for a positive time).</summary>
    public void RunSeconds(float seconds)
    {
        if (seconds <= 0) return;
        Step(Math.Max(1, (int)Math.Ceiling(seconds / FrameTime - 1e-4)));
    }

    /// <summary>
    /// Steps until <paramref name="condition"/> holds (checked before each frame) and returns the frames run; throws a
    /// <see cref="TimeoutException"/> naming the wait when it still fails after <paramref name="maxFrames"/> frames.
    /// </summary>
    public int RunUntil(Func<bool> condition, int maxFrames, string? what = null)
    {
        for (int frames = 0; ; frames++)
        {
            if (condition()) return frames;
            if (frames >= maxFrames)
                throw new TimeoutException(
                    $"Waited {maxFrames} frames ({maxFrames * FrameTime:0.###} s of game time) for {what ?? "the condition"}, which never held.");
            Step();
        }
    }

    /// <summary>Loads a view by name.</summary>
    public Node Load(string view) => Host.Views.Load(view);

    public void KeyDown(Key key) => Input.SetKey(key, true);
    public void KeyUp(Key key) => Input.SetKey(key, false);

    /// <summary>Holds the key for one frame and lets it go the next (two frames run).</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        Step();
        KeyUp(key);
        Step();
    }

    public void PointerMove(Vector2 canvasPoint) => Input.PointerPosition = canvasPoint;

    public void PointerDown(Vector2? at = null, PointerButton button = PointerButton.Left)
    {
        if (at is { } p) Input.PointerPosition = p;
        Input.SetButton(button, true);
    }

    public void PointerUp(Vector2? at = null, PointerButton button = PointerButton.Left)
    {
        if (at is { } p) Input.PointerPosition = p;
        Input.SetButton(button, false);
    }

    /// <summary>Moves the pointer there, presses for one frame and releases the next (two frames run).</summary>
    public void Click(Vector2 canvasPoint)
    {
        PointerDown(canvasPoint);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>Clicks the centre of the node's rectangle as drawn.</summary>
    public void Click(Node node)
    {
        if (node.Host != Host) throw new InvalidOperationException($"Node '{node.Name}' is not in this host's tree.");
        Click(node.WorldTransform.Center);
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        frames = Math.Max(1, frames);
        PointerDown(from);
        Step();
        for (int i = 1; i <= frames; i++)
        {
            PointerMove(Vector2.Lerp(from, to, (float)i / frames));
            Step();
        }
        PointerUp();
        Step();
    }

    /// <summary>Turns the wheel over a point for one frame (positive scrolls up).</summary>
    public void Scroll(Vector2 canvasPoint, float notches)
    {
        PointerMove(canvasPoint);
        Input.QueueWheel(notches);
        Step();
    }

    /// <summary>Types text; it arrives in one frame, which runs.</summary>
    public void Type(string text)
    {
        Input.QueueText(text);
        Step();
    }

    public void Pause() => Host.SetPaused(true);
    public void Resume() => Host.SetPaused(false);
    public void Quit() => Host.Quit();
}
