/*
 * Tests WriteBehind through callbacks that record each value or block on an event, which lets a
 * test decide how long a write takes. Flush is the point of synchronisation: the recorded list is
 * compared only after it has returned.
 */
using Vantaro.Runtime.Platform;

namespace Vantaro.Runtime.Tests.Platform;

public sealed class WriteBehindTests
{
    [Fact]
    public void A_burst_is_written_one_at_a_time_and_ends_with_the_newest()
    {
        var written = new List<string>();
        int running = 0, overlapped = 0;
        using var firstStarted = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var writer = new WriteBehind<string>(text =>
        {
            if (Interlocked.Increment(ref running) > 1) Interlocked.Increment(ref overlapped);
            firstStarted.Set();
            release.Wait(TimeSpan.FromSeconds(10)); // the disk is slow: the burst arrives while the first write runs
            lock (written) written.Add(text);
            Interlocked.Decrement(ref running);
        });

        writer.Write("1");
        // The first write must be inside the callback before the burst starts; otherwise "1" could
        // itself be replaced by a later value and never be written.
        Assert.True(firstStarted.Wait(TimeSpan.FromSeconds(10)));
        // These 49 values arrive while "1" is held, and each replaces the one waiting, so only
        // "50" is left to write afterwards.
        for (int i = 2; i <= 50; i++) writer.Write(i.ToString());
        release.Set();
        writer.Flush();

        Assert.Equal(0, overlapped);
        Assert.Equal(["1", "50"], written);
    }

    [Fact]
    public void Flush_returns_at_once_with_nothing_pending_and_writing_goes_on_after_it()
    {
        var written = new List<string>();
        var writer = new WriteBehind<string>(text => { lock (written) written.Add(text); });
        writer.Flush();
        writer.Write("a");
        writer.Flush();
        writer.Write("b");
        writer.Flush();
        Assert.Equal(["a", "b"], written);
    }

    [Fact]
    public void A_bounded_flush_gives_up_on_a_stuck_write()
    {
        using var release = new ManualResetEventSlim();
        var writer = new WriteBehind<string>(_ => release.Wait(TimeSpan.FromSeconds(10)));
        writer.Write("x");
        Assert.False(writer.Flush(TimeSpan.FromMilliseconds(50)));
        // Once the callback is let go, the same write can finish and the flush without a limit
        // reports true.
        release.Set();
        Assert.True(writer.Flush());
    }
}
