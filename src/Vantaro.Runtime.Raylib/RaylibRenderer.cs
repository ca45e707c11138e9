using System.Numerics;
using Raylib_cs;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// Replays a frame's <see cref="DrawList"/> with raylib. Commands are in canvas pixels; the caller sets the
/// transform onto the target (a 2D camera for the window, none for the canvas texture) and passes the same
/// <see cref="Letterbox"/> so clipping and text sizes follow it. Shapes read their geometry as follows: Rect, RectOutline (with Thickness) and RoundedRect
/// (with Radius) use Dest; Circle is centred on A with Radius; Ring is centred on A from InnerRadius to Radius;
/// Line goes from A to B with Thickness. Main thread only.
/// </summary>
public sealed class RaylibRenderer : ITextMeasurer, IDisposable
{
    private const float LineSpacing = 1.18f;

    private readonly ILog _log;
    private readonly string _contentRoot;
    private readonly TextureCache _textures;
    private readonly Dictionary<string, FontFamily> _families = new(StringComparer.Ordinal);
    private readonly FontRef _defaultFont;
    private readonly List<TextLine> _lines = new();
    private readonly Stack<RectF> _clips = new();
    private readonly Vector2[] _fan = new Vector2[8];
    private Letterbox _target;

    public RaylibRenderer(string contentRoot, FontRef defaultFont, ILog log)
    {
        _contentRoot = contentRoot;
        _defaultFont = defaultFont;
        _log = log;
        _textures = new TextureCache(contentRoot, log);
        _textures.UseForShapes();
        _textures.ReservePages();
        // 2D only: triangles are drawn in whichever winding is convenient
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Puts the glyph sheets and pictures <paramref name="list"/> needs on their pages (see TextureCache.Prepare).
    /// Called before the frame's drawing begins (the window's clear included), so no texture is written while the frame
    /// has drawing queued. <see cref="Render"/> prepares the list itself when this was not called for it.
    /// </summary>
    public void Prepare(DrawList list)
    {
        foreach (var f in _families.Values) f.ApplyRequests();
        _textures.Prepare(list);
        _prepared = list;
    }

    private DrawList? _prepared;

    public void Render(DrawList list, Letterbox target)
    {
        _target = target;
        if (!ReferenceEquals(_prepared, list)) Prepare(list);
        _prepared = null;
        _clips.Clear();
        // nothing is drawn on the bars
        PushClip(new RectF(0, 0, target.CanvasSize.X, target.CanvasSize.Y));
        // opaque pictures at the start of the list (a screen's backdrop) are drawn without blending, which a
        // software renderer does at a fraction of the cost; blending is back on for everything after them
        bool unblended = false, leading = true;
        foreach (ref readonly var c in list.Commands)
        {
            if (leading)
            {
                bool opaque = c.Kind == DrawKind.Sprite && c.Color.A == 255 && c.Rotation == 0 && c.Sprite is { } s
                    && _textures.Get(s.Texture) is { Opaque: true };
                if (opaque && !unblended)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                    unblended = true;
                }
                else if (!opaque)
                {
                    leading = false;
                    if (unblended)
                    {
                        Rlgl.DrawRenderBatchActive();
                        Rlgl.EnableColorBlend();
                        unblended = false;
                    }
                }
            }
            if (Culling.Outside(c, _clips.Peek())) continue;
            switch (c.Kind)
            {
                case DrawKind.Sprite: DrawSprite(c); break;
                case DrawKind.NineSlice: DrawNineSlice(c); break;
                case DrawKind.FilledSprite: DrawFilled(c); break;
                case DrawKind.Text: DrawText(c); break;
                case DrawKind.Rect: DrawRect(c); break;
                case DrawKind.RectOutline: WithRotation(c, static (in DrawCommand d, Rectangle r) => RL.DrawRectangleLinesEx(r, MathF.Max(1, d.Thickness), ToRl(d.Color))); break;
                case DrawKind.RoundedRect: WithRotation(c, static (in DrawCommand d, Rectangle r) => RL.DrawRectangleRounded(r, Roundness(r, d.Radius), QuarterSegments(d.Radius), ToRl(d.Color))); break;
                case DrawKind.Circle: RL.DrawCircleSector(c.A, c.Radius, 0, 360, 4 * QuarterSegments(c.Radius), ToRl(c.Color)); break;
                case DrawKind.Ring: RL.DrawRing(c.A, MathF.Max(0, c.InnerRadius), c.Radius, 0, 360, 4 * QuarterSegments(c.Radius), ToRl(c.Color)); break;
                case DrawKind.Line: DrawLine(c); break;
                case DrawKind.PushClip: PushClip(c.Dest); break;
                case DrawKind.PopClip: PopClip(); break;
            }
        }
        _clips.Clear();
        RL.EndScissorMode();
        if (unblended) Rlgl.EnableColorBlend();
    }

