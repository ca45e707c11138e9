using System.Diagnostics;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// Holds the window to its frame rate by deadlines: frame n is due at start + n × period, so a frame that sleeps
/// a little long is made up by the next one, and the rate averages the target. Sleeping a whole remaining interval
/// at a time (raylib's own limiter) loses the scheduler's lateness on every frame, which on a busy machine is
/// 57–58 frames a second for a target of 60. A frame more than one period late starts the schedule again rather
/// than hurrying frames out to catch up.
/// </summary>
internal sealed class FramePacer
{
    /// <summary>Sleeping ends this long before the deadline; the rest is spent yielding, which is on time.</summary>
    public const double SpinSeconds = 0.002;

    private readonly double _period;
    private double _next = double.NaN;

    public FramePacer(int targetFps) => _period = targetFps > 0 ? 1.0 / targetFps : 0;

    /// <summary>How long to wait, from <paramref name="now"/> (seconds on a steady clock), until the next frame is due.</summary>
    public double Delay(double now)
    {
        if (_period <= 0) return 0;
        _next = double.IsNaN(_next) ? now + _period : _next + _period;
        if (now - _next > _period) _next = now; // far behind: no burst of frames to catch up
        return Math.Max(0, _next - now);
    }

    /// <summary>Waits until the next frame is due.</summary>
    public void Wait(Stopwatch clock)
    {
        double start = clock.Elapsed.TotalSeconds;
        double until = start + Delay(start);
        double sleep = until - start - SpinSeconds;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (clock.Elapsed.TotalSeconds < until) Thread.Yield();
    }
}
