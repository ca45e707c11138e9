/*
 * Pins down how the admin, promotion and game data readers turn JSON text into documents. Small
 * inline documents show which shapes are refused, which values fall back or read as zero, and how
 * addresses resolve. The built-in documents are compared with their expected contents, and the
 * files under the content folder with the built-in ones. The readers are called statically and the
 * tests share nothing but constants, so they can run in any order.
 */
using Vantaro.Game.Config;
using Vantaro.Game.Store;

namespace Vantaro.Game.Tests.Config;

public class DocumentParsingTests
{
    /// <summary>
    /// Relative addresses resolve against this one: a leading slash replaces the whole path, while
    /// a plain relative path replaces only the last segment and stays under release/.
    /// </summary>
    private static readonly Uri Base = new("http://127.0.0.1:4000/android/datafiles/googleplay/vnt/release/vntadmin3.txt");

    /// <summary>
    /// Each value is pasted as raw JSON, so quoted and bare forms can be compared. Spaces around
    /// the digits are accepted, while a fraction, trailing letters or a number beyond the int
    /// range, such as 99999999999, give 0 and do not refuse the document.
    /// </summary>
    [Theory]
    [InlineData("\"42\"", 42)]
    [InlineData("42", 42)]
    [InlineData("\"-220\"", -220)]
    [InlineData("\" 7 \"", 7)]
    [InlineData("\"4x\"", 0)]
    [InlineData("\"\"", 0)]
    [InlineData("4.5", 0)]
    [InlineData("99999999999", 0)]
    [InlineData("true", 0)]
    [InlineData("null", 0)]
    [InlineData("[1]", 0)]
    [InlineData("{\"a\":1}", 0)]
    public void Integers_read_from_numbers_or_digit_strings_and_anything_else_is_zero(string value, int expected)
    {
        // The empty offers and the empty popup are needed because the reader refuses a document
        // with fewer than four offers or without a popup.
        var promo = PromoDocument.Parse($$"""{"Promos": [{"PromoButtonX": {{value}}}, {}, {}, {}], "Popups": [{}]}""");
        Assert.Equal(expected, promo!.Promos[0].PromoButtonX);
    }

    /// <summary>
    /// Mixes quoted and bare numbers on purpose, as both forms must be accepted.
    /// </summary>
    private const string GoodAdmin = """{"AdminFileVersion": "2", "DataFileVersion": 9, "DataFileURL": "/d/", "PromoVersion": "1", "PromoFileName": "p.txt"}""";

