using Vantaro.Game.Analytics;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>
/// The name-entry panel: the player picks the name shown beside their tournament results. The name stays on this
/// device; registering and signing in follow, and the tournament list opens.
/// </summary>
public sealed class EnterNameUIController : Component
{
    public InputField? NameField;
    public Button? OKbutton;
    /// <summary>The name being registered.</summary>
    public string myName = "";
    public TournamentPanels? Panels;

    private static GlobalVars Vars => GlobalVars.Instance;
    private static GameOnController? Client => GameOnController.Instance;

    protected override void OnEnable()
    {
        if (Vars.FIRETV && OKbutton != null) StartRoutine(FocusLater.Select(Host.EventSystem, OKbutton));
    }

    public void OKPressed()
    {
        myName = NameField?.Text ?? "";
        if (myName.Length == 0)
        {
            if (NameField != null) StartRoutine(FocusLater.Select(Host.EventSystem, NameField));
            return;
        }
        // a name of nothing but spaces is no name; other white space counts as a character
        if (myName.All(c => c == ' ')) return;
        Client?.RegisterPlayer(myName, RegisterCallback);
    }

    public void RegisterCallback(bool success, string text)
    {
        if (!success) return;
        Vars.SavePlayerName(myName);
        Client?.AuthPlayer(AuthCallback);
    }

    public void AuthCallback(bool success, string text)
    {
        if (success) Client?.LoadTournaments(TourneyListCallback);
    }

    public void TourneyListCallback(bool success, string text)
    {
        if (!success) return;
        Vars.SavePopUpNoticeVersion();
        Panels?.ShowList();
        GoogleAnalyticsController.reportTournamentListScreen();
    }
}
