/*
 * Builds the help screen as a stack of pages in one place, of which none is active at first. Build
 * adds each page to the controller's HelpScreens and connects the arrows to it. Page lays out a
 * card with art and text and gives it four slide animations, which are known by name. The Draw
 * methods paint an illustration from simple shapes when a page has no picture to show, and the
 * slot illustrations share Reels and Line.
 */
using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>The help screen: illustrated pages that slide in and out, with arrows on both sides.</summary>
internal static class HelpView
{
    private const float SlideTime = 0.35f;
    /// <summary>
    /// Slide distance. A page is 1500 wide, so when shifted by 1920 its nearer edge is 1170 from
    /// the centre, well past the 960 where the page area ends.
    /// </summary>
    private const float PageWidth = 1920;

    public sealed record Parts(Node Root, HelpMenuController Controller);

    public static Parts Build(Node screens)
    {
        var root = MenuUi.Fill(screens, "HelpMenu");
        var help = root.AddComponent<HelpMenuController>();
        var pages = MenuUi.Place(root, "Pages", new Vector2(1920, 800), new Vector2(0, 40));
        // The pages enter the list in reading order, so a new page belongs at the position where
        // it should be read.
        help.HelpScreens.Add(Page(pages, "Lines", "Pay Lines", "Line up matching symbols from the leftmost reel on a pay line. Play up to 9 lines; each costs your bet per line.", DrawLines, "help_paylines.png"));
        help.HelpScreens.Add(Page(pages, "Wilds", "Wilds", "The WILD symbol stands in for any other symbol to complete a winning line.", DrawWilds, "help_wilds.png"));
        help.HelpScreens.Add(Page(pages, "FreeSpins", "Free Spins", "Land three or more FREE symbols to win free spins: the reels turn without costing a chip.", DrawFreeSpins, "help_freespins.png"));
        help.HelpScreens.Add(Page(pages, "Levels", "Levels", "Every chip you bet earns experience. Each new level raises the biggest bet, pays a chip reward and can unlock a machine.", DrawLevels, "help_levels.png"));
        // No picture name is given, so this page is always drawn by DrawBonuses.
        help.HelpScreens.Add(Page(pages, "Bonuses", "Bonuses", "Spin the daily wheel once a day, press FREE CHIPS in the lobby every hour, and redeem codes for more chips.", DrawBonuses));
        help.LeftArrow = MenuUi.IconButton(root, "LeftArrow", "icon_left.png", "<", 140, new Vector2(110, 40), MenuUi.Purple, help.LeftArrowClicked, new Vector2(0, 0.5f));
        help.RightArrow = MenuUi.IconButton(root, "RightArrow", "icon_right.png", ">", 140, new Vector2(-110, 40), MenuUi.Purple, help.RightArrowClicked, new Vector2(1, 0.5f));
        Hint(root, "Swipe or press the arrows to turn the page.", show: false);
        Hint(root, "LEFT and RIGHT turn the page, UP reaches the top bar, BACK returns.", show: true);
        return new Parts(root, help);
    }

    /// <summary>
    /// Both hints occupy the same spot, and the Show flag on ShowOnTV is what sets the television
    /// text apart from the touch text.
    /// </summary>
    private static void Hint(Node root, string text, bool show)
    {
        var label = MenuUi.Text(root, show ? "TvHint" : "TouchHint", text, new Vector2(1600, 50), new Vector2(0, 480), 32, MenuUi.Cream);
        label.Node.AddComponent<ShowOnTV>().Show = show;
    }

