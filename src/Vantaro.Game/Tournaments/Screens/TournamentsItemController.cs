using Vantaro.Game.Analytics;
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>
/// The lobby's tournament button: its label follows the player's tournament state, and pressing it registers,
/// enters the live tournament or claims a waiting prize. It sits on a holder that stays active with the lobby,
/// so it keeps watching while the button itself is hidden.
/// </summary>
public sealed class TournamentsItemController : Component
{
    public const string JoinNowText = "Join Live Tournament Now";
    public const string ClaimPrizeText = "Claim Prize";
    public const string LiveTournamentText = "Live Tournament";
    public const string LiveTournamentJoinText = "Live Tournament Join";

    public MenuController? MenuSystem;
    public Node? GameOnButton;
    public Label? GameOnText;
    /// <summary>The name-entry panel a player without a tournament name is shown first.</summary>
    public TournamentPanels? Panels;
    public bool preloadedTournaments;
    public bool loadedTournaments;
    public bool update;

    private string? _watched;
    private bool _shownOnce;

    private static GlobalVars Vars => GlobalVars.Instance;
    private static GameOnController? Client => GameOnController.Instance;

    protected override void OnEnable()
    {
        WalkTournaments();
        GameOnButtonCheck();
        _watched = WatchedState();
        // back in the lobby with a match under way: refresh quietly, so an ended tournament turns to its prize
        if (_shownOnce && Vars.PlayerName.Length > 0 && Vars.CurrentMatchID.Length > 0) GameOnUpdate(true);
        _shownOnce = true;
    }

    // The answers of the preload and of the join arrive later; the label follows them when the state they write changes.
    protected override void Update()
    {
        var now = WatchedState();
        if (now == _watched) return;
        _watched = now;
        GameOnButtonCheck();
    }

    private static string WatchedState()
    {
        var v = Vars;
        var details = v.TournamentDetails == null ? "-" : v.TournamentDetails.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return string.Join("\u0001", v.PlayerName.Length == 0 ? "" : "n", v.PrizeClaimID, v.CurrentMatchID, v.CurrentTournamentID, details);
    }

    /// <summary>Shows or hides the button with the label of the first matching tournament state.</summary>
    public void GameOnButtonCheck()
    {
        var label = ButtonLabel(Vars);
        if (label == null) Hide();
        else Show(label);
    }

    /// <summary>The button's label for the tournament state, or null when the button is hidden.</summary>
    public static string? ButtonLabel(GlobalVars vars)
    {
        if (vars.PlayerName.Length == 0) return JoinNowText;
        if (vars.PrizeClaimID.Length > 0) return ClaimPrizeText;
        if (vars.CurrentMatchID.Length > 0) return LiveTournamentText;
        if (vars.TournamentDetails == null) return null;
        if (vars.TournamentDetails.Count > 0) return LiveTournamentJoinText;
        if (vars.CurrentTournamentID.Length > 0) return LiveTournamentJoinText;
        return null;
    }

    private void Show(string label)
    {
        GameOnButton?.SetActive(true);
        if (GameOnText != null) GameOnText.Text = label;
        ButtonSelectorController.Instance?.SetGameOnNavigation(true);
    }

    private void Hide()
    {
        GameOnButton?.SetActive(false);
        ButtonSelectorController.Instance?.SetGameOnNavigation(false);
    }

    /// <summary>The button was pressed: a player without a name is asked for one first, others join.</summary>
    public void OnButtonClick()
    {
        GoogleAnalyticsController.reportTournamentButtonEvent();
        if (Vars.PlayerName.Length == 0 && Panels != null) Panels.ShowNameEntry();
        else OnJoinClick();
    }

    public void OnJoinClick()
    {
        update = false;
        var vars = Vars;
        var client = Client;
        if (client == null) return;
        if (vars.PlayerName.Length == 0) client.RegisterPlayer("", RegisterCallback);
        else if (vars.PrizeClaimID.Length > 0) client.CheckPrizes(vars.PrizeClaimID, PrizeCheckCallback);
        else client.EnterTournament(vars.CurrentTournamentID, EnterTournamentCallback);
    }

