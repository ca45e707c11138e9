/*
 * Paints game-style symbols (a BAR plate, a red 7, an ankh, a treasure chest and others) onto a
 * canvas the caller supplies, one public method per symbol. Positions come from the box passed in,
 * mostly as fractions of its width or height, while stroke widths and many corner radii are fixed
 * pixels, so proportions shift with box size. Painting runs back to front: later calls cover
 * earlier ones, and the order of statements is part of the picture. Clips and rotations sit
 * between Save and Restore so that they do not leak into later drawing. The methods don't depend
 * on one another's order and share just the gold gradient and two small helpers.
 */
using SkiaSharp;
using Vantaro.Authoring.Graphics;
using static Vantaro.Authoring.Graphics.Draw;

namespace Vantaro.Authoring.Art;

/// <summary>Symbols that have no good emoji, drawn as vector art inside a square box.</summary>
public static class VectorArt
{
    /// <summary>
    /// Colours pair by index with GoldStops, so adding or removing one here needs the same change
    /// there.
    /// </summary>
    static readonly SKColor[] Gold = [Hex("#FFF7C2"), Hex("#FFD34D"), Hex("#C8860A"), Hex("#FFE27A")];
    static readonly float[] GoldStops = [0, 0.35f, 0.75f, 1];

    /// <summary>
    /// The gradient is laid over the rectangle given, not the shape drawn. Passing the whole box
    /// shades by position in the symbol, while passing a small part such as the beard gives that
    /// part the full run of golds. The caller disposes the paint.
    /// </summary>
    static SKPaint GoldPaint(SKRect r) => Fill(VerticalAt(r, Gold, GoldStops));

    /// <summary>
    /// Draws shadow, outline, then fill. The stroke is centred on the path and twice the requested
    /// width, so the fill hides its inner half: width 4 strokes 8 pixels and leaves 4 showing
    /// outside the shape. Filling first would let the outline eat into the shape. The caller keeps
    /// ownership of the path and the fill paint.
    /// </summary>
    static void Outlined(SKCanvas c, SKPath path, SKPaint fill, SKColor outline, float width)
    {
        Shadow(c, 0, width * 1.2f, width * 1.5f, new SKColor(0, 0, 0, 130), (cv, p) => cv.DrawPath(path, p));
        using (var o = Stroke(outline, width * 2)) c.DrawPath(path, o);
        c.DrawPath(path, fill);
    }

    /// <summary>A chrome plate with "BAR" in black lettering.</summary>
    public static void Bar(SKCanvas c, SKRect box)
    {
        // The plate takes 96% of the box width and 48% of its height, centred vertically. A 200
        // pixel box gives a plate 192 by 96.
        var plate = new SKRect(box.Left + box.Width * 0.02f, box.MidY - box.Height * 0.24f, box.Right - box.Width * 0.02f, box.MidY + box.Height * 0.24f);
        Shadow(c, 0, 5, 6, new SKColor(0, 0, 0, 150), (cv, p) => cv.DrawRoundRect(plate, 14, 14, p));
        // The jump from light to dark between stops 0.4 and 0.52 makes the hard horizon line that
        // reads as polished metal; spreading those stops apart turns it into plain grey shading.
        using (var chrome = Fill(VerticalAt(plate, [Hex("#FFFFFF"), Hex("#C9D1DB"), Hex("#6C7480"), Hex("#E8EDF2"), Hex("#9AA3AD")], [0, 0.4f, 0.52f, 0.8f, 1])))
            c.DrawRoundRect(plate, 14, 14, chrome);
        using (var edge = Stroke(Hex("#2B2F36"), 4)) c.DrawRoundRect(plate, 14, 14, edge);
        // The red panel covers the chrome except for a border, so the lettering sits on red. Text
        // size and baseline derive from this inner rectangle and follow the plate if it changes.
        var inner = Inset(plate, 9);
        using (var red = Fill(VerticalAt(inner, [Hex("#FF5A4E"), Hex("#C40D12"), Hex("#7A0408")], [0, 0.6f, 1]))) c.DrawRoundRect(inner, 8, 8, red);
        FancyText(c, "BAR", Fonts.Heavy, inner.Height * 0.95f, inner.MidX, inner.MidY + inner.Height * 0.34f, inner.Width * 0.9f,
            Hex("#FFFFFF"), Hex("#D6DCE4"), Hex("#1A1A1A"), 5);
    }

