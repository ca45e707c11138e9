using System.Numerics;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

/// <summary>A rectangle filling the node's rectangle: solid, rounded, or an outline of <see cref="Thickness"/>.</summary>
public sealed class ShapeRect : Component, IDrawable
{
    public Color Color = Color.White;
    /// <summary>0 fills the rectangle; more draws an outline that wide.</summary>
    public float Thickness;
    public float CornerRadius;

    public void Draw(DrawList list, in Transform2D world, float alpha)
    {
        var color = alpha < 1f ? Color.WithAlpha(alpha) : Color;
        if (color.A == 0) return;
        var tl = world.TopLeft;
        var kind = Thickness > 0 ? DrawKind.RectOutline : CornerRadius > 0 ? DrawKind.RoundedRect : DrawKind.Rect;
        ref var c = ref list.Add(kind);
        c.Dest = new RectF(tl.X, tl.Y, Node.Size.X * world.Scale.X, Node.Size.Y * world.Scale.Y);
        c.Color = color;
        c.Rotation = world.Rotation;
        c.Origin = world.Position - tl;
        c.Thickness = Thickness * world.Scale.X;
        c.Radius = CornerRadius * world.Scale.X;
    }
}

/// <summary>
/// A circle centred in the node's rectangle with a radius of half its smaller side (or <see cref="Radius"/>):
/// solid, or a ring of <see cref="Thickness"/>.
/// </summary>
public sealed class ShapeCircle : Component, IDrawable
{
    public Color Color = Color.White;
    /// <summary>0 fills the circle; more draws a ring that wide.</summary>
    public float Thickness;
    /// <summary>Radius in the node's space; 0 uses half the smaller side of the node's rectangle.</summary>
    public float Radius;

    public void Draw(DrawList list, in Transform2D world, float alpha)
    {
        var color = alpha < 1f ? Color.WithAlpha(alpha) : Color;
        if (color.A == 0) return;
        var scale = MathF.Min(MathF.Abs(world.Scale.X), MathF.Abs(world.Scale.Y));
        var r = (Radius > 0 ? Radius : MathF.Min(Node.Size.X, Node.Size.Y) / 2) * scale;
        if (r <= 0) return;
        ref var c = ref list.Add(Thickness > 0 ? DrawKind.Ring : DrawKind.Circle);
        c.A = world.Center;
        c.Radius = r;
        c.InnerRadius = Thickness > 0 ? MathF.Max(0, r - Thickness * scale) : 0;
        c.Color = color;
    }
}

/// <summary>
/// A polyline (win lines and the like) through <see cref="Points"/>, given in the node's space from its top-left
/// corner, drawn as one line command per segment of <see cref="Thickness"/>; <see cref="Closed"/> joins the ends.
/// </summary>
public sealed class ShapeLine : Component, IDrawable
{
    public readonly List<Vector2> Points = new();
    public Color Color = Color.White;
    public float Thickness = 4f;
    public bool Closed;

    public ShapeLine SetPoints(params ReadOnlySpan<Vector2> points)
    {
        Points.Clear();
        foreach (var p in points) Points.Add(p);
        return this;
    }

    public void Draw(DrawList list, in Transform2D world, float alpha)
    {
        var color = alpha < 1f ? Color.WithAlpha(alpha) : Color;
        if (color.A == 0 || Points.Count < 2) return;
        var pivot = Node.Size * Node.Pivot;
        var thickness = Thickness * MathF.Max(MathF.Abs(world.Scale.X), MathF.Abs(world.Scale.Y));
        var segments = Closed && Points.Count > 2 ? Points.Count : Points.Count - 1;
        var prev = world.TransformPoint(Points[0] - pivot);
        for (int i = 1; i <= segments; i++)
        {
            var next = world.TransformPoint(Points[i % Points.Count] - pivot);
            ref var c = ref list.Add(DrawKind.Line);
            c.A = prev;
            c.B = next;
            c.Thickness = thickness;
            c.Color = color;
            prev = next;
        }
    }
}
