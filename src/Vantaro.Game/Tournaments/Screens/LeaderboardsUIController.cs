using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vantaro.Game.Screens;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>
/// The leaderboard panel: one row per placing of the current match under the name the service gives
/// (<c>playerName</c>), the player's own row under the name they typed, and the own-placing area with the player's
/// rank and score (asked for separately when the player's row is not among the rows). Scores are grouped.
/// </summary>
public sealed class LeaderboardsUIController : Component
{
    /// <summary>The own row's name for a player who chose none (a guest).</summary>
    public const string PlayerName = "YOU";
    public const string UnknownRank = "n/a";
    public const string UnknownScore = "0";

    public ScrollView? ScrollView;
    public Node? ScrollViewContent;
    public Button? CloseButton;
    public Func<Node, Node>? LeaderboardsPrefab;
    public Func<Node, Node>? LeaderboardsPlayerPrefab;
    public ScrollBar? VertScrollBar;
    public Node? YourPlacingObject;
    public Label? YourPlacingRank;
    public Label? YourPlacingScore;
    public bool leaderboardsShowing;
    public int rank;
    public int score;
    public string username = "";
    public List<Node> ListOfItems = new();
    public bool listInitialized;
    public bool LeaderboardsLoaded;
    public bool PlayerFound;
    public float padding = 10;
    public float OffsetY = 54.0f;
    public float PrefabSize;
    public int TotalDisplayed = 7;
    /// <summary>How far one arrow press scrolls the rows, as a share of the scroll range.</summary>
    public float KeyScrollStep = 0.25f;

    private bool _upPressedAtTop;
    private bool _barWasSelected;
    private bool _closeWasSelected;

    private static GlobalVars Vars => GlobalVars.Instance;
    private static GameOnController? Client => GameOnController.Instance;

    protected override void OnEnable()
    {
        if (Vars.FIRETV && CloseButton != null) StartRoutine(FocusLater.Select(Host.EventSystem, CloseButton));
        if (!listInitialized) InitList();
        var board = Client?.LeaderboardsList ?? "";
        if (board.Length > 0 && !LeaderboardsLoaded)
        {
            foreach (var row in TournamentJson.Array(board, "leaderboard"))
            {
                rank = Int32(TournamentJson.Property(row, "rank"));
                score = Int32(TournamentJson.Property(row, "score"));
                var isPlayer = TournamentJson.Property(row, "isCurrentPlayer") is { ValueKind: JsonValueKind.True };
                username = TournamentJson.AsText(TournamentJson.Property(row, "playerName")).Trim();
                AddPrefabToLeaderboards(rank, username, score, isPlayer);
            }
            if (!PlayerFound) Client?.GetLeaderboardsSelf(ViewLeaderboardsSelfCallback);
            LeaderboardsLoaded = true;
        }
        ScrollToTop();
        leaderboardsShowing = true;
    }

    // Runs after the first activation has filled the rows: what that showing found is kept (the player's placing,
    // the up arrow's way to the close button); only a panel with nothing shown starts from "n/a" and "0".
    protected override void Start()
    {
        if (!listInitialized) InitList();
        if (!LeaderboardsLoaded) leaderboardsShowing = false;
        if (!PlayerFound) ShowPlacing(UnknownRank, UnknownScore);
    }

    protected override void OnDisable() => DestroyList();

    protected override void Update()
    {
        var input = Host.Input;
        var bar = VertScrollBar;
        if (bar == null) return;
        // with the remote, the focused scroll bar moves the rows, and down from the close button goes into them; a press
        // of up that starts at the top goes on to the close button when it is released (a press that only scrolls up
        // to the top stays on the rows)
        var barWasSelected = _barWasSelected;
        var closeWasSelected = _closeWasSelected;
        _barWasSelected = ReferenceEquals(Host.EventSystem.Selected, bar);
        _closeWasSelected = CloseButton != null && ReferenceEquals(Host.EventSystem.Selected, CloseButton);
        if (barWasSelected && input.GetKeyDown(Key.Up))
        {
            _upPressedAtTop = bar.Value >= 1f;
            bar.Value += KeyScrollStep;
        }
        if ((barWasSelected || closeWasSelected) && leaderboardsShowing && input.GetKeyDown(Key.Down))
        {
            bar.Value -= KeyScrollStep;
            if (!barWasSelected) Host.EventSystem.SetSelected(bar);
            _barWasSelected = true;
        }
        if (input.GetKeyUp(Key.Up) && leaderboardsShowing && bar.Value == 1.0f && _upPressedAtTop && CloseButton != null)
        {
            _upPressedAtTop = false;
            StartRoutine(FocusLater.Select(Host.EventSystem, CloseButton));
        }
    }

