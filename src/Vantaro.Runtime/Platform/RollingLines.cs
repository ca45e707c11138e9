using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting;
using Serilog.Parsing;

namespace Vantaro.Runtime.Platform;

/// <summary>
/// Lines appended to a record in the data folder that rolls as the log does: "NAME-YYYYMMDD.EXT" a day, "_001"...
/// past the size limit, old files deleted past the limits. Each line is written as given, so a JSON-lines record
/// stays one document a line. Safe from any thread; a failed write is logged once and never throws.
/// </summary>
public sealed class RollingLines : IDisposable
{
    private readonly Logger _logger;

    /// <param name="path">The record's path without the date, e.g. ".../analytics/hits.jsonl".</param>
    public RollingLines(string path, ILog log, LogLimits? limits = null)
    {
        limits ??= new LogLimits();
        var full = Path.GetFullPath(path);
        var pattern = Path.Combine(Path.GetDirectoryName(full)!, Path.GetFileNameWithoutExtension(full) + "-" + Path.GetExtension(full));
        Folder = Path.GetDirectoryName(full)!;
        _logger = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.FallbackChain(
                file => file.File(new AsWritten(), pattern,
                    fileSizeLimitBytes: limits.FileSizeBytes,
                    rollingInterval: RollingInterval.Day,
                    rollOnFileSizeLimit: true,
                    retainedFileCountLimit: Math.Max(1, limits.FilesKept),
                    retainedFileTimeLimit: limits.KeptFor),
                failed => failed.Sink(new LogOnce(log, full)))
            .CreateLogger();
    }

    /// <summary>The folder the record's files are in.</summary>
    public string Folder { get; }

    /// <summary>The files a record at <paramref name="path"/> has rolled into, oldest first.</summary>
    public static IEnumerable<string> FilesOf(string path)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(folder)) return [];
        return Directory.GetFiles(folder, Path.GetFileNameWithoutExtension(full) + "-*" + Path.GetExtension(full)).Order(StringComparer.Ordinal);
    }

    public void Append(string line) =>
        _logger.Write(new LogEvent(DateTimeOffset.UtcNow, LogEventLevel.Information, null, new MessageTemplate([new TextToken(line)]), []));

    public void Dispose()
    {
        try { _logger.Dispose(); }
        catch (Exception) { /* the last flush of a file that cannot be written */ }
    }

    private sealed class AsWritten : ITextFormatter
    {
        public void Format(LogEvent e, TextWriter output)
        {
            output.Write(e.MessageTemplate.Text);
            output.Write('\n');
        }
    }

    private sealed class LogOnce(ILog log, string path) : ILogEventSink
    {
        private int _logged;

        public void Emit(LogEvent logEvent)
        {
            if (Interlocked.Exchange(ref _logged, 1) == 0) log.Warning($"{path} cannot be written; its lines are dropped");
        }
    }
}
