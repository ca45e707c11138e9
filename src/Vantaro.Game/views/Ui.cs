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
    public static readonly Color Ink = new(20, 10, 30);
    public static readonly Color Green = new(40, 190, 80);
    public static readonly Color Red = new(220, 50, 60);
    public static readonly Color Blue = new(40, 120, 230);
    public static readonly Color Purple = new(130, 60, 210);
    public static readonly Color Orange = new(240, 130, 30);
    public static readonly Color Dim = new(0, 0, 0, 170);
}

/// <summary>Builders for the recurring parts of the authored layout: panels, labels and glossy buttons.</summary>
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

    /// <summary>A rounded panel with a rim and a soft top sheen.</summary>
    public static Node Panel(Node parent, string name, Vector2 position, Vector2 size, Color? fill = null, Color? rim = null, float radius = 28)
    {
        var n = Child(parent, name, position, size);
        var shadow = Child(n, "Shadow", new Vector2(0, 10), size + new Vector2(16, 16));
        Rect(shadow, new Color(0, 0, 0, 110), radius + 8);
        Rect(Child(n, "Rim", Vector2.Zero, size + new Vector2(8, 8)), rim ?? UiColors.PanelRim, radius + 4);
        Rect(Child(n, "Body", Vector2.Zero, size), fill ?? UiColors.Panel, radius);
        Rect(Child(n, "Sheen", new Vector2(0, -size.Y * 0.25f), new Vector2(size.X - 24, size.Y * 0.45f)), new Color(255, 255, 255, 18), radius);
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
        float fontSize, Action? onClick = null, float? radius = null) where T : Button, new()
    {
        var r = radius ?? MathF.Min(size.X, size.Y) * 0.3f;
        var n = Child(parent, name, position, size);
        var rim = Child(n, "Rim", new Vector2(0, 4), size + new Vector2(8, 10));
        Rect(rim, Color.Lerp(color, UiColors.Ink, 0.55f), r + 4);
        var body = Child(n, "Body", Vector2.Zero, size).AddComponent(new Image { Color = color, CornerRadius = r });
        var shine = Child(n, "Shine", new Vector2(0, -size.Y * 0.2f), new Vector2(size.X - 14, size.Y * 0.46f));
        Rect(shine, new Color(255, 255, 255, 70), r * 0.8f);
        var button = n.AddComponent(new T());
        button.TargetImage = body;
        button.Looks.Highlighted = new Color(255, 255, 255);
        button.Looks.Normal = new Color(235, 235, 235);
        button.Looks.Pressed = new Color(170, 170, 170);
        button.Looks.Selected = new Color(255, 250, 210);
        button.Looks.Disabled = new Color(120, 120, 130, 230);
        if (caption.Length > 0)
            Text(n, "Caption", new Vector2(0, 2), size, caption, UiFonts.Display, fontSize, Color.White, outline: 3);
        if (onClick != null) button.OnClick.AddListener(onClick);
        return button;
    }

    public static Button Glossy(Node parent, string name, Vector2 position, Vector2 size, Color color, string caption,
        float fontSize, Action? onClick = null, float? radius = null) =>
        Glossy<Button>(parent, name, position, size, color, caption, fontSize, onClick, radius);

    /// <summary>A full-canvas dim layer that swallows presses, for a modal screen.</summary>
    public static Node Modal(Node parent, string name)
    {
        var n = Child(parent, name, Vector2.Zero, GameHost.CanvasSize);
        n.AddComponent(new PointerBlocker { Dim = UiColors.Dim });
        return n;
    }
}
