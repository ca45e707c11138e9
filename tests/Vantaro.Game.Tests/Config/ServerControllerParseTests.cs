/*
 * Checks what ServerController does to the shared game state when it applies its documents. The
 * constructor builds the singletons, then a test puts JSON into the controller's fields or a cache
 * file into the rig's data store, calls a parse method and reads GlobalVars or the store. Where no
 * usable text is supplied, the built-in document is expected to take its place. The order matters:
 * names, versions and cache files must be set before the parse that uses them.
 */
using Vantaro.Game.Config;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Game.Tests.Boot;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Config;

/// <summary>The documents applied to the game state, on a run whose server is never asked.</summary>
public sealed class ServerControllerParseTests : IDisposable
{
    /// <summary>
    /// Besides hosting the game, this address is the base against which the relative addresses in
    /// the documents resolve.
    /// </summary>
    private readonly BootRig _rig = new("http://127.0.0.1:1/");

    /// <summary>
    /// xUnit creates a new instance for each test, so every test gets its own singletons. They must
    /// exist before G or Server is read.
    /// </summary>
    public ServerControllerParseTests()
    {
        _rig.Host.Persistent.CreateChild("GlobalVars").AddComponent(new GlobalVars());
        _rig.Host.Persistent.CreateChild("ServerController").AddComponent(new ServerController());
        _rig.Host.Persistent.CreateChild("QuarvoIAPStore").AddComponent(new QuarvoIAPStore());
    }

    private static GlobalVars G => GlobalVars.Instance;
    private static ServerController Server => ServerController.Instance!;

    /// <summary>
    /// The extra text follows the product array directly, so it has to bring its own leading comma.
    /// </summary>
    private static string GameData(string iap, string extra = "") => $$"""{"IAP": [{{iap}}] {{extra}}}""";

    [Fact]
    public void Products_fill_the_catalogue_and_the_billing_identifiers()
    {
        G.OutOfChipssku = "before";
        Server.jsonData = GameData("""
            {"sku": "a", "ProductType": 7}, {"sku": "", "name": "no id"}, {"sku": "b", "ProductType": "7"},
            {"sku": "a", "name": "second a"}, {"sku": "c", "ProductType": 3}
            """);
        Server.parseGameDataJSON();
        // Both "a" and the later "b" have type 7, given once as a number and once as a string; the
        // last one wins.
        Assert.Equal("b", G.OutOfChipssku);
        // The empty sku and the repeated "a" add no billing identifier.
        Assert.Equal(["a", "b", "c"], G.GoogleSkus);
        var catalogue = QuarvoIAPStore.Instance!.QuarvoProducts;
        // The catalogue does keep the product with an empty sku. For a repeated sku the first
        // entry stays, so "a" has an empty name and not "second a".
        Assert.Equal(["", "a", "b", "c"], catalogue.Keys.Order());
        Assert.Equal("no id", catalogue[""].name);
        Assert.Equal("", catalogue["a"].name);
        Assert.Empty(G.CodeList!);
    }

    [Fact]
    public void An_empty_catalogue_keeps_the_out_of_chips_product()
    {
        // With no product of type 7 in the document, this earlier value must survive the parse.
        G.OutOfChipssku = "before";
        Server.jsonData = GameData("", """, "Codes": [{"code": "lucky", "chips": "500"}]""");
        Server.parseGameDataJSON();
        Assert.Equal("before", G.OutOfChipssku);
        Assert.Empty(G.GoogleSkus!);
        Assert.Empty(QuarvoIAPStore.Instance!.QuarvoProducts);
        Assert.Equal(("lucky", 500), (G.CodeList![0].code, G.CodeList[0].chips));
    }

    [Fact]
    public void The_cached_game_data_of_the_version_wins_unless_it_is_unreadable()
    {
        // The version number names the cache file, so 42 makes the parse look for 42.txt before it
        // uses jsonData.
        G.ServerGameDataVersion = 42;
        _rig.Data.WriteText("42.txt", GameData("", """, "StartingChips": 777"""));
        Server.jsonData = GameData("", """, "StartingChips": 5""");
        Server.parseGameDataJSON();
        Assert.Equal(777ul, G.GameData.StartingChips);

        _rig.Data.WriteText("42.txt", "{ broken");
        // Set again so that the second parse has the same fallback text, whatever the first one
        // did with the field.
        Server.jsonData = GameData("", """, "StartingChips": 5""");
        Server.parseGameDataJSON();
        Assert.Equal(5ul, G.GameData.StartingChips);
    }

