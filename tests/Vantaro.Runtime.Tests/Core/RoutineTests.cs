using System.Collections;

namespace Vantaro.Runtime.Tests.Core;

public sealed class RoutineTests
{
    private sealed class Host : Component
    {
        public List<string> Log = new();
    }

    private static (Vantaro.Runtime.Hosting.HeadlessHost h, Host c) Setup(float frameTime = 1f / 60)
    {
        var h = Scene.Host(frameTime);
        var c = Scene.View(h).AddComponent(new Host());
        h.Step();
        return (h, c);
    }

    private static IEnumerator WaitThen(IEnumerator wait, Action done)
    {
        yield return wait;
        done();
    }

    private static IEnumerator Yield(object? what, Action done)
    {
        yield return what;
        done();
    }

    [Theory]
    [InlineData(new[] { 1f / 30 })]
    [InlineData(new[] { 1f / 60 })]
    [InlineData(new[] { 1f / 144 })]
    [InlineData(new[] { 0.25f, 0.5f, 0.2f, 0.05f })]
    [InlineData(new[] { 0.3f, 0.01f, 0.09f, 0.6f })]
    public void Waiting_one_second_resumes_on_the_frame_where_the_frame_times_reach_one_second(float[] pattern)
    {
        var (h, c) = Setup();
        var resumedAt = -1.0;
        double elapsed = 0;
        c.StartRoutine(Yield(new WaitSeconds(1), () => resumedAt = elapsed));
        for (int frame = 0; resumedAt < 0 && frame < 1000; frame++)
        {
            var dt = pattern[frame % pattern.Length];
            elapsed += dt;
            h.Host.Step(dt);
        }
        Assert.Equal(1.0, resumedAt, 4); // the frames so far sum to 1 s: not one frame early or late
    }

    [Fact]
    public void One_wait_instance_serves_many_routines_and_repeats()
    {
        var (h, c) = Setup(0.1f);
        var half = new WaitSeconds(0.5f);
        var ticks = 0;
        c.StartRoutine(Repeat(half, () => ticks++));
        c.StartRoutine(Repeat(half, () => ticks++));
        h.Step(10); // one second: each routine twice
        Assert.Equal(4, ticks);
    }

    private static IEnumerator Repeat(WaitSeconds wait, Action tick)
    {
        while (true) { yield return wait; tick(); }
    }

    [Fact]
    public void Yielding_null_waits_exactly_one_frame_even_when_started_during_an_update()
    {
        var h = Scene.Host();
        var frames = new List<long>();
        var starter = Scene.View(h).AddComponent(new Probe());
        starter.OnUpdate = self =>
        {
            if (self.Updates == 1) self.StartRoutine(EveryFrame(() => frames.Add(h.FrameCount)));
        };
        h.Step(3);
        Assert.Equal([1L, 2L, 3L], frames); // started in frame 1's update: its first step then, then one per frame
    }

    private static IEnumerator EveryFrame(Action tick)
    {
        while (true) { tick(); yield return null; }
    }

    private sealed class FakeRequest : IRequest
    {
        public bool IsDone { get; set; }
    }

    [Fact]
    public void Routines_wait_for_conditions_requests_nested_routines_and_other_routines()
    {
        var (h, c) = Setup();
        var log = new List<string>();
        var flag = false;
        var request = new FakeRequest();
        Routine? other = null;
        c.StartRoutine(Script());
        IEnumerator Script()
        {
            log.Add("start");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return request;
            log.Add("request");
            yield return Nested();
            log.Add("nested done");
            other = c.StartRoutine(Frames(3));
            yield return other;
            log.Add("other done");
        }
        IEnumerator Nested()
        {
            log.Add("nested");
            yield return null;
        }
        static IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }

        h.Step(3);
        Assert.Equal(["start"], log);
        flag = true;
        h.Step();
        Assert.Equal(["start", "flag"], log);
        h.Step(2);
        request.IsDone = true;
        h.Step();
        Assert.Equal(["start", "flag", "request", "nested"], log);
        h.Step();
        Assert.Equal("nested done", log[^1]);
        h.RunUntil(() => log[^1] == "other done", 10, "the awaited routine");
        Assert.True(other!.IsDone);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("stop all")]
    [InlineData("disable component")]
    [InlineData("deactivate node")]
    [InlineData("destroy node")]
    public void Routines_stop_when_stopped_or_when_their_component_is_disabled_or_destroyed(string how)
    {
        var (h, c) = Setup();
        var ticks = 0;
        var r = c.StartRoutine(EveryFrame(() => ticks++));
        h.Step();
        Assert.Equal(2, ticks);
        switch (how)
        {
            case "stop": c.StopRoutine(r); break;
            case "stop all": c.StopAllRoutines(); break;
            case "disable component": c.Enabled = false; break;
            case "deactivate node": c.Node.SetActive(false); break;
            case "destroy node": c.Node.Destroy(); break;
        }
        h.Step(3);
        Assert.Equal(2, ticks);
        Assert.True(r.IsDone);
        if (how is "disable component")
        {
            c.Enabled = true; // re-enabling does not bring it back
            h.Step();
            Assert.Equal(2, ticks);
        }
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var (h, c) = Setup();
        var r = c.StartRoutine(Throws());
        h.Step(2);
        Assert.True(r.IsDone);
        Assert.True(((Vantaro.Runtime.Platform.MemoryLog)h.Services.Log).Contains("bad step"));
        static IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    [Fact]
    public async Task Work_posted_from_other_threads_runs_on_the_main_thread_in_the_next_frame()
    {
        var (h, _) = Setup();
        var ranOn = new List<int>();
        var workers = Enumerable.Range(0, 4).Select(_ => Task.Run(() => h.Host.MainThread.Post(() => ranOn.Add(Environment.CurrentManagedThreadId)))).ToArray();
        await Task.WhenAll(workers);
        Assert.Empty(ranOn);
        var mainThread = Environment.CurrentManagedThreadId; // the thread that steps the host
        h.Step();
        Assert.Equal(4, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
    }
}
