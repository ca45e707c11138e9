using Vantaro.Game.Analytics;
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;


namespace Vantaro.Game.Tournaments.Screens;

/// <summary>
/// The tournament details pop-up: one line per prize tier, the end time in the player's own time zone with a live
/// countdown, a play button that starts an attempt in the player's match and opens a machine (asking first when the
/// tournament ends within a minute), and the way to the leaderboard. While it is open the list panel under it is
/// put away, and it comes back when the pop-up closes over the lobby.
/// </summary>
public sealed class TournamentDetailsUIController : Component
{
    public List<Label> PrizeTexts = new();
    /// <summary>Makes the prize line of a place (from 0) and returns its text; lines are made as tiers need them.</summary>
    public Func<int, Label>? PrizeLinePrefab;
    /// <summary>Where the first prize line sits, the height all lines share, and the step between two lines.</summary>
    public float PrizeTop = -170;
    public float PrizeAreaHeight = 300;
    public float PrizeLineStep = 62;
    public Label? EndDate;
    public Label? Countdown;
    public MenuController? MenuSystem;
    /// <summary>The leaderboard panel, opened over the details when its rows have arrived.</summary>
    public Node? Leaderboards;
    /// <summary>The question asked before playing a tournament that is about to end, its text and its buttons.</summary>
    public Node? ClosingWarning;
    public Label? ClosingWarningText;
    public Button? PlayAnywayButton;
    public Button? NotNowButton;
    /// <summary>The zone the end time is shown in: the device's.</summary>
    public TimeZoneInfo Zone = TimeZoneInfo.Local;

    private bool _listPutAway;

    private static GlobalVars Vars => GlobalVars.Instance;
    private static GameOnController? Client => GameOnController.Instance;

    protected override void OnEnable()
    {
        var vars = Vars;
        ShowPrizes(vars.PrizeList ?? []);
        if (EndDate != null) EndDate.Text = TournamentTime.EndsAt(vars.duration, Zone);
        ShowCountdown();
        Leaderboards?.SetActive(false);
        ClosingWarning?.SetActive(false);
        // the list panel would show its frame and close button around this card
        if (ButtonSelectorController.Instance?.TournamentPanels is { ListOpen: true } panels)
        {
            panels.List!.SetActive(false);
            _listPutAway = true;
        }
    }

    protected override void OnDisable()
    {
        if (!_listPutAway) return;
        _listPutAway = false;
        // back to the list only when the pop-up closed over the lobby, not on the way into a machine
        if (ButtonSelectorController.Instance?.TournamentPanels is { Node.ActiveInHierarchy: true } panels) panels.ShowList();
    }

    protected override void Update()
    {
        ShowCountdown();
        if (ClosingWarningOpen) ShowWarningText();
    }

    private void ShowCountdown()
    {
        if (Countdown != null) Countdown.Text = TournamentTime.Countdown(Vars.duration, Vars.Clock.UtcNow);
    }

    // Every tier gets a line; many tiers share the room by stepping closer and drawing smaller.
    private void ShowPrizes(List<GlobalVars.Prizes> prizes)
    {
        while (PrizeTexts.Count < prizes.Count && PrizeLinePrefab != null) PrizeTexts.Add(PrizeLinePrefab(PrizeTexts.Count));
        var step = prizes.Count == 0 ? PrizeLineStep : Math.Min(PrizeLineStep, PrizeAreaHeight / prizes.Count);
        for (int i = 0; i < PrizeTexts.Count; i++)
        {
            var line = PrizeTexts[i].Node.Parent ?? PrizeTexts[i].Node;
            line.SetActive(i < prizes.Count);
            if (i >= prizes.Count) continue;
            PrizeTexts[i].Text = prizes[i].name;
            var scale = Math.Min(1f, step / PrizeLineStep);
            line.Scale = new System.Numerics.Vector2(scale, scale);
            line.LocalPosition = new System.Numerics.Vector2(0, PrizeTop + i * step);
        }
    }

    /// <summary>Plays at once, or first asks when the tournament ends within a minute (or has ended).</summary>
    public void OnPlayTournamentClicked()
    {
        var left = TournamentTime.Left(Vars.duration, Vars.Clock.UtcNow);
        if (left < TournamentTime.ClosingSoon && ClosingWarning != null)
        {
            AskBeforePlaying(left);
            return;
        }
        Play();
    }

    public void OnPlayAnywayClicked()
    {
        ClosingWarning?.SetActive(false);
        Play();
    }

    public void OnNotNowClicked()
    {
        ClosingWarning?.SetActive(false);
        ButtonSelectorController.Instance?.SelectTournamentDetailsOKButton();
    }

    /// <summary>True while the question before playing is open.</summary>
    public bool ClosingWarningOpen => ClosingWarning is { ActiveSelf: true };

    private void AskBeforePlaying(TimeSpan left)
    {
        PlayAnywayButton?.Node.SetActive(left > TimeSpan.Zero);
        ShowWarningText();
        // over every prize line, those made after the question included
        ClosingWarning!.SetAsLastSibling();
        ClosingWarning.SetActive(true);
        var focus = NotNowButton;
        if (focus != null) Host.EventSystem.SetSelected(focus);
    }

    // The question counts down with the card; once the end has passed, only "not now" is left.
    private void ShowWarningText()
    {
        var ended = TournamentTime.Left(Vars.duration, Vars.Clock.UtcNow) == TimeSpan.Zero;
        if (ended && PlayAnywayButton is { Node.ActiveSelf: true } anyway)
        {
            anyway.Node.SetActive(false);
            if (NotNowButton != null) Host.EventSystem.SetSelected(NotNowButton);
        }
        if (ClosingWarningText == null) return;
        ClosingWarningText.Text = ended
            ? "This tournament has ended.\nLook for the next one in the lobby."
            : "This tournament " + TournamentTime.Countdown(Vars.duration, Vars.Clock.UtcNow).ToLowerInvariant()
                + ".\nWins after the end do not count.";
    }

    private void Play() => Client?.GetMatches(GetMatchesCallback);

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
