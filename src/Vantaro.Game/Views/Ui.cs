using System.Numerics;
using Vantaro.Game.Slots;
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

/// <summary>The game's one palette: every view takes its colours from here.</summary>
public static class UiColors
{
    public static readonly Color Gold = new(255, 213, 74);
    public static readonly Color DeepGold = new(200, 144, 30);
    public static readonly Color Cream = new(255, 246, 224);
    public static readonly Color Night = new(18, 6, 31);
    public static readonly Color Plum = new(70, 28, 96);
    public static readonly Color Panel = new(42, 18, 72, 240);
    public static readonly Color PanelRim = Gold;
    public static readonly Color Ink = new(26, 11, 46);
    public static readonly Color Green = new(46, 174, 78);
    public static readonly Color Red = new(215, 38, 61);
    public static readonly Color Blue = new(47, 111, 224);
    public static readonly Color Purple = new(123, 47, 208);
    public static readonly Color Orange = new(240, 130, 30);
    /// <summary>The veil under a modal screen.</summary>
    public static readonly Color Dim = new(6, 2, 14, 190);
    /// <summary>The soft dark outline of body text.</summary>
    public static readonly Color TextShadow = new(0, 0, 0, 170);
    /// <summary>The warm outline of script titles.</summary>
    public static readonly Color TitleShadow = new(70, 20, 0, 230);

    public static Color Shade(Color c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);

    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White with { A = c.A }, amount);
}

/// <summary>
/// The one set of builders for the authored layout: nodes, boxes, text, panels, glossy and icon buttons, and the
/// casino dressing (chips, ribbons, tags, badges). Every builder places its node at <c>position</c> from the parent's
/// anchor point (the parent's centre unless <c>anchor</c> says otherwise), pivot at its centre, then takes its size.
/// A picture of the UI art that is missing is drawn with shapes instead.
/// </summary>
public static class Ui
{
    /// <summary>A child node with a rectangle at <paramref name="position"/> from the parent's anchor point.</summary>
    public static Node Child(Node parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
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
        n.Size = parent.Size;
        return n;
    }

    public static ShapeRect Rect(Node node, Color color, float radius = 0, float outline = 0) =>
        node.AddComponent(new ShapeRect { Color = color, CornerRadius = radius, Thickness = outline });

    /// <summary>A filled, optionally rounded box: an image of one colour, which a button can tint.</summary>
    public static Image Box(Node parent, string name, Vector2 position, Vector2 size, Color color, float radius = 0, Vector2? anchor = null) =>
        Child(parent, name, position, size, anchor).AddComponent(new Image { Color = color, CornerRadius = radius });

    /// <summary>A disc, or a ring when <paramref name="thickness"/> is set.</summary>
    public static ShapeCircle Circle(Node parent, string name, Vector2 position, float radius, Color color, float thickness = 0) =>
        Child(parent, name, position, new Vector2(radius * 2)).AddComponent(new ShapeCircle { Color = color, Thickness = thickness });

    /// <summary>A picture of the UI art, sliced when it has a border; null when the file is missing.</summary>
    public static Image? Picture(Node parent, string name, Vector2 position, Vector2 size, string file, float border = 0, Vector2? anchor = null)
    {
        if (UiArt.Find(file, border) is not { } sprite) return null;
        return Child(parent, name, position, size, anchor)
            .AddComponent(new Image { Sprite = sprite, Type = border > 0 ? ImageType.Sliced : ImageType.Simple });
    }

