using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Vantaro.Game.Config;

/// <summary>
/// Reads the server documents leniently: numbers may be JSON numbers or strings of decimal digits, and a
/// missing, non-numeric or wrongly typed value reads as 0, false or empty text. Nothing here throws.
/// </summary>
public static class LenientJson
{
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 64 };

    /// <summary>Parses a document whose root is an object; null when the text is not JSON or not an object.</summary>
    public static JsonDocument? ParseObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.TrimStart('\uFEFF');
        try
        {
            var doc = JsonDocument.Parse(text, Options);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
            doc.Dispose();
        }
        catch (JsonException)
        {
        }
        catch (ArgumentException)
        {
        }
        return null;
    }

    public static JsonElement? Member(JsonElement obj, string key) =>
        obj.ValueKind == JsonValueKind.Object && obj.TryGetProperty(key, out var v) ? v : null;

    public static int Int(JsonElement obj, string key) => Int(Member(obj, key));

    public static int Int(JsonElement? value)
    {
        if (value is not { } v) return 0;
        return v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetInt32(out var n) ? n : 0,
            JsonValueKind.String => int.TryParse(v.GetString(), NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var s) ? s : 0,
            _ => 0,
        };
    }

    public static ulong ULong(JsonElement obj, string key)
    {
        if (Member(obj, key) is not { } v) return 0;
        return v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetUInt64(out var n) ? n : 0,
            JsonValueKind.String => ulong.TryParse(v.GetString(), NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite,
                CultureInfo.InvariantCulture, out var s) ? s : 0,
            _ => 0,
        };
    }

    /// <summary>
    /// The whole number a value holds, of any size: a JSON integer or a string of decimal digits (with an
    /// optional sign and surrounding blanks). Null when the value is missing or holds anything else.
    /// </summary>
    public static BigInteger? Integer(JsonElement? value)
    {
        if (value is not { } v) return null;
        var text = v.ValueKind switch
        {
            JsonValueKind.Number => v.GetRawText(),
            JsonValueKind.String => v.GetString()?.Trim(),
            _ => null,
        };
        if (string.IsNullOrEmpty(text) || text.Length > 64) return null;
        return BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    /// <summary>True when the member is absent or holds a whole number.</summary>
    public static bool IsIntegerOrAbsent(JsonElement obj, string key) => Member(obj, key) is not { } v || Integer(v) != null;

    /// <summary>True when the member is present and an array whose entries are all objects.</summary>
    public static bool IsArrayOfObjects(JsonElement obj, string key) =>
        Member(obj, key) is { ValueKind: JsonValueKind.Array } v && v.EnumerateArray().All(e => e.ValueKind == JsonValueKind.Object);

    /// <summary>A string as it is, a number as its literal text, anything else as empty text.</summary>
    public static string Text(JsonElement obj, string key)
    {
        if (Member(obj, key) is not { } v) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        };
    }

    /// <summary>The elements of an array member; empty when it is missing or not an array.</summary>
    public static IReadOnlyList<JsonElement> Array(JsonElement obj, string key)
    {
        if (Member(obj, key) is not { ValueKind: JsonValueKind.Array } v) return [];
        var list = new List<JsonElement>(v.GetArrayLength());
        foreach (var e in v.EnumerateArray()) list.Add(e);
        return list;
    }

    /// <summary>
    /// An address from a document. Relative addresses are resolved against the address the document came
    /// from, so a document served by any static server can point at its own pictures and pages.
    /// </summary>
    public static string Url(JsonElement obj, string key, Uri? baseAddress)
    {
        var text = Text(obj, key).Trim();
        if (text.Length == 0 || baseAddress == null) return text;
        // "/x" is an absolute file path to Uri on Unix, so only a written scheme makes an address absolute
        if (text.Contains("://", StringComparison.Ordinal)) return text;
        return Uri.TryCreate(baseAddress, text, out var resolved) ? resolved.ToString() : text;
    }

    public static Uri? BaseOf(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var u) ? u : null;
}
