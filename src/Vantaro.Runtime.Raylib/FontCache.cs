using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// One TTF/OTF file at a few pixel sizes; a text of any size uses the nearest loaded size at or above it, scaled.
/// A size's glyph sheet is rasterised on a worker the first time a text asks for it, and put on an atlas page
/// between frames; until then texts use the nearest size already loaded. Fonts start with ASCII and the symbols the
/// game shows; a code point met in a text that is not loaded yet is added and the sizes in use are made again.
/// </summary>
internal sealed class FontFamily(string path, ILog log, TextureCache pages) : IDisposable
{
    private static readonly int[] s_sizes = [18, 26, 36, 50, 70, 100, 140, 200];
    private static readonly string s_symbols = "…★✓←→•×–—‘’“”€™↑↓♪";

    private readonly FontAtSize?[] _loaded = new FontAtSize?[s_sizes.Length];
    private readonly Task<GlyphSheet?>?[] _making = new Task<GlyphSheet?>?[s_sizes.Length];
    private readonly int[] _madeFor = new int[s_sizes.Length];
    private readonly SortedSet<int> _codepoints = InitialCodepoints();
    private int _version;
    private byte[]? _file;
    private bool _disposed;

    public string Path { get; } = path;
    public bool Failed { get; private set; }

    private static SortedSet<int> InitialCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        foreach (var ch in s_symbols) set.Add(ch);
        return set;
    }

    /// <summary>
    /// The loaded size for drawing at <paramref name="pixelSize"/>, or while that is being made the nearest size
    /// loaded; null when none is loaded yet or the file cannot be loaded.
    /// </summary>
    public FontAtSize? For(float pixelSize)
    {
        if (Failed) return null;
        int i = 0;
        while (i < s_sizes.Length - 1 && s_sizes[i] < pixelSize * 0.97f) i++;
        if (_loaded[i] is { } ready) return ready;
        Make(i);
        for (int d = 1; d < s_sizes.Length; d++)
        {
            if (i + d < s_sizes.Length && _loaded[i + d] is { } above) return above;
            if (i - d >= 0 && _loaded[i - d] is { } below) return below;
        }
        return null;
    }

    /// <summary>Asks for a code point not loaded yet; the sizes in use are made again with it.</summary>
    public void Request(int codepoint)
    {
        if (_codepoints.Add(codepoint)) _version++;
    }

    private void Make(int i)
    {
        if (_making[i] != null || Failed) return;
        if (_file == null)
        {
            try
            {
                _file = File.ReadAllBytes(Path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Failed = true;
                log.Error($"Font '{Path}' could not be read ({e.Message}); its texts are not drawn");
                return;
            }
        }
        var file = _file;
        var cps = _codepoints.ToArray();
        int size = s_sizes[i];
        _madeFor[i] = _version;
        _making[i] = Task.Run(() => GlyphSheet.Make(file, size, cps));
    }

    /// <summary>Puts sheets made on the workers on pages and makes sizes again for new code points (main thread, between frames).</summary>
    public void ApplyRequests()
    {
        for (int i = 0; i < _making.Length; i++)
        {
            if (_making[i] is not { IsCompleted: true } task) continue;
            if (task.Result is { } made && !pages.TrySpendOnSheets(4L * made.Width * made.Height)) continue;
            _making[i] = null;
            if (task.Result is not { } sheet)
            {
                if (_loaded[i] == null)
                {
                    Failed = true;
                    log.Error($"Font '{Path}' could not be loaded; its texts are not drawn");
                }
                continue;
            }
            var fresh = new FontAtSize(sheet, this, pages);
            _loaded[i]?.Dispose();
            _loaded[i] = fresh;
        }
        for (int i = 0; i < _loaded.Length; i++)
        {
            _loaded[i]?.ApplyOutlines();
            if (_loaded[i] != null && _madeFor[i] != _version) Make(i);
        }
    }

    public void Report(MemoryReport report)
    {
        foreach (var f in _loaded) f?.Report(report, System.IO.Path.GetFileName(Path));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        for (int i = 0; i < _loaded.Length; i++)
        {
            // sheets still being made are let go once done
            if (_making[i] is { } pending) pending.ContinueWith(t => t.Result?.Free(), TaskScheduler.Default);
            _loaded[i]?.Dispose();
            _loaded[i] = null;
        }
    }
}

