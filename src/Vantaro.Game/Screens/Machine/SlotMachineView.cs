/*
 * Builds the slot machine screen in code as a tree of nodes. Build takes or loads the machine and
 * level data, calls one Create method per region of the screen, and collects the widgets those
 * methods return in small records and tuples. It then creates the SlotMachineController, hands it
 * the widgets, and hooks up clicks, focus and directional navigation, so the wiring has to follow
 * the building. Objects that need the controller while it needs them, such as the simulator, get
 * their reference once it exists. The caller receives the finished pieces as MachineParts, while
 * MachineArt separately makes pictures for the chip flight.
 */
using System.Numerics;
using Vantaro.Game.Screens.Hud;
using Vantaro.Game.Slots;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Machine;

/// <summary>The wired parts of a built machine screen, for the view that holds it.</summary>
public sealed class MachineParts
{
    /// <summary>
    /// The "SlotMachine" node that Build adds beneath the caller's parent, not the parent itself.
    /// Machine and level data that Build loads on its own also hang from this node.
    /// </summary>
    public required Node Root { get; init; }
    public required SlotMachineController Controller { get; init; }
    public required SpinButtonController SpinButton { get; init; }
    /// <summary>
    /// Sits on the same node as SpinButton: this is the widget that takes focus, while the
    /// controller beside it is given the captions and the ring to change.
    /// </summary>
    public required HoldButton SpinButtonWidget { get; init; }
    /// <summary>
    /// Parent of the five wheels and carrier of the mask that clips them. Build also gives it to
    /// the chip flight as the place where chips start.
    /// </summary>
    public required Node Reels { get; init; }
    public required WinLineController WinLines { get; init; }
    /// <summary>The bar along the top: home, pay table, simulator, title and balance.</summary>
    public required Node TopBar { get; init; }
    /// <summary>The bar's backdrop.</summary>
    public required Node TopBarShade { get; init; }
    /// <summary>
    /// Created with an empty text. The controller holds the same label as its MachineTitle, so a
    /// text set here can be replaced by the controller.
    /// </summary>
    public required Label Title { get; init; }
    /// <summary>The machine's own chip balance and level (the main view may hide it behind its HUD).</summary>
    public required Node Balance { get; init; }
    /// <summary>Where winning chips fly to.</summary>
    public required Node ChipTarget { get; init; }
    public required Button HomeButton { get; init; }
    public required Button PayTableButton { get; init; }
    public required Button MaxBetButton { get; init; }
    public required Button BetDownButton { get; init; }
    public required Button BetUpButton { get; init; }
    public required Button LinesDownButton { get; init; }
    public required Button LinesUpButton { get; init; }
    /// <summary>
    /// Carries ShowOnDebug, which deactivates the button on enable unless the DEBUG switch is on,
    /// so a caller cannot count on it being visible.
    /// </summary>
    public required Button SimulatorButton { get; init; }
    public required AutoSpinChooser AutoSpin { get; init; }
    /// <summary>
    /// The pay table's screen node, inactive when Build returns. The info button in the top bar
    /// activates it and its own CLOSE button deactivates it.
    /// </summary>
    public required Node PayTable { get; init; }
    public required Button FreeSpinResultsCloseButton { get; init; }
    /// <summary>
    /// Calls CloseLevelUp(true), whereas UnlockMachineButton calls CloseLevelUp(false); both leave
    /// the same screen and differ only in that argument.
    /// </summary>
    public required Button LevelUpCloseButton { get; init; }
    public required Button UnlockMachineButton { get; init; }
    public required SimulatorController Simulator { get; init; }
}

/// <summary>
/// The slot machine screen: the machine's background, five reels behind a frame and a mask, the drawn pay lines,
/// the bet and line controls, the spin button, and the screens the spin cycle opens (celebrations, free spins,
/// results, level-up, pay table, simulator). <see cref="Build"/> makes it under any parent; the standalone view
/// "machine" enters machine 0 by itself.
/// </summary>
public static class SlotMachineView
{
    /// <summary>
    /// Serves both as the key in the view registry and as the name of the standalone root node.
    /// </summary>
    public const string Name = "machine";
    /// <summary>
    /// Width and height of one symbol cell in canvas units; five by three cells make a reel window
    /// of 1000 by 600. CreatePayTableRules has a local function of the same name, which hides this
    /// constant inside that method.
    /// </summary>
    public const float Cell = 200;
    /// <summary>
    /// Changing this alone is not enough: the column formula (i - 2) * Cell centres exactly five
    /// reels, and the win lines read their last reel as index 4.
    /// </summary>
    const int Reels = 5;
    /// <summary>
    /// Used for the symbol count of the free-spins awards. The reel height, the row counters and
    /// the (2 - row) formula of the win lines spell out three rows themselves and must change with
    /// it.
    /// </summary>
    const int Rows = 3;

    /// <summary>Pay line colours, in pay-line order.</summary>
    public static readonly Color[] LineColors =
    [
        new(255, 64, 64), new(64, 160, 255), new(80, 220, 90), new(255, 220, 40), new(230, 80, 230),
        new(255, 140, 30), new(40, 220, 210), new(255, 120, 170), new(170, 240, 60),
    ];

    /// <summary>Registers "machine", and "main" too while no other main view is registered.</summary>
    public static void Register(ViewRegistry views)
    {
        views.Register(Name, BuildStandalone);
        // The check is made once, at this call, so a main view has to be registered beforehand to
        // keep the name "main"; otherwise the machine takes it.
        if (!views.Has("main")) views.Register("main", BuildStandalone);
    }

    public static Node BuildStandalone(GameHost host)
    {
        // Anchor and pivot are both zero, so the root's top left corner lies on the canvas origin
        // and its area covers the canvas exactly.
        var root = new Node(Name) { Size = GameHost.CanvasSize, Anchor = Vector2.Zero, Pivot = Vector2.Zero };
        var parts = Build(host, root);
        // Added after Build because it needs the finished controller. Its Start enters machine 0
        // and selects the spin button through the controller's Focus, which Build has set by then.
        root.AddComponent(new MachineEntry { Machine = parts.Controller, MachineId = 0 });
        return root;
    }