    /// <summary>A big red slanted 7 with a gold outline.</summary>
    public static void Seven(SKCanvas c, SKRect box)
    {
        // The font size only sets the size of the extracted glyph path. The final height comes
        // from the scale below, which normalises whatever bounds the glyph has.
        using var font = new SKFont(Fonts.Heavy, box.Height * 1.15f);
        using var path = font.GetTextPath("7", new SKPoint(0, 0));
        var b = path.Bounds;
        // Fits by height alone: the glyph ends up 92% of the box height, and its width follows
        // from the typeface without being checked against the box.
        var s = box.Height * 0.92f / b.Height;
        // PostConcat applies the steps in reading order: centre on the origin, scale, slant, then
        // move to the box centre. Scaling and slanting must happen around the origin or the glyph
        // would drift. Since y points down, skew -0.12 pushes the top right: in a 200 pixel box
        // the top edge at y = -92 moves about 11 pixels right and the bottom 11 left.
        var m = SKMatrix.CreateTranslation(-b.MidX, -b.MidY).PostConcat(SKMatrix.CreateScale(s, s)).PostConcat(SKMatrix.CreateSkew(-0.12f, 0)).PostConcat(SKMatrix.CreateTranslation(box.MidX, box.MidY));
        path.Transform(m);
        Shadow(c, 0, 6, 6, new SKColor(0, 0, 0, 160), (cv, p) => cv.DrawPath(path, p));
        // Widest stroke first. Half of 18 lies outside the glyph, the 6 pixel dark stroke then
        // covers the nearest 3, and the red fill hides the inner halves, leaving 3 pixels of dark
        // inside 6 of gold. The bounds are read after the transform, so the gradient matches the
        // placed glyph.
        using (var gold = Stroke(Hex("#FFD34D"), 18)) { gold.Shader = VerticalAt(path.Bounds, Gold, GoldStops); c.DrawPath(path, gold); }
        using (var dark = Stroke(Hex("#5A1000"), 6)) c.DrawPath(path, dark);
        using (var red = Fill(VerticalAt(path.Bounds, [Hex("#FF7466"), Hex("#E0121B"), Hex("#8A0008")], [0, 0.55f, 1]))) c.DrawPath(path, red);
        c.Save();
        // The highlight oval is larger than the glyph, so the clip trims it to the 7. Only its
        // curved lower edge, just above the middle of the box, shows as a gloss line.
        c.ClipPath(path, antialias: true);
        using (var shine = Fill(new SKColor(255, 255, 255, 70))) c.DrawOval(new SKRect(box.Left, box.Top - box.Height * 0.3f, box.Right, box.MidY - box.Height * 0.05f), shine);
        c.Restore();
    }

    /// <summary>
    /// Builds one silhouette from a loop, a crossbar and a stem, then outlines it as a whole.
    /// Heights are measured from the top in units of width, except that the stem runs to the box
    /// bottom.
    /// </summary>
    public static void Ankh(SKCanvas c, SKRect box)
    {
        float cx = box.MidX, w = box.Width, t = box.Top;
        using var p = new SKPath();
        p.AddOval(new SKRect(cx - w * 0.2f, t + w * 0.02f, cx + w * 0.2f, t + w * 0.44f));
        using var hole = new SKPath();
        hole.AddOval(new SKRect(cx - w * 0.1f, t + w * 0.1f, cx + w * 0.1f, t + w * 0.36f));
        // Subtracting the inner oval makes a real opening in the path, so background shows through
        // the loop and the outline also follows its inner rim.
        using var ring = p.Op(hole, SKPathOp.Difference);
        using var bar = new SKPath();
        bar.AddRoundRect(new SKRect(cx - w * 0.38f, t + w * 0.42f, cx + w * 0.38f, t + w * 0.54f), 6, 6);
        using var stem = new SKPath();
        stem.MoveTo(cx - w * 0.07f, t + w * 0.5f);
        stem.LineTo(cx + w * 0.07f, t + w * 0.5f);
        stem.LineTo(cx + w * 0.13f, box.Bottom);
        stem.LineTo(cx - w * 0.13f, box.Bottom);
        stem.Close();
        // The parts overlap on purpose: the loop ends at 0.44 of the width, the bar spans 0.42 to
        // 0.54, and the stem starts at 0.50. Merging them first removes the inner edges; outlining
        // them separately would draw lines across the joints.
        using var all = ring.Op(bar, SKPathOp.Union).Op(stem, SKPathOp.Union);
        using var gold = GoldPaint(box);
        Outlined(c, all, gold, Hex("#4A2600"), 4);
        using var gem = Fill(Radial(new SKPoint(cx, t + w * 0.48f), w * 0.06f, Hex("#9FE8FF"), Hex("#1565C0")));
        c.DrawCircle(cx, t + w * 0.48f, w * 0.05f, gem);
    }

