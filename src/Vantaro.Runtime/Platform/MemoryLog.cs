namespace Vantaro.Runtime.Platform;

/// <summary>A log that keeps lines in memory (tests) and optionally forwards them.</summary>
public sealed class MemoryLog(ILog? forward = null) : ILog
{
    private readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Write(LogLevel level, string message)
    {
        try
        {
            lock (_lines) _lines.Add(message);
            forward?.Write(level, message);
        }
        catch
        {
            // a log never throws
        }
    }

    public bool Contains(string text) { lock (_lines) return _lines.Exists(l => l.Contains(text, StringComparison.Ordinal)); }
}
