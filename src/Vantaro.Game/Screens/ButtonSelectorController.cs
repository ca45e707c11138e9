using System.Collections;
using Vantaro.Game.Screens.Help;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Runtime;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens;

/// <summary>
/// Remote-control focus: keeps the focus on a sensible button whenever a screen or pop-up opens, rewires the
/// HUD buttons' arrow links per screen and turns the back key (Escape or gamepad B) into the right close or back
/// action: in a machine back to the lobby, in the lobby the exit screen. On touch devices it keeps any button from staying focused instead; back
/// works there too. The main view sets the button references when it is built.
/// </summary>
public sealed class ButtonSelectorController : Component, IMachineFocus
{
    private static readonly GameLocal<ButtonSelectorController?> s_instance = new();
    public static ButtonSelectorController? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    public Button? WelcomeButton;
    public Button? MachineButton;
    public Button? StoreItemButton;
    public Button? SpinButton;
    public Button? PromoButton, PromoBButton, PromoMachineButton, PromoThanksButton;
    public Button? PopupNoticeButton;
    public Selectable? MusicSettingsButton;
    public Button? MoreGamesBannerButton, ThanksBannerButton;
    public Button? OutOfChipsBuyButton, OutOfChipsPromoBuyButton;
    public Button? ConfirmedSaleOKButton, SaleErrorOKButton;
    public Button? HelpSettingsButton;
    public Button? DailyBonusSpinButton, CollectDailyBonusButton;
    public Button? LevelUpCloseButton, UnlockMachineButton, FreeSpinResultsCloseButton;
    public Button? CodeOKButton, PrizeOKButton, TournamentDetailsOKButton;
    public Button? SettingsButton, BackButton, HomeButton;
    public Button? GameHome, GameHelp, GameOnButton;
    /// <summary>The lobby's tournament panels, which answer back themselves while open.</summary>
    public Tournaments.Screens.TournamentPanels? TournamentPanels;
    public MenuController? MenuSystem;
    public SlotMachineController? SlotMachineSystem;
    public HelpMenuController? HelpMenu;

    private static bool FIRETV => GlobalVars.HasInstance && GlobalVars.Instance.FIRETV;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>In television mode, selects <paramref name="targetButton"/> in the next frame; otherwise nothing.</summary>
    public void ButtonSelect(Selectable? targetButton)
    {
        if (!FIRETV || !IsActiveAndEnabled) return;
        StartRoutine(SelectNextFrame(targetButton));
    }

    // Requests made in one frame all land in the next, in order, so the last one (a pop-up's own) wins.
    private IEnumerator SelectNextFrame(Selectable? target)
    {
        yield return null;
        var events = Host.EventSystem;
        events.SetSelected(null);
        if (target is { IsDestroyed: false }) events.SetSelected(target);
    }

    public void SelectSpinButton() => ButtonSelect(SpinButton);
    public void SelectWelcomeButton() => ButtonSelect(WelcomeButton);
    public void SelectPromoButton() => ButtonSelect(PromoButton);
    public void SelectPromoBButton() => ButtonSelect(PromoBButton);
    public void SelectPromoMachineButton() => ButtonSelect(PromoMachineButton);
    public void SelectPromoThanksButton() => ButtonSelect(PromoThanksButton);
    public void SelectPopUpNoticeButton() => ButtonSelect(PopupNoticeButton);
    public void SelectMusicSettingsButton() => ButtonSelect(MusicSettingsButton);
    public void SelectMoreGamesBannerButton() => ButtonSelect(MoreGamesBannerButton);
    public void SelectThanksBannerButton() => ButtonSelect(ThanksBannerButton);
    public void SelectOutOfChipsBuyButton() => ButtonSelect(OutOfChipsBuyButton);
    public void SelectOutOfChipsPromoBuyButton() => ButtonSelect(OutOfChipsPromoBuyButton);
    public void SelectConfirmedSaleOKButton() => ButtonSelect(ConfirmedSaleOKButton);
    public void SelectSaleErrorOKButton() => ButtonSelect(SaleErrorOKButton);
    public void SelectHelpSettingsButton() => ButtonSelect(HelpSettingsButton);
    public void SelectDailyBonusSpinButton() => ButtonSelect(DailyBonusSpinButton);
    public void SelectCollectDailyBonusButton() => ButtonSelect(CollectDailyBonusButton);
    public void SelectLevelUpCloseButton() => ButtonSelect(LevelUpCloseButton);
    public void SelectFreeSpinResultsCloseButton() => ButtonSelect(FreeSpinResultsCloseButton);
    public void SelectUnlockMachineButton() => ButtonSelect(UnlockMachineButton);
    public void SelectCodeOKButton() => ButtonSelect(CodeOKButton);
    public void SelectPrizeOKButton() => ButtonSelect(PrizeOKButton);
    public void SelectTournamentDetailsOKButton() => ButtonSelect(TournamentDetailsOKButton);

    public void SelectMachineButton()
    {
        if (MachineButton != null) ButtonSelect(MachineButton);
    }

    public void SelectStoreItemButton()
    {
        if (StoreItemButton != null) ButtonSelect(StoreItemButton);
    }

    public void SetMachineSelectButton(Node machine) => MachineButton = machine.GetComponent<Button>();

    public void SetStoreSelectButton(Node store) => StoreItemButton = store.GetComponentInChildren<Button>();

