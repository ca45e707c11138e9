/*
 * Builds the daily bonus screen and hands its parts to a DailyBonusController. Build copies the
 * wheel data into the controller, then assembles the stand from back to front: rim, wheel, rim
 * picture, lights, pointer and hub button. Only what hangs under the Wheel node turns with it, so
 * the pointer, lights and hub button stay still. The intro and win panels start hidden, and
 * WheelLights animates the bulbs on its own.
 */
using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>The daily bonus screen: a prize wheel of coloured segments with a pointer and a ring of lights.</summary>
internal static class WheelView
{
    public const float Radius = 360;

    public sealed record Parts(Node Root, DailyBonusController Controller, Button Spin, Button Collect);

    public static Parts Build(Node screens, MenuController menu, DailyWheel wheelData)
    {
        var root = MenuUi.Fill(screens, "DailyBonus");
        var controller = root.AddComponent<DailyBonusController>();
        controller.MenuSystem = menu;
        // Cloned so that the controller holds its own arrays and cannot change the DailyWheel
        // through them.
        controller.WheelWinAmounts = (int[])wheelData.Amounts.Clone();
        controller.WheelWinOdds = (int[])wheelData.Weights.Clone();

        MenuUi.Title(root, "Title", "Daily Bonus Wheel", new Vector2(900, 120), new Vector2(500, -280), 100);
        var stand = MenuUi.Place(root, "WheelStand", new Vector2(Radius * 2 + 120, Radius * 2 + 120), new Vector2(-330, 80));
        CreateRim(stand);
        controller.Wheel = CreateWheel(stand, wheelData, controller);
        // Comes after the wheel so that the frame lies over it. With Radius 360 the picture is
        // about 867 wide and its opening has a radius of 364, just outside the segments.
        CreateRimPicture(stand);
        CreateLights(stand);
        CreatePointer(stand);
        var spin = CreateHub(stand, controller);

        controller.IntroText = CreateIntro(root);
        var (win, youWon, collect) = CreateWinPanel(root, controller);
        controller.WinText = win;
        controller.YouWonText = youWon;
        return new Parts(root, controller, spin, collect);
    }

    // The hub in the middle of the wheel is the spin button.
    private static Button CreateHub(Node stand, DailyBonusController controller)
    {
        // Without the hub picture a drawn red button takes its place; both ways lead to StartSpin
        // and return a button, so Build need not know which one it got.
        if (MenuUi.Picture(stand, "SpinButton", "wheel_hub.png", new Vector2(210, 210), Vector2.Zero) is not { } hub)
            return MenuUi.Button(stand, "SpinButton", "SPIN", new Vector2(170, 170), Vector2.Zero, MenuUi.Red, controller.StartSpin, 52);
        var button = hub.Node.AddComponent<Button>();
        button.TargetImage = hub;
        button.Looks.Pressed = new Color(204, 204, 204);
        button.OnClick.AddListener(controller.StartSpin);
        MenuUi.Text(hub.Node, "Caption", "SPIN", new Vector2(200, 80), Vector2.Zero, 54, MenuUi.Cream).OutlineWidth = 4;
        return button;
    }

    private static void CreateRim(Node stand)
    {
        // Largest first, as each disc covers the middle of the one before: radii 414, 404 and 386
        // around the 360 wheel leave rings 10, 18 and 26 wide.
        MenuUi.Circle(stand, "Shadow", Radius + 58, new Vector2(0, 14), new Color(0, 0, 0, 110));
        MenuUi.Circle(stand, "OuterRim", Radius + 54, Vector2.Zero, MenuUi.DeepGold);
        MenuUi.Circle(stand, "Rim", Radius + 44, Vector2.Zero, MenuUi.Gold);
        MenuUi.Circle(stand, "RimInner", Radius + 26, Vector2.Zero, Color.FromHex("#5A1010"));
    }

    // The rim picture is transparent inside 420 of its 1000 pixels: scaled so that opening meets the segments.
    private static void CreateRimPicture(Node stand) =>
        MenuUi.Picture(stand, "RimPicture", "wheel_rim.png", new Vector2(1000 * (Radius + 4) / 420), Vector2.Zero);

