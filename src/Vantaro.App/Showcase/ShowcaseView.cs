/*
 * Builds the demonstration screen as one tree of nodes placed in fixed canvas pixels. Build
 * creates the background, header and four panels, links the focus between them and selects the
 * first button. Box and Text place nearly everything, and ShowcaseArt draws the sprites when the
 * view is constructed. Control then passes to the components: button, toggle and field listeners
 * write to one shared status label, and button clicks also recolour a lamp. The buttons panel must
 * come first, because it sets the fields that the later linking reads. The public colours and
 * positions repeat the layout's numbers and must change with them.
 */
using System.Numerics;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;
using static Vantaro.Runtime.Drawing.DrawKind;

namespace Vantaro.App.Showcase;

/// <summary>
/// A screen that shows what the runtime draws and how its widgets behave, until the game's own views exist:
/// buttons with arrow-key focus and click feedback, fills, shapes, a spinning sprite and text in three fonts.
/// </summary>
public sealed class ShowcaseView
{
    public const string Name = "showcase";

    // colours the window tests look for
    public static readonly Color LampIdle = Color.FromHex("#3A3F55");
    /// <summary>
    /// The three accents are the colours the lamp takes when the button of that name is clicked.
    /// </summary>
    public static readonly Color SpinAccent = Color.FromHex("#38D27A");
    public static readonly Color CollectAccent = Color.FromHex("#FF9F1C");
    public static readonly Color StoreAccent = Color.FromHex("#3DA5FF");
    public static readonly Color ShapeRed = Color.FromHex("#E63946");
    public static readonly Color ShapeGreen = Color.FromHex("#2ECC71");
    public static readonly Color BackgroundTop = Color.FromHex("#1B1035");
    public static readonly Color BackgroundBottom = Color.FromHex("#0B2A4A");

    // where they are (canvas pixels)
    public static readonly Vector2 LampCentre = new(80 + 62, 230 + 440);
    /// <summary>
    /// Positions are written as panel origin plus offset inside the panel. Here the Progress panel
    /// at (680, 230) and the circle at (62, 440) give (742, 670).
    /// </summary>
    public static readonly Vector2 RedCircleCentre = new(680 + 62, 230 + 440);
    /// <summary>
    /// The rectangle is placed by its corner, so its centre is (210 + 45, 410 + 30) = (255, 440)
    /// inside the panel.
    /// </summary>
    public static readonly Vector2 GreenRectCentre = new(680 + 255, 230 + 440);
    /// <summary>
    /// Panel origin plus the x and y given to MakeButton: (110, 340), 240 by 96. Moving a button
    /// there means changing its rectangle here.
    /// </summary>
    public static readonly RectF SpinButton = new(80 + 30, 230 + 110, 240, 96);
    public static readonly RectF CollectButton = new(80 + 290, 230 + 110, 240, 96);
    public static readonly RectF StoreButton = new(80 + 30, 230 + 230, 240, 96);
    /// <summary>
    /// The Widgets panel starts at (80, 780), and the toggle sits at (30, 110) in it.
    /// </summary>
    public static readonly RectF ToggleRect = new(80 + 30, 780 + 110, 112, 56);
    /// <summary>A point of the switch's track that no knob covers.</summary>
    public static readonly Vector2 ToggleTrackPoint = new(80 + 30 + 4 + 52, 780 + 110 + 4 + 24);
    public static readonly Color ToggleOnColour = Color.FromHex("#38D27A");
    public static readonly Color ToggleOffColour = new(80, 76, 120);
    /// <summary>
    /// The outer rectangle of the field, offset (330, 104) in the Widgets panel, not the area of
    /// its text.
    /// </summary>
    public static readonly RectF CodeField = new(80 + 330, 780 + 104, 600, 68);
    public static readonly Color FieldInk = Color.FromHex("#1B1035");

    private static readonly Color Gold = Color.FromHex("#FFC940");
    private static readonly Color Ink = Color.FromHex("#E8ECFF");
    private static readonly Color Muted = Color.FromHex("#AEB6DA");

