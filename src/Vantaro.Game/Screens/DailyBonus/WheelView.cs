/*
 * Builds the daily bonus screen and hands its parts to a DailyBonusController, which runs the spin
 * and shows or hides the panels made here. The still parts (rim, lights, pointer, hub button) hang
 * on a stand, while segments, captions and dividers hang on a wheel node that the controller
 * rotates. Angles are in degrees clockwise from the top and negative y is up, so segment layout
 * and the controller's WinAngle must keep to the same convention. WheelLights animates the bulbs
 * on its own timer, whatever state the spin is in.
 */
using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.DailyBonus;

/// <summary>The daily bonus screen: a prize wheel of coloured segments with a pointer and a ring of lights.</summary>
internal static class WheelView
{
    /// <summary>
    /// Radius of the coloured segments; rim, lights and pointer are placed relative to it, while
    /// the hub sizes are fixed numbers.
    /// </summary>
    public const float Radius = 360;

    public sealed record Parts(Node Root, DailyBonusController Controller, Button Spin, Button Collect);

    public static Parts Build(Node screens, MenuController menu, DailyWheel wheelData)
    {
        var root = Ui.Fill(screens, "DailyBonus");
        var controller = root.AddComponent<DailyBonusController>();
        controller.MenuSystem = menu;
        // Clones, so that changes to the controller's public arrays do not reach the loaded
        // definition.
        controller.WheelWinAmounts = (int[])wheelData.Amounts.Clone();
        controller.WheelWinOdds = (int[])wheelData.Weights.Clone();

        Ui.Title(root, "Title", new Vector2(500, -280), new Vector2(900, 120), "Daily Bonus Wheel", 100);
        var stand = Ui.Child(root, "WheelStand", new Vector2(-330, 80), new Vector2(Radius * 2 + 120, Radius * 2 + 120));
        // The calls from here to CreateHub stack the layers from back to front, so their order
        // matters.
        CreateRim(stand);
        controller.Wheel = CreateWheel(stand, wheelData, controller);
        CreateRimPicture(stand);
        CreateLights(stand);
        CreatePointer(stand);
        var spin = CreateHub(stand, controller);
        controller.SpinButton = spin;

        // DefaultIfEmpty keeps Max from throwing on a wheel without segments, which Parse refuses
        // but the record's constructor allows.
        controller.IntroText = CreateIntro(root, wheelData.Amounts.DefaultIfEmpty(0).Max());
        var (win, youWon, collect) = CreateWinPanel(root, controller);
        controller.WinText = win;
        controller.YouWonText = youWon;
        return new Parts(root, controller, spin, collect);
    }

    // The hub in the middle of the wheel is the spin button.
    private static Button CreateHub(Node stand, DailyBonusController controller)
    {
        // Without the hub picture a plain labelled button takes its place; either way a click runs
        // StartSpin.
        if (Ui.Picture(stand, "SpinButton", Vector2.Zero, new Vector2(210, 210), "wheel_hub.png") is not { } hub)
            return Ui.Button(stand, "SpinButton", Vector2.Zero, new Vector2(170, 170), "SPIN", UiColors.Red, controller.StartSpin, 62);
        var button = hub.Node.AddComponent<Button>();
        button.TargetImage = hub;
        button.Looks.Pressed = new Color(204, 204, 204);
        button.OnClick.AddListener(controller.StartSpin);
        Ui.Text(hub.Node, "Caption", Vector2.Zero, new Vector2(200, 80), "SPIN", 54, UiColors.Cream).OutlineWidth = 4;
        return button;
    }

    /// <summary>
    /// Stacks discs from large to small, so each leaves only a ring of the one before: 10 units of
    /// the outer rim, 18 of the gold and 26 of the dark red outside the segments.
    /// </summary>
    private static void CreateRim(Node stand)
    {
        Ui.Circle(stand, "Shadow", new Vector2(0, 14), Radius + 58, new Color(0, 0, 0, 110));
        Ui.Circle(stand, "OuterRim", Vector2.Zero, Radius + 54, UiColors.DeepGold);
        Ui.Circle(stand, "Rim", Vector2.Zero, Radius + 44, UiColors.Gold);
        Ui.Circle(stand, "RimInner", Vector2.Zero, Radius + 26, Color.FromHex("#5A1010"));
    }

    // The rim picture is transparent inside 420 of its 1000 pixels: scaled so that opening meets the segments.
    private static void CreateRimPicture(Node stand) =>
        Ui.Picture(stand, "RimPicture", Vector2.Zero, new Vector2(1000 * (Radius + 4) / 420), "wheel_rim.png");

