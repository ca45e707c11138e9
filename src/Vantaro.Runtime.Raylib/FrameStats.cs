namespace Vantaro.Runtime.Raylib;

/// <summary>Frame work times (update and draw submission, without the wait for the display) and the frame rate.</summary>
public sealed class FrameStats
{
    private readonly TimeHistogram _workMs = new();
    private readonly TimeHistogram _presentMs = new();
    /// <summary>Frames left out at the start, while fonts and textures load.</summary>
    public int WarmUpFrames { get; init; } = 5;
    public int Frames { get; private set; }
    public double ElapsedSeconds { get; private set; }
    /// <summary>Frames left out in all: the warm-up and those before the last <see cref="Restart"/>.</summary>
    public int LeftOut => Frames - _workMs.Count;

    /// <summary>How many of the longest frames <see cref="Longest"/> keeps.</summary>
    public const int LongestKept = 5;

    /// <summary>A long frame: its number, work time and what the game showed.</summary>
    public readonly record struct LongFrame(int Frame, double WorkMs, string Screen);

    private readonly List<LongFrame> _longest = new();

    /// <summary>The longest measured frames, longest first.</summary>
    public IReadOnlyList<LongFrame> Longest => _longest;

    /// <param name="workMs">Update and draw submission.</param>
    /// <param name="presentMs">Handing the frame to the display, including the wait for the frame rate.</param>
    /// <param name="screen">Names what the frame showed; asked only when the frame is among the longest.</param>
    public void Add(double workMs, double presentMs, Func<string>? screen = null)
    {
        Frames++;
        if (!Measuring) return;
        _workMs.Add(workMs);
        _presentMs.Add(presentMs);
        if (_longest.Count == LongestKept && workMs <= _longest[^1].WorkMs) return;
        var entry = new LongFrame(Frames, workMs, screen?.Invoke() ?? "");
        int at = _longest.FindIndex(f => f.WorkMs < workMs);
        _longest.Insert(at < 0 ? _longest.Count : at, entry);
        if (_longest.Count > LongestKept) _longest.RemoveAt(LongestKept);
    }

    /// <summary>The length of a whole frame (start to start) that was added last.</summary>
    public void AddFrameLength(double seconds)
    {
        if (!Measuring) return;
        ElapsedSeconds += seconds;
        _lengths++;
    }

    private int _lengths;

    /// <summary>Measures afresh from the frame under way (its work is added next): everything added before is left out, and no warm-up follows.</summary>
    public void Restart()
    {
        _workMs.Clear();
        _presentMs.Clear();
        _longest.Clear();
        ElapsedSeconds = 0;
        _lengths = 0;
        _restarted = true;
    }

    private bool _restarted;
    private bool Measuring => _restarted || Frames > WarmUpFrames;

    public int Measured => _workMs.Count;

    /// <summary>Nearest-rank percentile of the measured work times, in milliseconds (0 when none).</summary>
    public double Percentile(double p) => _workMs.Percentile(p);

    /// <summary>The same for the time spent presenting frames.</summary>
    public double PresentPercentile(double p) => _presentMs.Percentile(p);


    public double MeanFps => ElapsedSeconds > 0 ? _lengths / ElapsedSeconds : 0;

    public string Summary() => FormattableString.Invariant(
        $"frame work time over {Measured} frames (first {LeftOut} left out): p50 {Percentile(50):0.00} ms, p95 {Percentile(95):0.00} ms, p99 {Percentile(99):0.00} ms, max {Percentile(100):0.00} ms; presenting p50 {PresentPercentile(50):0.00} ms; mean {MeanFps:0.0} FPS")
        + string.Concat(_longest.Select(f => FormattableString.Invariant($"\n  long frame {f.Frame}: {f.WorkMs:0.00} ms in {f.Screen}")));
}

/// <summary>
/// Times in milliseconds counted in 0.01 ms steps, so a soak of millions of frames keeps the same few hundred
/// kilobytes; the longest time, and times past the steps (loading), are kept exactly.
/// </summary>
internal sealed class TimeHistogram
{
    private const double Step = 0.01;
    private const int Steps = 25_000; // up to 250 ms
    private readonly int[] _counts = new int[Steps];
    private readonly List<double> _beyond = new();
    private double _max;

    public int Count { get; private set; }

    public void Add(double ms)
    {
        ms = Math.Max(0, ms);
        var step = (long)Math.Round(ms / Step);
        if (step < Steps) _counts[step]++;
        else _beyond.Add(ms);
        _max = Count == 0 ? ms : Math.Max(_max, ms);
        Count++;
    }

    public void Clear()
    {
        Array.Clear(_counts);
        _beyond.Clear();
        _max = 0;
        Count = 0;
    }

    /// <summary>Nearest-rank percentile (0 when empty), to the step; the 100th is the longest time itself.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var rank = Math.Clamp((long)Math.Ceiling(p / 100.0 * Count), 1, Count);
        if (rank == Count) return _max;
        long seen = 0;
        for (int i = 0; i < Steps; i++)
        {
            seen += _counts[i];
            if (seen >= rank) return i * Step;
        }
        _beyond.Sort();
        return _beyond[(int)(rank - seen - 1)];
    }
}
