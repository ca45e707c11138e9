/*
 * Builds the node trees of the tournament screens in code and wires them to the controllers that
 * run them; it keeps no state between calls. BuildLobby and BuildPopups are the entry points: they
 * call the private builders, connect the resulting controllers and return the pieces a caller
 * needs. Controllers are added before the buttons whose clicks call them, while labels are often
 * created empty for a controller to fill. List, prize and leaderboard rows are handed over as
 * functions, so a controller can make rows when its data arrives. Offsets run from the parent's
 * centre with y growing downward, and a later child lies over an earlier one, so the order of
 * creation matters.
 */
using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tournaments.Screens;

/// <summary>
/// The tournament screens: the lobby's tournament button with its name-entry and list panels, the details pop-up
/// with the leaderboard over it, and the prize pop-up.
/// </summary>
internal static class TournamentViews
{
    /// <summary>
    /// The list's viewport height is computed from this height, so a taller row also makes the
    /// viewport taller and pushes it into the steps band below.
    /// </summary>
    public static readonly Vector2 ListRowSize = new(1040, 124);
    /// <summary>
    /// The width leaves 10 units on either side inside the leaderboard's 960-wide viewport. The
    /// viewport and scroll bar heights there use a literal 74 per row (64 plus a gap of 10), so a
    /// new row height has to be carried over by hand.
    /// </summary>
    public static readonly Vector2 BoardRowSize = new(940, 64);

    private static readonly Color Silver = Color.FromHex("#C9D1DC");
    private static readonly Color Bronze = Color.FromHex("#C77B3A");
    private static readonly Color RowFace = Color.FromHex("#3A1A5E");
    private static readonly Color PlayerRowFace = Color.FromHex("#7A4A0C");

    public sealed record LobbyParts(TournamentsItemController Item, Button Button, TournamentPanels Panels);

    public sealed record PopupParts(TournamentDetailsUIController Details, Button Play, LeaderboardsUIController Leaderboards,
        PrizeUIController Prize);

    // ---- the lobby ----

    /// <summary>The tournament button above the strip's right end, and the panels it opens over the strip.</summary>
    public static LobbyParts BuildLobby(Node lobbyRoot, MenuController menu)
    {
        // The button comes first because the focus callback and both panels refer to its
        // controller; the controller gets its own link to the panels once they exist.
        var item = CreateTournamentButton(lobbyRoot, menu, out var button);
        var panels = lobbyRoot.CreateChild("TournamentPanels").AddComponent<TournamentPanels>();
        // CreateChild is given no size, so the node takes the whole canvas here to give the two
        // modals their area.
        panels.Node.Size = GameHost.CanvasSize;
        panels.MenuSystem = menu;
        // Evaluated each time a panel closes, not once here: the tournament button can be hidden
        // by then, and the focus goes to the machine button instead. TournamentPanels calls it
        // only when the FIRETV flag is set.
        panels.ReturnFocus = () => item.GameOnButton is { ActiveSelf: true } ? button : ButtonSelectorController.Instance?.MachineButton;
        item.Panels = panels;
        panels.NameEntry = CreateNameEntry(panels.Node, panels, item);
        panels.List = CreateList(panels.Node, panels, item);
        // Both panels must start inactive, because TournamentPanels takes a panel's own active
        // flag as the sign that it is open; an active one would react to the back key and pull the
        // focus in.
        panels.NameEntry.SetActive(false);
        panels.List.SetActive(false);
        return new LobbyParts(item, button, panels);
    }

