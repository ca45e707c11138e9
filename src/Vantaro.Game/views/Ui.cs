/*
 * Builds the recurring widgets of the game's screens as small node trees with shared fonts,
 * colours and pictures. Panels, labels and buttons start from a child node with a position and
 * size, then stack shapes, images and labels on it from back to front, so moving a line can change
 * what covers what. UiColors and UiFonts supply the defaults, while UiArt creates sprites on first
 * use and keeps them in a static cache.
 */
using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>The fonts shipped in <c>content/fonts</c>.</summary>
public static class UiFonts
{
    public static readonly FontRef Text = new("Inter", "fonts/Inter-Regular.otf");
    public static readonly FontRef Bold = new("Inter Bold", "fonts/Inter-Bold.otf");
    /// <summary>Big numbers and headings.</summary>
    public static readonly FontRef Display = new("Bebas Neue", "fonts/BebasNeue-Regular.otf");
    /// <summary>Titles.</summary>
    public static readonly FontRef Script = new("Lobster", "fonts/Lobster-Regular.otf");
}

/// <summary>The game's palette.</summary>
public static class UiColors
{
    public static readonly Color Gold = new(255, 206, 72);
    public static readonly Color DeepGold = new(196, 128, 20);
    public static readonly Color Night = new(16, 10, 36);
    public static readonly Color Panel = new(34, 22, 70, 235);
    public static readonly Color PanelRim = new(255, 206, 72, 255);
    /// <summary>
    /// Serves twice: as the default outline of Ui.Text and as the dark end that Ui.Glossy blends
    /// its button rims towards.
    /// </summary>
    public static readonly Color Ink = new(20, 10, 30);
    public static readonly Color Green = new(40, 190, 80);
    public static readonly Color Red = new(220, 50, 60);
    public static readonly Color Blue = new(40, 120, 230);
    public static readonly Color Purple = new(130, 60, 210);
    public static readonly Color Orange = new(240, 130, 30);
    /// <summary>
    /// Black at 170 of 255, about two thirds opaque, so the screen behind a Modal stays visible.
    /// </summary>
    public static readonly Color Dim = new(0, 0, 0, 170);
}

/// <summary>Builders for the recurring parts of the authored layout: panels, labels and glossy buttons.</summary>
public static class Ui
{
    /// <summary>A child node with a rectangle at <paramref name="position"/> from the parent's anchor point.</summary>
    public static Node Child(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        // Position comes before size here, while OfferLooks.Child takes size first; both are
        // Vector2, so swapped arguments still compile.
        var n = parent.CreateChild(name);
        n.LocalPosition = position;
        n.Size = size;
        if (anchor is { } a) n.Anchor = a;
        return n;
    }

    /// <summary>A node filling its parent.</summary>
    public static Node Fill(Node parent, string name)
    {
        var n = parent.CreateChild(name);
        // Takes the parent's size as it is now, so the parent needs its final size before this
        // call.
        n.Size = parent.Size;
        return n;
    }

    public static ShapeRect Rect(Node node, Color color, float radius = 0, float outline = 0) =>
        node.AddComponent(new ShapeRect { Color = color, CornerRadius = radius, Thickness = outline });

    /// <summary>A rounded panel with a rim and a soft top sheen.</summary>
    public static Node Panel(Node parent, string name, Vector2 position, Vector2 size, Color? fill = null, Color? rim = null, float radius = 28)
    {
        var n = Child(parent, name, position, size);
        // Each layer's corner radius grows by as much as its edge does, which keeps the corners
        // concentric: the shadow is 16 larger, 8 per side, so radius + 8; the rim is 8 larger, 4
        // per side, so radius + 4.
        var shadow = Child(n, "Shadow", new Vector2(0, 10), size + new Vector2(16, 16));
        Rect(shadow, new Color(0, 0, 0, 110), radius + 8);
        Rect(Child(n, "Rim", Vector2.Zero, size + new Vector2(8, 8)), rim ?? UiColors.PanelRim, radius + 4);
        Rect(Child(n, "Back", Vector2.Zero, size), fill ?? UiColors.Panel, radius);
        Child(n, "Body", Vector2.Zero, size).AddComponent(new Image { Sprite = UiArt.PanelDark, Type = ImageType.Sliced });
        return n;
    }

    public static Label Text(Node parent, string name, Vector2 position, Vector2 size, string text, FontRef font, float fontSize,
        Color? color = null, TextAlign align = TextAlign.Center, float outline = 0, Color? outlineColor = null)
    {
        var n = Child(parent, name, position, size);
        return n.AddComponent(new Label
        {
            Text = text,
            Font = font,
            FontSize = fontSize,
            Color = color ?? Color.White,
            Align = align,
            OutlineWidth = outline,
            OutlineColor = outlineColor ?? UiColors.Ink,
        });
    }