    /// <summary>Refreshes the unclaimed prizes and the list, then enters again; with <paramref name="status"/> no pop-up opens.</summary>
    public void GameOnUpdate(bool status)
    {
        var client = Client;
        if (client == null) return;
        client.LoadTournaments(TourneyListCallback);
        update = status;
    }

    public void RegisterCallback(bool success, string text)
    {
        if (!success) return;
        Vars.SavePlayerName(" ");
        Panels?.HideNameEntry();
        Client?.AuthPlayer(AuthCallback);
    }

    public void AuthCallback(bool success, string text)
    {
        if (success) Client?.LoadTournaments(TourneyListCallback);
    }

    public void TourneyListCallback(bool success, string text)
    {
        if (!success) return;
        Client?.EnterTournament(Vars.CurrentTournamentID, EnterTournamentCallback);
    }

    public void EnterTournamentCallback(bool success, string text)
    {
        var vars = Vars;
        if (success && text == "ended")
        {
            vars.DestroyTournamentList = true;
            vars.CurrentTournamentID = "";
            Client?.CheckPrizes(vars.CurrentMatchID, PrizeCheckCallback);
            return;
        }
        if (update) update = false;
        else Client?.GetLeaderboards(ViewLeaderboardsCallback);
        if (!success) return;
        vars.SavePopUpNoticeVersion();
    }

    public void ViewLeaderboardsCallback(bool success, string text)
    {
        MenuSystem?.ShowTournamentDetails();
        GoogleAnalyticsController.reportTournamentDetailsScreen();
    }

    public void PrizeCheckCallback(bool success, string prizeID)
    {
        var vars = Vars;
        vars.DestroyTournamentList = true;
        if (success && prizeID.Length > 0)
        {
            if (GameOnText != null) GameOnText.Text = ClaimPrizeText;
            Client?.ClaimPrize(prizeID, ClaimPrizeCallback);
            GoogleAnalyticsController.reportTournamentPrizeClaimButtonEvent();
            return;
        }
        vars.DestroyTournamentList = false;
        Hide();
    }

    public void ClaimPrizeCallback(bool success, string prizeInfo)
    {
        if (!success || string.IsNullOrEmpty(prizeInfo)) return;
        var vars = Vars;
        vars.ClaimedPrize = prizeInfo;
        MenuSystem?.ShowPrize();
        vars.PrizeClaimID = "";
        vars.CurrentTournamentID = "";
        vars.CurrentMatchID = "";
        Hide();
        _watched = WatchedState();
        GoogleAnalyticsController.reportTournamentPrizeClaimScreen();
    }

    // Sets duration to each known tournament's end, the preloaded documents first, then the listed tournaments.
    private void WalkTournaments()
    {
        var vars = Vars;
        if (!preloadedTournaments && vars.TournamentDetails != null)
        {
            var complete = true;
            foreach (var entry in vars.TournamentDetails)
            {
                if (DateEnd(entry.tournamentDetail) is not { } end) { complete = false; break; }
                vars.duration = end;
            }
            preloadedTournaments = complete;
        }
        var list = Client?.TournamentList ?? "";
        if (!loadedTournaments && list.Length > 0)
        {
            var complete = true;
            foreach (var body in TournamentEntries(list))
            {
                if (DateEnd(body) is not { } end) { complete = false; break; }
                vars.duration = end;
            }
            loadedTournaments = complete;
        }
    }

    /// <summary>The raw JSON of each element of a tournament list's <c>tournaments</c> array.</summary>
    public static IEnumerable<string> TournamentEntries(string listBody) =>
        TournamentJson.Array(listBody, "tournaments").Select(e => e.GetRawText());

    /// <summary>The integer <c>dateEnd</c> of a tournament document, or null when it has none.</summary>
    public static long? DateEnd(string json) => TournamentJson.Long(json, "dateEnd");
}
