/*
 * Boots the game on a headless rig against a local content server and checks what it requests,
 * caches, records and shows. xUnit builds a new instance for each test and awaits InitializeAsync
 * first, so a test starts with its own served tree, its own server and zeroed request counts. A
 * test may edit the tree, then creates a BootRig, runs frames until a view or state is reached,
 * and reads the result from the static BootRig.Globals, the rig and the server's counts.
 */
using Vantaro.Game.Screens.Loading;
using Vantaro.Game.Store;
using Vantaro.Runtime.Platform;
using Vantaro.Services.ContentServer;

namespace Vantaro.Game.Tests.Boot;

public sealed class BootSequenceTests : IAsyncLifetime
{
    private readonly ServedTree _tree = new();
    private LocalContentServer _server = null!;

    public async Task InitializeAsync() => _server = await LocalContentServer.StartAsync(_tree.Server);

    public async Task DisposeAsync()
    {
        // The server goes first because it serves files out of the tree that is deleted next.
        await _server.DisposeAsync();
        _tree.Dispose();
    }

    private string Base => _server.BaseAddress.ToString();

    /// <summary>
    /// The ServedTree paths have no leading slash, while the server counts requests under paths
    /// that do.
    /// </summary>
    private int Requests(string path) => _server.RequestCount("/" + path);

    [Fact]
    public void First_boot_downloads_and_caches_and_a_second_boot_reads_the_caches()
    {
        var prefs = new MemoryPreferenceStore();
        var data = new MemoryDataFolder();
        // The block disposes the first rig before the second starts. Only prefs and data outlive
        // it, standing for what a device keeps between launches.
        using (var first = new BootRig(Base, prefs, data))
        {
            Assert.True(first.BootToMain());
            Assert.False(BootRig.Globals.ServerError);
            Assert.Equal(4, BootRig.Globals.Banners!.Count);
            Assert.All(BootRig.Globals.Banners!, b => Assert.NotNull(b.BannerImage));
            Assert.NotNull(BootRig.Globals.Promo.PromoImage);
        }
        Assert.Equal(1, Requests(ServedTree.PromoPath));
        Assert.Equal(1, Requests(ServedTree.GameDataPath));
        Assert.Equal(1, Requests("images/banner_4.png"));
        foreach (var file in new[] { "promo2.txt", "777095.txt", "PromoA.png", "PromoD.png", "Promo0.png", "Banner0.png", "Banner3.png" })
            Assert.True(data.Exists(file), file);

        // Without the reset, the key comparison below would also see the first boot's downloads.
        _server.ResetCounts();
        using var second = new BootRig(Base, prefs, data);
        Assert.True(second.BootToMain());
        // only the admin document, and the notice picture, which is never cached
        Assert.Equal(["/" + ServedTree.AdminPath, "/images/notice.png"], _server.RequestCounts.Keys.Order());
        Assert.False(BootRig.Globals.ServerError);
        Assert.Equal(4, BootRig.Globals.Banners!.Count);
        Assert.All(BootRig.Globals.Banners!, b => Assert.NotNull(b.BannerImage));
        Assert.NotNull(BootRig.Globals.PromoMachine.PromoImage);
        Assert.NotNull(BootRig.Globals.PromoThanks[0].PromoImage);
    }

