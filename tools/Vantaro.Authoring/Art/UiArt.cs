/*
 * Catalogues the game's interface images and paints them in code. All() yields UiImage records
 * that pair a file name, size and optional stretch borders with a Paint delegate; drawing starts
 * only when a caller invokes that delegate with a canvas, width and height. The painters stack
 * shadow, body, highlight and edge in that order for the most part, so the order of calls decides
 * what shows. Some measurements follow the size passed in while others are fixed pixels, so a size
 * or border in the catalogue must be changed together with its painter. Icons() supplies the
 * glyphs that RoundButton sets on a common blue disc.
 */
using SkiaSharp;
using Vantaro.Authoring.Graphics;
using static Vantaro.Authoring.Graphics.Draw;

namespace Vantaro.Authoring.Art;

/// <summary>One UI image: file name, size, nine-slice borders (left, top, right, bottom) if it stretches, and its painter.</summary>
public sealed record UiImage(string File, int Width, int Height, (int L, int T, int R, int B)? Slice, string Use, Action<SKCanvas, int, int> Paint);

public static class UiArt
{
    /// <summary>
    /// Name becomes part of the file name, and All() compares it with "grey" to describe the
    /// disabled button, so renaming an entry changes both.
    /// </summary>
    static readonly (string Name, string Top, string Bottom, string Rim)[] ButtonColours =
    [
        ("green", "#7CF25A", "#13920F", "#0A4A06"), ("blue", "#6BC8FF", "#1356D6", "#0A2A6E"), ("red", "#FF7A6B", "#C8121A", "#5A0408"),
        ("purple", "#D08CFF", "#6A18C8", "#2E0A5A"), ("gold", "#FFF07A", "#E39B12", "#6A3A00"), ("grey", "#D8DDE3", "#7C8591", "#3A4049"),
    ];

    /// <summary>
    /// This is an iterator, so records are created as the caller enumerates, and a second
    /// enumeration creates new ones. Square images pass only the width to their painter, so their
    /// two sizes must stay equal.
    /// </summary>
    public static IEnumerable<UiImage> All()
    {
        // The loop variables are new on each pass, so each lambda keeps its own colours even if it
        // is run after the loop ends. Borders of 44 leave a centre of 152 by 8 pixels to stretch.
        foreach (var (name, top, bottom, rim) in ButtonColours)
            yield return new($"button_{name}.png", 240, 96, (44, 44, 44, 44), name == "grey" ? "disabled button" : $"{name} button", (c, w, h) => Pill(c, w, h, Hex(top), Hex(bottom), Hex(rim)));
        yield return new("spin_button.png", 320, 320, null, "SPIN button, idle", (c, w, h) => SpinButton(c, w, "SPIN"));
        // A null text makes SpinButton leave out the lettering, so both versions share the same
        // body pixel for pixel.
        yield return new("spin_button_blank.png", 320, 320, null, "SPIN button without lettering (for STOP / AUTO texts)", (c, w, h) => SpinButton(c, w, null));
        yield return new("spin_hold_ring.png", 360, 360, null, "hold-to-auto-spin ring; reveal clockwise from 12 o'clock as the hold fills", (c, w, h) => HoldRing(c, w));
        // The icon name serves twice: "sound_on" gives the file icon_sound_on.png and the
        // description "round button: sound on".
        foreach (var (icon, paint) in Icons())
            yield return new($"icon_{icon}.png", 112, 112, null, $"round button: {icon.Replace('_', ' ')}", (c, w, h) => RoundButton(c, w, paint));
        // The panel's corners end at 6 + 36 = 42 pixels and its top highlight at 50, both inside
        // the 56-pixel border, so stretching does not distort them.
        yield return new("panel_dark.png", 256, 256, (56, 56, 56, 56), "dark glass panel", (c, w, h) => Panel(c, w, h));
        // The gold band ends 48 pixels in and its inner corners at 48 + 18 = 66, so the 72-pixel
        // borders hold the whole rounded corner.
        yield return new("reel_frame.png", 1160, 700, (72, 72, 72, 72), "gold frame around the reels; transparent inside", (c, w, h) => ReelFrame(c, w, h));
        // The 80-pixel borders equal the height of the shading in ReelWindow, which keeps its
        // depth when the column is stretched.
        yield return new("reel_window.png", 220, 660, (0, 80, 0, 80), "backing of one reel column, shaded top and bottom", (c, w, h) => ReelWindow(c, w, h));
        yield return new("hud_top_bar.png", 1920, 120, (120, 0, 120, 0), "HUD bar across the top", (c, w, h) => TopBar(c, w, h));
        yield return new("chip.png", 96, 96, null, "casino chip (chip flight)", (c, w, h) => Chip(c, w / 2f, h / 2f, w * 0.46f, Hex("#E0121B")));
        yield return new("coin.png", 96, 96, null, "gold coin (chip flight)", (c, w, h) => Coin(c, w / 2f, h / 2f, w * 0.45f));
        yield return new("level_star.png", 128, 128, null, "level star (level number drawn over it)", (c, w, h) => LevelStar(c, w));
        yield return new("padlock.png", 160, 160, null, "padlock over locked machines", (c, w, h) => Padlock(c, w, h));
        // The 24-pixel end borders match where the rounded ends stop in both bar images: 2 + 22 in
        // the frame and 6 + 18 in the fill.
        yield return new("xp_bar_frame.png", 480, 48, (24, 0, 24, 0), "experience bar frame", (c, w, h) => XpFrame(c, w, h));
        yield return new("xp_bar_fill.png", 480, 48, (24, 0, 24, 0), "experience bar fill (stretch or crop to the progress)", (c, w, h) => XpFill(c, w, h));
        // The rounded corner ends at 28 + 36 = 64 pixels, inside the 72-pixel border. The round
        // version has no borders because stretching would spoil its circle.
        yield return new("focus_ring.png", 256, 256, (72, 72, 72, 72), "television-mode focus glow (rounded rectangle)", (c, w, h) => FocusRing(c, w, h, false));
        yield return new("focus_ring_round.png", 256, 256, null, "television-mode focus glow for round buttons", (c, w, h) => FocusRing(c, w, h, true));
        yield return new("sunburst.png", 1024, 1024, null, "big-win rays; rotate slowly behind the title", (c, w, h) => Sunburst(c, w));
        yield return new("sparkle.png", 64, 64, null, "sparkle particle", (c, w, h) => Sparkle(c, w));
        yield return new("glow.png", 128, 128, null, "soft round glow particle (tint at run time)", (c, w, h) => Glow(c, w));
        // The label is empty because the words are put on later; the ribbon body runs from x 90 to
        // 810, leaving room at both ends.
        yield return new("ribbon.png", 900, 140, (140, 0, 140, 0), "banner ribbon for titles", (c, w, h) => Ribbon(c, new SKRect(90, 20, w - 90, h - 40), Hex("#D0101E"), "", Fonts.Heavy, SKColors.White, SKColors.White, SKColors.Black));
        yield return new("title_big_win.png", 1000, 300, null, "BIG WIN title", (c, w, h) => Title(c, w, h, "BIG WIN", Hex("#FFB300")));
        yield return new("title_huge_win.png", 1000, 300, null, "HUGE WIN title", (c, w, h) => Title(c, w, h, "HUGE WIN", Hex("#FF3D7F")));
        yield return new("title_free_spins.png", 1000, 300, null, "FREE SPINS title", (c, w, h) => Title(c, w, h, "FREE SPINS", Hex("#37C8FF")));
        yield return new("title_level_up.png", 1000, 300, null, "LEVEL UP title", (c, w, h) => Title(c, w, h, "LEVEL UP", Hex("#6BFF4F")));
        // The 420 in the description is WheelRim's inner constant, so the two must change
        // together.
        yield return new("wheel_rim.png", 1000, 1000, null, "daily-bonus wheel rim with bulbs; transparent inside radius 420 (segments drawn at run time)", (c, w, h) => WheelRim(c, w));
        yield return new("wheel_pointer.png", 120, 160, null, "wheel pointer; tip at the bottom centre", (c, w, h) => WheelPointer(c, w, h));
        yield return new("wheel_hub.png", 200, 200, null, "wheel hub", (c, w, h) => WheelHub(c, w));
        yield return new("logo.png", 1200, 480, null, "game logo", (c, w, h) => Logo(c, w, h));
        // The remaining pictures are handed whole to Screens; this list fixes only their names and
        // sizes.
        yield return new("loading_background.png", 1920, 1080, null, "loading screen", (c, w, h) => Screens.Loading(c, w, h));
        yield return new("lobby_background.png", 1920, 1080, null, "lobby and menus", (c, w, h) => Screens.Lobby(c, w, h));
        yield return new("help_paylines.png", 1200, 600, null, "help page: pay lines", (c, w, h) => Screens.HelpPaylines(c, w, h));
        yield return new("help_wilds.png", 1200, 600, null, "help page: wilds", (c, w, h) => Screens.HelpWilds(c, w, h));
        yield return new("help_freespins.png", 1200, 600, null, "help page: free spins", (c, w, h) => Screens.HelpFreeSpins(c, w, h));
        yield return new("help_levels.png", 1200, 600, null, "help page: levels and bonuses", (c, w, h) => Screens.HelpLevels(c, w, h));
    }