    /// <summary>Starts decoding pictures the game expects to draw soon (<see cref="GameHost.PicturesAhead"/>).</summary>
    public void PrepareAhead(IReadOnlyList<TextureRef> pictures)
    {
        foreach (var picture in pictures) _textures.GetAhead(picture);
    }

    /// <summary>Frees unused textures; once per frame, after drawing.</summary>
    public void AfterFrame() => _textures.AfterFrame();

    // ---- sprites

    private static Rectangle ToRl(RectF r) => new(r.X, r.Y, r.Width, r.Height);
    private static RColor ToRl(Drawing.Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>Raylib places a rotated rectangle by its origin point; the draw list gives its top-left.</summary>
    private static Rectangle AtOrigin(in DrawCommand c) =>
        new(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, c.Dest.Width, c.Dest.Height);

    /// <summary>The sprite's rectangle on the texture it was placed on (a picture of its own or an atlas page).</summary>
    private static RectF OnTexture(Sprite sprite, in TextureView view) =>
        new(sprite.Source.X * view.Scale + view.X, sprite.Source.Y * view.Scale + view.Y, sprite.Source.Width * view.Scale, sprite.Source.Height * view.Scale);

    private void DrawSprite(in DrawCommand c)
    {
        if (c.Sprite is not { } sprite || _textures.Get(sprite.Texture) is not { } view) return;
        RL.DrawTexturePro(view.Texture, ToRl(OnTexture(sprite, view)), AtOrigin(c), c.Origin, c.Rotation, ToRl(c.Color));
    }

    private void DrawNineSlice(in DrawCommand c)
    {
        if (c.Sprite is not { } sprite || _textures.Get(sprite.Texture) is not { } view) return;
        var tex = view.Texture;
        var b = sprite.Borders;
        var info = new NPatchInfo
        {
            Source = ToRl(OnTexture(sprite, view)),
            Left = (int)(b.Left * view.Scale),
            Top = (int)(b.Top * view.Scale),
            Right = (int)(b.Right * view.Scale),
            Bottom = (int)(b.Bottom * view.Scale),
            Layout = NPatchLayout.NinePatch,
        };
        RL.DrawTextureNPatch(tex, info, AtOrigin(c), c.Origin, c.Rotation, ToRl(c.Color));
    }

    private void DrawFilled(in DrawCommand c)
    {
        var fill = Math.Clamp(c.Fill, 0f, 1f);
        if (fill <= 0) return;
        TextureView? view = c.Sprite is { } s ? _textures.Get(s.Texture) : null;
        if (c.Sprite != null && view == null) return;
        Texture2D? tex = view?.Texture;
        var src = c.Sprite is { } sprite && view is { } v ? OnTexture(sprite, v) : new RectF(0, 0, 1, 1);
        if (c.FillMethod == FillMethod.Radial360)
        {
            DrawRadial(c, tex, src, fill);
            return;
        }
        // a part of the rectangle (from the left/bottom, or from the right/top when FillOrigin is set),
        // rotated about the whole rectangle's origin
        RectF part = c.FillMethod == FillMethod.Horizontal
            ? (c.FillOrigin ? new RectF(1 - fill, 0, fill, 1) : new RectF(0, 0, fill, 1))
            : (c.FillOrigin ? new RectF(0, 0, 1, fill) : new RectF(0, 1 - fill, 1, fill));
        var w = c.Dest.Width;
        var h = c.Dest.Height;
        var offset = new Vector2(part.X * w, part.Y * h);
        var dest = new Rectangle(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, part.Width * w, part.Height * h);
        var origin = c.Origin - offset;
        if (tex is { } t)
        {
            var source = new Rectangle(src.X + part.X * src.Width, src.Y + part.Y * src.Height, part.Width * src.Width, part.Height * src.Height);
            RL.DrawTexturePro(t, source, dest, origin, c.Rotation, ToRl(c.Color));
        }
        else RL.DrawRectanglePro(dest, origin, c.Rotation, ToRl(c.Color));
    }

    /// <summary>
    /// A pie of the rectangle, clockwise from the top centre (counter-clockwise when FillOrigin is set), drawn as
    /// a triangle fan whose outer points run along the rectangle's edge, textured with the matching part.
    /// </summary>
    private void DrawRadial(in DrawCommand c, Texture2D? tex, RectF src, float fill)
    {
        int n = RadialOutline(fill, c.FillOrigin, _fan);
        var (sin, cos) = MathF.SinCos(c.Rotation * (MathF.PI / 180f));
        var map = new FanMap(new Vector2(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y), c.Origin,
            new Vector2(c.Dest.Width, c.Dest.Height), sin, cos, src, tex);
        Rlgl.CheckRenderBatchLimit(3 * (n - 1));
        Rlgl.Begin(DrawMode.Triangles);
        // after Begin: a change of mode resets the batch's texture
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
        var center = new Vector2(0.5f, 0.5f);
        for (int i = 0; i + 1 < n; i++)
        {
            map.Vertex(center);
            map.Vertex(_fan[i]);
            map.Vertex(_fan[i + 1]);
        }
        Rlgl.End();
        // leave the batch in quad mode: raylib's next textured quad with this same texture would otherwise
        // start a quad draw on the default texture
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Maps unit-square points of a rotated rectangle to canvas and texture coordinates.</summary>
    private readonly struct FanMap(Vector2 pivot, Vector2 origin, Vector2 size, float sin, float cos, RectF src, Texture2D? tex)
    {
        public void Vertex(Vector2 uv)
        {
            if (tex is { } t) Rlgl.TexCoord2f((src.X + uv.X * src.Width) / t.Width, (src.Y + uv.Y * src.Height) / t.Height);
            else Rlgl.TexCoord2f(0.5f, 0.5f);
            var local = uv * size - origin;
            Rlgl.Vertex2f(pivot.X + local.X * cos - local.Y * sin, pivot.Y + local.X * sin + local.Y * cos);
        }
    }

    /// <summary>
    /// The outer points (unit square, y down) of a radial fill: the top centre, the corners passed, and the end
    /// point on the edge. Returns how many were written (at most 6).
    /// </summary>
    internal static int RadialOutline(float fill, bool counterClockwise, Span<Vector2> points)
    {
        var end = Math.Clamp(fill, 0f, 1f) * MathF.Tau;
        int n = 0;
        points[n++] = EdgePoint(0, counterClockwise);
        for (int k = 0; k < 4; k++)
        {
            var corner = MathF.PI / 4 + k * MathF.PI / 2;
            if (corner >= end) break;
            points[n++] = EdgePoint(corner, counterClockwise);
        }
        points[n++] = EdgePoint(end, counterClockwise);
        return n;
    }

    private static Vector2 EdgePoint(float angle, bool ccw)
    {
        var (sin, cos) = MathF.SinCos(angle);
        var d = new Vector2(ccw ? -sin : sin, -cos);
        var t = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * t;
    }

    // ---- shapes

    private delegate void RectDraw(in DrawCommand c, Rectangle r);

    /// <summary>A line as a turned rectangle: drawn as a quad with the shapes' texture like every other shape.</summary>
    private static void DrawLine(in DrawCommand c)
    {
        var d = c.B - c.A;
        var length = d.Length();
        if (length <= 0) return;
        var thick = MathF.Max(1, c.Thickness);
        var degrees = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
        RL.DrawRectanglePro(new Rectangle(c.A.X, c.A.Y, length, thick), new Vector2(0, thick / 2), degrees, ToRl(c.Color));
    }

    private static void DrawRect(in DrawCommand c) =>
        RL.DrawRectanglePro(AtOrigin(c), c.Origin, c.Rotation, ToRl(c.Color));

    private static void WithRotation(in DrawCommand c, RectDraw draw)
    {
        if (c.Rotation == 0)
        {
            draw(c, ToRl(c.Dest));
            return;
        }
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, 0);
        Rlgl.Rotatef(c.Rotation, 0, 0, 1);
        draw(c, new Rectangle(-c.Origin.X, -c.Origin.Y, c.Dest.Width, c.Dest.Height));
        Rlgl.PopMatrix();
    }

    private static float Roundness(Rectangle r, float radius)
    {
        var shorter = MathF.Min(r.Width, r.Height);
        return shorter <= 0 ? 0 : Math.Clamp(2 * radius / shorter, 0f, 1f);
    }

    /// <summary>Largest gap, in canvas pixels, between a curve and the straight pieces drawn for it.</summary>
    private const float CurveTolerance = 0.4f;

    /// <summary>
    /// Straight pieces for a quarter circle of <paramref name="radius"/>: as few as keep the curve within
    /// <see cref="CurveTolerance"/>, since a software renderer pays for every vertex.
    /// </summary>
    internal static int QuarterSegments(float radius)
    {
        if (!(radius > CurveTolerance)) return 1;
        var step = MathF.Acos(1 - CurveTolerance / radius); // half the angle of a piece whose gap is the tolerance
        return Math.Clamp((int)MathF.Ceiling(MathF.PI / 4 / step), 1, 32);
    }

    // ---- clipping

    private void PushClip(RectF r)
    {
        var clip = _clips.Count > 0 ? _clips.Peek().Intersect(r) : r;
        _clips.Push(clip);
        ApplyScissor(clip);
    }

    private void PopClip()
    {
        // the base clip (the canvas) stays until the end of the list
        if (_clips.Count <= 1) return;
        _clips.Pop();
        ApplyScissor(_clips.Peek());
    }

    private void ApplyScissor(RectF canvasRect)
    {
        var s = _target.Scale;
        var r = new RectF(_target.Offset.X + canvasRect.X * s, _target.Offset.Y + canvasRect.Y * s, canvasRect.Width * s, canvasRect.Height * s);
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.Right), y1 = (int)MathF.Ceiling(r.Bottom);
        RL.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // ---- text

    private FontFamily Family(FontRef? font)
    {
        font ??= _defaultFont;
        if (font.BackendHandle is FontFamily f) return f;
        var path = Path.IsPathRooted(font.ContentPath) ? font.ContentPath : Path.Combine(_contentRoot, font.ContentPath);
        if (!_families.TryGetValue(path, out f!))
        {
            f = new FontFamily(path, _log, _textures);
            _families[path] = f;
        }
        font.BackendHandle = f;
        return f;
    }

    private struct Glyphs(FontAtSize primary, FontAtSize? fallback, float size) : IAdvanceSource
    {
        public readonly float PrimaryScale = size / primary.BaseSize;
        public readonly float FallbackScale = fallback == null ? 0 : size / fallback.BaseSize;

        /// <summary>Finds the glyph, in the text's font or else the default font; asks for code points not loaded yet.</summary>
        public readonly bool Resolve(int cp, out FontAtSize font, out int index, out float scale)
        {
            font = primary;
            scale = PrimaryScale;
            index = primary.IndexOf(cp);
            if (index < 0) primary.Family.Request(cp);
            else if (primary.HasShape(index)) return true;
            if (fallback != null)
            {
                var fi = fallback.IndexOf(cp);
                if (fi < 0) fallback.Family.Request(cp);
                else if (fallback.HasShape(fi))
                {
                    font = fallback;
                    index = fi;
                    scale = FallbackScale;
                    return true;
                }
            }
            return false;
        }

        public readonly float Advance(int cp) =>
            Resolve(cp, out var f, out var i, out var s) ? f.AdvanceAtBase(i) * s : 0;
    }

    /// <summary>One line as it would be drawn, for the runtime's layout (input carets and the like).</summary>
    public Vector2 Measure(string text, FontRef? font, float fontSize) => MeasureText(text, font, fontSize);

    /// <summary>Measures a text as it would be drawn (width of its widest line, height of its lines).</summary>
    public Vector2 MeasureText(string text, FontRef? font, float size, float wrapWidth = float.PositiveInfinity)
    {
        if (_target.Scale <= 0) _target = Letterbox.Fit(GameHost.CanvasSize, GameHost.CanvasSize);
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        if (!TryGlyphs(font, size, out var glyphs)) return Vector2.Zero;
        TextLayout.Break(text, wrapWidth, !float.IsPositiveInfinity(wrapWidth), ref glyphs, _lines);
        float w = 0;
        foreach (var l in _lines) w = MathF.Max(w, l.Width);
        return new Vector2(w, size + (_lines.Count - 1) * size * LineSpacing);
    }

    private bool TryGlyphs(FontRef? font, float size, out Glyphs glyphs)
    {
        // the loaded size is chosen for the pixels the text covers on the target, so it stays sharp when scaled
        var pixels = size * (_target.Scale > 0 ? _target.Scale : 1);
        var primary = Family(font).For(pixels);
        var fallbackFamily = Family(_defaultFont);
        var fallback = ReferenceEquals(primary?.Family, fallbackFamily) ? null : fallbackFamily.For(pixels);
        if (primary == null && fallback == null)
        {
            glyphs = default;
            return false;
        }
        glyphs = new Glyphs(primary ?? fallback!, primary == null ? null : fallback, size);
        return true;
    }

    private void DrawText(in DrawCommand c)
    {
        if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0.5f || !TryGlyphs(c.Font, c.FontSize, out var glyphs)) return;
        var text = c.Text;
        var size = c.FontSize;
        TextLayout.Break(text, c.Dest.Width, c.Wrap, ref glyphs, _lines);
        var lineHeight = size * LineSpacing;
        var blockHeight = size + (_lines.Count - 1) * lineHeight;
        float top = c.VAlign switch
        {
            TextVAlign.Top => 0,
            TextVAlign.Bottom => c.Dest.Height - blockHeight,
            _ => (c.Dest.Height - blockHeight) / 2,
        };

        // lay out relative to the box's top-left; rotated boxes turn about their origin
        bool rotated = c.Rotation != 0;
        Vector2 boxOrigin;
        if (rotated)
        {
            Rlgl.PushMatrix();
            Rlgl.Translatef(c.Dest.X + c.Origin.X, c.Dest.Y + c.Origin.Y, 0);
            Rlgl.Rotatef(c.Rotation, 0, 0, 1);
            boxOrigin = -c.Origin;
        }
        else boxOrigin = new Vector2(c.Dest.X, c.Dest.Y);

        if (c.OutlineWidth > 0 && c.OutlineColor.A > 0)
            DrawLines(text, glyphs, c, boxOrigin, top, lineHeight, ToRl(c.OutlineColor), c.OutlineWidth);
        DrawLines(text, glyphs, c, boxOrigin, top, lineHeight, ToRl(c.Color));
        if (rotated) Rlgl.PopMatrix();
    }