/// <summary>
/// A font's glyphs rasterised at one size and packed on a sheet, made on a worker: raylib's glyph data (kept for
/// the glyph metrics and the outlines) and the sheet as white RGBA with the coverage in alpha.
/// </summary>
internal sealed unsafe class GlyphSheet
{
    /// <summary>Texels of space round each glyph on the sheet (raylib's own for TTF fonts), which outlines grow into.</summary>
    public const int Padding = 4;

    public GlyphInfo* Glyphs;
    public Rectangle* Recs;
    public int Count, Size, Width, Height;
    /// <summary>The sheet's pixels until they are on the GPU (outside the managed heap, where each would linger until a full collection).</summary>
    public NativePixels? Rgba;

    public static GlyphSheet? Make(byte[] file, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        var sheet = new GlyphSheet { Glyphs = glyphs, Recs = recs, Count = codepoints.Length, Size = size };
        if (!RL.IsImageValid(atlas) || recs == null)
        {
            sheet.Free();
            return null;
        }
        try
        {
            // raylib rounds the sheet up to powers of two: only the part the glyphs use is kept
            int w = 1, h = 1;
            for (int g = 0; g < codepoints.Length; g++)
            {
                w = Math.Max(w, (int)MathF.Ceiling(recs[g].X + recs[g].Width) + Padding);
                h = Math.Max(h, (int)MathF.Ceiling(recs[g].Y + recs[g].Height) + Padding);
            }
            (w, h) = (Math.Min(w, atlas.Width), Math.Min(h, atlas.Height));
            var src = (byte*)atlas.Data;
            int step = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1, at = step - 1;
            var pixels = new NativePixels(w * h * 4);
            var rgba = pixels.Span;
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    int i = y * w + x;
                    rgba[i * 4] = rgba[i * 4 + 1] = rgba[i * 4 + 2] = 255;
                    rgba[i * 4 + 3] = src[(y * atlas.Width + x) * step + at];
                }
            (sheet.Width, sheet.Height, sheet.Rgba) = (w, h, pixels);
            return sheet;
        }
        finally
        {
            RL.UnloadImage(atlas);
        }
    }

    /// <summary>The sheet's coverage rebuilt from the glyph bitmaps (the RGBA copy is let go once on the GPU).</summary>
    public byte[] Coverage()
    {
        var alpha = new byte[Width * Height];
        for (int g = 0; g < Count; g++)
        {
            var image = Glyphs[g].Image;
            var rec = Recs[g];
            if (image.Data == null || image.Format != PixelFormat.UncompressedGrayscale) continue;
            var px = (byte*)image.Data;
            int x0 = (int)rec.X, y0 = (int)rec.Y;
            for (int y = 0; y < image.Height && y0 + y < Height; y++)
                for (int x = 0; x < image.Width && x0 + x < Width; x++)
                    alpha[(y0 + y) * Width + x0 + x] = px[y * image.Width + x];
        }
        return alpha;
    }

    public void Free()
    {
        Rgba?.Dispose();
        Rgba = null;
        if (Glyphs != null) RL.UnloadFontData(Glyphs, Count);
        if (Recs != null) RL.MemFree(Recs);
        Glyphs = null;
        Recs = null;
    }
}

/// <summary>
/// A font loaded at one size, with a fast code point → glyph table. Its glyph sheet, and the thickened sheets
/// outlines are drawn from, go on an atlas page where they fit, so texts draw without a change of texture.
/// </summary>
internal sealed unsafe class FontAtSize : IDisposable
{
    private readonly int[] _latin = new int[256];
    private readonly Dictionary<int, int> _other = new();
    private readonly TextureCache _pages;
    private readonly TextureCache.Sheet? _sheet;
    private readonly GlyphSheet _glyphs;
    private readonly Texture2D? _ownTexture;
    private readonly int _width, _height;