    /// <summary>Rewires the HUD buttons' links for a screen; links not named for it keep their values.</summary>
    public void SetHUDNavigation(MenuStates menuState)
    {
        var settings = SettingsButton?.Navigation;
        var back = BackButton?.Navigation;
        switch (menuState)
        {
            case MenuStates.MainMenu:
                if (settings != null)
                {
                    settings.SelectOnDown = MachineButton;
                    settings.SelectOnLeft = MachineButton;
                }
                break;
            case MenuStates.Store when StoreItemButton != null:
                if (settings != null)
                {
                    settings.SelectOnDown = StoreItemButton;
                    settings.SelectOnLeft = BackButton;
                }
                if (back != null)
                {
                    back.SelectOnDown = StoreItemButton;
                    back.SelectOnRight = SettingsButton;
                }
                StoreItemButton.Navigation.SelectOnUp = SettingsButton;
                break;
            case MenuStates.HelpMenu:
                if (settings != null) settings.SelectOnLeft = BackButton;
                if (back != null) back.SelectOnRight = SettingsButton;
                break;
            case MenuStates.InGame:
                if (settings != null)
                {
                    settings.SelectOnDown = SpinButton;
                    settings.SelectOnLeft = HomeButton;
                }
                break;
        }
    }

    /// <summary>
    /// Inserts the tournament button into its vertical chain, or takes it out. While the view has no tournament
    /// button the chain stays closed without it, so home and help still reach each other.
    /// </summary>
    public void SetGameOnNavigation(bool showGameOn)
    {
        if (showGameOn && GameOnButton != null)
        {
            if (GameHome != null) GameHome.Navigation.SelectOnDown = GameOnButton;
            if (GameHelp != null) GameHelp.Navigation.SelectOnUp = GameOnButton;
        }
        else
        {
            if (GameHome != null) GameHome.Navigation.SelectOnDown = GameHelp;
            if (GameHelp != null) GameHelp.Navigation.SelectOnUp = GameHome;
        }
    }

    public void SettingsEnter()
    {
        if (MenuSystem?.CurrentMenu == MenuStates.HelpMenu) HelpMenu?.GoingToSettings();
    }

    public void SettingsExit()
    {
        if (MenuSystem?.CurrentMenu == MenuStates.HelpMenu) HelpMenu?.LeavingSettings();
    }

    protected override void Update()
    {
        if (!GlobalVars.HasInstance) return;
        var vars = GlobalVars.Instance;
        var tv = vars.FIRETV;
        // a touched button must not keep its focus look; the code field keeps the focus while typing
        if (!tv && !vars.HACKISENTERINGCODE) Host.EventSystem.SetSelected(null);
        var menu = MenuSystem;
        if (menu == null || menu.IsDestroyed) return;
        var input = Host.Input;
        // back works the same with the mouse; while a purchase is being confirmed its dialog owns the key, while a
        // field is typed in the field does (it ends the edit), and an open tournament panel with no pop-up over it
        // closes itself
        var ownedElsewhere = QuarvoIAPStore.Instance is { PurchaseComplete: false }
            || Host.EventSystem.Selected is InputField { IsFocused: true }
            || (menu.CurrentPopUp == PopUpStates.None && TournamentPanels is { NameEntryOpen: true } or { ListOpen: true });
        var back = !ownedElsewhere && input.TakeBack();
        if (menu.CurrentPopUp == PopUpStates.None)
        {
            var machine = SlotMachineSystem;
            var machineScreen = machine is { IsDestroyed: false } ? machine.MySlotMachineState : SlotMachineState.Idle;
            if (machineScreen == SlotMachineState.FreeSpinsResults)
            {
                if (back) machine!.CloseFreeSpinsResults();
            }
            else if (machineScreen == SlotMachineState.LevelUp)
            {
                if (back) machine!.CloseLevelUp(true);
            }
            else
            {
                switch (menu.CurrentMenu)
                {
                    case MenuStates.MainMenu:
                        if (back) menu.ShowExitScreen();
                        else if (tv && input.GetKeyDown(Key.Up)) SetHUDNavigation(MenuStates.MainMenu);
                        break;
                    case MenuStates.Store or MenuStates.HelpMenu:
                        if (back) menu.GoBack();
                        break;
                    case MenuStates.InGame:
                        // back closes the machine's own panels, then leaves for the lobby once the spin is settled
                        if (back) machine?.BackPressed();
                        // the machine's buttons are off while its reels turn: the focus stays on spin
                        else if (tv && machine is { HACK_FOR_FIRETV_NAVIGATION: true }) ButtonSelect(SpinButton);
                        break;
                }
            }
        }
        else if (back)
        {
            if (menu.CurrentPopUp == PopUpStates.PopUpNotice) menu.ClosePopUpNotice();
            else
            {
                menu.HidePopUps();
                if (menu.CurrentMenu == MenuStates.HelpMenu) HelpMenu?.LeavingSettings();
            }
        }
    }
}

/// <summary>Shows its object's label only in one mode: on television (<see cref="Show"/> true) or on touch devices.</summary>
public sealed class ShowOnTV : Component
{
    public bool Show = true;

    protected override void Awake()
    {
        var label = Node.GetComponent<Label>();
        if (label != null) label.Enabled = Show == (GlobalVars.HasInstance && GlobalVars.Instance.FIRETV);
    }
}