    /// <summary>
    /// These sprites are drawn once per view and shared by the nodes that use them, which colour
    /// them through their images rather than by changing pixels.
    /// </summary>
    private readonly Sprite _panel = ShowcaseArt.Panel(new Color(20, 18, 48, 225), new Color(120, 100, 220, 255));
    private readonly Sprite _buttonFace = ShowcaseArt.ButtonFace(Color.FromHex("#7B4DFF"), Color.FromHex("#3E1E9E"), Color.FromHex("#B79CFF"));
    private readonly Sprite _buttonSelected = ShowcaseArt.ButtonFace(Color.FromHex("#FFD45E"), Color.FromHex("#E08A00"), Color.FromHex("#FFF1B8"));
    private readonly Sprite _disc = ShowcaseArt.Disc();
    private readonly Sprite _pill = ShowcaseArt.Pill(Color.FromHex("#FFE27A"), Color.FromHex("#F08C00"));
    private readonly Sprite _track = ShowcaseArt.Pill(new Color(60, 56, 100), new Color(34, 30, 70));
    private readonly Sprite _star = ShowcaseArt.Star(Color.FromHex("#FFF6C2"), Color.FromHex("#FFB300"));
    /// <summary>
    /// Nearly white, so that a tint gives the final colour; it serves as both the toggle's rim and
    /// its tracks.
    /// </summary>
    private readonly Sprite _whitePill = ShowcaseArt.Pill(Color.White, new Color(225, 225, 235), 112, 56);
    private readonly Sprite _field = ShowcaseArt.Panel(Color.FromHex("#F4F2FF"), Color.FromHex("#B79CFF"), radius: 16);

    /// <summary>
    /// Set by CreateButtonsPanel and read by LinkWidgets, which joins the buttons to the widgets
    /// below them.
    /// </summary>
    private Button? _storeButton, _lockedButton, _collectButton;

    /// <summary>
    /// Also set by CreateButtonsPanel. Listeners look these up when they fire, not when they are
    /// added, so they act on the tree built last.
    /// </summary>
    private ShapeDrawing? _lamp;
    private Label? _status;
    /// <summary>
    /// One count for all the buttons together, shown in the status text.
    /// </summary>
    private int _clicks;

    /// <summary>
    /// Returns a new tree without attaching it anywhere itself. Each call overwrites the fields
    /// above, so with two trees from one view the older one's buttons would write to the newer
    /// one's lamp and status.
    /// </summary>
    public Node Build(GameHost host)
    {
        var root = new Node(Name);
        // The root spans the canvas, so offsets of its direct children are canvas positions.
        root.Size = GameHost.CanvasSize;
        CreateBackground(root);
        CreateHeader(root);
        // Three columns of 560 with gaps of 40: they start at 80, 680 and 1280, and the last ends
        // at 1840, the same right edge as the Widgets panel.
        var firstButton = CreateButtonsPanel(Box(root, "Buttons", 80, 230, 560, 520));
        CreateProgressPanel(Box(root, "Progress", 680, 230, 560, 520));
        CreateTextPanel(Box(root, "Text", 1280, 230, 560, 520));
        var widgets = CreateWidgetsPanel(root);
        // Linking needs both rows of controls to exist, so it follows the creation of the panels.
        LinkWidgets(widgets.Toggle, widgets.Field, widgets.Bar);
        root.AddComponent<BackQuits>();
        // Gives the arrow keys a place to start from.
        host.EventSystem.SetSelected(firstButton);
        return root;
    }

    private void CreateBackground(Node root)
    {
        var bg = Box(root, "Background", 0, 0, 1920, 1080);
        bg.AddComponent<Image>().Sprite = ShowcaseArt.Gradient(BackgroundTop, BackgroundBottom);
        // Deliberate overhang: the disc starts 260 above the canvas and reaches x = 2200, so only
        // part of it falls on the screen. Its low alpha of 40 makes it a faint glow.
        var glow = Box(root, "Glow", 1500, -260, 700, 700);
        var g = glow.AddComponent<Image>();
        g.Sprite = _disc;
        g.Color = new Color(140, 90, 255, 40);
    }

