namespace Vantaro.Runtime.Raylib;

/// <summary>Frame work times (update and draw submission, without the wait for the display) and the frame rate.</summary>
public sealed class FrameStats
{
    private readonly List<double> _workMs = new();
    /// <summary>Frames left out at the start, while fonts and textures load.</summary>
    public int WarmUpFrames { get; init; } = 5;
    public int Frames { get; private set; }
    public double ElapsedSeconds { get; private set; }

    public void Add(double workMs, double frameSeconds)
    {
        Frames++;
        if (Frames <= WarmUpFrames) return;
        _workMs.Add(workMs);
        ElapsedSeconds += frameSeconds;
    }

    public int Measured => _workMs.Count;

    /// <summary>Nearest-rank percentile of the measured work times, in milliseconds (0 when none).</summary>
    public double Percentile(double p)
    {
        if (_workMs.Count == 0) return 0;
        var sorted = _workMs.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public double MeanFps => ElapsedSeconds > 0 ? _workMs.Count / ElapsedSeconds : 0;

    public string Summary() => FormattableString.Invariant(
        $"frame work time over {Measured} frames (first {WarmUpFrames} left out): p50 {Percentile(50):0.00} ms, p95 {Percentile(95):0.00} ms, p99 {Percentile(99):0.00} ms, max {Percentile(100):0.00} ms; mean {MeanFps:0.0} FPS");
}