    [Fact]
    public void The_promotion_document_fills_the_offers_and_resets_the_launch_claim()
    {
        // Starts as claimed so that the reset by the parse can be seen.
        G.Promo.PromoClaimed = true;
        G.Promo.PromoFileName = "promo2.txt";
        Server.jsonPromo = """
            {"Promos": [{"PromoAmount": "5", "PromoOn": 1, "EveryOtherAd": 9}, {"EveryOtherAd": "4", "PromoOn": "1"}, {}, {"PromoSKU": "m"}],
             "ThanksPromos": [{"PromoClickURL": "/a"}, {"PromoOn": "1"}, {"PromoButtonHeight": 50, "PromoImageURL": "/images/promo_thanks.png"}],
             "Popups": [{"id": "3", "PromoImageURL": "/images/notice.png"}]}
            """;
        Server.parsePromoJSON();
        Assert.False(G.Promo.PromoClaimed);
        Assert.Equal(0, _rig.Prefs.GetInt("PromoClaimed"));
        Assert.Equal((5, 1, 9), (G.Promo.PromoAmount, G.Promo.PromoOn, G.Promo.EveryOtherAd));
        // The offers are assigned by position: the second fills PromoB and the fourth
        // PromoMachine.
        Assert.Equal(4, G.PromoB.EveryOtherAd);
        Assert.Equal("m", G.PromoMachine.PromoSKU);
        Assert.Equal(3, G.PromoThanks.Count);
        Assert.Equal("http://127.0.0.1:1/a", G.PromoThanks[0].PromoTargetURL);
        // The document gives this thanks offer a PromoOn of "1", yet the state is expected to hold
        // 0.
        Assert.Equal(0, G.PromoThanks[1].PromoOn);
        Assert.Equal((0, 50), (G.PromoThanks[2].PromoButtonWidth, G.PromoThanks[2].PromoButtonHeight));
        Assert.Equal((3, "http://127.0.0.1:1/images/notice.png"), (G.PopUpServerVersion, G.PopupNoticeImageURL));

        // the third thanks offer caches its picture as Promo2.png
        _rig.Data.WriteBytes("Promo2.png", new PictureCodec().EncodePng(ServedTree.TinyPicture(9)));
        // The cache file has to be written before this routine starts; the 2 by 2 size then shows
        // that the picture came from it.
        Server.StartRoutine(G.PromoThanks[2].SavePromoImageToFile(false, "2"));
        Assert.True(_rig.RunUntil(() => G.PromoThanks[2].PromoIsLoaded, 300));
        Assert.Equal((2, 2), (G.PromoThanks[2].PromoImage!.Width, G.PromoThanks[2].PromoImage!.Height));
    }

    [Theory]
    [InlineData("../promo2.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b.txt")]
    [InlineData("")]
    public void A_promotion_file_name_that_is_not_a_plain_name_is_never_used_as_a_path(string name)
    {
        Assert.Null(ServerController.SafeFileName(name));
        G.Promo.PromoFileName = name;
        // No promotion text is set, so a rejected name leads to the built-in document, whose
        // button reads "Buy Now!".
        Server.parsePromoJSON();
        Assert.Equal("Buy Now!", G.Promo.PromoButtonText);
    }

    [Fact]
    public void Banner_pictures_without_cache_files_are_loaded_at_once_without_a_picture()
    {
        G.ServerGameDataVersion = 5;
        G.GameData.VersionNumber = 5;
        // Neither text nor a cache file is supplied, so the three banners are the built-in ones.
        // They must count as loaded without a picture, or a wait for them would not end.
        Server.parseGameDataJSON();
        Assert.Equal(3, G.Banners!.Count);
        Assert.True(Server.BannersAreLoaded());
        Assert.All(G.Banners, b => Assert.Null(b.BannerImage));
    }

    [Fact]
    public void Mutated_documents_applied_to_the_game_state_never_throw()
    {
        var random = new Random(77);
        // The default of 1500 gives 150, which is raised to 300; a count of 10000 gives 1000.
        var count = Math.Max(300, DocumentFuzzTests.Count / 10);
        for (int i = 0; i < count; i++)
        {
            Server.jsonAdmin = DocumentFuzzTests.Mutate(BuiltInDocuments.Admin, random);
            Server.jsonPromo = DocumentFuzzTests.Mutate(BuiltInDocuments.Promo, random);
            Server.jsonData = DocumentFuzzTests.Mutate(BuiltInDocuments.GameData, random);
            Server.parseAdminJSON();
            Server.parsePromoJSON();
            Server.parseGameDataJSON();
            Assert.InRange(G.BannersToShow, 0, G.Banners!.Count);
            Assert.NotNull(G.Promo.PromoFileName);
            // Emptied by hand so that the offers of one round are not carried into the next.
            G.PromoThanks.Clear();
        }
        // Catches exceptions that were caught and logged and so would not fail the test by
        // themselves.
        Assert.DoesNotContain(_rig.Log.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    public void Dispose() => _rig.Dispose();
}
