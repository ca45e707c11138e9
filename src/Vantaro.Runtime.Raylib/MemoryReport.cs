using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// Where the memory went, printed with the frame figures at exit: the pictures by the screen that first drew them,
/// the glyph sheets, the sounds, the managed heap and the process's resident figures.
/// </summary>
internal sealed class MemoryReport
{
    private readonly List<(string Section, string Item, long Bytes)> _rows = new();

    public void Add(string section, string item, long bytes) => _rows.Add((section, item, bytes));

    public static string Megabytes(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture) + " MB";

    /// <summary>Resident set now and at its peak (from /proc on Linux; elsewhere the working set and its peak).</summary>
    public static (long Now, long Peak) Resident()
    {
        try
        {
            if (File.Exists("/proc/self/status"))
            {
                long now = 0, peak = 0;
                foreach (var line in File.ReadLines("/proc/self/status"))
                {
                    if (line.StartsWith("VmRSS:", StringComparison.Ordinal)) now = Kilobytes(line);
                    else if (line.StartsWith("VmHWM:", StringComparison.Ordinal)) peak = Kilobytes(line);
                }
                return (now, peak);
            }
        }
        catch (IOException)
        {
            // fall back on the process figures
        }
        using var self = Process.GetCurrentProcess();
        return (self.WorkingSet64, self.PeakWorkingSet64);
    }

    private static long Kilobytes(string line) =>
        long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture) * 1024;

    public string Format()
    {
        var text = new StringBuilder("memory at exit:");
        foreach (var section in _rows.GroupBy(r => r.Section))
        {
            text.Append(CultureInfo.InvariantCulture, $"\n  {section.Key}: {Megabytes(section.Sum(r => r.Bytes))}");
            foreach (var row in section.OrderByDescending(r => r.Bytes))
                text.Append(CultureInfo.InvariantCulture, $"\n    {Megabytes(row.Bytes),9}  {row.Item}");
        }
        var gc = GC.GetGCMemoryInfo();
        text.Append(CultureInfo.InvariantCulture, $"\n  managed heap: {Megabytes(GC.GetTotalMemory(false))} live, {Megabytes(gc.HeapSizeBytes)} heap, {Megabytes(gc.TotalCommittedBytes)} committed");
        var (now, peak) = Resident();
        text.Append(CultureInfo.InvariantCulture, $"\n  resident: {Megabytes(now)} now, {Megabytes(peak)} at the peak");
        return text.ToString();
    }
}
