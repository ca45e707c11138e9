/*
 * Prints a fixed-width table to the given writer and, when a CSV path is set, appends the same
 * cells to that file. Header comes first, then Row for each result, with Note for free text.
 * Columns, Format and the cells built in Row match by position only, so a new column must go into
 * all three at the same place.
 */
using System.Globalization;

namespace Vantaro.LoadTool;

/// <summary>The table the tool prints, one row per call kind and phase, and the same rows as CSV when asked.</summary>
public sealed class Report(TextWriter output, string? csvPath, string label)
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static readonly string[] Columns =
        ["call", "clients", "players", "calls", "calls/s", "p50 ms", "p95 ms", "p99 ms", "max ms", "2xx", "409", "429", "4xx", "5xx", "err", "load1", "srv cores", "tool cores"];

    /// <summary>
    /// A negative width aligns left. A cell wider than its column is printed whole and pushes the
    /// rest of its line to the right.
    /// </summary>
    private const string Format = "{0,-16} {1,7} {2,7} {3,8} {4,9} {5,8} {6,8} {7,8} {8,8} {9,8} {10,6} {11,6} {12,6} {13,6} {14,6} {15,6} {16,9} {17,10}";

    public void Header()
    {
        output.WriteLine(string.Format(Inv, Format, Columns));
        // Written only when the file is missing, so later runs append below the same header. The
        // label column exists only in the CSV and is therefore added here and in Row, not in
        // Columns.
        if (csvPath != null && !File.Exists(csvPath)) File.WriteAllText(csvPath, "label," + string.Join(',', Columns) + Environment.NewLine);
    }

    public void Row(string call, int clients, int players, LatencySummary s, double? serviceCores = null, double? toolCores = null)
    {
        string[] cells =
        [
            call, clients.ToString(Inv), players.ToString(Inv), s.Calls.ToString(Inv), s.CallsPerSecond.ToString("F0", Inv),
            Ms(s.PercentileMs(50)), Ms(s.PercentileMs(95)), Ms(s.PercentileMs(99)), Ms(s.MaxMs),
            s.Count(Outcome.Success).ToString(Inv), s.Count(Outcome.Conflict).ToString(Inv), s.Count(Outcome.TooMany).ToString(Inv),
            s.Count(Outcome.OtherClientError).ToString(Inv), s.Count(Outcome.ServerError).ToString(Inv), s.Count(Outcome.Failed).ToString(Inv),
            LoadAverage() ?? "-",
            serviceCores is { } cores ? cores.ToString("F2", Inv) : "-",
            toolCores is { } own ? own.ToString("F2", Inv) : "-",
        ];
        output.WriteLine(string.Format(Inv, Format, cells));
        output.Flush();
        if (csvPath != null) File.AppendAllText(csvPath, Csv(label) + "," + string.Join(',', cells.Select(Csv)) + Environment.NewLine);
    }

    public void Note(string text)
    {
        output.WriteLine(text);
        output.Flush();
    }

    /// <summary>
    /// Keeps two decimals below 10 and one from there on: 3.456 prints as "3.46" and 12.34 as
    /// "12.3". NaN, meaning no value, prints as "-".
    /// </summary>
    private static string Ms(double ms) => double.IsNaN(ms) ? "-" : ms.ToString(ms < 10 ? "F2" : "F1", Inv);

    private static string Csv(string cell) => cell.Contains(',') || cell.Contains('"') ? "\"" + cell.Replace("\"", "\"\"") + "\"" : cell;

    /// <summary>The machine's one-minute load average, where the system tells it.</summary>
    public static string? LoadAverage()
    {
        try
        {
            return File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : null;
        }
        catch (IOException)
        {
            return null;
        }
    }
}