    [Theory]
    [InlineData("8", true)]
    [InlineData("9", false)]
    public void An_admin_version_above_the_build_stops_on_the_force_update_panel(string version, bool boots)
    {
        _tree.SetAdmin("AdminFileVersion", version);
        using var rig = new BootRig(Base);
        rig.Load();
        // Stops at whichever outcome comes first, so one wait serves both rows: "8" reaches the
        // main view, "9" the force-update state. The 3000 frames only cap a boot that reaches
        // neither.
        Assert.True(rig.RunUntil(() => rig.Host.Views.Current == "main" || rig.Controller.LoadState == LoadingState.ForceUpdate, 3000));
        Assert.Equal(boots, rig.Host.Views.Current == "main");
        if (boots) return;

        // The condition is never met, so this runs 30 further frames, giving a boot that wrongly
        // carried on time to change state or request a document.
        rig.RunUntil(() => false, 30);
        Assert.Equal(LoadingState.ForceUpdate, rig.Controller.LoadState);
        Assert.Equal(0, Requests(ServedTree.PromoPath));
        Assert.Equal(0, Requests(ServedTree.GameDataPath));
        var root = rig.Host.Views.CurrentRoot!;
        Assert.True(root.Find("VersionMenu")!.ActiveInHierarchy);
        Assert.False(root.Find("LoadingText")!.ActiveInHierarchy);
        root.Find("VersionMenu/VersionButton")!.GetComponent<Vantaro.Runtime.UI.Button>()!.Click();
        Assert.Equal([BootRig.Globals.ForcedUpdateURL], rig.Device.OpenedUrls);
    }

    [Fact]
    public void An_unreachable_server_boots_on_the_built_in_documents()
    {
        // Nothing normally listens on loopback port 1, so connections are refused at once instead
        // of timing out.
        using var rig = new BootRig("http://127.0.0.1:1/");
        Assert.True(rig.BootToMain());
        var g = BootRig.Globals;
        Assert.True(g.ServerError);
        Assert.Equal((2, 777095, 15, "promo2.txt"), (g.ServerAdminVersion, g.ServerGameDataVersion, g.ServerPromoVersion, g.Promo.PromoFileName));
        Assert.Equal(25000ul, g.Player.Chips);
        // The served game data gives four banners and the built-in data three, so this count tells
        // which one was applied.
        Assert.Equal(3, g.Banners!.Count);
        Assert.Equal("com.quarvomobile.vnt2017tvspecial18", g.OutOfChipssku);
        Assert.Equal(9, QuarvoIAPStore.Instance!.QuarvoProducts.Count);
    }

    [Fact]
    public void A_failed_download_of_a_new_game_data_version_uses_the_built_in_data_and_leaves_the_version_to_try_again()
    {
        // The admin document now announces a version for which the download fails, as the tree's
        // own game data is 777095.
        _tree.SetAdmin("DataFileVersion", "777096");
        using var rig = new BootRig(Base);
        Assert.True(rig.BootToMain());
        Assert.Equal(1, Requests(ServedTree.Docs + "release/777096.txt"));
        Assert.True(BootRig.Globals.ServerError);
        Assert.Equal(3, BootRig.Globals.Banners!.Count);
        Assert.Equal(0, BootRig.Globals.GameData.VersionNumber);
        // An unwritten key reads as 0. Had 777096 been recorded here, the next launch would take
        // the data as already applied and not ask again.
        Assert.Equal(0, rig.Prefs.GetInt("VersionNumber"));
        Assert.False(rig.Data.Exists("777096.txt"));
    }

    [Fact]
    public void No_banners_pass_the_banner_wait_on_the_next_frame()
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(_tree.Read(ServedTree.GameDataPath))!;
        // Written as a string, since the game data holds its numbers as JSON strings.
        node["Ads"]!["BannersToShow"] = "0";
        _tree.Write(ServedTree.GameDataPath, node.ToJsonString());
        using var rig = new BootRig(Base);
        Assert.True(rig.BootToMain());
        Assert.Empty(BootRig.Globals.Banners!);
        Assert.True(rig.States.Count(s => s == LoadingState.IAPInitFinished) <= 1);
        Assert.Equal(0, _server.RequestCounts.Keys.Count(k => k.Contains("banner", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_main_view_follows_set_up_after_the_authored_pause()
    {
        using var rig = new BootRig(Base);
        Assert.True(rig.BootToMain());
        // States gains an entry per frame, so counting a state and multiplying by the frame time
        // gives the seconds spent in it.
        var waited = rig.States.Count(s => s == LoadingState.LoadingFinished);
        Assert.InRange(waited * BootRig.FrameTime, Screens.Loading.LoadingView.PauseBeforeMainView - BootRig.FrameTime, Screens.Loading.LoadingView.PauseBeforeMainView + 2 * BootRig.FrameTime);
    }
}
