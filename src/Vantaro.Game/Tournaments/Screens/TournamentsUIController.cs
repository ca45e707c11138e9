/*
 * Fills a scrolling list with tournament rows and wires their buttons for pointer and
 * remote-control use. Each enable first runs DestroyList, which empties the list if
 * GlobalVars.DestroyTournamentList is set, then RecordTournaments, which reads
 * GlobalVars.TournamentDetails and after it the GameOnController list. Both passes share
 * listedTournamentIDs, so a tournament found in both gets one row, from the first. AddRow stacks
 * the rows and links their navigation, and a press ends in Join.
 */
using System.Numerics;
using Vantaro.Game.Analytics;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;
using static Vantaro.Game.State.GlobalVars;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>What one row of the tournament list shows and does.</summary>
public sealed record TournamentRow(string TournamentId, string MatchId, string Title, long? DateEnd, bool HasPrize);

/// <summary>
/// The tournament list panel: one row per known tournament (those holding the player's unclaimed prizes first,
/// then the listed ones), each with a button that joins it or claims its prize.
/// </summary>
public sealed class TournamentsUIController : Component
{
    public ScrollView? ScrollView;
    public Node? ScrollViewContent;
    public Button? CloseButton;
    /// <summary>The button of the panel's first row.</summary>
    public Button? FirstItem;
    public List<Node> ListOfItems = new();
    public List<string> listedTournamentIDs = new();
    /// <summary>
    /// Set once TournamentDetails has been read; loadedTournaments does the same for the
    /// controller's list, so each source can arrive at a different time.
    /// </summary>
    public bool preloadedTournaments;
    public bool loadedTournaments;
    public bool JoinIsActive;
    public bool CloseNavSet;
    public float padding = 16;
    public float OffsetY = 54.0f;
    public float PrefabSize;
    /// <summary>
    /// Least number of rows the content height is computed for, not a limit on how many are listed.
    /// </summary>
    public int TotalDisplayed = 5;

    /// <summary>Builds one row under the content; its button is the row's first <see cref="Button"/>.</summary>
    public Func<Node, TournamentRow, Node>? RowPrefab;
    public TournamentsItemController? TournamentButton;
    public TournamentPanels? Panels;

    private static GlobalVars Vars => GlobalVars.Instance;

    protected override void OnEnable()
    {
        // Must run before RecordTournaments: the old flags and ids would make it skip the
        // tournaments it should list again.
        DestroyList();
        RecordTournaments();
        if (Vars.FIRETV)
        {
            var target = JoinIsActive ? FirstItem : CloseButton;
            if (target != null) StartRoutine(FocusLater.Select(Host.EventSystem, target));
        }
    }

    protected override void Start()
    {
        // Clears flags but not listedTournamentIDs, so a later pass reads the sources again
        // without repeating listed ids.
        CloseNavSet = false;
        preloadedTournaments = false;
        loadedTournaments = false;
    }

    public void DestroyList()
    {
        var vars = Vars;
        // Without a request the rows survive, and the next enable adds just what is new.
        if (!vars.DestroyTournamentList) return;
        // Iterates a copy, so destroying a child cannot disturb the loop.
        if (ScrollViewContent != null)
            foreach (var child in ScrollViewContent.Children.ToList()) child.Destroy();
        JoinIsActive = false;
        preloadedTournaments = false;
        loadedTournaments = false;
        CloseNavSet = false;
        vars.DestroyTournamentList = false;
        ListOfItems = new List<Node>();
        listedTournamentIDs = new List<string>();
        FirstItem = null;
    }

    /// <summary>True when <paramref name="myTourneyID"/> is not listed yet.</summary>
    public bool TournamentIDcheck(string myTourneyID) => !listedTournamentIDs.Contains(myTourneyID);

    public void OnCloseButton()
    {
        // Rows are not removed here; the flag makes the next OnEnable rebuild the list.
        Vars.DestroyTournamentList = true;
        Panels?.HideList();
    }

    /// <summary>The close button leads down and left to <paramref name="target"/>; its other links stay.</summary>
    public void SetCloseButtonNavigation(Button target)
    {
        if (CloseButton == null) return;
        CloseButton.Navigation.SelectOnDown = target;
        CloseButton.Navigation.SelectOnLeft = target;
        CloseNavSet = true;
    }

