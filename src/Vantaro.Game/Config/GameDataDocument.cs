using System.Globalization;
using System.Numerics;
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
    /// Reads a game-data document; null when it is not one: not a JSON object, no "IAP" list of products, an
    /// economy value that is not a whole number, or "Ads", "Banners" or "Codes" of the wrong kind. An economy
    /// value outside its sensible range is noted in the report and replaced by the built-in value.
    /// "BannersToShow" is kept within the banners actually present, so no screen indexes past them.
    /// </summary>
    public static GameDataDocument? Parse(string? json, Uri? baseAddress = null, DocumentReport? report = null)
    {
        report ??= new DocumentReport();
        using var doc = LenientJson.ParseObject(json);
        if (doc == null) return report.Refuse<GameDataDocument>("not a JSON object");
        var root = doc.RootElement;
        if (!LenientJson.IsArrayOfObjects(root, "IAP")) return report.Refuse<GameDataDocument>("\"IAP\" is not a list of products");
        foreach (var range in Ranges)
            if (!LenientJson.IsIntegerOrAbsent(root, range.Key)) return report.Refuse<GameDataDocument>($"\"{range.Key}\" is not a whole number");
        var ads = LenientJson.Member(root, "Ads") ?? default;
        if (ads.ValueKind is not (JsonValueKind.Undefined or JsonValueKind.Object)) return report.Refuse<GameDataDocument>("\"Ads\" is not an object");
        if (LenientJson.Member(ads, "Banners") != null && !LenientJson.IsArrayOfObjects(ads, "Banners"))
            return report.Refuse<GameDataDocument>("\"Ads\".\"Banners\" is not a list of banners");
        if (LenientJson.Member(root, "Codes") != null && !LenientJson.IsArrayOfObjects(root, "Codes"))
            return report.Refuse<GameDataDocument>("\"Codes\" is not a list of codes");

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

        BigInteger Checked(EconomyRange range)
        {
            // a missing value reads as 0, which the range then judges like any other
            var value = LenientJson.Integer(LenientJson.Member(root, range.Key)) ?? BigInteger.Zero;
            if (value >= range.Min && value <= range.Max) return value;
            var written = value.ToString(CultureInfo.InvariantCulture);
            report.Warnings.Add($"\"{range.Key}\" of {(written.Length > 30 ? written[..30] + "…" : written)} is outside {range.Min} to {range.Max}; using the built-in {range.BuiltIn}");
            return range.BuiltIn;
        }

        return new GameDataDocument(
            (ulong)Checked(Ranges[0]),
            (int)Checked(Ranges[1]),
            (int)Checked(Ranges[2]),
            (int)Checked(Ranges[3]),
            (int)Checked(Ranges[4]),
            toShow, banners, products, codes);
    }

    private sealed record EconomyRange(string Key, BigInteger Min, BigInteger Max, BigInteger BuiltIn);

    /// <summary>
    /// The sensible range of each economy value and its built-in value, in the order of the record: a chip
    /// amount must fit its field, an interval must be at least one unit.
    /// </summary>
    private static readonly EconomyRange[] Ranges =
    [
        new("StartingChips", 1, ulong.MaxValue, 25000),
        new("NotificationDays2", 1, 3650, 3),
        new("NotificationDays3", 1, 3650, 6),
        new("DailyBonusCoins", 0, int.MaxValue, 1000),
        new("DailyBonusMinutes", 1, int.MaxValue, 240),
    ];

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
