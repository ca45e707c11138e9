using System.Globalization;
using Serilog;
using Serilog.Core;
using Serilog.Events;
using Serilog.Formatting;
using Serilog.Parsing;

namespace Vantaro.Runtime.Platform;

/// <summary>How much log a data folder keeps: files roll each day and at a size, and old ones are deleted.</summary>
public sealed record LogLimits
{
    public long FileSizeBytes { get; init; } = 5 * 1024 * 1024;
    public int FilesKept { get; init; } = 10;
    public TimeSpan KeptFor { get; init; } = TimeSpan.FromDays(7);
    /// <summary>Repeats of one line are written as a count at the latest after this many.</summary>
    public int RepeatsPerCount { get; init; } = 10_000;
}

/// <summary>
/// The log on disk: one line per message, <c>2025-01-31T12:00:00.000Z INFO message</c>, into
/// <c>logs/vantaro-YYYYMMDD.log</c> of the data folder (a new file each day, and <c>_001</c>, <c>_002</c>... past the
/// size limit; files past the limits are deleted), with an optional echo. A line repeated in a row is written once,
/// followed by how many times it came again. When the file cannot be written (no permission, disk full), the
/// lines go to the fallback writer (standard error) instead. Safe from any thread; never throws.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly Lock _lock = new();
    private readonly TimeProvider _clock;
    private readonly TextWriter? _echo;
    private readonly Logger _logger;
    private readonly int _repeatsPerCount;
    private (LogLevel Level, string Message)? _last;
    private int _repeats;
    private bool _disposed;

    public FileLog(string dataFolder, TimeProvider? clock = null, bool echoToConsole = false, LogLevel minimumLevel = LogLevel.Debug)
        : this(dataFolder, clock, echoToConsole ? Console.Error : null, minimumLevel) { }

    /// <param name="fallback">Where lines go while the file cannot be written; standard error when null.</param>
    public FileLog(string dataFolder, TimeProvider? clock, TextWriter? echo, LogLevel minimumLevel = LogLevel.Debug,
        TextWriter? fallback = null, LogLimits? limits = null)
    {
        Folder = Path.Combine(Path.GetFullPath(dataFolder), "logs");
        _clock = clock ?? TimeProvider.System;
        _echo = echo;
        MinimumLevel = minimumLevel;
        limits ??= new LogLimits();
        _repeatsPerCount = Math.Max(1, limits.RepeatsPerCount);
        var format = new LineFormat();
        var to = fallback ?? Console.Error;
        _logger = new LoggerConfiguration()
            .MinimumLevel.Verbose()
            .WriteTo.FallbackChain(
                file => file.File(format, Path.Combine(Folder, "vantaro-.log"),
                    fileSizeLimitBytes: limits.FileSizeBytes,
                    rollingInterval: RollingInterval.Day,
                    rollOnFileSizeLimit: true,
                    retainedFileCountLimit: Math.Max(1, limits.FilesKept),
                    retainedFileTimeLimit: limits.KeptFor),
                other => other.Sink(new WriterSink(to, format)))
            .CreateLogger();
    }

    public string Folder { get; }
    public LogLevel MinimumLevel { get; set; }

    /// <summary>The first file lines of a given day go to.</summary>
    public string PathFor(DateOnly day) => Path.Combine(Folder, $"vantaro-{day:yyyyMMdd}.log");

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        try
        {
            var now = _clock.UtcNow;
            lock (_lock)
            {
                if (_disposed) return;
                if (_last is { } last && last.Level == level && last.Message == message)
                {
                    if (++_repeats >= _repeatsPerCount) WriteRepeats(now);
                    return;
                }
                WriteRepeats(now);
                _last = (level, message);
                Emit(now, level, message);
            }
        }
        catch (Exception)
        {
            // a log never throws
        }
    }

    private void WriteRepeats(DateTime now)
    {
        if (_repeats == 0 || _last is not { } last) return;
        var times = _repeats == 1 ? "once more" : $"{_repeats} more times";
        _repeats = 0;
        Emit(now, last.Level, $"(the line above came {times})");
    }

    private void Emit(DateTime now, LogLevel level, string message)
    {
        var line = LineFormat.Line(now, level, message);
        try { _echo?.WriteLine(line); }
        catch (Exception) { /* a broken console must not stop the file */ }
        _logger.Write(new LogEvent(new DateTimeOffset(now, TimeSpan.Zero), LevelOf(level), null,
            new MessageTemplate([new TextToken(message)]), []));
    }

    private static LogEventLevel LevelOf(LogLevel level) => level switch
    {
        LogLevel.Debug => LogEventLevel.Debug,
        LogLevel.Info => LogEventLevel.Information,
        LogLevel.Warning => LogEventLevel.Warning,
        _ => LogEventLevel.Error,
    };

    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            try { WriteRepeats(_clock.UtcNow); } catch (Exception) { }
            _disposed = true;
        }
        try { _logger.Dispose(); }
        catch (Exception) { /* the last flush of a file that cannot be written */ }
    }

    /// <summary>The log's own line: UTC time to the millisecond, the level, the message as given.</summary>
    private sealed class LineFormat : ITextFormatter
    {
        public static string Line(DateTime utc, LogLevel level, string message) =>
            string.Create(CultureInfo.InvariantCulture, $"{utc:yyyy-MM-ddTHH:mm:ss.fff}Z {Label(level)} {message}");

        public void Format(LogEvent e, TextWriter output)
        {
            var level = e.Level switch
            {
                LogEventLevel.Verbose or LogEventLevel.Debug => LogLevel.Debug,
                LogEventLevel.Information => LogLevel.Info,
                LogEventLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Error,
            };
            output.Write(Line(e.Timestamp.UtcDateTime, level, e.MessageTemplate.Text));
            output.Write('\n');
        }

        private static string Label(LogLevel level) => level switch
        {
            LogLevel.Debug => "DEBUG",
            LogLevel.Info => "INFO",
            LogLevel.Warning => "WARN",
            _ => "ERROR",
        };
    }

    /// <summary>The fallback: lines to a writer (standard error), flushed as they come.</summary>
    private sealed class WriterSink(TextWriter writer, ITextFormatter format) : ILogEventSink
    {
        private readonly Lock _lock = new();

        public void Emit(LogEvent logEvent)
        {
            lock (_lock)
            {
                format.Format(logEvent, writer);
                writer.Flush();
            }
        }
    }
}