    private static TournamentsItemController CreateTournamentButton(Node lobbyRoot, MenuController menu, out Button button)
    {
        // The controller goes on this holder and not on the button, so hiding the button does not
        // stop the updates that decide when to show it again.
        var holder = Ui.Child(lobbyRoot, "Tournament", new Vector2(690, -352), new Vector2(470, 104));
        var item = holder.AddComponent<TournamentsItemController>();
        item.MenuSystem = menu;
        // The built-in caption stays empty because the separate Caption label carries the text,
        // set off to the right to make room for the trophy.
        button = Ui.Glossy(holder, "GameOnButton", Vector2.Zero, new Vector2(470, 104), UiColors.Orange, "", 0, item.OnButtonClick,
            art: UiArt.Button("gold"));
        // At scale 0.62 the 110-wide cup is about 68 wide and spans roughly -220 to -152. The
        // caption runs from -152 to 228, so the two meet without overlapping inside the button's
        // half width of 235.
        Trophy(button.Node, "Trophy", new Vector2(-186, -2), 0.62f);
        item.GameOnButton = button.Node;
        item.GameOnText = Ui.Text(button.Node, "Caption", new Vector2(38, 0), new Vector2(380, 90), "", UiFonts.Display, 40, Color.White,
            outline: 3, outlineColor: new Color(90, 40, 0));
        // Hidden until the controller finds a label for the player's state; its Show method then
        // turns this node on and fills the caption.
        button.Node.SetActive(false);
        return item;
    }

    /// <summary>
    /// Two ways lead on from here: OK goes through EnterNameUIController, while the guest button
    /// goes straight to the item's OnJoinClick. With no stored name that registers an empty one,
    /// and on success RegisterCallback saves a single space as the name, so later checks for an
    /// empty name pass, and closes the panel.
    /// </summary>
    private static Node CreateNameEntry(Node parent, TournamentPanels panels, TournamentsItemController item)
    {
        var root = Ui.Modal(parent, "EnterName");
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(1060, 660));
        Heading(card, "Join the Tournament", -250);
        var blurb = Ui.Text(card, "Blurb", new Vector2(0, -150), new Vector2(900, 100),
            "Pick the name for your tournament results. It stays on this device.", UiFonts.Bold, 32, UiColors.Cream);
        blurb.Wrap = true;

        var field = Ui.TextField(card, "NameField", new Vector2(0, -20), new Vector2(780, 120), 7, 52, "Your name", 20);

        // Must sit on the panel's root node: TournamentPanels looks the component up there to find
        // the OK button when it has to bring the focus back inside.
        var entry = root.AddComponent<EnterNameUIController>();
        entry.NameField = field;
        entry.Panels = panels;
        var ok = Ui.Glossy(card, "OKButton", new Vector2(-210, 170), new Vector2(340, 112), UiColors.Green, "OK", 58, entry.OKPressed,
            art: UiArt.Button("green"));
        var guest = Ui.Glossy(card, "GuestButton", new Vector2(210, 170), new Vector2(340, 112), UiColors.Blue, "PLAY AS GUEST", 40,
            item.OnJoinClick, art: UiArt.Button("blue"));
        entry.OKbutton = ok;
        var close = CloseIcon(card, new Vector2(500, -300), panels.HideNameEntry);
        Ui.Text(card, "Hint", new Vector2(0, 270), new Vector2(900, 40), "Guests play under no name.", UiFonts.Text, 26, new Color(220, 200, 240));

