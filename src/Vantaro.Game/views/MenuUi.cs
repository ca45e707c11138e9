/*
 * Builds the menu screens' panels, texts and buttons as child nodes of a given parent. Place sets
 * the geometry, Rect, Outline, Circle and Text each put one drawing component on such a node, and
 * Card, Button, Padlock and Chip stack those pieces from back to front, so the order of calls
 * matters. Buttons, padlocks and red chips ask MenuArt for a picture first and fall back to shapes
 * when it has none, which is also its answer until its content folder is set. Offsets are measured
 * with y growing downward.
 */
using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Views;

/// <summary>Builders for the look shared by the menu screens: casino panels, glossy buttons, gold text.</summary>
internal static class MenuUi
{
    public static readonly Color Gold = Color.FromHex("#FFD54A");
    public static readonly Color DeepGold = Color.FromHex("#C8901E");
    public static readonly Color Ink = Color.FromHex("#1A0B2E");
    public static readonly Color Panel = Color.FromHex("#2A1248F0");
    public static readonly Color Cream = Color.FromHex("#FFF6E0");
    /// <summary>
    /// MenuArt.ButtonFor compares a button's face with Green, Blue, Red and Purple to pick its
    /// picture. A face of another colour gets the gold picture, so a new button colour needs a case
    /// there as well.
    /// </summary>
    public static readonly Color Green = Color.FromHex("#2EAE4E");
    public static readonly Color Red = Color.FromHex("#D7263D");
    public static readonly Color Blue = Color.FromHex("#2F6FE0");
    public static readonly Color Purple = Color.FromHex("#7B2FD0");


    /// <summary>A node placed at <paramref name="pos"/> from the parent's anchor point, with its pivot at its centre.</summary>
    public static Node Place(Node parent, string name, Vector2 size, Vector2 pos, Vector2? anchor = null)
    {
        var n = parent.CreateChild(name);
        n.Size = size;
        n.LocalPosition = pos;
        // Without an anchor the offset counts from the parent's centre: size 200 by 100 at offset
        // zero reaches 100 to either side of it and 50 above and below.
        n.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        n.Pivot = new Vector2(0.5f, 0.5f);
        return n;
    }

    /// <summary>A node covering its parent.</summary>
    public static Node Fill(Node parent, string name)
    {
        var n = parent.CreateChild(name);
        // The size is copied once, so the parent must have its final size before this call; later
        // changes to it do not reach the child.
        n.Size = parent.Size;
        n.Anchor = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        return n;
    }