    /// <summary>
    /// The reason is a fragment of the refusal text, mostly the quoted name of the offending key,
    /// so rewording a message is fine as long as it still names the key. Optional parts such as
    /// "Ads" or "Codes" may be absent, but refuse the document when present with the wrong type.
    /// </summary>
    [Theory]
    [InlineData("admin", "{}", "\"AdminFileVersion\" is missing")]
    [InlineData("admin", """{"AdminFileVersion": "8", "DataFileVersion": "x1", "DataFileURL": "/d/", "PromoVersion": "1", "PromoFileName": "p.txt"}""", "\"DataFileVersion\"")]
    [InlineData("admin", """{"AdminFileVersion": "8", "DataFileVersion": 1, "DataFileURL": "file:///some/folder/", "PromoVersion": "1", "PromoFileName": "p.txt"}""", "not an http or https address")]
    [InlineData("admin", """{"AdminFileVersion": "8", "DataFileVersion": 1, "DataFileURL": 7, "PromoVersion": "1", "PromoFileName": "p.txt"}""", "\"DataFileURL\"")]
    [InlineData("admin", """{"AdminFileVersion": "8", "DataFileVersion": 1, "DataFileURL": "/d/", "PromoVersion": "1", "PromoFileName": "../p.txt"}""", "\"PromoFileName\"")]
    [InlineData("promo", "{}", "\"Promos\"")]
    [InlineData("promo", """{"Promos": [{}, {}, {}, 5], "Popups": [{}]}""", "\"Promos\"")]
    [InlineData("promo", """{"Promos": [{}, {}, {}, {}], "Popups": [{}], "ThanksPromos": {}}""", "\"ThanksPromos\"")]
    [InlineData("data", "{}", "\"IAP\"")]
    [InlineData("data", """{"IAP": [{"sku": "a"}, "b"]}""", "\"IAP\"")]
    [InlineData("data", """{"IAP": [], "StartingChips": [5]}""", "\"StartingChips\"")]
    [InlineData("data", """{"IAP": [], "DailyBonusMinutes": "soon"}""", "\"DailyBonusMinutes\"")]
    [InlineData("data", """{"IAP": [], "Ads": []}""", "\"Ads\"")]
    [InlineData("data", """{"IAP": [], "Ads": {"BannersToShow": "2", "Banners": "none"}}""", "\"Banners\"")]
    [InlineData("data", """{"IAP": [], "Codes": {"code": "x"}}""", "\"Codes\"")]
    public void A_document_without_the_shape_the_boot_relies_on_is_refused_with_the_reason(string kind, string json, string reason)
    {
        // A new report for each case ensures that the refusal read below comes from this parse.
        var report = new DocumentReport();
        object? doc = kind switch
        {
            "admin" => AdminDocument.Parse(json, Base, report),
            "promo" => PromoDocument.Parse(json, Base, report),
            _ => GameDataDocument.Parse(json, Base, report),
        };
        Assert.Null(doc);
        Assert.Contains(reason, report.Refusal);
        // The control case: a complete admin document is accepted with the same base address, so
        // the refusals are not caused by the address or by a reader that rejects everything.
        Assert.NotNull(AdminDocument.Parse(GoodAdmin, Base));
    }

    /// <summary>
    /// Unlike a wrong type, a number out of range keeps the document and replaces only that value.
    /// The 23-digit number overflows ulong, and zero chips and zero or negative minutes also fall
    /// back, while 18446744073709551615 is exactly ulong.MaxValue and is kept.
    /// </summary>
    [Theory]
    [InlineData("\"StartingChips\": \"12345678901234567890123\"", 25000ul, 240)]
    [InlineData("\"StartingChips\": 0", 25000ul, 240)]
    [InlineData("\"StartingChips\": \"18446744073709551615\", \"DailyBonusMinutes\": \"-60\"", ulong.MaxValue, 240)]
    [InlineData("\"StartingChips\": 5, \"DailyBonusMinutes\": 0", 5ul, 240)]
    [InlineData("\"StartingChips\": 5, \"DailyBonusMinutes\": \"30\"", 5ul, 30)]
    public void Economy_values_out_of_their_range_fall_back_to_the_built_in_ones_with_a_warning(string values, ulong chips, int minutes)
    {
        var report = new DocumentReport();
        // The other economy values are supplied so that only the two under test can add warnings.
        var data = GameDataDocument.Parse($$"""{"IAP": [], "DailyBonusCoins": 10, "NotificationDays2": 1, "NotificationDays3": 2, {{values}}}""", Base, report)!;
        Assert.Equal((chips, minutes, 10), (data.StartingChips, data.DailyBonusMinutes, data.DailyBonusCoins));
        // The expected number of warnings is worked out from the results: 25000 and 240 are taken
        // as signs of a fallback. The first case gives 2, because the absent minutes warn as well,
        // and the last gives 0. A new case must not write 25000 or 240 itself, or it would be
        // counted as a fallback.
        var fellBack = (chips == 25000ul ? 1 : 0) + (minutes == 240 ? 1 : 0);
        Assert.Equal(fellBack, report.Warnings.Count);
        Assert.All(report.Warnings, w => Assert.Contains("using the built-in", w));
    }

