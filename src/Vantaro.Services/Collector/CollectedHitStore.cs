using System.Text.Json;

namespace Vantaro.Services.Collector;

/// <summary>One hit as the collector received it: its parameters by name, the path it came by and when.</summary>
public sealed record CollectedHit(IReadOnlyDictionary<string, string> Parameters, string Path, DateTime ReceivedUtc)
{
    public string this[string name] => Parameters.TryGetValue(name, out var v) ? v : "";
    public string Type => this["t"];
}

/// <summary>
/// What the collector received, kept in memory (the newest <see cref="Capacity"/> hits) and, when a file is
/// given, appended to it as JSON lines. Safe to use from the request threads and a reader at once.
/// </summary>
public sealed class CollectedHitStore(string? jsonLinesPath = null, int capacity = 100_000)
{
    private readonly object _gate = new();
    private readonly Queue<CollectedHit> _hits = new();

    public int Capacity { get; } = Math.Max(1, capacity);
    public string? JsonLinesPath { get; } = jsonLinesPath;

    public int Count { get { lock (_gate) return _hits.Count; } }

    public IReadOnlyList<CollectedHit> Snapshot() { lock (_gate) return _hits.ToArray(); }

    public void Add(CollectedHit hit)
    {
        lock (_gate)
        {
            if (_hits.Count == Capacity) _hits.Dequeue();
            _hits.Enqueue(hit);
            if (JsonLinesPath != null) AppendLine(hit);
        }
    }

    public void Clear() { lock (_gate) _hits.Clear(); }

    private void AppendLine(CollectedHit hit)
    {
        try
        {
            var dir = Path.GetDirectoryName(JsonLinesPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var line = JsonSerializer.Serialize(new { received = hit.ReceivedUtc.ToString("O"), path = hit.Path, parameters = hit.Parameters });
            File.AppendAllText(JsonLinesPath!, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The in-memory copy stays; the file is a convenience for manual runs.
        }
    }
}
