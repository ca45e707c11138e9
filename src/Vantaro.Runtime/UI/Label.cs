/*
 * Turns a string into a single text draw command over the node's scaled rectangle, or into nothing
 * when the string is empty or the text colour is fully transparent.
 */
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

/// <summary>Text drawn in the node's rectangle with alignment and optional wrapping.</summary>
public class Label : Component, IDrawable
{
    public string Text = "";
    /// <summary>Null uses the back end's default font.</summary>
    public FontRef? Font;
    public float FontSize = 36;
    public Color Color = Color.White;
    public TextAlign Align = TextAlign.Center;
    public TextVAlign VAlign = TextVAlign.Middle;
    public bool Wrap;
    public Color OutlineColor = Color.Clear;
    public float OutlineWidth;

    public virtual void Draw(DrawList list, in Transform2D world, float alpha)
    {
        if (string.IsNullOrEmpty(Text)) return;
        var color = alpha < 1f ? Color.WithAlpha(alpha) : Color;
        if (color.A == 0) return;
        var size = Node.Size * world.Scale;
        var tl = world.Position - size * Node.Pivot;
        ref var c = ref list.Add(DrawKind.Text);
        c.Dest = new RectF(tl.X, tl.Y, size.X, size.Y);
        c.Text = Text;
        c.Font = Font;
        // Only the vertical scale sizes the glyphs, so a node stretched sideways gets a wider box,
        // not larger text.
        c.FontSize = FontSize * world.Scale.Y;
        c.Color = color;
        c.Align = Align;
        c.VAlign = VAlign;
        c.Wrap = Wrap;
        c.OutlineColor = alpha < 1f ? OutlineColor.WithAlpha(alpha) : OutlineColor;
        c.OutlineWidth = OutlineWidth * world.Scale.Y;
        c.Rotation = world.Rotation;
        // The pivot measured from the corner of Dest, not a canvas point: a 200 by 50 box with
        // pivot (0.5, 0.5) gives (100, 25), which lands on world.Position.
        c.Origin = new System.Numerics.Vector2(size.X * Node.Pivot.X, size.Y * Node.Pivot.Y);
    }
}
