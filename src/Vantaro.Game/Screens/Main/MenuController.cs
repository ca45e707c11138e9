using System.Globalization;
using Vantaro.Game.Analytics;
using Vantaro.Game.Audio;
using Vantaro.Game.Notifications;
using Vantaro.Game.Screens.Banners;
using Vantaro.Game.Screens.Hud;
using Vantaro.Game.Screens.Lobby;
using Vantaro.Game.Screens.Popups;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Screens.Main;

/// <summary>The full screens of the main view.</summary>
public enum MenuStates
{
    MainMenu = 0,
    Store = 1,
    HelpMenu = 2,
    Welcome = 3,
    DailyBonus = 4,
    InGame = 5,
    None = 6,
}

/// <summary>The pop-ups of the main view.</summary>
public enum PopUpStates
{
    PromoSale = 0,
    MoreGames = 1,
    Settings = 2,
    OutOfChipsPromo = 3,
    ThanksForPlaying = 4,
    ConfirmedSale = 5,
    ErrorSale = 6,
    PromoBSale = 7,
    PopUpNotice = 8,
    CodeEntry = 9,
    PrizeRedeem = 10,
    TournamentDetails = 11,
    OutOfChips = 12,
    PromoMachineSale = 13,
    PromoThanks = 14,
    MachineUnlocked = 15,
    None = 16,
}

/// <summary>Continuation handed in with the level-up promotion.</summary>
public delegate void InternalPromoCallback(bool success, string error);

/// <summary>
/// Decides which full screen and which pop-up of the main view are visible, and moves between them: every
/// screen component switches only through these operations. Each switch also moves the remote-control focus,
/// starts the screen's music and reports the screen.
/// </summary>
public sealed class MenuController : Component, IMachineMenu
{
    public const string FreeChipsCaption = "Free Chips\n+";
    public const string NextFreeChipsCaption = "Next Free Chips in\n";

    public Node? SlotMachine;
    public Node? PlayerHud;
    /// <summary>The backdrop behind the screens, hidden while a machine covers it.</summary>
    public Node? Backdrop;
    public Label? SuccessText;
    public Label? dailyBonusText;
    /// <summary>One screen root per menu state (entries 0 to 4); <see cref="MenuStates.InGame"/> shows through <see cref="SlotMachine"/>.</summary>
    public Node?[] Menus = new Node?[(int)MenuStates.None];
    public Node? PopUpGroup;
    /// <summary>One root per pop-up (0 to 15).</summary>
    public Node?[] Popups = new Node?[(int)PopUpStates.None];
    public MenuStates CurrentMenu = MenuStates.None;
    public PopUpStates CurrentPopUp = PopUpStates.None;
    public List<Node> ButtonsToDeactivateOnNetworkError = new();
    public bool HACKPROMOBSALECLOSE;
    private static readonly GameLocal<InternalPromoCallback?> s_internalCallback = new();
    public static InternalPromoCallback? InternalCallback { get => s_internalCallback.Value; set => s_internalCallback.Value = value; }

    /// <summary>The maker's privacy-policy page, opened by <see cref="ShowPrivacyPolicy"/>.</summary>
    public string PrivacyPolicyURL = "https://www.vantaro.example/privacypolicy.html";

    private static GlobalVars Vars => GlobalVars.Instance;
    private static ButtonSelectorController? Focus => ButtonSelectorController.Instance;
    private PlayerHudController? Hud => PlayerHud?.GetComponent<PlayerHudController>();

    /// <summary>The slot machine component on <see cref="SlotMachine"/>, or null when the view has none.</summary>
    public SlotMachineController? Machine => SlotMachine?.GetComponent<SlotMachineController>();

    public MenuStates GetMenuState() => CurrentMenu;
    public PopUpStates GetPopUpState() => CurrentPopUp;

    private QuarvoIAPStore? _subscribedStore;

    protected override void Awake()
    {
        _subscribedStore = QuarvoIAPStore.Instance;
        _subscribedStore?.OnChipsPurchase.Add(MenuController_OnPurchase);
        Host.DescribeScreen = () => CurrentPopUp == PopUpStates.None ? CurrentMenu.ToString() : $"{CurrentMenu}+{CurrentPopUp}";
    }

    protected override void OnDestroy()
    {
        _subscribedStore?.OnChipsPurchase.Remove(MenuController_OnPurchase);
        if (HasHost) Host.DescribeScreen = null;
    }