        // ShowNameEntry raises this flag too, but the player can leave the field and come back, so
        // each selection raises it again. HideNameEntry and the panels' OnDisable lower it.
        field.OnSelected.AddListener(() => Vantaro.Game.State.GlobalVars.Instance.HACKISENTERINGCODE = true);
        // These links form the path for a remote or keyboard: close, field, OK from top to bottom,
        // with guest to the right of OK. Down from the field lands on OK, so guest is reached
        // through it.
        field.Navigation.SelectOnDown = ok;
        field.Navigation.SelectOnUp = close;
        close.Navigation.SelectOnDown = field;
        ok.Navigation.SelectOnUp = field;
        ok.Navigation.SelectOnRight = guest;
        guest.Navigation.SelectOnUp = field;
        guest.Navigation.SelectOnLeft = ok;
        return root;
    }

    private static Node CreateList(Node parent, TournamentPanels panels, TournamentsItemController item)
    {
        // This root is what TournamentPanels switches on and off, and where it looks up
        // TournamentsUIController for the back key, so the controller has to be on this node and
        // not on the card.
        var root = Ui.Modal(parent, "TournamentList");
        var card = Ui.Panel(root, "Card", new Vector2(0, 20), new Vector2(1200, 780));
        Heading(card, "Live Tournaments", -310);
        Ui.Text(card, "Blurb", new Vector2(0, -232), new Vector2(1000, 44), "Every winning spin climbs the leaderboard. Top places win chips!",
            UiFonts.Bold, 30, UiColors.Cream);
        // Three rows with 16 units of spacing each: 3 * (124 + 16) = 420. Centred at 20 the
        // viewport ends at 230, exactly where the 120-high steps band centred at 290 begins.
        var (scroll, content) = CreateScroll(card, "Rows", new Vector2(0, 20), new Vector2(1080, 3 * (ListRowSize.Y + 16)));
        CreateSteps(card, new Vector2(0, 290));
        var list = root.AddComponent<TournamentsUIController>();
        list.ScrollView = scroll;
        list.ScrollViewContent = content;
        list.TournamentButton = item;
        list.Panels = panels;
        // Handed over as a function, so the list controller can build a row for a tournament once
        // it knows its data.
        list.RowPrefab = BuildListRow;
        // Also the focus target of TournamentPanels when the list has no first item, so it must be
        // set even though its click is already wired.
        list.CloseButton = CloseIcon(card, new Vector2(570, -360), list.OnCloseButton);
        return root;
    }

    // How a tournament goes, in three numbered steps along the bottom of the list.
    private static void CreateSteps(Node card, Vector2 at)
    {
        var band = Ui.Child(card, "HowItWorks", at, new Vector2(1080, 120));
        Ui.Rect(Ui.Child(band, "Back", Vector2.Zero, band.Size), new Color(0, 0, 0, 70), 24);
        string[] steps = ["Join a live tournament", "Win spins in any machine", "Top places win chips"];
        for (int i = 0; i < steps.Length; i++)
        {
            // The 1080-wide band is split into three columns of 360 centred at -360, 0 and 360. In
            // the first, the badge sits at -490 and the text spans -450 to -190. The spacing fits
            // three steps, so a fourth would fall outside the band.
            var x = -360 + i * 360;
            var badge = Ui.Child(band, "Step" + (i + 1), new Vector2(x - 130, 0), new Vector2(64, 64));
            badge.AddComponent(new ShapeCircle { Color = UiColors.Gold });
            Ui.Text(badge, "Number", Vector2.Zero, badge.Size, (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiFonts.Display, 44,
                UiColors.Ink);
            var text = Ui.Text(band, "StepText" + (i + 1), new Vector2(x + 40, 0), new Vector2(260, 90), steps[i], UiFonts.Bold, 28, UiColors.Cream,
                TextAlign.Left);
            text.Wrap = true;
        }
    }

    /// <summary>The list row template: a trophy medallion, the tournament's title and end, and its button.</summary>
    private static Node BuildListRow(Node parent, TournamentRow row)
    {
        // The count is read before the new child is added, so the first row in an empty parent is
        // Row0.
        var n = Ui.Child(parent, "Row" + parent.Children.Count, Vector2.Zero, ListRowSize);
        Ui.Rect(Ui.Child(n, "Rim", Vector2.Zero, ListRowSize), UiColors.DeepGold, 26);
        // Eight units smaller than the rim in both directions, which leaves a 4-unit gold edge.
        // The face has to come after the rim or the rim would cover it.
        Ui.Rect(Ui.Child(n, "Face", Vector2.Zero, ListRowSize - new Vector2(8, 8)), RowFace, 22);
        Trophy(n, "Trophy", new Vector2(-450, 0), 0.8f);
        var title = row.Title.Length > 0 ? row.Title : "Live Tournament";
        Ui.Title(n, "Title", new Vector2(-120, -22), new Vector2(560, 60), title, 44).Align = TextAlign.Left;
        // The wording is settled when the row is built and is not updated here: a row made before
        // the end keeps saying "Ends" until it is rebuilt. Without an end date the line stays
        // blank.
        var when = row.DateEnd is { } end
            ? (Vantaro.Game.State.GlobalVars.IsStillTimeLeft(end) ? "Ends " : "Ended ") + TournamentTime.EndsAt(end, TimeZoneInfo.Local)
            : "";
        Ui.Text(n, "Ends", new Vector2(-120, 30), new Vector2(560, 40), when, UiFonts.Bold, 28, UiColors.Cream, TextAlign.Left);
        var colour = row.HasPrize ? "gold" : "green";
        // A waiting prize changes both the art and the caption, giving a gold CLAIM in place of a
        // green JOIN. No click action is attached here.
        Ui.Glossy(n, "JoinButton", new Vector2(390, 0), new Vector2(230, 92), UiColors.Green, row.HasPrize ? "CLAIM" : "JOIN", 48,
            art: UiArt.Button(colour));
        return n;
    }

    // ---- the pop-ups ----

    public static PopupParts BuildPopups(Node detailsRoot, Node prizeRoot, MenuController menu)
    {
        // The details card is built before the leaderboard, and both hang from the same root, so
        // the leaderboard comes later among the children and lies over the card.
        var (details, play) = CreateDetails(detailsRoot, menu);
        var board = CreateLeaderboard(detailsRoot, details);
        details.Leaderboards = board.Node;
        board.Node.SetActive(false);
        var prize = CreatePrize(prizeRoot, menu);
        return new PopupParts(details, play, board, prize);
    }

    /// <summary>
    /// Prize texts, end date and countdown are created empty and stored on the controller, which
    /// owns their content from then on.
    /// </summary>
    private static (TournamentDetailsUIController, Button Play) CreateDetails(Node root, MenuController menu)
    {
        var details = root.AddComponent<TournamentDetailsUIController>();
        details.MenuSystem = menu;
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(1160, 820));
        Heading(card, "Live Tournament", -330);
        Trophy(card, "Trophy", new Vector2(-470, -200), 1.3f);
        Trophy(card, "Trophy2", new Vector2(470, -200), 1.3f);
        Ui.Text(card, "PrizesCaption", new Vector2(0, -238), new Vector2(600, 60), "PRIZES", UiFonts.Display, 56, UiColors.Gold, outline: 3);
        // Captures this card, so lines the controller asks for later join the first three as its
        // children. The place counts from zero, as in the loop below.
        details.PrizeLinePrefab = place => PrizeLine(card, place);
        for (int i = 0; i < 3; i++) details.PrizeTexts.Add(PrizeLine(card, i));
        Ui.Text(card, "EndsCaption", new Vector2(-250, 118), new Vector2(160, 50), "ENDS", UiFonts.Display, 48, UiColors.Gold, TextAlign.Right, 2);
        details.EndDate = Ui.Text(card, "EndDate", new Vector2(110, 118), new Vector2(520, 50), "", UiFonts.Bold, 36, Color.White, TextAlign.Left);
        details.Countdown = Ui.Text(card, "Countdown", new Vector2(0, 172), new Vector2(700, 46), "", UiFonts.Display, 42, UiColors.Cream);
        var play = Ui.Glossy(card, "PlayButton", new Vector2(-220, 270), new Vector2(380, 116), UiColors.Green, "PLAY", 64,
            details.OnPlayTournamentClicked, art: UiArt.Button("green"));
        var board = Ui.Glossy(card, "LeaderboardButton", new Vector2(220, 270), new Vector2(380, 116), UiColors.Blue, "LEADERBOARD", 48,
            details.OnViewLeaderboardsClicked, art: UiArt.Button("blue"));
        var close = CloseIcon(card, new Vector2(550, -380), details.OnCloseButton);
        // The close button leads down to PLAY, while both lower buttons lead up to it, so
        // LEADERBOARD is reached from there by way of PLAY.
        play.Navigation.SelectOnRight = board;
        play.Navigation.SelectOnUp = close;
        board.Navigation.SelectOnLeft = play;
        board.Navigation.SelectOnUp = close;
        close.Navigation.SelectOnDown = play;
        // Called last so that the warning follows the card's other children and covers them.
        CreateClosingWarning(card, details);
        return (details, play);
    }

    /// <summary>
    /// Static fields are initialised in the order they are written, so this array must stay below
    /// Silver and Bronze; above them it would pick up their unset values.
    /// </summary>
    private static readonly Color[] Medals = [UiColors.Gold, Silver, Bronze];

    /// <summary>One prize tier's line: a medal with the place and the tier's title; the pop-up places it.</summary>
    private static Label PrizeLine(Node card, int place)
    {
        // A step of 62 with a height of 56 leaves 6 units between lines: places 0, 1 and 2 start
        // at -170, -108 and -46.
        var line = Ui.Child(card, "Prize" + (place + 1), new Vector2(0, -170 + place * 62), new Vector2(820, 56));
        Ui.Rect(Ui.Child(line, "Back", Vector2.Zero, line.Size), new Color(255, 255, 255, 22), 18);
        var medal = Ui.Child(line, "Medal", new Vector2(-370, 0), new Vector2(48, 48));
        // Places past the third have no medal colour and get a plain purple; the length check also
        // keeps the index inside the array.
        medal.AddComponent(new ShapeCircle { Color = place < Medals.Length ? Medals[place] : new Color(150, 110, 200) });
        Ui.Text(medal, "Place", Vector2.Zero, medal.Size, (place + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiFonts.Display, 32,
            UiColors.Ink);
        // The label is returned, not the line. The medal and backing belong to its parent, so
        // moving a whole prize line means moving that parent.
        return Ui.Text(line, "PrizeText", new Vector2(40, 0), new Vector2(720, 52), "", UiFonts.Bold, 32, UiColors.Cream, TextAlign.Left);
    }

    /// <summary>The question over the card before playing a tournament that ends within a minute.</summary>
    private static void CreateClosingWarning(Node card, TournamentDetailsUIController details)
    {
        // Filling the card, with the blocker on this node and the box as its child, dims the card
        // beneath but leaves the box in front of the dimming.
        var root = Ui.Fill(card, "ClosingWarning");
        root.AddComponent(new PointerBlocker { Dim = new Color(5, 0, 12, 150) });
        var box = Ui.Panel(root, "Box", new Vector2(0, 40), new Vector2(860, 420));
        Ui.Title(box, "Title", new Vector2(0, -140), new Vector2(760, 80), "Ending Soon", 64);
        var text = Ui.Text(box, "Text", new Vector2(0, -30), new Vector2(760, 120), "", UiFonts.Bold, 36, UiColors.Cream);
        text.Wrap = true;
        var anyway = Ui.Glossy(box, "PlayAnywayButton", new Vector2(-190, 120), new Vector2(340, 100), UiColors.Green, "PLAY ANYWAY", 40,
            details.OnPlayAnywayClicked, art: UiArt.Button("green"));
        var notNow = Ui.Glossy(box, "NotNowButton", new Vector2(190, 120), new Vector2(340, 100), UiColors.Blue, "NOT NOW", 44,
            details.OnNotNowClicked, art: UiArt.Button("blue"));
        // The two answers link to each other and to nothing on the card behind, so left and right
        // move between them while the question is open.
        anyway.Navigation.SelectOnRight = notNow;
        notNow.Navigation.SelectOnLeft = anyway;
        details.ClosingWarning = root;
        details.ClosingWarningText = text;
        details.PlayAnywayButton = anyway;
        details.NotNowButton = notNow;
        // Starts hidden; the details controller has the node, its text and both buttons, and so
        // everything it needs to ask the question.
        root.SetActive(false);
    }

    private static LeaderboardsUIController CreateLeaderboard(Node detailsRoot, TournamentDetailsUIController details)
    {
        var root = Ui.Fill(detailsRoot, "Leaderboards");
        root.AddComponent(new PointerBlocker { Dim = new Color(5, 0, 12, 120) });
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(1160, 900));
        Heading(card, "Leaderboard", -380);
        Ui.Text(card, "RankHeader", new Vector2(-380, -300), new Vector2(160, 40), "RANK", UiFonts.Display, 38, UiColors.Gold);
        Ui.Text(card, "NameHeader", new Vector2(-120, -300), new Vector2(300, 40), "PLAYER", UiFonts.Display, 38, UiColors.Gold);
        Ui.Text(card, "ScoreHeader", new Vector2(290, -300), new Vector2(300, 40), "SCORE", UiFonts.Display, 38, UiColors.Gold);
        // Room for seven rows at 74 each, the 64-unit row plus a gap of 10, so 518 in all. The
        // scroll bar next to it repeats the height and y offset and must be changed along with it.
        var (scroll, content) = CreateScroll(card, "Rows", new Vector2(-20, -8), new Vector2(960, 7 * 74));
        var bar = ScrollBarAt(card, new Vector2(500, -8), new Vector2(24, 7 * 74));
        scroll.VerticalScrollbar = bar;

        var board = root.AddComponent<LeaderboardsUIController>();
        board.ScrollView = scroll;
        board.ScrollViewContent = content;
        board.VertScrollBar = bar;
        // Two templates differing in the player flag, so the controller chooses between them for
        // each entry. Every call builds a new node under the given parent.
        board.LeaderboardsPrefab = parent => BuildBoardRow(parent, false);
        board.LeaderboardsPlayerPrefab = parent => BuildBoardRow(parent, true);

        var placing = Ui.Child(card, "YourPlacing", new Vector2(-150, 330), new Vector2(680, 90));
        Ui.Rect(Ui.Child(placing, "Rim", Vector2.Zero, placing.Size), UiColors.DeepGold, 24);
        Ui.Rect(Ui.Child(placing, "Face", Vector2.Zero, placing.Size - new Vector2(8, 8)), PlayerRowFace, 20);
        Ui.Text(placing, "Caption", new Vector2(-210, 0), new Vector2(240, 60), "YOUR PLACING", UiFonts.Display, 40, UiColors.Gold);
        Ui.Text(placing, "RankCaption", new Vector2(-30, -22), new Vector2(120, 30), "RANK", UiFonts.Bold, 20, UiColors.Cream);
        // Rank and score start with the controller's own "unknown" texts, so the box reads
        // sensibly before any result is filled in.
        board.YourPlacingRank = Ui.Text(placing, "Rank", new Vector2(-30, 12), new Vector2(140, 56), LeaderboardsUIController.UnknownRank,
            UiFonts.Display, 50, Color.White);
        Ui.Text(placing, "ScoreCaption", new Vector2(200, -22), new Vector2(200, 30), "SCORE", UiFonts.Bold, 20, UiColors.Cream);
        board.YourPlacingScore = Ui.Text(placing, "Score", new Vector2(200, 12), new Vector2(240, 56), LeaderboardsUIController.UnknownScore,
            UiFonts.Display, 50, Color.White);
        board.YourPlacingObject = placing;

        var close = Ui.Glossy(card, "CloseButton", new Vector2(380, 330), new Vector2(260, 96), UiColors.Red, "BACK", 50, art: UiArt.Button("red"));
        // Closing takes two listeners: the controller's own handler, then one that hides the whole
        // overlay and passes the focus to the details pop-up, as the BACK button that held it is
        // now hidden. With no ButtonSelectorController the overlay still closes, but the focus is
        // not moved.
        close.OnClick.AddListener(board.OnCloseButton);
        close.OnClick.AddListener(() =>
        {
            root.SetActive(false);
            ButtonSelectorController.Instance?.SelectTournamentDetailsOKButton();
        });
        // The rows contain nothing selectable, so up and left both lead to the scroll bar, which
        // lets a player without a pointer reach the rest of the list.
        close.Navigation.SelectOnUp = bar;
        close.Navigation.SelectOnLeft = bar;
        board.CloseButton = close;
        return board;
    }

    /// <summary>The leaderboard row template; the player's row is gold.</summary>
    private static Node BuildBoardRow(Node parent, bool isPlayer)
    {
        var n = Ui.Child(parent, isPlayer ? "PlayerRow" : "Row" + parent.Children.Count, Vector2.Zero, BoardRowSize);
        Ui.Rect(Ui.Child(n, "Face", Vector2.Zero, BoardRowSize), isPlayer ? PlayerRowFace : RowFace, 18);
        // Added after the face, unlike the list row's rim, so this one lies on top of the face as
        // a frame.
        if (isPlayer) Ui.Rect(Ui.Child(n, "Rim", Vector2.Zero, BoardRowSize), UiColors.Gold, 18, 4);
        var row = n.AddComponent<LeaderboardsItemController>();
        var badge = Ui.Child(n, "Badge", new Vector2(-360, 0), new Vector2(52, 52));
        badge.AddComponent(new ShapeCircle { Color = isPlayer ? UiColors.Gold : new Color(255, 255, 255, 40) });
        // The text box is 120 wide on a 52-wide badge, so a rank of several digits can run past
        // the circle instead of being held to its width.
        row.RankText = Ui.Text(badge, "Rank", Vector2.Zero, new Vector2(120, 52), "", UiFonts.Display, 38, isPlayer ? UiColors.Ink : Color.White);
        var avatar = Ui.Child(n, "Avatar", new Vector2(-260, 0), new Vector2(44, 44));
        avatar.AddComponent(new Image { Sprite = UiArt.Chip, PreserveAspect = true });
        row.NameText = Ui.Text(n, "Name", new Vector2(-20, 0), new Vector2(380, 52), "", UiFonts.Display, 34, isPlayer ? UiColors.Gold : UiColors.Cream,
            TextAlign.Left);
        row.ScoreText = Ui.Text(n, "Score", new Vector2(270, 0), new Vector2(320, 52), "", UiFonts.Display, 42, Color.White, TextAlign.Right);
        return n;
    }

    private static PrizeUIController CreatePrize(Node root, MenuController menu)
    {
        // Created before the card so that it shines from behind. At 1100 square and 40 units up,
        // it shows 50 units at either side of the 1000 by 680 card, 250 above and 170 below.
        var glow = Ui.Child(root, "Sunburst", new Vector2(0, -40), new Vector2(1100, 1100));
        glow.AddComponent(new Image { Sprite = UiArt.Sunburst, Color = new Color(255, 210, 90, 120) });
        var card = Ui.Panel(root, "Card", Vector2.Zero, new Vector2(1000, 680));
        Heading(card, "Congratulations!", -250);
        Trophy(card, "Trophy", new Vector2(0, -95), 1.6f);
        Ui.Text(card, "YouWon", new Vector2(0, 20), new Vector2(800, 50), "YOUR TOURNAMENT PRIZE", UiFonts.Display, 46, UiColors.Cream);
        var prize = root.AddComponent<PrizeUIController>();
        prize.PrizeText = Ui.Text(card, "PrizeText", new Vector2(0, 105), new Vector2(860, 120), "", UiFonts.Display, 110, UiColors.Gold,
            outline: 5, outlineColor: new Color(90, 40, 0));
        var collect = Ui.Glossy(card, "CollectButton", new Vector2(0, 250), new Vector2(380, 116), UiColors.Green, "COLLECT", 60,
            art: UiArt.Button("green"));
        // Collecting first lets the prize controller do its own closing work, then has the menu
        // hide the pop-up; the second listener is what takes the screen away.
        collect.OnClick.AddListener(prize.OnPrizeClose);
        collect.OnClick.AddListener(menu.HidePopUps);
        prize.CloseButton = collect;
        return prize;
    }

    // ---- shared pieces ----

    private static void Heading(Node card, string text, float y) =>
        Ui.Title(card, "Title", new Vector2(0, y), new Vector2(900, 100), text, 80);

    /// <summary>
    /// Callers place it 30 units in from the card's top right corner: (570, -360) on a 1200 by 780
    /// card, whose corner is at (600, -390). Being 96 wide, it overhangs the edges by 18. The
    /// button is returned so the caller can link it into the navigation.
    /// </summary>
    private static Button CloseIcon(Node card, Vector2 at, Action onClick)
    {
        var n = Ui.Child(card, "CloseButton", at, new Vector2(96, 96));
        var image = n.AddComponent(new Image { Sprite = UiArt.Icon("close"), PreserveAspect = true });
        var button = n.AddComponent<Button>();
        // The pressed look is a tint on the target image, so without this link a press would not
        // show on the icon.
        button.TargetImage = image;
        button.Looks.Pressed = new Color(204, 204, 204);
        button.OnClick.AddListener(onClick);
        return button;
    }

    private static (ScrollView, Node Content) CreateScroll(Node parent, string name, Vector2 at, Vector2 size)
    {
        var viewport = Ui.Child(parent, name, at, size);
        var scroll = viewport.AddComponent(new ScrollView { Horizontal = false });
        var content = viewport.CreateChild("Content");
        // Anchor and pivot both sit at the middle of the top edge, so the content grows downward
        // from the top of the viewport as its height increases. It starts at zero height because
        // there are no rows yet; the code that adds them has to set the height.
        content.Anchor = new Vector2(0.5f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.Size = new Vector2(size.X, 0);
        scroll.Content = content;
        return (scroll, content);
    }

    private static ScrollBar ScrollBarAt(Node parent, Vector2 at, Vector2 size)
    {
        var track = Ui.Child(parent, "VertScrollBar", at, size);
        // Half the width as corner radius gives the track, and the handle below, fully rounded
        // ends: 12 for a 24-wide bar.
        var back = track.AddComponent(new Image { Color = new Color(0, 0, 0, 120), CornerRadius = size.X / 2 });
        var handle = Ui.Child(track, "Handle", Vector2.Zero, size);
        handle.AddComponent(new Image { Color = UiColors.Gold, CornerRadius = size.X / 2 });
        var bar = track.AddComponent(new ScrollBar { Vertical = true, Handle = handle });
        // The selected tint goes to the track and not the gold handle, so focus on the bar shows
        // as a lighter track.
        bar.TargetImage = back;
        bar.Looks.Selected = new Color(255, 240, 200);
        return bar;
    }

    /// <summary>A gold cup drawn with shapes: bowl, handles, stem and a dark base.</summary>
    private static Node Trophy(Node parent, string name, Vector2 at, float scale)
    {
        // The cup is drawn on a 110 by 120 grid and everything is multiplied by the scale,
        // including radii and ring thickness, so it keeps its proportions from 0.62 on the button
        // to 1.6 on the prize card.
        var n = Ui.Child(parent, name, at, new Vector2(110, 120) * scale);
        void Part(string part, Vector2 pos, Vector2 size, Color color, float radius) =>
            Ui.Rect(Ui.Child(n, part, pos * scale, size * scale), color, radius * scale);
        // The handles are full rings placed before the bowl, which hides their inner parts.
        // Unscaled, the left ring spans -56 to -16 and the bowl begins at -33, so about 23 units
        // stick out.
        var ring = Ui.Child(n, "HandleLeft", new Vector2(-36, -22) * scale, new Vector2(40, 40) * scale);
        ring.AddComponent(new ShapeCircle { Color = UiColors.DeepGold, Thickness = 8 * scale });
        ring = Ui.Child(n, "HandleRight", new Vector2(36, -22) * scale, new Vector2(40, 40) * scale);
        ring.AddComponent(new ShapeCircle { Color = UiColors.DeepGold, Thickness = 8 * scale });
        Part("Bowl", new Vector2(0, -18), new Vector2(66, 66), UiColors.Gold, 28);
        Part("Lip", new Vector2(0, -48), new Vector2(76, 12), UiColors.DeepGold, 6);
        Part("Shine", new Vector2(-14, -22), new Vector2(12, 36), new Color(255, 255, 255, 110), 6);
        // Overlaps its neighbours so no gap shows: it runs from 11 to 37, while the bowl ends at
        // 15 and the base starts at 36.
        Part("Stem", new Vector2(0, 24), new Vector2(16, 26), UiColors.DeepGold, 4);
        Part("Base", new Vector2(0, 44), new Vector2(58, 16), Color.FromHex("#5A2E0A"), 5);
        return n;
    }
}