    /// <summary>Builds the machine screen under <paramref name="parent"/>; machines and levels are loaded from the content when not given.</summary>
    public static MachineParts Build(GameHost host, Node parent, Machines? machines = null, VIPLevelController? levels = null)
    {
        var root = Ui.Child(parent, "SlotMachine", Vector2.Zero, GameHost.CanvasSize);
        // Only a missing argument is loaded from the content and given a node here. Data passed in
        // is just referenced, so its node stays wherever the caller put it. This must come before
        // CreatePayTable, which takes the machines.
        machines ??= CreateMachines(host, root);
        levels ??= CreateLevels(host, root);

        var background = CreateBackground(root);
        // The regions are siblings made from back to front: background, reels and lines, controls,
        // celebrations, then the modal screens. Moving a call changes what covers what.
        var (reels, wheels, winLines) = CreateReels(root);
        var overlays = Ui.Child(root, "GameOverlays", Vector2.Zero, GameHost.CanvasSize);
        var top = CreateTopBar(overlays);
        var bottom = CreateControls(overlays);
        var spin = CreateSpinButton(overlays);
        var auto = CreateAutoSpinChooser(overlays);
        var animations = CreateAnimations(root);
        var results = CreateFreeSpinsResults(root);
        var levelUp = CreateLevelUp(root);
        var payTable = CreatePayTable(root, machines);
        var simulator = CreateSimulator(root);

        // Created once its widgets exist, because they are passed in as properties.
        // ChipFly.Instance is read at this moment, so a chip flight created later is not picked up
        // here. The nine entries of ButtonsToDisable leave out the spin button, which is passed
        // separately.
        var controller = root.AddComponent(new SlotMachineController
        {
            MachinesObject = machines,
            LevelSystem = levels,
            SlotWheels = wheels,
            WinLines = winLines,
            BetText = bottom.BetText,
            LinesText = bottom.LinesText,
            TotalBetText = bottom.TotalBetText,
            LastWinText = bottom.LastWinText,
            GameAnimations = animations.Root,
            FreeSpinsAnim = animations.FreeSpins,
            FreeSpinsAnimTime = 3.0f,
            BigWinAnim = animations.BigWin,
            BigWinAnimTime = 3.2f,
            HugeWinAnim = animations.HugeWin,
            HugeWinAnimTime = 4.6f,
            MegaWinAnim = animations.MegaWin,
            MegaWinAnimTime = 5.4f,
            BigWinAnimTrigger = 10,
            HugeWinAnimTrigger = 25,
            MegaWinAnimTrigger = 50,
            GameOverlays = overlays,
            FreeSpinResultsScreen = results.Screen,
            LevelUpScreen = levelUp.Screen,
            AllLinesAnimationTime = 2f,
            LineAnimationTime = 1f,
            DebugSimulator = simulator.Node,
            WinningChipAnim = ChipFly.Instance,
            SpinButton = spin.Widget,
            BackgroundImage = background,
            MachineTitle = top.Title,
            ButtonsToDisable =
            [
                bottom.LinesDown, bottom.LinesUp, bottom.BetDown, bottom.BetUp, bottom.MaxBet,
                top.Home, top.Pays, top.Simulator, auto.OpenButton!,
            ],
            PayTableScreen = payTable.Screen,
            AutoSpinChooser = auto,
        });
        // Names the one button to select in each situation, for play without a pointer. It is set
        // during Build because MachineEntry uses Focus as soon as it starts.
        controller.Focus = new MachineFocus
        {
            SpinButton = spin.Widget,
            FreeSpinResultsCloseButton = results.Close,
            LevelUpCloseButton = levelUp.Close,
            UnlockMachineButton = levelUp.Unlock,
        };
        // The controller already holds the simulator's node and the simulator needs the
        // controller, so one side of the pair can only be filled in afterwards. The same goes for
        // the pay table, the spin button and the auto-spin chooser below.
        simulator.SMTest = controller;
        payTable.Controller.SlotMachine = controller;
        root.AddComponent<MachineMusicRamping>();

        spin.Controller.SlotMachine = controller;
        auto.SlotMachine = controller;
        bottom.LinesDown.OnClick.AddListener(controller.LinesDecrease);
        bottom.LinesUp.OnClick.AddListener(controller.LinesIncrease);
        bottom.BetDown.OnClick.AddListener(controller.BetDecrease);
        bottom.BetUp.OnClick.AddListener(controller.BetIncrease);
        bottom.MaxBet.OnClick.AddListener(controller.MaxBetPressed);
        // The sounds are listeners of their own, so they play on a click whether or not the
        // controller changed the bet. AudioManager.Instance is looked up at click time, so an
        // audio manager that appears after Build is still heard, and none means silence.
        bottom.BetDown.OnClick.AddListener(() => Audio.AudioManager.Instance?.PlayBetDown());
        bottom.BetUp.OnClick.AddListener(() => Audio.AudioManager.Instance?.PlayBetUp());
        bottom.LinesDown.OnClick.AddListener(() => Audio.AudioManager.Instance?.PlayBetDown());
        bottom.LinesUp.OnClick.AddListener(() => Audio.AudioManager.Instance?.PlayBetUp());
        top.Home.OnClick.AddListener(controller.GotoMainMenu);
        // The pay table is opened right here by activating its node, without going through the
        // controller.
        top.Pays.OnClick.AddListener(() =>
        {
            Audio.AudioManager.Instance?.PlayButtonPress();
            payTable.Screen.SetActive(true);
        });
        top.Simulator.OnClick.AddListener(controller.ShowDebugSimulator);
        results.Close.OnClick.AddListener(controller.CloseFreeSpinsResults);
        // KEEP PLAYING passes true and TO THE LOBBY passes false. Swapping the two arguments would
        // swap what the buttons do.
        levelUp.Close.OnClick.AddListener(() => controller.CloseLevelUp(true));
        levelUp.Unlock.OnClick.AddListener(() => controller.CloseLevelUp(false));
        // Runs after the regions are built because the links cross from the top bar to the bottom
        // bar and the AUTO button.
        WireNavigation(bottom, spin.Widget, top, auto);

        // The chip flight is a shared instance, so building another machine screen points it at
        // that screen's reels and chip icon. Without an instance the step is skipped and the
        // screen still works.
        if (ChipFly.Instance is { } fly)
        {
            fly.ChipsStart = reels;
            fly.ChipsEnd = top.ChipIcon;
        }
        // The stress component is attached only if its switch is on at build time; turning the
        // switch on later does not add it to a screen that already stands.
        if (Config.SwitchReader.For(host.Services).IsOn(StressSpinDebug.Switch))
            root.AddComponent(new StressSpinDebug { Wheels = wheels });

        // The members are required, so adding one to MachineParts makes the compiler ask for it
        // here. The same widgets are shared with the controller; nothing is copied.
        return new MachineParts
        {
            Root = root,
            Controller = controller,
            SpinButton = spin.Controller,
            SpinButtonWidget = spin.Widget,
            Reels = reels,
            WinLines = winLines,
            TopBar = top.Bar,
            TopBarShade = top.Shade,
            Title = top.Title,
            Balance = top.Balance,
            ChipTarget = top.ChipIcon,
            HomeButton = top.Home,
            PayTableButton = top.Pays,
            MaxBetButton = bottom.MaxBet,
            BetDownButton = bottom.BetDown,
            BetUpButton = bottom.BetUp,
            LinesDownButton = bottom.LinesDown,
            LinesUpButton = bottom.LinesUp,
            SimulatorButton = top.Simulator,
            AutoSpin = auto,
            PayTable = payTable.Screen,
            FreeSpinResultsCloseButton = results.Close,
            LevelUpCloseButton = levelUp.Close,
            UnlockMachineButton = levelUp.Unlock,
            Simulator = simulator,
        };
    }

    /// <summary>
    /// The library is read from the content root at once and put on a node of its own, so the data
    /// lives in the same tree as the screen.
    /// </summary>
    private static Machines CreateMachines(GameHost host, Node root) =>
        root.CreateChild("Machines").AddComponent(new Machines { MachinesData = MachineLibrary.LoadAll(host.Services.ContentRoot) });

    private static VIPLevelController CreateLevels(GameHost host, Node root)
    {
        // ImportData has to be in place before levels.Build() runs, as that call takes no
        // arguments and turns the imported text into usable levels.
        var levels = root.CreateChild("Levels").AddComponent(new VIPLevelController { ImportData = VIPLevelController.ReadContent(host.Services.ContentRoot) });
        levels.Build();
        return levels;
    }

    // ---- background and reels ----

    private static Image CreateBackground(Node root)
    {
        var bg = Ui.Child(root, "Background", Vector2.Zero, GameHost.CanvasSize);
        return Ui.Child(bg, "Picture", Vector2.Zero, GameHost.CanvasSize).AddComponent(new Backdrop());
    }

