/*
 * Builds the top bar's nodes and connects them to a PlayerHudController. Build creates the
 * controller first, because the buttons call its methods and the helpers hand it the labels, the
 * level fill and the star's animator that it later updates. Parts of the bar use art when it can
 * be found and drawn shapes otherwise. Build returns the controller, the buttons and the chip icon
 * for the caller to use.
 */
using System.Numerics;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Hud;

/// <summary>The player's top bar: home and back on the left, chips, level and experience, settings on the right.</summary>
internal static class HudView
{
    /// <summary>
    /// Also places the bar: its centre is Height / 2 = 59 below the parent's top edge, so it covers
    /// 0 to 118.
    /// </summary>
    public const float Height = 118;

    /// <param name="ChipIcon">The chip beside the balance, where flying chips land.</param>
    public sealed record Parts(PlayerHudController Hud, Button Home, Button Back, Button Settings, Node ChipIcon);

    public static Parts Build(Node parent, MenuController menu)
    {
        var bar = Ui.Child(parent, "PlayerHud", new Vector2(0, Height / 2), new Vector2(1920, Height), new Vector2(0.5f, 0));
        var hud = bar.AddComponent<PlayerHudController>();
        hud.MenuSystem = menu;
        CreateBar(bar);
        // Home and back share one position, so showing both at once would stack them. The
        // controller hides both in Awake and has a separate switch for each.
        var home = Ui.IconButton(bar, "HomeButton", new Vector2(80, 0), "home", 96, hud.GotoMainMenu, new Vector2(0, 0.5f));
        var back = Ui.IconButton(bar, "BackButton", new Vector2(80, 0), "back", 96, hud.GoBack, new Vector2(0, 0.5f));
        hud.HomeButton = home.Node;
        hud.BackButton = back.Node;
        var chipIcon = CreateChips(bar, hud);
        CreateLevel(bar, hud);
        var settings = Ui.IconButton(bar, "SettingsButton", new Vector2(-80, 0), "settings", 96, hud.ShowSettings, new Vector2(1, 0.5f));
        return new Parts(hud, home, back, settings, chipIcon);
    }

    private static void CreateBar(Node bar)
    {
        // With the picture in place, the drawn backdrop and gold edges are skipped.
        if (Ui.Picture(bar, "Backdrop", new Vector2(0, 1), new Vector2(1920, 120), "hud_top_bar.png") != null) return;
        Ui.Gradient(bar, "Backdrop", Vector2.Zero, bar.Size, Color.FromHex("#3B145E"), Color.FromHex("#170726"), 8);
        // Centred at 56 and 6 high, the gold strip spans 53 to 59 and ends exactly on the bar's
        // lower edge; the darker strip after it spans 58.5 to 61.5 and reaches just below the bar.
        Ui.Box(bar, "GoldEdge", new Vector2(0, Height / 2 - 3), new Vector2(1920, 6), UiColors.Gold);
        Ui.Box(bar, "GoldEdgeShade", new Vector2(0, Height / 2 + 1), new Vector2(1920, 3), UiColors.DeepGold);
    }

    /// <summary>
    /// Stores the balance label in the controller and returns the icon. The "0" stands until the
    /// controller's Init writes the real balance.
    /// </summary>
    private static Node CreateChips(Node bar, PlayerHudController hud)
    {
        var pill = Ui.Box(bar, "ChipsPill", new Vector2(-330, 0), new Vector2(470, 78), UiColors.DeepGold, 39).Node;
        Ui.Box(pill, "Inner", Vector2.Zero, new Vector2(462, 70), Color.FromHex("#12061F"), 35);
        var icon = Ui.Chip(pill, "ChipIcon", new Vector2(-200, 0), 40, UiColors.Red);
        hud.CoinsText = Ui.Text(pill, "CoinsText", new Vector2(30, 2), new Vector2(360, 70), "0", 60, UiColors.Gold);
        hud.CoinsText.Font = UiFonts.Display;
        return icon;
    }