    /// <summary>
    /// Draws two triangular faces that share one slanted edge, lit on the left and darker on the
    /// right, with a sun behind and sand over the base.
    /// </summary>
    public static void Pyramid(SKCanvas c, SKRect box)
    {
        float l = box.Left, r = box.Right, b = box.Bottom - box.Height * 0.1f, top = box.Top + box.Height * 0.08f, apexX = box.MidX + box.Width * 0.05f;
        // The last colour is fully transparent, so the sun fades out towards its rim instead of
        // ending in a hard disc.
        using (var sun = Fill(Radial(new SKPoint(box.Left + box.Width * 0.22f, box.Top + box.Height * 0.2f), box.Width * 0.16f, Hex("#FFF3B0"), Hex("#FFB300"), new SKColor(255, 160, 0, 0))))
            c.DrawCircle(box.Left + box.Width * 0.22f, box.Top + box.Height * 0.2f, box.Width * 0.16f, sun);
        using var left = new SKPath();
        left.MoveTo(apexX, top); left.LineTo(l, b); left.LineTo(apexX + box.Width * 0.08f, b); left.Close();
        using var right = new SKPath();
        right.MoveTo(apexX, top); right.LineTo(apexX + box.Width * 0.08f, b); right.LineTo(r, b); right.Close();
        // The merged outline serves the shadow, the clip and the final edge, so none of them draws
        // a separate contour around each face.
        using var whole = left.Op(right, SKPathOp.Union);
        Shadow(c, 0, 6, 6, new SKColor(0, 0, 0, 140), (cv, p) => cv.DrawPath(whole, p));
        using (var lp = Fill(Vertical(box, Hex("#FFE08A"), Hex("#D9962B")))) c.DrawPath(left, lp);
        using (var rp = Fill(Vertical(box, Hex("#C98A2E"), Hex("#8A5417")))) c.DrawPath(right, rp);
        using (var lines = Stroke(new SKColor(90, 50, 10, 110), 2))
        {
            c.Save(); c.ClipPath(whole);
            // Stone courses are drawn the full width and trimmed by the clip to the sloping sides.
            // Spacing is a fixed 18 pixels: a 200 pixel box has top 16 and base 180, giving nine
            // lines from 34 to 178.
            for (var y = top + 18f; y < b; y += 18f) c.DrawLine(l, y, r, y, lines);
            c.Restore();
        }
        using (var cap = Fill(Vertical(box, Hex("#FFFFFF"), Hex("#FFD34D"))))
        {
            using var capPath = new SKPath();
            capPath.MoveTo(apexX, top); capPath.LineTo(apexX - 16, top + 26); capPath.LineTo(apexX + 16, top + 26); capPath.Close();
            c.DrawPath(capPath, cap);
        }
        // Comes after the courses and the cap so that the outline stays unbroken on top of them.
        using (var edge = Stroke(Hex("#4A2600"), 3)) c.DrawPath(whole, edge);
        // The sand starts 4 pixels above the base line to cover the pyramid's bottom edge. It also
        // runs 6 pixels past the box on both sides, so the canvas needs that margin.
        using (var sand = Fill(Vertical(new SKRect(l, b - 6, r, box.Bottom), Hex("#F2C46D"), Hex("#B9802F"))))
            c.DrawRoundRect(new SKRect(l - 6, b - 4, r + 6, box.Bottom), 10, 10, sand);
    }