    /// <summary>
    /// The machine's picture, dimmed so the reels stand out, or plain night until a picture is set. The dimming is a
    /// tint rather than a shade drawn over it: a full-screen layer fewer for every frame of play.
    /// </summary>
    private sealed class Backdrop : Image
    {
        /// <summary>
        /// 195 of 255 leaves the picture at about 76 percent of its brightness.
        /// </summary>
        private static readonly Color Dimmed = new(195, 195, 195);

        public override void Draw(DrawList list, in Transform2D world, float alpha)
        {
            // Chosen anew at each draw, so a sprite set later is dimmed from the next frame on,
            // without a notification. It also means that a Color assigned from outside is
            // overwritten here.
            Color = Sprite != null ? Dimmed : UiColors.Night;
            base.Draw(list, world, alpha);
        }
    }

    /// <summary>
    /// Offset from the canvas centre, with y growing downwards, so the reels sit 62 units above the
    /// middle and leave room for the bottom bar. The frame, reels, win lines and celebrations share
    /// it and stay aligned when it changes.
    /// </summary>
    private static readonly Vector2 ReelCentre = new(0, -62);

    private static (Node Reels, WheelController[] Wheels, WinLineController Lines) CreateReels(Node root)
    {
        var size = new Vector2(Reels * Cell, 3 * Cell);
        // Each layer is sized from the 1000 by 600 reel area: the frame node adds 40 on each side,
        // and the dark band inside it reaches 20 beyond the reels, matching its outline of 20.
        var frame = Ui.Child(root, "ReelFrame", ReelCentre, size + new Vector2(80, 80));
        // the glow's middle is under the reel windows (opaque), and the frame's middle is the reels' window
        Ui.Child(frame, "Glow", Vector2.Zero, size + new Vector2(360, 360)).AddComponent(new HollowImage { Sprite = UiArt.Glow, Color = new Color(255, 200, 80, 90), Hole = size });
        // the dark margin between the reels and the frame: a band, since the reel windows cover the middle
        Ui.Rect(Ui.Child(frame, "Inner", Vector2.Zero, size + new Vector2(40, 40)), new Color(30, 16, 8), 0, outline: 20);
        for (int i = 0; i < Reels; i++)
        {
            // Column centres relative to the frame: reels 0 to 4 land at -400, -200, 0, 200 and
            // 400. The wheels below use the same formula and must keep to it, or symbols would
            // drift off their windows.
            var strip = Ui.Child(frame, $"Strip{i}", new Vector2((i - 2) * Cell, 0), new Vector2(Cell, size.Y));
            strip.AddComponent(new Image { Sprite = UiArt.ReelWindow, Type = ImageType.Sliced });
        }

        var reels = Ui.Child(root, "Reels", ReelCentre, size);
        // icons never leave their column sideways, so one mask over the row clips them all
        reels.AddComponent<ReelMask>();
        // The array index is the reel number from left to right, the same column order in which
        // the win lines are drawn.
        var wheels = new WheelController[Reels];
        for (int i = 0; i < Reels; i++)
        {
            var wheel = ReelFactory.Create(reels, i, Cell, ReelCurves.Settle(), spinTime: 0.8f, stopStagger: 0.22f, stoppingTime: 0.5f, clip: false);
            wheel.Node.LocalPosition = new Vector2((i - 2) * Cell, 0);
            wheels[i] = wheel;
        }
        // Made after the reels so that its border lies over their edges. The hole is the art's
        // size less 72 on each side, giving 1016 by 556.
        var frameArt = Ui.Child(root, "ReelFrameArt", ReelCentre, new Vector2(1160, 700));
        frameArt.AddComponent(new HollowImage { Sprite = UiArt.ReelFrame, Hole = new Vector2(1160 - 144, 700 - 144) });
        var lines = CreateWinLines(root, size);
        return (reels, wheels, lines);
    }

    private static WinLineController CreateWinLines(Node root, Vector2 size)
    {
        var node = Ui.Child(root, "WinLines", ReelCentre, size);
        // A throwaway controller, attached to no node, made just to read the pay line table; the
        // real one is created later because it needs the lines built here. The table is indexed by
        // line, then reel, and gives a row from 0 to 2.
        var payLines = new SlotMachineController().PayoutLines;
        var lines = new Node[9];
        // lines starting (or ending) on the same row get their badges one above the other
        Span<int> startSlot = stackalloc int[9], endSlot = stackalloc int[9];
        Span<int> startCount = stackalloc int[3], endCount = stackalloc int[3];
        for (int l = 0; l < 9; l++)
        {
            // The post-increment hands out the count before raising it, so the first line that
            // starts on a row gets slot 0, the second slot 1 and the third slot 2. The two ends
            // are counted separately, as a line may end on another row than it starts on.
            startSlot[l] = startCount[payLines[l, 0]]++;
            endSlot[l] = endCount[payLines[l, 4]]++;
        }
        for (int l = 0; l < 9; l++)
        {
            var n = Ui.Child(node, $"Line{l + 1}", Vector2.Zero, size);
            // Centre of a row, measured down from the top edge of the reel area. Row 0 is the
            // bottom one: rows 0, 1 and 2 give 500, 300 and 100.
            float Y(int row) => (2 - row) * Cell + Cell / 2;
            // Slots 0, 1 and 2 shift a badge by -56, 0 and 56. Three lines starting on the middle
            // row thus begin at 244, 300 and 356. The step equals the badge's outer diameter, so
            // neighbours touch without overlapping.
            var startY = Y(payLines[l, 0]) + (startSlot[l] - 1) * 56;
            var endY = Y(payLines[l, 4]) + (endSlot[l] - 1) * 56;
            // Seven points per line: a badge 44 units outside the reels on the left, one per reel
            // centre, and a badge 44 units outside on the right.
            var points = new List<Vector2> { new(-44, startY) };
            for (int r = 0; r < Reels; r++) points.Add(new Vector2(r * Cell + Cell / 2, Y(payLines[l, r])));
            points.Add(new Vector2(size.X + 44, endY));
            var color = LineColors[l];
            // The same path is drawn three times, widest first: a dark shadow, the line's colour,
            // and a thin core mixed 55 percent towards white. Another order would bury the thinner
            // strokes under the thicker ones.
            var shadow = n.AddComponent(new ShapeLine { Color = new Color(0, 0, 0, 150), Thickness = 20 });
            var stroke = n.AddComponent(new ShapeLine { Color = color, Thickness = 11 });
            var core = n.AddComponent(new ShapeLine { Color = Color.Lerp(color, Color.White, 0.55f), Thickness = 4 });
            foreach (var line in new[] { shadow, stroke, core }) line.Points.AddRange(points);
            // Covers points 1 to 5, the reel centres, and leaves out both ends, which get badges.
            // Subtracting half the size turns a point measured from the corner into a child
            // position measured from the centre.
            for (int p = 1; p < points.Count - 1; p++)
            {
                var joint = Ui.Child(n, $"Joint{p}", points[p] - size / 2, new Vector2(22, 22));
                joint.AddComponent(new ShapeCircle { Color = color });
            }
            Badge(n, points[0] - size / 2, l + 1, color);
            Badge(n, points[^1] - size / 2, l + 1, color);
            lines[l] = n;
        }
        // BetLines is indexed from 0, while the node names and badges count from 1.
        return node.AddComponent(new WinLineController { BetLines = lines });
    }

    private static void Badge(Node parent, Vector2 at, int number, Color color)
    {
        // Two stacked circles make the badge: an ink disc of radius 28 under a coloured one of
        // radius 24 leaves a dark ring of 4 around the number.
        var b = Ui.Child(parent, $"Badge{number}", at, new Vector2(52, 52));
        b.AddComponent(new ShapeCircle { Color = UiColors.Ink, Radius = 28 });
        b.AddComponent(new ShapeCircle { Color = color, Radius = 24 });
        b.AddComponent(new Label { Text = number.ToString(System.Globalization.CultureInfo.InvariantCulture), Font = UiFonts.Display, FontSize = 38, OutlineWidth = 2, OutlineColor = UiColors.Ink });
    }