    /// <summary>
    /// Layers are added from back to front: edge, back, frame picture, then fill. The drawn edge
    /// and back are made even when the frame picture exists, which at 474 by 48 covers them.
    /// </summary>
    private static void CreateLevel(Node bar, PlayerHudController hud)
    {
        var group = Ui.Child(bar, "Level", new Vector2(300, 0), new Vector2(560, 90));
        Ui.Box(group, "BarEdge", new Vector2(30, 14), new Vector2(470, 44), UiColors.DeepGold, 22);
        Ui.Box(group, "BarBack", new Vector2(30, 14), new Vector2(462, 36), Color.FromHex("#12061F"), 18);
        // the frame picture is the bar's dark body: the fill goes over it, inside its rim
        Ui.Picture(group, "BarFrame", new Vector2(30, 14), new Vector2(474, 48), "xp_bar_frame.png", 24);
        var fill = Ui.Box(group, "LevelFill", new Vector2(30, 14), new Vector2(456, 30), UiColors.Green, 15);
        // The fill picture gets a larger size, 470 by 44 instead of 456 by 30. Fill settings come
        // after this choice and apply to both versions.
        if (UiArt.Find("xp_bar_fill.png") is { } fillSprite)
        {
            fill.Sprite = fillSprite;
            fill.Node.Size = new Vector2(470, 44);
        }
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty; the controller later writes a share from 0 to 1.
        fill.FillAmount = 0;
        hud.LevelFill = fill;
        hud.LevelText = Ui.Text(group, "LevelText", new Vector2(30, -24), new Vector2(400, 40), "Level: 1", 30, UiColors.Cream);
        hud.XPStarAnimator = CreateStar(group, new Vector2(-240, 6));
    }

    /// <summary>The level star: a gold five-pointed star that spins and swells when the level changes.</summary>
    private static Animator CreateStar(Node parent, Vector2 pos)
    {
        var star = Ui.Child(parent, "LevelStar", pos, new Vector2(80, 80));
        Ui.Circle(star, "Glow", Vector2.Zero, 40, new Color(255, 213, 74, 60));
        if (Ui.Picture(star, "Picture", Vector2.Zero, new Vector2(92, 92), "level_star.png") != null) return Animate(star);
        var outline = Ui.Child(star, "Star", Vector2.Zero, new Vector2(80, 80)).AddComponent<ShapeLine>();
        outline.Closed = true;
        outline.Thickness = 7;
        outline.Color = UiColors.Gold;
        // Ten corners, 36 degrees apart, alternate between radius 36 for the tips and 15 for the
        // notches. Starting at -90 degrees puts the first tip on top, since Y grows downwards:
        // point 0 is (40, 4) and point 1 about (48.8, 27.9). Closed joins the last corner to the
        // first.
        for (int i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? 36f : 15f;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            outline.Points.Add(new Vector2(40 + r * MathF.Cos(a), 40 + r * MathF.Sin(a)));
        }
        Ui.Circle(star, "Core", Vector2.Zero, 12, UiColors.Gold);
        return Animate(star);
    }

    /// <summary>
    /// The controller plays "XPFlash" by name, so the two must match. Scale goes from 1 to 1.6 at
    /// 0.2 seconds and back to 1 at 0.7, while rotation makes one full turn, so the star ends
    /// looking as it began. The animator sits on the parent node to move glow and star together.
    /// </summary>
    private static Animator Animate(Node star)
    {
        var animator = star.AddComponent<Animator>();
        animator.AddState("XPFlash")
            .Add(TrackProperty.Scale, new AnimationCurve(new Keyframe(0, 1), new Keyframe(0.2f, 1.6f), new Keyframe(0.7f, 1)))
            .Add(TrackProperty.Rotation, AnimationCurve.FromEase(Ease.OutCubic, 0.7f, 0, 360));
        return animator;
    }
}
