/*
 * Tests the banner cards in the "more games" and "thanks for playing" pop-ups, from the data
 * behind them to the address a click opens. GiveBanners fills the shared game state, and it has to
 * run before the rig opens the menu; a pop-up is then shown, one frame is stepped, and a card is
 * clicked. The rig's device records opened addresses or plays one without a browser, and its
 * reports hold what was sent to analytics. One test reads the content documents directly and needs
 * no menu.
 */
using Vantaro.Game.Screens.Banners;
using Vantaro.Runtime.Drawing;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Tests.Offers;

public sealed class BannerTests : IDisposable
{
    private readonly OffersRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Banner i gets the i-th touch address, the television address ending in i and a picture of
    /// its own, so a mix-up between cards shows. The number to show is set apart from the number of
    /// banners and may be smaller.
    /// </summary>
    private static void GiveBanners(int shown, params string[] touchAddresses)
    {
        var g = OffersRig.G;
        g.Banners = touchAddresses.Select((url, i) => new Banner
        {
            bannerurl = url,
            bannertvurl = "https://tv.example/" + i,
            BannerImage = new TextureRef(Boot.ServedTree.TinyPicture((byte)i), "Banner" + i + ".png"),
        }).ToList();
        g.BannersToShow = shown;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_pop_ups_show_only_the_first_banners_to_show(int shown)
    {
        GiveBanners(shown, "https://a.example/", "https://b.example/", "https://c.example/");
        _rig.Open();
        _rig.Menu.ShowMoreGames();
        _rig.Headless.Step();
        // The pop-up has four card objects and the state holds three banners. With 2 to show, the
        // expected pattern is on, on, off, off; with 0 they are all off.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i < shown), _rig.MoreGames.BannerObjects.Select(o => o.ActiveSelf));
        for (int i = 0; i < shown; i++)
            Assert.Same(OffersRig.G.Banners![i].BannerImage, _rig.MoreGames.banners[i]!.Sprite!.Texture);
    }

    [Theory]
    [InlineData(false, false, "https://b.example/", "More Games Banner 1 ")]
    [InlineData(true, false, "https://tv.example/1", "More Games Banner 1 ")]
    [InlineData(false, true, "https://b.example/", "Thanks Banner 1 ")]
    [InlineData(true, true, "https://tv.example/1", "Thanks Banner 1 ")]
    public void A_banner_opens_its_address_for_the_device_and_reports_it(bool television, bool thanks, string opened, string category)
    {
        GiveBanners(2, "https://a.example/", "https://b.example/");
        OffersRig.G.FIRETV = television;
        _rig.Open();
        BannerPopupController popup = thanks ? _rig.ThanksForPlaying : _rig.MoreGames;
        if (thanks) _rig.Menu.ShowThanksForPlaying(); else _rig.Menu.ShowMoreGames();
        _rig.Headless.Step();
        // The second card is clicked, so the results carry index 1: the category counts from 0,
        // and the address is the second banner's.
        _rig.Click(popup.BannerObjects[1].GetComponent<Runtime.UI.Button>()!);

        Assert.Equal([opened], _rig.Device.OpenedUrls);
        var report = _rig.Reports.Single(r => r.Category.Contains("Banner"));
        Assert.Equal((category, opened), (report.Category, report.Action));
    }

    [Fact]
    public void Only_web_addresses_are_opened()
    {
        GiveBanners(1, "file:///etc/passwd");
        _rig.Open();
        _rig.Menu.ShowMoreGames();
        _rig.Headless.Step();
        // Calls the handler directly with a file address, which must not reach the device.
        _rig.MoreGames.OnBannerClick(0);
        Assert.Empty(_rig.Device.OpenedUrls);
    }

    // Each card's picture names its game (see the authoring tool); the page it opens, touch and television alike,
    // is that game's own.
    [Theory]
    [InlineData("served")]
    [InlineData("built-in")]
    public void Each_more_games_card_opens_the_page_of_the_game_on_its_picture(string document)
    {
        // Ties the picture's file name to the game it shows. A banner with a picture not listed
        // here fails with a missing key, so a new card needs an entry.
        var games = new Dictionary<string, string>
        {
            ["banner_1.png"] = "Bingo Bonanza",
            ["banner_2.png"] = "Solitaire Sunrise",
            ["banner_3.png"] = "Jewel Jive",
            ["banner_4.png"] = "Dice Dash",
        };
        // The same rule is held against the document the content server delivers and the one
        // compiled into the game, so a change to the cards has to be made in both.
        var json = document == "served"
            ? File.ReadAllText(Path.Combine(TestPaths.Content, "server/android/datafiles/googleplay/vnt/release/777095.txt"))
            : Vantaro.Game.Config.BuiltInDocuments.GameData;
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        var banners = doc.RootElement.GetProperty("Ads").GetProperty("Banners").EnumerateArray().ToList();
        Assert.NotEmpty(banners);
        foreach (var banner in banners)
        {
            var game = games[Path.GetFileName(banner.GetProperty("imageurl").GetString()!)];
            foreach (var key in new[] { "bannerurl", "bannerTVurl" })
            {
                // The addresses in the documents are paths starting with a slash, so putting
                // "server" in front gives the page's file below the content folder.
                var page = File.ReadAllText(Path.Combine(TestPaths.Content, "server" + banner.GetProperty(key).GetString()));
                Assert.Contains("<h1>" + game + "</h1>", page);
            }
        }
    }

    [Theory]
    [InlineData("banner")]
    [InlineData("privacy")]
    public void When_no_browser_opens_the_player_is_given_the_address(string what)
    {
        GiveBanners(1, "https://games.example/bingo");
        // Makes the device fail to open addresses, so the menu has to fall back to its link
        // notice.
        _rig.Device.NoBrowser = true;
        _rig.Open();
        if (what == "banner")
        {
            _rig.Menu.ShowMoreGames();
            _rig.Headless.Step();
            _rig.Click(_rig.MoreGames.BannerObjects[0].GetComponent<Runtime.UI.Button>()!);
        }
        else
        {
            _rig.Menu.ShowSettings();
            _rig.Menu.ShowPrivacyPolicy();
        }
        var notice = _rig.Menu.LinkNotice!;
        Assert.True(notice.IsOpen);
        // The notice shows the address that failed to open, in full, so the player can type it in
        // elsewhere.
        Assert.Equal(what == "banner" ? "https://games.example/bingo" : _rig.Menu.PrivacyPolicyURL, notice.AddressText!.Text);
        _rig.Headless.Step();
        _rig.Click(notice.OkButton!);
        Assert.False(notice.IsOpen);

        // it goes with the pop-up it was shown over
        _rig.Menu.ShowPrivacyPolicy();
        _rig.Menu.HidePopUps();
        _rig.Headless.Step();
        Assert.False(notice.IsOpen);
    }
}