    protected override void Start()
    {
        PlayerHud?.SetActive(true);
        Hud?.Init();
        ClearPopUps();
        SlotMachine?.SetActive(false);
        var vars = Vars;
        if (vars.IsFirstLogin()) GotoWelcome();
        else if (vars.CanGetDailyBonus()) GotoDailyBonus();
        else GotoMainMenu();
        NotificationsController.Instance?.Initialize();
        if (vars.ServerError)
            foreach (var button in ButtonsToDeactivateOnNetworkError) button.SetActive(false);
    }

    protected override void Update()
    {
        _sincePrepared += Time.UnscaledDeltaTime;
        if (_sincePrepared >= PrepareAgainSeconds) PrepareLikelyNext(CurrentMenu);
        if (dailyBonusText == null) return;
        var vars = Vars;
        var secondsLeft = vars.getSecondsLeft();
        dailyBonusText.Text = secondsLeft > 0 && vars.firstBonusGiven != 0
            ? NextFreeChipsCaption + vars.GetTimeLeftString(secondsLeft)
            : FreeChipsCaption + Amounts.Chips(vars.DailyBonusCoins);
    }

    // ---- basic operations ----

    public void ClearMenus()
    {
        foreach (var menu in Menus) menu?.SetActive(false);
        var hud = Hud;
        hud?.ShowHomeButton(false);
        hud?.ShowBackButton(false);
    }

    public void ClearPopUps()
    {
        foreach (var popup in Popups) popup?.SetActive(false);
        PopUpGroup?.SetActive(false);
        SelectButtonAfterPopup();
        CurrentPopUp = PopUpStates.None;
    }

    public void GotoMenu(MenuStates menuState)
    {
        ClearMenus();
        ClearPopUps();
        CurrentMenu = menuState;
        MenuRoot(menuState)?.SetActive(true);
        PrepareLikelyNext(menuState);
    }

    /// <summary>
    /// Asks for the pictures of the screens likely next, so they are decoded and on the GPU before they open: what
    /// the shown screen and the bar over it bring up in play; the lobby with its machine art, locks and buttons (and
    /// the launch promotion it opens with) from every other screen; the daily wheel from the welcome screen; from the
    /// lobby the machine played last (or the first); in a machine its win celebrations and the backdrop it covers.
    /// Asked again now and then while a screen stays up, since pictures undrawn for a while are let go.
    /// </summary>
    private void PrepareLikelyNext(MenuStates shown)
    {
        _sincePrepared = 0;
        if (!HasHost) return;
        // what the shown screen and the bar over it bring up in play: chips that fly, a level bar's fill, a button
        if (MenuRoot(shown) is { } current) Host.PrepareAhead(current, hidden: true);
        if (PlayerHud != null) Host.PrepareAhead(PlayerHud, hidden: true);
        if (shown != MenuStates.MainMenu && MenuRoot(MenuStates.MainMenu) is { } lobby)
        {
            Host.PrepareAhead(lobby, hidden: true);
            lobby.GetComponentInChildren<ChooseMachineController>()?.PrepareTileArt();
            if (LaunchPromotionDue && _launchOffer.Allows(Vars.Promo.EveryOtherAd) && PopupRoot(PopUpStates.PromoSale) is { } promo)
            {
                Host.PrepareAhead(promo);
                if (Vars.Promo.PromoImage is { } picture) Host.PrepareAhead(picture);
            }
        }
        if (shown == MenuStates.Welcome && MenuRoot(MenuStates.DailyBonus) is { } wheel) Host.PrepareAhead(wheel);
        if (shown == MenuStates.InGame)
        {
            Machine?.PrepareCelebrations();
            // the machine covers the backdrop, which is let go if undrawn for long; home brings it back
            if (Backdrop != null) Host.PrepareAhead(Backdrop);
        }
        if (shown == MenuStates.MainMenu && Machine is { } machine)
        {
            var last = Vars.Player.SelectedMachine;
            var unlocked = Vars.Player.UnlockedMachines;
            machine.PrepareAhead(unlocked == null || unlocked.Contains(last) ? last : 0);
        }
    }

    private float _sincePrepared;
    private const float PrepareAgainSeconds = 5;