    private void CreateHeader(Node root)
    {
        var title = Text(root, "Title", 80, 40, 900, 150, "Vantaro", UiFonts.Script, 120, Gold, TextAlign.Left);
        title.OutlineColor = new Color(60, 20, 0, 220);
        title.OutlineWidth = 3;
        Text(root, "Subtitle", 86, 170, 900, 44, "Runtime showcase: widgets, fills, shapes and text", UiFonts.Text, 30, Muted, TextAlign.Left);
        // The figures in the header are fixed text; nothing reads them from a game state.
        Text(root, "Chips", 1240, 40, 600, 120, "1,250,000", UiFonts.Display, 120, Color.White, TextAlign.Right);
        Text(root, "ChipsCaption", 1240, 160, 600, 40, "CHIPS  ★  LEVEL 12", UiFonts.Bold, 28, Gold, TextAlign.Right);
    }

    /// <summary>
    /// Returns the Spin button so that Build can give it the first focus.
    /// </summary>
    private Button CreateButtonsPanel(Node panel)
    {
        Panel(panel, "Buttons");
        var spin = MakeButton(panel, "Spin", 30, 110, SpinAccent);
        var collect = MakeButton(panel, "Collect", 290, 110, CollectAccent);
        var store = MakeButton(panel, "Store", 30, 230, StoreAccent);
        var locked = MakeButton(panel, "Locked", 290, 230, LampIdle);
        // The disabled button is still named in its neighbours' links below and still gets links
        // of its own.
        locked.Interactable = false;
        // The four buttons form a two-by-two grid. Store and Locked get no downward link yet;
        // LinkWidgets adds it once the widgets exist.
        Link(spin, right: collect, down: store);
        Link(collect, left: spin, down: locked);
        Link(store, up: spin, right: locked);
        Link(locked, up: collect, left: store);
        _storeButton = store;
        _lockedButton = locked;
        _collectButton = collect;

        // The node has the size of the whole panel, so shape positions are panel coordinates.
        var lampNode = Box(panel, "Lamp", 0, 0, 560, 520);
        _lamp = lampNode.AddComponent<ShapeDrawing>();
        // The order in the list matters: the ring is entry 0 and the lamp's disc entry 1, and the
        // click listener replaces entry 1. The disc's radius of 28 inside the ring's 31 leaves a
        // gap of 3.
        _lamp.Shapes.Add(new ShapeDrawing.Shape(Ring, new Color(255, 255, 255, 60), new Vector2(62, 440), Radius: 36, InnerRadius: 31));
        _lamp.Shapes.Add(new ShapeDrawing.Shape(Circle, LampIdle, new Vector2(62, 440), Radius: 28));
        _status = Text(panel, "Status", 112, 405, 420, 70, "Arrow keys move the focus, Enter clicks", UiFonts.Text, 24, Ink, TextAlign.Left);
        _status.Wrap = true;
        return spin;
    }

    /// <summary>
    /// The x and y are the button's top-left corner in the parent, as for Box, although the node
    /// itself is placed by its centre.
    /// </summary>
    private Button MakeButton(Node parent, string caption, float x, float y, Color accent)
    {
        // pivot in the middle so the click swell grows from the centre
        var node = parent.CreateChild(caption + "Button");
        node.Anchor = Vector2.Zero;
        node.Pivot = new Vector2(0.5f);
        node.Size = new Vector2(240, 96);
        // Half the size is added to get from corner to centre: Spin at (30, 110) is placed at
        // (150, 158).
        node.LocalPosition = new Vector2(x + 120, y + 48);
        var image = node.AddComponent<Image>();
        image.Sprite = _buttonFace;
        // The face is drawn 60 pixels wide; slicing widens it to 240 without stretching its round
        // corners.
        image.Type = ImageType.Sliced;
        var button = node.AddComponent<Button>();
        button.Looks.SelectedSprite = _buttonSelected;
        // Focus is shown by the golden sprite, so the tint is white to leave that sprite's colours
        // alone.
        button.Looks.Selected = Color.White;
        var pulse = node.AddComponent<Pulse>();
        var label = Text(node, "Caption", 0, 0, 240, 96, caption, UiFonts.Bold, 34, Color.White, TextAlign.Center);
        label.OutlineColor = new Color(30, 10, 60, 160);
        label.OutlineWidth = 2;
        // Each listener keeps its own caption, accent and pulse, while the lamp, the status and
        // the count are shared by all the buttons.
        button.OnClick.AddListener(() =>
        {
            pulse.Play();
            _clicks++;
            // A Shape is a read-only value, so the list entry is replaced by a copy with the new
            // colour; position and radius carry over.
            if (_lamp != null) _lamp.Shapes[1] = _lamp.Shapes[1] with { Color = accent };
            if (_status != null) _status.Text = $"Clicked {caption}  ×{_clicks}";
        });
        return button;
    }