    /// <summary>A pharaoh's mask: striped headdress, gold face, beard.</summary>
    public static void Pharaoh(SKCanvas c, SKRect box)
    {
        float cx = box.MidX, w = box.Width, t = box.Top;
        using var nemes = new SKPath();
        nemes.MoveTo(cx, t);
        // The right side is traced downwards and the left back up, so the second curve repeats
        // these control points mirrored and in reverse order. Change both together to keep the
        // headdress symmetrical.
        nemes.CubicTo(cx + w * 0.32f, t, cx + w * 0.36f, t + w * 0.2f, cx + w * 0.38f, t + w * 0.42f);
        nemes.LineTo(cx + w * 0.48f, box.Bottom - w * 0.05f);
        nemes.LineTo(cx - w * 0.48f, box.Bottom - w * 0.05f);
        nemes.LineTo(cx - w * 0.38f, t + w * 0.42f);
        nemes.CubicTo(cx - w * 0.36f, t + w * 0.2f, cx - w * 0.32f, t, cx, t);
        nemes.Close();
        Shadow(c, 0, 6, 6, new SKColor(0, 0, 0, 150), (cv, p) => cv.DrawPath(nemes, p));
        using (var g = GoldPaint(box)) c.DrawPath(nemes, g);
        c.Save();
        c.ClipPath(nemes, antialias: true);
        using (var blue = Fill(Vertical(box, Hex("#3D7BFF"), Hex("#0B2A8A"))))
            for (var i = 0; i < 14; i++) c.DrawRect(box.Left, t + i * w * 0.075f + w * 0.03f, box.Width, w * 0.035f, blue);
        c.Restore();
        using (var edge = Stroke(Hex("#3A1E00"), 4)) c.DrawPath(nemes, edge);
        // The corner radius used below is half this rectangle's width, which rounds the top and
        // bottom into full half circles.
        var face = new SKRect(cx - w * 0.2f, t + w * 0.18f, cx + w * 0.2f, t + w * 0.72f);
        using (var fp = Fill(VerticalAt(face, [Hex("#FFE9A8"), Hex("#F2B632"), Hex("#B8760A")], [0, 0.5f, 1]))) c.DrawRoundRect(face, w * 0.2f, w * 0.2f, fp);
        using (var edge = Stroke(Hex("#3A1E00"), 3)) c.DrawRoundRect(face, w * 0.2f, w * 0.2f, edge);
        using var dark = Fill(Hex("#1B1B3A"));
        using var eyeLine = Stroke(Hex("#1B1B3A"), 4);
        // The sign mirrors the eye about the centre line and makes the liner stroke point outwards
        // on both sides. The brow needs no sign because it is centred on the eye.
        foreach (var side in new[] { -1f, 1f })
        {
            var ex = cx + side * w * 0.085f;
            var ey = t + w * 0.38f;
            c.DrawOval(new SKRect(ex - w * 0.055f, ey - w * 0.025f, ex + w * 0.055f, ey + w * 0.025f), dark);
            c.DrawLine(ex + side * w * 0.05f, ey, ex + side * w * 0.1f, ey - w * 0.02f, eyeLine);
            c.DrawLine(ex - w * 0.06f, ey - w * 0.06f, ex + w * 0.06f, ey - w * 0.06f, eyeLine);
        }
        using (var mouth = Stroke(Hex("#7A3A00"), 3)) c.DrawLine(cx - w * 0.06f, t + w * 0.6f, cx + w * 0.06f, t + w * 0.6f, mouth);
        // Starts 2% of the width above the chin so that no gap shows, which is why it has to be
        // drawn after the face.
        var beard = new SKRect(cx - w * 0.055f, t + w * 0.7f, cx + w * 0.055f, t + w * 0.9f);
        using (var bp = GoldPaint(beard)) c.DrawRoundRect(beard, 8, 8, bp);
        using (var bs = Stroke(Hex("#0B2A8A"), 3))
            for (var y = beard.Top + 8; y < beard.Bottom; y += 9) c.DrawLine(beard.Left + 2, y, beard.Right - 2, y, bs);
        using (var cobra = Fill(Vertical(box, Hex("#FFE27A"), Hex("#C8860A")))) c.DrawOval(new SKRect(cx - w * 0.04f, t + w * 0.1f, cx + w * 0.04f, t + w * 0.22f), cobra);
    }

