using System.Globalization;
using System.Text.Json;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>
/// Lenient reads of the tournament service's answers for the screens: a value may be a JSON number or its text,
/// and anything missing or malformed reads as absent instead of failing the screen.
/// </summary>
public static class TournamentJson
{
    /// <summary>The top-level <paramref name="key"/> of an object as a signed 64-bit integer, or null.</summary>
    public static long? Long(string json, string key)
    {
        using var doc = Parse(json);
        return doc != null && Property(doc.RootElement, key) is { } v ? AsLong(v) : null;
    }

    /// <summary>The top-level <paramref name="key"/> of an object as its text (see <see cref="AsText"/>).</summary>
    public static string Text(string json, string key)
    {
        using var doc = Parse(json);
        return doc != null ? AsText(Property(doc.RootElement, key)) : "";
    }

    /// <summary>A value as a signed 64-bit integer: a JSON integer or a text of decimal digits; else null.</summary>
    public static long? AsLong(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number when value.TryGetInt64(out var n) => n,
        JsonValueKind.String when long.TryParse(value.GetString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) => n,
        _ => null,
    };

    /// <summary>A value as its text: a string's content or a number's digits; empty for anything else.</summary>
    public static string AsText(JsonElement? value) => value switch
    {
        { ValueKind: JsonValueKind.String } v => v.GetString() ?? "",
        { ValueKind: JsonValueKind.Number } v => v.GetRawText(),
        { ValueKind: JsonValueKind.True } => "true",
        { ValueKind: JsonValueKind.False } => "false",
        _ => "",
    };

    public static JsonElement? Property(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) ? v : null;

    /// <summary>The elements of the top-level array <paramref name="key"/>, cloned so they outlive the document.</summary>
    public static List<JsonElement> Array(string json, string key)
    {
        var items = new List<JsonElement>();
        using var doc = Parse(json);
        if (doc != null && Property(doc.RootElement, key) is { ValueKind: JsonValueKind.Array } a)
            foreach (var e in a.EnumerateArray()) items.Add(e.Clone());
        return items;
    }

    /// <summary>The top-level object <paramref name="key"/>, cloned, or null.</summary>
    public static JsonElement? Object(string json, string key)
    {
        using var doc = Parse(json);
        return doc != null && Property(doc.RootElement, key) is { ValueKind: JsonValueKind.Object } o ? o.Clone() : null;
    }

    private static JsonDocument? Parse(string json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
