using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vantaro.Runtime.Platform;

/// <summary>
/// The preference store kept in a file of the data folder. The file is a header line
/// <c>VANTARO-PREFS 1 &lt;length&gt; &lt;sha-256 of the payload&gt;</c> followed by the payload, a JSON object of
/// integers and texts kept apart so an integer and a text under one key cannot be mistaken for each other.
/// Saves are atomic and durable and keep the previous good file as a backup; a damaged file is set aside and the
/// backup loaded in its place.
/// </summary>
public sealed class FilePreferenceStore : IPreferenceStore
{
    private const string Magic = "VANTARO-PREFS";
    private const int Version = 1;

    /// <summary>Far more than any saved game holds; a larger file is not one, and is never read into memory.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly ILog _log;
    private readonly TimeProvider _clock;

    public FilePreferenceStore(string folder, ILog log, TimeProvider? clock = null, string fileName = "prefs.dat")
    {
        _log = log;
        _clock = clock ?? TimeProvider.System;
        FilePath = Path.Combine(Path.GetFullPath(folder), fileName);
        BackupPath = FilePath + ".bak";
        Load();
    }

    public string FilePath { get; }
    public string BackupPath { get; }

    /// <summary>Where the values came from when the store was opened.</summary>
    public PreferenceSource LoadedFrom { get; private set; }

    public string? SaveProblem => _saveProblem;
    private volatile string? _saveProblem;
    public string? LoadProblem { get; private set; }

    /// <summary>
    /// Saves are written on a worker, the newest first when several wait: a durable write waits for the disk twice,
    /// milliseconds that a spin's frame must not spend. <see cref="Save"/> then reports how the last finished write
    /// went, and <see cref="Flush"/> waits for the one pending. Otherwise each save is written before it returns.
    /// </summary>
    public bool WritesBehind
    {
        get => _writer != null;
        init => _writer = value ? new WriteBehind<byte[]>(file => Write(file)) : null;
    }