    private void CreateProgressPanel(Node panel)
    {
        Panel(panel, "Progress");
        // Track and fill have the same rectangle, so the track shows where the fill has not
        // reached.
        var track = Box(panel, "Track", 30, 110, 500, 40).AddComponent<Image>();
        track.Sprite = _track;
        var fill = Box(panel, "Fill", 30, 110, 500, 40).AddComponent<Image>();
        fill.Sprite = _pill;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty; the cycler writes the first percentage on its first update, because its
        // last shown value starts at -1.
        var barLabel = Text(panel, "BarPercent", 30, 156, 500, 34, "", UiFonts.Bold, 24, Ink, TextAlign.Right);
        // The panel node carries two cyclers, one for the bar and one for the dial. Each keeps its
        // own time, so the bar's default 4 seconds and the dial's 6 drift apart.
        var barCycle = panel.AddComponent<FillCycler>();
        barCycle.Target = fill;
        barCycle.Percent = barLabel;

        // The dial is three discs with one centre: a dark base, the radial fill and a hub. The hub
        // is 120 wide against 180, inset by 30, which leaves a ring 30 pixels thick.
        var dial = Box(panel, "DialTrack", 50, 200, 180, 180).AddComponent<Image>();
        dial.Sprite = _disc;
        dial.Color = new Color(50, 46, 90);
        var radial = Box(panel, "Dial", 50, 200, 180, 180).AddComponent<Image>();
        radial.Sprite = _disc;
        radial.Color = Gold;
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        var hub = Box(panel, "DialHub", 80, 230, 120, 120).AddComponent<Image>();
        hub.Sprite = _disc;
        hub.Color = new Color(24, 20, 56);
        var dialLabel = Text(panel, "DialPercent", 80, 230, 120, 120, "", UiFonts.Display, 48, Color.White, TextAlign.Center);
        var dialCycle = panel.AddComponent<FillCycler>();
        dialCycle.Target = radial;
        dialCycle.Percent = dialLabel;
        dialCycle.Seconds = 6;

        // Not made with Box, whose top-left pivot would make the star swing around its corner
        // instead of spinning in place. Its x of 400 is also the middle of the caption below,
        // which runs from 300 to 500.
        var star = panel.CreateChild("Star");
        star.Anchor = Vector2.Zero;
        star.Size = new Vector2(150, 150);
        star.LocalPosition = new Vector2(400, 290);
        star.AddComponent<Image>().Sprite = _star;
        star.AddComponent<Spinner>();
        Text(panel, "StarCaption", 300, 370, 200, 30, "rotation", UiFonts.Text, 20, Muted, TextAlign.Center);

        // As with the lamp, a node over the whole panel makes the shape positions panel
        // coordinates. Circles and rings are placed by centre, rectangles by top-left corner and
        // the line by its two ends.
        var shapes = Box(panel, "Shapes", 0, 0, 560, 520).AddComponent<ShapeDrawing>();
        shapes.Shapes.Add(new ShapeDrawing.Shape(Circle, ShapeRed, new Vector2(62, 440), Radius: 30));
        shapes.Shapes.Add(new ShapeDrawing.Shape(Ring, Color.FromHex("#4CC9F0"), new Vector2(150, 440), Radius: 30, InnerRadius: 18));
        shapes.Shapes.Add(new ShapeDrawing.Shape(RoundedRect, ShapeGreen, new Vector2(210, 410), Radius: 16, Size: new Vector2(90, 60)));
        shapes.Shapes.Add(new ShapeDrawing.Shape(Line, Color.FromHex("#FFD166"), new Vector2(330, 468), new Vector2(410, 412), Thickness: 7));
        shapes.Shapes.Add(new ShapeDrawing.Shape(RectOutline, Ink, new Vector2(440, 410), Thickness: 4, Size: new Vector2(80, 60)));
    }