    /// <summary>
    /// Covers empty text, broken or truncated JSON, and valid JSON whose root is an array or a
    /// string. Parsing without a base address or a report is allowed.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("{\"AdminFileVersion\": \"2\"")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void Text_that_is_not_a_json_object_is_no_document(string text)
    {
        Assert.Null(AdminDocument.Parse(text));
        Assert.Null(PromoDocument.Parse(text));
        Assert.Null(GameDataDocument.Parse(text));
    }

    [Fact]
    public void Built_in_admin_document_holds_the_default_versions()
    {
        var admin = AdminDocument.Parse(BuiltInDocuments.Admin, Base)!;
        Assert.Equal(2, admin.AdminFileVersion);
        Assert.Equal(777095, admin.DataFileVersion);
        Assert.Equal(15, admin.PromoVersion);
        Assert.Equal("promo2.txt", admin.PromoFileName);
        Assert.Equal("http://127.0.0.1:4000/android/datafiles/googleplay/vnt/", admin.DataFileURL);
    }

    [Fact]
    public void Built_in_game_data_holds_the_default_economy_products_and_codes()
    {
        var data = GameDataDocument.Parse(BuiltInDocuments.GameData, Base)!;
        Assert.Equal((25000ul, 3, 6, 1000, 240), (data.StartingChips, data.NotificationDays2, data.NotificationDays3, data.DailyBonusCoins, data.DailyBonusMinutes));
        Assert.Equal(3, data.BannersToShow);
        Assert.All(data.Banners, b => Assert.StartsWith("http://127.0.0.1:4000/", b.imageurl));
        // The lists are compared in sequence, so product order counts as well as content. Several
        // products share the name "Promo Sale" and differ only in sku and type.
        Assert.Equal(
            [
                ("com.quarvomobile.vnt2017tvchips01", "Mini Stack of Chips", "1.99", "40000", "", ProductType.StoreRegularItem),
                ("com.quarvomobile.vnt2017tvchips02", "Small Stack of Chips", "4.99", "100000", "", ProductType.StoreMostPopularItem),
                ("com.quarvomobile.vnt2017tvchips03", "Big Stack of Chips", "9.99", "200000", "", ProductType.StoreRegularItem),
                ("com.quarvomobile.vnt2017tvchips04", "Huge Stack of Chips", "19.99", "400000", "", ProductType.StoreRegularItem),
                ("com.quarvomobile.vnt2017tvchips05", "Mega Stack of Chips", "49.99", "1000000", "", ProductType.StoreBestValueItem),
                ("com.quarvomobile.vnt2017tvspecial10", "Promo Sale", "9.99", "400000", "0", ProductType.PromoSale),
                ("com.quarvomobile.vnt2017tvspecial18", "Out Of Chips Sale", "4.99", "200000", "100", ProductType.OutOfChipsSale),
                ("com.quarvomobile.vnt2017tvspecial06", "Promo Sale", "9.99", "400000", "0", ProductType.PromoBSale),
                ("com.quarvomobile.vnt2017tvspecial39", "Promo Sale", "9.99", "400000", "0", ProductType.SelectMachineSale),
            ],
            data.Products.Select(p => (p.sku, p.name, p.price, p.amount, p.PercentMore, p.ItemType)));
        Assert.Equal("Purchase Chips Pack 3", data.Products[2].description);
        Assert.Equal([10000, 10000, 5000, 10000], data.Codes.Select(c => c.chips));
        // The codes themselves are checked only for form, at least one lowercase letter and
        // nothing else; their chips are compared above by position.
        Assert.All(data.Codes, c => Assert.Matches("^[a-z]+$", c.code));
    }

