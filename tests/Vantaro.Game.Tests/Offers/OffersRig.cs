/*
 * Boots a headless game in two stages so that offer tests can change state between them. The
 * constructor prepares the services, the persistent singletons, the parsed documents and the
 * store, and waits until billing is ready. Open then builds and loads the view, which fills the
 * screen properties. Tests reach game state through the static singletons, drive the screens with
 * Click and WaitFor, and end with Dispose, which quits the host.
 */
using System.Numerics;
using Vantaro.Game.Analytics;
using Vantaro.Game.Config;
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Banners;
using Vantaro.Game.Screens.Codes;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Screens.Promo;
using Vantaro.Game.Screens.Store;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Game.Store.Purchasing;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Offers;

/// <summary>
/// A set-up game on a headless host: the state with a saved player, the built-in promotion and game-data
/// documents, an initialised store over the simulated billing service, and a view holding the menu with the store
/// screen and the offer pop-ups built by their part builders.
/// </summary>
public sealed class OffersRig : IDisposable
{
    /// <summary>
    /// Bounds the start-up wait as well as WaitFor, so a condition that never holds fails the test
    /// instead of hanging it.
    /// </summary>
    public const int FrameLimit = 120;

    /// <summary>
    /// Leaves the view unloaded, so a test can still edit products or flags before calling Open.
    /// </summary>
    public OffersRig(bool television = false, bool serverError = false)
    {
        var services = HeadlessHost.CreateServices(contentRoot: TestPaths.Content);
        // The switches go into the service set before the host is created from it.
        services.Set(television ? DevSwitches.Of("FIRETVDEBUG") : DevSwitches.None);
        Headless = new HeadlessHost(services);
        // The billing service needs the host, so it joins the services only now, ahead of
        // Store.Initialize. The script answers Buy by default; a test replaces it to cancel or
        // decline, or sets it to null to answer through the dialog.
        Purchasing = new SimulatedPurchasingService(Host) { Script = _ => SimulatedAnswer.Buy };
        services.Set<IPurchasingService>(Purchasing);

        Host.Persistent.CreateChild("GlobalVars").AddComponent(new GlobalVars());
        Host.Persistent.CreateChild("ServerController").AddComponent(new ServerController());
        Host.Persistent.CreateChild("QuarvoIAPStore").AddComponent(new QuarvoIAPStore());
        ServerController.Instance!.parsePromoJSON();
        ServerController.Instance.parseGameDataJSON();
        // Assigned after both documents are parsed, so the constructor argument is the value that
        // SetData and the store start from.
        G.ServerError = serverError;
        G.SetData();
        Store.Initialize();
        // Initialize does not finish the billing set-up by itself; frames have to run until the
        // service reports ready.
        Headless.RunUntil(() => Purchasing.IsInitialized, FrameLimit, "the billing service");
        // The report list is static, so clearing it drops whatever start-up or an earlier rig
        // logged.
        GoogleAnalyticsController.GoogleReports.Clear();
    }

    public HeadlessHost Headless { get; }
    public GameHost Host => Headless.Host;
    public SimulatedPurchasingService Purchasing { get; }
    public HeadlessDevice Device => (HeadlessDevice)Host.Services.Device;
    public MemoryPreferenceStore Prefs => (MemoryPreferenceStore)Host.Services.Preferences;
    public static GlobalVars G => GlobalVars.Instance;
    public static QuarvoIAPStore Store => QuarvoIAPStore.Instance!;

    /// <summary>
    /// The screen properties from here on are null until Open has run BuildView.
    /// </summary>
    public MenuController Menu { get; private set; } = null!;
    public StoreController StoreScreen { get; private set; } = null!;
    /// <summary>
    /// Indexed by the numeric pop-up state, with None as the length. BuildView fills just the four
    /// sale states; the other slots stay null.
    /// </summary>
    public PromoController[] Promos { get; } = new PromoController[(int)PopUpStates.None];
    public ThanksPromoController ThanksPromo { get; private set; } = null!;
    public OutOfChipsPopupController OutOfChips { get; private set; } = null!;
    public MoreGamesController MoreGames { get; private set; } = null!;
    public ThanksForPlayingController ThanksForPlaying { get; private set; } = null!;
    public Screens.Codes.CodeEntry Codes { get; private set; } = null!;
    public Node Machine { get; private set; } = null!;

