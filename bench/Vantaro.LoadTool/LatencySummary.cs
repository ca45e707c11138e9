namespace Vantaro.LoadTool;

/// <summary>How one call ended, in the buckets the report shows.</summary>
public enum Outcome
{
    Success,
    Conflict,
    TooMany,
    OtherClientError,
    ServerError,
    Failed,
}

/// <summary>
/// The calls of one kind made by one worker: each latency (Stopwatch ticks) and how it ended. Workers keep their
/// own and the phase merges them, so recording takes no lock.
/// </summary>
public sealed class CallLog
{
    private readonly List<long> _ticks = [];
    private readonly long[] _outcomes = new long[Enum.GetValues<Outcome>().Length];

    public void Add(long ticks, Outcome outcome)
    {
        _ticks.Add(ticks);
        _outcomes[(int)outcome]++;
    }

    public static Outcome Classify(int status) => status switch
    {
        >= 200 and < 300 => Outcome.Success,
        409 => Outcome.Conflict,
        429 => Outcome.TooMany,
        >= 400 and < 500 => Outcome.OtherClientError,
        >= 500 => Outcome.ServerError,
        _ => Outcome.Failed,
    };

    /// <summary>The merged logs as one summary over a window of <paramref name="elapsedSeconds"/>.</summary>
    public static LatencySummary Summarise(IEnumerable<CallLog> logs, double elapsedSeconds)
    {
        var all = new List<long>();
        var outcomes = new long[Enum.GetValues<Outcome>().Length];
        foreach (var log in logs)
        {
            all.AddRange(log._ticks);
            for (int i = 0; i < outcomes.Length; i++) outcomes[i] += log._outcomes[i];
        }
        return new LatencySummary(all.ToArray(), outcomes, elapsedSeconds);
    }
}

/// <summary>Throughput, exact latency percentiles (nearest rank over the sorted samples) and counts by outcome.</summary>
public sealed class LatencySummary
{
    private readonly long[] _sorted;
    private readonly long[] _outcomes;

    public LatencySummary(long[] ticks, long[] outcomes, double elapsedSeconds)
    {
        _sorted = ticks;
        Array.Sort(_sorted);
        _outcomes = outcomes;
        ElapsedSeconds = elapsedSeconds;
    }

    public long Calls => _sorted.Length;

    public double ElapsedSeconds { get; }

    public double CallsPerSecond => ElapsedSeconds > 0 ? Calls / ElapsedSeconds : 0;

    public long Count(Outcome outcome) => _outcomes[(int)outcome];

    /// <summary>The smallest latency, in milliseconds, that at least <paramref name="percent"/> % of the calls took at most.</summary>
    public double PercentileMs(double percent)
    {
        if (_sorted.Length == 0) return double.NaN;
        var rank = (int)Math.Ceiling(percent / 100.0 * _sorted.Length);
        return ToMs(_sorted[Math.Clamp(rank, 1, _sorted.Length) - 1]);
    }

    public double MaxMs => _sorted.Length == 0 ? double.NaN : ToMs(_sorted[^1]);

    private static double ToMs(long ticks) => ticks * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