    public FontAtSize(GlyphSheet sheet, FontFamily family, TextureCache pages)
    {
        _glyphs = sheet;
        Family = family;
        _pages = pages;
        (_width, _height) = (sheet.Width, sheet.Height);
        var rgba = sheet.Rgba!.Span;
        _sheet = pages.PlaceSheet(rgba, sheet.Width, sheet.Height);
        if (_sheet != null) Glyphs = _sheet.View;
        else
        {
            var tex = OwnTexture(rgba, sheet.Width, sheet.Height);
            _ownTexture = tex;
            Glyphs = new TextureView(tex ?? default, 0, 0);
        }
        sheet.Rgba.Dispose();
        sheet.Rgba = null;
        Font = new Font
        {
            BaseSize = sheet.Size,
            GlyphCount = sheet.Count,
            GlyphPadding = GlyphSheet.Padding,
            Texture = Glyphs.Texture,
            Recs = sheet.Recs,
            Glyphs = sheet.Glyphs,
        };
        Array.Fill(_latin, -1);
        for (int i = 0; i < sheet.Count; i++)
        {
            var cp = sheet.Glyphs[i].Value;
            if (cp is >= 0 and < 256) _latin[cp] = i;
            else _other[cp] = i;
        }
    }

    private static Texture2D? OwnTexture(ReadOnlySpan<byte> rgba, int w, int h)
    {
        fixed (byte* data = rgba)
        {
            var tex = RL.LoadTextureFromImage(new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            if (!RL.IsTextureValid(tex)) return null;
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            return tex;
        }
    }

    /// <summary>The glyph data and metrics; its texture is the sheet's page (not owned here).</summary>
    public Font Font { get; }
    public FontFamily Family { get; }
    /// <summary>Where the glyphs are drawn from: a page holding the font's sheet, or a texture of its own.</summary>
    public TextureView Glyphs { get; }

    public int BaseSize => Font.BaseSize;

    /// <summary>The glyph index of a code point, or -1 when it was not loaded.</summary>
    public int IndexOf(int codepoint) =>
        codepoint is >= 0 and < 256 ? _latin[codepoint] : _other.TryGetValue(codepoint, out var i) ? i : -1;

    /// <summary>Whether the loaded glyph has a shape (fonts give an empty glyph for code points they lack).</summary>
    public bool HasShape(int index) =>
        index >= 0 && (Font.Recs[index].Width > 0 || Font.Glyphs[index].AdvanceX > 0 && Font.Glyphs[index].Value is ' ' or 0xA0);

    /// <summary>Advance in pixels of the glyph at <paramref name="index"/> at the base size.</summary>
    public float AdvanceAtBase(int index)
    {
        var g = Font.Glyphs[index];
        return g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[index].Width + g.OffsetX;
    }

    /// <summary>A thickened sheet: on a page, or in a texture of its own when no page takes it.</summary>
    private readonly record struct OutlineSheet(TextureView View, TextureCache.Sheet? OnPage);

    private readonly Dictionary<int, OutlineSheet?> _outlines = new();
    private readonly Dictionary<int, Task<NativePixels>> _thickening = new();

    /// <summary>The sheet thickened by <paramref name="radius"/>, as white RGBA with the coverage in alpha (on a worker).</summary>
    private static NativePixels Thickened(GlyphSheet glyphs, int w, int h, float radius)
    {
        var thick = GlyphOutline.Dilate(glyphs.Coverage(), w, h, radius);
        var pixels = new NativePixels(thick.Length * 4);
        var px = pixels.Span;
        for (int i = 0; i < thick.Length; i++)
        {
            px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = 255;
            px[i * 4 + 3] = thick[i];
        }
        return pixels;
    }

    /// <summary>
    /// The glyph sheet thickened by <paramref name="radius"/> texels, for drawing outlines in one pass. Widths are
    /// rounded to whole texels (each width is a sheet of its own); each is made on a worker the first time it is asked for, and null is returned until
    /// it is there, or when the outline would not fit in the padding round each glyph: the caller then draws it the
    /// slow way.
    /// </summary>
    public TextureView? Outline(float radius)
    {
        int key = (int)MathF.Round(radius);
        if (key <= 0 || key > Font.GlyphPadding - 0.5f) return null;
        if (_outlines.TryGetValue(key, out var made)) return made?.View;
        if (!_thickening.ContainsKey(key))
        {
            var glyphs = _glyphs;
            int w = _width, h = _height;
            _thickening[key] = Task.Run(() => Thickened(glyphs, w, h, key));
        }
        return null;
    }

    /// <summary>Puts outlines thickened on the workers on pages (main thread, between frames).</summary>
    public void ApplyOutlines()
    {
        if (_thickening.Count == 0) return;
        foreach (var (key, task) in _thickening.ToArray())
        {
            if (!task.IsCompleted || !_pages.TrySpendOnSheets(4L * _width * _height)) continue;
            _thickening.Remove(key);
            using var pixels = task.Result;
            var px = pixels.Span;
            if (_pages.PlaceSheet(px, _width, _height) is { } sheet) _outlines[key] = new OutlineSheet(sheet.View, sheet);
            else _outlines[key] = OwnTexture(px, _width, _height) is { } tex ? new OutlineSheet(new TextureView(tex, 0, 0), null) : null;
        }
    }

    public void Report(MemoryReport report, string name)
    {
        report.Add("glyph sheets", $"{name} at {BaseSize} px: {_width}x{_height}{(_sheet != null ? " (on a page)" : " (own texture)")}", 4L * _width * _height);
        foreach (var (key, o) in _outlines)
            if (o is { } sheet)
                report.Add("glyph sheets", $"{name} at {BaseSize} px, outline {key} texels{(sheet.OnPage != null ? " (on a page)" : " (own texture)")}", 4L * _width * _height);
    }

    public void Dispose()
    {
        // outlines being thickened read the glyph bitmaps: they finish before those go
        foreach (var t in _thickening.Values) t.Result.Dispose();
        _thickening.Clear();
        foreach (var o in _outlines.Values)
        {
            if (o?.OnPage is { } onPage) TextureCache.ReleaseSheet(onPage);
            else if (o is { } own) RL.UnloadTexture(own.View.Texture);
        }
        _outlines.Clear();
        if (_sheet != null) TextureCache.ReleaseSheet(_sheet);
        if (_ownTexture is { } t2) RL.UnloadTexture(t2);
        _glyphs.Free();
    }
}

internal static class GlyphOutline
{
    /// <summary>
    /// Coverage thickened by a disc of <paramref name="radius"/>: each texel takes the most of its neighbours'
    /// coverage within the disc, with a one-texel soft rim so the outline's edge stays smooth when filtered.
    /// </summary>
    public static byte[] Dilate(ReadOnlySpan<byte> alpha, int width, int height, float radius)
    {
        var result = new byte[width * height];
        int reach = (int)MathF.Ceiling(radius + 0.5f);
        var offsets = new List<(int Dx, int Dy, float Weight)>();
        for (int dy = -reach; dy <= reach; dy++)
            for (int dx = -reach; dx <= reach; dx++)
            {
                float weight = Math.Clamp(radius + 0.5f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                if (weight > 0) offsets.Add((dx, dy, weight));
            }
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                byte a = alpha[y * width + x];
                if (a == 0) continue;
                foreach (var (dx, dy, weight) in offsets)
                {
                    int tx = x + dx, ty = y + dy;
                    if ((uint)tx >= (uint)width || (uint)ty >= (uint)height) continue;
                    var v = (byte)(weight >= 1 ? a : (int)MathF.Round(a * weight));
                    ref var r = ref result[ty * width + tx];
                    if (v > r) r = v;
                }
            }
        return result;
    }
}

/// <summary>A block of pixels outside the managed heap, freed when disposed.</summary>
internal sealed unsafe class NativePixels : IDisposable
{
    private byte* _data;

    public NativePixels(int bytes)
    {
        Length = bytes;
        _data = (byte*)System.Runtime.InteropServices.NativeMemory.AllocZeroed((nuint)bytes);
    }

    public int Length { get; }
    public Span<byte> Span => _data == null ? Span<byte>.Empty : new Span<byte>(_data, Length);

    public void Dispose()
    {
        if (_data == null) return;
        System.Runtime.InteropServices.NativeMemory.Free(_data);
        _data = null;
    }
}
