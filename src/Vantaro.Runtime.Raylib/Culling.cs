using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// Which draw commands can draw nothing inside the clip. A software renderer shades every vertex it is given, so
/// what a scroll view holds out of sight (most of the lobby's tiles) is not handed to it. Rotated commands are kept,
/// and text is given room to run past its box.
/// </summary>
internal static class Culling
{
    public static bool Outside(in DrawCommand c, RectF clip)
    {
        if (c.Rotation != 0) return false;
        switch (c.Kind)
        {
            case DrawKind.Sprite or DrawKind.NineSlice or DrawKind.FilledSprite or DrawKind.Rect or DrawKind.RectOutline or DrawKind.RoundedRect:
                return Apart(c.Dest, 0, 0, clip);
            case DrawKind.Circle or DrawKind.Ring:
                return Apart(new RectF(c.A.X - c.Radius, c.A.Y - c.Radius, 2 * c.Radius, 2 * c.Radius), 0, 0, clip);
            case DrawKind.Text when c.Text is { } text:
                // no glyph is wider than two ems; wrapped lines keep to the box's width but not to its height
                var across = c.OutlineWidth + (c.Wrap ? c.FontSize : 2 * c.FontSize * text.Length);
                var down = c.Wrap ? float.PositiveInfinity : c.OutlineWidth + 2 * c.FontSize * (1 + text.AsSpan().Count('\n'));
                return Apart(c.Dest, across, down, clip);
            default:
                return false;
        }
    }

    /// <summary>Whether the box, grown by the margins, and the clip share no pixel.</summary>
    private static bool Apart(RectF box, float across, float down, RectF clip) =>
        box.Right + across <= clip.X || box.X - across >= clip.Right || box.Bottom + down <= clip.Y || box.Y - down >= clip.Bottom;
}
