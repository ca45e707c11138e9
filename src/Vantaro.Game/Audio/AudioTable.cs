using System.Text.Json;

namespace Vantaro.Game.Audio;

/// <summary>
/// The authored sound and music tables (<c>content/audio.json</c>): content paths by sound index and by music
/// index. Whether a track loops is the caller's choice when it plays it. Indexes missing from the file stay empty.
/// </summary>
public sealed class AudioTable
{
    public const string ContentFile = "audio.json";

    public string?[] Sounds { get; private init; } = [];
    public string?[] Music { get; private init; } = [];

    public static AudioTable Empty { get; } = new();

    /// <summary>Reads the table from the content folder; a missing file gives the empty table.</summary>
    public static AudioTable Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, ContentFile);
        return File.Exists(path) ? Parse(File.ReadAllText(path)) : Empty;
    }

    /// <summary>Parses the table; throws <see cref="FormatException"/> naming the faulty entry.</summary>
    public static AudioTable Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var sounds = Entries(doc.RootElement, "sounds");
            var music = Entries(doc.RootElement, "music");
            var table = new AudioTable
            {
                Sounds = new string?[sounds.Count == 0 ? 0 : sounds.Max(e => e.Index) + 1],
                Music = new string?[music.Count == 0 ? 0 : music.Max(e => e.Index) + 1],
            };
            foreach (var e in sounds) table.Sounds[e.Index] = e.File;
            foreach (var e in music) table.Music[e.Index] = e.File;
            return table;
        }
        catch (JsonException e)
        {
            throw new FormatException($"{ContentFile} is not valid JSON: {e.Message}", e);
        }
    }

    private readonly record struct Entry(int Index, string File);

    private static List<Entry> Entries(JsonElement root, string name)
    {
        var list = new List<Entry>();
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty(name, out var array)) return list;
        if (array.ValueKind != JsonValueKind.Array) throw new FormatException($"{ContentFile}: '{name}' must be a list");
        foreach (var item in array.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object
                || !item.TryGetProperty("index", out var i) || !i.TryGetInt32(out var index) || index is < 0 or > 255
                || !item.TryGetProperty("file", out var f) || f.ValueKind != JsonValueKind.String)
                throw new FormatException($"{ContentFile}: every entry of '{name}' needs an index from 0 to 255 and a file");
            var file = f.GetString()!;
            if (Path.IsPathRooted(file) || file.Split('/', '\\').Contains(".."))
                throw new FormatException($"{ContentFile}: '{file}' must be a path inside the content folder");
            list.Add(new Entry(index, file));
        }
        return list;
    }
}