    private void RecordTournaments()
    {
        var vars = Vars;
        // While TournamentDetails is null the flag stays false, so a later enable tries again.
        if (!preloadedTournaments && vars.TournamentDetails != null)
        {
            foreach (var entry in vars.TournamentDetails)
            {
                var id = TournamentJson.Text(entry.tournamentDetail, "tournamentId");
                if (id.Length == 0 || !TournamentIDcheck(id)) continue;
                listedTournamentIDs.Add(id);
                // The length test stops an empty matchID from matching an empty PrizeClaimID and
                // marking a prize.
                AddRow(new TournamentRow(id, entry.matchID, TournamentJson.Text(entry.tournamentDetail, "title"),
                    TournamentJson.Long(entry.tournamentDetail, "dateEnd"), entry.matchID == vars.PrizeClaimID && entry.matchID.Length > 0));
            }
            preloadedTournaments = true;
        }
        // A missing controller counts as an empty list, which leaves loadedTournaments false for
        // another try.
        var list = GameOnController.Instance?.TournamentList ?? "";
        if (!loadedTournaments && list.Length > 0)
        {
            foreach (var t in TournamentJson.Array(list, "tournaments"))
            {
                var id = TournamentJson.AsText(TournamentJson.Property(t, "tournamentId"));
                if (id.Length == 0 || !TournamentIDcheck(id)) continue;
                listedTournamentIDs.Add(id);
                // A missing dateEnd stays null, and Join then leaves CurrentTournamentID alone.
                var end = TournamentJson.Property(t, "dateEnd") is { } e ? TournamentJson.AsLong(e) : null;
                AddRow(new TournamentRow(id, "", TournamentJson.AsText(TournamentJson.Property(t, "title")), end, false));
            }
            loadedTournaments = true;
        }
    }

    private void AddRow(TournamentRow row)
    {
        if (RowPrefab == null || ScrollViewContent == null) return;
        var item = RowPrefab(ScrollViewContent, row);
        // The newest row's height sets its own offset and the whole content height, so the layout
        // relies on rows of equal height.
        PrefabSize = item.Size.Y;
        var k = ListOfItems.Count;
        item.Anchor = new Vector2(0.5f, 0);
        item.Pivot = new Vector2(0.5f, 0);
        // With a height of 100 and padding of 16, rows sit at 0, 116 and 232.
        item.LocalPosition = new Vector2(0, k * (PrefabSize + padding));
        ListOfItems.Add(item);
        // Continuing that example, two rows give max(2, 5) * 116 = 580 and seven give 812.
        ScrollViewContent.Size = new Vector2(ScrollViewContent.Size.X, Math.Max(ListOfItems.Count, TotalDisplayed) * (PrefabSize + padding));
        var button = item.GetComponentInChildren<Button>();
        if (button == null) return;
        button.OnClick.AddListener(() => Join(row));
        button.OnSelected.AddListener(() => ScrollView?.EnsureVisible(item));
        button.Navigation.SelectOnRight = CloseButton;
        // The first row is the entry point from the close button, and JoinIsActive lets OnEnable
        // focus it.
        if (k == 0)
        {
            FirstItem = button;
            JoinIsActive = true;
            SetCloseButtonNavigation(button);
            button.Navigation.SelectOnUp = CloseButton;
        }
        else if (ListOfItems[k - 1].GetComponentInChildren<Button>() is { } previous)
        {
            previous.Navigation.SelectOnDown = button;
            button.Navigation.SelectOnUp = previous;
        }
    }

    // A row's button: its prize is claimed through the lobby button's flow, any other row enters that tournament.
    private void Join(TournamentRow row)
    {
        GoogleAnalyticsController.reportTournamentDetailsButtonEvent();
        // A prize row keeps CurrentTournamentID unchanged; otherwise the id is stored before
        // OnJoinClick runs, and only while time is left.
        if (!row.HasPrize && row.DateEnd is { } end && IsStillTimeLeft(end)) Vars.CurrentTournamentID = row.TournamentId;
        TournamentButton?.OnJoinClick();
    }
}