    // ---- top bar: home, pay table, title, balance ----

    private sealed record TopBar(Node Bar, Node Shade, Button Home, Button Pays, Button Simulator, Label Title, Node Balance, Node ChipIcon);

    private static TopBar CreateTopBar(Node overlays)
    {
        // Anchored to the top middle of the overlay; the offset of 58 is half the height of 116,
        // which puts the bar's upper edge on the screen's edge.
        var bar = Ui.Child(overlays, "TopBar", new Vector2(0, 58), new Vector2(1920, 116), new Vector2(0.5f, 0));
        var shade = Ui.Child(bar, "Shade", Vector2.Zero, new Vector2(1920, 120));
        shade.AddComponent(new Image { Sprite = UiArt.HudTopBar, Type = ImageType.Sliced });
        var home = Ui.Glossy(bar, "HomeButton", new Vector2(-880, 0), new Vector2(96, 96), UiColors.Blue, "", 0, art: UiArt.Icon("home"));
        var pays = Ui.Glossy(bar, "PayTableButton", new Vector2(-770, 0), new Vector2(96, 96), UiColors.Purple, "", 0, art: UiArt.Icon("info"));
        var sim = Ui.Glossy(bar, "SimulatorButton", new Vector2(-630, 0), new Vector2(150, 76), new Color(90, 90, 100), "SIM", 44, art: UiArt.Button("grey"));
        // The button is built and wired regardless of the switch, and this component hides it
        // outside development. That keeps the wiring in Build free of special cases.
        sim.Node.AddComponent<ShowOnDebug>();
        var title = Ui.Text(bar, "Title", new Vector2(-40, -2), new Vector2(760, 110), "", UiFonts.Script, 76, UiColors.Gold, outline: 4);

        var balance = Ui.Child(bar, "Balance", new Vector2(690, 0), new Vector2(500, 84));
        Ui.Rect(balance, new Color(0, 0, 0, 150), 40);
        Ui.Rect(Ui.Child(balance, "Rim", Vector2.Zero, new Vector2(500, 84)), UiColors.Gold, 40, 3);
        var chipIcon = Ui.Child(balance, "ChipIcon", new Vector2(-205, 0), new Vector2(74, 74));
        chipIcon.AddComponent(new Image { Sprite = UiArt.Chip, PreserveAspect = true });
        var chips = Ui.Text(balance, "Chips", new Vector2(-20, 2), new Vector2(300, 80), "0", UiFonts.Display, 62, Color.White, TextAlign.Center, 2);
        var level = Ui.Text(balance, "Level", new Vector2(185, 2), new Vector2(120, 80), "", UiFonts.Display, 36, UiColors.Gold, TextAlign.Center, 2);
        // Placed on the balance node itself, so it listens to the player only while that node is
        // enabled. On enable it writes the current chips and level first, so the labels are right
        // again after the balance was hidden.
        balance.AddComponent(new MachineBalance { ChipsText = chips, LevelText = level });
        return new TopBar(bar, shade, home, pays, sim, title, balance, chipIcon);
    }

    // ---- bottom bar: lines, bet, total bet, last win, max bet ----

    private sealed record Controls(Button LinesDown, Button LinesUp, Button BetDown, Button BetUp, Button MaxBet,
        Label LinesText, Label BetText, Label TotalBetText, Label LastWinText);

    private static Controls CreateControls(Node overlays)
    {
        // Anchored to the bottom middle; -98 is half the height of 196, so the lower edge meets
        // the screen's edge. The gold edge below uses the same -98 to sit on the bar's upper rim.
        var bar = Ui.Child(overlays, "BottomBar", new Vector2(0, -98), new Vector2(1920, 196), new Vector2(0.5f, 1));
        Ui.Rect(Ui.Child(bar, "Shade", Vector2.Zero, new Vector2(1920, 196)), new Color(10, 6, 24, 215));
        Ui.Rect(Ui.Child(bar, "Edge", new Vector2(0, -98), new Vector2(1920, 4)), UiColors.Gold);
        var (linesDown, linesUp, lines) = Stepper(bar, "Lines", "LINES", -700);
        var (betDown, betUp, bet) = Stepper(bar, "Bet", "BET PER LINE", -330);
        var total = ValueBox(bar, "TotalBet", "TOTAL BET", 10, 250, UiColors.Gold);
        var lastWin = ValueBox(bar, "LastWin", "LAST WIN", 290, 270, new Color(120, 255, 140));
        var maxBet = Ui.Glossy(bar, "MaxBetButton", new Vector2(560, 6), new Vector2(210, 116), UiColors.Red, "MAX BET", 50, art: UiArt.Button("red"));
        return new Controls(linesDown, linesUp, betDown, betUp, maxBet, lines, bet, total, lastWin);
    }

    /// <summary>
    /// The buttons reach 180 units to either side of x, a little beyond the group's own 340 width.
    /// With steppers at -700 and -330 that leaves 10 units between them, so moving one closer makes
    /// their buttons overlap.
    /// </summary>
    private static (Button Down, Button Up, Label Value) Stepper(Node bar, string name, string caption, float x)
    {
        var group = Ui.Child(bar, name, new Vector2(x, 0), new Vector2(340, 170));
        Ui.Text(group, "Caption", new Vector2(0, -58), new Vector2(340, 40), caption, UiFonts.Display, 34, new Color(220, 210, 255));
        var box = Ui.Child(group, "Box", new Vector2(0, 18), new Vector2(170, 96));
        Ui.Rect(box, new Color(0, 0, 0, 170), 18);
        Ui.Rect(Ui.Child(box, "Rim", Vector2.Zero, new Vector2(170, 96)), new Color(255, 206, 72, 160), 18, 3);
        var value = Ui.Text(box, "Value", new Vector2(0, 3), new Vector2(170, 96), "0", UiFonts.Display, 64, Color.White, outline: 2);
        var down = Ui.Glossy(group, name + "Down", new Vector2(-136, 18), new Vector2(88, 88), UiColors.Blue, "", 0, art: UiArt.Icon("minus"));
        var up = Ui.Glossy(group, name + "Up", new Vector2(136, 18), new Vector2(88, 88), UiColors.Blue, "", 0, art: UiArt.Icon("plus"));
        return (down, up, value);
    }

    /// <summary>
    /// Read-only counterpart of Stepper with the same heights and offsets, so captions and values
    /// line up along the bar. It returns just the value label, which the controller writes to.
    /// </summary>
    private static Label ValueBox(Node bar, string name, string caption, float x, float width, Color color)
    {
        var group = Ui.Child(bar, name, new Vector2(x, 0), new Vector2(width, 170));
        Ui.Text(group, "Caption", new Vector2(0, -58), new Vector2(width, 40), caption, UiFonts.Display, 34, new Color(220, 210, 255));
        var box = Ui.Child(group, "Box", new Vector2(0, 18), new Vector2(width, 96));
        Ui.Rect(box, new Color(0, 0, 0, 170), 18);
        Ui.Rect(Ui.Child(box, "Rim", Vector2.Zero, new Vector2(width, 96)), new Color(255, 206, 72, 160), 18, 3);
        return Ui.Text(box, "Value", new Vector2(0, 3), new Vector2(width, 96), "0", UiFonts.Display, 64, color, outline: 2);
    }

    // ---- the spin button ----

    private sealed record Spin(HoldButton Widget, SpinButtonController Controller);

