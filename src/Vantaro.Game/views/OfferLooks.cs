using System.Numerics;
using Vantaro.Game.Slots;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>
/// The look shared by the offer pop-ups and the store: glass panels with a gold rim, glossy buttons, chip piles,
/// ribbons and badges. Uses the UI art of the content folder and draws shapes where a picture is missing.
/// </summary>
internal static class OfferLooks
{
    public const string UiFolder = "images/ui";

    public static readonly Color Gold = new(255, 206, 84);
    public static readonly Color DeepGold = new(196, 124, 22);
    public static readonly Color Night = new(26, 14, 46);
    public static readonly Color Plum = new(70, 28, 96);
    public static readonly Color Cream = new(255, 246, 222);
    public static readonly Color SaleRed = new(214, 36, 52);
    public static readonly Color Emerald = new(34, 168, 84);
    public static readonly Color Dim = new(6, 2, 14, 190);

    private static readonly Borders ButtonBorders = new(44, 44, 44, 44);
    private static readonly Borders PanelBorders = new(56, 56, 56, 56);
    private static readonly Borders RibbonBorders = new(140, 0, 140, 0);

    /// <summary>A picture of the UI art, with its nine-slice borders; null when the file is missing.</summary>
    public static Sprite? UiSprite(GameHost host, string file, Borders borders = default)
    {
        var path = Path.Combine(host.Services.ContentRoot, UiFolder, file);
        if (!File.Exists(path) || !MachineLibrary.TryReadPngSize(path, out var w, out var h)) return null;
        var texture = new TextureRef(UiFolder + "/" + file, w, h);
        return new Sprite(texture, new RectF(0, 0, w, h), borders);
    }

    public static Node Child(Node parent, string name, Vector2 size, Vector2 at)
    {
        var n = parent.CreateChild(name);
        n.Size = size;
        n.LocalPosition = at;
        return n;
    }

    /// <summary>Dims and blocks everything below a pop-up; under a pop-up layer that dims already it only blocks.</summary>
    public static void Backdrop(Node root)
    {
        var n = root.CreateChild("Backdrop");
        n.Size = GameHost.CanvasSize;
        var layerDims = root.Parent?.GetComponent<PointerBlocker>() is { } layer && layer.Dim.A > 0;
        n.AddComponent(new PointerBlocker { Dim = layerDims ? Color.Clear : Dim });
    }

    /// <summary>A dark glass panel with a gold rim.</summary>
    public static Node Panel(GameHost host, Node parent, string name, Vector2 size, Vector2 at)
    {
        var rim = Child(parent, name, size + new Vector2(16, 16), at);
        rim.AddComponent(new Image { Color = DeepGold, CornerRadius = 40 });
        var inner = Child(rim, "Gold", size + new Vector2(8, 8), Vector2.Zero);
        inner.AddComponent(new Image { Color = Gold, CornerRadius = 36 });
        var face = Child(rim, "Face", size, Vector2.Zero);
        var sprite = UiSprite(host, "panel_dark.png", PanelBorders);
        face.AddComponent(sprite != null
            ? new Image { Sprite = sprite, Type = ImageType.Sliced }
            : new Image { Color = Night, CornerRadius = 32 });
        return rim;
    }

    public static Label Text(Node parent, string name, string text, Vector2 size, Vector2 at, float fontSize, Color color, float outline = 0)
    {
        var n = Child(parent, name, size, at);
        return n.AddComponent(new Label
        {
            Text = text,
            FontSize = fontSize,
            Color = color,
            OutlineColor = outline > 0 ? new Color(60, 24, 0) : Color.Clear,
            OutlineWidth = outline,
        });
    }

    /// <summary>A glossy button of one of the UI colours (green, blue, red, purple, gold) with a caption.</summary>
    public static (Button Button, Label Caption) GlossyButton(GameHost host, Node parent, string name, string caption, string colour, Vector2 size, Vector2 at, float fontSize = 44)
    {
        var n = Child(parent, name, size, at);
        var sprite = UiSprite(host, "button_" + colour + ".png", ButtonBorders);
        n.AddComponent(sprite != null
            ? new Image { Sprite = sprite, Type = ImageType.Sliced }
            : new Image { Color = colour == "gold" ? Gold : Emerald, CornerRadius = size.Y / 2 });
        var button = n.AddComponent(new Button());
        button.Looks.Pressed = new Color(204, 204, 204);
        button.Looks.Selected = new Color(255, 250, 200);
        var label = Text(n, "Caption", caption, size, Vector2.Zero, fontSize, Color.White, outline: 3);
        return (button, label);
    }

