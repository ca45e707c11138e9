/*
 * Paints three kinds of picture for a slot machine from a MachineTheme onto a canvas the caller
 * owns: a symbol tile, a lobby icon and a full backdrop. Symbol and Icon build up layers in order,
 * from tile and rays to picture, gloss and lettering, so moving a step changes what covers what.
 * Both use Picture to place the artwork. Icon and Backdrop scatter decor with a Random seeded from
 * the theme's Id, so the same theme gives the same layout on each run.
 */
using SkiaSharp;
using Vantaro.Authoring.Graphics;
using static Vantaro.Authoring.Graphics.Draw;

namespace Vantaro.Authoring.Art;

/// <summary>Draws a machine's symbol tiles, lobby icon and backdrop from its theme.</summary>
public static class SymbolPainter
{
    /// <summary>
    /// Symbol draws with fixed coordinates that fit a 256-pixel square, so changing this number
    /// alone does not rescale the tile.
    /// </summary>
    public const int SymbolSize = 256;
    /// <summary>
    /// Icon likewise assumes a 512-pixel square: its tile runs from 12 to 500 across.
    /// </summary>
    public const int IconSize = 512;

    /// <summary>
    /// Vector art wins when both sources are set, and Tint reaches only the emoji branch. With
    /// neither set, nothing is drawn and no error is raised.
    /// </summary>
    public static void Picture(SKCanvas c, SymbolArt art, SKRect box)
    {
        if (art.Vector != null) art.Vector(c, box);
        else if (art.Emoji != null) Emoji(c, art.Emoji, box, art.Tint);
    }

    public static void Symbol(SKCanvas c, MachineTheme theme, SymbolArt art)
    {
        var tile = new SKRect(10, 8, 246, 242);
        const float radius = 40, rimWidth = 9;
        // Special kinds keep the same colours on every machine; other kinds take the theme's own.
        var (top, bottom, rim) = art.Kind switch
        {
            SymbolKind.Wild => (Hex("#FFF3A0"), Hex("#FF8A00"), Hex("#FFD34D")),
            SymbolKind.FreeSpins => (Hex("#9BFFB0"), Hex("#0A8A4A"), Hex("#E8FFF0")),
            SymbolKind.Bonus => (Hex("#D9A8FF"), Hex("#5A10A8"), Hex("#FFD34D")),
            _ => (theme.FaceTop, theme.FaceBottom, theme.Rim),
        };
        GlossyTile(c, tile, radius, top, bottom, rim, rimWidth);
        var face = Inset(tile, rimWidth);
        if (art.Kind != SymbolKind.Ordinary)
        {
            // The clip keeps the rays, 260 long, inside the tile's face. Its corner radius is 40 -
            // 9 = 31, so the corners stay concentric with the rim. Restore lifts the clip before
            // the picture is drawn.
            c.Save();
            using (var clip = new SKPath()) { clip.AddRoundRect(face, radius - rimWidth, radius - rimWidth); c.ClipPath(clip, antialias: true); }
            Rays(c, new SKPoint(face.MidX, face.MidY - 20), 260, 16, new SKColor(255, 255, 255, 70), new SKColor(255, 255, 255, 0), 5);
            c.Restore();
            // This box ends at y 178 and the ribbon starts at 168, so the ribbon, drawn last,
            // covers the picture's bottom 10 pixels.
            Picture(c, art, new SKRect(44, 18, 212, 178));
            Gloss(c, face, radius - rimWidth, 0.8f);
            // Ordinary never gets here, so the default arm serves Bonus. A new SymbolKind would
            // also be labelled BONUS until it has its own arm.
            var (label, ribbon, textTop, textBottom) = art.Kind switch
            {
                SymbolKind.Wild => ("WILD", Hex("#D0101E"), Hex("#FFF6B0"), Hex("#FFB300")),
                SymbolKind.FreeSpins => ("FREE SPINS", Hex("#1E3FD0"), Hex("#FFFFFF"), Hex("#9FE8FF")),
                _ => ("BONUS", Hex("#C0107A"), Hex("#FFF6B0"), Hex("#FFB300")),
            };
            Ribbon(c, new SKRect(30, 168, 226, 222), ribbon, label, Fonts.Heavy, textTop, textBottom, Hex("#1A0A00"));
        }
        else
        {
            Picture(c, art, new SKRect(36, 32, 220, 216));
            Gloss(c, face, radius - rimWidth);
        }
    }