    private static Spin CreateSpinButton(Node overlays)
    {
        var size = new Vector2(250, 250);
        var widget = Ui.Glossy<HoldButton>(overlays, "SpinButton", new Vector2(790, 345), size, UiColors.Green, "", 0, art: UiArt.SpinButtonBlank);
        var n = widget.Node;
        // The ring is 1.125 times the button, about 281 units, so it shows around the rim. It
        // begins hidden with a fill of 0, to be shown and filled by the controller.
        var overlay = Ui.Child(n, "Overlay", Vector2.Zero, size * 1.125f).AddComponent(new Image
        {
            Sprite = UiArt.SpinHoldRing,
            Type = ImageType.Filled,
            FillMethod = FillMethod.Radial360,
            FillAmount = 0,
        });
        overlay.Node.SetActive(false);
        var caption = Ui.Text(n, "Caption", new Vector2(0, -6), size, "SPIN", UiFonts.Display, 92, Color.White, outline: 4);
        var hint = Ui.Text(n, "AutoSpinHint", new Vector2(0, 62), new Vector2(200, 30), "HOLD FOR AUTO", UiFonts.Display, 26, new Color(230, 255, 230), outline: 2);
        // Shares its place with the hold hint above, so the two must not show together; it
        // therefore starts hidden while the hint is visible.
        var left = Ui.Text(n, "AutoSpinsLeft", new Vector2(0, 62), new Vector2(200, 34), "", UiFonts.Display, 32, new Color(200, 235, 255), outline: 2);
        left.Node.SetActive(false);
        // Spans the whole button where the SPIN caption stands, so it also starts hidden. Wrapping
        // lets a longer text break over several lines.
        var free = Ui.Text(n, "FreeSpins", Vector2.Zero, size, "", UiFonts.Display, 52, Color.White, outline: 3);
        free.Wrap = true;
        free.Node.SetActive(false);
        var controller = n.AddComponent(new SpinButtonController
        {
            AutoSpinTriggerTime = 1f,
            AutoSpinTriggerDelay = 0.3f,
            ButtonText = caption,
            AutoSpinText = hint.Node,
            FreeSpinsText = free,
            AutoSpinCountText = left,
            Overlay = overlay,
            AutoSpinColor = new Color(40, 150, 255, 170),
            FreeSpinColor = new Color(235, 40, 70, 180),
            SpinButton = n,
        });
        return new Spin(widget, controller);
    }

    /// <summary>
    /// The AUTO button above the spin button and the column of run lengths it opens above itself. Its choices follow
    /// the chooser's counts; 0 reads "UNTIL STOPPED".
    /// </summary>
    private static AutoSpinChooser CreateAutoSpinChooser(Node overlays)
    {
        // The chooser component lives on this group rather than on the panel, so closing the panel
        // does not deactivate the component that has to open it again.
        var group = Ui.Child(overlays, "AutoSpin", Vector2.Zero, GameHost.CanvasSize);
        var open = Ui.Glossy(group, "AutoSpinButton", new Vector2(790, 165), new Vector2(210, 84), UiColors.Blue, "AUTO", 48, art: UiArt.Button("blue"));
        var panel = Ui.Panel(group, "AutoSpinChooser", new Vector2(790, -160), new Vector2(330, 500));
        Ui.Text(panel, "Caption", new Vector2(0, -205), new Vector2(300, 56), "AUTO-SPIN", UiFonts.Display, 50, UiColors.Gold, outline: 3);
        // Counts and choices are parallel: button i stands for counts[i]. The panel has room for
        // these five, since the rows are 82 apart and the last ends at 239 of the panel's half
        // height of 250.
        int[] counts = [10, 25, 50, 100, 0];
        var choices = new Button[counts.Length];
        for (int i = 0; i < counts.Length; i++)
        {
            var caption = counts[i] > 0 ? counts[i].ToString(System.Globalization.CultureInfo.InvariantCulture) + " SPINS" : "UNTIL STOPPED";
            // The caption depends on the count being 0 but the gold art on being last, so the 0
            // entry should stay at the end for the two to agree.
            choices[i] = Ui.Glossy(panel, $"Choice{i}", new Vector2(0, -125 + i * 82), new Vector2(280, 72), UiColors.Green, caption, 40, art: UiArt.Button(i < counts.Length - 1 ? "green" : "gold"));
        }
        for (int i = 0; i < choices.Length; i++)
        {
            // The choices form a column without wrap-around: nothing lies above the first, and
            // moving down from the last leads to the AUTO button, which stands below the panel.
            choices[i].Navigation.SelectOnUp = i > 0 ? choices[i - 1] : null;
            choices[i].Navigation.SelectOnDown = i < choices.Length - 1 ? choices[i + 1] : open;
        }
        var chooser = group.AddComponent(new AutoSpinChooser { Panel = panel, OpenButton = open, Choices = choices, Counts = counts });
        open.OnClick.AddListener(chooser.Toggle);
        for (int i = 0; i < choices.Length; i++)
        {
            // A copy per pass is needed because the loop variable is shared by the lambdas;
            // without it a click on any choice would call Choose(5), one past the last index.
            int choice = i;
            choices[i].OnClick.AddListener(() => chooser.Choose(choice));
        }
        panel.SetActive(false);
        return chooser;
    }

    private static void WireNavigation(Controls c, Button spin, TopBar top, AutoSpinChooser auto)
    {
        // Links neighbours in the order given, which has to match their places on the screen from
        // left to right. The ends get null, so moving past them leads nowhere instead of wrapping.
        static void Row(params Selectable[] row)
        {
            for (int i = 0; i < row.Length; i++)
            {
                row[i].Navigation.SelectOnLeft = i > 0 ? row[i - 1] : null;
                row[i].Navigation.SelectOnRight = i < row.Length - 1 ? row[i + 1] : null;
            }
        }
        Row(c.LinesDown, c.LinesUp, c.BetDown, c.BetUp, c.MaxBet, spin);
        Row(top.Home, top.Pays, top.Simulator);
        // A general rule for the whole bottom row, including the spin button, whose upward link is
        // replaced further down. That exception must stay after this loop or it would be
        // overwritten.
        foreach (var s in new Selectable[] { c.LinesDown, c.LinesUp, c.BetDown, c.BetUp, c.MaxBet, spin })
            s.Navigation.SelectOnUp = top.Pays;
        foreach (var s in new Selectable[] { top.Home, top.Pays, top.Simulator })
            s.Navigation.SelectOnDown = spin;
        // the AUTO button stands above the spin button, between it and the pay table
        var open = auto.OpenButton!;
        // Puts the AUTO button into the vertical path: up from spin reaches AUTO, up again the pay
        // table, and down from AUTO returns to spin.
        spin.Navigation.SelectOnUp = open;
        open.Navigation.SelectOnDown = spin;
        open.Navigation.SelectOnUp = top.Pays;
        open.Navigation.SelectOnLeft = c.MaxBet;
    }

    // ---- celebrations and the free-spins intro ----

    private sealed record Animations(Node Root, Node FreeSpins, Node BigWin, Node HugeWin, Node MegaWin);

