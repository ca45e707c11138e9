namespace Vantaro.Game.Slots;

/// <summary>What the machine asks of the menu state machine; the main view's menu implements it.</summary>
public interface IMachineMenu
{
    void ShowOutOfChips();
    void GotoMainMenu();
    /// <summary>Opens the level-up promotion; <paramref name="callback"/> runs when it closes (success, error text).</summary>
    void ShowPromoBSale(Action<bool, string> callback);
}

/// <summary>The focus requests the machine makes when its screens open and close.</summary>
public interface IMachineFocus
{
    void SelectSpinButton();
    void SelectFreeSpinResultsCloseButton();
    void SelectLevelUpCloseButton();
    void SelectUnlockMachineButton();
}

/// <summary>The tournament client's score submission, as far as the machine needs it.</summary>
public interface ITournamentScores
{
    void SubmitScore();
}

/// <summary>Focus on the machine's own buttons, used until a focus navigator is given.</summary>
public sealed class MachineFocus : IMachineFocus
{
    public Runtime.UI.Selectable? SpinButton, FreeSpinResultsCloseButton, LevelUpCloseButton, UnlockMachineButton;

    public void SelectSpinButton() => SpinButton?.Select();
    public void SelectFreeSpinResultsCloseButton() => FreeSpinResultsCloseButton?.Select();
    public void SelectLevelUpCloseButton() => LevelUpCloseButton?.Select();
    public void SelectUnlockMachineButton() => UnlockMachineButton?.Select();
}
