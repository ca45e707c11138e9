using System.Diagnostics.CodeAnalysis;
using Raylib_cs;
using Vantaro.Runtime.Drawing;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>Where a picture is on the GPU: its texture and the top-left of the picture on it.</summary>
/// <param name="Opaque">Every pixel of the picture is opaque (known for pictures with a texture of their own).</param>
internal readonly record struct TextureView(Texture2D Texture, float X, float Y, bool Opaque = false);

/// <summary>
/// GPU textures behind <see cref="TextureRef"/>s. Content files load the first time they are drawn; in-memory
/// pictures are uploaded a few per frame. Textures whose reference was collected are unloaded now and then.
/// Small pictures (icons, symbols, buttons, reel trails) share atlas pages, and so do the fonts' glyph sheets and
/// the white patch shapes are drawn with, so a screen of them draws in a few draw calls instead of one per change
/// of texture; a software renderer pays dearly for each call. Main thread only.
/// </summary>
internal sealed class TextureCache(string contentRoot, ILog log) : IDisposable
{
    private const int UploadsPerFrame = 4;
    private const int SweepEveryFrames = 300;
    /// <summary>Pictures up to this size in both directions go on a page.</summary>
    public const int MaxAtlasSide = 512;
    /// <summary>
    /// Large enough for a screen's pictures to share one page (a page change is a draw call too); 64 MB, within what
    /// any desktop GPU takes as one texture.
    /// </summary>
    public const int PageSize = 4096;
    /// <summary>Extruded edge round each picture on a page, for filtering.</summary>
    public const int Padding = 2;

    private sealed class Slot
    {
        public Texture2D Texture;
        public Page? Page;
        public int X, Y;
        public bool Ready;
        public bool Opaque;
        public bool Failed;
        public WeakReference<TextureRef> Owner = null!;
    }

    /// <summary>A sheet its owner put on a page (a font's glyphs); it stays until <see cref="ReleaseSheet"/>.</summary>
    internal sealed class Sheet
    {
        internal Page? Page;
        public TextureView View;
    }

    internal sealed class Page
    {
        public Texture2D Texture;
        public readonly ShelfPacker Packer = new(PageSize);
        /// <summary>Pictures on the page whose reference is still held.</summary>
        public int Live;
    }

    private readonly List<Slot> _slots = new();
    private readonly Queue<Slot> _uploads = new();
    private readonly List<Page> _pages = new();
    private bool _shapesOnPage;
    private byte[] _padded = [];
    private int _frames;

    /// <summary>The texture to draw, or null while it is not uploaded yet or could not be loaded.</summary>
    public TextureView? Get(TextureRef texture)
    {
        if (texture.BackendHandle is Slot s) return s.Ready ? new TextureView(s.Texture, s.X, s.Y, s.Opaque) : null;
        var slot = new Slot { Owner = new WeakReference<TextureRef>(texture) };
        texture.BackendHandle = slot;
        _slots.Add(slot);
        if (texture.Picture != null)
        {
            _uploads.Enqueue(slot);
            return null;
        }
        LoadFile(slot, texture);
        return slot.Ready ? new TextureView(slot.Texture, slot.X, slot.Y, slot.Opaque) : null;
    }

    private void LoadFile(Slot slot, TextureRef texture)
    {
        var path = Path.Combine(contentRoot, texture.ContentPath);
        if (!File.Exists(path))
        {
            slot.Failed = true;
            log.Error($"Texture '{texture.ContentPath}' not found in the content folder");
            return;
        }
        var image = RL.LoadImage(path);
        if (!RL.IsImageValid(image))
        {
            slot.Failed = true;
            log.Error($"Texture '{texture.ContentPath}' could not be loaded");
            return;
        }
        try
        {
            if (FitsOnPage(image.Width, image.Height))
            {
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                unsafe
                {
                    if (PlaceOnPage(slot, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4), image.Width, image.Height)) return;
                }
            }
            slot.Opaque = IsOpaque(image);
            var tex = RL.LoadTextureFromImage(image);
            if (!RL.IsTextureValid(tex))
            {
                slot.Failed = true;
                log.Error($"Texture '{texture.ContentPath}' could not be uploaded");
                return;
            }
            Prepare(slot, tex);
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Whether a loaded picture has no transparent pixel (the renderer draws such backdrops without blending).</summary>
    private static unsafe bool IsOpaque(Image image)
    {
        if (image.Format == PixelFormat.UncompressedR8G8B8) return true;
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        var px = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }

    private static bool FitsOnPage(int width, int height) => width <= MaxAtlasSide && height <= MaxAtlasSide;

    /// <summary>Copies an RGBA picture, with its extruded edge, onto a page with room; false when no page can take it.</summary>
    private bool PlaceOnPage(Slot slot, ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (!TryPlace(rgba, width, height, out var page, out var x, out var y)) return false;
        slot.Page = page;
        slot.Texture = page.Texture;
        slot.X = x;
        slot.Y = y;
        slot.Ready = true;
        return true;
    }

    /// <summary>Largest sheet (a font's glyphs at one size) put on a page.</summary>
    public const int MaxSheetSide = 2048;

    /// <summary>Puts an RGBA sheet on a page; null when it is larger than <see cref="MaxSheetSide"/> or no page takes it.</summary>
    public Sheet? PlaceSheet(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width > MaxSheetSide || height > MaxSheetSide || !TryPlace(rgba, width, height, out var page, out var x, out var y)) return null;
        return new Sheet { Page = page, View = new TextureView(page.Texture, x, y) };
    }

