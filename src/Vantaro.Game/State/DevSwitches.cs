using System.Text.Json;

namespace Vantaro.Game.State;

/// <summary>
/// The development switches: authored in the content file <see cref="FileName"/> (every switch listed, all false
/// in a release), with single switches turned on for one run by the command line. Reading a switch the file
/// does not list gives false.
/// </summary>
public sealed class DevSwitches
{
    public const string FileName = "switches.json";

    private readonly Dictionary<string, bool> _values;

    private DevSwitches(Dictionary<string, bool> values) => _values = values;

    /// <summary>No switch known, every switch off.</summary>
    public static DevSwitches None { get; } = new(new Dictionary<string, bool>(StringComparer.Ordinal));

    /// <summary>The names the content file lists, in its order.</summary>
    public IReadOnlyCollection<string> Names => _values.Keys;

    public bool IsOn(string name) => _values.TryGetValue(name, out var on) && on;

    /// <summary>Switches known by these names, all on (tests).</summary>
    public static DevSwitches Of(params string[] on) =>
        new(on.ToDictionary(n => n, _ => true, StringComparer.Ordinal));

    /// <summary>
    /// Reads <see cref="FileName"/> from the content folder and turns on <paramref name="turnOn"/>. A missing
    /// file lists no switch. Throws <see cref="DevSwitchException"/> for a malformed file or an unknown name.
    /// </summary>
    public static DevSwitches Load(string contentRoot, IEnumerable<string>? turnOn = null)
    {
        var path = Path.Combine(contentRoot, FileName);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            json = "{}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DevSwitchException($"Cannot read {path}: {e.Message}");
        }
        return Parse(json, turnOn, path);
    }

    /// <summary>Parses the switch file's text (an object of names and booleans) and turns on <paramref name="turnOn"/>.</summary>
    public static DevSwitches Parse(string json, IEnumerable<string>? turnOn = null, string source = FileName)
    {
        var values = new Dictionary<string, bool>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                throw new DevSwitchException($"{source}: expected an object of switch names and true/false.");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                    throw new DevSwitchException($"{source}: switch '{p.Name}' must be true or false.");
                values[p.Name] = p.Value.GetBoolean();
            }
        }
        catch (JsonException e)
        {
            throw new DevSwitchException($"{source}: not valid JSON ({e.Message}).");
        }

        foreach (var name in turnOn ?? [])
        {
            // The command line may use any letter case; the file's spelling is the switch's name.
            var known = values.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase))
                ?? throw new DevSwitchException(
                    $"Unknown switch '{name}'. Known switches: {(values.Count == 0 ? "(none)" : string.Join(", ", values.Keys))}.");
            values[known] = true;
        }
        return new DevSwitches(values);
    }
}

/// <summary>A switch file that cannot be read, or a switch name that it does not list.</summary>
public sealed class DevSwitchException(string message) : Exception(message);