    public void ShowPopUp(PopUpStates popUpState)
    {
        ClearPopUps();
        ShowPopUpNotice(popUpState);
    }

    public void ShowPopUpNotice(PopUpStates popUpState)
    {
        CurrentPopUp = popUpState;
        PopUpGroup?.SetActive(true);
        PopupRoot(popUpState)?.SetActive(true);
    }

    public void HidePopUps()
    {
        Vars.HACKISENTERINGCODE = false;
        ClearPopUps();
    }

    public void ClosePopUpNotice()
    {
        PopupRoot(PopUpStates.PopUpNotice)?.SetActive(false);
        ClearPopUps();
    }

    public void SelectButtonAfterPopup()
    {
        var focus = Focus;
        switch (CurrentMenu)
        {
            case MenuStates.MainMenu:
                focus?.SelectMachineButton();
                GoogleAnalyticsController.reportMainMenuScreen();
                break;
            case MenuStates.Store:
                focus?.SelectStoreItemButton();
                GoogleAnalyticsController.reportStoreScreen();
                break;
            case MenuStates.HelpMenu:
                focus?.SelectHelpSettingsButton();
                GoogleAnalyticsController.reportHelpScreen();
                break;
            case MenuStates.InGame:
                focus?.SelectSpinButton();
                GoogleAnalyticsController.reportGameplayScreen();
                break;
        }
        switch (CurrentPopUp)
        {
            case PopUpStates.ConfirmedSale or PopUpStates.ErrorSale:
                if (HACKPROMOBSALECLOSE)
                {
                    HACKPROMOBSALECLOSE = false;
                    PromoCloseCallback();
                }
                break;
            case PopUpStates.PromoBSale:
                HACKPROMOBSALECLOSE = true;
                break;
        }
    }

    /// <summary>
    /// Resumes the slot machine after the level-up promotion, once: the continuation and the pending sale-result
    /// flag are cleared before it runs, so a later sale result cannot resume a spin cycle that is not waiting.
    /// </summary>
    public void PromoCloseCallback()
    {
        var callback = InternalCallback;
        InternalCallback = null;
        HACKPROMOBSALECLOSE = false;
        callback?.Invoke(true, "ok");
    }

    // Leaving the machine ends a level-up promotion still waiting to resume it.
    private void DropLevelUpPromotion()
    {
        InternalCallback = null;
        HACKPROMOBSALECLOSE = false;
        Vars.IsLevelUp = false;
    }

    // ---- screens ----

    public void GotoWelcome()
    {
        GotoMenu(MenuStates.Welcome);
        Focus?.SelectWelcomeButton();
        AudioManager.Instance?.PlayMusic(17, false);
        GoogleAnalyticsController.reportWelcomeScreen();
    }

    public void GotoDailyBonus()
    {
        GotoMenu(MenuStates.DailyBonus);
        Focus?.SelectDailyBonusSpinButton();
        AudioManager.Instance?.PlayMusic(18, false);
        GoogleAnalyticsController.reportDailyBonusScreen();
        var notifications = NotificationsController.Instance;
        notifications?.NotifyFreeSpin(1);
        notifications?.NotifyDays();
    }

    public void GotoMainMenu()
    {
        // a machine left mid-spin settles first and comes back here by itself, so no outcome or chips are lost
        if (SlotMachine is { ActiveSelf: true } && Machine is { } machine && machine.LeaveWhenSettled()) return;
        DropLevelUpPromotion();
        GotoMenu(MenuStates.MainMenu);
        SlotMachine?.SetActive(false);
        Focus?.SelectMachineButton();
        CheckLaunchPromotion();
        AudioManager.Instance?.PlayMusic(0, true);
        GoogleAnalyticsController.reportMainMenuScreen();
    }

    public void GotoStore()
    {
        GotoMenu(MenuStates.Store);
        Machine?.ShowHud(false);
        Hud?.ShowBackButton(true);
        Focus?.SetHUDNavigation(MenuStates.Store);
        GoogleAnalyticsController.reportStoreScreen();
        GoogleAnalyticsController.reportStoreButtonEvent();
    }

    public void GotoHelpMenu()
    {
        GotoMenu(MenuStates.HelpMenu);
        Machine?.ShowHud(false);
        Hud?.ShowBackButton(true);
        Focus?.SetHUDNavigation(MenuStates.HelpMenu);
        GoogleAnalyticsController.reportHelpScreen();
        GoogleAnalyticsController.reportHelpButtonEvent();
    }

