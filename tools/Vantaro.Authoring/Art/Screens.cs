/*
 * Composes whole pictures for the game: loading and lobby backgrounds, help pages, promotions, a
 * notice and banners. The public methods paint onto a canvas supplied by the caller, back to
 * front, so the order of calls decides what covers what. Casino lays the common background and
 * HelpFrame the common help panel; either must come first because it paints over the full area.
 * Symbols come from MachineThemes through Theme and Sym and are placed by Tile. Random details use
 * fixed or passed-in seeds, so a picture can be reproduced.
 */
using SkiaSharp;
using Vantaro.Authoring.Graphics;
using static Vantaro.Authoring.Graphics.Draw;

namespace Vantaro.Authoring.Art;

/// <summary>Full-screen backgrounds, help illustrations and server pictures.</summary>
public static class Screens
{
    /// <summary>
    /// First throws InvalidOperationException when no slug matches. The comparison is exact,
    /// including case, so a mistyped slug stops the drawing instead of giving a default look.
    /// </summary>
    static MachineTheme Theme(string slug) => MachineThemes.All.First(t => t.Slug == slug);

    /// <summary>
    /// Names are unique only within a machine ("bell" occurs in two), so the theme has to be chosen
    /// first. An unknown name throws.
    /// </summary>
    static SymbolArt Sym(MachineTheme t, string name) => t.Symbols.First(s => s.Name == name);

