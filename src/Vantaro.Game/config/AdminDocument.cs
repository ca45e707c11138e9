namespace Vantaro.Game.Config;

/// <summary>The admin document: versions of the other two documents and where they live.</summary>
public sealed record AdminDocument(int AdminFileVersion, int DataFileVersion, string DataFileURL, int PromoVersion, string PromoFileName)
{
    /// <summary>Reads an admin document; null when the text is not a JSON object.</summary>
    public static AdminDocument? Parse(string? json, Uri? baseAddress = null)
    {
        using var doc = LenientJson.ParseObject(json);
        if (doc == null) return null;
        var root = doc.RootElement;
        return new AdminDocument(
            LenientJson.Int(root, "AdminFileVersion"),
            LenientJson.Int(root, "DataFileVersion"),
            LenientJson.Url(root, "DataFileURL", baseAddress),
            LenientJson.Int(root, "PromoVersion"),
            LenientJson.Text(root, "PromoFileName"));
    }
}