    private void InitList()
    {
        ListOfItems = new List<Node>();
        listInitialized = true;
    }

    public void AddPrefabToLeaderboards(int myRank, string myName, int myScore, bool isPlayer)
    {
        var content = ScrollViewContent;
        var prefab = isPlayer ? LeaderboardsPlayerPrefab : LeaderboardsPrefab;
        if (content == null || prefab == null) return;
        var row = prefab(content);
        if (isPlayer)
        {
            myName = OwnName();
            ShowPlacing(Decimal(myRank), Amounts.Chips(myScore));
            PlayerFound = true;
        }
        row.GetComponent<LeaderboardsItemController>()?.SetPrefabData(myRank, myName, myScore);
        PrefabSize = row.Size.Y;
        // rows stack downwards in arrival order, and the content grows with them so every row can be scrolled to
        var k = ListOfItems.Count;
        row.Anchor = new Vector2(0.5f, 0);
        row.Pivot = new Vector2(0.5f, 0);
        row.LocalPosition = new Vector2(0, k * (PrefabSize + padding));
        ListOfItems.Add(row);
        content.Size = new Vector2(content.Size.X, (PrefabSize + padding) * Math.Max(TotalDisplayed, ListOfItems.Count));
        ScrollToTop();
    }

    // The scroll view tells its bar only when the rows move, so a list that grows at the top sets the bar itself.
    private void ScrollToTop()
    {
        if (ScrollView == null) return;
        ScrollView.VerticalNormalizedPosition = 1;
        if (VertScrollBar == null || ScrollView.Content is not { } content) return;
        VertScrollBar.HandleSize = content.Size.Y <= 0 ? 1 : ScrollView.Node.Size.Y / content.Size.Y;
        VertScrollBar.SetValueWithoutNotify(1);
    }

    public void ViewLeaderboardsSelfCallback(bool success, string text)
    {
        var self = Client?.LeaderboardsSelfList ?? "";
        if (self.Length == 0 || TournamentJson.Object(self, "currentPlayer") is not { } player) return;
        var placedScore = TournamentJson.Property(player, "score");
        ShowPlacing(TournamentJson.AsText(TournamentJson.Property(player, "rank")),
            placedScore is { } v && TournamentJson.AsLong(v) is { } n ? Amounts.Chips(n) : TournamentJson.AsText(placedScore));
    }

    /// <summary>The name the player typed for tournaments; a guest (no name, or the single space of one) reads "YOU".</summary>
    public static string OwnName() => GlobalVars.Instance.PlayerName.Trim() is { Length: > 0 } name ? name : PlayerName;

    public void OnCloseButton() => DestroyList();

    public void DestroyList()
    {
        foreach (var row in ListOfItems) row.Destroy();
        ListOfItems.Clear();
        listInitialized = false;
        LeaderboardsLoaded = false;
        leaderboardsShowing = false;
    }

    private void ShowPlacing(string rankText, string scoreText)
    {
        YourPlacingObject?.SetActive(true);
        if (YourPlacingRank != null) YourPlacingRank.Text = rankText;
        if (YourPlacingScore != null) YourPlacingScore.Text = scoreText;
    }

    // A rank or score beyond 32 bits, or one that is no integer, reads as 0 rather than failing the panel.
    private static int Int32(JsonElement? value) =>
        value is { } v && TournamentJson.AsLong(v) is { } n && n is >= int.MinValue and <= int.MaxValue ? (int)n : 0;

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One leaderboard row: rank, name and score.</summary>
public sealed class LeaderboardsItemController : Component
{
    public int ID = -1;
    public string username = "";
    public int rank;
    public int score;
    public Label? RankText;
    public Label? NameText;
    public Label? ScoreText;

    public void SetPrefabData(int myRank, string myName, int myScore)
    {
        rank = myRank;
        username = myName;
        score = myScore;
        if (RankText != null) RankText.Text = myRank.ToString(CultureInfo.InvariantCulture);
        if (NameText != null) NameText.Text = myName;
        if (ScoreText != null) ScoreText.Text = Amounts.Chips(myScore);
    }
}