    static void Casino(SKCanvas c, int w, int h, SKColor top, SKColor bottom, int seed)
    {
        var r = new SKRect(0, 0, w, h);
        using (var bg = Fill(Vertical(r, top, bottom))) c.DrawRect(r, bg);
        Rays(c, new SKPoint(w / 2f, h * 0.45f), w, 32, new SKColor(255, 255, 255, 14), new SKColor(0, 0, 0, 0));
        var rng = new Random(seed);
        using (var bokeh = Fill(SKColors.White))
            for (var i = 0; i < 40; i++)
            {
                // The order of the draws is part of the picture: x, y, then a radius from 20 to
                // 90. Swapping them moves all the lights even with the same seed.
                var x = (float)rng.NextDouble() * w;
                var y = (float)rng.NextDouble() * h;
                var rr = 20 + (float)rng.NextDouble() * 70;
                bokeh.Shader = SKShader.CreateRadialGradient(new SKPoint(x, y), rr, [new SKColor(255, 210, 120, 40), new SKColor(255, 210, 120, 0)], null, SKShaderTileMode.Clamp);
                c.DrawCircle(x, y, rr, bokeh);
            }
        // The darkening starts halfway along the radius. At 1920 by 1080 the radius is 1248, so
        // the middle 624 px stay clear and a corner, about 1101 px out, gets an alpha near 145.
        using var vignette = Fill(SKShader.CreateRadialGradient(new SKPoint(w / 2f, h / 2f), Math.Max(w, h) * 0.65f,
            [new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 190)], [0, 0.5f, 1], SKShaderTileMode.Clamp));
        c.DrawRect(r, vignette);
    }

    static void Tile(SKCanvas c, MachineTheme t, SymbolArt s, float x, float y, float size)
    {
        c.Save();
        // Moving before scaling keeps x and y in the caller's units. The scale then maps the
        // SymbolSize square in which SymbolPainter draws onto size, and the Save and Restore pair
        // keeps both from leaking into the next tile.
        c.Translate(x, y);
        c.Scale(size / SymbolPainter.SymbolSize);
        SymbolPainter.Symbol(c, t, s);
        c.Restore();
    }

    public static void Loading(SKCanvas c, int w, int h)
    {
        Casino(c, w, h, Hex("#3A0C6A"), Hex("#0A0220"), 5);
        c.Save();
        // Logo draws from the origin, so the canvas moves; 600 is half of the 1200 logo width and
        // centres it.
        c.Translate(w / 2f - 600, h * 0.28f);
        UiArt.Logo(c, 1200, 480);
        c.Restore();
        var rng = new Random(9);
        for (var i = 0; i < 14; i++)
        {
            var x = (float)rng.NextDouble() * w;
            // Chips stay in the band from 75 to 95 percent of the height, below the logo's top at
            // 28 percent.
            var y = h * 0.75f + (float)rng.NextDouble() * h * 0.2f;
            UiArt.Chip(c, x, y, 30 + (float)rng.NextDouble() * 20, i % 3 == 0 ? Hex("#1356D6") : i % 3 == 1 ? Hex("#E0121B") : Hex("#13920F"));
        }
    }

    public static void Lobby(SKCanvas c, int w, int h)
    {
        Casino(c, w, h, Hex("#4A1078"), Hex("#12032E"), 6);
        // A stage floor with spotlights behind the machine tiles.
        using (var floor = Fill(Vertical(new SKRect(0, h * 0.8f, w, h), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 160)))) c.DrawRect(0, h * 0.8f, w, h * 0.2f, floor);
        foreach (var x in new[] { 0.2f, 0.5f, 0.8f })
        {
            using var beam = new SKPath();
            // The beam widens from 80 at the top to 640 at the bottom. On a width of 1920 the
            // first spans 344 to 424 above and 64 to 704 below, while its light fades to nothing.
            beam.MoveTo(w * x - 40, 0); beam.LineTo(w * x + 40, 0); beam.LineTo(w * x + 320, h); beam.LineTo(w * x - 320, h); beam.Close();
            using var bp = Fill(Vertical(new SKRect(0, 0, w, h), new SKColor(255, 230, 170, 40), new SKColor(255, 230, 170, 0)));
            c.DrawPath(beam, bp);
        }
    }

    static void HelpFrame(SKCanvas c, int w, int h, string caption)
    {
        var r = new SKRect(0, 0, w, h);
        using (var bg = Fill(Vertical(r, Hex("#2A1458"), Hex("#0E0526")))) c.DrawRoundRect(r, 40, 40, bg);
        // Insetting by 4 and cutting the corner radius from 40 to 36 keeps the gold line parallel
        // to the panel's rounded edge.
        using (var e = Stroke(Hex("#FFD34D"), 4)) c.DrawRoundRect(Inset(r, 4), 36, 36, e);
        GoldText(c, caption, Fonts.Heavy, 64, w / 2f, 84, w - 100, 5);
    }

    public static void HelpPaylines(SKCanvas c, int w, int h)
    {
        HelpFrame(c, w, h, "9 PAY LINES");
        var t = Theme("lucky-sevens");
        const float size = 120, left = 290, top = 120;
        var rng = new Random(3);
        // The window is 5 * 124 - 4 = 616 wide, from x 290 to 906. Next(0, 7) excludes 7, so the
        // seven, the wild and the free spins symbol do not appear.
        for (var col = 0; col < 5; col++)
            for (var row = 0; row < 3; row++)
                Tile(c, t, t.Symbols[rng.Next(0, 7)], left + col * (size + 4), top + row * (size + 4), size);
        // Lines across the window, left to right, in the classic colours.
        int[][] lines = [[1, 1, 1, 1, 1], [0, 0, 0, 0, 0], [2, 2, 2, 2, 2], [0, 1, 2, 1, 0], [2, 1, 0, 1, 2]];
        // Colours are paired with lines by index, so both arrays must keep the same length.
        string[] colours = ["#FF3B3B", "#3BA0FF", "#3BFF6A", "#FFD34D", "#D07BFF"];
        for (var k = 0; k < lines.Length; k++)
        {
            using var path = new SKPath();
            for (var col = 0; col < 5; col++)
            {
                // A line's entries are row numbers per reel, with 0 at the top. Row 1 on the first
                // reel gives the tile centre x = 290 + 60 = 350, y = 120 + 124 + 60 = 304.
                var pt = new SKPoint(left + col * (size + 4) + size / 2, top + lines[k][col] * (size + 4) + size / 2);
                // The path starts and ends 20 px outside the window: here at 350 - 60 - 20 = 270,
                // and on the last reel at 926.
                if (col == 0) path.MoveTo(pt.X - size / 2 - 20, pt.Y);
                path.LineTo(pt);
                if (col == 4) path.LineTo(pt.X + size / 2 + 20, pt.Y);
            }
            // The dark stroke goes first and is 6 px wider, leaving a 3 px edge on both sides that
            // separates crossing lines.
            using (var outline = Stroke(new SKColor(0, 0, 0, 170), 14)) c.DrawPath(path, outline);
            using (var line = Stroke(Hex(colours[k]), 8)) c.DrawPath(path, line);
        }
        FancyText(c, "Match symbols from the leftmost reel along any active line", Fonts.Bold, 30, w / 2f, h - 40, w - 120, SKColors.White, Hex("#DDE6FF"), Hex("#0A0420"), 2);
    }

    public static void HelpWilds(SKCanvas c, int w, int h)
    {
        HelpFrame(c, w, h, "WILDS");
        var t = Theme("lucky-sevens");
        string[] row = ["seven", "seven", "wild", "seven", "seven"];
        for (var k = 0; k < 5; k++) Tile(c, t, Sym(t, row[k]), 150 + k * 184, 170, 170);
        // Height 255 is the middle of the tiles, which start at 170 and are 170 high.
        using (var line = Stroke(Hex("#FFD34D"), 8)) c.DrawLine(120, 255, w - 120, 255, line);
        FancyText(c, "WILD stands in for any symbol on a pay line", Fonts.Bold, 32, w / 2f, 430, w - 120, SKColors.White, Hex("#DDE6FF"), Hex("#0A0420"), 2);
        FancyText(c, "= five sevens!", Fonts.Script, 60, w / 2f, 520, w - 200, Hex("#FFFBD6"), Hex("#E39B12"), Hex("#4A1A00"), 4);
    }

    public static void HelpFreeSpins(SKCanvas c, int w, int h)
    {
        HelpFrame(c, w, h, "FREE SPINS");
        var t = Theme("pharaohs-fortune");
        var fs = Sym(t, "freespins");
        for (var k = 0; k < 3; k++) Tile(c, t, fs, 200 + k * 200, 150, 180);
        FancyText(c, "3+", Fonts.Heavy, 150, 930, 290, 300, Hex("#FFFBD6"), Hex("#E39B12"), Hex("#4A1A00"), 8);
        FancyText(c, "Three or more FREE SPINS symbols anywhere award free spins", Fonts.Bold, 32, w / 2f, 430, w - 120, SKColors.White, Hex("#DDE6FF"), Hex("#0A0420"), 2);
        FancyText(c, "Free spins play at your bet, on the house!", Fonts.Script, 54, w / 2f, 520, w - 160, Hex("#FFFBD6"), Hex("#E39B12"), Hex("#4A1A00"), 4);
    }

    public static void HelpLevels(SKCanvas c, int w, int h)
    {
        HelpFrame(c, w, h, "LEVELS & BONUSES");
        c.Save(); c.Translate(120, 150); c.Scale(1.4f);
        // The star is picked out of UiArt's list by file name, and without a match nothing is
        // painted into the bitmap. At 1.4 times 128 it is about 179 px wide from x 120, so its
        // centre lies near 210, where the "12" is written.
        using (var star = SKBitmapFromPainter(128, 128, (cv) => { foreach (var img in UiArt.All().Where(i => i.File == "level_star.png")) img.Paint(cv, 128, 128); })) c.DrawBitmap(star, 0, 0);
        c.Restore();
        FancyText(c, "12", Fonts.Heavy, 64, 210, 265, 120, SKColors.White, Hex("#FFF3B0"), Hex("#5A3000"), 4);
        var bar = new SKRect(340, 200, 1080, 250);
        using (var f = Fill(Hex("#0A0420"))) c.DrawRoundRect(bar, 25, 25, f);
        // The fill is 5 px inside the bar and ends at 68 percent of its width: 340 + 740 * 0.68 =
        // 843.
        using (var g = Fill(Vertical(bar, Hex("#B8FFA0"), Hex("#138A0A")))) c.DrawRoundRect(new SKRect(bar.Left + 5, bar.Top + 5, bar.Left + bar.Width * 0.68f, bar.Bottom - 5), 20, 20, g);
        using (var e = Stroke(Hex("#FFD34D"), 3)) c.DrawRoundRect(bar, 25, 25, e);
        FancyText(c, "Every spin earns experience. Level up for chips, bigger bets and new machines", Fonts.Bold, 28, w / 2f, 340, w - 100, SKColors.White, Hex("#DDE6FF"), Hex("#0A0420"), 2);
        for (var k = 0; k < 6; k++) UiArt.Chip(c, 300 + k * 40, 450 - k * 6, 40, k % 2 == 0 ? Hex("#E0121B") : Hex("#1356D6"));
        FancyText(c, "Spin the daily bonus wheel once a day!", Fonts.Script, 50, 800, 470, 600, Hex("#FFFBD6"), Hex("#E39B12"), Hex("#4A1A00"), 4);
    }

    static SKBitmap SKBitmapFromPainter(int w, int h, Action<SKCanvas> paint) => Png.Render(w, h, paint);

    // Server pictures.

    public static void ChipPile(SKCanvas c, float cx, float baseY, int seed, float scale = 1)
    {
        var rng = new Random(seed);
        SKColor[] colours = [Hex("#E0121B"), Hex("#1356D6"), Hex("#13920F"), Hex("#6A18C8"), Hex("#111111")];
        for (var stack = 0; stack < 5; stack++)
        {
            // Stacks are 90 * scale apart around cx, with a jitter of up to 10 px either way that
            // does not scale.
            var x = cx + (stack - 2) * 90 * scale + (float)(rng.NextDouble() * 20 - 10);
            // Next(6) gives 0 to 5, so a stack has 4 to 9 chips and the middle one 8 to 13.
            var count = 4 + rng.Next(6) + (stack == 2 ? 4 : 0);
            var colour = colours[rng.Next(colours.Length)];
            for (var k = 0; k < count; k++)
            {
                var y = baseY - k * 13 * scale - (stack % 2) * 20 * scale;
                // Chips go from the bottom up, each covering part of the one below. The dark oval
                // is the chip's side: at scale 1 it reaches 18 below y, while the flattened face
                // reaches only 44 * 0.36 = 15.8.
                using (var side = Fill(Darken(colour, 0.35f))) c.DrawOval(new SKRect(x - 44 * scale, y - 14 * scale, x + 44 * scale, y + 18 * scale), side);
                // The squash is pivoted on x, y so that the chip turns into an ellipse without
                // moving from its place.
                c.Save(); c.Scale(1, 0.36f, x, y);
                UiArt.Chip(c, x, y, 44 * scale, colour);
                c.Restore();
            }
        }
        // Coins come last and sit 10 to 40 px below the base line, so they lie in front of the
        // stacks.
        for (var k = 0; k < 9; k++) UiArt.Coin(c, cx + (float)(rng.NextDouble() * 520 - 260) * scale, baseY + 10 + (float)rng.NextDouble() * 30, 26 * scale);
    }

    public static void Promo(SKCanvas c, int w, int h, string headline, string sub, SKColor top, SKColor bottom, int seed, string? slug = null)
    {
        Casino(c, w, h, top, bottom, seed);
        Rays(c, new SKPoint(w / 2f, h * 0.46f), w, 24, new SKColor(255, 220, 120, 40), new SKColor(0, 0, 0, 0), seed);
        // Only null selects the chip pile; any other value must be a known slug, or Theme throws
        // after the background is already painted. The icon is rendered at 512 and drawn into a
        // 380 px square.
        if (slug != null)
        {
            var t = Theme(slug);
            using var icon = Png.Render(512, 512, cv => SymbolPainter.Icon(cv, t));
            c.DrawBitmap(icon, new SKRect(w / 2f - 190, 150, w / 2f + 190, 530));
        }
        else
        {
            ChipPile(c, w / 2f, 470, seed, 1.3f);
        }
        // Text follows the picture so that it stays readable where the two overlap.
        GoldText(c, headline, Fonts.Heavy, 110, w / 2f, 130, w - 120, 8, new SKColor(255, 140, 0, 180));
        FancyText(c, sub, Fonts.Script, 76, w / 2f, 620, w - 160, SKColors.White, Hex("#FFE0F0"), Hex("#3A0030"), 5, 6);
        // Bottom-centre stays calm: the offer's button is drawn there.
        using var calm = Fill(Vertical(new SKRect(0, h - 150, w, h), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 140)));
        c.DrawRect(0, h - 150, w, 150, calm);
    }

    public static void Notice(SKCanvas c, int w, int h)
    {
        Casino(c, w, h, Hex("#0A4A8A"), Hex("#020E2A"), 77);
        Emoji(c, "🏆", new SKRect(w / 2f - 200, 150, w / 2f + 200, 550));
        GoldText(c, "TOURNAMENT TIME!", Fonts.Heavy, 110, w / 2f, 130, w - 120, 8, new SKColor(80, 180, 255, 200));
        FancyText(c, "Spin, climb the leaderboard, win prizes", Fonts.Script, 68, w / 2f, 640, w - 160, SKColors.White, Hex("#D8F0FF"), Hex("#001A3A"), 5, 6);
    }

    /// <summary>A cross-promotion banner; <paramref name="picture"/> draws its game's picture where no emoji fits.</summary>
    public static void Banner(SKCanvas c, int w, int h, string title, string tagline, string emoji, SKColor top, SKColor bottom, int seed,
        Action<SKCanvas, SKRect>? picture = null)
    {
        Casino(c, w, h, top, bottom, seed);
        var art = new SKRect(30, 40, 330, 340);
        // A given painter wins and the emoji is then ignored. Both get the same 300 px square, so
        // a painter has to fit its drawing into that box.
        if (picture != null) picture(c, art);
        else Emoji(c, emoji, art);
        FancyText(c, title, Fonts.Script, 96, 560, 180, 440, Hex("#FFFBD6"), Hex("#E39B12"), Hex("#3A1000"), 6, 6);
        FancyText(c, tagline, Fonts.Bold, 30, 560, 250, 440, SKColors.White, Hex("#E0E8FF"), Hex("#000000"), 2);
        var btn = new SKRect(430, 290, 690, 370);
        // Pill takes only a size and draws from the origin, hence the shift. The button is 260 by
        // 80 and centred on x 560, like the title and tagline.
        c.Save(); c.Translate(btn.Left, btn.Top);
        UiArt.Pill(c, (int)btn.Width, (int)btn.Height, Hex("#7CF25A"), Hex("#13920F"), Hex("#0A4A06"));
        c.Restore();
        FancyText(c, "PLAY FREE", Fonts.Heavy, 34, btn.MidX, btn.MidY + 10, btn.Width - 30, SKColors.White, Hex("#E8FFD8"), Hex("#0A4A06"), 3);
        // A 6 px stroke centred 3 px inside the border ends flush with the canvas edge instead of
        // being half cut off.
        using (var e = Stroke(Hex("#FFD34D"), 6)) c.DrawRect(3, 3, w - 6, h - 6, e);
    }

    /// <summary>A bingo card with daubed numbers under two numbered bingo balls.</summary>
    public static void Bingo(SKCanvas c, SKRect box)
    {
        var card = new SKRect(box.Left + 20, box.Top + 10, box.Left + 230, box.Top + 250);
        c.Save();
        // The turn is around the card's own centre and covers everything up to Restore; the balls
        // are drawn after that and stay upright.
        c.RotateDegrees(-8, card.MidX, card.MidY);
        Shadow(c, 0, 8, 10, new SKColor(0, 0, 0, 120), (cv, p) => cv.DrawRoundRect(card, 18, 18, p));
        using (var face = Fill(SKColors.White)) c.DrawRoundRect(card, 18, 18, face);
        var header = new SKRect(card.Left, card.Top, card.Right, card.Top + 46);
        using (var band = Fill(Vertical(header, Hex("#2F6FE0"), Hex("#173C8A")))) c.DrawRoundRect(header, 18, 18, band);
        // The card is 210 wide, so 10 px margins leave 38 px per cell. Four rows take 152 px below
        // the header and end inside the 240 px height.
        var cell = (card.Width - 20) / 5;
        for (int col = 0; col < 5; col++)
            FancyText(c, "BINGO"[col].ToString(), Fonts.Display, 40, card.Left + 10 + cell * (col + 0.5f), header.Bottom - 8, cell,
                SKColors.White, Hex("#E0E8FF"), Hex("#0A1A40"), 2);
        var rng = new Random(21);
        using var grid = Stroke(Hex("#C9CED6"), 2);
        using var ink = Fill(new SKColor(230, 30, 90, 200));
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 5; col++)
            {
                var r = new SKRect(card.Left + 10 + cell * col, header.Bottom + 6 + cell * row, card.Left + 10 + cell * (col + 1), header.Bottom + 6 + cell * (row + 1));
                c.DrawRect(r, grid);
                // Each column has its own range of 15: column 0 gives 1 to 15 and column 4 gives
                // 61 to 75.
                var number = col * 15 + 1 + rng.Next(15);
                FancyText(c, number.ToString(System.Globalization.CultureInfo.InvariantCulture), Fonts.Bold, 18, r.MidX, r.MidY + 6, cell,
                    Hex("#1A0B2E"), Hex("#1A0B2E"), SKColors.Transparent, 0);
                // This marks the diagonal and the cells whose indices sum to 1 or 5, nine of the
                // twenty. The ink is translucent and drawn over the number, which still shows
                // through.
                if (row == col || (row + col) % 4 == 1) c.DrawCircle(r.MidX, r.MidY, cell * 0.36f, ink);
            }
        c.Restore();
        // The centres are 125 px apart and the radii add up to 124, so the balls just miss each
        // other. Their numbers fit the column ranges above: 7 under B, 52 under G.
        Ball(c, new SKPoint(box.Left + 210, box.Top + 200), 70, Hex("#E53935"), "B", "7");
        Ball(c, new SKPoint(box.Left + 90, box.Top + 235), 54, Hex("#FDD835"), "G", "52");
    }

    static void Ball(SKCanvas c, SKPoint at, float radius, SKColor colour, string letter, string number)
    {
        Shadow(c, 0, 8, 10, new SKColor(0, 0, 0, 130), (cv, p) => cv.DrawCircle(at, radius, p));
        // The gradient's centre is moved up and left, which puts the light on that side and the
        // shade opposite; the shine painted last, over the text, sits on the same side.
        using (var body = Fill(Radial(new SKPoint(at.X - radius * 0.35f, at.Y - radius * 0.4f), radius * 1.5f, Lighten(colour, 0.45f), colour, Darken(colour, 0.45f))))
            c.DrawCircle(at, radius, body);
        using (var disc = Fill(SKColors.White)) c.DrawCircle(at, radius * 0.58f, disc);
        FancyText(c, letter, Fonts.Heavy, radius * 0.34f, at.X, at.Y - radius * 0.12f, radius, Hex("#1A0B2E"), Hex("#1A0B2E"), SKColors.Transparent, 0);
        FancyText(c, number, Fonts.Heavy, radius * 0.5f, at.X, at.Y + radius * 0.36f, radius, Hex("#1A0B2E"), Hex("#1A0B2E"), SKColors.Transparent, 0);
        using (var shine = Fill(new SKColor(255, 255, 255, 90))) c.DrawOval(new SKRect(at.X - radius * 0.6f, at.Y - radius * 0.85f, at.X + radius * 0.1f, at.Y - radius * 0.45f), shine);
    }
}
