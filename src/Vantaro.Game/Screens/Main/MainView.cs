using System.Numerics;
using Vantaro.Game.Screens.Banners;
using Vantaro.Game.Screens.Codes;
using Vantaro.Game.Screens.DailyBonus;
using Vantaro.Game.Screens.Help;
using Vantaro.Game.Screens.Hud;
using Vantaro.Game.Screens.Lobby;
using Vantaro.Game.Screens.Machine;
using Vantaro.Game.Screens.Popups;
using Vantaro.Game.Screens.Promo;
using Vantaro.Game.Screens.Store;
using Vantaro.Game.Screens.Welcome;
using Vantaro.Game.Slots;
using Vantaro.Game.Tournaments.Screens;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Main;

/// <summary>
/// The main view ("main"): the menu state machine with its screens (lobby, store, help, welcome, daily wheel),
/// the slot machine, the player's HUD, the pop-up layer and the television focus glow, wired to the focus
/// navigation.
/// </summary>
public static class MainView
{
    public const string Name = "main";

    public static Node Build(GameHost host)
    {
        var root = new Node(Name) { Size = GameHost.CanvasSize, Anchor = Vector2.Zero, Pivot = Vector2.Zero };
        UiArt.UseContent(host.Services.ContentRoot);
        var background = CreateBackground(root);
        var machines = CreateMachines(host, root);
        var menu = root.CreateChild("Menu").AddComponent<MenuController>();
        var machine = CreateSlotMachine(host, root, menu, machines);
        background.AddComponent(new CoveredBy { Cover = machine.Root });
        menu.Backdrop = background;
        var screens = Ui.Fill(root, "Screens");
        var lobby = LobbyView.Build(screens, menu, machines);
        var store = Ui.Fill(screens, "Store");
        var help = HelpView.Build(screens);
        var welcome = WelcomeView.Build(screens, menu);
        var wheel = WheelView.Build(screens, menu, LoadWheel(host));
        menu.Menus[(int)MenuStates.MainMenu] = lobby.Root;
        menu.Menus[(int)MenuStates.Store] = store;
        menu.Menus[(int)MenuStates.HelpMenu] = help.Root;
        menu.Menus[(int)MenuStates.Welcome] = welcome.Root;
        menu.Menus[(int)MenuStates.DailyBonus] = wheel.Root;
        foreach (var screen in menu.Menus) screen?.SetActive(false);

        var hud = HudView.Build(root, menu);
        menu.PlayerHud = hud.Hud.Node;
        lobby.Lobby.SettingsButton = hud.Settings;
        var popups = PopupViews.Build(root, menu, machines);
        var tournaments = TournamentViews.BuildLobby(lobby.Root, menu);
        var tournamentPopups = TournamentViews.BuildPopups(menu.Popups[(int)PopUpStates.TournamentDetails]!,
            menu.Popups[(int)PopUpStates.PrizeRedeem]!, menu);
        StoreView.Build(host, store, menu, hud.Back, hud.Settings);
        var offers = CreateOffers(host, menu);
        menu.ButtonsToDeactivateOnNetworkError.Add(lobby.MoreGames.Node);
        lobby.FreeChips.Node.AddComponent(new FreeChipsLook { Button = lobby.FreeChips, Caption = lobby.FreeChipsCaption });
        root.CreateChild("FocusGlow").AddComponent<FocusGlow>().Ring = UiArt.Find("focus_ring.png", 72);

        WireChipFlight(root, machine, hud, welcome, wheel);
        WireFocus(menu, machine, lobby, help, welcome, wheel, hud, popups);
        WireTournamentFocus(lobby, hud, tournaments, tournamentPopups);
        WireOfferFocus(offers);
        return root;
    }

    /// <summary>The controllers of the promotion, banner, code and store-offer pop-ups.</summary>
    private sealed record Offers(PromoController Launch, PromoController OutOfChipsPromo, PromoController LevelUp, PromoController Machine,
        ThanksPromoController Thanks, OutOfChipsPopupController OutOfChips, MoreGamesController MoreGames,
        ThanksForPlayingController ThanksForPlaying, CodeEntry Code);

    // Fills the pop-up roots the pop-up layer made for the offers.
    private static Offers CreateOffers(GameHost host, MenuController menu)
    {
        Node Root(PopUpStates state) => menu.Popups[(int)state]!;
        return new Offers(
            PromoViews.BuildPromo(host, Root(PopUpStates.PromoSale), menu, "promo_launch.png"),
            PromoViews.BuildPromo(host, Root(PopUpStates.OutOfChipsPromo), menu, "promo_outofchips.png"),
            PromoViews.BuildPromo(host, Root(PopUpStates.PromoBSale), menu, "promo_levelup.png"),
            PromoViews.BuildPromo(host, Root(PopUpStates.PromoMachineSale), menu, "promo_machine.png"),
            PromoViews.BuildThanksPromo(host, Root(PopUpStates.PromoThanks), menu),
            PromoViews.BuildOutOfChips(host, Root(PopUpStates.OutOfChips), menu),
            BannerViews.BuildMoreGames(host, Root(PopUpStates.MoreGames), menu),
            BannerViews.BuildThanksForPlaying(host, Root(PopUpStates.ThanksForPlaying), menu),
            CodeEntryView.Build(host, Root(PopUpStates.CodeEntry), menu));
    }