    public void GotoSlotMachine(int id)
    {
        ClearMenus();
        ClearPopUps();
        CurrentMenu = MenuStates.InGame;
        Hud?.ShowHomeButton(true);
        SlotMachine?.SetActive(true);
        Machine?.InitSlotMachine(id);
        AudioManager.Instance?.PlayMusic(id + 1, true);
        Focus?.SelectSpinButton();
        Focus?.SetHUDNavigation(MenuStates.InGame);
        GoogleAnalyticsController.reportGameplayScreen();
        CheckTournamentNotice();
        PrepareLikelyNext(MenuStates.InGame);
    }

    public void GoBack()
    {
        var vars = Vars;
        if (vars.HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN == 1)
        {
            ShowThanksForPlaying();
            return;
        }
        if (SlotMachine is not { ActiveSelf: true })
        {
            GotoMainMenu();
            return;
        }
        ClearMenus();
        CurrentMenu = MenuStates.InGame;
        ReturnToMachine();
        if (vars.IsLevelUp) PromoCloseCallback();
    }

    public void ExitThanksForPlaying()
    {
        var vars = Vars;
        vars.HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN = 0;
        ClearMenus();
        CurrentMenu = MenuStates.InGame;
        if (!vars.ServerError) ShowThanksPromo();
        else ReturnToMachine();
    }

    public void ExitThanksPromo()
    {
        Vars.HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN = 0;
        ClearMenus();
        HidePopUps();
        CurrentMenu = MenuStates.InGame;
        ReturnToMachine();
    }

    // The machine's HUD and the home button come back, the focus goes to spin, and the screen is reported.
    private void ReturnToMachine()
    {
        Machine?.ShowHud(true);
        Hud?.ShowHomeButton(true);
        Focus?.SelectSpinButton();
        Focus?.SetHUDNavigation(MenuStates.InGame);
        GoogleAnalyticsController.reportGameplayScreen();
    }

    // ---- pop-ups ----

    public void ShowPromoSale()
    {
        ShowPopUp(PopUpStates.PromoSale);
        Vars.PromoActive = true;
        Focus?.SelectPromoButton();
        GoogleAnalyticsController.reportPromoScreen();
    }

    public void ShowPromoMachineSale()
    {
        ShowPopUp(PopUpStates.PromoMachineSale);
        Focus?.SelectPromoMachineButton();
        GoogleAnalyticsController.reportPromoMachineScreen();
    }

    /// <summary>
    /// A machine was just unlocked in the lobby: it is celebrated first; the unlock offer can only follow when the
    /// player closes the celebration (<see cref="CloseMachineUnlocked"/>).
    /// </summary>
    public void ShowMachineUnlocked(int id)
    {
        var root = PopupRoot(PopUpStates.MachineUnlocked);
        if (root?.GetComponent<MachineUnlockedController>() is not { } celebration)
        {
            CloseMachineUnlocked();
            return;
        }
        var machines = Machine?.MachinesObject?.MachinesData ?? [];
        var data = id >= 0 && id < machines.Length ? machines[id] : null;
        ShowPopUp(PopUpStates.MachineUnlocked);
        celebration.Show(id, data?.ThemeName ?? "", data?.ThemeIcon);
        Focus?.ButtonSelect(celebration.PlayButton);
    }

    /// <summary>The celebration closed in the lobby: the machine-unlock offer when the server switches it on.</summary>
    public void CloseMachineUnlocked()
    {
        HidePopUps();
        var vars = Vars;
        if (vars.PromoMachine.PromoOn != 1) return;
        vars.CurrentPromo = PromoType.SelectMachine;
        ShowPromoMachineSale();
    }

    public void ShowPromoBSale(InternalPromoCallback? callback)
    {
        ShowPopUp(PopUpStates.PromoBSale);
        InternalCallback = callback;
        Focus?.SelectPromoBButton();
        GoogleAnalyticsController.reportPromoBScreen();
    }

    // the machine hands its continuation over as a plain delegate
    void IMachineMenu.ShowPromoBSale(Action<bool, string> callback) => ShowPromoBSale(new InternalPromoCallback(callback));

