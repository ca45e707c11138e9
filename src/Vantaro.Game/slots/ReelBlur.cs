using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>
/// Motion blur of a reel icon: while its reel turns, faded copies of the icon trail above and below it, fading
/// out as the reel settles.
/// </summary>
public sealed class ReelBlur : Component, IDrawable
{
    public WheelController? Wheel;
    public Image? Icon;
    /// <summary>Trail length as a share of the icon's height.</summary>
    public float Spread = 0.22f;
    public float GhostAlpha = 0.38f;

    public void Draw(DrawList list, in Transform2D world, float alpha)
    {
        if (Wheel == null || Icon?.Sprite is not { } sprite) return;
        float amount = Wheel.MySpinState switch
        {
            SpinState.Spinning => 1f,
            SpinState.Stopping => Wheel.SpinStopTime > 0 ? MathF.Max(0, 1 - 1.6f * Wheel.StopTimer / Wheel.SpinStopTime) : 0,
            _ => 0,
        };
        if (amount <= 0.01f) return;
        var size = Node.Size * world.Scale;
        var tl = world.Position - size * Node.Pivot;
        for (int k = -2; k <= 2; k++)
        {
            if (k == 0) continue;
            float offset = k * 0.5f * Spread * size.Y * amount;
            ref var c = ref list.Add(DrawKind.Sprite);
            c.Sprite = sprite;
            c.Dest = new RectF(tl.X, tl.Y + offset, size.X, size.Y);
            c.Color = Color.White.WithAlpha(alpha * GhostAlpha * amount / MathF.Abs(k));
        }
    }
}
