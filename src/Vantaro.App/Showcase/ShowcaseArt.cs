/*
 * Computes sprites pixel by pixel, without image files. Apart from the plain gradient, each shape
 * measures a signed distance from the pixel's centre to its outline, turns it into coverage with
 * Coverage and stores that as alpha through Put. Pixels outside the shape are skipped and stay
 * zero, which is transparent. Make then wraps the finished RGBA bytes as a sprite; no state is
 * kept between calls.
 */
using System.Numerics;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;

namespace Vantaro.App.Showcase;

/// <summary>The showcase's pictures, drawn in memory (so they also exercise the picture upload path).</summary>
internal static class ShowcaseArt
{
    /// <summary>
    /// Each row has one colour, so 4 pixels of width are enough. Dividing by h - 1 makes row 255
    /// exactly the bottom colour.
    /// </summary>
    public static Sprite Gradient(Color top, Color bottom)
    {
        const int w = 4, h = 256;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(h - 1));
            for (int x = 0; x < w; x++) Put(px, w, x, y, c);
        }
        return Make(w, h, px, "gradient");
    }

    /// <summary>A rounded panel with a border, sliced so it stretches to any size.</summary>
    public static Sprite Panel(Color fill, Color border, int radius = 22, float borderWidth = 3)
    {
        // Two corners plus 8 pixels: radius 22 gives 52, and the slice borders of 24 on each side
        // leave a 4-pixel middle to stretch, so the corners keep their shape.
        int size = radius * 2 + 8;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(size, size), radius);
                var inside = Coverage(d);
                if (inside <= 0) continue;
                // Shifting the distance by the border width tests a smaller, inset shape. With
                // width 3, a pixel 1 inside the edge gets the border colour and one 10 inside gets
                // the fill.
                var c = Color.Lerp(fill, border, 1 - Coverage(d + borderWidth));
                Put(px, size, x, y, c with { A = (byte)(c.A * inside) });
            }
        return Make(size, size, px, "panel", new Borders(radius + 2, radius + 2, radius + 2, radius + 2));
    }

    /// <summary>A glossy button face: a vertical gradient, a light band on the upper half and a rim.</summary>
    public static Sprite ButtonFace(Color top, Color bottom, Color rim, int radius = 26)
    {
        int w = radius * 2 + 8, h = 96;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(w, h), radius);
                var inside = Coverage(d);
                if (inside <= 0) continue;
                var t = y / (float)(h - 1);
                var c = Color.Lerp(top, bottom, t);
                // The white starts at 18% in the top row and fades to nothing at t = 0.45 (9% at
                // 0.225), so the band ends without a visible line.
                if (t < 0.45f) c = Color.Lerp(c, Color.White, 0.18f * (1 - t / 0.45f));
                c = Color.Lerp(c, rim, 1 - Coverage(d + 3));
                // Alpha comes from coverage alone, so the face is opaque whatever alpha the given
                // colours have; Panel keeps its colours' alpha.
                Put(px, w, x, y, c with { A = (byte)(255 * inside) });
            }
        return Make(w, h, px, "button", new Borders(radius + 2, 40, radius + 2, 40));
    }

    /// <summary>A white disc with a soft rim, tinted when drawn.</summary>
    public static Sprite Disc(int size = 256)
    {
        var px = new byte[size * size * 4];
        var c = new Vector2(size / 2f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // The radius is one pixel short of half the size (127 for 256), which leaves room
                // for the soft rim inside the picture.
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), c) - (size / 2f - 1);
                var a = Coverage(d);
                if (a > 0) Put(px, size, x, y, new Color(255, 255, 255, (byte)(255 * a)));
            }
        return Make(size, size, px, "disc");
    }

    /// <summary>A pill with a top-lit gradient, for bars.</summary>
    public static Sprite Pill(Color top, Color bottom, int w = 512, int h = 40)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A corner radius of half the height turns both ends into half circles.
                var d = RoundedBoxDistance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(w, h), h / 2f);
                var a = Coverage(d);
                if (a <= 0) continue;
                var c = Color.Lerp(top, bottom, y / (float)(h - 1));
                Put(px, w, x, y, c with { A = (byte)(255 * a) });
            }
        return Make(w, h, px, "pill");
    }

    /// <summary>A five-pointed star, for the spinning sprite.</summary>
    public static Sprite Star(Color inner, Color outer, int size = 160)
    {
        var px = new byte[size * size * 4];
        var c = new Vector2(size / 2f);
        float ro = size / 2f - 2, ri = ro * 0.45f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f) - c;
                var r = p.Length();
                // Zero is straight up and angles grow clockwise, since y runs downwards in the
                // picture.
                var a = MathF.Atan2(p.X, -p.Y);
                // The angle becomes a position within one fifth of a turn; adding 1 and taking the
                // remainder again folds negative angles into 0 to 1. Straight up gives 0, so k is
                // 1 and the edge lies at the inner radius; 36 degrees further gives 0.5, so k is 0
                // and a tip lies there.
                var k = MathF.Abs(((a / (MathF.Tau / 5)) % 1 + 1) % 1 - 0.5f) * 2; // 0 at a point, 1 between
                var edge = ro + (ri - ro) * k;
                var cov = Coverage(r - edge);
                if (cov <= 0) continue;
                var col = Color.Lerp(inner, outer, r / ro);
                Put(px, size, x, y, col with { A = (byte)(255 * cov) });
            }
        return Make(size, size, px, "star");
    }

    /// <summary>
    /// Taking absolute values folds the box into one quadrant, where q is the offset from the
    /// corner circle's centre. For a 52-pixel box with radius 22, the box's centre gives q = (-4,
    /// -4) and a distance of -26, and the middle of a side gives exactly 0.
    /// </summary>
    private static float RoundedBoxDistance(Vector2 p, Vector2 size, float r)
    {
        var q = Vector2.Abs(p - size / 2) - (size / 2 - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    /// <summary>Anti-aliased coverage of a signed distance (negative inside).</summary>
    private static float Coverage(float d) => Math.Clamp(0.5f - d, 0f, 1f);

    /// <summary>
    /// Overwrites the pixel without blending, and stores the colour channels as given, not
    /// multiplied by alpha.
    /// </summary>
    private static void Put(byte[] px, int w, int x, int y, Color c)
    {
        int i = (y * w + x) * 4;
        px[i] = c.R;
        px[i + 1] = c.G;
        px[i + 2] = c.B;
        px[i + 3] = c.A;
    }

    /// <summary>
    /// The sprite spans the whole picture; without borders it is not sliced.
    /// </summary>
    private static Sprite Make(int w, int h, byte[] px, string name, Borders borders = default)
    {
        var tex = new TextureRef(new Picture(w, h, px), "showcase/" + name);
        return new Sprite(tex, new RectF(0, 0, w, h), borders);
    }
}