    /// <summary>
    /// The barrel is drawn in rotated coordinates centred on the box; the wheel and spark follow in
    /// plain box coordinates.
    /// </summary>
    public static void Cannon(SKCanvas c, SKRect box)
    {
        float w = box.Width;
        c.Save();
        c.Translate(box.MidX, box.MidY);
        // A negative angle turns anticlockwise on screen, raising the muzzle at the right end.
        // Coordinates up to Restore are relative to the box centre.
        c.RotateDegrees(-18);
        var barrel = new SKPath();
        barrel.MoveTo(-w * 0.42f, -w * 0.15f);
        barrel.LineTo(w * 0.36f, -w * 0.1f);
        barrel.LineTo(w * 0.36f, w * 0.1f);
        barrel.LineTo(-w * 0.42f, w * 0.15f);
        barrel.Close();
        Shadow(c, 0, 6, 6, new SKColor(0, 0, 0, 150), (cv, p) => cv.DrawPath(barrel, p));
        // Only the vertical extent matters to this gradient, so the rectangle is 1 pixel wide. It
        // spans slightly more than the barrel's thickest end, and the breech ball and muzzle ring
        // share the same shading.
        using (var metal = Fill(Vertical(new SKRect(0, -w * 0.16f, 1, w * 0.16f), Hex("#9AA3AD"), Hex("#3A3F47"), Hex("#15181C"))))
        {
            c.DrawPath(barrel, metal);
            c.DrawCircle(-w * 0.44f, 0, w * 0.12f, metal);
            c.DrawRoundRect(new SKRect(w * 0.32f, -w * 0.13f, w * 0.42f, w * 0.13f), 6, 6, metal);
        }
        using (var bands = Fill(Vertical(new SKRect(0, -w * 0.16f, 1, w * 0.16f), Hex("#FFE27A"), Hex("#A86A08"))))
        {
            // The barrel tapers, so each band has its own height, a little over the barrel there:
            // half height 0.14 against about 0.136 here, and 0.12 against about 0.115 for the
            // next. Moving a band means recalculating its height.
            c.DrawRect(-w * 0.2f, -w * 0.14f, w * 0.05f, w * 0.28f, bands);
            c.DrawRect(w * 0.12f, -w * 0.12f, w * 0.05f, w * 0.24f, bands);
        }
        using (var hole = Fill(Hex("#050505"))) c.DrawOval(new SKRect(w * 0.39f, -w * 0.08f, w * 0.45f, w * 0.08f), hole);
        using (var edge = Stroke(Hex("#0A0A0A"), 3)) c.DrawPath(barrel, edge);
        barrel.Dispose();
        c.Restore();
        // Computed after Restore, so the wheel stands upright whatever the barrel angle.
        var wheelC = new SKPoint(box.MidX - w * 0.08f, box.MidY + w * 0.2f);
        using (var wood = Fill(Radial(wheelC, w * 0.2f, Hex("#C98A4B"), Hex("#6B3A12"))))
            c.DrawCircle(wheelC, w * 0.19f, wood);
        using (var rim = Stroke(Hex("#2A1606"), 5)) c.DrawCircle(wheelC, w * 0.19f, rim);
        using (var spokes = Stroke(Hex("#3A1E08"), 5))
            for (var i = 0; i < 6; i++)
            {
                // Steps of 60 degrees give six spokes. They stop at 0.17 of the width, short of
                // the rim at 0.19, and the hub drawn afterwards hides where they meet.
                var a = i * MathF.PI / 3;
                c.DrawLine(wheelC.X, wheelC.Y, wheelC.X + MathF.Cos(a) * w * 0.17f, wheelC.Y + MathF.Sin(a) * w * 0.17f, spokes);
            }
        using (var hub = Fill(Hex("#FFD34D"))) c.DrawCircle(wheelC, w * 0.04f, hub);
        // A fizzing fuse spark sells "cannon" at a glance.
        using (var spark = Fill(Radial(new SKPoint(box.MidX - w * 0.36f, box.MidY - w * 0.08f), w * 0.12f, SKColors.White, Hex("#FFD34D"), new SKColor(255, 120, 0, 0))))
            c.DrawCircle(box.MidX - w * 0.36f, box.MidY - w * 0.08f, w * 0.12f, spark);
    }

    /// <summary>
    /// Layers the suit, chest panel, helmet and visor in that order; the helmet overlaps the top of
    /// the body and so joins the two without a neck.
    /// </summary>
    public static void Astronaut(SKCanvas c, SKRect box)
    {
        float cx = box.MidX, cy = box.MidY, w = box.Width;
        var body = new SKRect(cx - w * 0.3f, cy + w * 0.12f, cx + w * 0.3f, box.Bottom);
        // Helmet and body go into one shadow call. These shapes repeat the ones drawn below, so a
        // change to either has to be made in both places.
        Shadow(c, 0, 6, 6, new SKColor(0, 0, 0, 150), (cv, p) => { cv.DrawCircle(cx, cy - w * 0.08f, w * 0.36f, p); cv.DrawRoundRect(body, 30, 30, p); });
        using (var suit = Fill(Vertical(body, Hex("#FFFFFF"), Hex("#B8C2CE")))) c.DrawRoundRect(body, 30, 30, suit);
        using (var panel = Fill(Hex("#2F6FED"))) c.DrawRoundRect(new SKRect(cx - w * 0.12f, body.Top + w * 0.12f, cx + w * 0.12f, body.Top + w * 0.24f), 6, 6, panel);
        using (var lamp = Fill(Hex("#FF3B3B"))) c.DrawCircle(cx - w * 0.06f, body.Top + w * 0.18f, w * 0.025f, lamp);
        using (var lamp2 = Fill(Hex("#3BFF7A"))) c.DrawCircle(cx + w * 0.06f, body.Top + w * 0.18f, w * 0.025f, lamp2);
        // The gradient centre sits up and left of the helmet's own centre, which makes the flat
        // circle read as a ball lit from that side.
        using (var helmet = Fill(Radial(new SKPoint(cx - w * 0.1f, cy - w * 0.2f), w * 0.5f, Hex("#FFFFFF"), Hex("#DCE3EA"), Hex("#8D99A6"))))
            c.DrawCircle(cx, cy - w * 0.08f, w * 0.36f, helmet);
        using (var edge = Stroke(Hex("#4A5561"), 4)) { c.DrawCircle(cx, cy - w * 0.08f, w * 0.36f, edge); c.DrawRoundRect(body, 30, 30, edge); }
        var visor = new SKRect(cx - w * 0.26f, cy - w * 0.3f, cx + w * 0.26f, cy + w * 0.1f);
        using (var vp = Fill(VerticalAt(visor, [Hex("#FFC46B"), Hex("#FF6A3D"), Hex("#5B1A8A"), Hex("#120A33")], [0, 0.25f, 0.6f, 1])))
            c.DrawRoundRect(visor, w * 0.18f, w * 0.18f, vp);
        using (var vr = Stroke(Hex("#2A2F38"), 5)) c.DrawRoundRect(visor, w * 0.18f, w * 0.18f, vr);
        // This highlight uses fixed pixels and ends 50 from the visor's left edge. The visor is
        // 0.52 of the box width, so the box must be about 96 pixels wide or more to contain it.
        using (var shine = Fill(new SKColor(255, 255, 255, 150)))
            c.DrawOval(new SKRect(visor.Left + 14, visor.Top + 10, visor.Left + 50, visor.Top + 30), shine);
        using (var star = Fill(SKColors.White)) c.DrawPath(Star(visor.Right - 26, visor.Bottom - 26, 9, 3, 4, 0), star);
    }