    public void ShowSettings()
    {
        ShowPopUp(PopUpStates.Settings);
        Focus?.SelectMusicSettingsButton();
        GoogleAnalyticsController.reportSettingsScreen();
        GoogleAnalyticsController.reportSettingsButtonEvent();
    }

    public void ShowMoreGames()
    {
        ShowPopUp(PopUpStates.MoreGames);
        Focus?.SelectMoreGamesBannerButton();
        GoogleAnalyticsController.reportMoreGamesScreen();
        GoogleAnalyticsController.reportMoreGamesButtonEvent();
    }

    public void ShowOutOfChips()
    {
        var vars = Vars;
        vars.CurrentPromo = PromoType.OutOfChips;
        if (vars.ServerError)
        {
            ShowPopUp(PopUpStates.OutOfChips);
            Focus?.SelectOutOfChipsBuyButton();
            vars.GoToThanks = false;
        }
        else
        {
            ShowPopUp(PopUpStates.OutOfChipsPromo);
            Focus?.SelectOutOfChipsPromoBuyButton();
            vars.GoToThanks = true;
        }
        vars.HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN = 1;
        GoogleAnalyticsController.reportOutOfChipsScreen();
        GoogleAnalyticsController.reportOutOfChipsEvent();
    }

    public void ShowThanksForPlaying()
    {
        ShowPopUp(PopUpStates.ThanksForPlaying);
        Focus?.SelectThanksBannerButton();
        GoogleAnalyticsController.reportThanksForPlayingScreen();
        Vars.GoToThanks = false;
    }

    /// <summary>
    /// The way out of the game: the thanks-for-playing pop-up over the lobby with its quit choice focused. Closing it
    /// returns to the lobby.
    /// </summary>
    public void ShowExitScreen()
    {
        ShowPopUp(PopUpStates.ThanksForPlaying);
        var thanks = PopupRoot(PopUpStates.ThanksForPlaying)?.GetComponent<ThanksForPlayingController>();
        thanks?.ShowQuit(true);
        Focus?.ButtonSelect(thanks?.QuitButton);
        GoogleAnalyticsController.reportThanksForPlayingScreen();
    }

    /// <summary>True while the thanks-for-playing pop-up is open as the exit screen.</summary>
    public bool IsExitScreenOpen =>
        CurrentPopUp == PopUpStates.ThanksForPlaying && PopupRoot(PopUpStates.ThanksForPlaying)?.GetComponent<ThanksForPlayingController>() is { IsExitScreen: true };

    /// <summary>
    /// Ends the run once a tournament score still unsent has gone out (a few seconds at most); the game saves on the
    /// way out as it does when the window is closed.
    /// </summary>
    public void QuitGame()
    {
        if (Tournaments.GameOnController.Instance is { HasHost: true } client && client.FlushScore(QuitScoreWaitSeconds, Host.Services.Device.Quit)) return;
        Host.Services.Device.Quit();
    }

    public float QuitScoreWaitSeconds = 3;

    public void ShowThanksPromo()
    {
        ShowPopUp(PopUpStates.PromoThanks);
        Focus?.SelectPromoThanksButton();
        GoogleAnalyticsController.reportPromoThanksScreen();
    }

    public void ShowConfirmedSale()
    {
        ShowPopUp(PopUpStates.ConfirmedSale);
        Focus?.SelectConfirmedSaleOKButton();
        Vars.HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN = 0;
    }

    public void ShowErrorSale()
    {
        ShowPopUp(PopUpStates.ErrorSale);
        Focus?.SelectSaleErrorOKButton();
    }

    public void ShowCodeEntry()
    {
        ShowPopUp(PopUpStates.CodeEntry);
        Vars.HACKISENTERINGCODE = true;
        Focus?.SelectCodeOKButton();
    }

    public void ShowPrize()
    {
        ShowPopUp(PopUpStates.PrizeRedeem);
        Focus?.SelectPrizeOKButton();
    }

    public void ShowTournamentDetails()
    {
        ShowPopUp(PopUpStates.TournamentDetails);
        Focus?.SelectTournamentDetailsOKButton();
    }

    public void ShowPopUpNotice()
    {
        ShowPopUpNotice(PopUpStates.PopUpNotice);
        Focus?.SelectPopUpNoticeButton();
    }

    // ---- other operations ----

    /// <summary>Gives the address of a page no browser opened.</summary>
    public LinkNotice? LinkNotice;