    public static Image Rect(Node parent, string name, Vector2 size, Vector2 pos, Color color, float radius = 0, Vector2? anchor = null)
    {
        var image = Place(parent, name, size, pos, anchor).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static ShapeRect Outline(Node parent, string name, Vector2 size, Vector2 pos, Color color, float thickness)
    {
        var shape = Place(parent, name, size, pos).AddComponent<ShapeRect>();
        shape.Color = color;
        shape.Thickness = thickness;
        return shape;
    }

    public static ShapeCircle Circle(Node parent, string name, float radius, Vector2 pos, Color color, float thickness = 0)
    {
        // The node is a square of twice the radius. Callers here leave the thickness at 0 for
        // solid discs and pass a positive one for rings, such as the padlock's shackle.
        var shape = Place(parent, name, new Vector2(radius * 2), pos).AddComponent<ShapeCircle>();
        shape.Color = color;
        shape.Thickness = thickness;
        return shape;
    }

    public static Label Text(Node parent, string name, string text, Vector2 size, Vector2 pos, float fontSize, Color? color = null,
        TextAlign align = TextAlign.Center, Vector2? anchor = null)
    {
        var label = Place(parent, name, size, pos, anchor).AddComponent<Label>();
        label.Text = text;
        label.Font = UiFonts.Bold;
        label.FontSize = fontSize;
        label.Color = color ?? Cream;
        label.Align = align;
        label.OutlineColor = new Color(0, 0, 0, 170);
        // Chosen from the size passed in, with 40 itself getting the wider outline. A caller that
        // changes FontSize afterwards keeps this width unless it sets its own.
        label.OutlineWidth = fontSize >= 40 ? 3 : 2;
        return label;
    }

    /// <summary>A title in the script face, gold with a dark outline.</summary>
    public static Label Title(Node parent, string name, string text, Vector2 size, Vector2 pos, float fontSize)
    {
        var label = Text(parent, name, text, size, pos, fontSize, Gold);
        // Text has already set the bold font and a thinner outline, so these overrides must follow
        // it.
        label.Font = UiFonts.Script;
        label.OutlineColor = new Color(70, 20, 0, 230);
        label.OutlineWidth = 5;
        return label;
    }

    /// <summary>A framed panel: a gold rim, a dark body and a faint highlight along the top edge.</summary>
    public static Node Card(Node parent, string name, Vector2 size, Vector2 pos, Color body, Vector2? anchor = null)
    {
        var rim = Rect(parent, name, size, pos, DeepGold, 28, anchor);
        var n = rim.Node;
        // Taking 6 and then 16 off the full size leaves, on each side, 3 of deep gold and 5 of
        // gold around the body. The outermost node is returned, so content added to it later comes
        // after these layers.
        Rect(n, "Rim", size - new Vector2(6), Vector2.Zero, Gold, 26);
        Rect(n, "Body", size - new Vector2(16), Vector2.Zero, body, 22);
        // a thin band under the rim: a tall flat box read as a grey header over the panel's titles
        var sheen = MathF.Min(22, size.Y * 0.06f);
        // The band starts 12 below the card's top, which is 4 inside the body. For a card 300 high
        // it is 18 thick and centred at -129, spanning -138 to -120; from a height of about 367
        // the cap of 22 applies.
        Rect(n, "Sheen", new Vector2(size.X - 48, sheen), new Vector2(0, -size.Y / 2 + 8 + sheen / 2 + 4), new Color(255, 255, 255, 18), sheen / 2);
        return n;
    }

    /// <summary>
    /// A glossy pill button: a dark edge, the coloured face tinted by the button's state, a highlight across the
    /// upper half and the caption.
    /// </summary>
    public static Button Button(Node parent, string name, string caption, Vector2 size, Vector2 pos, Color face, Action onClick,
        float fontSize = 40, Vector2? anchor = null)
    {
        Node n;
        Image target;
        // Both branches must set n, the outer node that carries the button and caption, and
        // target, the image the button's state tints. With a picture they are the same node; with
        // shapes the target is the inner face, so the dark edge keeps its colour.
        if (MenuArt.ButtonFor(face) is { } sprite)
        {
            target = Rect(parent, name, size + new Vector2(8), pos, Color.White, 0, anchor);
            target.Sprite = sprite;
            // Goes with the border of 44 that ButtonFor gives the sprite: the corners keep their
            // shape while the middle stretches to the button's size.
            target.Type = ImageType.Sliced;
            n = target.Node;
        }
        else
        {
            // A height of 60 gives 30, a full pill; a height of 104 is capped at 34 and keeps
            // straight sides. The edge behind is 4 larger on each side, hence its radius of 4
            // more.
            var radius = MathF.Min(size.Y / 2, 34);
            n = Rect(parent, name, size + new Vector2(8), pos, Shade(face, 0.45f), radius + 4, anchor).Node;
            target = Rect(n, "Face", size, Vector2.Zero, face, radius);
            // On a face 100 high this covers -43 to -1, ending just above the middle.
            Rect(n, "Gloss", new Vector2(size.X - 24, size.Y * 0.42f), new Vector2(0, -size.Y * 0.22f), new Color(255, 255, 255, 70), radius * 0.8f);
        }
        var button = n.AddComponent<Button>();
        button.TargetImage = target;
        button.Looks.Selected = new Color(255, 255, 225);
        button.Looks.Highlighted = new Color(255, 245, 235);
        button.Looks.Pressed = new Color(204, 204, 204);
        button.OnClick.AddListener(onClick);
        var label = Text(n, "Caption", caption, size, new Vector2(0, -2), fontSize);
        label.Font = UiFonts.Display;
        // The final size is 1.2 times the one asked for, while the outline was chosen from the
        // original: 36 becomes 43.2 but keeps the outline width of 2.
        label.FontSize = fontSize * 1.2f;
        label.OutlineColor = new Color(0, 0, 0, 150);
        return button;
    }

    /// <summary>A round picture button (home, back, settings, arrows), or a glossy disc when the picture is missing.</summary>
    public static Button IconButton(Node parent, string name, string icon, string fallbackCaption, float diameter, Vector2 pos, Color face,
        Action onClick, Vector2? anchor = null)
    {
        // The fallback goes through Button, so its outer node is 8 wider than the diameter and its
        // caption grows again by 1.2: a diameter of 100 asks for 30 and ends at 36.
        if (MenuArt.Get(icon) is not { } sprite)
            return Button(parent, name, fallbackCaption, new Vector2(diameter), pos, face, onClick, diameter * 0.3f, anchor);
        var image = Rect(parent, name, new Vector2(diameter), pos, Color.White, 0, anchor);
        image.Sprite = sprite;
        var button = image.Node.AddComponent<Button>();
        button.TargetImage = image;
        button.Looks.Pressed = new Color(204, 204, 204);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A picture from the menu art, or null when the file is missing.</summary>
    public static Image? Picture(Node parent, string name, string file, Vector2 size, Vector2 pos, float border = 0, Vector2? anchor = null)
    {
        // Returns before a node is created, so after a null the caller can draw its shapes under
        // the same name without a leftover child.
        if (MenuArt.Get(file, border) is not { } sprite) return null;
        var image = Rect(parent, name, size, pos, Color.White, 0, anchor);
        image.Sprite = sprite;
        if (border > 0) image.Type = ImageType.Sliced;
        return image;
    }

    /// <summary>
    /// Alpha is kept and fractions are cut off: 27 at 0.5 becomes 13. The factor should lie between
    /// 0 and 1, since a larger one can push a channel past what a byte holds.
    /// </summary>
    public static Color Shade(Color c, float factor) =>
        new((byte)(c.R * factor), (byte)(c.G * factor), (byte)(c.B * factor), c.A);

    /// <summary>
    /// White is given the colour's own alpha first, so the blend changes brightness and not
    /// transparency.
    /// </summary>
    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White with { A = c.A }, amount);

    /// <summary>A vertical gradient of <paramref name="bands"/> horizontal bands from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Node Gradient(Node parent, string name, Vector2 size, Vector2 pos, Color top, Color bottom, int bands = 24)
    {
        var n = Place(parent, name, size, pos);
        var h = size.Y / bands;
        for (int i = 0; i < bands; i++)
        {
            var band = n.CreateChild("Band" + i);
            band.Anchor = Vector2.Zero;
            band.Pivot = Vector2.Zero;
            // Each band is 1 taller than its step and runs under the next, which hides seams where
            // h is not a whole number. With 240 over 24 bands, they start 10 apart and are 11
            // high.
            band.Size = new Vector2(size.X, h + 1);
            band.LocalPosition = new Vector2(0, i * h);
            // Dividing by one less than the count gives the first band exactly the top colour and
            // the last exactly the bottom one. It needs at least two bands, as a single one would
            // divide zero by zero.
            band.AddComponent<Image>().Color = Color.Lerp(top, bottom, i / (float)(bands - 1));
        }
        return n;
    }

    /// <summary>A padlock drawn with shapes: shackle ring, gold body, keyhole.</summary>
    public static Node Padlock(Node parent, string name, float scale, Vector2 pos)
    {
        // At scale 0.7 the picture is 140 by 140 and the drawn version 112 by 140, so both have
        // the same height.
        if (Picture(parent, name, "padlock.png", new Vector2(160, 160) * scale * 1.25f, pos) is { } picture) return picture.Node;
        var n = Place(parent, name, new Vector2(160, 200) * scale, pos);
        // Drawn before the body, which then hides the ring's lower end. Offsets, sizes and radii
        // are multiplied by scale; a part added without it would drift at other scales.
        Circle(n, "Shackle", 48 * scale, new Vector2(0, -42 * scale), Color.FromHex("#C9CED6"), 16 * scale);
        Rect(n, "BodyEdge", new Vector2(150, 118) * scale, new Vector2(0, 38 * scale), DeepGold, 18 * scale);
        Rect(n, "Body", new Vector2(138, 106) * scale, new Vector2(0, 38 * scale), Gold, 14 * scale);
        Rect(n, "Shine", new Vector2(120, 26) * scale, new Vector2(0, 6 * scale), new Color(255, 255, 255, 80), 10 * scale);
        Circle(n, "Keyhole", 14 * scale, new Vector2(0, 30 * scale), Ink);
        // Overlaps the round hole above it, at scale 1 from 33 to 44, so the two read as one
        // keyhole.
        Rect(n, "KeySlot", new Vector2(10, 34) * scale, new Vector2(0, 50 * scale), Ink, 4 * scale);
        return n;
    }

    /// <summary>A casino chip drawn with shapes.</summary>
    public static Node Chip(Node parent, string name, float radius, Vector2 pos, Color color)
    {
        // The picture serves only the exact Red of the palette; a chip of another colour is drawn
        // with shapes even when the file exists.
        if (color == Red && Picture(parent, name, "chip.png", new Vector2(radius * 2), pos) is { } picture) return picture.Node;
        var n = Place(parent, name, new Vector2(radius * 2), pos);
        // The layers go from large to small, each covering the middle of the one before. For a
        // radius of 100: edge 100, face 92, a cream ring at 80 that is 16 thick, then a lighter
        // disc of 55 with a gold ring of 6.
        Circle(n, "Edge", radius, Vector2.Zero, Shade(color, 0.6f));
        Circle(n, "Face", radius * 0.92f, Vector2.Zero, color);
        Circle(n, "Stripes", radius * 0.8f, Vector2.Zero, Cream, radius * 0.16f);
        Circle(n, "Inner", radius * 0.55f, Vector2.Zero, Lighten(color, 0.15f));
        Circle(n, "InnerRing", radius * 0.55f, Vector2.Zero, Gold, radius * 0.06f);
        return n;
    }
}