    /// <summary>
    /// Traces the shoe as a single closed contour, out along the outer arc and back along the inner
    /// one, then punches nail marks midway between them.
    /// </summary>
    public static void Horseshoe(SKCanvas c, SKRect box)
    {
        float cx = box.MidX, w = box.Width;
        using var p = new SKPath();
        var outer = new SKRect(cx - w * 0.4f, box.Top + w * 0.05f, cx + w * 0.4f, box.Top + w * 0.85f);
        var inner = Inset(outer, w * 0.15f);
        // Angles run clockwise from the right because y points down. Starting at 150 degrees and
        // sweeping 240 passes over the top and ends at 30, leaving the opening at the bottom.
        p.AddArc(outer, 150, 240);
        p.LineTo(outer.Right - w * 0.06f, box.Bottom - w * 0.02f);
        p.LineTo(inner.Right - w * 0.04f, box.Bottom - w * 0.02f);
        // The negative sweep retraces the arc from 30 back to 150 degrees. Passing false joins it
        // to the current point with a line; starting a new contour here would break the band
        // apart.
        p.ArcTo(inner, 30, -240, false);
        p.LineTo(outer.Left + w * 0.06f, box.Bottom - w * 0.02f);
        p.Close();
        using var fill = Fill(VerticalAt(box, [Hex("#F4F6F8"), Hex("#A9B3BE"), Hex("#5C6670"), Hex("#D7DDE3")], [0, 0.4f, 0.75f, 1]));
        Outlined(c, p, fill, Hex("#22262B"), 4);
        using var nail = Fill(Hex("#2B2F36"));
        for (var i = 0; i < 8; i++)
        {
            // Dividing by 7 puts eight nails on both ends of the range: 160 degrees, then steps of
            // about 31.4, up to 380, which is 20. That keeps them 10 degrees inside each end of
            // the arc.
            var a = (160 + i * 220f / 7) * MathF.PI / 180f;
            // Averages the two radii: outer 0.4 and inner 0.25 of the width give 0.325, the middle
            // of the metal band.
            var rx = (outer.Width + inner.Width) / 4;
            var ry = (outer.Height + inner.Height) / 4;
            c.DrawCircle(cx + rx * MathF.Cos(a), outer.MidY + ry * MathF.Sin(a), w * 0.025f, nail);
        }
    }