    // Segment i is centred at i × (360 / count) degrees anticlockwise from the pointer, so turning the wheel by
    // that angle clockwise brings it under the pointer.
    private static Node CreateWheel(Node stand, DailyWheel data, DailyBonusController controller)
    {
        var wheel = Ui.Child(stand, "Wheel", Vector2.Zero, new Vector2(Radius * 2));
        var n = data.Count;
        var segment = 360f / n;
        var captions = new Label?[n];
        for (int i = 0; i < n; i++)
        {
            // Negative because segments run anticlockwise. With 8 segments, segment 2 is centred
            // at -90, on the left, and a wheel rotation of 90 brings it to the top; the
            // controller's WinAngle for index 2 is likewise 90 plus an offset of at most about
            // 21.4, short of the divider at 22.5.
            var centre = -i * segment;
            Wedge(wheel, "Segment" + i, Radius, centre - segment / 2, segment, data.Colors[i]);

            var holder = Ui.Child(wheel, "Caption" + i, Vector2.Zero, new Vector2(220, 80));
            // Cosine and sine count from the right-hand side, so 90 is taken off to count from the
            // top: a centre of 0 gives (0, -1), straight up.
            var rad = (centre - 90) * MathF.PI / 180;
            holder.LocalPosition = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * Radius * 0.66f;
            // Turns the caption along its spoke: in the top segment the text starts near the rim
            // and reads down towards the hub.
            holder.Rotation = centre + 90;
            var label = holder.AddComponent<Label>();
            label.Font = UiFonts.Bold;
            label.FontSize = 60;
            label.Color = Color.White;
            label.OutlineColor = new Color(40, 10, 10, 220);
            label.OutlineWidth = 5;
            // The text is left to the controller's Init, which writes amount i into caption i.
            captions[i] = label;
        }
        // A second loop, because the thick edge spokes of a wedge spill over its border and a
        // later wedge would cover a divider drawn in the first. Divider i lies between segments i
        // and i + 1, the last one between the last segment and segment 0.
        for (int i = 0; i < n; i++)
        {
            var centre = -i * segment;
            var edge = Ui.Child(wheel, "Divider" + i, Vector2.Zero, new Vector2(Radius * 2)).AddComponent<ShapeLine>();
            var a = (centre - segment / 2 - 90) * MathF.PI / 180;
            // Line points count from the corner of the node's box, so (Radius, Radius) is the
            // wheel's centre.
            edge.SetPoints(new Vector2(Radius, Radius), new Vector2(Radius + Radius * MathF.Cos(a), Radius + Radius * MathF.Sin(a)));
            edge.Color = UiColors.Gold;
            edge.Thickness = 6;
        }
        Ui.Circle(wheel, "HubRing", Vector2.Zero, 108, UiColors.Gold);
        Ui.Circle(wheel, "Hub", Vector2.Zero, 96, UiColors.DeepGold);
        controller.WinTexts = captions;
        return wheel;
    }

    /// <summary>
    /// A pie wedge of <paramref name="radius"/> from <paramref name="fromDegrees"/> (clockwise from the top) over
    /// <paramref name="spanDegrees"/>, as a fan of thick spokes: nothing of it lies outside the circle.
    /// </summary>
    public static Node Wedge(Node parent, string name, float radius, float fromDegrees, float spanDegrees, Color color)
    {
        var fan = Ui.Child(parent, name, Vector2.Zero, new Vector2(radius * 2));
        const int spokes = 36;
        // Runs to spokes inclusive, so that both edges of the wedge get a line.
        for (int k = 0; k <= spokes; k++)
        {
            var r = (fromDegrees + spanDegrees * k / spokes - 90) * MathF.PI / 180;
            var spoke = fan.AddComponent<ShapeLine>();
            spoke.SetPoints(new Vector2(radius, radius), new Vector2(radius + radius * MathF.Cos(r), radius + radius * MathF.Sin(r)));
            spoke.Color = color;
            // The arc each spoke must cover at the rim, plus 3 for overlap so no gaps show. For
            // radius 360 and a span of 45 degrees that is about 7.9 + 3 = 10.9.
            spoke.Thickness = 2 * MathF.PI * radius * spanDegrees / 360 / spokes + 3;
        }
        return fan;
    }

