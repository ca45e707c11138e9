using Vantaro.Game.Analytics;
using Vantaro.Game.Screens;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>
/// The tournament details pop-up: the prize lines and the end time, a play button that starts an attempt in the
/// player's match and opens a machine, and the way to the leaderboard.
/// </summary>
public sealed class TournamentDetailsUIController : Component
{
    public const string TimeZoneSuffix = " PST";

    public List<Label> PrizeTexts = new();
    public Label? EndDate;
    public MenuController? MenuSystem;
    /// <summary>The leaderboard panel, opened over the details when its rows have arrived.</summary>
    public Node? Leaderboards;

    private static GlobalVars Vars => GlobalVars.Instance;
    private static GameOnController? Client => GameOnController.Instance;

    protected override void OnEnable()
    {
        var vars = Vars;
        var prizes = vars.PrizeList ?? [];
        for (int i = 0; i < prizes.Count && i < PrizeTexts.Count; i++) PrizeTexts[i].Text = prizes[i].name;
        if (EndDate != null) EndDate.Text = vars.GetTournamentTimeLeftString(vars.duration) + TimeZoneSuffix;
        Leaderboards?.SetActive(false);
    }

    public void OnPlayTournamentClicked() => Client?.GetMatches(GetMatchesCallback);

    public void GetMatchesCallback(bool success, string text) => Client?.EnterMatch(Vars.CurrentMatchID, EnterMatchesCallback);

    public void EnterMatchesCallback(bool success, string text)
    {
        if (success)
        {
            GoogleAnalyticsController.reportTournamentPlayButtonEvent();
            PlayInMachine();
            return;
        }
        Vars.DestroyTournamentList = true;
        Client?.PreloadUnclaimedMatches();
        OnCloseButton();
    }

    public void OnViewLeaderboardsClicked()
    {
        Client?.GetLeaderboards(ViewLeaderboardsCallback);
        GoogleAnalyticsController.reportTournamentLeaderboardsButtonEvent();
    }

    public void ViewLeaderboardsCallback(bool success, string text)
    {
        GoogleAnalyticsController.reportTournamentLeaderboardsScreen();
        // a later answer for a pop-up already closed opens nothing
        if (Node.ActiveInHierarchy) Leaderboards?.SetActive(true);
    }

    public void OnCloseButton()
    {
        GoogleAnalyticsController.reportTournamentListScreen();
        GoogleAnalyticsController.reportTournamentButtonEvent();
        MenuSystem?.HidePopUps();
    }

    // The attempt has begun: into the machine the player last chose, or the first one open to them.
    private void PlayInMachine()
    {
        var menu = MenuSystem;
        if (menu == null) return;
        var player = Vars.Player;
        var unlocked = player.UnlockedMachines ?? [];
        var id = unlocked.Contains(player.SelectedMachine) ? player.SelectedMachine : unlocked.Count > 0 ? unlocked.Min() : 0;
        menu.GotoSlotMachine(id);
    }
}