    /// <summary>
    /// The samples cover several sizes, accented letters, symbols, outlines and wrapping, so a
    /// missing glyph or a wrong line height shows up here.
    /// </summary>
    private void CreateTextPanel(Node panel)
    {
        Panel(panel, "Text");
        Text(panel, "Inter20", 30, 100, 500, 28, "Inter 20 — the quick brown fox jumps", UiFonts.Text, 20, Ink, TextAlign.Left);
        Text(panel, "Inter28", 30, 132, 500, 36, "Inter 28 — Grüße, ½ €, ©", UiFonts.Text, 28, Ink, TextAlign.Left);
        Text(panel, "Inter40", 30, 172, 500, 50, "Inter Bold 40", UiFonts.Bold, 40, Color.White, TextAlign.Left);
        var jackpot = Text(panel, "Display", 30, 222, 500, 80, "JACKPOT 7,777,777", UiFonts.Display, 76, Gold, TextAlign.Left);
        jackpot.OutlineColor = new Color(90, 40, 0, 200);
        jackpot.OutlineWidth = 2;
        Text(panel, "Script", 30, 300, 500, 70, "Lucky Spin", UiFonts.Script, 58, Color.FromHex("#FF7AB6"), TextAlign.Left);
        Text(panel, "Symbols", 30, 372, 500, 40, "★ ✓ ← → • × … é ü ñ ß", UiFonts.Text, 30, Ink, TextAlign.Left);
        var para = Text(panel, "Paragraph", 30, 414, 500, 96,
            "Wrapped text breaks at spaces to fit its box; long lines become several, each aligned on its own.",
            UiFonts.Text, 21, Muted, TextAlign.Left);
        para.Wrap = true;
        // Top alignment starts the wrapped lines at the upper edge of the 96-pixel box, however
        // many there are.
        para.VAlign = TextVAlign.Top;
    }

    /// <summary>
    /// Returns the three controls because their focus links also involve the buttons panel, which
    /// this method does not touch.
    /// </summary>
    private (Toggle Toggle, InputField Field, ScrollBar Bar) CreateWidgetsPanel(Node root)
    {
        // Built without the Panel helper, whose heading position and 500-pixel rule are meant for
        // the narrow columns.
        var panel = Box(root, "Widgets", 80, 780, 1760, 236);
        var image = panel.AddComponent<Image>();
        image.Sprite = _panel;
        image.Type = ImageType.Sliced;
        Text(panel, "Heading", 30, 20, 400, 56, "Widgets", UiFonts.Display, 52, Gold, TextAlign.Left);

        var toggle = CreateToggle(panel, 30, 110);
        Text(panel, "ToggleCaption", 160, 104, 200, 68, "Music", UiFonts.Bold, 30, Ink, TextAlign.Left);
        var field = CreateInputField(panel, 330, 104);
        var bar = CreateList(panel, 1000, 24);
        // A child of the root, not of the panel: the panel ends at 780 + 236 = 1016 and the hint
        // starts 10 pixels lower.
        Text(root, "Hint", 80, 1026, 1760, 44,
            "← ↑ ↓ → move the focus   •   Enter clicks   •   type into the field   •   F11 or Alt+Enter: fullscreen   •   Esc quits",
            UiFonts.Text, 24, Muted, TextAlign.Center);
        return (toggle, field, bar);
    }

