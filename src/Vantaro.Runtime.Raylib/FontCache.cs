using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// One TTF/OTF file loaded at a few pixel sizes; a text of any size uses the nearest loaded size at or above it,
/// scaled. Fonts start with Latin-1 and the symbols the game shows; a code point met in a text that is not loaded
/// yet is added and the sizes in use are loaded again after the frame.
/// </summary>
internal sealed class FontFamily(string path, ILog log, TextureCache pages) : IDisposable
{
    private static readonly int[] s_sizes = [18, 26, 36, 50, 70, 100, 140, 200];
    private static readonly string s_symbols = "…★✓←→•×–—‘’“”€™↑↓♪";

    private readonly FontAtSize?[] _loaded = new FontAtSize?[s_sizes.Length];
    private readonly SortedSet<int> _codepoints = InitialCodepoints();
    private bool _reload;

    public string Path { get; } = path;
    public bool Failed { get; private set; }

    private static SortedSet<int> InitialCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) set.Add(c);
        foreach (var ch in s_symbols) set.Add(ch);
        return set;
    }

    /// <summary>The loaded size for drawing at <paramref name="pixelSize"/>; null when the file cannot be loaded.</summary>
    public FontAtSize? For(float pixelSize)
    {
        if (Failed) return null;
        int i = 0;
        while (i < s_sizes.Length - 1 && s_sizes[i] < pixelSize * 0.97f) i++;
        return _loaded[i] ??= Load(s_sizes[i]);
    }

    /// <summary>Asks for a code point not loaded yet; it is there from the next frame on.</summary>
    public void Request(int codepoint)
    {
        if (_codepoints.Add(codepoint)) _reload = true;
    }

    /// <summary>Reloads the sizes in use when code points were added (main thread, between frames).</summary>
    public void ApplyRequests()
    {
        if (!_reload) return;
        _reload = false;
        for (int i = 0; i < _loaded.Length; i++)
        {
            if (_loaded[i] is not { } old) continue;
            var fresh = Load(s_sizes[i]);
            if (fresh == null) continue;
            old.Dispose();
            _loaded[i] = fresh;
        }
    }

    private FontAtSize? Load(int size)
    {
        if (!File.Exists(Path))
        {
            Failed = true;
            log.Error($"Font '{Path}' not found; its texts are not drawn");
            return null;
        }
        var cps = _codepoints.ToArray();
        var font = RL.LoadFontEx(Path, size, cps, cps.Length);
        if (!RL.IsFontValid(font) || font.GlyphCount == 0)
        {
            Failed = true;
            log.Error($"Font '{Path}' could not be loaded; its texts are not drawn");
            return null;
        }
        RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new FontAtSize(font, this, pages);
    }

    public void Dispose()
    {
        for (int i = 0; i < _loaded.Length; i++)
        {
            _loaded[i]?.Dispose();
            _loaded[i] = null;
        }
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

    public FontAtSize(Font font, FontFamily family, TextureCache pages)
    {
        Font = font;
        Family = family;
        _pages = pages;
        _sheet = PlaceGlyphs(font.Texture, pages);
        Glyphs = _sheet?.View ?? new TextureView(font.Texture, 0, 0);
        Array.Fill(_latin, -1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var cp = font.Glyphs[i].Value;
            if (cp is >= 0 and < 256) _latin[cp] = i;
            else _other[cp] = i;
        }
    }

    public Font Font { get; }
    public FontFamily Family { get; }
    /// <summary>Where the glyphs are drawn from: a page holding the font's sheet, or the font's own texture.</summary>
    public TextureView Glyphs { get; }

    public int BaseSize => Font.BaseSize;

    private static TextureCache.Sheet? PlaceGlyphs(Texture2D texture, TextureCache pages)
    {
        if (texture.Width > TextureCache.MaxSheetSide || texture.Height > TextureCache.MaxSheetSide) return null;
        if (ReadSheet(texture) is not { } image) return null;
        try
        {
            return pages.PlaceSheet(Pixels(image), image.Width, image.Height);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>A glyph sheet read back as RGBA pixels, for the caller to unload; null when it cannot be read.</summary>
    private static Image? ReadSheet(Texture2D texture)
    {
        var image = RL.LoadImageFromTexture(texture);
        if (!RL.IsImageValid(image)) return null;
        RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        return image;
    }

    private static Span<byte> Pixels(Image rgba) => new(rgba.Data, rgba.Width * rgba.Height * 4);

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

    /// <summary>
    /// The glyph sheet thickened by <paramref name="radius"/> texels, for drawing outlines in one pass; made the
    /// first time a width is asked for (widths are rounded to a quarter texel). Null when the outline would not fit
    /// in the padding round each glyph; the caller then draws it the slow way.
    /// </summary>
    public TextureView? Outline(float radius)
    {
        int key = (int)MathF.Round(radius * 4);
        if (key <= 0 || key / 4f > Font.GlyphPadding - 0.5f) return null;
        if (!_outlines.TryGetValue(key, out var made))
        {
            made = MakeOutline(key / 4f);
            _outlines[key] = made;
        }
        return made?.View;
    }

    private OutlineSheet? MakeOutline(float radius)
    {
        if (ReadSheet(Font.Texture) is not { } image) return null;
        try
        {
            int w = image.Width, h = image.Height;
            var px = Pixels(image);
            var alpha = new byte[w * h];
            for (int i = 0; i < alpha.Length; i++) alpha[i] = px[i * 4 + 3];
            var thick = GlyphOutline.Dilate(alpha, w, h, radius);
            for (int i = 0; i < thick.Length; i++)
            {
                px[i * 4] = px[i * 4 + 1] = px[i * 4 + 2] = 255;
                px[i * 4 + 3] = thick[i];
            }
            if (_pages.PlaceSheet(px, w, h) is { } sheet) return new OutlineSheet(sheet.View, sheet);
            var tex = RL.LoadTextureFromImage(image);
            if (!RL.IsTextureValid(tex)) return null;
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            return new OutlineSheet(new TextureView(tex, 0, 0), null);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        foreach (var o in _outlines.Values)
        {
            if (o?.OnPage is { } onPage) TextureCache.ReleaseSheet(onPage);
            else if (o is { } own) RL.UnloadTexture(own.View.Texture);
        }
        _outlines.Clear();
        if (_sheet != null) TextureCache.ReleaseSheet(_sheet);
        RL.UnloadFont(Font);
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
