using System.Collections;
using Vantaro.Game.Screens.Main;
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

    private bool _editing;
    private PopUpStates _popUpBefore = PopUpStates.None;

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
        if (MenuSystem == null) return;
        // a pop-up open until this frame took this frame's back key for itself
        var popUpBefore = _popUpBefore;
        _popUpBefore = MenuSystem.CurrentPopUp;
        if (popUpBefore != PopUpStates.None || MenuSystem.CurrentPopUp != PopUpStates.None) return;
        var input = Host.Input;
        // back while typing only ends the edit (the field's own handling); the next back closes the panel
        var editing = _editing;
        _editing = Host.EventSystem.Selected is InputField { IsFocused: true };
        if (!editing && input.TakeBack())
        {
            if (NameEntryOpen) HideNameEntry();
            else if (ListOpen) List!.GetComponent<TournamentsUIController>()?.OnCloseButton();
            return;
        }
        KeepFocusInside();
    }

    // A pop-up closing over a panel hands the focus to the lobby under it; on a television it comes back in here.
    private void KeepFocusInside()
    {
        if (!GlobalVars.Instance.FIRETV) return;
        var panel = NameEntryOpen ? NameEntry : ListOpen ? List : null;
        if (panel == null) return;
        var selected = Host.EventSystem.Selected;
        if (selected != null && selected.Node.ActiveInHierarchy && Inside(selected.Node, panel)) return;
        var target = NameEntryOpen
            ? NameEntry!.GetComponent<EnterNameUIController>()?.OKbutton
            : List!.GetComponent<TournamentsUIController>() is { } list ? list.FirstItem ?? list.CloseButton : null;
        if (target is { IsInteractableInHierarchy: true }) Host.EventSystem.SetSelected(target);
    }

    private static bool Inside(Node node, Node ancestor)
    {
        for (var n = node; n != null; n = n.Parent)
            if (n == ancestor) return true;
        return false;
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