    // The store records its own item button once its column is built.
    private static void WireOfferFocus(Offers offers)
    {
        var focus = ButtonSelectorController.Instance;
        if (focus == null) return;
        // an offer opens with its close button focused, so one press of Enter on the remote never starts a purchase
        focus.PromoButton = offers.Launch.CloseButton;
        focus.OutOfChipsPromoBuyButton = offers.OutOfChipsPromo.CloseButton;
        focus.PromoBButton = offers.LevelUp.CloseButton;
        focus.PromoMachineButton = offers.Machine.CloseButton;
        focus.PromoThanksButton = offers.Thanks.PromoButton;
        focus.OutOfChipsBuyButton = offers.OutOfChips.CloseButton;
        focus.MoreGamesBannerButton = offers.MoreGames.BannerObjects.FirstOrDefault()?.GetComponent<Button>();
        focus.ThanksBannerButton = offers.ThanksForPlaying.BannerObjects.FirstOrDefault()?.GetComponent<Button>();
        focus.CodeOKButton = offers.Code.OKbutton;
    }

    /// <summary>
    /// Leaves its subtree undrawn while the cover is up: the machine paints the whole screen itself, so the lobby's
    /// layers under it would only cost fill. Judged when the frame is drawn, so no frame shows neither.
    /// </summary>
    private sealed class CoveredBy : Component, IAlphaGroup
    {
        public Node? Cover;
        public float Alpha => Cover is { ActiveInHierarchy: true } ? 0f : 1f;
    }

    private static Node CreateBackground(Node root)
    {
        var bg = Ui.Fill(root, "Background");
        Ui.Gradient(bg, "Gradient", GameHost.CanvasSize / 2, GameHost.CanvasSize, Color.FromHex("#4A0F5C"), Color.FromHex("#12041C"), 36)
            .Anchor = Vector2.Zero;
        Ui.Picture(bg, "Picture", Vector2.Zero, GameHost.CanvasSize, "lobby_background.png");
        // soft spotlights and a marquee of bulbs
        Ui.Circle(bg, "SpotLeft", new Vector2(-620, -260), 520, new Color(255, 80, 160, 26));
        Ui.Circle(bg, "SpotRight", new Vector2(640, -220), 560, new Color(90, 140, 255, 24));
        Ui.Circle(bg, "SpotCentre", new Vector2(0, 80), 700, new Color(255, 210, 90, 18));
        for (int i = 0; i < 26; i++)
        {
            var x = -900 + i * 72;
            Ui.Circle(bg, "Marquee" + i, new Vector2(x, -420), 7, i % 2 == 0 ? new Color(255, 230, 150, 200) : new Color(255, 120, 60, 160));
        }
        return bg;
    }

    private static Machines CreateMachines(GameHost host, Node root)
    {
        var machines = root.CreateChild("MachineDefinitions").AddComponent<Machines>();
        try
        {
            machines.MachinesData = MachineLibrary.LoadAll(host.Services.ContentRoot);
        }
        catch (Exception e) when (e is MachineDataException or IOException)
        {
            host.Log.Error("The machines cannot be loaded: " + e.Message);
        }
        return machines;
    }

    private static DailyWheel LoadWheel(GameHost host)
    {
        try
        {
            return DailyWheel.Load(host.Services.ContentRoot);
        }
        catch (DailyWheelException e)
        {
            // the wheel still turns with one even segment rather than leaving the day's bonus unreachable
            host.Log.Error(e.Message + " The wheel uses a single 1,000-chip prize.");
            return new DailyWheel([1000, 1000], [1, 1], [new Color(229, 57, 53), new Color(30, 136, 229)]);
        }
    }