    private static Animations CreateAnimations(Node root)
    {
        // One layer with a shared dimming sheet beneath the four celebrations. They start inactive
        // one by one, so a single celebration can be shown over the dim.
        var layer = Ui.Child(root, "GameAnimations", Vector2.Zero, GameHost.CanvasSize);
        Ui.Rect(Ui.Child(layer, "Dim", Vector2.Zero, GameHost.CanvasSize), new Color(0, 0, 0, 120));
        var big = Celebration(layer, "BigWinAnim", UiArt.TitleBigWin, new Color(255, 200, 60, 200), 36, 25f);
        var huge = Celebration(layer, "HugeWinAnim", UiArt.TitleHugeWin, new Color(230, 110, 255, 220), 60, 45f);
        var mega = Celebration(layer, "MegaWinAnim", null, new Color(90, 220, 255, 230), 84, 60f, titleText: "MEGA WIN");
        var free = Celebration(layer, "FreeSpinsAnim", UiArt.TitleFreeSpins, new Color(80, 190, 255, 200), 40, 20f, withAmount: false);
        // one number for every award the window can give: up to all fifteen symbols free-spins symbols
        var numbers = new Node[SlotMachineController.FreeSpinsFor(Reels * Rows) / 5];
        // Entry k reads 5 * (k + 1), so an award of n spins is found at n / 5 - 1: 5 spins at
        // index 0, 15 at index 2. All numbers share one place and start hidden, which leaves it to
        // the controller to show one.
        for (int k = 0; k < numbers.Length; k++)
        {
            var label = Ui.Text(free, $"Spins{5 * (k + 1)}", new Vector2(0, 150), new Vector2(800, 260),
                (5 * (k + 1)).ToString(System.Globalization.CultureInfo.InvariantCulture), UiFonts.Display, 260, Color.White, outline: 8, outlineColor: new Color(10, 40, 90));
            numbers[k] = label.Node;
            label.Node.SetActive(false);
        }
        free.AddComponent(new FreeSpinsAnimController { SpinsNumbers = numbers });
        return new Animations(layer, free, big, huge, mega);
    }

    /// <summary>A celebration with its title from a picture, or lettered at run time from <paramref name="titleText"/>.</summary>
    private static Node Celebration(Node layer, string name, Sprite? title, Color glow, int sparks, float raySpeed, bool withAmount = true,
        string? titleText = null)
    {
        // Centred on the reels rather than on the canvas, so the title and amount appear over the
        // symbols that won.
        var n = Ui.Child(layer, name, ReelCentre, new Vector2(1200, 700));
        var rays = Ui.Child(n, "Rays", Vector2.Zero, new Vector2(1300, 1300));
        rays.AddComponent(new Image { Sprite = UiArt.Sunburst, Color = glow.WithAlpha(0.8f) });
        var glowImage = Ui.Child(n, "Glow", Vector2.Zero, new Vector2(1000, 1000)).AddComponent(new Image { Sprite = UiArt.Glow, Color = glow });
        var sparkNodes = new Node[sparks];
        for (int i = 0; i < sparks; i++)
        {
            var s = Ui.Child(n, $"Spark{i}", Vector2.Zero, i % 2 == 0 ? new Vector2(64, 64) : new Vector2(56, 56));
            // Even sparks are sparkles, and the odd ones alternate between coin and chip: 0 to 3
            // give sparkle, coin, sparkle, chip. Big win's 36 sparks make 18 sparkles, 9 coins and
            // 9 chips.
            s.AddComponent(new Image { Sprite = i % 2 == 0 ? UiArt.Sparkle : (i % 4 == 1 ? UiArt.Coin : UiArt.Chip) });
            sparkNodes[i] = s;
        }
        // The title has its own node, whether picture or lettering, so that WinCelebration handles
        // both alike.
        var titleNode = Ui.Child(n, "Title", new Vector2(0, withAmount ? -90 : -110), new Vector2(1000, 300));
        if (title != null) titleNode.AddComponent(new Image { Sprite = title, PreserveAspect = true });
        else
        {
            // a drop shadow under gold lettering with a deep outline, the look of the pictured titles
            Ui.Text(titleNode, "Shadow", new Vector2(0, 12), new Vector2(1000, 300), titleText ?? "", UiFonts.Display, 250, new Color(20, 0, 40, 190), outline: 14, outlineColor: new Color(20, 0, 40, 190));
            Ui.Text(titleNode, "Letters", Vector2.Zero, new Vector2(1000, 300), titleText ?? "", UiFonts.Display, 250, new Color(255, 228, 92), outline: 12, outlineColor: new Color(120, 30, 170));
        }
        // Stays null for the free-spins intro, which shows one of its number nodes instead of a
        // counted amount. WinCelebration is then given no amount label.
        Label? amount = null;
        if (withAmount)
            amount = Ui.Text(n, "Amount", new Vector2(0, 110), new Vector2(1000, 160), "0", UiFonts.Display, 150, Color.White, outline: 6);
        n.AddComponent(new WinCelebration
        {
            Title = titleNode,
            Amount = amount,
            Glow = glowImage,
            Rays = rays,
            Sparks = sparkNodes,
            GlowColor = glow,
            RaySpeed = raySpeed,
            CountTime = 2f,
        });
        // Deactivated last, after the component has its parts; the caller receives a celebration
        // that stays out of sight until activated.
        n.SetActive(false);
        return n;
    }

    // ---- modal screens ----

    private sealed record Results(Node Screen, Button Close);

    private static Results CreateFreeSpinsResults(Node root)
    {
        var screen = Ui.Modal(root, "FreeSpinResultsScreen");
        var panel = Ui.Panel(screen, "Panel", Vector2.Zero, new Vector2(980, 560));
        // With the anchor at the top left corner, half the canvas size puts the panel in the
        // middle. The other modal panels are placed the same way, two of them with PanelCentre
        // instead.
        panel.Anchor = new Vector2(0, 0);
        panel.LocalPosition = GameHost.CanvasSize / 2;
        Ui.Text(panel, "Title", new Vector2(0, -190), new Vector2(900, 110), "Free Spins Complete", UiFonts.Script, 92, UiColors.Gold, outline: 4);
        var info = Ui.Text(panel, "Info", new Vector2(0, -10), new Vector2(900, 200), "", UiFonts.Display, 70, Color.White, outline: 3);
        info.Wrap = true;
        var close = Ui.Glossy(panel, "CollectButton", new Vector2(0, 185), new Vector2(330, 110), UiColors.Green, "COLLECT", 60, art: UiArt.Button("green"));
        // The controller is attached to the screen and not the panel, so it is enabled together
        // with the modal as a whole. The COLLECT click is connected later in Build, where the
        // machine's controller is known.
        screen.AddComponent(new FreeSpinsResultsController { FreeSpinsInfo = info });
        return new Results(screen, close);
    }

    private sealed record LevelUpParts(Node Screen, Button Close, Button Unlock);