    /// <summary>Gives a sheet's room back; its page is freed once nothing on it is held.</summary>
    public static void ReleaseSheet(Sheet sheet)
    {
        if (sheet.Page is not { } page) return;
        page.Live--;
        sheet.Page = null;
    }

    /// <summary>
    /// Draws raylib's shapes with a white patch on a page instead of raylib's own one-pixel texture, so shapes
    /// between pictures and texts need no change of texture. The patch is held for good.
    /// </summary>
    public void UseForShapes()
    {
        if (_shapesOnPage) return;
        const int side = 8;
        Span<byte> white = stackalloc byte[side * side * 4];
        white.Fill(255);
        if (!TryPlace(white, side, side, out var page, out var x, out var y)) return;
        // the middle of the patch: filtering anywhere inside it reads only white
        RL.SetShapesTexture(page.Texture, new Rectangle(x + 2, y + 2, side - 4, side - 4));
        _shapesOnPage = true;
    }

    /// <summary>The top-left (inside its extruded edge) of a picture copied onto a page with room.</summary>
    private unsafe bool TryPlace(ReadOnlySpan<byte> rgba, int width, int height, [NotNullWhen(true)] out Page? page, out int px, out int py)
    {
        px = py = 0;
        page = null;
        int w = width + 2 * Padding, h = height + 2 * Padding;
        int x = 0, y = 0;
        foreach (var p in _pages)
            if (p.Packer.TryPlace(w, h, out x, out y))
            {
                page = p;
                break;
            }
        if (page == null)
        {
            page = NewPage();
            if (page == null || !page.Packer.TryPlace(w, h, out x, out y)) return false;
        }
        int bytes = w * h * 4;
        if (_padded.Length < bytes) _padded = new byte[bytes];
        AtlasPixels.Extrude(rgba, width, height, Padding, _padded);
        fixed (byte* data = _padded) RL.UpdateTextureRec(page.Texture, new Rectangle(x, y, w, h), data);
        page.Live++;
        px = x + Padding;
        py = y + Padding;
        return true;
    }

    private Page? NewPage()
    {
        var blank = RL.GenImageColor(PageSize, PageSize, Raylib_cs.Color.Blank);
        var tex = RL.LoadTextureFromImage(blank);
        RL.UnloadImage(blank);
        if (!RL.IsTextureValid(tex))
        {
            log.Error("An atlas page could not be made; pictures load as textures of their own");
            return null;
        }
        Configure(tex);
        var page = new Page { Texture = tex };
        _pages.Add(page);
        return page;
    }

    private static void Configure(Texture2D tex)
    {
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
    }

    private static void Prepare(Slot slot, Texture2D tex)
    {
        Configure(tex);
        slot.Texture = tex;
        slot.Ready = true;
    }

    /// <summary>Uploads pending pictures and unloads textures nobody holds any more; once per frame.</summary>
    public unsafe void AfterFrame()
    {
        for (int n = 0; n < UploadsPerFrame && _uploads.Count > 0; n++)
        {
            var slot = _uploads.Dequeue();
            if (!slot.Owner.TryGetTarget(out var owner) || owner.Picture is not { } pic) continue;
            if (pic.Width <= 0 || pic.Height <= 0 || pic.Rgba.Length < pic.Width * pic.Height * 4)
            {
                slot.Failed = true;
                log.Error($"Picture '{owner.ContentPath}' has no pixels for {pic.Width}x{pic.Height}");
                continue;
            }
            if (FitsOnPage(pic.Width, pic.Height) && PlaceOnPage(slot, pic.Rgba, pic.Width, pic.Height)) continue;
            fixed (byte* data = pic.Rgba)
            {
                var image = new Image
                {
                    Data = data,
                    Width = pic.Width,
                    Height = pic.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                var tex = RL.LoadTextureFromImage(image);
                if (RL.IsTextureValid(tex)) Prepare(slot, tex);
                else
                {
                    slot.Failed = true;
                    log.Error($"Picture '{owner.ContentPath}' could not be uploaded");
                }
            }
        }
        if (++_frames % SweepEveryFrames == 0) Sweep();
    }

    private void Sweep()
    {
        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            var s = _slots[i];
            if (s.Owner.TryGetTarget(out _)) continue;
            Release(s);
            _slots.RemoveAt(i);
        }
        // a page is given back when nothing on it is held any more
        for (int i = _pages.Count - 1; i >= 0; i--)
            if (_pages[i].Live == 0)
            {
                RL.UnloadTexture(_pages[i].Texture);
                _pages.RemoveAt(i);
            }
    }

    private static void Release(Slot s)
    {
        if (s.Page != null)
        {
            if (s.Ready) s.Page.Live--;
        }
        else if (s.Ready) RL.UnloadTexture(s.Texture);
        s.Ready = false;
    }

    public void Dispose()
    {
        foreach (var s in _slots)
        {
            Release(s);
            if (s.Owner.TryGetTarget(out var owner) && ReferenceEquals(owner.BackendHandle, s)) owner.BackendHandle = null;
        }
        _slots.Clear();
        _uploads.Clear();
        if (_shapesOnPage) RL.SetShapesTexture(default, default); // back to raylib's own
        _shapesOnPage = false;
        foreach (var p in _pages) RL.UnloadTexture(p.Texture);
        _pages.Clear();
    }
}