    /// <summary>
    /// The radius is half the body's height, which makes the ends semicircles: at 240 by 96 the
    /// body is 84 high and the radius 42. The bottom margin is 8 against 4 at the top, which leaves
    /// room for the shadow that falls 4 pixels down. The face is inset by 4 and its radius cut by 4
    /// to keep the rim even.
    /// </summary>
    public static void Pill(SKCanvas c, int w, int h, SKColor top, SKColor bottom, SKColor rim)
    {
        var r = new SKRect(4, 4, w - 4, h - 8);
        var rad = r.Height / 2;
        Shadow(c, 0, 4, 3, new SKColor(0, 0, 0, 130), (cv, p) => cv.DrawRoundRect(r, rad, rad, p));
        using (var rp = Fill(Vertical(r, Lighten(rim, 0.2f), rim))) c.DrawRoundRect(r, rad, rad, rp);
        var face = Inset(r, 4);
        using (var fp = Fill(VerticalAt(face, [Lighten(top, 0.2f), top, bottom, Darken(bottom, 0.15f)], [0, 0.3f, 0.85f, 1]))) c.DrawRoundRect(face, rad - 4, rad - 4, fp);
        // The highlight stops at the face's middle and 14 pixels short of each side, so it reads
        // as light on the upper half.
        var hl = new SKRect(face.Left + 14, face.Top + 3, face.Right - 14, face.MidY);
        using (var hp = Fill(Vertical(hl, new SKColor(255, 255, 255, 170), new SKColor(255, 255, 255, 20)))) c.DrawRoundRect(hl, hl.Height / 2, hl.Height / 2, hp);
    }

    /// <summary>
    /// Everything scales from w. At 320 the gold disc has a radius of about 147 and the green face
    /// about 127, which leaves a rim some 20 pixels wide. The text goes on after the highlight so
    /// the white sheen does not wash over the letters.
    /// </summary>
    static void SpinButton(SKCanvas c, int w, string? text)
    {
        float cx = w / 2f, cy = w / 2f, r = w * 0.46f;
        Shadow(c, 0, 8, 8, new SKColor(0, 0, 0, 160), (cv, p) => cv.DrawCircle(cx, cy, r, p));
        using (var rim = Fill(Vertical(new SKRect(0, cy - r, w, cy + r), Hex("#FFF3B0"), Hex("#E39B12"), Hex("#7A4A00")))) c.DrawCircle(cx, cy, r, rim);
        using (var face = Fill(SKShader.CreateRadialGradient(new SKPoint(cx, cy - r * 0.3f), r * 1.1f, [Hex("#9CFF6B"), Hex("#2DC21A"), Hex("#0A6A06")], [0, 0.55f, 1], SKShaderTileMode.Clamp)))
            c.DrawCircle(cx, cy, r * 0.86f, face);
        using (var ring = Stroke(new SKColor(0, 60, 0, 140), 4)) c.DrawCircle(cx, cy, r * 0.86f, ring);
        using (var hl = Fill(Vertical(new SKRect(0, cy - r * 0.8f, w, cy), new SKColor(255, 255, 255, 150), new SKColor(255, 255, 255, 0))))
            c.DrawOval(new SKRect(cx - r * 0.6f, cy - r * 0.8f, cx + r * 0.6f, cy - r * 0.05f), hl);
        if (text != null) FancyText(c, text, Fonts.Heavy, r * 0.55f, cx, cy + r * 0.2f, r * 1.4f, SKColors.White, Hex("#E8FFD8"), Hex("#0A4A06"), 6, 6);
    }

