using System.Numerics;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

/// <summary>
/// A panel behind a modal pop-up: catches every press (over the whole canvas unless <see cref="FullScreen"/> is off)
/// so widgets below get nothing. Optionally dims what lies below and reports clicks on itself (tap outside to close).
/// </summary>
public sealed class PointerBlocker : Component, IPointerTarget, IDrawable
{
    public bool FullScreen = true;
    /// <summary>Drawn over the blocked area; clear draws nothing.</summary>
    public Color Dim = Color.Clear;
    /// <summary>Raised when a press and release both land on the blocker itself.</summary>
    public readonly UiEvent OnClick = new();

    public bool CatchesPointer(Vector2 canvasPoint, in Transform2D world) => FullScreen || world.Contains(canvasPoint);

    public void Draw(DrawList list, in Transform2D world, float alpha)
    {
        var color = alpha < 1f ? Dim.WithAlpha(alpha) : Dim;
        if (color.A == 0) return;
        ref var c = ref list.Add(DrawKind.Rect);
        c.Color = color;
        if (FullScreen)
        {
            c.Dest = new RectF(0, 0, GameHost.CanvasSize.X, GameHost.CanvasSize.Y);
            return;
        }
        var tl = world.TopLeft;
        c.Dest = new RectF(tl.X, tl.Y, Node.Size.X * world.Scale.X, Node.Size.Y * world.Scale.Y);
        c.Rotation = world.Rotation;
        c.Origin = world.Position - tl;
    }
}
