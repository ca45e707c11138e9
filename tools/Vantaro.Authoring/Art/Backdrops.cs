/*
 * Paints the decorative layer of a machine's backdrop, choosing the drawing from the theme's
 * Pattern value. Pattern is the entry point and draws straight onto the caller's canvas;
 * landscapes are stacked from Hills, and Heart supplies one small shape. Nearly all coordinates
 * run from 0 to the rectangle's width and height, so the rectangle is expected to start at the
 * canvas origin. Random positions come from fixed seeds, which makes repeated runs give the same
 * picture.
 */
using SkiaSharp;
using static Vantaro.Authoring.Graphics.Draw;

namespace Vantaro.Authoring.Art;

/// <summary>Large flat patterns for machine backdrops; flat shapes keep the PNGs small.</summary>
public static class Backdrops
{
    public static void Pattern(SKCanvas c, MachineTheme t, SKRect r)
    {
        // The seed depends on the theme's Id alone (Id 9 gives 1196), so changing an Id moves that
        // machine's knots, bubbles, stars or flakes. So does adding or reordering calls to rng
        // within a case.
        var rng = new Random(t.Id * 131 + 17);
        var light = new SKColor(255, 255, 255, 22);
        switch (t.Pattern)
        {
            case BackdropPattern.Rays:
                Rays(c, new SKPoint(r.MidX, r.MidY), r.Width, 28, t.Accent.WithAlpha(60), SKColors.Transparent);
                break;
            case BackdropPattern.Bricks:
                using (var line = Stroke(new SKColor(255, 215, 120, 45), 3))
                {
                    for (var row = 0; row * 60 < r.Height; row++)
                    {
                        var y = row * 60f;
                        c.DrawLine(0, y, r.Width, y, line);
                        // Odd rows start at 80, half of a 160-wide brick, which staggers the
                        // upright joints.
                        for (var x = row % 2 * 80f; x < r.Width; x += 160) c.DrawLine(x, y, x, y + 60, line);
                    }
                }
                using (var gold = Fill(new SKColor(235, 170, 60, 75)))
                {
                    for (var i = 0; i < 3; i++)
                    {
                        using var p = new SKPath();
                        // The three peaks stand at 15, 50 and 85 percent of the width. On a width
                        // of 1920 they are 672 apart while the bases are 720 wide, so neighbours
                        // overlap by 48 at the bottom.
                        var bx = r.Width * (0.15f + 0.35f * i);
                        p.MoveTo(bx, r.Height * 0.45f); p.LineTo(bx - 360, r.Height); p.LineTo(bx + 360, r.Height); p.Close();
                        c.DrawPath(p, gold);
                    }
                }
                break;
            case BackdropPattern.Planks:
                using (var seam = Stroke(new SKColor(0, 0, 0, 70), 5))
                using (var hi = Stroke(new SKColor(255, 255, 255, 20), 2))
                {
                    for (var x = 0f; x < r.Width; x += 120) { c.DrawLine(x, 0, x, r.Height, seam); c.DrawLine(x + 4, 0, x + 4, r.Height, hi); }
                }
                using (var knot = Stroke(new SKColor(0, 0, 0, 45), 3))
                    for (var i = 0; i < 24; i++) c.DrawOval(new SKRect(0, 0, 26, 12) { Location = new SKPoint((float)(rng.NextDouble() * r.Width), (float)(rng.NextDouble() * r.Height)) }, knot);
                break;
            case BackdropPattern.Dots:
                // Rows are 90 apart and odd ones shift by 45. Both loops run 60 past the edge so
                // that dots cut by the right or bottom border are still drawn.
                using (var dot = Fill(light))
                    for (var y = 0f; y < r.Height + 60; y += 90)
                        for (var x = (y / 90 % 2) * 45f; x < r.Width + 60; x += 90) c.DrawCircle(x, y, 16, dot);
                break;
            case BackdropPattern.Scales:
                // A sweep from 0 to 180 degrees is the lower half of the circle. Rows are 40 apart
                // and shifted by 40, so the ends of the arcs in one row touch the lowest points of
                // the row above.
                using (var scale = Stroke(new SKColor(255, 120, 40, 40), 4))
                    for (var y = 0f; y < r.Height + 60; y += 40)
                        for (var x = (y / 40 % 2) * 40f; x < r.Width + 80; x += 80) c.DrawArc(new SKRect(x - 40, y - 40, x + 40, y + 40), 0, 180, false, scale);
                break;
            case BackdropPattern.Stripes:
                using (var stripe = Fill(new SKColor(255, 255, 255, 34)))
                {
                    c.Save(); c.RotateDegrees(-30, r.MidX, r.MidY);
                    // Stripes start a full width and height outside the rectangle and run as far
                    // beyond it, because the turned canvas would otherwise leave bare corners.
                    for (var x = -r.Width; x < r.Width * 2; x += 160) c.DrawRect(x, -r.Height, 70, r.Height * 3, stripe);
                    c.Restore();
                }
                break;
            case BackdropPattern.Hearts:
                // With y starting at 40, y / 140 % 2 is never whole: the first row gives 0.286 *
                // 70 + 40 = 60 and the second 130, so rows are still offset by half a step.
                using (var heart = Fill(new SKColor(255, 160, 210, 40)))
                    for (var y = 40f; y < r.Height; y += 140)
                        for (var x = (y / 140 % 2) * 70f + 40; x < r.Width; x += 140) c.DrawPath(Heart(x, y, 26), heart);
                break;
            case BackdropPattern.Fields:
                using (var sky = Fill(Vertical(new SKRect(0, 0, r.Width, r.Height * 0.5f), Hex("#7EC8FF"), Hex("#CFF0FF")))) c.DrawRect(0, 0, r.Width, r.Height * 0.55f, sky);
                // Hills fill down to the bottom edge, so they must go from far to near; a later,
                // lower range covers the foot of the one before.
                Hills(c, r, r.Height * 0.5f, Hex("#8FD14F"), 0);
                Hills(c, r, r.Height * 0.62f, Hex("#5FAE2E"), 2);
                Hills(c, r, r.Height * 0.76f, Hex("#3F8A1E"), 4);
                using (var row = Stroke(new SKColor(0, 0, 0, 30), 4))
                    for (var x = -400f; x < r.Width + 400; x += 80) c.DrawLine(r.MidX, r.Height * 0.75f, x, r.Height, row);
                break;
            case BackdropPattern.Bubbles:
                using (var beam = Fill(new SKColor(255, 255, 255, 18)))
                    for (var i = 0; i < 6; i++)
                    {
                        using var p = new SKPath();
                        var x = r.Width * (0.1f + 0.17f * i);
                        p.MoveTo(x, 0); p.LineTo(x + 90, 0); p.LineTo(x + 300, r.Height); p.LineTo(x + 60, r.Height); p.Close();
                        c.DrawPath(p, beam);
                    }
                using (var bubble = Stroke(new SKColor(255, 255, 255, 70), 3))
                    for (var i = 0; i < 60; i++) c.DrawCircle((float)(rng.NextDouble() * r.Width), (float)(rng.NextDouble() * r.Height), (float)(6 + rng.NextDouble() * 26), bubble);
                // The sea bed comes last to hide the lower ends of the beams and any bubbles that
                // fall there.
                Hills(c, r, r.Height * 0.86f, Hex("#C9A86A"), 1);
                break;
            case BackdropPattern.Stars:
                using (var neb = Fill(Radial(new SKPoint(r.Width * 0.75f, r.Height * 0.3f), 700, new SKColor(180, 60, 255, 70), new SKColor(180, 60, 255, 0)))) c.DrawRect(r, neb);
                using (var neb2 = Fill(Radial(new SKPoint(r.Width * 0.2f, r.Height * 0.75f), 600, new SKColor(40, 200, 255, 55), new SKColor(40, 200, 255, 0)))) c.DrawRect(r, neb2);
                using (var star = Fill(SKColors.White))
                    for (var i = 0; i < 260; i++)
                    {
                        // Alpha runs from 80 to 254, so the sum fits in a byte and no star
                        // vanishes.
                        star.Color = new SKColor(255, 255, 255, (byte)(80 + rng.Next(175)));
                        c.DrawCircle((float)(rng.NextDouble() * r.Width), (float)(rng.NextDouble() * r.Height), (float)(0.8 + rng.NextDouble() * 2.2), star);
                    }
                break;
            case BackdropPattern.Sand:
                using (var sun = Fill(Radial(new SKPoint(r.Width * 0.5f, r.Height * 0.42f), 520, Hex("#FFE9A0"), new SKColor(255, 170, 60, 0)))) c.DrawRect(r, sun);
                Hills(c, r, r.Height * 0.64f, Hex("#B5542A"), 3);
                Hills(c, r, r.Height * 0.78f, Hex("#8A3A1A"), 5);
                break;
            case BackdropPattern.Snow:
                Hills(c, r, r.Height * 0.7f, Hex("#DDEFFF"), 2);
                Hills(c, r, r.Height * 0.82f, Hex("#FFFFFF"), 6);
                using (var flake = Fill(new SKColor(255, 255, 255, 170)))
                    for (var i = 0; i < 220; i++) c.DrawCircle((float)(rng.NextDouble() * r.Width), (float)(rng.NextDouble() * r.Height), (float)(2 + rng.NextDouble() * 5), flake);
                break;
        }
    }