    private static LevelUpParts CreateLevelUp(Node root)
    {
        var screen = Ui.Modal(root, "LevelUpScreen");
        var panel = Ui.Panel(screen, "Panel", Vector2.Zero, new Vector2(1280, 780));
        panel.Anchor = Vector2.Zero;
        panel.LocalPosition = GameHost.CanvasSize / 2;
        Ui.Child(panel, "Title", new Vector2(0, -330), new Vector2(800, 240)).AddComponent(new Image { Sprite = UiArt.TitleLevelUp, PreserveAspect = true });
        Ui.Text(panel, "Caption", new Vector2(-50, -170), new Vector2(400, 90), "LEVEL", UiFonts.Display, 80, new Color(220, 210, 255), outline: 3);
        var number = Ui.Text(panel, "Number", new Vector2(100, -176), new Vector2(260, 140), "", UiFonts.Display, 150, Color.White, outline: 5);
        var rewards = Ui.Child(panel, "Rewards", new Vector2(0, 40), new Vector2(1180, 240));
        // Lays out the cards that are active children of this node. Three cards of 350 with gaps
        // of 36 take 1122 of the 1180 units and centre at -386, 0 and 386; two cards centre at
        // -193 and 193.
        rewards.AddComponent(new RowLayout { Spacing = 36 });
        // An inactive parking place: cards start here, where they are not drawn and do not count
        // in the row's width. A card shows once it is moved under the rewards node.
        var hidden = Ui.Child(panel, "NotRewarded", Vector2.Zero, Vector2.Zero);
        hidden.SetActive(false);
        var cards = new[]
        {
            RewardCard(hidden, "MaxBetReward", UiColors.Blue, ""),
            RewardCard(hidden, "MachineReward", UiColors.Orange, "New machine\nunlocked!"),
            RewardCard(hidden, "ChipsReward", UiColors.Green, ""),
        };
        // The lobby button has a parent of its own, so it can be hidden without touching KEEP
        // PLAYING, which hangs directly from the panel.
        var buttons = Ui.Child(panel, "MachineButtons", new Vector2(-220, 285), new Vector2(400, 120));
        var unlock = Ui.Glossy(buttons, "UnlockMachineButton", Vector2.Zero, new Vector2(380, 110), UiColors.Orange, "TO THE LOBBY", 54, art: UiArt.Button("gold"));
        var close = Ui.Glossy(panel, "CloseButton", new Vector2(220, 285), new Vector2(380, 110), UiColors.Green, "KEEP PLAYING", 54, art: UiArt.Button("green"));
        unlock.Navigation.SelectOnRight = close;
        close.Navigation.SelectOnLeft = unlock;
        screen.AddComponent(new LevelUpController
        {
            VIPLevelNumber = number,
            RewardParent = rewards,
            NotRewardedParent = hidden,
            Rewards = cards,
            MachineButtons = buttons,
            CloseButton = close.Node,
        });
        return new LevelUpParts(screen, close, unlock);
    }

    private static Node RewardCard(Node parent, string name, Color color, string text)
    {
        // The gold rim is 8 units larger than the body behind it, leaving a border of 4 all round.
        // The size matters to RowLayout, which spaces cards by the width of this outer node.
        var size = new Vector2(350, 230);
        var card = Ui.Child(parent, name, Vector2.Zero, size);
        Ui.Rect(Ui.Child(card, "Rim", Vector2.Zero, size + new Vector2(8, 8)), UiColors.Gold, 26);
        Ui.Rect(Ui.Child(card, "Body", Vector2.Zero, size), Color.Lerp(color, UiColors.Night, 0.35f), 22);
        Ui.Rect(Ui.Child(card, "Sheen", new Vector2(0, -60), new Vector2(size.X - 20, 90)), new Color(255, 255, 255, 35), 20);
        var label = Ui.Text(card, "Text", Vector2.Zero, size - new Vector2(20, 20), text, UiFonts.Display, 58, Color.White, outline: 3);
        label.Wrap = true;
        return card;
    }

    private sealed record PayTableParts(Node Screen, PayoutsScreenController Controller);

    /// <summary>Modal panels sit below the main view's HUD bar, which stays drawn over the machine.</summary>
    private static readonly Vector2 PanelCentre = new(GameHost.CanvasSize.X / 2, (HudView.Height + GameHost.CanvasSize.Y) / 2);

    private static PayTableParts CreatePayTable(Node root, Machines machines)
    {
        var screen = Ui.Modal(root, "PayTableScreen");
        var panel = Ui.Panel(screen, "Panel", Vector2.Zero, new Vector2(1560, 930));
        panel.Anchor = Vector2.Zero;
        // Measured from the canvas corner because of the zero anchor. PanelCentre is the middle of
        // the space beneath the HUD bar, so this tall panel stays clear of it.
        panel.LocalPosition = PanelCentre;
        Ui.Text(panel, "Title", new Vector2(0, -408), new Vector2(1000, 96), "Pay Table", UiFonts.Script, 84, UiColors.Gold, outline: 4);
        var rows = new List<PayoutsItem>();
        for (int i = 0; i < 9; i++)
        {
            // Fills a three by three grid row by row: card 0 sits at (-500, -258), card 4 at (0,
            // -64) and card 8 at (500, 130). That leaves 30 units between columns and 14 between
            // rows, and 14 above the rules strip.
            var at = new Vector2((i % 3 - 1) * 500, (i / 3 - 1) * 194 - 64);
            var card = Ui.Child(panel, $"Row{i}", at, new Vector2(470, 180));
            Ui.Rect(card, new Color(0, 0, 0, 120), 20);
            Ui.Rect(Ui.Child(card, "Rim", Vector2.Zero, new Vector2(470, 180)), new Color(255, 206, 72, 120), 20, 2);
            var icon = Ui.Child(card, "Icon", new Vector2(-120, 0), new Vector2(156, 156)).AddComponent(new Image { PreserveAspect = true });
            var texts = new List<Label>();
            // Five text lines, 34 apart and centred on the card, from -68 to 68. The first is gold
            // to set it off from the rest.
            for (int t = 0; t < 5; t++)
                texts.Add(Ui.Text(card, $"Payout{t}", new Vector2(105, -68 + t * 34), new Vector2(250, 34), "", UiFonts.Display, 34, t == 0 ? UiColors.Gold : Color.White, TextAlign.Left, 2));
            rows.Add(card.AddComponent(new PayoutsItem { Icon = icon, PayoutTexts = texts }));
            // Cards start hidden because their icons and texts are still empty; nine is the most
            // the pay table can list without enlarging this grid.
            card.SetActive(false);
        }
        var rules = CreatePayTableRules(panel);
        var close = Ui.Glossy(panel, "CloseButton", new Vector2(0, 412), new Vector2(280, 80), UiColors.Red, "CLOSE", 50, art: UiArt.Button("red"));
        close.OnClick.AddListener(() => screen.SetActive(false));
        var controller = screen.AddComponent(new PayoutsScreenController
        {
            PayoutObjects = rows,
            Machine = machines,
            WildRule = rules.Wild,
            FreeSpinsRule = rules.FreeSpins,
            BonusRule = rules.Bonus,
            ReturnText = rules.Return,
        });
        // Hidden only after the controller has its rows and rules. Build's info button activates
        // the screen again, and the same nodes are reused at each opening.
        screen.SetActive(false);
        return new PayTableParts(screen, controller);
    }

    private sealed record RulesStrip(PayoutsRule Wild, PayoutsRule FreeSpins, PayoutsRule Bonus, Label Return);

    /// <summary>The strip beneath the rows: a cell for each special symbol the machine has, then its return to player.</summary>
    private static RulesStrip CreatePayTableRules(Node panel)
    {
        var strip = Ui.Child(panel, "Rules", new Vector2(0, 296), new Vector2(1470, 124));
        Ui.Rect(strip, new Color(0, 0, 0, 90), 20);
        var row = Ui.Child(strip, "Cells", Vector2.Zero, new Vector2(1470, 124));
        row.AddComponent(new RowLayout { Spacing = 14 });
        // The zero position is a placeholder, since RowLayout sets anchor and position on each
        // update. With two active cells and the return label the row is 800 + 230 + 28 = 1058
        // wide, and the centres fall at -329, 85 and 414.
        PayoutsRule Cell(string name)
        {
            var cell = Ui.Child(row, name, Vector2.Zero, new Vector2(400, 112));
            var icon = Ui.Child(cell, "Icon", new Vector2(-148, 0), new Vector2(96, 96)).AddComponent(new Image { PreserveAspect = true });
            var text = Ui.Text(cell, "Text", new Vector2(54, 0), new Vector2(290, 108), "", UiFonts.Bold, 28, Color.White, TextAlign.Left, 2);
            text.Wrap = true;
            return cell.AddComponent(new PayoutsRule { Icon = icon, Text = text });
        }
        var wild = Cell("WildRule");
        var free = Cell("FreeSpinsRule");
        var bonus = Cell("BonusRule");
        // Created after the cells because RowLayout follows child order, which keeps the return at
        // the right end however many cells are active.
        var rtp = Ui.Text(row, "ReturnToPlayer", Vector2.Zero, new Vector2(230, 108), "", UiFonts.Display, 44, UiColors.Gold, outline: 2);
        rtp.Wrap = true;
        return new RulesStrip(wild, free, bonus, rtp);
    }

