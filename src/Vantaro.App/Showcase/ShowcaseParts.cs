using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.App.Showcase;

/// <summary>Draws a few shapes in the node's rectangle (positions relative to its top-left, canvas pixels).</summary>
internal sealed class ShapeDrawing : Component, IDrawable
{
    public readonly record struct Shape(DrawKind Kind, Color Color, Vector2 A, Vector2 B = default, float Radius = 0,
        float InnerRadius = 0, float Thickness = 0, Vector2 Size = default);

    public readonly List<Shape> Shapes = new();

    public void Draw(DrawList list, in Transform2D world, float alpha)
    {
        var tl = world.TopLeft;
        var s = world.Scale;
        foreach (var shape in Shapes)
        {
            var color = alpha < 1 ? shape.Color.WithAlpha(alpha) : shape.Color;
            ref var c = ref list.Add(shape.Kind);
            c.Color = color;
            c.A = tl + shape.A * s;
            c.B = tl + shape.B * s;
            c.Radius = shape.Radius * s.X;
            c.InnerRadius = shape.InnerRadius * s.X;
            c.Thickness = shape.Thickness * s.X;
            c.Dest = new RectF(c.A.X, c.A.Y, shape.Size.X * s.X, shape.Size.Y * s.Y);
        }
    }
}

/// <summary>Turns its node at a steady rate.</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond = 45;
    protected override void Update() => Node.Rotation = (Node.Rotation + DegreesPerSecond * Time.DeltaTime) % 360;
}

/// <summary>Runs an image's fill amount from 0 to 1 and again, and shows it as a percentage.</summary>
internal sealed class FillCycler : Component
{
    public Image? Target;
    public Label? Percent;
    public float Seconds = 4;
    private float _t;
    private int _shown = -1;

    protected override void Update()
    {
        _t = (_t + Time.DeltaTime / Seconds) % 1f;
        // ease in and out so the bar rests near its ends
        var v = 0.5f - 0.5f * MathF.Cos(_t * MathF.Tau);
        if (Target != null) Target.FillAmount = v;
        var pct = (int)MathF.Round(v * 100);
        if (Percent != null && pct != _shown)
        {
            _shown = pct;
            Percent.Text = pct + "%";
        }
    }
}

/// <summary>A short swell of the node's scale (click feedback).</summary>
internal sealed class Pulse : Component
{
    public float Seconds = 0.22f;
    public float Amount = 0.08f;
    private float _left;

    public void Play() => _left = Seconds;

    protected override void Update()
    {
        if (_left <= 0) return;
        _left = MathF.Max(0, _left - Time.DeltaTime);
        var k = MathF.Sin(_left / Seconds * MathF.PI);
        Node.Scale = new Vector2(1 + Amount * k);
    }
}

/// <summary>Escape (back) leaves the showcase.</summary>
internal sealed class BackQuits : Component
{
    protected override void Update()
    {
        if (Host.Input.BackDown) Host.Services.Device.Quit();
    }
}