    public static void Icon(SKCanvas c, MachineTheme theme)
    {
        var r = new SKRect(12, 10, 500, 498);
        GlossyTile(c, r, 64, theme.BackTop, theme.BackBottom, Hex("#FFD34D"), 14);
        var face = Inset(r, 14);
        c.Save();
        using (var clip = new SKPath()) { clip.AddRoundRect(face, 50, 50); c.ClipPath(clip, antialias: true); }
        Rays(c, new SKPoint(face.MidX, face.MidY - 40), 520, 20, theme.Accent.WithAlpha(70), SKColors.Transparent, 4);
        using (var glow = Fill(Radial(new SKPoint(face.MidX, face.MidY - 40), 220, new SKColor(255, 255, 255, 110), SKColors.Transparent)))
            c.DrawCircle(face.MidX, face.MidY - 40, 220, glow);
        // Each decor item takes two random numbers, x then y, so adding a draw in between shifts
        // all later items.
        var rng = new Random(theme.Id * 31 + 7);
        foreach (var d in theme.Decor)
        {
            var x = (float)(face.Left + 40 + rng.NextDouble() * (face.Width - 80));
            var y = (float)(face.Top + 30 + rng.NextDouble() * 120);
            Emoji(c, d, new SKRect(x - 34, y - 34, x + 34, y + 34), shadow: false);
        }
        c.Restore();
        // Drawn after Restore, so the hero symbol is not cut by the face clip. Hero must select an
        // existing entry in Symbols.
        Picture(c, theme.Symbols[theme.Hero], new SKRect(116, 58, 396, 338));
        Gloss(c, face, 50, 0.7f);
        var band = new SKRect(face.Left, 340, face.Right, 470);
        using (var bp = Fill(Vertical(band, new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 170), new SKColor(0, 0, 0, 200))))
            c.DrawRect(band, bp);
        // Only a two-word title longer than 13 characters is split over two lines. A 14-character
        // pair gets size 86 on two lines, while a 12-character pair stays on one line at size 100.
        var words = theme.Title.Split(' ');
        if (words.Length == 2 && theme.Title.Length > 13)
        {
            GoldText(c, words[0], Fonts.Script, 86, 256, 406, 430, 6, new SKColor(0, 0, 0, 160));
            GoldText(c, words[1], Fonts.Script, 86, 256, 472, 430, 6, new SKColor(0, 0, 0, 160));
        }
        else
        {
            GoldText(c, theme.Title, Fonts.Script, 100, 256, 448, 440, 6, new SKColor(0, 0, 0, 160));
        }
    }

    public static void Backdrop(SKCanvas c, MachineTheme theme, int width, int height)
    {
        var full = new SKRect(0, 0, width, height);
        using (var bg = Fill(Vertical(full, theme.BackTop, Mix(theme.BackTop, theme.BackBottom, 0.55f), theme.BackBottom))) c.DrawRect(full, bg);
        Backdrops.Pattern(c, theme, full);
        var rng = new Random(theme.Id * 977 + 3);
        using (var faint = new SKPaint())
        {
            // The layer is blended as a whole at alpha 70 of 255, about 27%, so overlapping emoji
            // do not build up into brighter patches.
            faint.Color = new SKColor(255, 255, 255, 70);
            c.SaveLayer(faint);
            for (var i = 0; i < 26; i++)
            {
                // Keep decoration to the margins; the reels cover the middle.
                var x = (float)(rng.NextDouble() * width);
                var y = (float)(rng.NextDouble() * height);
                // At 1920 by 1080 this skips centres between x 346 and 1574 and y 130 and 950. A
                // skipped pass uses two random numbers and a drawn one four, so changing these
                // limits moves the later items too.
                if (x > width * 0.18f && x < width * 0.82f && y > height * 0.12f && y < height * 0.88f) continue;
                var s = (float)(70 + rng.NextDouble() * 90);
                c.Save();
                c.RotateDegrees((float)(rng.NextDouble() * 50 - 25), x, y);
                // Decor needs at least one entry, because the remainder by a zero length throws.
                Emoji(c, theme.Decor[i % theme.Decor.Length], new SKRect(x - s / 2, y - s / 2, x + s / 2, y + s / 2), shadow: false);
                c.Restore();
            }
            c.Restore();
        }
        using (var spot = Fill(Radial(new SKPoint(width / 2f, height * 0.48f), width * 0.45f, new SKColor(255, 255, 255, 40), SKColors.Transparent)))
            c.DrawRect(full, spot);
        // The middle stays clear out to 55% of the radius. At 1920 by 1080 that is about 655
        // pixels, and a corner, some 1101 pixels out, is darkened to about alpha 167.
        using var vignette = Fill(SKShader.CreateRadialGradient(new SKPoint(width / 2f, height / 2f), width * 0.62f,
            [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 200)], [0, 0.55f, 1], SKShaderTileMode.Clamp));
        c.DrawRect(full, vignette);
    }
}
