using System.Globalization;
using System.Text;

namespace Vantaro.Game.State;

/// <summary>The text forms of saved longs, lists and dates. Locale-independent, so a save reads back anywhere.</summary>
public static class StoredForms
{
    /// <summary>The saved date form: local wall-clock time to the second, without a zone.</summary>
    public const string DatePattern = "yyyy-MM-dd'T'HH:mm:ss";

    public static string FormatLong(ulong value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Decimal digits only; anything else (sign, separators, overflow) is not a long.</summary>
    public static bool TryParseLong(string? text, out ulong value) =>
        ulong.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>Every element followed by a comma, the last included: [0, 1, 5] is "0,1,5,".</summary>
    public static string FormatList(IEnumerable<int> values)
    {
        var sb = new StringBuilder();
        foreach (var v in values) sb.Append(v.ToString(CultureInfo.InvariantCulture)).Append(',');
        return sb.ToString();
    }

    /// <summary>
    /// Splits at commas and skips empty pieces. A text of fewer than two pieces (empty, or one value without its
    /// comma) is not a list; nor is one without any element that reads as a number. Both give null.
    /// </summary>
    public static List<int>? ParseList(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var pieces = text.Split(',');
        if (pieces.Length < 2) return null;
        var list = new List<int>(pieces.Length);
        foreach (var piece in pieces)
        {
            if (piece.Length == 0) continue;
            if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) list.Add(v);
        }
        return list.Count == 0 ? null : list;
    }

    public static string FormatDate(DateTime value) => value.ToString(DatePattern, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the saved date form, and also the general date-and-time texts of older saves (current locale,
    /// then the invariant one). The result is local time.
    /// </summary>
    public static bool TryParseDate(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        const DateTimeStyles styles = DateTimeStyles.AllowWhiteSpaces | DateTimeStyles.AssumeLocal;
        if (!DateTime.TryParseExact(text, DatePattern, CultureInfo.InvariantCulture, DateTimeStyles.AllowWhiteSpaces, out value)
            && !DateTime.TryParse(text, CultureInfo.CurrentCulture, styles, out value)
            && !DateTime.TryParse(text, CultureInfo.InvariantCulture, styles, out value))
            return false;
        value = DateTime.SpecifyKind(value, DateTimeKind.Local);
        return true;
    }
}