    /// <summary>A parchment "WANTED" poster with an outlaw's silhouette and a reward.</summary>
    public static void Wanted(SKCanvas c, SKRect box)
    {
        var r = new SKRect(box.Left + box.Width * 0.12f, box.Top, box.Right - box.Width * 0.12f, box.Bottom);
        Shadow(c, 4, 6, 6, new SKColor(0, 0, 0, 150), (cv, p) => cv.DrawRect(r, p));
        using (var paper = Fill(Radial(new SKPoint(r.MidX, r.MidY), r.Height * 0.7f, Hex("#FBE7B5"), Hex("#E0B872"), Hex("#9C6B2E")))) c.DrawRect(r, paper);
        using (var edge = Stroke(Hex("#5A3410"), 3)) c.DrawRect(r, edge);
        FancyText(c, "WANTED", Fonts.Display, r.Height * 0.2f, r.MidX, r.Top + r.Height * 0.2f, r.Width * 0.9f, Hex("#5A2A0A"), Hex("#2A1204"), Hex("#FBE7B5"), 0);
        var photo = new SKRect(r.Left + r.Width * 0.18f, r.Top + r.Height * 0.25f, r.Right - r.Width * 0.18f, r.Top + r.Height * 0.7f);
        using (var ph = Fill(Hex("#D9B77A"))) c.DrawRect(photo, ph);
        // One flat colour lets head, hat brim, crown and shoulders merge into a single silhouette.
        // The pieces must overlap: in a 200 pixel box, measured from the photo's top, the crown
        // spans 6 to 28.5, the brim 18 to 34 and the head 25.5 to 64.5.
        using (var fig = Fill(Hex("#3A2210")))
        {
            c.DrawCircle(photo.MidX, photo.MidY, photo.Width * 0.2f, fig);
            c.DrawOval(new SKRect(photo.Left + 4, photo.Top + photo.Height * 0.2f, photo.Right - 4, photo.Top + photo.Height * 0.38f), fig);
            c.DrawRect(photo.MidX - photo.Width * 0.22f, photo.Top + 6, photo.Width * 0.44f, photo.Height * 0.25f, fig);
            c.DrawOval(new SKRect(photo.Left + 6, photo.Bottom - photo.Height * 0.25f, photo.Right - 6, photo.Bottom + photo.Height * 0.3f), fig);
        }
        using (var pe = Stroke(Hex("#5A3410"), 2)) c.DrawRect(photo, pe);
        FancyText(c, "$5,000", Fonts.Display, r.Height * 0.17f, r.MidX, r.Bottom - r.Height * 0.1f, r.Width * 0.85f, Hex("#7A1A0A"), Hex("#3A0A04"), Hex("#FBE7B5"), 0);
    }

