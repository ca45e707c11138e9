using System.Text.Json;
using Vantaro.Game.Store;

namespace Vantaro.Game.Config;

/// <summary>A cross-promotion banner entry of the game-data document.</summary>
public sealed record BannerEntry(string bannerurl, string bannerTVurl, string imageurl);

/// <summary>A redeemable code entry of the game-data document.</summary>
public sealed record CodeEntry(string code, int chips);

/// <summary>The game-data document: the economy, banners, store products and codes.</summary>
public sealed record GameDataDocument(
    ulong StartingChips,
    int NotificationDays2,
    int NotificationDays3,
    int DailyBonusCoins,
    int DailyBonusMinutes,
    int BannersToShow,
    IReadOnlyList<BannerEntry> Banners,
    IReadOnlyList<QuarvoProduct> Products,
    IReadOnlyList<CodeEntry> Codes)
{
    /// <summary>
    /// Reads a game-data document; null when it is not a usable document (not a JSON object, or no "IAP"
    /// array). "BannersToShow" is kept within the banners actually present, so no screen indexes past them.
    /// </summary>
    public static GameDataDocument? Parse(string? json, Uri? baseAddress = null)
    {
        using var doc = LenientJson.ParseObject(json);
        if (doc == null) return null;
        var root = doc.RootElement;
        if (LenientJson.Member(root, "IAP") is not { ValueKind: JsonValueKind.Array }) return null;

        var ads = LenientJson.Member(root, "Ads") ?? default;
        var bannerEntries = LenientJson.Array(ads, "Banners");
        var toShow = Math.Clamp(LenientJson.Int(ads, "BannersToShow"), 0, bannerEntries.Count);
        var banners = new List<BannerEntry>(toShow);
        for (int i = 0; i < toShow; i++)
        {
            var b = bannerEntries[i];
            banners.Add(new BannerEntry(LenientJson.Url(b, "bannerurl", baseAddress), LenientJson.Url(b, "bannerTVurl", baseAddress),
                LenientJson.Url(b, "imageurl", baseAddress)));
        }

        var products = LenientJson.Array(root, "IAP").Select(ReadProduct).ToList();
        var codes = LenientJson.Array(root, "Codes").Select(c => new CodeEntry(LenientJson.Text(c, "code"), LenientJson.Int(c, "chips"))).ToList();

        return new GameDataDocument(
            LenientJson.ULong(root, "StartingChips"),
            LenientJson.Int(root, "NotificationDays2"),
            LenientJson.Int(root, "NotificationDays3"),
            LenientJson.Int(root, "DailyBonusCoins"),
            LenientJson.Int(root, "DailyBonusMinutes"),
            toShow, banners, products, codes);
    }

    private static QuarvoProduct ReadProduct(JsonElement e) => new()
    {
        sku = LenientJson.Text(e, "sku"),
        name = LenientJson.Text(e, "name"),
        description = LenientJson.Text(e, "description"),
        amount = LenientJson.Text(e, "amount"),
        price = LenientJson.Text(e, "price"),
        PercentMore = LenientJson.Text(e, "PercentMore"),
        ItemType = (ProductType)LenientJson.Int(e, "ProductType"),
    };
}