    // ---- the payout simulator (development) ----

    private static SimulatorController CreateSimulator(Node root)
    {
        var screen = Ui.Modal(root, "DebugSimulator");
        var panel = Ui.Panel(screen, "Panel", Vector2.Zero, new Vector2(1300, 900), new Color(20, 24, 40, 245), new Color(150, 160, 190));
        panel.Anchor = Vector2.Zero;
        panel.LocalPosition = PanelCentre;
        Ui.Text(panel, "Title", new Vector2(0, -385), new Vector2(1000, 80), "PAYOUT SIMULATOR", UiFonts.Display, 70, Color.White);
        // The order is a contract with the SimulatorController assignment below, which picks
        // labels by index, such as values[8] for the return. Inserting a name in the middle shifts
        // the later indices, and they must be changed along.
        string[] names = ["Level", "Max bet", "Lines", "Bet per spin", "Spins", "Free spins", "Total won", "Total bet", "Return %", "Winning spins", "Winning %", "Chips left", "Days"];
        var values = new Label[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            // Rows are 46 apart, so the thirteenth sits at 232 and a few more would run into the
            // CLOSE button at 380.
            float y = -320 + i * 46;
            Ui.Text(panel, $"{names[i]}Caption", new Vector2(-380, y), new Vector2(400, 44), names[i], UiFonts.Bold, 30, new Color(190, 200, 230), TextAlign.Left);
            values[i] = Ui.Text(panel, $"{names[i]}Value", new Vector2(-80, y), new Vector2(300, 44), "0", UiFonts.Display, 40, UiColors.Gold, TextAlign.Right);
        }
        // The last argument is only the text shown at first. The simulator reads the fields
        // through the InputFieldText wrapper, which asks the widget on each access, so it sees
        // what was typed since.
        var starting = Input(panel, "StartingCoins", "Starting chips", new Vector2(380, -300), "100000");
        var spinsDay = Input(panel, "SpinsPerDay", "Spins per day", new Vector2(380, -190), "200");
        var coinsDay = Input(panel, "CoinsPerDay", "Chips per day", new Vector2(380, -80), "5000");
        var doXp = Switch(panel, "DoXP", "Experience", new Vector2(380, 20));
        var doFree = Switch(panel, "DoFree", "Free spins", new Vector2(380, 100));
        var run = Ui.Glossy(panel, "RunButton", new Vector2(230, 230), new Vector2(250, 90), UiColors.Green, "RUN", 48);
        var tillDone = Ui.Glossy(panel, "SpinTillDoneButton", new Vector2(500, 230), new Vector2(250, 90), UiColors.Blue, "BUDGET", 48);
        var close = Ui.Glossy(panel, "CloseButton", new Vector2(0, 380), new Vector2(260, 86), UiColors.Red, "CLOSE", 48);
        // Receives wrappers for its inputs and switches instead of the widgets, so it depends only
        // on ITextInput and IToggleInput. Its link to the machine, SMTest, is still missing here
        // and is filled in by Build.
        var sim = screen.AddComponent(new SimulatorController
        {
            PlayerLevelText = values[0],
            MaxBetText = values[1],
            LinesText = values[2],
            BetPerSpinText = values[3],
            TotalSpinsText = values[4],
            TotalFreeSpinsText = values[5],
            TotalWonText = values[6],
            TotalBetText = values[7],
            RTPText = values[8],
            WinningSpinsText = values[9],
            PercentWinningText = values[10],
            CoinsLeftText = values[11],
            DaysText = values[12],
            StartingCoinsInput = new InputFieldText(starting),
            SpinsDayInput = new InputFieldText(spinsDay),
            CoinsDayInput = new InputFieldText(coinsDay),
            DoXPToggle = new ToggleInput(doXp),
            DoFreeToggle = new ToggleInput(doFree),
            RunButton = run.Node,
            SpinTillDoneButton = tillDone.Node,
            SpinsPerFrame = 2000,
        });
        // These handlers belong to the simulator itself, so they can be attached here, ahead of
        // the machine's controller. A click relies on Build having set SMTest in the meantime.
        run.OnClick.AddListener(sim.RunSimulation);
        tillDone.OnClick.AddListener(sim.RunTillDoneSimulation);
        close.OnClick.AddListener(sim.CloseSimulator);
        return sim;
    }

    private static InputField Input(Node panel, string name, string caption, Vector2 at, string text)
    {
        // The given point lies between caption and field: the caption is centred 38 above it and
        // the field 12 below. A pair takes 98 units in height, which fits the spacing of 110 used
        // by the caller.
        Ui.Text(panel, name + "Caption", at + new Vector2(0, -38), new Vector2(440, 36), caption, UiFonts.Bold, 28, new Color(190, 200, 230));
        var n = Ui.Child(panel, name, at + new Vector2(0, 12), new Vector2(440, 60));
        n.AddComponent(new Image { Color = new Color(240, 240, 250), CornerRadius = 10 });
        var field = n.AddComponent(new InputField { Font = UiFonts.Text, FontSize = 34 });
        field.Text = text;
        return field;
    }

    private static Toggle Switch(Node panel, string name, string caption, Vector2 at)
    {
        var n = Ui.Child(panel, name, at, new Vector2(440, 64));
        var box = Ui.Child(n, "Box", new Vector2(-190, 0), new Vector2(56, 56));
        box.AddComponent(new Image { Color = new Color(240, 240, 250), CornerRadius = 10 });
        var check = Ui.Child(box, "Check", Vector2.Zero, new Vector2(34, 34));
        Ui.Rect(check, UiColors.Green, 6);
        Ui.Text(n, "Caption", new Vector2(40, 0), new Vector2(340, 60), caption, UiFonts.Bold, 32, Color.White, TextAlign.Left);
        // The check mark is handed over as the graphic for the on state, while the box's image
        // becomes the target image, so the frame stays visible when the switch is off.
        var toggle = n.AddComponent(new Toggle { OnGraphic = check });
        toggle.TargetImage = box.GetComponent<Image>();
        // Sets the starting state without raising a change event. The mark is then hidden by hand
        // so that the picture agrees with the value from the first frame.
        toggle.SetIsOnWithoutNotify(false);
        check.SetActive(false);
        return toggle;
    }
}

/// <summary>Art of the machine screen: the pictures the chip flight's pool is made of.</summary>
public static class MachineArt
{
    /// <summary>The templates of the chip flight's pool: a red chip and a gold coin.</summary>
    public static Func<Node>[] ChipTemplates() => [() => Picture("Chip", UiArt.Chip), () => Picture("Coin", UiArt.Coin)];

    /// <summary>
    /// Makes a new node without a parent on each call, so whoever calls a template places the node
    /// in a tree. ChipTemplates returns functions rather than nodes, which lets a pool make as many
    /// copies as it needs.
    /// </summary>
    private static Node Picture(string name, Sprite sprite)
    {
        var n = new Node(name) { Size = new Vector2(64, 64) };
        n.AddComponent(new Image { Sprite = sprite });
        return n;
    }
}