    /// <summary>Builds and loads the view; call after arranging state the screens read when they start.</summary>
    public OffersRig Open()
    {
        Host.Views.Register("offers", BuildView);
        Host.Views.Load("offers");
        Headless.Step();
        return this;
    }

    /// <summary>
    /// The menu controller must come first, because Popup writes into Menu.Popups and the part
    /// builders receive the menu.
    /// </summary>
    private Node BuildView(GameHost host)
    {
        var root = new Node("offers");
        var menuNode = root.CreateChild("Menu");
        Menu = menuNode.AddComponent(new MenuController());
        root.CreateChild("Selector").AddComponent(new ButtonSelectorController());
        Machine = Screen(root, "SlotMachine");
        Menu.SlotMachine = Machine;

        var store = Screen(root, "Store");
        Menu.Menus[(int)MenuStates.Store] = store;
        Menu.Menus[(int)MenuStates.MainMenu] = Screen(root, "MainMenu");
        StoreScreen = StoreView.Build(host, store, Menu);

        var group = Screen(root, "PopUps");
        Menu.PopUpGroup = group;
        foreach (var (state, picture) in new[]
                 {
                     (PopUpStates.PromoSale, "promo_launch.png"), (PopUpStates.OutOfChipsPromo, "promo_outofchips.png"),
                     (PopUpStates.PromoBSale, "promo_levelup.png"), (PopUpStates.PromoMachineSale, "promo_machine.png"),
                 })
            Promos[(int)state] = PromoViews.BuildPromo(host, Popup(root, state), Menu, picture);
        ThanksPromo = PromoViews.BuildThanksPromo(host, Popup(root, PopUpStates.PromoThanks), Menu);
        OutOfChips = PromoViews.BuildOutOfChips(host, Popup(root, PopUpStates.OutOfChips), Menu);
        MoreGames = BannerViews.BuildMoreGames(host, Popup(root, PopUpStates.MoreGames), Menu);
        ThanksForPlaying = BannerViews.BuildThanksForPlaying(host, Popup(root, PopUpStates.ThanksForPlaying), Menu);
        Codes = CodeEntryView.Build(host, Popup(root, PopUpStates.CodeEntry), Menu);
        // These three states get bare nodes without a controller, enough for the menu to have
        // something to show.
        Popup(root, PopUpStates.PopUpNotice);
        Popup(root, PopUpStates.ConfirmedSale);
        Popup(root, PopUpStates.ErrorSale);
        return root;
    }

    /// <summary>
    /// Creates a canvas-sized node that starts inactive, so it stays hidden until something
    /// activates it.
    /// </summary>
    private static Node Screen(Node root, string name)
    {
        var n = root.CreateChild(name);
        n.Size = GameHost.CanvasSize;
        n.SetActive(false);
        return n;
    }

    /// <summary>
    /// Registers the node under its state in the menu, so Menu must already be set. The node hangs
    /// from the root, not from the PopUps group.
    /// </summary>
    private Node Popup(Node root, PopUpStates state)
    {
        var n = Screen(root, state.ToString());
        Menu.Popups[(int)state] = n;
        return n;
    }

    /// <summary>Runs frames until the condition holds, failing the test after <see cref="FrameLimit"/> frames.</summary>
    public void WaitFor(Func<bool> condition, string what) => Headless.RunUntil(condition, FrameLimit, what);

    /// <summary>Presses a button the way a player does: a click on its centre.</summary>
    public void Click(Runtime.UI.Button button) => Headless.Click(button.Node);

    /// <summary>The saved chips, as the preference store holds them.</summary>
    public string SavedChips => Prefs.GetString(SaveKeys.Chips);

    /// <summary>
    /// A copy taken at the time of the call; reports logged later do not appear in it.
    /// </summary>
    public List<GoogleReport> Reports => GoogleAnalyticsController.GoogleReports.ToList();

    public void Dispose() => Host.Quit();
}
