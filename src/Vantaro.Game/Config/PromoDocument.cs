using System.Text.Json;

namespace Vantaro.Game.Config;

/// <summary>One offer entry of the promotion document, every key read; the loader applies the ones each offer uses.</summary>
public sealed record PromoOffer(
    string PromoImageURL,
    string PromoAction,
    string PromoButtonText,
    string PromoSKU,
    int PromoAmount,
    int PromoButtonX,
    int PromoButtonY,
    int PromoButtonWidth,
    int PromoButtonHeight,
    int PromoOn,
    int EveryOtherAd,
    string PromoClickURL)
{
    internal static PromoOffer Read(JsonElement e, Uri? baseAddress) => new(
        LenientJson.Url(e, "PromoImageURL", baseAddress),
        LenientJson.Text(e, "PromoAction"),
        LenientJson.Text(e, "PromoButtonText"),
        LenientJson.Text(e, "PromoSKU"),
        LenientJson.Int(e, "PromoAmount"),
        LenientJson.Int(e, "PromoButtonX"),
        LenientJson.Int(e, "PromoButtonY"),
        LenientJson.Int(e, "PromoButtonWidth"),
        LenientJson.Int(e, "PromoButtonHeight"),
        LenientJson.Int(e, "PromoOn"),
        LenientJson.Int(e, "EveryOtherAd"),
        LenientJson.Url(e, "PromoClickURL", baseAddress));
}

/// <summary>
/// The promotion document: the four main offers by position (launch, level-up, out of chips, machine
/// selection), the thanks offers and the tournament notice picture.
/// </summary>
public sealed record PromoDocument(IReadOnlyList<PromoOffer> Promos, IReadOnlyList<PromoOffer> ThanksPromos, string PopupImageURL, int PopupId)
{
    public const int MainOfferCount = 4;

    /// <summary>
    /// Reads a promotion document; null when it is not one (not a JSON object, fewer than four "Promos"
    /// objects, no "Popups" object, or "ThanksPromos" that is not a list of objects), so it falls back like a
    /// failed download.
    /// </summary>
    public static PromoDocument? Parse(string? json, Uri? baseAddress = null, DocumentReport? report = null)
    {
        report ??= new DocumentReport();
        using var doc = LenientJson.ParseObject(json);
        if (doc == null) return report.Refuse<PromoDocument>("not a JSON object");
        var root = doc.RootElement;
        if (!LenientJson.IsArrayOfObjects(root, "Promos") || LenientJson.Array(root, "Promos") is not { Count: >= MainOfferCount } promos)
            return report.Refuse<PromoDocument>($"\"Promos\" is not a list of at least {MainOfferCount} offers");
        if (!LenientJson.IsArrayOfObjects(root, "Popups") || LenientJson.Array(root, "Popups") is not { Count: >= 1 } popups)
            return report.Refuse<PromoDocument>("\"Popups\" is not a list of at least one entry");
        if (LenientJson.Member(root, "ThanksPromos") != null && !LenientJson.IsArrayOfObjects(root, "ThanksPromos"))
            return report.Refuse<PromoDocument>("\"ThanksPromos\" is not a list of offers");
        var main = new List<PromoOffer>(MainOfferCount);
        for (int i = 0; i < MainOfferCount; i++) main.Add(PromoOffer.Read(promos[i], baseAddress));
        var thanks = LenientJson.Array(root, "ThanksPromos").Select(e => PromoOffer.Read(e, baseAddress)).ToList();
        return new PromoDocument(main, thanks, LenientJson.Url(popups[0], "PromoImageURL", baseAddress), LenientJson.Int(popups[0], "id"));
    }
}
