/*
 * Builds the help screen's node tree and returns its root with the controller that runs it. Build
 * fills the controller's page list in turning order, then adds the arrows, wired to the
 * controller's click methods, and the hints. Page makes each card with four slide states, whose
 * names the controller plays, and calls an illustration method when there is no picture to show.
 * Texts that depend on game data go through DataText, which fetches them when its node is enabled.
 */
using System.Numerics;
using Vantaro.Game.Screens.DailyBonus;
using Vantaro.Game.State;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Help;

/// <summary>The help screen: illustrated pages that slide in and out, with arrows on both sides.</summary>
internal static class HelpView
{
    private const float SlideTime = 0.35f;
    /// <summary>
    /// Distance a page travels. Pages are 1500 wide and centred, so one moved by 1920 has its
    /// nearer edge 1170 from the centre, past the 960 that is half of the 1920-wide area.
    /// </summary>
    private const float PageWidth = 1920;

    public sealed record Parts(Node Root, HelpMenuController Controller);

    /// <summary>
    /// The order of the Add calls is the order in which pages turn, and the first is the page shown
    /// at the start.
    /// </summary>
    public static Parts Build(Node screens)
    {
        var root = Ui.Fill(screens, "HelpMenu");
        var help = root.AddComponent<HelpMenuController>();
        var pages = Ui.Child(root, "Pages", new Vector2(0, 40), new Vector2(1920, 800));
        help.HelpScreens.Add(Page(pages, "Lines", "Pay Lines", "Line up matching symbols from the leftmost reel on a pay line. Play up to 9 lines; each costs your bet per line.", DrawLines, "help_paylines.png"));
        help.HelpScreens.Add(Page(pages, "Wilds", "Wilds", "The WILD symbol stands in for any other symbol to complete a winning line.", DrawWilds, "help_wilds.png"));
        help.HelpScreens.Add(Page(pages, "FreeSpins", "Free Spins", "Land three or more FREE symbols to win free spins: the reels turn without costing a chip.", DrawFreeSpins, "help_freespins.png"));
        help.HelpScreens.Add(Page(pages, "Levels", "Levels", "Every chip you bet earns experience. Each new level raises the biggest bet, pays a chip reward and can unlock a machine.", DrawLevels, "help_levels.png"));
        // Built with an empty text and no picture name, so the drawn illustration is used and the
        // words come from the data source attached next. That lookup relies on Page naming its
        // body label "Text".
        var bonuses = Page(pages, "Bonuses", "Bonuses", "", DrawBonuses);
        FromData(bonuses.Find("Text")!, () =>
            $"Spin the daily wheel once a day, press FREE CHIPS in the lobby for {Amounts.Chips(Vars.DailyBonusCoins)} chips every {Amounts.Every(Vars.DailyBonusMinutes)}, and redeem codes for more chips.");
        help.HelpScreens.Add(bonuses);
        help.LeftArrow = Ui.IconButton(root, "LeftArrow", new Vector2(110, 40), "left", 140, help.LeftArrowClicked, new Vector2(0, 0.5f));
        help.RightArrow = Ui.IconButton(root, "RightArrow", new Vector2(-110, 40), "right", 140, help.RightArrowClicked, new Vector2(1, 0.5f));
        // Both hints take the same place on the screen and differ in the Show flag handed to
        // ShowOnTV.
        Hint(root, "Swipe or press the arrows to turn the page.", show: false);
        Hint(root, "LEFT and RIGHT turn the page, UP reaches the top bar, BACK returns.", show: true);
        return new Parts(root, help);
    }

    /// <summary>
    /// Looked up at each use, so the text functions read the current data when they run. They need
    /// no check of their own because DataText tests HasInstance before calling them.
    /// </summary>
    private static GlobalVars Vars => GlobalVars.Instance;

    // texts that say what the game's data says, read each time the page shows, after a new game-data document too
    private static void FromData(Node label, Func<string> text) => label.AddComponent(new DataText { Source = text });

    private static void Hint(Node root, string text, bool show)
    {
        var label = Ui.Text(root, show ? "TvHint" : "TouchHint", new Vector2(0, 480), new Vector2(1600, 50), text, 32, UiColors.Cream);
        label.Node.AddComponent<ShowOnTV>().Show = show;
    }

