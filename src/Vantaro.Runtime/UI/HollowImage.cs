using System.Numerics;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

/// <summary>
/// A stretched picture whose middle is never seen (a frame round a window, a glow behind a panel): it draws as four
/// strips round a centred <see cref="Hole"/>, so the hidden middle costs no fill. A renderer without a GPU of its
/// own pays for every pixel drawn, seen or not. Rotated, or without a hole, it draws as a plain image.
/// </summary>
public sealed class HollowImage : Image
{
    /// <summary>Size of the centred part left out, in the node's own units.</summary>
    public Vector2 Hole;

    private readonly Sprite?[] _strips = new Sprite?[4];
    private Sprite? _stripsOf;
    private Vector2 _stripsShare;

    public override void Draw(DrawList list, in Transform2D world, float alpha)
    {
        var size = Node.Size;
        if (Sprite is not { } sprite || Type != ImageType.Simple || world.Rotation != 0 || Hole.X <= 0 || Hole.Y <= 0
            || Hole.X >= size.X || Hole.Y >= size.Y)
        {
            base.Draw(list, world, alpha);
            return;
        }
        var tint = alpha < 1f ? Color.WithAlpha(alpha) : Color;
        if (tint.A == 0) return;

        // the hole's edges as shares of the picture, the same on the texture as on the screen
        var share = Hole / size;
        if (!ReferenceEquals(_stripsOf, sprite) || _stripsShare != share) MakeStrips(sprite, share);
        var scaled = size * world.Scale;
        var tl = world.Position - scaled * Node.Pivot;
        var hole = Hole * world.Scale;
        float x0 = tl.X, x1 = tl.X + (scaled.X - hole.X) / 2, x2 = x1 + hole.X, x3 = tl.X + scaled.X;
        float y0 = tl.Y, y1 = tl.Y + (scaled.Y - hole.Y) / 2, y2 = y1 + hole.Y, y3 = tl.Y + scaled.Y;
        Strip(list, _strips[0]!, new RectF(x0, y0, x3 - x0, y1 - y0), tint);
        Strip(list, _strips[1]!, new RectF(x0, y2, x3 - x0, y3 - y2), tint);
        Strip(list, _strips[2]!, new RectF(x0, y1, x1 - x0, y2 - y1), tint);
        Strip(list, _strips[3]!, new RectF(x2, y1, x3 - x2, y2 - y1), tint);
    }

    private static void Strip(DrawList list, Sprite strip, RectF dest, Color tint)
    {
        ref var c = ref list.Add(DrawKind.Sprite);
        c.Sprite = strip;
        c.Dest = dest;
        c.Color = tint;
    }

    private void MakeStrips(Sprite sprite, Vector2 share)
    {
        var s = sprite.Source;
        float u1 = s.X + (s.Width - s.Width * share.X) / 2, u2 = s.Right - (u1 - s.X);
        float v1 = s.Y + (s.Height - s.Height * share.Y) / 2, v2 = s.Bottom - (v1 - s.Y);
        _strips[0] = new Sprite(sprite.Texture, new RectF(s.X, s.Y, s.Width, v1 - s.Y));
        _strips[1] = new Sprite(sprite.Texture, new RectF(s.X, v2, s.Width, s.Bottom - v2));
        _strips[2] = new Sprite(sprite.Texture, new RectF(s.X, v1, u1 - s.X, v2 - v1));
        _strips[3] = new Sprite(sprite.Texture, new RectF(u2, v1, s.Right - u2, v2 - v1));
        _stripsOf = sprite;
        _stripsShare = share;
    }
}