    private readonly WriteBehind<byte[]>? _writer;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _texts.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _texts.Remove(key);
        _ints[key] = value;
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _ints.Remove(key);
        _texts[key] = value ?? "";
    }

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _texts.Remove(key);
    }

    public void DeleteAll()
    {
        _ints.Clear();
        _texts.Clear();
    }

    public bool Save()
    {
        byte[] file;
        try
        {
            file = Encode(_ints, _texts);
        }
        catch (Exception e)
        {
            _log.Error($"Preferences: could not encode the values: {e.Message}");
            return false;
        }
        if (_writer == null) return Write(file);
        _writer.Write(file);
        return _saveProblem == null;
    }

    /// <summary>Waits until the last save is on the disk, or at most <paramref name="limit"/>; false when it ran out.</summary>
    public bool Flush(TimeSpan? limit = null) => _writer?.Flush(limit) ?? true;

    private bool Write(byte[] file)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            // Only a good file may become the backup: a damaged one would replace the last good copy.
            var backup = Decode(TryRead(FilePath)) != null ? BackupPath : null;
            AtomicFile.Write(FilePath, file, backup);
            _saveProblem = null;
            return true;
        }
        catch (Exception e)
        {
            var problem = PlainReason(e, FilePath);
            _saveProblem = problem;
            _log.Error($"Preferences: save to {FilePath} failed ({problem}), the previous save is kept: {e.Message}");
            return false;
        }
    }

    private void Load()
    {
        try
        {
            var main = TryRead(FilePath, out var mainNote);
            var parsed = Decode(main);
            if (parsed != null)
            {
                Apply(parsed.Value);
                LoadedFrom = PreferenceSource.Main;
                return;
            }
            var mainAside = main != null || mainNote != null ? SetAside(FilePath, mainNote ?? "is damaged") : null;
            var backupBytes = TryRead(BackupPath, out var backupNote);
            var backup = Decode(backupBytes);
            if (backup != null)
            {
                Apply(backup.Value);
                LoadedFrom = PreferenceSource.Backup;
                if (mainAside == null) _log.Warning($"Preferences: {FilePath} is missing; loaded the backup");
                else _log.Error($"Preferences: {FilePath} {mainNote ?? "is damaged"}; kept it as {mainAside} and loaded the backup");
                return;
            }
            LoadedFrom = PreferenceSource.None;
            // the backup is set aside too, so the next save cannot overwrite what may still be rescued from it
            var backupAside = backupBytes != null || backupNote != null ? SetAside(BackupPath, backupNote ?? "is damaged") : null;
            if (mainAside == null && backupAside == null)
            {
                _log.Info($"Preferences: no saved preferences in {Path.GetDirectoryName(FilePath)}; starting empty");
                return;
            }
            var kept = string.Join(" and ", new[] { mainAside, backupAside }.Where(k => k != null));
            _log.Error($"Preferences: neither {FilePath} ({mainNote ?? (main != null ? "damaged" : "missing")}) nor its backup " +
                $"({backupNote ?? (backupBytes != null ? "damaged" : "missing")}) can be read; kept as {kept}; starting empty");
            LoadProblem = $"The saved game could not be read, so a new game has started. The old one is kept in the data folder ({kept}).";
        }
        catch (Exception e)
        {
            _ints.Clear();
            _texts.Clear();
            LoadedFrom = PreferenceSource.None;
            _log.Error($"Preferences: loading failed ({e.Message}); starting empty");
        }
    }

    /// <summary>Renames an unreadable file out of the way, keeping it; returns its new name, or null when it could not be moved.</summary>
    private string? SetAside(string path, string what)
    {
        var aside = $"{path}.damaged-{_clock.UtcNow.ToString("yyyyMMddTHHmmssfff", CultureInfo.InvariantCulture)}";
        try
        {
            if (Directory.Exists(path)) return null; // a folder in the file's place is left as it is
            File.Move(path, aside, overwrite: false);
            return Path.GetFileName(aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Preferences: {path} {what} and could not be moved aside: {e.Message}");
            return null;
        }
    }

    /// <summary>A failed write in the player's words.</summary>
    public static string PlainReason(Exception e, string path)
    {
        if (Directory.Exists(path)) return "a folder is in the way of the saved game";
        if (e is UnauthorizedAccessException) return "there is no permission to write the saved game";
        if (e is IOException io)
        {
            const int ENOSPC = 28, EDQUOT = 122, EROFS = 30, EACCES = 13, EPERM = 1;
            const int DiskFull = unchecked((int)0x80070070), HandleDiskFull = unchecked((int)0x80070027);
            switch (io.HResult)
            {
                case ENOSPC or EDQUOT or DiskFull or HandleDiskFull: return "the disk is full";
                case EROFS: return "the disk is read-only";
                case EACCES or EPERM: return "there is no permission to write the saved game";
            }
            if (io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase)
                || io.Message.Contains("disk was full", StringComparison.OrdinalIgnoreCase)) return "the disk is full";
            if (io.Message.Contains("Read-only file system", StringComparison.OrdinalIgnoreCase)) return "the disk is read-only";
        }
        return "the saved game could not be written (" + e.Message + ")";
    }

    private void Apply((Dictionary<string, int> Ints, Dictionary<string, string> Texts) values)
    {
        foreach (var (k, v) in values.Ints) _ints[k] = v;
        foreach (var (k, v) in values.Texts) _texts[k] = v;
    }

    private static byte[]? TryRead(string path) => TryRead(path, out _);

    /// <summary>The file's bytes; null when it is missing or cannot be read, with <paramref name="note"/> saying why when it is there.</summary>
    private static byte[]? TryRead(string path, out string? note)
    {
        note = null;
        try
        {
            if (!File.Exists(path)) return null;
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                note = $"is too large to be a saved game ({length / (1024.0 * 1024.0):0.#} MB)";
                return null;
            }
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            note = $"cannot be read ({e.Message})";
            return null;
        }
    }

    internal static byte[] Encode(Dictionary<string, int> ints, Dictionary<string, string> texts)
    {
        var payload = new MemoryStream();
        using (var w = new Utf8JsonWriter(payload))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in ints) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("text");
            foreach (var (k, v) in texts) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        var body = payload.ToArray();
        var header = Encoding.ASCII.GetBytes($"{Magic} {Version} {body.Length} {Convert.ToHexStringLower(SHA256.HashData(body))}\n");
        var file = new byte[header.Length + body.Length];
        header.CopyTo(file, 0);
        body.CopyTo(file, header.Length);
        return file;
    }

    /// <summary>The values of a file, or null when it is missing, of another format, or fails its checksum.</summary>
    internal static (Dictionary<string, int> Ints, Dictionary<string, string> Texts)? Decode(byte[]? file)
    {
        if (file == null) return null;
        int nl = Array.IndexOf(file, (byte)'\n', 0, Math.Min(file.Length, 128));
        if (nl < 0) return null;
        var parts = Encoding.ASCII.GetString(file, 0, nl).Split(' ');
        if (parts.Length != 4 || parts[0] != Magic || parts[1] != Version.ToString(CultureInfo.InvariantCulture)) return null;
        if (!int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var length)) return null;
        var body = file.AsSpan(nl + 1);
        if (body.Length != length) return null;
        if (!string.Equals(parts[3], Convert.ToHexStringLower(SHA256.HashData(body)), StringComparison.Ordinal)) return null;
        try
        {
            using var doc = JsonDocument.Parse(file.AsMemory(nl + 1));
            var ints = new Dictionary<string, int>(StringComparer.Ordinal);
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.GetProperty("int").EnumerateObject()) ints[p.Name] = p.Value.GetInt32();
            foreach (var p in doc.RootElement.GetProperty("text").EnumerateObject()) texts[p.Name] = p.Value.GetString() ?? "";
            return (ints, texts);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or KeyNotFoundException or FormatException)
        {
            return null;
        }
    }
}

public enum PreferenceSource { None, Main, Backup }