    /// <summary>
    /// Makes one page, hidden until the controller activates it. The illustration is a fallback: it
    /// runs when no picture is named or when Ui.Picture returns null.
    /// </summary>
    private static Node Page(Node pages, string name, string title, string text, Action<Node> illustrate, string? picture = null)
    {
        var page = Ui.Child(pages, name, Vector2.Zero, new Vector2(1500, 780));
        page.AddComponent<AlphaGroup>();
        Ui.Panel(page, "Card", Vector2.Zero, new Vector2(1500, 780));
        Ui.Title(page, "Title", new Vector2(0, -318), new Vector2(1200, 100), title, 84);
        var art = Ui.Child(page, "Art", new Vector2(0, -40), new Vector2(1300, 380));
        if (picture == null || Ui.Picture(art, "Picture", Vector2.Zero, new Vector2(760, 380), picture) == null) illustrate(art);
        var body = Ui.Text(page, "Text", new Vector2(0, 265), new Vector2(1300, 150), text, 40);
        body.Wrap = true;
        var animator = page.AddComponent<Animator>();
        // The names give the direction of movement, not the side a page comes from.
        // "Help_scroll_in_left" starts at X 1920 and moves left to 0, while the outgoing page goes
        // from 0 to -1920. The controller plays these states by name, so both places must change
        // together.
        Slide(animator, "Help_scroll_in_left", PageWidth, 0, 0, 1);
        Slide(animator, "Help_scroll_out_left", 0, -PageWidth, 1, 0);
        Slide(animator, "Help_scroll_in_right", -PageWidth, 0, 0, 1);
        Slide(animator, "Help_scroll_out_right", 0, PageWidth, 1, 0);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Both tracks last SlideTime, so position and fade end together; only the movement is eased.
    /// </summary>
    private static void Slide(Animator animator, string name, float fromX, float toX, float fromAlpha, float toAlpha) =>
        animator.AddState(name)
            .Add(TrackProperty.PositionX, AnimationCurve.FromEase(Ease.OutCubic, SlideTime, fromX, toX))
            .Add(TrackProperty.Alpha, AnimationCurve.Linear(0, fromAlpha, SlideTime, toAlpha));

    // ---- illustrations ----

    private static readonly Color[] SymbolColors =
        [Color.FromHex("#E53935"), Color.FromHex("#FDD835"), Color.FromHex("#43A047"), Color.FromHex("#1E88E5"), Color.FromHex("#8E24AA")];

    /// <summary>
    /// Draws five reels of three rows. The symbols array is indexed row first, then reel, while
    /// caption takes reel first, then row. A caption that is not null replaces the symbol with a
    /// gold tile, so the number in the array for that cell is not used.
    /// </summary>
    private static Node Reels(Node art, int[,] symbols, Func<int, int, string?>? caption = null)
    {
        var grid = Ui.Box(art, "Reels", Vector2.Zero, new Vector2(700, 380), UiColors.DeepGold, 20).Node;
        Ui.Box(grid, "Window", Vector2.Zero, new Vector2(680, 360), Color.FromHex("#0E0518"), 16);
        for (int reel = 0; reel < 5; reel++)
        {
            for (int row = 0; row < 3; row++)
            {
                // Cell centres lie 132 apart across and 116 down, around the grid's middle: reels
                // from -264 to 264, rows at -116, 0 and 116 with row 0 on top. Cells of 120 by 104
                // leave gaps of 12 both ways.
                var pos = new Vector2(-264 + reel * 132, -116 + row * 116);
                Ui.Box(grid, $"Cell{reel}{row}", pos, new Vector2(120, 104), Color.FromHex("#F4ECFF"), 12);
                var text = caption?.Invoke(reel, row);
                if (text != null)
                {
                    Ui.Box(grid, $"Special{reel}{row}", pos, new Vector2(112, 96), UiColors.Gold, 10);
                    Ui.Text(grid, $"SpecialText{reel}{row}", pos, new Vector2(112, 96), text, 30, UiColors.Red).OutlineWidth = 0;
                }
                else Ui.Circle(grid, $"Symbol{reel}{row}", pos, 34, SymbolColors[symbols[row, reel] % SymbolColors.Length]);
            }
        }
        return grid;
    }

    /// <summary>
    /// Draws a pay line through one row number per reel, starting at the leftmost reel; fewer than
    /// five numbers make a shorter line. The node's name uses the red part of the colour, so lines
    /// on one grid need different red values to have different names.
    /// </summary>
    private static void Line(Node grid, Color color, params int[] rows)
    {
        var line = Ui.Child(grid, "Line" + color.R, Vector2.Zero, grid.Size).AddComponent<ShapeLine>();
        line.Color = color;
        line.Thickness = 10;
        // Points count from the grid's top left corner, not its centre: 700 / 2 - 264 = 86 and 380
        // / 2 - 116 = 74. Reel 0, row 1 is therefore at (86, 190). Changing the cell spacing or
        // grid size in Reels means changing these numbers too.
        for (int reel = 0; reel < rows.Length; reel++) line.Points.Add(new Vector2(86 + reel * 132, 74 + rows[reel] * 116));
    }

    private static void DrawLines(Node art)
    {
        // The middle row begins with three equal symbols, so the straight line is the one that
        // shows the win named in the caption; the two bent lines only show other paths.
        var grid = Reels(art, new[,] { { 0, 1, 2, 3, 4 }, { 1, 1, 1, 4, 2 }, { 2, 3, 0, 1, 3 } });
        Line(grid, Color.FromHex("#FF5252"), 1, 1, 1, 1, 1);
        Line(grid, Color.FromHex("#40C4FF"), 0, 1, 2, 1, 0);
        Line(grid, Color.FromHex("#69F0AE"), 2, 1, 0, 1, 2);
        Ui.Text(art, "Win", new Vector2(520, 0), new Vector2(300, 120), "3 IN A ROW PAYS!", 40, UiColors.Gold).Wrap = true;
    }

    private static void DrawWilds(Node art)
    {
        // The wild stands at reel 2 of the middle row between symbols 0, 0 and 0. The line has
        // four points because the fifth symbol, 2, does not match.
        var grid = Reels(art, new[,] { { 3, 2, 4, 0, 1 }, { 0, 0, 0, 0, 2 }, { 4, 1, 3, 2, 0 } }, (reel, row) => reel == 2 && row == 1 ? "WILD" : null);
        Line(grid, Color.FromHex("#FF5252"), 1, 1, 1, 1);
        Ui.Text(art, "Equals", new Vector2(520, 0), new Vector2(300, 120), "WILD = ANY SYMBOL", 40, UiColors.Gold).Wrap = true;
    }

    private static void DrawFreeSpins(Node art)
    {
        // The three FREE tiles sit in different rows on reels 0, 2 and 4, and no line is drawn
        // through them.
        Reels(art, new[,] { { 1, 2, 3, 4, 0 }, { 2, 3, 4, 0, 1 }, { 3, 4, 0, 1, 2 } },
            (reel, row) => (reel, row) is (0, 0) or (2, 1) or (4, 2) ? "FREE" : null);
        Ui.Text(art, "Spins", new Vector2(520, 0), new Vector2(300, 120), "3+ FREE = FREE SPINS", 40, UiColors.Gold).Wrap = true;
    }

    private static void DrawLevels(Node art)
    {
        Ui.Box(art, "BarEdge", new Vector2(40, 0), new Vector2(820, 70), UiColors.DeepGold, 35);
        Ui.Box(art, "BarBack", new Vector2(40, 0), new Vector2(806, 56), Color.FromHex("#12061F"), 28);
        var fill = Ui.Box(art, "BarFill", new Vector2(40, 0), new Vector2(800, 50), UiColors.Green, 25);
        fill.Type = ImageType.Filled;
        // A fixed sample, not the player's progress: 0.7 of the 800-wide bar.
        fill.FillAmount = 0.7f;
        Ui.Text(art, "Level", new Vector2(40, -80), new Vector2(400, 60), "Level: 7", 48, UiColors.Cream);
        Ui.Circle(art, "Star", new Vector2(-470, 0), 80, UiColors.Gold);
        Ui.Text(art, "StarText", new Vector2(-470, 0), new Vector2(140, 80), "UP!", 50, UiColors.Red).OutlineWidth = 0;
        Ui.Text(art, "Rewards", new Vector2(40, 110), new Vector2(1000, 60), "Bigger bets  +  chip reward  +  new machine", 38, UiColors.Gold);
    }

    private static void DrawBonuses(Node art)
    {
        // Eight wedges of 45 degrees close the circle. Five colours repeat as 0 1 2 3 4 0 1 2, so
        // no two neighbours match, not even the last and the first.
        var wheel = Ui.Child(art, "MiniWheel", new Vector2(-330, 0), new Vector2(320, 320));
        // wedges that end at the rim (square pictures filled round would poke out past it at the corners)
        for (int i = 0; i < 8; i++) WheelView.Wedge(wheel, "Slice" + i, 150, i * 45, 45, SymbolColors[i % SymbolColors.Length]);
        Ui.Circle(wheel, "Rim", Vector2.Zero, 158, UiColors.Gold, 12);
        Ui.Circle(wheel, "Hub", Vector2.Zero, 40, UiColors.Gold);
        var free = Ui.Box(art, "FreeChips", new Vector2(250, -60), new Vector2(380, 120), UiColors.Green, 34).Node;
        FromData(Ui.Text(free, "Caption", Vector2.Zero, new Vector2(360, 110), "", 38).Node, () => "FREE CHIPS\n+" + Amounts.Chips(Vars.DailyBonusCoins));
        Ui.Chip(art, "Chip", new Vector2(250, 110), 60, UiColors.Red);
    }
}

/// <summary>Sets its label from the game's data whenever it shows.</summary>
internal sealed class DataText : Component
{
    /// <summary>
    /// Set in the initializer, before the component is attached, so it is already there when
    /// OnEnable runs.
    /// </summary>
    public Func<string>? Source;

    /// <summary>
    /// Must sit on the label's own node. If the source, the game data or the label is missing, the
    /// old text stays until the next time the node is enabled.
    /// </summary>
    protected override void OnEnable()
    {
        if (Source != null && GlobalVars.HasInstance && Node.GetComponent<Label>() is { } label) label.Text = Source();
    }
}
