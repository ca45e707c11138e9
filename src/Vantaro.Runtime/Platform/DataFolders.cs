/*
 * Keeps named blobs of bytes or text in a folder, either on disk or in memory, behind one
 * interface. Both stores pass names through the same splitter, which throws on a bad name; the
 * read, write, exists and delete calls turn that into null or false, while asking for a path lets
 * the exception through. The disk store hands its writes to AtomicFile and logs failures, and the
 * memory store guards one dictionary with a lock.
 */
using System.Text;

namespace Vantaro.Runtime.Platform;

/// <summary>The rules for names inside a data folder: relative, forward or back slashes, no way out.</summary>
public static class DataFolderNames
{
    /// <summary>The name split into its segments; throws <see cref="ArgumentException"/> for names that leave the folder.</summary>
    public static string[] Split(string name)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A file name is required.", nameof(name));
        if (name.Contains('\0') || name.Contains(':'))
            throw new ArgumentException($"'{name}' is not a plain relative name.", nameof(name));
        // Indexing is possible because blank names were refused above. Both slashes are tested by
        // hand since Path.IsPathRooted does not count a backslash as a root on Unix.
        if (name[0] is '/' or '\\' || Path.IsPathRooted(name))
            throw new ArgumentException($"'{name}' is an absolute path.", nameof(name));
        var parts = name.Split('/', '\\');
        foreach (var p in parts)
        {
            // Doubled and trailing slashes end here: "a//b" splits into "a", "", "b", and "a/"
            // into "a", "".
            if (p.Length == 0 || p == "." || p == "..")
                throw new ArgumentException($"'{name}' leaves the data folder or has an empty part.", nameof(name));
        }
        return parts;
    }

    public static bool IsValid(string name)
    {
        try { Split(name); return true; }
        catch (ArgumentException) { return false; }
    }
}

/// <summary>The data folder on disk. Writes are atomic; readers and writers answer null or false for bad names.</summary>
public sealed class DiskDataFolder : IDataFolder
{
    private readonly ILog _log;

    public DiskDataFolder(string root, ILog log)
    {
        _log = log;
        // Made absolute once, so a later change of the working directory does not move the folder
        // and PathOf compares two full paths.
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public string PathOf(string name)
    {
        // Joining the segments anew gives "a\b" and "a/b" the same file on every system.
        var full = Path.GetFullPath(Path.Combine([Root, .. DataFolderNames.Split(name)]));
        // Belt and braces: whatever the name was, the result must lie inside the folder.
        if (!full.StartsWith(Path.TrimEndingDirectorySeparator(Root) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ArgumentException($"'{name}' leaves the data folder.", nameof(name));
        return full;
    }

    public bool Exists(string name) => TryPath(name, out var p) && File.Exists(p);

    public string? ReadText(string name)
    {
        // Null means refused, missing or unreadable; an empty file gives an empty string instead.
        var bytes = ReadBytes(name);
        return bytes == null ? null : Encoding.UTF8.GetString(bytes);
    }

    public byte[]? ReadBytes(string name)
    {
        if (!TryPath(name, out var path)) return null;
        // A file that vanishes between the check and the read raises an IOException, so it is
        // logged and also ends as null.
        try { return File.Exists(path) ? File.ReadAllBytes(path) : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Data folder: could not read {name}: {e.Message}");
            return null;
        }
    }

    public bool WriteText(string name, string text) => WriteBytes(name, Encoding.UTF8.GetBytes(text));

    public bool WriteBytes(string name, byte[] bytes)
    {
        if (!TryPath(name, out var path)) return false;
        try
        {
            // Names may hold subfolders, such as "saves/one.json", and the temporary file needs
            // its folder to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, bytes, uniqueTemp: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Data folder: could not write {name}: {e.Message}");
            return false;
        }
    }

    public bool Delete(string name)
    {
        if (!TryPath(name, out var path)) return false;
        try
        {
            // File.Delete does not complain about a missing file, so this check is what makes the
            // answer false.
            if (!File.Exists(path)) return false;
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Data folder: could not delete {name}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// On false the path is empty and must not be used. A null name is refused here too, because
    /// Split throws ArgumentException for it.
    /// </summary>
    private bool TryPath(string name, out string path)
    {
        try
        {
            path = PathOf(name);
            return true;
        }
        catch (ArgumentException e)
        {
            _log.Warning($"Data folder: refused name: {e.Message}");
            path = "";
            return false;
        }
    }
}

/// <summary>A data folder held in memory (headless tests), with the same name rules as the disk one.</summary>
public sealed class MemoryDataFolder : IDataFolder
{
    /// <summary>
    /// Ordinal keys keep "A" and "a" apart on every system, whatever the disk's file system does.
    /// </summary>
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();

    public string Root { get; init; } = "/memory";

    /// <summary>When set, every write fails (a full disk).</summary>
    public bool FailWrites { get; set; }

    /// <summary>
    /// Copied under the lock, so a caller can walk the names while other threads write.
    /// </summary>
    public IReadOnlyCollection<string> Names { get { lock (_lock) return _files.Keys.ToArray(); } }

    public string PathOf(string name) => Root.TrimEnd('/') + "/" + Key(name);

    public bool Exists(string name) => DataFolderNames.IsValid(name) && Locked(() => _files.ContainsKey(Key(name)));

    public string? ReadText(string name)
    {
        var b = ReadBytes(name);
        return b == null ? null : Encoding.UTF8.GetString(b);
    }

    /// <summary>
    /// Hands out a copy, so changing the result leaves the stored bytes alone. The name is checked
    /// first because Key throws on a bad one.
    /// </summary>
    public byte[]? ReadBytes(string name) =>
        DataFolderNames.IsValid(name) ? Locked(() => _files.TryGetValue(Key(name), out var b) ? b.ToArray() : null) : null;

    public bool WriteText(string name, string text) => WriteBytes(name, Encoding.UTF8.GetBytes(text));

    public bool WriteBytes(string name, byte[] bytes)
    {
        if (FailWrites || !DataFolderNames.IsValid(name)) return false;
        // The caller may reuse its array after the call.
        var copy = bytes.ToArray();
        lock (_lock) _files[Key(name)] = copy;
        return true;
    }

    public bool Delete(string name) => DataFolderNames.IsValid(name) && Locked(() => _files.Remove(Key(name)));

    /// <summary>
    /// One spelling per file: "saves\one" and "saves/one" both become "saves/one".
    /// </summary>
    private static string Key(string name) => string.Join('/', DataFolderNames.Split(name));

    private T Locked<T>(Func<T> f)
    {
        lock (_lock) return f();
    }
}