    /// <summary>
    /// The toggle is a rim with two complete switches inside, one for each state, rather than one
    /// switch whose knob moves.
    /// </summary>
    private Toggle CreateToggle(Node parent, float x, float y)
    {
        var node = Box(parent, "Toggle", x, y, 112, 56);
        // a rim behind the switch that only the focus (and hover) tints make visible
        var frame = node.AddComponent<Image>();
        frame.Sprite = _whitePill;
        var toggle = node.AddComponent<Toggle>();
        // Clear by default, so the rim is seen only when another state's tint applies.
        toggle.Looks.Normal = Color.Clear;
        toggle.Looks.Highlighted = new Color(255, 255, 255, 60);
        toggle.Looks.Pressed = new Color(255, 255, 255, 120);
        toggle.Looks.Selected = Gold;
        var on = Switch(node, "On", ToggleOnColour, knobRight: true);
        var off = Switch(node, "Off", ToggleOffColour, knobRight: false);
        toggle.OnGraphic = on;
        toggle.OffGraphic = off;
        // Sets the starting state without raising the change event, so the status label keeps its
        // opening hint.
        toggle.SetIsOnWithoutNotify(true);
        toggle.OnValueChanged.AddListener(v => { if (_status != null) _status.Text = v ? "Music on" : "Music off"; });
        return toggle;
    }

    /// <summary>
    /// Inset by 4 on each side, which leaves the rim visible around it. The knob covers x from 60
    /// to 100 when on and 4 to 44 when off, so x = 52 is bare track in both; ToggleTrackPoint
    /// relies on that gap.
    /// </summary>
    private Node Switch(Node toggle, string name, Color track, bool knobRight)
    {
        var n = Box(toggle, name, 4, 4, 104, 48);
        var t = n.AddComponent<Image>();
        t.Sprite = _whitePill;
        t.Color = track;
        var knob = Box(n, "Knob", knobRight ? 60 : 4, 4, 40, 40).AddComponent<Image>();
        knob.Sprite = _disc;
        return n;
    }

    private InputField CreateInputField(Node parent, float x, float y)
    {
        var node = Box(parent, "Code", x, y, 600, 68);
        var bg = node.AddComponent<Image>();
        bg.Sprite = _field;
        bg.Type = ImageType.Sliced;
        var field = node.AddComponent<InputField>();
        field.Looks.Selected = Color.FromHex("#FFF1B8");
        field.Font = UiFonts.Text;
        field.FontSize = 30;
        field.TextColor = FieldInk;
        field.CaretColor = Color.FromHex("#7B4DFF");
        field.Placeholder = "Type a code…";
        field.PlaceholderColor = new Color(120, 116, 150);
        field.CharacterLimit = 24;
        // Runs when editing ends, not at each key, and an empty text gets its own message instead
        // of empty quotes.
        field.OnEndEdit.AddListener(text => { if (_status != null) _status.Text = text.Length == 0 ? "No code typed" : $"Code “{text}”"; });
        return field;
    }

    /// <summary>
    /// A view of fixed height with a taller content node inside: 12 rows of 52 make 624 against 188
    /// visible, so 436 pixels remain to scroll.
    /// </summary>
    private ScrollBar CreateList(Node parent, float x, float y)
    {
        var view = Box(parent, "List", x, y, 700, 188);
        var bg = view.AddComponent<Image>();
        bg.Color = new Color(12, 10, 32, 200);
        var scroll = view.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        // Created with no height, which is set after the rows from their number.
        var content = Box(view, "Content", 0, 0, 700, 0);
        string[] names = ["Lucky Sevens", "Golden Pharaoh", "Cherry Blast", "Diamond Rush", "Wild West", "Ocean Pearls",
            "Jungle Gems", "Space Jackpot", "Viking Gold", "Candy Reels", "Dragon Fire", "Neon Nights"];
        const float rowHeight = 52;
        for (int i = 0; i < names.Length; i++)
        {
            // Rows are placed by hand at multiples of the row height. They are 676 wide in a view
            // of 700, which keeps the right edge free for the scroll bar.
            var row = Box(content, "Row" + i, 0, i * rowHeight, 676, rowHeight);
            row.AddComponent<Image>().Color = i % 2 == 0 ? new Color(44, 38, 96, 255) : new Color(34, 30, 78, 255);
            Text(row, "Name", 20, 0, 460, rowHeight, $"{i + 1}.  {names[i]}", UiFonts.Text, 24, Ink, TextAlign.Left);
            // Sample bets from 250 in the first row to 3000 in the twelfth. N0 groups the digits
            // by the current culture, so the separator can differ between systems.
            Text(row, "Bet", 460, 0, 196, rowHeight, $"{(i + 1) * 250:N0} ★", UiFonts.Display, 32, Gold, TextAlign.Right);
        }
        // Must follow the number of rows; a new name in the array extends the content without
        // other changes.
        content.Size = new Vector2(676, names.Length * rowHeight);
        scroll.Content = content;

        // Stands in the strip beside the rows, from x = 680 to 696, with 4 pixels free above and
        // below: 4 + 180 + 4 = 188.
        var barNode = Box(view, "ScrollBar", 680, 4, 16, 180);
        var track = barNode.AddComponent<Image>();
        track.Sprite = _track;
        var bar = barNode.AddComponent<ScrollBar>();
        bar.Vertical = true;
        bar.Looks.Selected = Gold;
        var handle = Box(barNode, "Handle", 0, 0, 16, 40);
        var handleImage = handle.AddComponent<Image>();
        handleImage.Sprite = _pill;
        bar.Handle = handle;
        scroll.VerticalScrollbar = bar;
        // Comes last, when the content has its height and the bar is attached, because the
        // position is a fraction of the scroll range.
        scroll.VerticalNormalizedPosition = 1;
        return bar;
    }

