/*
 * Draws a square app icon on a 512-unit grid and scales it to a requested pixel size. Render hands
 * Paint the canvas of a new bitmap; Paint lays down the tile and a glow clipped to its face, calls
 * Seven and Sparkle, and adds the gloss last so that it lies over them. One flag, worked out from
 * the size, switches the shadows, rays and sparkles together.
 */
using SkiaSharp;
using Vantaro.Authoring.Graphics;
using static Vantaro.Authoring.Graphics.Draw;

namespace Vantaro.Authoring.Art;

/// <summary>
/// The game's icon: a glossy gold-rimmed tile in the lobby's purple with a sunburst and a red lucky seven.
/// Small sizes drop the rays and the sparkles, which turn to mush below 48 px.
/// </summary>
public static class AppIcon
{
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    public static void Paint(SKCanvas c, int size, string contentRoot)
    {
        var s = size / 512f;
        // Coordinates below are in 512-grid units: at size 48 the factor is about 0.094, so the
        // 22-unit rim comes out near 2 px. The scale is still on the canvas when Paint returns.
        c.Scale(s);
        var detailed = size >= 48;
        var tile = new SKRect(16, 16, 496, 496);
        GlossyTile(c, tile, 104, Hex("#7A2BC2"), Hex("#250846"), Hex("#E8B13A"), 22, shadow: detailed);
        var face = Inset(tile, 22);
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(face, 84, 84); c.ClipPath(clip, antialias: true); }
        if (detailed) Rays(c, new SKPoint(256, 250), 420, 20, new SKColor(255, 214, 110, 46), new SKColor(255, 255, 255, 0), -90);
        using (var glow = Fill(SKShader.CreateRadialGradient(new SKPoint(256, 250), 200,
                   [new SKColor(255, 190, 80, 120), new SKColor(255, 190, 80, 0)], SKShaderTileMode.Clamp)))
            c.DrawCircle(256, 250, 200, glow);
        c.Restore();
        Seven(c, new SKRect(120, 86, 392, 426), Path.Combine(contentRoot, "fonts", "Inter-Bold.otf"), detailed);
        if (detailed)
        {
            Sparkle(c, 128, 132, 34);
            Sparkle(c, 394, 356, 26);
        }
        Gloss(c, face, 84, 0.8f);
    }

    static void Seven(SKCanvas c, SKRect box, string fontPath, bool detailed)
    {
        using var face = SKTypeface.FromFile(fontPath) ?? throw new FileNotFoundException($"font missing: {fontPath}", fontPath);
        using var font = new SKFont(face, box.Height * 1.2f) { Embolden = true };
        using var path = font.GetTextPath("7", new SKPoint(0, 0));
        var b = path.Bounds;
        var scale = box.Height / b.Height;
        // PostConcat adds a step after those before it. Centring on the origin first lets the
        // scale and the slant keep the glyph's middle in place; the slant moves its top, 170 units
        // above the middle, about 20 units to the right.
        path.Transform(SKMatrix.CreateTranslation(-b.MidX, -b.MidY)
            .PostConcat(SKMatrix.CreateScale(scale, scale))
            .PostConcat(SKMatrix.CreateSkew(-0.12f, 0))
            .PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY)));
        if (detailed) Shadow(c, 0, 10, 10, new SKColor(0, 0, 0, 170), (cv, p) => cv.DrawPath(path, p));
        // One outline is painted from widest to narrowest. A stroke straddles it, so the 34-unit
        // gold reaches 17 outside, the dark line covers 5 of those, and the red fill hides the
        // inner halves.
        using (var gold = Stroke(Hex("#FFD34D"), 34))
        {
            gold.Shader = VerticalAt(path.Bounds, [Hex("#FFF7C2"), Hex("#FFD34D"), Hex("#C8860A"), Hex("#FFE27A")], [0, 0.35f, 0.75f, 1]);
            c.DrawPath(path, gold);
        }
        using (var dark = Stroke(Hex("#5A1000"), 10)) c.DrawPath(path, dark);
        using (var red = Fill(VerticalAt(path.Bounds, [Hex("#FF7466"), Hex("#E0121B"), Hex("#8A0008")], [0, 0.55f, 1]))) c.DrawPath(path, red);
        c.Save();
        c.ClipPath(path, antialias: true);
        using (var shine = Fill(new SKColor(255, 255, 255, 55))) c.DrawOval(new SKRect(box.Left, box.Top - box.Height * 0.3f, box.Right, box.MidY - box.Height * 0.08f), shine);
        c.Restore();
    }

    static void Sparkle(SKCanvas c, float x, float y, float r)
    {
        using var star = Star(x, y, r, r * 0.22f, 4);
        using var paint = Fill(Radial(new SKPoint(x, y), r, SKColors.White, Hex("#FFE9A8"), new SKColor(255, 220, 140, 0)));
        c.DrawPath(star, paint);
    }

    public static SKBitmap Render(int size, string contentRoot) => Png.Render(size, size, c => Paint(c, size, contentRoot));
}
