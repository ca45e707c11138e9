/*
 * Builds the bar along the top of the screen and fills in the fields of its PlayerHudController.
 * Build places the bar and the buttons, while CreateBar, CreateChips and CreateLevel add the
 * background, the balance and the experience display. Texts and fill start with placeholder values
 * for the controller to replace. Art files are preferred for the background, level bar and star,
 * with drawn shapes as the fallback.
 */
using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Runtime;
using Vantaro.Runtime.Animation;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>The player's top bar: home and back on the left, chips, level and experience, settings on the right.</summary>
internal static class HudView
{
    public const float Height = 118;

    /// <param name="ChipIcon">The chip beside the balance, where flying chips land.</param>
    public sealed record Parts(PlayerHudController Hud, Button Home, Button Back, Button Settings, Node ChipIcon);

    public static Parts Build(Node parent, MenuController menu)
    {
        // Anchored to the top edge with its centre half a height down (59), so the bar's upper
        // edge meets the top of the screen.
        var bar = MenuUi.Place(parent, "PlayerHud", new Vector2(1920, Height), new Vector2(0, Height / 2), new Vector2(0.5f, 0));
        var hud = bar.AddComponent<PlayerHudController>();
        hud.MenuSystem = menu;
        CreateBar(bar);
        var home = MenuUi.IconButton(bar, "HomeButton", "icon_home.png", "HOME", 96, new Vector2(80, 0), MenuUi.Blue, hud.GotoMainMenu, new Vector2(0, 0.5f));
        // Sits on exactly the same spot as Home, so only one of the two should be visible at a
        // time. The controller receives both nodes below for that purpose.
        var back = MenuUi.IconButton(bar, "BackButton", "icon_back.png", "BACK", 96, new Vector2(80, 0), MenuUi.Red, hud.GoBack, new Vector2(0, 0.5f));
        hud.HomeButton = home.Node;
        hud.BackButton = back.Node;
        var chipIcon = CreateChips(bar, hud);
        CreateLevel(bar, hud);
        var settings = MenuUi.IconButton(bar, "SettingsButton", "icon_settings.png", "SETTINGS", 96, new Vector2(-80, 0), MenuUi.Purple, hud.ShowSettings, new Vector2(1, 0.5f));
        return new Parts(hud, home, back, settings, chipIcon);
    }

    private static void CreateBar(Node bar)
    {
        // The picture replaces the gradient and both gold edges. At 120 high and shifted by 1, it
        // starts level with the 118 unit bar and reaches 2 units below it.
        if (MenuUi.Picture(bar, "Backdrop", "hud_top_bar.png", new Vector2(1920, 120), new Vector2(0, 1)) != null) return;
        MenuUi.Gradient(bar, "Backdrop", bar.Size, Vector2.Zero, Color.FromHex("#3B145E"), Color.FromHex("#170726"), 8);
        // Centred at 56 and 6 high, this edge covers 53 to 59 and ends flush with the bar's
        // bottom; the darker strip after it hangs just below.
        MenuUi.Rect(bar, "GoldEdge", new Vector2(1920, 6), new Vector2(0, Height / 2 - 3), MenuUi.Gold);
        MenuUi.Rect(bar, "GoldEdgeShade", new Vector2(1920, 3), new Vector2(0, Height / 2 + 1), MenuUi.DeepGold);
    }

    /// <summary>
    /// Returns the chip's node instead of the whole pill, because Build passes it on as the landing
    /// point for flying chips.
    /// </summary>
    private static Node CreateChips(Node bar, PlayerHudController hud)
    {
        var pill = MenuUi.Rect(bar, "ChipsPill", new Vector2(470, 78), new Vector2(-330, 0), MenuUi.DeepGold, 39).Node;
        MenuUi.Rect(pill, "Inner", new Vector2(462, 70), Vector2.Zero, Color.FromHex("#12061F"), 35);
        var icon = MenuUi.Chip(pill, "ChipIcon", 40, new Vector2(-200, 0), MenuUi.Red);
        hud.CoinsText = MenuUi.Text(pill, "CoinsText", "0", new Vector2(360, 70), new Vector2(30, 2), 60, MenuUi.Gold);
        hud.CoinsText.Font = UiFonts.Display;
        return icon;
    }

    private static void CreateLevel(Node bar, PlayerHudController hud)
    {
        var group = MenuUi.Place(bar, "Level", new Vector2(560, 90), new Vector2(300, 0));
        MenuUi.Rect(group, "BarEdge", new Vector2(470, 44), new Vector2(30, 14), MenuUi.DeepGold, 22);
        MenuUi.Rect(group, "BarBack", new Vector2(462, 36), new Vector2(30, 14), Color.FromHex("#12061F"), 18);
        var fill = MenuUi.Rect(group, "LevelFill", new Vector2(456, 30), new Vector2(30, 14), MenuUi.Green, 15);
        if (MenuArt.Get("xp_bar_fill.png") is { } fillSprite)
        {
            fill.Sprite = fillSprite;
            // The drawn fill is inset to 456 by 30, but the sprite is stretched to the full 470 by
            // 44 of the bar's edge.
            fill.Node.Size = new Vector2(470, 44);
        }
        MenuUi.Picture(group, "BarFrame", "xp_bar_frame.png", new Vector2(474, 48), new Vector2(30, 14), 24);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        // Empty until the controller sets the experience; the value is a share from 0 to 1 of the
        // bar's width.
        fill.FillAmount = 0;
        hud.LevelFill = fill;
        hud.LevelText = MenuUi.Text(group, "LevelText", "Level: 1", new Vector2(400, 40), new Vector2(30, -24), 30, MenuUi.Cream);
        hud.XPStarAnimator = CreateStar(group, new Vector2(-240, 6));
    }

    /// <summary>The level star: a gold five-pointed star that spins and swells when the level changes.</summary>
    private static Animator CreateStar(Node parent, Vector2 pos)
    {
        var star = MenuUi.Place(parent, "LevelStar", new Vector2(80, 80), pos);
        MenuUi.Circle(star, "Glow", 40, Vector2.Zero, new Color(255, 213, 74, 60));
        // With the picture in place the outline and core are not needed, yet the glow stays and
        // the same animation is attached.
        if (MenuUi.Picture(star, "Picture", "level_star.png", new Vector2(92, 92), Vector2.Zero) != null) return Animate(star);
        var outline = MenuUi.Place(star, "Star", new Vector2(80, 80), Vector2.Zero).AddComponent<ShapeLine>();
        outline.Closed = true;
        outline.Thickness = 7;
        outline.Color = MenuUi.Gold;
        for (int i = 0; i < 10; i++)
        {
            // Even points are the tips at radius 36, odd ones the notches at radius 15. They are
            // 36 degrees apart around (40, 40), the middle of the 80 unit box. Starting at -90
            // degrees puts the first tip at (40, 4), straight up, because y grows downwards.
            var r = i % 2 == 0 ? 36f : 15f;
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            outline.Points.Add(new Vector2(40 + r * MathF.Cos(a), 40 + r * MathF.Sin(a)));
        }
        MenuUi.Circle(star, "Core", 12, Vector2.Zero, MenuUi.Gold);
        return Animate(star);
    }

    /// <summary>
    /// Adds the XPFlash state: the star swells to 1.6 times its size at 0.2 seconds and is back to
    /// 1 at 0.7, while making one full turn. Both tracks end looking as they began, so the star can
    /// rest there without a reset.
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