    // ---- building blocks

    private void Panel(Node panel, string heading)
    {
        // The background goes on the given node itself, so call this once per panel; the heading
        // and rule become its children.
        var image = panel.AddComponent<Image>();
        image.Sprite = _panel;
        image.Type = ImageType.Sliced;
        Text(panel, "Heading", 30, 24, 500, 56, heading, UiFonts.Display, 52, Gold, TextAlign.Left);
        var rule = Box(panel, "Rule", 30, 84, 500, 3).AddComponent<Image>();
        rule.Color = new Color(120, 100, 220, 160);
    }

    /// <summary>
    /// Needs CreateButtonsPanel to have run, since the button fields are null until then.
    /// </summary>
    private void LinkWidgets(Toggle toggle, InputField field, ScrollBar bar)
    {
        // Only the downward link is set here; calling Link again would erase the links these
        // buttons already have.
        _storeButton!.Navigation.SelectOnDown = toggle;
        _lockedButton!.Navigation.SelectOnDown = field;
        Link(toggle, up: _storeButton, right: field);
        // Up from the field leads to Collect, although down from Locked leads to the field, so
        // this pair of moves is not symmetric. Locked is not interactable.
        Link(field, up: _collectButton, left: toggle, right: bar);
        Link(bar, up: _collectButton, left: field);
    }

    /// <summary>
    /// Writes all four directions, so one left out is set to null and any earlier link there is
    /// lost. Links are one-way; the return path needs its own call.
    /// </summary>
    private static void Link(Selectable s, Selectable? up = null, Selectable? down = null, Selectable? left = null, Selectable? right = null)
    {
        s.Navigation.SelectOnUp = up;
        s.Navigation.SelectOnDown = down;
        s.Navigation.SelectOnLeft = left;
        s.Navigation.SelectOnRight = right;
    }

    /// <summary>A child placed by its top-left corner in the parent's rectangle.</summary>
    private static Node Box(Node parent, string name, float x, float y, float w, float h)
    {
        var n = parent.CreateChild(name);
        // With anchor and pivot both at the top-left, nested offsets simply add up to the canvas
        // position.
        n.Anchor = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        n.LocalPosition = new Vector2(x, y);
        n.Size = new Vector2(w, h);
        return n;
    }

    /// <summary>
    /// The width and height are the box in which the text is aligned. Outline, wrapping and
    /// vertical alignment keep the label's defaults; callers set them on the returned label.
    /// </summary>
    private static Label Text(Node parent, string name, float x, float y, float w, float h, string text, FontRef font,
        float size, Color color, TextAlign align)
    {
        var label = Box(parent, name, x, y, w, h).AddComponent<Label>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Align = align;
        return label;
    }
}