    [Fact]
    public void Built_in_promotion_document_holds_the_default_offers()
    {
        var promo = PromoDocument.Parse(BuiltInDocuments.Promo, Base)!;
        // The position of an offer decides its role, so the order matters. Matched by sku with the
        // built-in products, the four entries sell the PromoSale, PromoBSale, OutOfChipsSale and
        // SelectMachineSale items in turn.
        Assert.Equal(
            [
                ("BuyCoins", "Buy Now!", 400000, "com.quarvomobile.vnt2017tvspecial10", 0, -320, 300, 100, 1),
                ("BuyCoins", "Buy Now!", 400000, "com.quarvomobile.vnt2017tvspecial06", 0, -320, 300, 100, 1),
                ("BuyCoins", "Buy Now!", 200000, "com.quarvomobile.vnt2017tvspecial18", 0, -320, 300, 100, 1),
                ("BuyCoins", "Buy Now!", 400000, "com.quarvomobile.vnt2017tvspecial39", 0, -320, 300, 100, 1),
            ],
            promo.Promos.Select(o => (o.PromoAction, o.PromoButtonText, o.PromoAmount, o.PromoSKU, o.PromoButtonX, o.PromoButtonY, o.PromoButtonWidth, o.PromoButtonHeight, o.PromoOn)));
        Assert.Equal(6, promo.Promos[1].EveryOtherAd);
        // Single fails unless there is exactly one thanks offer, and returns it for the checks
        // below.
        var thanks = Assert.Single(promo.ThanksPromos);
        Assert.Equal(("Ad", "Download Now!", 0, "", -320, 364, 132), (thanks.PromoAction, thanks.PromoButtonText, thanks.PromoAmount, thanks.PromoSKU, thanks.PromoButtonY, thanks.PromoButtonWidth, thanks.PromoButtonHeight));
        Assert.StartsWith("http://127.0.0.1:4000/store/", thanks.PromoClickURL);
        Assert.Equal((1, "http://127.0.0.1:4000/images/notice.png"), (promo.PopupId, promo.PopupImageURL));
    }

    [Theory]
    [InlineData("\"3\"")]
    [InlineData("3")]
    public void Product_type_reads_from_a_string_or_a_number(string value)
    {
        var data = GameDataDocument.Parse($$"""{"IAP": [{"sku": "a", "ProductType": {{value}}}]}""")!;
        Assert.Equal(ProductType.StoreMostPopularItem, data.Products[0].ItemType);
    }

    /// <summary>
    /// The count is clamped between zero and the number of banners: 3 wanted with one present gives
    /// 1, and -4 or an absent count gives 0.
    /// </summary>
    [Theory]
    [InlineData("""{"BannersToShow": "0", "Banners": [{"imageurl": "x"}]}""", 0)]
    [InlineData("""{"BannersToShow": "3", "Banners": [{"imageurl": "x"}]}""", 1)]
    [InlineData("""{"BannersToShow": "-4", "Banners": [{"imageurl": "x"}]}""", 0)]
    [InlineData("""{"Banners": [{"imageurl": "x"}]}""", 0)]
    public void Banners_to_show_never_exceeds_the_banners_present(string ads, int expected)
    {
        var data = GameDataDocument.Parse($$"""{"IAP": [], "Ads": {{ads}}}""")!;
        Assert.Equal(expected, data.BannersToShow);
        // The list is cut to the same count, so a banner that is not to be shown is dropped from
        // the document altogether.
        Assert.Equal(expected, data.Banners.Count);
    }

    [Fact]
    public void Game_data_needs_an_iap_array_and_reads_absent_codes_as_none()
    {
        // "IAP" is the one required key here: absent or given as an object it refuses the
        // document, while an empty array is enough.
        Assert.Null(GameDataDocument.Parse("""{"StartingChips": "5"}"""));
        Assert.Null(GameDataDocument.Parse("""{"IAP": {"sku": "a"}}"""));
        var data = GameDataDocument.Parse("""{"IAP": [], "Codes": [{"code": "abc"}, {"chips": 7}]}""")!;
        Assert.Empty(data.Products);
        // Missing fields read as an empty code or zero chips and the entry is kept. The comparison
        // with new entries relies on CodeEntry having value equality.
        Assert.Equal([new CodeEntry("abc", 0), new CodeEntry("", 7)], data.Codes);
        Assert.Empty(GameDataDocument.Parse("""{"IAP": []}""")!.Codes);
    }

