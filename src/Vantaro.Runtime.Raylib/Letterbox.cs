using System.Numerics;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// Fits the logical canvas into a window of any size, keeping its aspect ratio: the canvas is scaled uniformly
/// and centred, the rest of the window is bars. The pointer is mapped back through the same transform.
/// </summary>
public readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 CanvasSize)
{
    public static Letterbox Fit(Vector2 canvas, Vector2 window)
    {
        if (canvas.X <= 0 || canvas.Y <= 0 || window.X <= 0 || window.Y <= 0)
            return new Letterbox(1f, Vector2.Zero, canvas);
        var scale = MathF.Min(window.X / canvas.X, window.Y / canvas.Y);
        var offset = (window - canvas * scale) / 2f;
        return new Letterbox(scale, new Vector2(MathF.Floor(offset.X), MathF.Floor(offset.Y)), canvas);
    }

    /// <summary>Where the canvas lands in the window.</summary>
    public RectF Viewport => new(Offset.X, Offset.Y, CanvasSize.X * Scale, CanvasSize.Y * Scale);

    public Vector2 CanvasToWindow(Vector2 canvas) => Offset + canvas * Scale;

    public Vector2 WindowToCanvas(Vector2 window) => Scale <= 0 ? window : (window - Offset) / Scale;

    /// <summary>Whether a window point lies on the canvas (not on a bar).</summary>
    public bool IsOnCanvas(Vector2 window)
    {
        var c = WindowToCanvas(window);
        return c.X >= 0 && c.Y >= 0 && c.X < CanvasSize.X && c.Y < CanvasSize.Y;
    }
}