    /// <summary>
    /// The machine screen under the menu's screens: the player's HUD above it stands in for the machine's own
    /// balance and home button, and the title and pay-table button move to the column left of the reels.
    /// </summary>
    private static MachineParts CreateSlotMachine(GameHost host, Node root, MenuController menu, Machines machines)
    {
        var parts = SlotMachineView.Build(host, root, machines);
        parts.Controller.MenuSystem = menu;
        parts.TopBarShade.SetActive(false);
        parts.Balance.SetActive(false);
        parts.HomeButton.Node.SetActive(false);
        // the bar hangs from the top centre of the canvas; the left column is centred 190 px from the left edge
        var column = new Vector2(190 - GameHost.CanvasSize.X / 2, -parts.TopBar.LocalPosition.Y);
        parts.Title.Node.LocalPosition = column + new Vector2(0, 300);
        parts.Title.Node.Size = new Vector2(350, 250);
        parts.Title.FontSize = 64;
        parts.Title.Wrap = true;
        parts.PayTableButton.Node.LocalPosition = column + new Vector2(-50, 480);
        parts.SimulatorButton.Node.LocalPosition = column + new Vector2(80, 480);
        parts.Root.SetActive(false);
        menu.SlotMachine = parts.Root;
        return parts;
    }

    /// <summary>Winning chips, the welcome gift and the wheel's prize all fly into the HUD's balance.</summary>
    private static void WireChipFlight(Node root, MachineParts machine, HudView.Parts hud, WelcomeView.Parts welcome, WheelView.Parts wheel)
    {
        if (ChipFly.Instance is not { } fly) return;
        var bonusStart = Ui.Child(root, "BonusChipsStart", new Vector2(0, 40), new Vector2(600, 300));
        fly.ChipsStart = machine.Reels;
        fly.ChipsEnd = hud.ChipIcon;
        fly.BonusStart = bonusStart;
        fly.BonusEnd = hud.ChipIcon;
        welcome.Controller.BonusChipAnimation = fly;
        wheel.Controller.BonusChipAnimation = fly;
    }

    private static void WireFocus(MenuController menu, MachineParts machine, LobbyView.Parts lobby, HelpView.Parts help, WelcomeView.Parts welcome,
        WheelView.Parts wheel, HudView.Parts hud, PopupViews.Parts popups)
    {
        var focus = ButtonSelectorController.Instance;
        if (focus == null) return;
        focus.MenuSystem = menu;
        focus.HelpMenu = help.Controller;
        focus.SlotMachineSystem = machine.Controller;
        machine.Controller.Focus = focus;
        focus.SpinButton = machine.SpinButtonWidget;
        focus.LevelUpCloseButton = machine.LevelUpCloseButton;
        focus.UnlockMachineButton = machine.UnlockMachineButton;
        focus.FreeSpinResultsCloseButton = machine.FreeSpinResultsCloseButton;
        // in a machine: HUD home above the pay-table button, which sits above the spin row
        hud.Home.Navigation.SelectOnDown = machine.PayTableButton;
        machine.PayTableButton.Navigation.SelectOnUp = hud.Home;
        machine.PayTableButton.Navigation.SelectOnLeft = null;
        focus.MachineButton = null;
        focus.StoreItemButton = null;
        focus.WelcomeButton = welcome.Collect;
        focus.DailyBonusSpinButton = wheel.Spin;
        focus.CollectDailyBonusButton = wheel.Collect;
        focus.SettingsButton = hud.Settings;
        focus.BackButton = hud.Back;
        focus.HomeButton = hud.Home;
        focus.HelpSettingsButton = hud.Settings;
        focus.MusicSettingsButton = popups.Music;
        focus.ConfirmedSaleOKButton = popups.ConfirmedOk;
        focus.SaleErrorOKButton = popups.ErrorOk;
        focus.PopupNoticeButton = popups.NoticeOk;
        hud.Settings.Navigation.SelectOnLeft = hud.Home;
        hud.Home.Navigation.SelectOnRight = hud.Settings;
        hud.Back.Navigation.SelectOnRight = hud.Settings;
        hud.Settings.Navigation.SelectOnDown = lobby.FreeChips;
        // the help screen's up leads to the HUD's back button; settings opened over it hold its paging
        help.Controller.BackButton = hud.Back;
        hud.Settings.OnClick.AddListener(focus.SettingsEnter);
        popups.SettingsClose.OnClick.AddListener(focus.SettingsExit);
    }

    // In the lobby the tournament button hangs under the HUD's settings button, above the machine strip: the tiles
    // look up to it, and while it is hidden the focus passes over it to the settings button.
    private static void WireTournamentFocus(LobbyView.Parts lobby, HudView.Parts hud, TournamentViews.LobbyParts tournaments,
        TournamentViews.PopupParts popups)
    {
        var focus = ButtonSelectorController.Instance;
        var button = tournaments.Button;
        button.Navigation.SelectOnUp = hud.Settings;
        button.OnSelected.AddListener(() => button.Navigation.SelectOnDown = focus?.MachineButton);
        lobby.Lobby.SettingsButton = button;
        if (focus == null) return;
        focus.GameOnButton = button;
        focus.TournamentPanels = tournaments.Panels;
        focus.GameHome = hud.Settings;
        focus.GameHelp = null;
        focus.PrizeOKButton = popups.Prize.CloseButton;
        focus.TournamentDetailsOKButton = popups.Play;
    }
}