    // Segment i is centred at i × (360 / count) degrees anticlockwise from the pointer, so turning the wheel by
    // that angle clockwise brings it under the pointer.
    private static Node CreateWheel(Node stand, DailyWheel data, DailyBonusController controller)
    {
        var wheel = MenuUi.Place(stand, "Wheel", new Vector2(Radius * 2), Vector2.Zero);
        var n = data.Count;
        var segment = 360f / n;
        var captions = new Label?[n];
        for (int i = 0; i < n; i++)
        {
            // With 8 segments each spans 45 degrees, and segment 2 is centred at -90, a quarter
            // turn anticlockwise from the top, which is the left side.
            var centre = -i * segment;
            // a wedge as a fan of thick spokes: the pie shape the wheel needs, with nothing outside the rim
            var fan = MenuUi.Place(wheel, "Segment" + i, new Vector2(Radius * 2), Vector2.Zero);
            const int spokes = 36;
            for (int k = 0; k <= spokes; k++)
            {
                var deg = centre - segment / 2 + segment * k / spokes;
                // Angle 0 would point right and y grows downwards, so subtracting 90 puts 0
                // degrees at the top.
                var r = (deg - 90) * MathF.PI / 180;
                var spoke = fan.AddComponent<ShapeLine>();
                // Line points count from the corner of the box, so the wheel's centre is (Radius,
                // Radius); the caption's LocalPosition further down counts from the centre
                // instead.
                spoke.SetPoints(new Vector2(Radius, Radius), new Vector2(Radius + Radius * MathF.Cos(r), Radius + Radius * MathF.Sin(r)));
                spoke.Color = data.Colors[i];
                // The arc between two spokes at the rim, plus 3 so that they overlap without gaps:
                // 8 segments give 2π × 360 / 8 / 36, about 7.9, so 10.9 thick.
                spoke.Thickness = 2 * MathF.PI * Radius * segment / 360 / spokes + 3;
            }

            var holder = MenuUi.Place(wheel, "Caption" + i, new Vector2(220, 80), Vector2.Zero);
            var rad = (centre - 90) * MathF.PI / 180;
            holder.LocalPosition = new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * Radius * 0.66f;
            // Captions lie along the radius and read from rim to hub: the one at the far left,
            // with centre -90, gets rotation 0.
            holder.Rotation = centre + 90;
            var label = holder.AddComponent<Label>();
            label.Font = UiFonts.Bold;
            label.FontSize = 60;
            label.Color = Color.White;
            label.OutlineColor = new Color(40, 10, 10, 220);
            label.OutlineWidth = 5;
            captions[i] = label;
        }
        // A second pass, because the outermost spokes of a wedge spill over its edge by half their
        // thickness and would cover dividers drawn earlier.
        for (int i = 0; i < n; i++)
        {
            var centre = -i * segment;
            var edge = MenuUi.Place(wheel, "Divider" + i, new Vector2(Radius * 2), Vector2.Zero).AddComponent<ShapeLine>();
            var a = (centre - segment / 2 - 90) * MathF.PI / 180;
            edge.SetPoints(new Vector2(Radius, Radius), new Vector2(Radius + Radius * MathF.Cos(a), Radius + Radius * MathF.Sin(a)));
            edge.Color = MenuUi.Gold;
            edge.Thickness = 6;
        }
        MenuUi.Circle(wheel, "HubRing", 108, Vector2.Zero, MenuUi.Gold);
        MenuUi.Circle(wheel, "Hub", 96, Vector2.Zero, MenuUi.DeepGold);
        // Entry i belongs to segment i, so this order must match the segments. The labels have no
        // text yet.
        controller.WinTexts = captions;
        return wheel;
    }

