using System.Text.Json;

namespace Vantaro.Runtime.Raylib;

/// <summary>What the window remembers across launches (a small JSON file in the data folder).</summary>
public sealed class WindowSettings
{
    public bool Fullscreen { get; set; }

    /// <summary>Reads the file; a missing or damaged one gives the defaults (and is logged when damaged).</summary>
    public static WindowSettings Load(string path, ILog log)
    {
        try
        {
            if (!File.Exists(path)) return new WindowSettings();
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var s = new WindowSettings();
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("fullscreen", out var f) && f.ValueKind is JsonValueKind.True or JsonValueKind.False)
                s.Fullscreen = f.GetBoolean();
            return s;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Warning($"Window settings '{path}' unreadable, using defaults: {e.Message}");
            return new WindowSettings();
        }
    }

    /// <summary>Writes through a temporary file renamed over the old one; false (and logged) on failure.</summary>
    public bool Save(string path, ILog log)
    {
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            File.WriteAllText(tmp, JsonSerializer.Serialize(new Dictionary<string, bool> { ["fullscreen"] = Fullscreen }));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Window settings '{path}' not saved: {e.Message}");
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }
}
