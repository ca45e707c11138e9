/*
 * Builds the shared look of the generated art from small SkiaSharp helpers: colour mixing,
 * gradients and paints at the bottom, then tiles, lettering, ribbons and shapes made from them.
 * Nothing is kept between calls, and methods that change the canvas's transform or clip restore it
 * before returning. Paints, shaders and paths returned to a caller are the caller's to dispose.
 * Later drawing covers earlier drawing, so the order of steps within a method decides what stays
 * visible. Tint makes 20-number colour matrices that Filter turns into a colour filter for Emoji.
 */
using SkiaSharp;

namespace Vantaro.Authoring.Graphics;

/// <summary>Drawing helpers shared by the symbol, UI and picture commands.</summary>
public static class Draw
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    /// <summary>
    /// Blends each channel, alpha included, and drops the fraction: 100 towards 200 at t = 0.25
    /// gives 125. Keep t within 0 to 1, as nothing clamps the result before the cast to byte.
    /// </summary>
    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)(a.Red + (b.Red - a.Red) * t), (byte)(a.Green + (b.Green - a.Green) * t),
        (byte)(a.Blue + (b.Blue - a.Blue) * t), (byte)(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>
    /// White takes the colour's own alpha, so lightening leaves transparency unchanged; Darken does
    /// the same with black.
    /// </summary>
    public static SKColor Lighten(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Darken(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);

    public static SKShader Vertical(SKRect r, params SKColor[] colors) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, null, SKShaderTileMode.Clamp);

    /// <summary>
    /// Needs one stop per colour, rising from 0 to 1; Vertical passes null instead, which spaces
    /// its colours evenly.
    /// </summary>
    public static SKShader VerticalAt(SKRect r, SKColor[] colors, float[] stops) =>
        SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom), colors, stops, SKShaderTileMode.Clamp);

    public static SKShader Radial(SKPoint c, float radius, params SKColor[] colors) =>
        SKShader.CreateRadialGradient(c, radius, colors, null, SKShaderTileMode.Clamp);

    public static SKPaint Fill(SKColor color) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Fill };
    public static SKPaint Fill(SKShader shader) => new() { IsAntialias = true, Shader = shader, Style = SKPaintStyle.Fill };
    public static SKPaint Stroke(SKColor color, float width) => new() { IsAntialias = true, Color = color, Style = SKPaintStyle.Stroke, StrokeWidth = width, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round };

    /// <summary>A soft drop shadow of any shape drawn by <paramref name="shape"/>.</summary>
    public static void Shadow(SKCanvas c, float dx, float dy, float blur, SKColor color, Action<SKCanvas, SKPaint> shape)
    {
        // The callback must draw with this paint, which carries the colour and blur. It may alter
        // the paint, as FancyText does to add a stroke, because each call makes a new one.
        using var p = new SKPaint { IsAntialias = true, Color = color, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };
        c.Save();
        c.Translate(dx, dy);
        shape(c, p);
        c.Restore();
    }

    /// <summary>A glossy rounded tile: shadow, metallic rim, gradient face, inner shade and a top highlight.</summary>
    public static void GlossyTile(SKCanvas c, SKRect r, float radius, SKColor faceTop, SKColor faceBottom, SKColor rim, float rimWidth, bool shadow = true)
    {
        if (shadow) Shadow(c, 0, r.Height * 0.03f, r.Width * 0.035f, new SKColor(0, 0, 0, 150), (cv, p) => cv.DrawRoundRect(r, radius, radius, p));
        // The rim is painted as a full tile; the smaller face drawn over it leaves a ring rimWidth
        // wide.
        using (var rimPaint = Fill(VerticalAt(r, [Lighten(rim, 0.6f), rim, Darken(rim, 0.45f), Lighten(rim, 0.25f)], [0, 0.35f, 0.7f, 1])))
            c.DrawRoundRect(r, radius, radius, rimPaint);
        var face = Inset(r, rimWidth);
        // Reducing the radius by the rim width keeps the two curves parallel: radius 40 with a rim
        // of 10 gives 30. The minimum of 2 avoids a zero or negative radius under a thick rim.
        var fr = Math.Max(2, radius - rimWidth);
        using (var facePaint = Fill(Vertical(face, faceTop, faceBottom))) c.DrawRoundRect(face, fr, fr, facePaint);
        // The shade stays clear up to 0.7 × 0.72 = 0.504 of the face width from the centre, just
        // past the middle of each side, so on a square face only the corner areas darken.
        using (var inner = Fill(SKShader.CreateRadialGradient(new SKPoint(face.MidX, face.MidY), face.Width * 0.72f,
                   [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 90)], [0, 0.7f, 1], SKShaderTileMode.Clamp)))
            c.DrawRoundRect(face, fr, fr, inner);
        using (var edge = Stroke(new SKColor(0, 0, 0, 80), Math.Max(1, rimWidth * 0.25f))) c.DrawRoundRect(face, fr, fr, edge);
    }

    /// <summary>The glassy highlight across the upper part of a tile; drawn last, over the picture.</summary>
    public static void Gloss(SKCanvas c, SKRect face, float radius, float strength = 1f)
    {
        c.Save();
        // The oval is wider than the face and starts above it, so without this clip the highlight
        // would spill outside the tile.
        using (var clip = new SKPath()) { clip.AddRoundRect(face, radius, radius); c.ClipPath(clip, antialias: true); }
        // For a face 100 high the oval spans -55 to 42, so only its lower part shows, brightening
        // downwards to its curved edge. Strength above about 2.3 would push the 110 alpha past
        // what a byte holds.
        var h = new SKRect(face.Left - face.Width * 0.2f, face.Top - face.Height * 0.55f, face.Right + face.Width * 0.2f, face.Top + face.Height * 0.42f);
        using (var p = Fill(Vertical(h, new SKColor(255, 255, 255, 0), new SKColor(255, 255, 255, (byte)(40 * strength)), new SKColor(255, 255, 255, (byte)(110 * strength)))))
            c.DrawOval(h, p);
        c.Restore();
    }

    /// <summary>
    /// A negative d enlarges the rectangle; a d above half of a side turns it inside out.
    /// </summary>
    public static SKRect Inset(SKRect r, float d) => new(r.Left + d, r.Top + d, r.Right - d, r.Bottom - d);

    /// <summary>
    /// A null matrix means no filter, which lets Emoji pass its optional tint straight through.
    /// </summary>
    public static SKColorFilter? Filter(float[]? matrix) => matrix == null ? null : SKColorFilter.CreateColorMatrix(matrix);

    /// <summary>Draws an emoji glyph centred in <paramref name="box"/>, scaled to fit, with a soft shadow under it.</summary>
    public static void Emoji(SKCanvas c, string glyph, SKRect box, float[]? tint = null, bool shadow = true)
    {
        using var font = new SKFont(Fonts.Emoji, 100) { Subpixel = true, Edging = SKFontEdging.Antialias };
        font.MeasureText(glyph, out var bounds);
        // The smaller ratio fits both directions: bounds of 120×100 in a 60×60 box give min(0.5,
        // 0.6) = 0.5. The glyph must have visible bounds, since they are the divisors.
        var scale = Math.Min(box.Width / bounds.Width, box.Height / bounds.Height);
        c.Save();
        // These transforms reach the glyph in reverse order: its measured centre moves to the
        // origin, is scaled there, then moves to the middle of the box.
        c.Translate(box.MidX, box.MidY);
        c.Scale(scale);
        c.Translate(-bounds.MidX, -bounds.MidY);
        if (shadow)
        {
            // SrcIn keeps the glyph's shape but replaces its colours with translucent black, which
            // turns a colour emoji into a shadow. The blur and the offset below are applied under
            // the scale, so they grow and shrink with the glyph.
            using var sp = new SKPaint
            {
                IsAntialias = true,
                ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0, 0, 0, 120), SKBlendMode.SrcIn),
                ImageFilter = SKImageFilter.CreateBlur(3f, 3f),
            };
            c.Save();
            c.Translate(2, 5);
            c.SaveLayer(sp);
            using (var plain = new SKPaint { IsAntialias = true }) c.DrawText(glyph, 0, 0, font, plain);
            // The first Restore draws the finished layer through the shadow paint; the second
            // removes the offset before the glyph itself is drawn.
            c.Restore();
            c.Restore();
        }
        using var paint = new SKPaint { IsAntialias = true, ColorFilter = Filter(tint) };
        c.DrawText(glyph, 0, 0, font, paint);
        c.Restore();
    }

    /// <summary>Text with a thick dark outline and a vertical gradient fill, centred on (cx, baselineY), shrunk to maxWidth.</summary>
    public static void FancyText(SKCanvas c, string text, SKTypeface face, float size, float cx, float baselineY, float maxWidth,
        SKColor top, SKColor bottom, SKColor outline, float outlineWidth, float shadowBlur = 0, SKColor? glow = null, float skewX = 0)
    {
        using var font = new SKFont(face, size) { Subpixel = true, Edging = SKFontEdging.Antialias };
        var width = font.MeasureText(text, out var bounds);
        // Scales the size by the overshoot: size 80 measuring 500 against a limit of 400 becomes
        // 64. The width is measured again because the centring below uses it.
        if (width > maxWidth) { font.Size = size * maxWidth / width; width = font.MeasureText(text, out bounds); }
        var x = cx - width / 2;
        using var path = font.GetTextPath(text, new SKPoint(x, baselineY));
        if (skewX != 0)
        {
            // Moving the baseline to the origin before skewing keeps the foot of the letters in
            // place. Because y grows downwards, a positive skewX leans the tops to the left and a
            // negative one to the right.
            var m = SKMatrix.CreateTranslation(-cx, -baselineY).PostConcat(SKMatrix.CreateSkew(skewX, 0)).PostConcat(SKMatrix.CreateTranslation(cx, baselineY));
            path.Transform(m);
        }
        // Taken after the skew, so the gradient and the highlight clip follow the final outline.
        var b = path.Bounds;
        if (glow is { } g)
            using (var gp = new SKPaint { IsAntialias = true, Color = g, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = outlineWidth * 2, MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, outlineWidth * 2.5f) })
                c.DrawPath(path, gp);
        // Shadow and glow use the outline's doubled stroke width, so they match the outlined
        // lettering and not just its fill.
        if (shadowBlur > 0)
            Shadow(c, 0, outlineWidth * 0.8f, shadowBlur, new SKColor(0, 0, 0, 170), (cv, p) => { p.Style = SKPaintStyle.StrokeAndFill; p.StrokeWidth = outlineWidth * 2; cv.DrawPath(path, p); });
        // A stroke is centred on the path and the fill drawn next hides its inner half, so the
        // doubled width leaves outlineWidth showing outside.
        if (outlineWidth > 0)
            using (var op = Stroke(outline, outlineWidth * 2)) c.DrawPath(path, op);
        using (var fp = Fill(Vertical(b, top, bottom))) c.DrawPath(path, fp);
        // A thin bright line on the upper half gives lettering a polished edge.
        c.Save();
        c.ClipRect(new SKRect(b.Left - 5, b.Top - 5, b.Right + 5, b.MidY));
        using (var hp = Stroke(new SKColor(255, 255, 255, 90), Math.Max(1, outlineWidth * 0.35f))) c.DrawPath(path, hp);
        c.Restore();
    }

    /// <summary>Gold lettering used for the logo, win titles and banners.</summary>
    public static void GoldText(SKCanvas c, string text, SKTypeface face, float size, float cx, float baselineY, float maxWidth, float outline, SKColor? glow = null) =>
        FancyText(c, text, face, size, cx, baselineY, maxWidth, Hex("#FFF6B0"), Hex("#E39B12"), Hex("#5A2A00"), outline, outline * 1.2f, glow);

    /// <summary>A ribbon banner with folded ends across <paramref name="r"/>, and text on it.</summary>
    public static void Ribbon(SKCanvas c, SKRect r, SKColor color, string text, SKTypeface face, SKColor textTop, SKColor textBottom, SKColor outline)
    {
        var fold = r.Height * 0.45f;
        var tail = r.Height * 0.5f;
        using (var back = Fill(Darken(color, 0.45f)))
        {
            // The sign mirrors one set of points for the left and right tails. With a height of
            // 100 each tail reaches 50 out, its notch cuts back to 27.5, and the whole tail hangs
            // 22.5 below the band.
            foreach (var side in new[] { -1, 1 })
            {
                using var p = new SKPath();
                var x0 = side < 0 ? r.Left : r.Right;
                p.MoveTo(x0, r.Top + fold * 0.5f);
                p.LineTo(x0 + side * tail, r.Top + fold * 0.5f);
                p.LineTo(x0 + side * tail * 0.55f, r.MidY + fold * 0.5f);
                p.LineTo(x0 + side * tail, r.Bottom + fold * 0.5f);
                p.LineTo(x0, r.Bottom + fold * 0.5f);
                p.Close();
                c.DrawPath(p, back);
            }
        }
        // The band and its shadow come after the tails, so they cover the tails' inner ends.
        Shadow(c, 0, 3, 4, new SKColor(0, 0, 0, 140), (cv, p) => cv.DrawRoundRect(r, 6, 6, p));
        using (var face1 = Fill(VerticalAt(r, [Lighten(color, 0.35f), color, Darken(color, 0.3f)], [0, 0.5f, 1]))) c.DrawRoundRect(r, 6, 6, face1);
        using (var line = Stroke(Lighten(color, 0.6f), Math.Max(1.5f, r.Height * 0.05f))) c.DrawRoundRect(Inset(r, r.Height * 0.1f), 4, 4, line);
        // All text measures follow the band's height: at 100 the size is 78 and the baseline lies
        // 28 below the middle. Long text shrinks to 90% of the width.
        FancyText(c, text, face, r.Height * 0.78f, r.MidX, r.MidY + r.Height * 0.28f, r.Width * 0.9f, textTop, textBottom, outline, r.Height * 0.06f);
    }

    /// <summary>
    /// Alternates outer and inner corners, two per point: five points give ten corners 36° apart.
    /// The default of -90° puts the first tip at the top, as y grows downwards. The caller disposes
    /// the path.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points, float rotationDeg = -90)
    {
        var p = new SKPath();
        for (var i = 0; i < points * 2; i++)
        {
            var a = (rotationDeg + i * 180f / points) * MathF.PI / 180f;
            var rr = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>Sunburst rays around a centre, alternating two colours.</summary>
    public static void Rays(SKCanvas c, SKPoint center, float radius, int count, SKColor a, SKColor b, float rotationDeg = 0)
    {
        // An odd count puts two wedges of colour a side by side where the circle closes. Each
        // wedge is a triangle with a straight outer side, so it needs a count of at least 3 to
        // have any area, and with 12 rays the sides come as near as 0.966 of the radius.
        for (var i = 0; i < count; i++)
        {
            var a0 = (rotationDeg + i * 360f / count) * MathF.PI / 180f;
            var a1 = (rotationDeg + (i + 1) * 360f / count) * MathF.PI / 180f;
            using var p = new SKPath();
            p.MoveTo(center);
            p.LineTo(center.X + radius * MathF.Cos(a0), center.Y + radius * MathF.Sin(a0));
            p.LineTo(center.X + radius * MathF.Cos(a1), center.Y + radius * MathF.Sin(a1));
            p.Close();
            using var paint = Fill(i % 2 == 0 ? a : b);
            c.DrawPath(p, paint);
        }
    }

    /// <summary>Colour matrices for glyph tints (hue turn, saturation, brightness).</summary>
    public static class Tint
    {
        /// <summary>
        /// Returns four rows of five numbers: the red, green, blue and alpha weights for one output
        /// channel, then an offset. Hue 0 with saturation and brightness 1 leaves colours
        /// unchanged.
        /// </summary>
        public static float[] Hue(float degrees, float saturation = 1f, float brightness = 1f)
        {
            var a = degrees * MathF.PI / 180f;
            float cos = MathF.Cos(a), sin = MathF.Sin(a);
            const float lr = 0.213f, lg = 0.715f, lb = 0.072f;
            var m = new float[]
            {
                lr + cos * (1 - lr) + sin * -lr, lg + cos * -lg + sin * -lg, lb + cos * -lb + sin * (1 - lb),
                lr + cos * -lr + sin * 0.143f, lg + cos * (1 - lg) + sin * 0.140f, lb + cos * -lb + sin * -0.283f,
                lr + cos * -lr + sin * -(1 - lr), lg + cos * -lg + sin * lg, lb + cos * (1 - lb) + sin * lb,
            };
            var result = new float[20];
            for (var row = 0; row < 3; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    var lum = col == 0 ? lr : col == 1 ? lg : lb;
                    var hued = m[row * 3 + col];
                    // Saturation moves each weight between plain luminance and the turned hue: 0
                    // makes all three rows equal, hence grey, and 1 keeps the full colour. At hue
                    // 0 and saturation 0.5 the red-to-red weight is 0.213 + 0.787 × 0.5 = 0.6065.
                    result[row * 5 + col] = (lum + (hued - lum) * saturation) * brightness;
                }
            }
            // Row 3, column 3 passes alpha through; left at zero, the glyph would vanish.
            result[18] = 1;
            return result;
        }

        /// <summary>Greyscale lifted towards white: fur and snow from a brown or grey glyph.</summary>
        public static float[] Snow(float lift = 0.66f, float keep = 0.5f)
        {
            var m = new float[20];
            for (var row = 0; row < 3; row++)
            {
                m[row * 5 + 0] = 0.299f * keep;
                m[row * 5 + 1] = 0.587f * keep;
                m[row * 5 + 2] = 0.114f * keep;
                // With the defaults black rises to 0.66, or 0.70 in blue for a cool cast, while
                // white reaches at least 1.16 and is clamped to full.
                m[row * 5 + 4] = lift + (row == 2 ? 0.04f : 0);
            }
            m[18] = 1;
            return m;
        }

        /// <summary>Maps a glyph's luminance onto a dark→light pair of colours (metal, stone, snow).</summary>
        public static float[] Duotone(SKColor dark, SKColor light, float contrast = 1f)
        {
            const float lr = 0.299f, lg = 0.587f, lb = 0.114f;
            var m = new float[20];
            var channels = new[] { (dark.Red, light.Red), (dark.Green, light.Green), (dark.Blue, light.Blue) };
            for (var row = 0; row < 3; row++)
            {
                var (d, l) = channels[row];
                var span = (l - d) / 255f * contrast;
                m[row * 5 + 0] = lr * span;
                m[row * 5 + 1] = lg * span;
                m[row * 5 + 2] = lb * span;
                // The offset makes contrast pivot on mid-grey. For a channel from 50 to 150,
                // contrast 1 maps black to 50 and white to 150; contrast 2 maps them to 0 and 200,
                // and mid-grey stays at 100 in both.
                m[row * 5 + 4] = d / 255f - (contrast - 1) * 0.5f * (l - d) / 255f;
            }
            m[18] = 1;
            return m;
        }
    }
}