    /// <summary>A panel with a gold rim over a dark edge. Without <paramref name="fill"/> its body is the dark glass of the UI art.</summary>
    public static Node Panel(Node parent, string name, Vector2 position, Vector2 size, Color? fill = null, Color? rim = null, float radius = 28,
        Vector2? anchor = null)
    {
        var edge = Box(parent, name, position, size, rim is { } r ? UiColors.Shade(r, 0.75f) : UiColors.DeepGold, radius, anchor);
        var n = edge.Node;
        Box(n, "Rim", Vector2.Zero, size - new Vector2(6), rim ?? UiColors.PanelRim, radius - 2);
        var inner = size - new Vector2(16);
        if (fill is { } f || UiArt.Find("panel_dark.png", 56) is not { } glass)
        {
            Box(n, "Body", Vector2.Zero, inner, fill ?? UiColors.Panel, radius - 6);
        }
        else
        {
            Box(n, "Back", Vector2.Zero, inner, UiColors.Night, radius - 6);
            Child(n, "Body", Vector2.Zero, inner).AddComponent(new Image { Sprite = glass, Type = ImageType.Sliced });
        }
        var sheen = MathF.Min(22, size.Y * 0.06f);
        Box(n, "Sheen", new Vector2(0, -size.Y / 2 + 12 + sheen / 2), new Vector2(size.X - 48, sheen), new Color(255, 255, 255, 18), sheen / 2);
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

    /// <summary>Body text: the bold face in cream with a soft dark outline.</summary>
    public static Label Text(Node parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color? color = null,
        TextAlign align = TextAlign.Center, Vector2? anchor = null)
    {
        var label = Text(parent, name, position, size, text, UiFonts.Bold, fontSize, color ?? UiColors.Cream, align,
            fontSize >= 40 ? 3 : 2, UiColors.TextShadow);
        if (anchor is { } a) label.Node.Anchor = a;
        return label;
    }

    /// <summary>A title in the script face, gold with a warm outline.</summary>
    public static Label Title(Node parent, string name, Vector2 position, Vector2 size, string text, float fontSize) =>
        Text(parent, name, position, size, text, UiFonts.Script, fontSize, UiColors.Gold, outline: 5, outlineColor: UiColors.TitleShadow);

    /// <summary>
    /// A glossy button: <paramref name="art"/> when given, else a rounded body in <paramref name="color"/> with a rim
    /// and a sheen over its top half; tinted by the button's state, with a caption in the display font.
    /// </summary>
    public static T Glossy<T>(Node parent, string name, Vector2 position, Vector2 size, Color color, string caption,
        float fontSize, Action? onClick = null, float? radius = null, Sprite? art = null, Vector2? anchor = null) where T : Button, new()
    {
        var r = radius ?? MathF.Min(size.X, size.Y) * 0.3f;
        var n = Child(parent, name, position, size, anchor);
        Image body;
        if (art != null)
        {
            body = Child(n, "Body", Vector2.Zero, size).AddComponent(new Image { Sprite = art, Type = ImageType.Sliced, PreserveAspect = art.Borders.IsZero });
        }
        else
        {
            var rim = Child(n, "Rim", new Vector2(0, 4), size + new Vector2(8, 10));
            Rect(rim, Color.Lerp(color, UiColors.Ink, 0.55f), r + 4);
            body = Child(n, "Body", Vector2.Zero, size).AddComponent(new Image { Color = color, CornerRadius = r });
            var shine = Child(n, "Shine", new Vector2(0, -size.Y * 0.2f), new Vector2(size.X - 14, size.Y * 0.46f));
            Rect(shine, new Color(255, 255, 255, 70), r * 0.8f);
        }
        var button = n.AddComponent(new T());
        button.TargetImage = body;
        button.Looks.Highlighted = new Color(255, 255, 255);
        button.Looks.Normal = new Color(235, 235, 235);
        button.Looks.Pressed = new Color(204, 204, 204);
        button.Looks.Selected = new Color(255, 250, 210);
        button.Looks.Disabled = new Color(120, 120, 130, 230);
        // an empty caption is kept for texts set later; icon buttons pass no font size
        if (caption.Length > 0 || fontSize > 0)
            Text(n, "Caption", new Vector2(0, 2), size, caption, UiFonts.Display, fontSize, Color.White, outline: 3);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Button Glossy(Node parent, string name, Vector2 position, Vector2 size, Color color, string caption,
        float fontSize, Action? onClick = null, float? radius = null, Sprite? art = null, Vector2? anchor = null) =>
        Glossy<Button>(parent, name, position, size, color, caption, fontSize, onClick, radius, art, anchor);

    /// <summary>A glossy button wearing the button picture of its palette colour (green, blue, red, purple, else gold).</summary>
    public static Button Button(Node parent, string name, Vector2 position, Vector2 size, string caption, Color face, Action? onClick = null,
        float fontSize = 48, Vector2? anchor = null) =>
        Glossy(parent, name, position, size, face, caption, fontSize, onClick, MathF.Min(size.Y / 2, 34), UiArt.ButtonFor(face), anchor);

    /// <summary>The caption label a glossy button was built with.</summary>
    public static Label CaptionOf(Button button) => button.Node.Find("Caption")!.GetComponent<Label>()!;

    /// <summary>
    /// A round picture button of the UI art (<c>icon_{icon}.png</c>: home, back, close, settings, left, right…), or a
    /// red disc with a glyph when the picture is missing.
    /// </summary>
    public static Button IconButton(Node parent, string name, Vector2 position, string icon, float diameter = 112, Action? onClick = null,
        Vector2? anchor = null)
    {
        if (UiArt.Find($"icon_{icon}.png") is not { } sprite)
        {
            var glyph = icon switch { "close" => "X", "left" or "back" => "<", "right" => ">", _ => icon.ToUpperInvariant() };
            return Glossy(parent, name, position, new Vector2(diameter), UiColors.Red, glyph, diameter * 0.4f, onClick, diameter / 2, anchor: anchor);
        }
        var image = Child(parent, name, position, new Vector2(diameter), anchor).AddComponent(new Image { Sprite = sprite, PreserveAspect = true });
        var button = image.Node.AddComponent<Button>();
        button.TargetImage = image;
        button.Looks.Pressed = new Color(204, 204, 204);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A text field in a gold frame: the frame (<c>FieldFrame</c>, <paramref name="frameSize"/>) at
    /// <paramref name="position"/>, and inside it, <paramref name="rim"/> in from each edge, the cream field named
    /// <paramref name="name"/> writing night-coloured text of <paramref name="fontSize"/>.
    /// </summary>
    public static InputField TextField(Node parent, string name, Vector2 position, Vector2 frameSize, float rim, float fontSize,
        string placeholder, int characterLimit)
    {
        var frame = Child(parent, "FieldFrame", position, frameSize);
        frame.AddComponent(new Image { Color = UiColors.Gold, CornerRadius = 26 });
        var node = Child(frame, name, Vector2.Zero, frameSize - new Vector2(2 * rim));
        node.AddComponent(new Image { Color = UiColors.Cream, CornerRadius = 22 });
        return node.AddComponent(new InputField
        {
            FontSize = fontSize,
            TextColor = UiColors.Night,
            Placeholder = placeholder,
            PlaceholderColor = new Color(150, 130, 120),
            CaretColor = UiColors.Night,
            CaretWidth = 4,
            CharacterLimit = characterLimit,
            Padding = 28,
        });
    }

    /// <summary>A full-canvas dim layer that swallows presses, for a modal screen.</summary>
    public static Node Modal(Node parent, string name)
    {
        var n = Child(parent, name, Vector2.Zero, GameHost.CanvasSize);
        n.AddComponent(new PointerBlocker { Dim = UiColors.Dim });
        return n;
    }

    /// <summary>Dims and blocks everything below a pop-up; under a pop-up layer that dims already it only blocks.</summary>
    public static void Backdrop(Node root)
    {
        var n = root.CreateChild("Backdrop");
        n.Size = GameHost.CanvasSize;
        var layerDims = root.Parent?.GetComponent<PointerBlocker>() is { } layer && layer.Dim.A > 0;
        n.AddComponent(new PointerBlocker { Dim = layerDims ? Color.Clear : UiColors.Dim });
    }

    /// <summary>A vertical gradient of <paramref name="bands"/> horizontal bands from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Node Gradient(Node parent, string name, Vector2 position, Vector2 size, Color top, Color bottom, int bands = 24)
    {
        var n = Child(parent, name, position, size);
        var h = size.Y / bands;
        for (int i = 0; i < bands; i++)
        {
            var band = n.CreateChild("Band" + i);
            band.Anchor = Vector2.Zero;
            band.Pivot = Vector2.Zero;
            band.Size = new Vector2(size.X, h + 1);
            band.LocalPosition = new Vector2(0, i * h);
            band.AddComponent<Image>().Color = Color.Lerp(top, bottom, i / (float)(bands - 1));
        }
        return n;
    }

    /// <summary>A padlock: the picture, or a shackle ring, gold body and keyhole.</summary>
    public static Node Padlock(Node parent, string name, Vector2 position, float scale)
    {
        if (Picture(parent, name, position, new Vector2(160, 160) * scale * 1.25f, "padlock.png") is { } picture) return picture.Node;
        var n = Child(parent, name, position, new Vector2(160, 200) * scale);
        Circle(n, "Shackle", new Vector2(0, -42 * scale), 48 * scale, Color.FromHex("#C9CED6"), 16 * scale);
        Box(n, "BodyEdge", new Vector2(0, 38 * scale), new Vector2(150, 118) * scale, UiColors.DeepGold, 18 * scale);
        Box(n, "Body", new Vector2(0, 38 * scale), new Vector2(138, 106) * scale, UiColors.Gold, 14 * scale);
        Box(n, "Shine", new Vector2(0, 6 * scale), new Vector2(120, 26) * scale, new Color(255, 255, 255, 80), 10 * scale);
        Circle(n, "Keyhole", new Vector2(0, 30 * scale), 14 * scale, UiColors.Ink);
        Box(n, "KeySlot", new Vector2(0, 50 * scale), new Vector2(10, 34) * scale, UiColors.Ink, 4 * scale);
        return n;
    }

    /// <summary>A casino chip: the red chip picture, or one drawn in <paramref name="color"/>.</summary>
    public static Node Chip(Node parent, string name, Vector2 position, float radius, Color color)
    {
        if (color == UiColors.Red && Picture(parent, name, position, new Vector2(radius * 2), "chip.png") is { } picture) return picture.Node;
        var n = Child(parent, name, position, new Vector2(radius * 2));
        Circle(n, "Edge", Vector2.Zero, radius, UiColors.Shade(color, 0.6f));
        Circle(n, "Face", Vector2.Zero, radius * 0.92f, color);
        Circle(n, "Stripes", Vector2.Zero, radius * 0.8f, UiColors.Cream, radius * 0.16f);
        Circle(n, "Inner", Vector2.Zero, radius * 0.55f, UiColors.Lighten(color, 0.15f));
        Circle(n, "InnerRing", Vector2.Zero, radius * 0.55f, UiColors.Gold, radius * 0.06f);
        return n;
    }

    /// <summary>
    /// A pile of casino chips: <paramref name="stacks"/> columns of up to <paramref name="height"/> chips, the middle
    /// one tallest, with gold coins in front — bigger packs get bigger piles.
    /// </summary>
    public static Node ChipPile(Node parent, string name, Vector2 position, int stacks, int height, float chip = 64)
    {
        var pile = Child(parent, name, position, new Vector2(stacks * chip * 0.8f + chip, height * chip * 0.2f + chip * 1.2f));
        var chipSprite = UiArt.Find("chip.png");
        var coinSprite = UiArt.Find("coin.png");
        Color[] tints = [Color.White, new Color(255, 170, 170), new Color(170, 200, 255), new Color(190, 255, 190)];
        for (int s = 0; s < stacks; s++)
        {
            var middle = (stacks - 1) / 2f;
            var tall = Math.Max(1, height - (int)MathF.Round(MathF.Abs(s - middle) * 2));
            var x = (s - middle) * chip * 0.8f;
            for (int c = 0; c < tall; c++)
            {
                var piece = Child(pile, $"Chip{s}_{c}", new Vector2(x, pile.Size.Y / 2 - chip * 0.5f - c * chip * 0.2f), new Vector2(chip, chip * 0.62f));
                piece.AddComponent(chipSprite != null
                    ? new Image { Sprite = chipSprite, Color = tints[s % tints.Length] }
                    : new Image { Color = s % 2 == 0 ? UiColors.Red : UiColors.Blue, CornerRadius = chip * 0.3f });
            }
        }
        for (int c = 0; c < Math.Min(3, stacks); c++)
        {
            var coin = Child(pile, $"Coin{c}", new Vector2((c - 1) * chip * 0.9f, pile.Size.Y / 2 - chip * 0.15f), new Vector2(chip * 0.7f, chip * 0.7f));
            coin.AddComponent(coinSprite != null ? new Image { Sprite = coinSprite } : new Image { Color = UiColors.Gold, CornerRadius = chip * 0.35f });
        }
        return pile;
    }

    /// <summary>
    /// A title ribbon. The ribbon art is red already and drawn as it is; <paramref name="tint"/> colours the drawn
    /// stand-in when the art is missing.
    /// </summary>
    public static Node Ribbon(Node parent, string name, Vector2 position, Vector2 size, Color tint)
    {
        var n = Child(parent, name, position, size);
        var sprite = UiArt.Find("ribbon.png", new Borders(140, 0, 140, 0));
        n.AddComponent(sprite != null
            ? new Image { Sprite = sprite, Type = ImageType.Sliced }
            : new Image { Color = tint, CornerRadius = 12 });
        return n;
    }

    /// <summary>A small tag (BEST VALUE, SALE!): a coloured plate with a white rim.</summary>
    public static Node Tag(Node parent, string name, Vector2 position, Vector2 size, Color color)
    {
        var n = Box(parent, name, position, size, Color.White, size.Y / 2).Node;
        Box(n, "Plate", Vector2.Zero, size - new Vector2(8, 8), color, (size.Y - 8) / 2);
        return n;
    }

    /// <summary>A round badge (percentage, tags) with a white rim.</summary>
    public static Image Badge(Node parent, string name, Vector2 position, float diameter, Color color)
    {
        var n = Child(parent, name, position, new Vector2(diameter, diameter));
        n.AddComponent(new ShapeCircle { Color = Color.White });
        Circle(n, "Face", Vector2.Zero, diameter / 2 - 5, color);
        return n.AddComponent(new Image { Color = Color.Clear });
    }
}

/// <summary>
/// The pictures of <c>content/images/ui</c>. The named ones carry the sizes and nine-slice borders its README lists;
/// <see cref="Find(string, float)"/> reads any file of the folder and gives null when it is missing, so the builders
/// can draw that part with shapes instead.
/// </summary>
public static class UiArt
{
    public const string Folder = "images/ui/";

    private static readonly Dictionary<string, Sprite> s_sprites = new(StringComparer.Ordinal);
    // per game: games side by side in one process may read different content folders
    private static readonly GameLocal<Dictionary<string, Sprite?>> s_gameFound = new(() => new Dictionary<string, Sprite?>(StringComparer.Ordinal));
    private static readonly GameLocal<string?> s_gameRoot = new();
    private static Dictionary<string, Sprite?> s_found => s_gameFound.Value;
    private static string? s_root { get => s_gameRoot.Value; set => s_gameRoot.Value = value; }

    /// <summary>Points <see cref="Find(string, float)"/> at a content folder; pictures found in another folder are dropped.</summary>
    public static void UseContent(string contentRoot)
    {
        lock (s_found)
        {
            if (s_root == contentRoot) return;
            s_root = contentRoot;
            s_found.Clear();
        }
    }

    public static Sprite? Find(string file, float border = 0) => Find(file, new Borders(border, border, border, border));

    public static Sprite? Find(string file, Borders borders)
    {
        lock (s_found)
        {
            if (s_root == null) return null;
            var key = file + "|" + borders;
            if (s_found.TryGetValue(key, out var sprite)) return sprite;
            var path = Folder + file;
            sprite = MachineLibrary.TryReadPngSize(Path.Combine(s_root, path), out var w, out var h)
                ? new Sprite(new TextureRef(path, w, h), new RectF(0, 0, w, h), borders)
                : null;
            s_found[key] = sprite;
            return sprite;
        }
    }

    /// <summary>The glossy button picture of a palette colour.</summary>
    public static Sprite? ButtonFor(Color face)
    {
        var name = face == UiColors.Green ? "button_green.png"
            : face == UiColors.Blue ? "button_blue.png"
            : face == UiColors.Red ? "button_red.png"
            : face == UiColors.Purple ? "button_purple.png"
            : "button_gold.png";
        return Find(name, 44);
    }

    private static Sprite Get(string file, int w, int h, float sides = 0, float topBottom = -1)
    {
        lock (s_sprites)
        {
            if (s_sprites.TryGetValue(file, out var s)) return s;
            var tb = topBottom < 0 ? sides : topBottom;
            s = new Sprite(new TextureRef(Folder + file, w, h), new RectF(0, 0, w, h), new Borders(sides, tb, sides, tb));
            s_sprites[file] = s;
            return s;
        }
    }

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