    /// <summary>
    /// Draws the complete ring; showing part of it is up to whoever displays the image. At 360 the
    /// radius is 162 and the glow's stroke reaches 173, leaving 7 pixels for its blur before the
    /// edge.
    /// </summary>
    static void HoldRing(SKCanvas c, int w)
    {
        float cx = w / 2f, r = w * 0.45f;
        using (var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, Color = new SKColor(255, 230, 120, 160), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 8) })
            c.DrawCircle(cx, cx, r, glow);
        using var ring = Stroke(Hex("#FFE066"), 16);
        // A sweep gradient starts and ends at the same angle, so the first and last colours are
        // equal to avoid a visible seam. Null positions space the colours evenly.
        ring.Shader = SKShader.CreateSweepGradient(new SKPoint(cx, cx), [Hex("#FFF7C2"), Hex("#FFB300"), Hex("#FFF7C2")], null);
        c.DrawCircle(cx, cx, r, ring);
    }

    /// <summary>
    /// Calls the icon delegate twice, first for its shadow and then for the real glyph, so a
    /// delegate must draw the same thing each time. The glyph's half-size is 0.55 of the radius,
    /// about 27 pixels on a 112-pixel button.
    /// </summary>
    static void RoundButton(SKCanvas c, int w, Action<SKCanvas, float, float, float> icon)
    {
        float cx = w / 2f, cy = w / 2f - 2, r = w * 0.44f;
        Shadow(c, 0, 4, 3, new SKColor(0, 0, 0, 140), (cv, p) => cv.DrawCircle(cx, cy, r, p));
        using (var rim = Fill(Vertical(new SKRect(0, cy - r, w, cy + r), Hex("#BFE6FF"), Hex("#0A2A6E")))) c.DrawCircle(cx, cy, r, rim);
        using (var face = Fill(SKShader.CreateRadialGradient(new SKPoint(cx, cy - r * 0.4f), r * 1.2f, [Hex("#6BC8FF"), Hex("#1F6FE0"), Hex("#0A2A7A")], [0, 0.55f, 1], SKShaderTileMode.Clamp))) c.DrawCircle(cx, cy, r - 4, face);
        c.Save();
        c.Translate(0, 2);
        // SrcIn keeps only the coverage of what the icon draws and replaces its colour with dark
        // blue. That turns any icon, even one with red or blue parts, into a single-coloured
        // shadow 2 pixels lower.
        using (var dark = new SKPaint { ColorFilter = SKColorFilter.CreateBlendMode(new SKColor(0, 20, 60, 150), SKBlendMode.SrcIn) })
        {
            // The filter acts when the layer is restored. The inner Restore merges the layer, and
            // the outer one undoes the 2-pixel shift before the icon is drawn again.
            c.SaveLayer(dark);
            icon(c, cx, cy, r * 0.55f);
            c.Restore();
        }
        c.Restore();
        icon(c, cx, cy, r * 0.55f);
        using (var hl = Fill(Vertical(new SKRect(0, cy - r, w, cy), new SKColor(255, 255, 255, 130), new SKColor(255, 255, 255, 0))))
            c.DrawOval(new SKRect(cx - r * 0.7f, cy - r * 0.92f, cx + r * 0.7f, cy - r * 0.1f), hl);
    }

    /// <summary>
    /// Each delegate receives a canvas, the centre x and y, and a half-size s, and keeps its shape
    /// roughly within s of the centre. The names end up in file names through All().
    /// </summary>
    static IEnumerable<(string, Action<SKCanvas, float, float, float>)> Icons()
    {
        var white = SKColors.White;
        // F and S create a new paint at each call, so the delegate that asks for one disposes of
        // it and no paint is shared between icons.
        SKPaint F() => Fill(white);
        SKPaint S(float width) => Stroke(white, width);
        yield return ("plus", (c, x, y, s) => { using var p = F(); c.DrawRoundRect(new SKRect(x - s, y - s * 0.22f, x + s, y + s * 0.22f), 4, 4, p); c.DrawRoundRect(new SKRect(x - s * 0.22f, y - s, x + s * 0.22f, y + s), 4, 4, p); });
        yield return ("minus", (c, x, y, s) => { using var p = F(); c.DrawRoundRect(new SKRect(x - s, y - s * 0.22f, x + s, y + s * 0.22f), 4, 4, p); });
        yield return ("home", (c, x, y, s) =>
        {
            using var p = F();
            using var roof = new SKPath();
            roof.MoveTo(x, y - s); roof.LineTo(x + s, y - s * 0.05f); roof.LineTo(x - s, y - s * 0.05f); roof.Close();
            c.DrawPath(roof, p);
            c.DrawRect(x - s * 0.65f, y - s * 0.1f, s * 1.3f, s * 0.95f, p);
            // The door is not cut out but painted in the blue used midway in RoundButton's face,
            // so it looks like an opening only on that background. If that blue changes, change it
            // here and in the settings icon.
            using var door = Fill(Hex("#1F6FE0"));
            c.DrawRect(x - s * 0.2f, y + s * 0.3f, s * 0.4f, s * 0.55f, door);
        }
        );
        yield return ("info", (c, x, y, s) => FancyText(c, "i", Fonts.Heavy, s * 2.2f, x, y + s * 0.78f, s * 2, white, white, SKColors.Transparent, 0));
        yield return ("settings", (c, x, y, s) =>
        {
            using var p = F();
            // Eight teeth, 45 degrees apart, reach from s in to 0.5s. The disc of radius 0.7s
            // overlaps their inner ends, so no gap shows between tooth and wheel.
            for (var i = 0; i < 8; i++)
            {
                c.Save(); c.RotateDegrees(i * 45, x, y);
                c.DrawRoundRect(new SKRect(x - s * 0.18f, y - s, x + s * 0.18f, y - s * 0.5f), 3, 3, p);
                c.Restore();
            }
            c.DrawCircle(x, y, s * 0.7f, p);
            using var hole = Fill(Hex("#1F6FE0"));
            c.DrawCircle(x, y, s * 0.3f, hole);
        }
        );
        yield return ("store", (c, x, y, s) =>
        {
            using var p = S(s * 0.2f);
            using var cart = new SKPath();
            // The path is left open so that the stroke draws the handle as a loose end. It
            // finishes at x - 0.55s, just beside the sloping post at about x - 0.58s, and the
            // stroke's width of 0.2s closes that gap.
            cart.MoveTo(x - s, y - s * 0.75f); cart.LineTo(x - s * 0.65f, y - s * 0.75f); cart.LineTo(x - s * 0.4f, y + s * 0.35f); cart.LineTo(x + s * 0.7f, y + s * 0.35f); cart.LineTo(x + s * 0.9f, y - s * 0.45f); cart.LineTo(x - s * 0.55f, y - s * 0.45f);
            c.DrawPath(cart, p);
            using var f = F();
            c.DrawCircle(x - s * 0.3f, y + s * 0.72f, s * 0.17f, f);
            c.DrawCircle(x + s * 0.55f, y + s * 0.72f, s * 0.17f, f);
        }
        );
        yield return ("back", (c, x, y, s) =>
        {
            using var p = F();
            using var a = new SKPath();
            // Traces the arrow from its tip on the left, over the upper barb and shaft, then back
            // along the lower side as a mirror image.
            a.MoveTo(x - s, y); a.LineTo(x - s * 0.1f, y - s * 0.8f); a.LineTo(x - s * 0.1f, y - s * 0.3f); a.LineTo(x + s, y - s * 0.3f);
            a.LineTo(x + s, y + s * 0.3f); a.LineTo(x - s * 0.1f, y + s * 0.3f); a.LineTo(x - s * 0.1f, y + s * 0.8f); a.Close();
            c.DrawPath(a, p);
        }
        );
        yield return ("close", (c, x, y, s) => { using var p = S(s * 0.36f); c.DrawLine(x - s * 0.7f, y - s * 0.7f, x + s * 0.7f, y + s * 0.7f, p); c.DrawLine(x + s * 0.7f, y - s * 0.7f, x - s * 0.7f, y + s * 0.7f, p); });
        // Angles count clockwise from 3 o'clock, so a start of -50 with a sweep of 100 centres
        // both sound waves on the right of the speaker.
        yield return ("sound_on", (c, x, y, s) => { Speaker(c, x, y, s); using var p = S(s * 0.13f); c.DrawArc(new SKRect(x - s * 0.3f, y - s * 0.5f, x + s * 0.5f, y + s * 0.5f), -50, 100, false, p); c.DrawArc(new SKRect(x - s * 0.45f, y - s * 0.85f, x + s * 0.95f, y + s * 0.85f), -50, 100, false, p); });
        // The cross spans from 0.2s to 0.9s right of the centre, in the space the waves take up in
        // the sound-on icon.
        yield return ("sound_off", (c, x, y, s) => { Speaker(c, x, y, s); Cross(c, x + s * 0.55f, y, s * 0.35f); });
        yield return ("music_on", (c, x, y, s) => Note(c, x, y, s));
        yield return ("music_off", (c, x, y, s) => { Note(c, x, y, s); using var p = Stroke(Hex("#FF3B3B"), s * 0.22f); c.DrawLine(x - s, y + s, x + s, y - s, p); });
        yield return ("left", (c, x, y, s) => Chevron(c, x, y, s, -1));
        yield return ("right", (c, x, y, s) => Chevron(c, x, y, s, 1));
    }

    /// <summary>
    /// The outline stops at x - 0.05s, which leaves the right half free for the waves or the cross
    /// drawn by the callers.
    /// </summary>
    static void Speaker(SKCanvas c, float x, float y, float s)
    {
        using var p = Fill(SKColors.White);
        using var sp = new SKPath();
        sp.MoveTo(x - s, y - s * 0.3f); sp.LineTo(x - s * 0.55f, y - s * 0.3f); sp.LineTo(x - s * 0.05f, y - s * 0.8f);
        sp.LineTo(x - s * 0.05f, y + s * 0.8f); sp.LineTo(x - s * 0.55f, y + s * 0.3f); sp.LineTo(x - s, y + s * 0.3f); sp.Close();
        c.DrawPath(sp, p);
    }

    /// <summary>
    /// Here s is half the cross's width, not the icon's half-size, and the line thickness of 0.5s
    /// grows with it.
    /// </summary>
    static void Cross(SKCanvas c, float x, float y, float s)
    {
        using var p = Stroke(Hex("#FF3B3B"), s * 0.5f);
        c.DrawLine(x - s, y - s, x + s, y + s, p);
        c.DrawLine(x + s, y - s, x - s, y + s, p);
    }

    /// <summary>
    /// Each head is rotated about its own centre or close to it, inside its own Save and Restore,
    /// so the tilt does not reach the stems. The right-hand parts sit higher than the left, which
    /// gives the beam its slope.
    /// </summary>
    static void Note(SKCanvas c, float x, float y, float s)
    {
        using var p = Fill(SKColors.White);
        c.Save(); c.RotateDegrees(-20, x - s * 0.45f, y + s * 0.6f);
        c.DrawOval(new SKRect(x - s * 0.85f, y + s * 0.35f, x - s * 0.05f, y + s * 0.9f), p);
        c.Restore();
        c.Save(); c.RotateDegrees(-20, x + s * 0.55f, y + s * 0.4f);
        c.DrawOval(new SKRect(x + s * 0.15f, y + s * 0.15f, x + s * 0.95f, y + s * 0.7f), p);
        c.Restore();
        c.DrawRect(x - s * 0.2f, y - s * 0.8f, s * 0.16f, s * 1.4f, p);
        c.DrawRect(x + s * 0.74f, y - s * 0.95f, s * 0.16f, s * 1.35f, p);
        using var beam = new SKPath();
        // The beam's upper corners meet the stem tops, y - 0.8s on the left and y - 0.95s on the
        // right, so moving a stem means moving the beam.
        beam.MoveTo(x - s * 0.2f, y - s * 0.8f); beam.LineTo(x + s * 0.9f, y - s * 0.95f); beam.LineTo(x + s * 0.9f, y - s * 0.6f); beam.LineTo(x - s * 0.2f, y - s * 0.45f); beam.Close();
        c.DrawPath(beam, p);
    }

    /// <summary>
    /// dir must be 1 or -1, as it mirrors the x offsets. With 1 the tip lies 0.4s right of the
    /// centre and the arms start 0.35s left of it; with -1 the sides swap.
    /// </summary>
    static void Chevron(SKCanvas c, float x, float y, float s, int dir)
    {
        using var p = Stroke(SKColors.White, s * 0.36f);
        using var path = new SKPath();
        path.MoveTo(x - dir * s * 0.35f, y - s * 0.75f); path.LineTo(x + dir * s * 0.4f, y); path.LineTo(x - dir * s * 0.35f, y + s * 0.75f);
        c.DrawPath(path, p);
    }

    /// <summary>
    /// The corner radii drop with the inset, 36 for the body, 34 at inset 2 and 28 at inset 8,
    /// which keeps the outlines parallel around the corners. The fill's alpha of 235 lets a little
    /// of the scene behind show through.
    /// </summary>
    static void Panel(SKCanvas c, int w, int h)
    {
        var r = new SKRect(6, 6, w - 6, h - 6);
        Shadow(c, 0, 4, 4, new SKColor(0, 0, 0, 150), (cv, p) => cv.DrawRoundRect(r, 36, 36, p));
        using (var f = Fill(VerticalAt(r, [new SKColor(40, 30, 80, 235), new SKColor(14, 10, 36, 235)], [0, 1]))) c.DrawRoundRect(r, 36, 36, f);
        using (var edge = Stroke(new SKColor(190, 170, 255, 120), 3)) c.DrawRoundRect(Inset(r, 2), 34, 34, edge);
        using (var gold = Stroke(new SKColor(255, 210, 90, 200), 2)) c.DrawRoundRect(Inset(r, 8), 28, 28, gold);
        var hl = new SKRect(r.Left + 12, r.Top + 8, r.Right - 12, r.Top + 44);
        using (var hp = Fill(Vertical(hl, new SKColor(255, 255, 255, 40), new SKColor(255, 255, 255, 0)))) c.DrawRoundRect(hl, 20, 20, hp);
    }

    static void ReelFrame(SKCanvas c, int w, int h)
    {
        var outer = new SKRect(8, 8, w - 8, h - 8);
        var inner = Inset(outer, 40);
        using var frame = new SKPath();
        frame.AddRoundRect(outer, 44, 44);
        using var hole = new SKPath();
        hole.AddRoundRect(inner, 18, 18);
        // Subtracting the inner shape gives a ring, so both the shadow and the gold leave the
        // middle unfilled and the reels can show through.
        using var ring = frame.Op(hole, SKPathOp.Difference);
        Shadow(c, 0, 8, 10, new SKColor(0, 0, 0, 170), (cv, p) => cv.DrawPath(ring, p));
        using (var gold = Fill(VerticalAt(outer, [Hex("#FFF7C2"), Hex("#FFD34D"), Hex("#B8740A"), Hex("#FFE27A"), Hex("#8A5200")], [0, 0.2f, 0.5f, 0.8f, 1]))) c.DrawPath(ring, gold);
        using (var e1 = Stroke(Hex("#5A3000"), 3)) { c.DrawRoundRect(outer, 44, 44, e1); c.DrawRoundRect(inner, 18, 18, e1); }
        using (var e2 = Stroke(new SKColor(255, 255, 255, 140), 2)) c.DrawRoundRect(Inset(outer, 6), 38, 38, e2);
        // Bulbs sit 20 pixels in, halfway across the 40-pixel band. At 1160 by 700 the rows run
        // from x 68 to 1048 in steps of 70, which is 15 bulbs each, and the columns from y 98 to
        // 588, which is 8 each.
        for (var x = outer.Left + 60; x < outer.Right - 40; x += 70)
            foreach (var y in new[] { outer.Top + 20, outer.Bottom - 20 }) Bulb(c, x, y, 8);
        for (var y = outer.Top + 90; y < outer.Bottom - 60; y += 70)
            foreach (var x in new[] { outer.Left + 20, outer.Right - 20 }) Bulb(c, x, y, 8);
    }

    /// <summary>
    /// The glow reaches 2.6 times the radius, about 21 pixels for the frame's bulbs and 31 for the
    /// wheel's, so it stays close to the gold band. The bright spot is offset up and left to
    /// suggest a light from there.
    /// </summary>
    static void Bulb(SKCanvas c, float x, float y, float r)
    {
        using (var g = Fill(Radial(new SKPoint(x, y), r * 2.6f, new SKColor(255, 240, 170, 200), new SKColor(255, 200, 60, 0)))) c.DrawCircle(x, y, r * 2.6f, g);
        using (var b = Fill(Radial(new SKPoint(x - r * 0.3f, y - r * 0.3f), r, SKColors.White, Hex("#FFD34D")))) c.DrawCircle(x, y, r, b);
    }

    static void ReelWindow(SKCanvas c, int w, int h)
    {
        var r = new SKRect(0, 0, w, h);
        using (var f = Fill(Vertical(r, Hex("#D9DDE6"), Hex("#FFFFFF"), Hex("#FFFFFF"), Hex("#D9DDE6")))) c.DrawRect(r, f);
        // These two 80-pixel shades must match the top and bottom borders given in All().
        using (var top = Fill(Vertical(new SKRect(0, 0, w, 80), new SKColor(0, 0, 0, 150), new SKColor(0, 0, 0, 0)))) c.DrawRect(0, 0, w, 80, top);
        using (var bottom = Fill(Vertical(new SKRect(0, h - 80, w, h), new SKColor(0, 0, 0, 0), new SKColor(0, 0, 0, 150)))) c.DrawRect(0, h - 80, w, 80, bottom);
        // Centred 2 pixels in, a 4-pixel line lies fully inside the image instead of losing half
        // its width at the edge.
        using (var sides = Stroke(new SKColor(0, 0, 0, 60), 4)) { c.DrawLine(2, 0, 2, h, sides); c.DrawLine(w - 2, 0, w - 2, h, sides); }
    }

    /// <summary>
    /// The bar stops 12 pixels above the image's bottom so its shadow has room. At a height of 120
    /// the bar ends at 108, with the gold strip from 100 to 108.
    /// </summary>
    static void TopBar(SKCanvas c, int w, int h)
    {
        var r = new SKRect(0, 0, w, h - 12);
        Shadow(c, 0, 6, 6, new SKColor(0, 0, 0, 160), (cv, p) => cv.DrawRect(r, p));
        using (var f = Fill(VerticalAt(r, [Hex("#5A2AA8"), Hex("#2E0E6A"), Hex("#16053A")], [0, 0.6f, 1]))) c.DrawRect(r, f);
        using (var gold = Fill(Vertical(new SKRect(0, r.Bottom - 8, w, r.Bottom), Hex("#FFF3B0"), Hex("#C8860A")))) c.DrawRect(0, r.Bottom - 8, w, 8, gold);
        using (var hl = Fill(Vertical(new SKRect(0, 0, w, r.Height / 2), new SKColor(255, 255, 255, 60), new SKColor(255, 255, 255, 0)))) c.DrawRect(0, 0, w, r.Height / 2, hl);
    }

    /// <summary>
    /// Sizes are fractions of r, apart from the marks' 2-pixel corners, so the chip looks alike at
    /// any scale. The six white marks go on before the dark edge, which then covers their outer
    /// ends.
    /// </summary>
    public static void Chip(SKCanvas c, float cx, float cy, float r, SKColor colour)
    {
        Shadow(c, 0, r * 0.06f, r * 0.06f, new SKColor(0, 0, 0, 140), (cv, p) => cv.DrawCircle(cx, cy, r, p));
        using (var body = Fill(Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.3f), r * 1.5f, Lighten(colour, 0.3f), colour, Darken(colour, 0.4f)))) c.DrawCircle(cx, cy, r, body);
        using var white = Fill(SKColors.White);
        for (var i = 0; i < 6; i++)
        {
            c.Save(); c.RotateDegrees(i * 60, cx, cy);
            c.DrawRoundRect(new SKRect(cx - r * 0.14f, cy - r, cx + r * 0.14f, cy - r * 0.7f), 2, 2, white);
            c.Restore();
        }
        // The dash lengths also scale with r, which keeps the number of dashes the same for large
        // and small chips.
        using (var ring = Stroke(new SKColor(255, 255, 255, 200), r * 0.05f)) { ring.PathEffect = SKPathEffect.CreateDash([r * 0.2f, r * 0.12f], 0); c.DrawCircle(cx, cy, r * 0.62f, ring); }
        using (var inner = Fill(Radial(new SKPoint(cx, cy - r * 0.2f), r * 0.6f, Lighten(colour, 0.2f), Darken(colour, 0.15f)))) c.DrawCircle(cx, cy, r * 0.52f, inner);
        using var star = Fill(Hex("#FFE066"));
        c.DrawPath(Star(cx, cy, r * 0.32f, r * 0.14f, 5), star);
        using (var edge = Stroke(Darken(colour, 0.6f), r * 0.03f)) c.DrawCircle(cx, cy, r, edge);
    }

    /// <summary>
    /// The inner rim covers 0.76r to 0.84r. The edge stroke is centred on r and so reaches 0.02r
    /// beyond it, which callers must allow for along with the shadow.
    /// </summary>
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        Shadow(c, 0, r * 0.06f, r * 0.06f, new SKColor(0, 0, 0, 140), (cv, p) => cv.DrawCircle(cx, cy, r, p));
        using (var body = Fill(Radial(new SKPoint(cx - r * 0.3f, cy - r * 0.35f), r * 1.5f, Hex("#FFFBD6"), Hex("#FFC21A"), Hex("#9A5A00")))) c.DrawCircle(cx, cy, r, body);
        using (var rim = Stroke(Hex("#B8740A"), r * 0.08f)) c.DrawCircle(cx, cy, r * 0.8f, rim);
        FancyText(c, "$", Fonts.Heavy, r * 1.2f, cx, cy + r * 0.42f, r * 1.2f, Hex("#FFF3A0"), Hex("#C8860A"), Hex("#7A4A00"), r * 0.05f);
        using (var edge = Stroke(Hex("#6A3A00"), r * 0.04f)) c.DrawCircle(cx, cy, r, edge);
    }

    static void LevelStar(SKCanvas c, int w)
    {
        float cx = w / 2f, r = w * 0.47f;
        // The star's centre is 3 pixels below the image's centre, while the highlight further down
        // is still placed from cx.
        using var star = Star(cx, cx + 3, r, r * 0.5f, 5);
        using var cornered = new SKPaint { IsAntialias = true, PathEffect = SKPathEffect.CreateCorner(8), Shader = VerticalAt(new SKRect(0, 0, w, w), [Hex("#FFF7C2"), Hex("#FFD34D"), Hex("#D98A0A")], [0, 0.45f, 1]) };
        // The shadow, body and edge paints all need the same corner effect. Without it on one of
        // them, sharp tips would stick out past the rounded star.
        Shadow(c, 0, 4, 4, new SKColor(0, 0, 0, 150), (cv, p) => { p.PathEffect = SKPathEffect.CreateCorner(8); cv.DrawPath(star, p); });
        c.DrawPath(star, cornered);
        using var edge = Stroke(Hex("#7A4A00"), 4);
        edge.PathEffect = SKPathEffect.CreateCorner(8);
        c.DrawPath(star, edge);
        using var hl = Fill(new SKColor(255, 255, 255, 90));
        c.DrawOval(new SKRect(cx - r * 0.35f, cx - r * 0.45f, cx + r * 0.35f, cx - r * 0.05f), hl);
    }

    /// <summary>
    /// Only the horizontal centre follows w; the other coordinates are fixed pixels that suit the
    /// 160-pixel image.
    /// </summary>
    static void Padlock(SKCanvas c, int w, int h)
    {
        float cx = w / 2f;
        using (var shackle = Stroke(Hex("#C9D1DB"), 16))
        {
            shackle.Shader = Vertical(new SKRect(0, 10, w, 80), Hex("#FFFFFF"), Hex("#7C8591"));
            // The arc is the upper half of an oval whose middle lies at y 55, which is where the
            // two legs begin. They run down to 80, and the body, drawn later from y 72, hides
            // their ends.
            c.DrawArc(new SKRect(cx - 36, 14, cx + 36, 96), 180, 180, false, shackle);
            c.DrawLine(cx - 36, 55, cx - 36, 80, shackle);
            c.DrawLine(cx + 36, 55, cx + 36, 80, shackle);
        }
        var body = new SKRect(cx - 58, 72, cx + 58, 150);
        Shadow(c, 0, 4, 4, new SKColor(0, 0, 0, 160), (cv, p) => cv.DrawRoundRect(body, 16, 16, p));
        using (var f = Fill(VerticalAt(body, [Hex("#FFF3B0"), Hex("#FFC21A"), Hex("#A86A08")], [0, 0.4f, 1]))) c.DrawRoundRect(body, 16, 16, f);
        using (var e = Stroke(Hex("#5A3000"), 3)) c.DrawRoundRect(body, 16, 16, e);
        using var hole = Fill(Hex("#3A1E00"));
        // The slot starts at the circle's centre so that the two shapes merge into one keyhole.
        c.DrawCircle(cx, 104, 11, hole);
        c.DrawRoundRect(new SKRect(cx - 5, 104, cx + 5, 130), 3, 3, hole);
    }

    static void XpFrame(SKCanvas c, int w, int h)
    {
        var r = new SKRect(2, 2, w - 2, h - 2);
        // The radius of 24 is more than half of the 44-pixel body, and Skia scales it down to 22,
        // which gives fully round ends.
        using (var f = Fill(Vertical(r, Hex("#0A0420"), Hex("#2A1650")))) c.DrawRoundRect(r, h / 2f, h / 2f, f);
        using (var e = Stroke(Hex("#FFD34D"), 3)) c.DrawRoundRect(Inset(r, 1.5f), h / 2f, h / 2f, e);
    }

    static void XpFill(SKCanvas c, int w, int h)
    {
        // The frame's gold line covers pixels 2 to 5, so a fill that starts at 6 fits inside it
        // with a 1-pixel gap.
        var r = new SKRect(6, 6, w - 6, h - 6);
        using (var f = Fill(VerticalAt(r, [Hex("#B8FFA0"), Hex("#3DDC1A"), Hex("#138A0A")], [0, 0.5f, 1]))) c.DrawRoundRect(r, r.Height / 2, r.Height / 2, f);
        using (var hl = Fill(new SKColor(255, 255, 255, 90))) c.DrawRoundRect(new SKRect(r.Left + 8, r.Top + 3, r.Right - 8, r.MidY - 1), 6, 6, hl);
    }

    static void FocusRing(SKCanvas c, int w, int h, bool round)
    {
        // The 28-pixel margin holds the outer half of the 18-pixel glow stroke, 9 pixels, and
        // leaves 19 for the blur to fade out.
        var r = new SKRect(28, 28, w - 28, h - 28);
        using var glow = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 18, Color = new SKColor(120, 230, 255, 200), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 10) };
        using var line = Stroke(Hex("#E8FBFF"), 6);
        if (round) { c.DrawOval(r, glow); c.DrawOval(r, line); }
        else { c.DrawRoundRect(r, 36, 36, glow); c.DrawRoundRect(r, 36, 36, line); }
    }

    static void Sunburst(SKCanvas c, int w)
    {
        var cx = w / 2f;
        c.Save();
        using (var clip = new SKPath()) { clip.AddCircle(cx, cx, cx); c.ClipPath(clip, antialias: true); }
        // The rays are 1.5 times as long as the clip radius, so the circle, not the ray ends, sets
        // the outline.
        Rays(c, new SKPoint(cx, cx), cx * 1.5f, 24, new SKColor(255, 230, 120, 200), new SKColor(255, 180, 40, 40));
        c.Restore();
        // Fade the rays out towards the rim with a destination-in mask.
        using var mask = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstIn, Shader = SKShader.CreateRadialGradient(new SKPoint(cx, cx), cx, [SKColors.White, SKColors.White.WithAlpha(200), SKColors.White.WithAlpha(0)], [0, 0.35f, 1], SKShaderTileMode.Clamp) };
        // DstIn multiplies what is already on the canvas by the mask's alpha: full at the centre,
        // 200 at 35% of the radius, and zero at the rim and in the corners. Anything drawn earlier
        // would fade as well, so this painter needs a canvas of its own.
        c.DrawRect(0, 0, w, w, mask);
    }

    static void Sparkle(SKCanvas c, int w)
    {
        var cx = w / 2f;
        // The halo ends at zero alpha exactly at the circle's edge, so no outline shows; the two
        // thin four-pointed stars go on top.
        using (var g = Fill(Radial(new SKPoint(cx, cx), cx, new SKColor(255, 255, 255, 180), new SKColor(255, 240, 180, 0)))) c.DrawCircle(cx, cx, cx, g);
        using var s = Fill(SKColors.White);
        c.DrawPath(Star(cx, cx, cx * 0.95f, cx * 0.12f, 4, 0), s);
        c.DrawPath(Star(cx, cx, cx * 0.5f, cx * 0.1f, 4, 45), s);
    }

    static void Glow(SKCanvas c, int w)
    {
        var cx = w / 2f;
        // All stops are white and differ only in alpha, so a tint that multiplies the colour gives
        // its exact hue. Alpha is zero at the circle's edge, which avoids a hard border.
        using var g = Fill(SKShader.CreateRadialGradient(new SKPoint(cx, cx), cx, [SKColors.White, new SKColor(255, 255, 255, 120), new SKColor(255, 255, 255, 0)], [0, 0.35f, 1], SKShaderTileMode.Clamp));
        c.DrawCircle(cx, cx, cx, g);
    }

    /// <summary>
    /// The four titles differ only in text and glow colour, so a change here restyles them
    /// together. The glow is lowered to alpha 200 whatever alpha the caller passes.
    /// </summary>
    static void Title(SKCanvas c, int w, int h, string text, SKColor glow)
    {
        FancyText(c, text, Fonts.Heavy, 180, w / 2f, h * 0.7f, w - 160, Hex("#FFFBE0"), Hex("#FFB300"), Hex("#4A1A00"), 12, 10, glow.WithAlpha(200), -0.12f);
    }

    static void WheelRim(SKCanvas c, int w)
    {
        var cx = w / 2f;
        // The radii are fixed pixels, so w must stay at 1000: an outer radius of 490 then leaves
        // 10 pixels on each side.
        const float inner = 420, outer = 490;
        using var ring = new SKPath();
        ring.AddCircle(cx, cx, outer);
        using var hole = new SKPath();
        hole.AddCircle(cx, cx, inner);
        using var band = ring.Op(hole, SKPathOp.Difference);
        Shadow(c, 0, 6, 8, new SKColor(0, 0, 0, 170), (cv, p) => cv.DrawPath(band, p));
        using (var gold = Fill(SKShader.CreateSweepGradient(new SKPoint(cx, cx), [Hex("#FFF3B0"), Hex("#C8860A"), Hex("#FFE27A"), Hex("#8A5200"), Hex("#FFF3B0")], null))) c.DrawPath(band, gold);
        using (var e = Stroke(Hex("#5A3000"), 4)) { c.DrawCircle(cx, cx, outer, e); c.DrawCircle(cx, cx, inner, e); }
        // A 10-pixel stroke centred 5 pixels outside the inner radius covers 420 to 430, so the
        // dark lip falls on the gold and not in the opening.
        using (var lip = Stroke(new SKColor(0, 0, 0, 110), 10)) c.DrawCircle(cx, cx, inner + 5, lip);
        for (var i = 0; i < 24; i++)
        {
            // Bulbs stand 15 degrees apart on the middle radius, (420 + 490) / 2 = 455. The first
            // lies at (955, 500), and as y grows downwards the seventh is at the bottom, (500,
            // 955).
            var a = i * MathF.Tau / 24;
            Bulb(c, cx + MathF.Cos(a) * (inner + outer) / 2, cx + MathF.Sin(a) * (inner + outer) / 2, 12);
        }
    }

    static void WheelPointer(SKCanvas c, int w, int h)
    {
        using var p = new SKPath();
        p.MoveTo(w / 2f, h - 6);
        p.LineTo(8, 44);
        // The arc's box has its middle at y 44, so the arc starts at the point the line just
        // reached, (8, 44), and passes over the top to the right side. Close then draws the right
        // edge back to the tip, 6 pixels above the bottom to leave room for the stroke.
        p.ArcTo(new SKRect(8, 4, w - 8, 84), 180, 180, false);
        p.Close();
        Shadow(c, 0, 4, 4, new SKColor(0, 0, 0, 160), (cv, sp) => cv.DrawPath(p, sp));
        using (var f = Fill(VerticalAt(new SKRect(0, 0, w, h), [Hex("#FF7A6B"), Hex("#D0101E"), Hex("#7A0408")], [0, 0.5f, 1]))) c.DrawPath(p, f);
        using (var e = Stroke(Hex("#FFD34D"), 6)) c.DrawPath(p, e);
        using var g = Fill(Radial(new SKPoint(w / 2f - 6, 38), 22, SKColors.White, Hex("#FFD34D")));
        c.DrawCircle(w / 2f, 44, 18, g);
    }

    /// <summary>
    /// Gold disc, red button and star are stacked from large to small. The centres of both
    /// gradients are shifted up and left, which places the light as on the chip, coin and bulbs.
    /// </summary>
    static void WheelHub(SKCanvas c, int w)
    {
        var cx = w / 2f;
        Shadow(c, 0, 4, 5, new SKColor(0, 0, 0, 160), (cv, p) => cv.DrawCircle(cx, cx, cx - 8, p));
        using (var gold = Fill(Radial(new SKPoint(cx - 20, cx - 25), cx * 1.3f, Hex("#FFFBD6"), Hex("#FFC21A"), Hex("#8A5200")))) c.DrawCircle(cx, cx, cx - 8, gold);
        using (var e = Stroke(Hex("#5A3000"), 4)) c.DrawCircle(cx, cx, cx - 8, e);
        using (var red = Fill(Radial(new SKPoint(cx - 10, cx - 12), cx * 0.7f, Hex("#FF7A6B"), Hex("#B0101A")))) c.DrawCircle(cx, cx, cx * 0.55f, red);
        using var star = Fill(Hex("#FFE066"));
        c.DrawPath(Star(cx, cx + 2, cx * 0.38f, cx * 0.16f, 5), star);
    }

    public static void Logo(SKCanvas c, int w, int h)
    {
        var cx = w / 2f;
        using (var halo = Fill(SKShader.CreateRadialGradient(new SKPoint(cx, h * 0.5f), w * 0.45f, [new SKColor(255, 200, 80, 140), new SKColor(255, 120, 0, 0)], null, SKShaderTileMode.Clamp)))
            c.DrawOval(new SKRect(40, 20, w - 40, h - 20), halo);
        var plate = new SKRect(150, 300, w - 150, 420);
        // The ribbon gets no label of its own because the line of text is drawn separately, in
        // another font and with its baseline tied to the plate's bottom.
        Ribbon(c, plate, Hex("#B0101E"), "", Fonts.Heavy, SKColors.White, SKColors.White, SKColors.Black);
        FancyText(c, "CASINO SLOTS", Fonts.Display, 100, cx, plate.Bottom - 22, plate.Width - 80, Hex("#FFFFFF"), Hex("#FFE0A0"), Hex("#4A0A00"), 4);
        // The large script name comes after the ribbon and its text, so any part that hangs low
        // lies over them.
        FancyText(c, "Vantaro", Fonts.Script, 290, cx, 285, w - 120, Hex("#FFFBD6"), Hex("#E39B12"), Hex("#4A1A00"), 12, 12, new SKColor(255, 200, 60, 220));
        using var s = Fill(SKColors.White);
        // The sparkle positions are fixed pixels chosen for 1200 by 480; unlike the halo, they do
        // not move with w and h.
        foreach (var (x, y, r) in new[] { (250f, 70f, 26f), (980f, 90f, 20f), (1060f, 250f, 16f), (160f, 250f, 14f) }) c.DrawPath(Star(x, y, r, r * 0.18f, 4, 0), s);
    }
}
