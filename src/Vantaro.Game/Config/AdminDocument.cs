using System.Text.Json;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Config;

/// <summary>The admin document: versions of the other two documents and where they live.</summary>
public sealed record AdminDocument(int AdminFileVersion, int DataFileVersion, string DataFileURL, int PromoVersion, string PromoFileName)
{
    private static readonly string[] Versions = ["AdminFileVersion", "DataFileVersion", "PromoVersion"];

    /// <summary>
    /// Reads an admin document; null when it is not one: not a JSON object, a version that is not a whole
    /// number, no "DataFileURL" leading to an http or https address, or a "PromoFileName" that is not a plain
    /// file name. The boot relies on every one of them.
    /// </summary>
    public static AdminDocument? Parse(string? json, Uri? baseAddress = null, DocumentReport? report = null)
    {
        report ??= new DocumentReport();
        using var doc = LenientJson.ParseObject(json);
        if (doc == null) return report.Refuse<AdminDocument>("not a JSON object");
        var root = doc.RootElement;
        foreach (var key in Versions)
            if (LenientJson.Member(root, key) is not { } v || LenientJson.Integer(v) is not { } n || n < int.MinValue || n > int.MaxValue)
                return report.Refuse<AdminDocument>($"\"{key}\" is missing or not a whole number");
        if (LenientJson.Member(root, "DataFileURL") is not { ValueKind: JsonValueKind.String })
            return report.Refuse<AdminDocument>("\"DataFileURL\" is missing or not a text");
        var dataUrl = LenientJson.Url(root, "DataFileURL", baseAddress);
        if (!UrlRules.IsWebAddress(dataUrl))
            return report.Refuse<AdminDocument>($"\"DataFileURL\" '{HttpAddress.Redact(dataUrl)}' is not an http or https address");
        var promoFile = LenientJson.Member(root, "PromoFileName") is { ValueKind: JsonValueKind.String } f ? f.GetString() : null;
        if (ServerController.SafeFileName(promoFile) == null)
            return report.Refuse<AdminDocument>("\"PromoFileName\" is missing or not a plain file name");
        return new AdminDocument(
            LenientJson.Int(root, "AdminFileVersion"),
            LenientJson.Int(root, "DataFileVersion"),
            dataUrl,
            LenientJson.Int(root, "PromoVersion"),
            promoFile!);
    }
}