    /// <summary>
    /// Draws a six-pointed star with a ball on each tip, then a ring and lettering over its centre.
    /// </summary>
    public static void SheriffStar(SKCanvas c, SKRect box)
    {
        float cx = box.MidX, cy = box.MidY, rr = box.Width * 0.47f;
        using var star = Star(cx, cy, rr, rr * 0.55f, 6);
        using var gold = GoldPaint(box);
        Outlined(c, star, gold, Hex("#4A2600"), 4);
        using var balls = GoldPaint(box);
        using var ballEdge = Stroke(Hex("#4A2600"), 3);
        for (var i = 0; i < 6; i++)
        {
            // Starting at -90 degrees puts the first ball at the top, and steps of 60 follow the
            // star's six points. The balls are centred at the star's outer radius, so they reach
            // 10% beyond it.
            var a = (-90 + i * 60) * MathF.PI / 180f;
            c.DrawCircle(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a), rr * 0.1f, balls);
            c.DrawCircle(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a), rr * 0.1f, ballEdge);
        }
        using (var ring = Stroke(Hex("#8A5A08"), 4)) c.DrawCircle(cx, cy, rr * 0.42f, ring);
        // The width limit of 0.72 of the radius keeps the word inside the ring, whose diameter is
        // 0.84.
        FancyText(c, "SHERIFF", Fonts.Display, rr * 0.3f, cx, cy + rr * 0.11f, rr * 0.72f, Hex("#5A2A0A"), Hex("#2A1204"), Hex("#FFE9A0"), 0);
    }

    public static void GoldNugget(SKCanvas c, SKRect box)
    {
        // A fixed seed gives the same nugget on every call. The three lumps draw from this one
        // sequence, so changing the point count or the call order reshapes the lumps that follow.
        var rng = new Random(77);
        void Lump(float cx, float cy, float radius)
        {
            using var p = new SKPath();
            const int n = 11;
            for (var i = 0; i < n; i++)
            {
                var a = i * MathF.Tau / n;
                // Each corner lands between 0.78 and 1.08 of the nominal radius, which makes the
                // outline uneven; the 0.8 on y below flattens the lump.
                var rr = radius * (0.78f + 0.3f * (float)rng.NextDouble());
                var pt = new SKPoint(cx + rr * MathF.Cos(a), cy + rr * MathF.Sin(a) * 0.8f);
                if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
            }
            p.Close();
            // The path itself stays a jagged polygon and is rounded only as it is drawn. Fill,
            // shadow and edge therefore need the same corner effect, or their outlines would not
            // match.
            using var smooth = new SKPaint { IsAntialias = true, PathEffect = SKPathEffect.CreateCorner(radius * 0.35f), Shader = SKShader.CreateRadialGradient(new SKPoint(cx - radius * 0.35f, cy - radius * 0.4f), radius * 1.4f, [Hex("#FFFBD6"), Hex("#FFD23F"), Hex("#B8740A"), Hex("#6A3A02")], [0, 0.3f, 0.75f, 1], SKShaderTileMode.Clamp) };
            Shadow(c, 0, 5, 5, new SKColor(0, 0, 0, 140), (cv, sp) => { sp.PathEffect = SKPathEffect.CreateCorner(radius * 0.35f); cv.DrawPath(p, sp); });
            c.DrawPath(p, smooth);
            using var edge = Stroke(Hex("#5A3000"), 3);
            edge.PathEffect = SKPathEffect.CreateCorner(radius * 0.35f);
            c.DrawPath(p, edge);
        }
        Lump(box.MidX - box.Width * 0.2f, box.MidY + box.Height * 0.2f, box.Width * 0.22f);
        Lump(box.MidX + box.Width * 0.22f, box.MidY + box.Height * 0.22f, box.Width * 0.2f);
        // The largest lump goes last so that it sits in front of the two lower ones.
        Lump(box.MidX, box.MidY - box.Height * 0.05f, box.Width * 0.32f);
        using var glint = Fill(SKColors.White);
        c.DrawPath(Star(box.MidX - box.Width * 0.1f, box.MidY - box.Height * 0.18f, box.Width * 0.09f, box.Width * 0.02f, 4, 0), glint);
    }

    /// <summary>A wooden treasure chest brimming with gold and gems.</summary>
    public static void Chest(SKCanvas c, SKRect box)
    {
        float w = box.Width;
        var bodyR = new SKRect(box.Left + w * 0.06f, box.MidY - w * 0.02f, box.Right - w * 0.06f, box.Bottom - w * 0.04f);
        var lidR = new SKRect(bodyR.Left, box.Top + w * 0.16f, bodyR.Right, bodyR.Top + w * 0.06f);
        Shadow(c, 0, 6, 6, new SKColor(0, 0, 0, 160), (cv, p) => { cv.DrawRect(bodyR, p); cv.DrawRoundRect(lidR, w * 0.15f, w * 0.15f, p); });
        // Gold heap peeking out between lid and body.
        using (var coins = Fill(Radial(new SKPoint(box.MidX, bodyR.Top), w * 0.45f, Hex("#FFF3A0"), Hex("#FFC21A"), Hex("#B8740A"))))
            c.DrawOval(new SKRect(bodyR.Left + 6, bodyR.Top - w * 0.16f, bodyR.Right - 6, bodyR.Top + w * 0.12f), coins);
        // Gems and coins are painted before the body and lid, which then cover their lower and
        // upper parts and make them appear to lie inside.
        using (var gem = Fill(Hex("#E0115F"))) c.DrawPath(Star(box.MidX + w * 0.15f, bodyR.Top - w * 0.05f, w * 0.06f, w * 0.03f, 4, 0), gem);
        using (var gem2 = Fill(Hex("#17C3FF"))) c.DrawPath(Star(box.MidX - w * 0.18f, bodyR.Top - w * 0.04f, w * 0.05f, w * 0.025f, 4, 0), gem2);
        using var wood = Fill(VerticalAt(bodyR, [Hex("#B8733A"), Hex("#8A4B1C"), Hex("#5A2E0E")], [0, 0.6f, 1]));
        c.DrawRect(bodyR, wood);
        var lid = new SKRect(lidR.Left, lidR.Top, lidR.Right, lidR.Bottom);
        c.Save();
        // Cuts the lid off at 70% of its height to leave the chest ajar. In a 200 pixel box the
        // lid stops at about 85 and the body starts at 96, so the gold shows between them;
        // unclipped, the lid would reach 108 and hide it.
        c.ClipRect(new SKRect(lid.Left - 2, lid.Top - 2, lid.Right + 2, lid.MidY + lid.Height * 0.2f));
        using (var lw = Fill(Vertical(lid, Hex("#C9834A"), Hex("#7A3F16")))) c.DrawRoundRect(lid, w * 0.2f, w * 0.2f, lw);
        c.Restore();
        using var band = Fill(VerticalAt(box, Gold, GoldStops));
        using var edge = Stroke(Hex("#2A1404"), 3);
        c.DrawRect(bodyR.Left, bodyR.Top, bodyR.Width, w * 0.06f, band);
        // The right strap's offset includes its own 6% width, so both straps sit 10% of the width
        // in from the sides.
        foreach (var x in new[] { bodyR.Left + w * 0.1f, bodyR.Right - w * 0.16f })
            c.DrawRect(x, bodyR.Top, w * 0.06f, bodyR.Height, band);
        var lockR = new SKRect(box.MidX - w * 0.08f, bodyR.Top + w * 0.04f, box.MidX + w * 0.08f, bodyR.Top + w * 0.22f);
        c.DrawRoundRect(lockR, 5, 5, band);
        c.DrawRoundRect(lockR, 5, 5, edge);
        using (var key = Fill(Hex("#2A1404"))) c.DrawCircle(lockR.MidX, lockR.MidY - 2, w * 0.022f, key);
        // Outlining the body last covers the raw ends of the straps and the top band.
        c.DrawRect(bodyR, edge);
    }
}