    /// <summary>
    /// Draws the laid-out lines, or with <paramref name="outline"/> (canvas pixels) their outline: each glyph once from
    /// the font's outline texture where it has one for that width, else as eight copies pushed out round the glyph.
    /// </summary>
    private unsafe void DrawLines(string text, in Glyphs glyphs, in DrawCommand c, Vector2 box, float top, float lineHeight, RColor color, float outline = 0)
    {
        for (int li = 0; li < _lines.Count; li++)
        {
            var line = _lines[li];
            float x = c.Align switch
            {
                TextAlign.Left => 0,
                TextAlign.Right => c.Dest.Width - line.Width,
                _ => (c.Dest.Width - line.Width) / 2,
            };
            var pen = new Vector2(MathF.Round(box.X + x), MathF.Round(box.Y + top + li * lineHeight));
            int end = line.Start + line.Length;
            for (int i = line.Start; i < end; i++)
            {
                int cp = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                    cp = char.ConvertToUtf32(text[i], text[++i]);
                if (cp == '\r' || !glyphs.Resolve(cp, out var font, out var index, out var scale)) continue;
                var f = font.Font;
                var g = f.Glyphs[index];
                var rec = f.Recs[index];
                if (rec.Width > 0 && cp != ' ')
                {
                    float pad = f.GlyphPadding;
                    var dst = new Rectangle(pen.X + (g.OffsetX - pad) * scale, pen.Y + (g.OffsetY - pad) * scale,
                        (rec.Width + 2 * pad) * scale, (rec.Height + 2 * pad) * scale);
                    // the thickened sheet for one-pass outlines, else the glyphs themselves
                    var outlined = outline > 0 ? font.Outline(outline / scale) : null;
                    var sheet = outlined ?? font.Glyphs;
                    var src = new Rectangle(sheet.X + rec.X - pad, sheet.Y + rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    if (outline <= 0 || outlined != null) RL.DrawTexturePro(sheet.Texture, src, dst, Vector2.Zero, 0, color);
                    else
                        for (int k = 0; k < 8; k++)
                        {
                            var (sin, cos) = MathF.SinCos(k * MathF.PI / 4);
                            var moved = dst with { X = dst.X + cos * outline, Y = dst.Y + sin * outline };
                            RL.DrawTexturePro(sheet.Texture, src, moved, Vector2.Zero, 0, color);
                        }
                }
                pen.X += font.AdvanceAtBase(index) * scale;
            }
        }
    }

    // ---- screenshots

    /// <summary>Writes the canvas texture as a PNG at an absolute path; false (and logged) on failure.</summary>
    public unsafe bool SaveScreenshot(RenderTexture2D canvas, string path)
    {
        var full = Path.GetFullPath(path);
        var image = RL.LoadImageFromTexture(canvas.Texture);
        RL.ImageFlipVertical(ref image);
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        var rgba = new byte[image.Width * image.Height * 4];
        new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
        var size = (image.Width, image.Height);
        RL.UnloadImage(image);
        // the game's own PNG writer, as for its picture caches
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            File.WriteAllBytes(full, new PictureCodec().EncodePng(new Picture(size.Width, size.Height, rgba)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Screenshot '{full}' could not be written: {e.Message}");
            return false;
        }
        _log.Info($"Screenshot written to {full}");
        return true;
    }

    /// <summary>Names what the game shows, for the memory report.</summary>
    public Func<string>? ScreenOf
    {
        get => _textures.ScreenOf;
        set => _textures.ScreenOf = value;
    }

    internal void Report(MemoryReport report)
    {
        _textures.Report(report);
        foreach (var f in _families.Values) f.Report(report);
    }

    public void Dispose()
    {
        // fonts first: their sheets are on the cache's pages
        foreach (var f in _families.Values) f.Dispose();
        _families.Clear();
        _textures.Dispose();
    }
}
