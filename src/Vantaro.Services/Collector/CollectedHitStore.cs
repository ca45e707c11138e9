using System.Text.Json;

namespace Vantaro.Services.Collector;

/// <summary>One hit as the collector received it: its parameters by name, the path it came by and when.</summary>
public sealed record CollectedHit(IReadOnlyDictionary<string, string> Parameters, string Path, DateTime ReceivedUtc)
{
    /// <summary>The parameter that tells hits apart: each hit carries its own, and a retry sends the same again.</summary>
    public const string IdParameter = "z";

    public string this[string name] => Parameters.TryGetValue(name, out var v) ? v : "";
    public string Type => this["t"];
    /// <summary>The hit's own id, or "" for a sender that gives none.</summary>
    public string Id => this[IdParameter];
}

/// <summary>
/// What the collector received, kept in memory (the newest <see cref="Capacity"/> hits) and, when a file is
/// given, appended to it as JSON lines. A hit whose id was kept before (a retry of a hit that did arrive) is
/// counted and not kept again; with a file this holds across restarts, as the ids already in it are read at start.
/// Safe to use from the request threads and a reader at once.
/// </summary>
public sealed class CollectedHitStore
{
    private readonly object _gate = new();
    private readonly Queue<CollectedHit> _hits = new();
    private readonly HashSet<string> _ids = new(StringComparer.Ordinal);
    private long _kept;
    private long _repeats;
    private bool _fileFailed;

    public CollectedHitStore(string? jsonLinesPath = null, int capacity = 100_000)
    {
        Capacity = Math.Max(1, capacity);
        JsonLinesPath = jsonLinesPath;
        if (jsonLinesPath != null) ReadKeptIds(jsonLinesPath);
    }

    public int Capacity { get; }
    public string? JsonLinesPath { get; }

    public int Count { get { lock (_gate) return _hits.Count; } }

    /// <summary>Hits kept, over all runs when a file is kept.</summary>
    public long Kept => Interlocked.Read(ref _kept);

    /// <summary>Hits not kept because one with the same id had been.</summary>
    public long Repeats => Interlocked.Read(ref _repeats);

    /// <summary>Why the file could not be written, once it failed; the in-memory copy goes on.</summary>
    public string? FileError { get; private set; }

    public IReadOnlyList<CollectedHit> Snapshot() { lock (_gate) return _hits.ToArray(); }

    /// <summary>Keeps the hit; false when a hit with its id was kept already.</summary>
    public bool Add(CollectedHit hit)
    {
        lock (_gate)
        {
            if (hit.Id.Length > 0 && !_ids.Add(hit.Id))
            {
                _repeats++;
                return false;
            }
            if (_hits.Count == Capacity) _hits.Dequeue();
            _hits.Enqueue(hit);
            _kept++;
            if (JsonLinesPath != null) AppendLine(hit);
            return true;
        }
    }

    public void Clear() { lock (_gate) _hits.Clear(); }

    /// <summary>One line for a console: how many hits are kept and where.</summary>
    public string Summary() =>
        $"Collector: {Kept} hits kept{(Repeats > 0 ? $", {Repeats} repeats ignored" : "")}" +
        (JsonLinesPath != null ? $" in {JsonLinesPath}" : " in memory") + (FileError != null ? $" (file failing: {FileError})" : "");

    private void ReadKeptIds(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (line.Length == 0) continue;
                try
                {
                    using var doc = JsonDocument.Parse(line);
                    _kept++;
                    if (doc.RootElement.TryGetProperty("parameters", out var p) && p.TryGetProperty(CollectedHit.IdParameter, out var id)
                        && id.GetString() is { Length: > 0 } text)
                        _ids.Add(text);
                }
                catch (JsonException)
                {
                    // a line cut short by a crash: the hit it held is retried by its sender
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            FileError = e.Message;
        }
    }

    private void AppendLine(CollectedHit hit)
    {
        try
        {
            var dir = Path.GetDirectoryName(JsonLinesPath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var line = JsonSerializer.Serialize(new { received = hit.ReceivedUtc.ToString("O"), path = hit.Path, parameters = hit.Parameters });
            File.AppendAllText(JsonLinesPath!, line + "\n");
            _fileFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the in-memory copy stays; the summary line says the file fails
            if (!_fileFailed) FileError = e.Message;
            _fileFailed = true;
        }
    }
}
