using System.Collections;
using Vantaro.Game.Screens;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>
/// The lobby's tournament panels (name entry, tournament list), laid over the machine strip under the pop-up
/// layer. The back key closes the top one while no pop-up is open; leaving the lobby closes both.
/// </summary>
public sealed class TournamentPanels : Component
{
    public MenuController? MenuSystem;
    public Node? NameEntry;
    public Node? List;
    /// <summary>Where the focus returns when a panel closes.</summary>
    public Func<Selectable?>? ReturnFocus;

    public bool NameEntryOpen => NameEntry is { ActiveSelf: true };
    public bool ListOpen => List is { ActiveSelf: true };

    public void ShowNameEntry()
    {
        if (NameEntry == null) return;
        NameEntry.SetActive(true);
        // the name field keeps the focus while typing, as the code field does
        GlobalVars.Instance.HACKISENTERINGCODE = true;
        Analytics.GoogleAnalyticsController.reportTournamentEnterNameScreen();
    }

    public void HideNameEntry()
    {
        if (!NameEntryOpen) return;
        NameEntry!.SetActive(false);
        GlobalVars.Instance.HACKISENTERINGCODE = false;
        RestoreFocus();
    }

    public void ShowList()
    {
        HideNameEntry();
        List?.SetActive(true);
    }

    public void HideList()
    {
        if (!ListOpen) return;
        List!.SetActive(false);
        RestoreFocus();
    }

    protected override void OnDisable()
    {
        NameEntry?.SetActive(false);
        List?.SetActive(false);
        if (GlobalVars.HasInstance) GlobalVars.Instance.HACKISENTERINGCODE = false;
    }

    protected override void Update()
    {
        if (MenuSystem is not { CurrentPopUp: PopUpStates.None }) return;
        var input = Host.Input;
        if (!input.GetKeyDown(Key.Escape) && !input.GetKeyDown(Key.JoystickButton1)) return;
        if (NameEntryOpen) HideNameEntry();
        else if (ListOpen) List!.GetComponent<TournamentsUIController>()?.OnCloseButton();
    }

    private void RestoreFocus()
    {
        if (GlobalVars.Instance.FIRETV && ReturnFocus?.Invoke() is { } target) StartRoutine(FocusLater.Select(Host.EventSystem, target));
    }
}

/// <summary>Selections made a frame later, so that they land after the screen's own activation.</summary>
public static class FocusLater
{
    public static IEnumerator Select(EventSystem events, Selectable target)
    {
        yield return null;
        events.SetSelected(null);
        if (!target.IsDestroyed) target.Select();
    }
}
