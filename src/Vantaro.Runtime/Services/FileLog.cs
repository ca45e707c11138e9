using System.Globalization;
using System.Text;

namespace Vantaro.Runtime.Services;

/// <summary>
/// The log on disk: one line per message, <c>2025-01-31T12:00:00.000Z INFO message</c>, into
/// <c>logs/vantaro-YYYYMMDD.log</c> of the data folder (a new file each UTC day), with an optional echo to the
/// console. Safe from any thread; a write that fails is dropped, the log never throws.
/// </summary>
public sealed class FileLog : ILog, IDisposable
{
    private readonly Lock _lock = new();
    private readonly IClock _clock;
    private readonly TextWriter? _echo;
    private StreamWriter? _writer;
    private DateOnly _day;
    private bool _disposed;

    public FileLog(string dataFolder, IClock? clock = null, bool echoToConsole = false, LogLevel minimumLevel = LogLevel.Debug)
        : this(dataFolder, clock, echoToConsole ? Console.Error : null, minimumLevel) { }

    public FileLog(string dataFolder, IClock? clock, TextWriter? echo, LogLevel minimumLevel = LogLevel.Debug)
    {
        Folder = Path.Combine(Path.GetFullPath(dataFolder), "logs");
        _clock = clock ?? new SystemClock();
        _echo = echo;
        MinimumLevel = minimumLevel;
    }

    public string Folder { get; }
    public LogLevel MinimumLevel { get; set; }

    /// <summary>The file lines of a given UTC day go to.</summary>
    public string PathFor(DateOnly day) => Path.Combine(Folder, $"vantaro-{day:yyyyMMdd}.log");

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        try
        {
            var now = _clock.UtcNow;
            var line = string.Create(CultureInfo.InvariantCulture, $"{now:yyyy-MM-ddTHH:mm:ss.fff}Z {Label(level)} {message}");
            lock (_lock)
            {
                if (_disposed) return;
                try { _echo?.WriteLine(line); }
                catch (Exception) { /* a broken console must not stop the file */ }
                WriteToFile(DateOnly.FromDateTime(now), line);
            }
        }
        catch (Exception)
        {
            // a log never throws
        }
    }

    private void WriteToFile(DateOnly day, string line)
    {
        try
        {
            if (_writer == null || day != _day)
            {
                _writer?.Dispose();
                _writer = null;
                Directory.CreateDirectory(Folder);
                var stream = new FileStream(PathFor(day), FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _writer = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                _day = day;
            }
            _writer.WriteLine(line);
        }
        catch (Exception)
        {
            // dropped; the next line tries a fresh file
            try { _writer?.Dispose(); } catch (Exception) { }
            _writer = null;
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARN",
        _ => "ERROR",
    };

    public void Dispose()
    {
        lock (_lock)
        {
            _disposed = true;
            try { _writer?.Dispose(); } catch (Exception) { }
            _writer = null;
        }
    }
}