    static void Hills(SKCanvas c, SKRect r, float baseY, SKColor color, int seed)
    {
        // A generator of its own keeps the outline tied to seed and width, and leaves the sequence
        // used by Pattern untouched.
        var rng = new Random(seed + 11);
        using var p = new SKPath();
        p.MoveTo(0, r.Height);
        p.LineTo(0, baseY);
        var x = 0f;
        while (x < r.Width)
        {
            var w = 300 + (float)rng.NextDouble() * 400;
            var h = 40 + (float)rng.NextDouble() * 90;
            // The curve rises only half as far as its control point, so an h of 40 to 130 gives
            // crests 20 to 65 above baseY. Each hill ends on baseY, where the next begins.
            p.QuadTo(x + w / 2, baseY - h, x + w, baseY);
            x += w;
        }
        // The last hill usually overshoots the right edge; this line returns to the corner from
        // outside, so the visible part stays filled up to the edge.
        p.LineTo(r.Width, r.Height);
        p.Close();
        using var paint = Fill(color);
        c.DrawPath(p, paint);
    }

    /// <summary>
    /// Two mirrored curves run from the bottom tip to the notch and back. For s = 26 the tip is 26
    /// below cy and the notch 11.7 above it. The caller receives a new path and owns it.
    /// </summary>
    static SKPath Heart(float cx, float cy, float s)
    {
        var p = new SKPath();
        p.MoveTo(cx, cy + s);
        p.CubicTo(cx - s * 1.6f, cy - s * 0.2f, cx - s * 0.8f, cy - s * 1.3f, cx, cy - s * 0.45f);
        p.CubicTo(cx + s * 0.8f, cy - s * 1.3f, cx + s * 1.6f, cy - s * 0.2f, cx, cy + s);
        p.Close();
        return p;
    }
}