    [Fact]
    public void Promotion_document_needs_four_offers_and_a_popup()
    {
        var offer = """{"PromoAction": "Store"}""";
        // The first document is one offer short and the second lacks the popup; the accepted one
        // has both, with no thanks offers, which read as an empty list.
        Assert.Null(PromoDocument.Parse($$"""{"Promos": [{{offer}}, {{offer}}, {{offer}}], "Popups": [{}]}"""));
        Assert.Null(PromoDocument.Parse($$"""{"Promos": [{{offer}}, {{offer}}, {{offer}}, {{offer}}]}"""));
        var promo = PromoDocument.Parse($$"""{"Promos": [{{offer}}, {{offer}}, {{offer}}, {{offer}}], "Popups": [{"id": 3}]}""")!;
        Assert.Empty(promo.ThanksPromos);
        Assert.Equal(3, promo.PopupId);
    }

    [Fact]
    public void A_thanks_offer_without_a_width_reads_zero()
    {
        var promo = PromoDocument.Parse("""{"Promos": [{}, {}, {}, {}], "Popups": [{}], "ThanksPromos": [{"PromoButtonHeight": 50}]}""")!;
        Assert.Equal((0, 50), (promo.ThanksPromos[0].PromoButtonWidth, promo.ThanksPromos[0].PromoButtonHeight));
    }

    /// <summary>
    /// An absolute address is kept as written, even with the file scheme, which "DataFileURL"
    /// refuses. An empty address stays empty and does not turn into the base address, so a missing
    /// picture can still be told from a real one.
    /// </summary>
    [Theory]
    [InlineData("/images/a.png", "http://127.0.0.1:4000/images/a.png")]
    [InlineData("pics/a.png", "http://127.0.0.1:4000/android/datafiles/googleplay/vnt/release/pics/a.png")]
    [InlineData("https://cdn.example.com/a.png", "https://cdn.example.com/a.png")]
    [InlineData("file:///tmp/a.png", "file:///tmp/a.png")]
    [InlineData("", "")]
    public void Addresses_resolve_against_the_document_address(string written, string expected)
    {
        // Three dollar signs are needed because the JSON ends in two closing braces, which would
        // otherwise be read as the end of an interpolation.
        var data = GameDataDocument.Parse($$$"""{"IAP": [], "Ads": {"BannersToShow": 1, "Banners": [{"imageurl": "{{{written}}}"}]}}""", Base)!;
        Assert.Equal(expected, data.Banners[0].imageurl);
    }

    [Fact]
    public void Served_documents_carry_the_built_in_values()
    {
        // The served files must be changed together with the built-in documents, or the
        // comparisons below fail.
        var served = Path.Combine(TestPaths.Content, "server", "android", "datafiles", "googleplay", "vnt");
        Assert.Equal(AdminDocument.Parse(BuiltInDocuments.Admin, Base), AdminDocument.Parse(File.ReadAllText(Path.Combine(served, "release", "vntadmin3.txt")), Base));
        var promo = PromoDocument.Parse(File.ReadAllText(Path.Combine(served, "promo2.txt")), Base)!;
        var builtIn = PromoDocument.Parse(BuiltInDocuments.Promo, Base)!;
        Assert.Equal(builtIn.Promos, promo.Promos);
        Assert.Equal(builtIn.ThanksPromos, promo.ThanksPromos);
        var data = GameDataDocument.Parse(File.ReadAllText(Path.Combine(served, "release", "777095.txt")), Base)!;
        // The served file shows four banners where the built-in document shows three, so the game
        // data is compared only by product skus and their order.
        Assert.Equal(4, data.BannersToShow);
        Assert.Equal(GameDataDocument.Parse(BuiltInDocuments.GameData, Base)!.Products.Select(p => p.sku), data.Products.Select(p => p.sku));
    }
}