    private static void CreateLights(Node stand)
    {
        var lights = MenuUi.Place(stand, "Lights", stand.Size, Vector2.Zero);
        var blinker = lights.AddComponent<WheelLights>();
        // An even count keeps the alternation unbroken where the last bulb meets the first.
        const int count = 24;
        for (int i = 0; i < count; i++)
        {
            var a = i * MathF.PI * 2 / count;
            // Sine with negated cosine starts at the top and runs clockwise. The distance is 455
            // pixels of the rim picture, in the scale that maps its 420 opening to Radius + 4, so
            // about 394 units.
            var pos = new Vector2(MathF.Sin(a), -MathF.Cos(a)) * (Radius + 4) * (455f / 420f);
            blinker.Bulbs.Add(MenuUi.Circle(lights, "Bulb" + i, 10, pos, Color.White));
        }
    }

    // A pointer at the top: a gold diamond with a red heart, pointing down into the wheel.
    private static void CreatePointer(Node stand)
    {
        if (MenuUi.Picture(stand, "Pointer", "wheel_pointer.png", new Vector2(120, 160), new Vector2(0, -Radius - 30)) != null) return;
        var pointer = MenuUi.Place(stand, "Pointer", new Vector2(120, 150), new Vector2(0, -Radius - 40));
        var edge = MenuUi.Rect(pointer, "Edge", new Vector2(84, 84), new Vector2(0, 10), MenuUi.DeepGold, 10);
        edge.Node.Rotation = 45;
        edge.Node.Scale = new Vector2(0.8f, 1.25f);
        var face = MenuUi.Rect(pointer, "Face", new Vector2(70, 70), new Vector2(0, 10), MenuUi.Gold, 8);
        face.Node.Rotation = 45;
        face.Node.Scale = new Vector2(0.8f, 1.25f);
        MenuUi.Circle(pointer, "Gem", 16, new Vector2(0, 4), MenuUi.Red);
        MenuUi.Circle(pointer, "Cap", 26, new Vector2(0, -44), MenuUi.DeepGold);
        MenuUi.Circle(pointer, "CapShine", 18, new Vector2(0, -44), MenuUi.Gold);
    }

    private static Node CreateIntro(Node root)
    {
        var intro = MenuUi.Card(root, "IntroText", new Vector2(640, 340), new Vector2(500, 40), MenuUi.Panel);
        MenuUi.Title(intro, "Line1", "Your free daily spin", new Vector2(600, 80), new Vector2(0, -80), 62);
        var line2 = MenuUi.Text(intro, "Line2", "Press SPIN to turn the wheel and win up to 10,000 chips!", new Vector2(560, 150), new Vector2(0, 40), 34);
        line2.Wrap = true;
        // Starts hidden and shares its place with the win panel, so the two would overlap if both
        // were active.
        intro.SetActive(false);
        return intro;
    }

    private static (Node Panel, Label YouWon, Button Collect) CreateWinPanel(Node root, DailyBonusController controller)
    {
        var panel = MenuUi.Card(root, "WinText", new Vector2(640, 400), new Vector2(500, 40), MenuUi.Panel);
        MenuUi.Title(panel, "Congrats", "Congratulations!", new Vector2(600, 80), new Vector2(0, -120), 62);
        var youWon = MenuUi.Text(panel, "YouWonText", "", new Vector2(600, 90), new Vector2(0, -20), 46);
        var collect = MenuUi.Button(panel, "CollectButton", "COLLECT", new Vector2(360, 110), new Vector2(0, 110), MenuUi.Green, controller.CollectBonus, 50);
        panel.SetActive(false);
        return (panel, youWon, collect);
    }
}

/// <summary>Bulbs around the wheel that chase in alternating colours.</summary>
internal sealed class WheelLights : Component
{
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
        // Starts again from zero and drops the remainder, so a long frame causes one change, not
        // several to catch up.
        _timer = 0;
        _phase = (_phase + 1) % 2;
        // Relies on Bulbs being in order around the ring, since neighbours differ by index parity.
        // Phase 0 lights the even bulbs and phase 1 the odd ones; the first change goes to phase
        // 1, and until then the bulbs keep the colour they were created with.
        for (int i = 0; i < Bulbs.Count; i++) Bulbs[i].Color = (i + _phase) % 2 == 0 ? On : Off;
    }
}