    private static Node Page(Node pages, string name, string title, string text, Action<Node> illustrate, string? picture = null)
    {
        var page = MenuUi.Place(pages, name, new Vector2(1500, 780), Vector2.Zero);
        page.AddComponent<AlphaGroup>();
        MenuUi.Card(page, "Card", new Vector2(1500, 780), Vector2.Zero, MenuUi.Panel);
        MenuUi.Title(page, "Title", title, new Vector2(1200, 100), new Vector2(0, -318), 84);
        var art = MenuUi.Place(page, "Art", new Vector2(1300, 380), new Vector2(0, -40));
        // Picture returns null when it yields no image, and only then, or when no name was given,
        // is the art drawn by code. The two never overlap.
        if (picture == null || MenuUi.Picture(art, "Picture", picture, new Vector2(760, 380), Vector2.Zero) == null) illustrate(art);
        var body = MenuUi.Text(page, "Text", text, new Vector2(1300, 150), new Vector2(0, 265), 40);
        body.Wrap = true;
        var animator = page.AddComponent<Animator>();
        // Left and right in these names give the direction of travel, not the side a page comes
        // from: in_left starts at +1920 and moves left to the centre. To turn forward, the old
        // page plays out_left while the new one plays in_left. The names are plain strings, so
        // renaming one means changing whatever plays it.
        Slide(animator, "Help_scroll_in_left", PageWidth, 0, 0, 1);
        Slide(animator, "Help_scroll_out_left", 0, -PageWidth, 1, 0);
        Slide(animator, "Help_scroll_in_right", -PageWidth, 0, 0, 1);
        Slide(animator, "Help_scroll_out_right", 0, PageWidth, 1, 0);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Position and alpha run over the same 0.35 seconds, but the position eases out while the
    /// alpha changes at an even rate.
    /// </summary>
    private static void Slide(Animator animator, string name, float fromX, float toX, float fromAlpha, float toAlpha) =>
        animator.AddState(name)
            .Add(TrackProperty.PositionX, AnimationCurve.FromEase(Ease.OutCubic, SlideTime, fromX, toX))
            .Add(TrackProperty.Alpha, AnimationCurve.Linear(0, fromAlpha, SlideTime, toAlpha));

    // ---- illustrations ----

    private static readonly Color[] SymbolColors =
        [Color.FromHex("#E53935"), Color.FromHex("#FDD835"), Color.FromHex("#43A047"), Color.FromHex("#1E88E5"), Color.FromHex("#8E24AA")];

    /// <summary>
    /// Draws a window of five reels by three rows. The symbols array is indexed [row, reel], so it
    /// reads like the picture in source, while caption takes (reel, row). A cell whose caption is
    /// not null gets a gold plate with that text, and its symbol number is ignored.
    /// </summary>
    private static Node Reels(Node art, int[,] symbols, Func<int, int, string?>? caption = null)
    {
        var grid = MenuUi.Rect(art, "Reels", new Vector2(700, 380), Vector2.Zero, MenuUi.DeepGold, 20).Node;
        MenuUi.Rect(grid, "Window", new Vector2(680, 360), Vector2.Zero, Color.FromHex("#0E0518"), 16);
        for (int reel = 0; reel < 5; reel++)
        {
            for (int row = 0; row < 3; row++)
            {
                // Offsets from the grid's centre: reels run from -264 to 264 in steps of 132, rows
                // from -116 at the top to 116 at the bottom.
                var pos = new Vector2(-264 + reel * 132, -116 + row * 116);
                MenuUi.Rect(grid, $"Cell{reel}{row}", new Vector2(120, 104), pos, Color.FromHex("#F4ECFF"), 12);
                var text = caption?.Invoke(reel, row);
                if (text != null)
                {
                    MenuUi.Rect(grid, $"Special{reel}{row}", new Vector2(112, 96), pos, MenuUi.Gold, 10);
                    MenuUi.Text(grid, $"SpecialText{reel}{row}", text, new Vector2(112, 96), pos, 30, MenuUi.Red).OutlineWidth = 0;
                }
                else MenuUi.Circle(grid, $"Symbol{reel}{row}", 34, pos, SymbolColors[symbols[row, reel] % SymbolColors.Length]);
            }
        }
        return grid;
    }

    /// <summary>
    /// Draws a pay line through the grid, with one row number per reel from the left. Fewer than
    /// five numbers give a shorter line.
    /// </summary>
    private static void Line(Node grid, Color color, params int[] rows)
    {
        // The red component makes the node name distinct, for example Line255, Line64 and Line105
        // in DrawLines. Two lines with equal red would share a name.
        var line = MenuUi.Place(grid, "Line" + color.R, grid.Size, Vector2.Zero).AddComponent<ShapeLine>();
        line.Color = color;
        line.Thickness = 10;
        // Points count from the grid's top left corner, unlike the cell offsets. Half of 700 by
        // 380 is (350, 190), so 350 - 264 = 86 and 190 - 116 = 74 give the centre of the first
        // cell. These numbers must change together with those in Reels.
        for (int reel = 0; reel < rows.Length; reel++) line.Points.Add(new Vector2(86 + reel * 132, 74 + rows[reel] * 116));
    }

    private static void DrawLines(Node art)
    {
        // The middle row begins 1, 1, 1, which is the three in a row that the caption and the
        // straight red line point to.
        var grid = Reels(art, new[,] { { 0, 1, 2, 3, 4 }, { 1, 1, 1, 4, 2 }, { 2, 3, 0, 1, 3 } });
        Line(grid, Color.FromHex("#FF5252"), 1, 1, 1, 1, 1);
        Line(grid, Color.FromHex("#40C4FF"), 0, 1, 2, 1, 0);
        Line(grid, Color.FromHex("#69F0AE"), 2, 1, 0, 1, 2);
        MenuUi.Text(art, "Win", "3 IN A ROW PAYS!", new Vector2(300, 120), new Vector2(520, 0), 40, MenuUi.Gold).Wrap = true;
    }

    private static void DrawWilds(Node art)
    {
        // The middle row shows symbol 0, 0, WILD, 0 and then a different symbol, so the line stops
        // after four reels to mark the completed win.
        var grid = Reels(art, new[,] { { 3, 2, 4, 0, 1 }, { 0, 0, 0, 0, 2 }, { 4, 1, 3, 2, 0 } }, (reel, row) => reel == 2 && row == 1 ? "WILD" : null);
        Line(grid, Color.FromHex("#FF5252"), 1, 1, 1, 1);
        MenuUi.Text(art, "Equals", "WILD = ANY SYMBOL", new Vector2(300, 120), new Vector2(520, 0), 40, MenuUi.Gold).Wrap = true;
    }

    private static void DrawFreeSpins(Node art)
    {
        // Each row continues the colour sequence one step further, so no pay row shows a match and
        // the eye goes to the three FREE plates on reels 0, 2 and 4.
        Reels(art, new[,] { { 1, 2, 3, 4, 0 }, { 2, 3, 4, 0, 1 }, { 3, 4, 0, 1, 2 } },
            (reel, row) => (reel, row) is (0, 0) or (2, 1) or (4, 2) ? "FREE" : null);
        MenuUi.Text(art, "Spins", "3+ FREE = FREE SPINS", new Vector2(300, 120), new Vector2(520, 0), 40, MenuUi.Gold).Wrap = true;
    }

    private static void DrawLevels(Node art)
    {
        MenuUi.Rect(art, "BarEdge", new Vector2(820, 70), new Vector2(40, 0), MenuUi.DeepGold, 35);
        MenuUi.Rect(art, "BarBack", new Vector2(806, 56), new Vector2(40, 0), Color.FromHex("#12061F"), 28);
        var fill = MenuUi.Rect(art, "BarFill", new Vector2(800, 50), new Vector2(40, 0), MenuUi.Green, 25);
        fill.Type = ImageType.Filled;
        // A fixed sample value: 70 percent of the bar is filled, whatever the player's real
        // progress is.
        fill.FillAmount = 0.7f;
        MenuUi.Text(art, "Level", "Level: 7", new Vector2(400, 60), new Vector2(40, -80), 48, MenuUi.Cream);
        MenuUi.Circle(art, "Star", 80, new Vector2(-470, 0), MenuUi.Gold);
        MenuUi.Text(art, "StarText", "UP!", new Vector2(140, 80), new Vector2(-470, 0), 50, MenuUi.Red).OutlineWidth = 0;
        MenuUi.Text(art, "Rewards", "Bigger bets  +  chip reward  +  new machine", new Vector2(1000, 60), new Vector2(40, 110), 38, MenuUi.Gold);
    }

    private static void DrawBonuses(Node art)
    {
        var wheel = MenuUi.Place(art, "MiniWheel", new Vector2(320, 320), new Vector2(-330, 0));
        for (int i = 0; i < 8; i++)
        {
            var pie = MenuUi.Place(wheel, "Slice" + i, new Vector2(300, 300), Vector2.Zero);
            // Eight slices of one eighth of a circle, each turned 45 degrees further, close the
            // full 360. There are five colours, so slices 5 to 7 reuse the first three, and slice
            // 7 still differs from its neighbour slice 0.
            pie.Rotation = i * 45;
            var image = pie.AddComponent<Image>();
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Radial360;
            image.FillAmount = 1 / 8f;
            image.Color = SymbolColors[i % SymbolColors.Length];
        }
        MenuUi.Circle(wheel, "Rim", 158, Vector2.Zero, MenuUi.Gold, 12);
        MenuUi.Circle(wheel, "Hub", 40, Vector2.Zero, MenuUi.Gold);
        var free = MenuUi.Rect(art, "FreeChips", new Vector2(380, 120), new Vector2(250, -60), MenuUi.Green, 34).Node;
        MenuUi.Text(free, "Caption", "FREE CHIPS\n+1000", new Vector2(360, 110), Vector2.Zero, 38);
        MenuUi.Chip(art, "Chip", 60, new Vector2(250, 110), MenuUi.Red);
    }
}