    /// <summary>A round icon button (close, back) from the UI art, or a drawn circle with a cross.</summary>
    public static Button IconButton(GameHost host, Node parent, string name, string icon, Vector2 at, float size = 112)
    {
        var n = Child(parent, name, new Vector2(size, size), at);
        var sprite = UiSprite(host, "icon_" + icon + ".png");
        if (sprite != null)
        {
            n.AddComponent(new Image { Sprite = sprite, PreserveAspect = true });
        }
        else
        {
            n.AddComponent(new Image { Color = SaleRed, CornerRadius = size / 2 });
            Text(n, "Glyph", icon == "close" ? "X" : "<", n.Size, Vector2.Zero, size * 0.5f, Color.White);
        }
        return n.AddComponent(new Button());
    }

    /// <summary>
    /// A pile of casino chips: <paramref name="stacks"/> columns of up to <paramref name="height"/> chips, the middle
    /// one tallest, with gold coins in front — bigger packs get bigger piles.
    /// </summary>
    public static Node ChipPile(GameHost host, Node parent, string name, Vector2 at, int stacks, int height, float chip = 64)
    {
        var pile = Child(parent, name, new Vector2(stacks * chip * 0.8f + chip, height * chip * 0.2f + chip * 1.2f), at);
        var chipSprite = UiSprite(host, "chip.png");
        var coinSprite = UiSprite(host, "coin.png");
        Color[] tints = [Color.White, new Color(255, 170, 170), new Color(170, 200, 255), new Color(190, 255, 190)];
        for (int s = 0; s < stacks; s++)
        {
            var middle = (stacks - 1) / 2f;
            var tall = Math.Max(1, height - (int)MathF.Round(MathF.Abs(s - middle) * 2));
            var x = (s - middle) * chip * 0.8f;
            for (int c = 0; c < tall; c++)
            {
                var piece = Child(pile, $"Chip{s}_{c}", new Vector2(chip, chip * 0.62f), new Vector2(x, pile.Size.Y / 2 - chip * 0.5f - c * chip * 0.2f));
                piece.AddComponent(chipSprite != null
                    ? new Image { Sprite = chipSprite, Color = tints[s % tints.Length] }
                    : new Image { Color = s % 2 == 0 ? SaleRed : new Color(40, 90, 200), CornerRadius = chip * 0.3f });
            }
        }
        for (int c = 0; c < Math.Min(3, stacks); c++)
        {
            var coin = Child(pile, $"Coin{c}", new Vector2(chip * 0.7f, chip * 0.7f), new Vector2((c - 1) * chip * 0.9f, pile.Size.Y / 2 - chip * 0.15f));
            coin.AddComponent(coinSprite != null ? new Image { Sprite = coinSprite } : new Image { Color = Gold, CornerRadius = chip * 0.35f });
        }
        return pile;
    }

    /// <summary>
    /// A title ribbon. The ribbon art is red already and drawn as it is; <paramref name="tint"/> colours the drawn
    /// stand-in when the art is missing.
    /// </summary>
    public static Node Ribbon(GameHost host, Node parent, string name, Vector2 size, Vector2 at, Color tint)
    {
        var n = Child(parent, name, size, at);
        var sprite = UiSprite(host, "ribbon.png", RibbonBorders);
        n.AddComponent(sprite != null
            ? new Image { Sprite = sprite, Type = ImageType.Sliced }
            : new Image { Color = tint, CornerRadius = 12 });
        return n;
    }

    /// <summary>A small tag (BEST VALUE, SALE!): a coloured plate with a white rim.</summary>
    public static Node Tag(Node parent, string name, Vector2 size, Vector2 at, Color color)
    {
        var n = Child(parent, name, size, at);
        n.AddComponent(new Image { Color = Color.White, CornerRadius = size.Y / 2 });
        var plate = Child(n, "Plate", size - new Vector2(8, 8), Vector2.Zero);
        plate.AddComponent(new Image { Color = color, CornerRadius = (size.Y - 8) / 2 });
        return n;
    }

    /// <summary>A round badge (percentage, tags) with a white rim.</summary>
    public static Image Badge(Node parent, string name, float diameter, Vector2 at, Color color)
    {
        var n = Child(parent, name, new Vector2(diameter, diameter), at);
        n.AddComponent(new ShapeCircle { Color = Color.White });
        var face = Child(n, "Face", new Vector2(diameter - 10, diameter - 10), Vector2.Zero);
        face.AddComponent(new ShapeCircle { Color = color });
        return n.AddComponent(new Image { Color = Color.Clear });
    }
}
