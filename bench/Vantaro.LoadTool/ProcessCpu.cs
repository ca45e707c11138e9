using System.Diagnostics;
using System.Globalization;

namespace Vantaro.LoadTool;

/// <summary>CPU time used by the watched processes (the services under test), read from /proc where there is one.</summary>
public sealed class ProcessCpu(IReadOnlyList<int> pids)
{
    // /proc counts in USER_HZ, which Linux fixes at 100 for user space.
    private const double TicksPerSecond = 100;

    public bool Any => pids.Count > 0;

    /// <summary>A reading to give <see cref="CoresSince"/> later.</summary>
    public (double CpuSeconds, long At) Mark() => (CpuSeconds(), Stopwatch.GetTimestamp());

    /// <summary>The average number of cores the processes kept busy since <paramref name="mark"/>.</summary>
    public double CoresSince((double CpuSeconds, long At) mark)
    {
        var wall = Stopwatch.GetElapsedTime(mark.At).TotalSeconds;
        return wall > 0 ? (CpuSeconds() - mark.CpuSeconds) / wall : 0;
    }

    private double CpuSeconds()
    {
        double total = 0;
        foreach (var pid in pids)
        {
            try
            {
                // utime and stime are fields 14 and 15; the command name before them may hold spaces, so count from its ')'.
                var stat = File.ReadAllText($"/proc/{pid}/stat");
                var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
                total += (long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)) / TicksPerSecond;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
            {
                // A process that has gone or a system without /proc adds nothing.
            }
        }
        return total;
    }
}