    private static void CreateLights(Node stand)
    {
        var lights = Ui.Child(stand, "Lights", Vector2.Zero, stand.Size);
        var blinker = lights.AddComponent<WheelLights>();
        // Keep this even: the bulbs alternate by index, and with an odd count the last and the
        // first would light together.
        const int count = 24;
        for (int i = 0; i < count; i++)
        {
            var a = i * MathF.PI * 2 / count;
            // Bulb 0 is at the top and the rest follow clockwise, 15 degrees apart. The factor
            // uses the rim picture's scale, which puts the bulbs 455 picture pixels from the
            // centre, about 394 units.
            var pos = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (Radius + 4) * (455f / 420f);
            blinker.Bulbs.Add(Ui.Circle(lights, "Bulb" + i, pos, 10, Color.White));
        }
    }

    // A pointer at the top: a gold diamond with a red heart, pointing down into the wheel.
    private static void CreatePointer(Node stand)
    {
        // The shapes below are only drawn when the picture is not available.
        if (Ui.Picture(stand, "Pointer", new Vector2(0, -Radius - 30), new Vector2(120, 160), "wheel_pointer.png") != null) return;
        var pointer = Ui.Child(stand, "Pointer", new Vector2(0, -Radius - 40), new Vector2(120, 150));
        var edge = Ui.Box(pointer, "Edge", new Vector2(0, 10), new Vector2(84, 84), UiColors.DeepGold, 10);
        edge.Node.Rotation = 45;
        edge.Node.Scale = new Vector2(0.8f, 1.25f);
        var face = Ui.Box(pointer, "Face", new Vector2(0, 10), new Vector2(70, 70), UiColors.Gold, 8);
        face.Node.Rotation = 45;
        face.Node.Scale = new Vector2(0.8f, 1.25f);
        Ui.Circle(pointer, "Gem", new Vector2(0, 4), 16, UiColors.Red);
        Ui.Circle(pointer, "Cap", new Vector2(0, -44), 26, UiColors.DeepGold);
        Ui.Circle(pointer, "CapShine", new Vector2(0, -44), 18, UiColors.Gold);
    }

    private static Node CreateIntro(Node root, int topPrize)
    {
        var intro = Ui.Panel(root, "IntroText", new Vector2(500, 40), new Vector2(640, 340));
        Ui.Title(intro, "Line1", new Vector2(0, -80), new Vector2(600, 80), "Your free daily spin", 62);
        var line2 = Ui.Text(intro, "Line2", new Vector2(0, 40), new Vector2(560, 150), $"Press SPIN to turn the wheel and win up to {Amounts.Chips(topPrize)} chips!", 34);
        line2.Wrap = true;
        // Hidden until the controller's Update leaves Idle; StartSpin hides it again.
        intro.SetActive(false);
        return intro;
    }

    /// <summary>
    /// The panel starts hidden with an empty prize line. The controller fills that line and shows
    /// the panel once the wheel has stopped, in the same step that enters Won, the one state in
    /// which CollectBonus pays.
    /// </summary>
    private static (Node Panel, Label YouWon, Button Collect) CreateWinPanel(Node root, DailyBonusController controller)
    {
        var panel = Ui.Panel(root, "WinText", new Vector2(500, 40), new Vector2(640, 400));
        Ui.Title(panel, "Congrats", new Vector2(0, -120), new Vector2(600, 80), "Congratulations!", 62);
        var youWon = Ui.Text(panel, "YouWonText", new Vector2(0, -20), new Vector2(600, 90), "", 46);
        var collect = Ui.Button(panel, "CollectButton", new Vector2(0, 110), new Vector2(360, 110), "COLLECT", UiColors.Green, controller.CollectBonus, 60);
        panel.SetActive(false);
        return (panel, youWon, collect);
    }
}

/// <summary>Bulbs around the wheel that chase in alternating colours.</summary>
internal sealed class WheelLights : Component
{
    /// <summary>
    /// Filled by CreateLights in order around the ring, which the alternation in Update depends on.
    /// </summary>
    public readonly List<ShapeCircle> Bulbs = new();
    public float Interval = 0.22f;
    private float _timer;
    private int _phase;
    private static readonly Color On = new(255, 245, 200);
    private static readonly Color Off = new(190, 120, 30);

    protected override void Update()
    {
        _timer += Time.DeltaTime;
        if (_timer < Interval) return;
        // Drops any time beyond Interval, so a slow frame causes one step and not several to catch
        // up.
        _timer = 0;
        // reduced flashing keeps every bulb lit instead of chasing
        bool steady = GlobalVars.HasInstance && GlobalVars.Instance.GameData.ReduceFlashing;
        // Flips between 0 and 1: at 0 the even bulbs are lit, at 1 the odd ones. The setting is
        // read at each step, so a change shows at the next one.
        _phase = (_phase + 1) % 2;
        for (int i = 0; i < Bulbs.Count; i++) Bulbs[i].Color = steady || (i + _phase) % 2 == 0 ? On : Off;
    }
}