    /// <summary>
    /// A glossy button: a rounded body in <paramref name="color"/> tinted by the button's state, a rim, a sheen over
    /// its top half and a caption in the display font.
    /// </summary>
    public static T Glossy<T>(Node parent, string name, Vector2 position, Vector2 size, Color color, string caption,
        float fontSize, Action? onClick = null, float? radius = null, Sprite? art = null) where T : Button, new()
    {
        // Without a given radius the corners take 30% of the shorter side, so 300 by 100 gives 30.
        // Only the drawn body uses it; when art is passed, radius and color have no effect.
        var r = radius ?? MathF.Min(size.X, size.Y) * 0.3f;
        var n = Child(parent, name, position, size);
        Image body;
        if (art != null)
        {
            // Art with nine-slice borders may stretch to the button's size; art without borders
            // keeps its proportions, since stretching would distort it.
            body = Child(n, "Body", Vector2.Zero, size).AddComponent(new Image { Sprite = art, Type = ImageType.Sliced, PreserveAspect = art.Borders.IsZero });
        }
        else
        {
            // Being 10 taller and 4 lower, the rim shows 1 unit above the body and 9 below it,
            // which reads as a thick lower edge.
            var rim = Child(n, "Rim", new Vector2(0, 4), size + new Vector2(8, 10));
            Rect(rim, Color.Lerp(color, UiColors.Ink, 0.55f), r + 4);
            body = Child(n, "Body", Vector2.Zero, size).AddComponent(new Image { Color = color, CornerRadius = r });
            // On a button 100 high the shine is 46 high and centred 20 above the middle, so it
            // runs from 43 above the middle to 3 below it.
            var shine = Child(n, "Shine", new Vector2(0, -size.Y * 0.2f), new Vector2(size.X - 14, size.Y * 0.46f));
            Rect(shine, new Color(255, 255, 255, 70), r * 0.8f);
        }
        var button = n.AddComponent(new T());
        // The body is the target of the state tint, so the rim, shine and caption keep their own
        // colours.
        button.TargetImage = body;
        button.Looks.Highlighted = new Color(255, 255, 255);
        button.Looks.Normal = new Color(235, 235, 235);
        button.Looks.Pressed = new Color(204, 204, 204);
        button.Looks.Selected = new Color(255, 250, 210);
        button.Looks.Disabled = new Color(120, 120, 130, 230);
        // An empty caption creates no label node, which suits buttons whose picture says enough.
        if (caption.Length > 0)
            Text(n, "Caption", new Vector2(0, 2), size, caption, UiFonts.Display, fontSize, Color.White, outline: 3);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Button Glossy(Node parent, string name, Vector2 position, Vector2 size, Color color, string caption,
        float fontSize, Action? onClick = null, float? radius = null, Sprite? art = null) =>
        Glossy<Button>(parent, name, position, size, color, caption, fontSize, onClick, radius, art);

    /// <summary>A full-canvas dim layer that swallows presses, for a modal screen.</summary>
    public static Node Modal(Node parent, string name)
    {
        var n = Child(parent, name, Vector2.Zero, GameHost.CanvasSize);
        n.AddComponent(new PointerBlocker { Dim = UiColors.Dim });
        return n;
    }
}

/// <summary>The UI pictures of <c>content/images/ui</c> (sizes and nine-slice borders as its README lists them).</summary>
public static class UiArt
{
    /// <summary>
    /// Keyed by file name alone, so the first request fixes a file's size and borders for every
    /// later one.
    /// </summary>
    private static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);

    private static Sprite Get(string file, int w, int h, float sides = 0, float topBottom = -1)
    {
        // Lookup and insert happen under one lock, so two threads cannot both add the same file or
        // touch the dictionary at once.
        lock (s_sprites)
        {
            if (s_sprites.TryGetValue(file, out var s)) return s;
            // A negative topBottom means "same as sides", while 0 is a real value. Button passes
            // 44 and gets 44 all round; HudTopBar passes 120 and 0 and gets borders left and right
            // only.
            var tb = topBottom < 0 ? sides : topBottom;
            s = new Sprite(new TextureRef("images/ui/" + file, w, h), new RectF(0, 0, w, h), new Borders(sides, tb, sides, tb));
            s_sprites[file] = s;
            return s;
        }
    }

    /// <summary>
    /// Sizes are written here, whereas MenuArt reads them from the PNG, so a picture replaced by
    /// one of other dimensions needs new numbers too. The file is not checked either: a sprite
    /// comes back even if it is missing.
    /// </summary>
    public static Sprite Button(string colour) => Get($"button_{colour}.png", 240, 96, 44);
    public static Sprite Icon(string name) => Get($"icon_{name}.png", 112, 112);
    public static Sprite SpinButtonBlank => Get("spin_button_blank.png", 320, 320);
    public static Sprite SpinHoldRing => Get("spin_hold_ring.png", 360, 360);
    public static Sprite PanelDark => Get("panel_dark.png", 256, 256, 56);
    public static Sprite ReelFrame => Get("reel_frame.png", 1160, 700, 72);
    /// <summary>Borders only top and bottom.</summary>
    public static Sprite ReelWindow => Get("reel_window.png", 220, 660, 0, 80);
    public static Sprite HudTopBar => Get("hud_top_bar.png", 1920, 120, 120, 0);
    public static Sprite Chip => Get("chip.png", 96, 96);
    public static Sprite Coin => Get("coin.png", 96, 96);
    public static Sprite Sunburst => Get("sunburst.png", 1024, 1024);
    public static Sprite Sparkle => Get("sparkle.png", 64, 64);
    public static Sprite Glow => Get("glow.png", 128, 128);
    public static Sprite Ribbon => Get("ribbon.png", 900, 140);
    public static Sprite TitleBigWin => Get("title_big_win.png", 1000, 300);
    public static Sprite TitleHugeWin => Get("title_huge_win.png", 1000, 300);
    public static Sprite TitleFreeSpins => Get("title_free_spins.png", 1000, 300);
    public static Sprite TitleLevelUp => Get("title_level_up.png", 1000, 300);
}