    public void ShowPrivacyPolicy()
    {
        if (Host.Services.Device.OpenUrl(PrivacyPolicyURL)) return;
        Host.Log.Warning("Privacy policy not opened: " + PrivacyPolicyURL);
        LinkNotice?.Show(PrivacyPolicyURL);
    }

    /// <summary>The free-chips button: pays on the first press, then once every <c>DailyBonusMinutes</c> minutes.</summary>
    public void OnDailyBonusButtonClick()
    {
        var vars = Vars;
        if (vars.getSecondsLeft() > 0 && vars.firstBonusGiven != 0) return;
        vars.firstBonusGiven = 1;
        vars.Player.AddChips((ulong)Math.Max(0, vars.DailyBonusCoins));
        vars.ResetDailyBonusTime();
        vars.SaveData();
        NotificationsController.Instance?.NotifyFreeChips();
        GoogleAnalyticsController.reportDailyBonusButtonEvent();
    }

    /// <summary>Shows the result of every completed purchase; crediting is the buyer's job.</summary>
    public void MenuController_OnPurchase(string sku, bool success, string error)
    {
        Host.Log.Error(" MenuController_OnPurchase : " + sku + "   : success : " + (success ? "True" : "False") + " : error : " + error);
        if (!success)
        {
            ShowErrorSale();
            return;
        }
        _launchOffer.Bought();
        if (SuccessText != null)
            SuccessText.Text = "You have purchased " + Amounts.Chips(AmountBought(sku)) + " chips!";
        ShowConfirmedSale();
    }

    /// <summary>The chips a purchase of <paramref name="sku"/> bought: the offer's amount for offer products, else the product's.</summary>
    public static long AmountBought(string sku)
    {
        var vars = Vars;
        var product = QuarvoIAPStore.Instance?.GetProduct(sku);
        if (product == null) return 0;
        return product.ItemType switch
        {
            ProductType.PromoSale => vars.Promo.PromoAmount,
            ProductType.OutOfChipsSale => vars.PromoOOC.PromoAmount,
            ProductType.PromoBSale => vars.PromoB.PromoAmount,
            ProductType.SelectMachineSale => vars.PromoMachine.PromoAmount,
            // amounts are decimal digits; anything else shows as 0 rather than stopping the confirmation
            _ => long.TryParse(product.amount, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0,
        };
    }

    // ---- checks made on arrival ----

    /// <summary>Whether the lobby opens with the launch promotion.</summary>
    private static bool LaunchPromotionDue
    {
        get
        {
            var vars = Vars;
            return !vars.Promo.PromoClaimed && vars.Player.MachinesToUnlock == 0 && vars.Promo.PromoOn == 1 && !vars.ServerError;
        }
    }

    private readonly LaunchOfferPacing _launchOffer = new();

    private void CheckLaunchPromotion()
    {
        var vars = Vars;
        var due = LaunchPromotionDue && _launchOffer.Allows(vars.Promo.EveryOtherAd);
        _launchOffer.Arrived(due);
        if (due)
        {
            vars.CurrentPromo = PromoType.Launch;
            ShowPromoSale();
        }
    }

    private void CheckTournamentNotice()
    {
        var vars = Vars;
        var list = Tournaments.GameOnController.Instance?.TournamentList ?? "";
        if (!vars.firstTimeShown && vars.PlayerName.Length == 0 && vars.StopShowingFirstTourneyPopup == 0 && list.Length > 0)
        {
            ShowPopUpNotice();
            vars.firstTimeShown = true;
            vars.Preferences.SetInt("StopShowingFirstTourneyPopup", 1);
            vars.Preferences.Save();
        }
        else if (vars.TournamentDetails == null && list.Length == 0)
        {
            vars.firstTimeShown = true;
        }
        else if (vars.PopUpNoticeVersion != vars.CurrentTournamentID && !vars.firstTimeShown && vars.CurrentTournamentID.Length > 0)
        {
            vars.SavePopUpNoticeVersion();
            ShowPopUpNotice();
        }
    }

    private Node? MenuRoot(MenuStates state) => (int)state >= 0 && (int)state < Menus.Length ? Menus[(int)state] : null;
    private Node? PopupRoot(PopUpStates state) => (int)state >= 0 && (int)state < Popups.Length ? Popups[(int)state] : null;
}
