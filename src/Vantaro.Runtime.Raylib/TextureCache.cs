using System.Collections.Concurrent;
using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using Raylib_cs;
using Vantaro.Runtime.Drawing;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>Where a picture is on the GPU: its texture and the top-left of the picture on it.</summary>
/// <param name="Opaque">Every pixel of the picture is opaque (known for pictures with a texture of their own).</param>
/// <param name="Scale">Texels per pixel of the picture's file (below 1 for a picture kept smaller than its file).</param>
internal readonly record struct TextureView(Texture2D Texture, float X, float Y, bool Opaque = false, float Scale = 1);

/// <summary>
/// GPU textures behind <see cref="TextureRef"/>s. Before a frame is drawn, the pictures it needs that are not on the
/// GPU are decoded on worker threads, all at once, and the frame waits a bounded time for them, so a new screen
/// shows whole without one long decode after another on the main thread; whatever is still decoding then appears a
/// frame or two later. Small pictures (icons, symbols, buttons, reel trails) share atlas pages, by group, and so do
/// the fonts' glyph sheets and the white patch shapes are drawn with, so a screen draws in a few draw calls; a
/// software renderer pays dearly for each call. A group's page and the large pictures of their own are let go once
/// they have not been drawn for a while (a machine's screen after leaving it); small pictures of no group stay.
/// Main thread only, but for the decoding.
/// </summary>
internal sealed class TextureCache(string contentRoot, ILog log) : IDisposable
{
    private const int SweepEveryFrames = 60;
    private const int CollectCheckFrames = 6;
    private const long HeapGrowthBeforeCollect = 32L << 20;
    /// <summary>Undrawn this long (frames), a group's page or a large picture is let go.</summary>
    public const int IdleFrames = 600;
    /// <summary>Longest a frame waits for the pictures it needs to be decoded.</summary>
    private const int PrepareWaitMs = 15;
    /// <summary>Bytes of glyph sheets put on pages in one frame; more wait for the next.</summary>
    private const long SheetBytesPerFrame = 2L << 20;
    private long _sheetBytes;
    /// <summary>Pixels uploaded for the frame itself before it is drawn; the rest follow in the next frames.</summary>
    private const long NeededUploadBytes = 16L << 20;
    /// <summary>Pixels uploaded in a frame that needs none (about a millisecond on a software renderer).</summary>
    private const long AheadUploadBytes = 1L << 20;
    /// <summary>Pictures up to this size in both directions go on a page.</summary>
    public const int MaxAtlasSide = 512;
    /// <summary>
    /// The first page of the shared pictures and glyph sheets: 32 MB, so a screen's buttons, icons and texts share it
    /// (each change of page is a draw call). Later pages, and a group's pages, are 8 MB, so a last page, never full,
    /// wastes little.
    /// </summary>
    public const int SharedPageWidth = 4096, SharedPageHeight = 2048, GroupPageWidth = 2048, GroupPageHeight = 1024;
    /// <summary>Extruded edge round each picture on a page, for filtering.</summary>
    public const int Padding = 2;
    /// <summary>
    /// Pages of the later size made while loading and kept when a group's page is let go. A software renderer zeroes
    /// a new texture's storage, 8 MB of page in about 5 ms of the frame that needs it; a spare costs nothing then.
    /// </summary>
    public const int SparePages = 2;
    /// <summary>Glyph sheets share the pages of pictures of no group; they are let go by their fonts.</summary>
    private const string SheetGroup = "";

    internal enum State { Idle, Decoding, Decoded, Ready, Failed }

    internal sealed class Slot
    {
        public State State;
        public Texture2D Texture;
        public Page? Page;
        public int X, Y;
        public bool Opaque;
        public WeakReference<TextureRef> Owner = null!;
        public string Name = "";
        public string Group = "";
        public int Width, Height;
        public int MaxSide;
        /// <summary>The uploaded picture's width over the file's.</summary>
        public float Scale = 1;
        /// <summary>What the game showed when the picture was first drawn.</summary>
        public string Screen = "";
        public int LastDrawn;
        /// <summary>Asked for ahead and not drawn yet: uploaded after what a frame draws.</summary>
        public bool Ahead;
        // decoded pixels waiting for the upload: a raylib image from a file, or an in-memory picture's own
        public Image Image;
        public bool HasImage;
        public Task? Decoding;
        /// <summary>Why the decoding failed, for the main thread to say.</summary>
        public string? Problem;
        public bool Ready => State == State.Ready;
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
        public required ShelfPacker Packer;
        public string Group = "";
        /// <summary>Pictures and sheets on the page whose owner still holds them.</summary>
        public int Live;
        internal readonly List<Slot> Slots = new();
    }

    /// <summary>Names what the game shows, for the memory report.</summary>
    public Func<string>? ScreenOf { get; set; }

    private readonly List<Slot> _slots = new();
    private readonly ConcurrentQueue<Slot> _decoded = new();
    /// <summary>Decoded pictures waiting for their upload, in the order they were decoded.</summary>
    private readonly List<Slot> _toUpload = new();
    private readonly List<Slot> _waiting = new();
    private readonly List<Page> _pages = new();
    private readonly Stack<Texture2D> _spares = new();
    private bool _shapesOnPage;
    private byte[] _padded = [];
    private int _frames;

    /// <summary>The texture to draw, or null while it is not uploaded yet or could not be loaded.</summary>
    public TextureView? Get(TextureRef texture)
    {
        var s = SlotOf(texture);
        s.LastDrawn = _frames;
        if (s.State == State.Ready) return new TextureView(s.Texture, s.X, s.Y, s.Opaque, s.Scale);
        s.Ahead = false;
        if (s.State == State.Idle) Request(s, texture);
        return null;
    }

    /// <summary>Starts getting a picture the game expects to draw soon; it is uploaded with the pictures ahead.</summary>
    public void GetAhead(TextureRef texture)
    {
        var s = SlotOf(texture);
        s.LastDrawn = _frames;
        if (s.State != State.Idle) return;
        s.Ahead = true;
        Request(s, texture);
    }

    private Slot SlotOf(TextureRef texture)
    {
        if (texture.BackendHandle is Slot s) return s;
        s = new Slot
        {
            Owner = new WeakReference<TextureRef>(texture),
            Name = texture.ContentPath,
            Group = texture.Group,
            Width = texture.Width,
            Height = texture.Height,
            MaxSide = texture.MaxSide,
            Screen = ScreenOf?.Invoke() ?? "",
        };
        texture.BackendHandle = s;
        _slots.Add(s);
        return s;
    }

    /// <summary>Starts getting a picture's pixels: a content file or in-memory PNG is decoded on a worker, in-memory pixels are ready.</summary>
    private void Request(Slot slot, TextureRef texture)
    {
        if (texture.Picture is { } pic)
        {
            if (pic.Width <= 0 || pic.Height <= 0 || pic.Rgba.Length < pic.Width * pic.Height * 4)
            {
                Fail(slot, $"Picture '{texture.ContentPath}' has no pixels for {pic.Width}x{pic.Height}");
                return;
            }
            slot.State = State.Decoded;
            _decoded.Enqueue(slot);
            return;
        }
        var png = texture.Png;
        var path = png == null ? Path.Combine(contentRoot, texture.ContentPath) : "";
        slot.State = State.Decoding;
        // a picture a frame is waiting for does not queue behind those asked for ahead
        slot.Decoding = slot.Ahead ? DecodeInTurn(slot, path, png) : Task.Run(() => Decode(slot, path, png));
    }

    /// <summary>
    /// Decodes asked for ahead take their turn, a few at a time: a screen asks for dozens of pictures at once, and a
    /// decoder on every core leaves the frame's own thread and the renderer's waiting for one.
    /// </summary>
    private static readonly SemaphoreSlim DecodeTurns = new(Math.Clamp(Environment.ProcessorCount / 4, 1, 4));

    private async Task DecodeInTurn(Slot slot, string path, byte[]? png)
    {
        await DecodeTurns.WaitAsync().ConfigureAwait(false);
        try
        {
            await Task.Run(() => Decode(slot, path, png)).ConfigureAwait(false);
        }
        finally
        {
            DecodeTurns.Release();
        }
    }

    /// <summary>On a worker: the file (or the PNG given) decoded to RGBA, or the slot marked failed (said on the main thread).</summary>
    private void Decode(Slot slot, string path, byte[]? png)
    {
        string? problem = null;
        try
        {
            var image = png != null ? RL.LoadImageFromMemory(".png", png) : LoadFile(path);
            if (!RL.IsImageValid(image)) problem = $"Texture '{slot.Name}' could not be loaded";
            else
            {
                RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                if (FitWithin(image.Width, image.Height, slot.MaxSide) is var (w, h) && (w, h) != (image.Width, image.Height))
                    RL.ImageResize(ref image, w, h);
                slot.Opaque = IsOpaque(image);
                slot.Image = image;
                slot.HasImage = true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = File.Exists(path) ? $"Texture '{slot.Name}' could not be read: {e.Message}" : $"Texture '{slot.Name}' not found in the content folder";
        }
        slot.Problem = problem;
        slot.Decoding = null;
        _decoded.Enqueue(slot);
    }

    /// <summary>
    /// A picture file decoded from native memory: a managed buffer of a picture file's size is a large object, and
    /// a screen's worth of them brings on full collections that stop the frame.
    /// </summary>
    private static unsafe Image LoadFile(string path)
    {
        using var file = File.OpenHandle(path);
        long length = RandomAccess.GetLength(file);
        if (length is <= 0 or > int.MaxValue) return default;
        var data = (byte*)NativeMemory.Alloc((nuint)length);
        try
        {
            int read = 0;
            while (read < length)
            {
                int n = RandomAccess.Read(file, new Span<byte>(data + read, (int)length - read), read);
                if (n == 0) return default; // shorter than it said: not a picture
                read += n;
            }
            fixed (byte* type = ".png"u8)
                return RL.LoadImageFromMemory((sbyte*)type, data, (int)length);
        }
        finally
        {
            NativeMemory.Free(data);
        }
    }

    /// <summary>A size scaled down, keeping its proportions, so neither side passes <paramref name="maxSide"/> (0: no limit).</summary>
    internal static (int Width, int Height) FitWithin(int width, int height, int maxSide)
    {
        if (maxSide <= 0 || Math.Max(width, height) <= maxSide) return (width, height);
        float k = maxSide / (float)Math.Max(width, height);
        return (Math.Max(1, (int)MathF.Round(width * k)), Math.Max(1, (int)MathF.Round(height * k)));
    }

    private void Fail(Slot slot, string message)
    {
        slot.State = State.Failed;
        log.Error(message);
    }

    /// <summary>
    /// Before the frame is drawn: asks for every picture it draws, waits up to <see cref="PrepareWaitMs"/> for those
    /// being decoded, and uploads what is ready, so the frame shows them. A frame that lacks none uploads only a
    /// little of what was decoded ahead. Uploads happen here, before anything is drawn, because a software renderer
    /// that must write a page the frame already draws from first finishes drawing everything queued.
    /// </summary>
    public void Prepare(DrawList list)
    {
        _waiting.Clear();
        bool lacking = false;
        foreach (ref readonly var c in list.Commands)
        {
            if (c.Sprite is not { } sprite || c.Kind is not (DrawKind.Sprite or DrawKind.NineSlice or DrawKind.FilledSprite)) continue;
            if (Get(sprite.Texture) != null || sprite.Texture.BackendHandle is not Slot { State: State.Decoding or State.Decoded } s) continue;
            lacking = true;
            if (s.State == State.Decoding) _waiting.Add(s);
        }
        if (_waiting.Count > 0)
        {
            var deadline = Stopwatch.StartNew();
            foreach (var s in _waiting)
            {
                var left = PrepareWaitMs - (int)deadline.ElapsedMilliseconds;
                if (left <= 0) break;
                // not Task.Wait, which would run a decode not yet started on this thread, past the deadline
                if (s.Decoding is IAsyncResult decoding) decoding.AsyncWaitHandle.WaitOne(left);
            }
        }
        while (_decoded.TryDequeue(out var slot)) _toUpload.Add(slot);
        long spent = lacking ? Upload(drawn: true, NeededUploadBytes) : 0;
        Upload(drawn: false, Math.Max(0, AheadUploadBytes - spent));
    }

    /// <summary>
    /// Uploads decoded pictures that the frame draws (or those asked for ahead), up to <paramref name="budget"/>
    /// bytes beyond the first; the bytes spent.
    /// </summary>
    private long Upload(bool drawn, long budget)
    {
        long spent = 0;
        int kept = 0;
        for (int i = 0; i < _toUpload.Count; i++)
        {
            var slot = _toUpload[i];
            if (spent >= budget || slot.Ahead == drawn)
            {
                _toUpload[kept++] = slot;
                continue;
            }
            if (slot.Problem is { } problem)
            {
                Fail(slot, problem);
                continue;
            }
            if (!slot.Owner.TryGetTarget(out var owner))
            {
                FreeImage(slot);
                slot.State = State.Failed; // the next sweep takes it out
                continue;
            }
            spent += 4L * slot.Width * slot.Height;
            UploadOne(slot, owner);
        }
        _toUpload.RemoveRange(kept, _toUpload.Count - kept);
        return spent;
    }

    private unsafe void UploadOne(Slot slot, TextureRef owner)
    {
        try
        {
            ReadOnlySpan<byte> rgba;
            int w, h;
            if (slot.HasImage)
            {
                (w, h) = (slot.Image.Width, slot.Image.Height);
                rgba = new ReadOnlySpan<byte>(slot.Image.Data, w * h * 4);
            }
            else if (owner.Picture is { } pic)
            {
                (w, h) = (pic.Width, pic.Height);
                rgba = pic.Rgba;
            }
            else
            {
                slot.State = State.Idle;
                return;
            }
            slot.Width = w;
            slot.Height = h;
            slot.Scale = owner.Width > 0 ? w / (float)owner.Width : 1;
            if (FitsOnPage(w, h) && PlaceOnPage(slot, rgba, w, h)) return;
            Texture2D tex;
            fixed (byte* data = rgba)
            {
                var image = new Image { Data = data, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                tex = RL.LoadTextureFromImage(image);
            }
            if (!RL.IsTextureValid(tex))
            {
                Fail(slot, $"Texture '{slot.Name}' could not be uploaded");
                return;
            }
            Configure(tex);
            slot.Texture = tex;
            slot.Page = null;
            slot.State = State.Ready;
        }
        finally
        {
            FreeImage(slot);
        }
    }

    private static void FreeImage(Slot slot)
    {
        if (!slot.HasImage) return;
        RL.UnloadImage(slot.Image);
        slot.Image = default;
        slot.HasImage = false;
    }

    /// <summary>Whether a loaded picture has no transparent pixel (the renderer draws such backdrops without blending).</summary>
    private static unsafe bool IsOpaque(Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) return false;
        var px = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
        for (int i = 3; i < px.Length; i += 4)
            if (px[i] != 255) return false;
        return true;
    }

    private static bool FitsOnPage(int width, int height) => width <= MaxAtlasSide && height <= MaxAtlasSide;

    /// <summary>Copies an RGBA picture, with its extruded edge, onto a page of its group with room; false when none can take it.</summary>
    private bool PlaceOnPage(Slot slot, ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (!TryPlace(rgba, width, height, slot.Group, out var page, out var x, out var y)) return false;
        page.Slots.Add(slot);
        slot.Page = page;
        slot.Texture = page.Texture;
        slot.X = x;
        slot.Y = y;
        slot.State = State.Ready;
        return true;
    }



    /// <summary>Puts an RGBA sheet (a font's glyphs at one size) on a page; null when no page can take it.</summary>
    public Sheet? PlaceSheet(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (!TryPlace(rgba, width, height, SheetGroup, out var page, out var x, out var y)) return null;
        return new Sheet { Page = page, View = new TextureView(page.Texture, x, y) };
    }

    /// <summary>Whether a sheet of <paramref name="bytes"/> may still go on a page this frame (the first always may).</summary>
    public bool TrySpendOnSheets(long bytes)
    {
        if (_sheetBytes > 0 && _sheetBytes + bytes > SheetBytesPerFrame) return false;
        _sheetBytes += bytes;
        return true;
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
        if (!TryPlace(white, side, side, "", out var page, out var x, out var y)) return;
        // the middle of the patch: filtering anywhere inside it reads only white
        RL.SetShapesTexture(page.Texture, new Rectangle(x + 2, y + 2, side - 4, side - 4));
        _shapesOnPage = true;
    }

    /// <summary>The top-left (inside its extruded edge) of a picture copied onto a page of the group with room.</summary>
    private unsafe bool TryPlace(ReadOnlySpan<byte> rgba, int width, int height, string group, [NotNullWhen(true)] out Page? page, out int px, out int py)
    {
        px = py = 0;
        page = null;
        int w = width + 2 * Padding, h = height + 2 * Padding;
        int x = 0, y = 0;
        foreach (var p in _pages)
            if (p.Group == group && p.Packer.TryPlace(w, h, out x, out y))
            {
                page = p;
                break;
            }
        if (page == null)
        {
            page = NewPage(group);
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

    private Page? NewPage(string group)
    {
        bool first = group.Length == 0 && !_pages.Exists(p => p.Group.Length == 0);
        // a spare's old texels are never read: each picture placed on it writes its rectangle, edge included
        if (first || !_spares.TryPop(out var tex))
        {
            var made = MakePage(first ? SharedPageWidth : GroupPageWidth, first ? SharedPageHeight : GroupPageHeight);
            if (made is not { } t)
            {
                log.Error("An atlas page could not be made; pictures load as textures of their own");
                return null;
            }
            tex = t;
        }
        var page = new Page { Texture = tex, Group = group, Packer = new ShelfPacker(tex.Width, tex.Height) };
        _pages.Add(page);
        return page;
    }

    private static unsafe Texture2D? MakePage(int w, int h)
    {
        // the driver's storage only: no page-sized image in memory to copy from (its texels are written as pictures land)
        var id = Rlgl.LoadTexture(null, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        var tex = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0 || !RL.IsTextureValid(tex)) return null;
        Configure(tex);
        return tex;
    }

    /// <summary>Makes the spare pages (see <see cref="SparePages"/>); while loading.</summary>
    public void ReservePages()
    {
        while (_spares.Count < SparePages && MakePage(GroupPageWidth, GroupPageHeight) is { } tex) _spares.Push(tex);
    }

    private static void Configure(Texture2D tex)
    {
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
    }

    /// <summary>Lets go of what is no longer held or drawn; once per frame, after drawing.</summary>
    public void AfterFrame()
    {
        _sheetBytes = 0;
        if (++_frames % SweepEveryFrames == 0) Sweep();
        if (_frames % CollectCheckFrames == 0) CollectLargeGarbage();
    }

    /// <summary>
    /// Pictures are decoded and made (reel trails, served pictures checked before use) with large buffers, which
    /// linger until a full collection that the small first-generation budget seldom brings. A full collection in
    /// the background once the heap has grown by <see cref="HeapGrowthBeforeCollect"/> since the last keeps the
    /// peak down.
    /// </summary>
    private static void CollectLargeGarbage()
    {
        var background = GC.GetGCMemoryInfo(GCKind.Background);
        var blocking = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var lastFull = background.Index > blocking.Index ? background : blocking;
        if (GC.GetTotalMemory(false) - lastFull.HeapSizeBytes > HeapGrowthBeforeCollect)
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    private void Sweep()
    {
        // giving a large texture's storage back to the system takes a millisecond or more on a software renderer,
        // and so does trimming the C heap: a sweep frees at most one such texture, and trims only in a sweep that
        // freed none, after megabytes went
        long freed = 0;
        for (int i = _slots.Count - 1; i >= 0; i--)
        {
            var s = _slots[i];
            bool large = s.Ready && s.Page == null;
            if (large && freed > 0) continue;
            if (s.Owner.TryGetTarget(out _))
            {
                // large pictures of their own go when undrawn for a while; they come back on the next draw
                if (large && _frames - s.LastDrawn > IdleFrames) freed += Release(s);
                continue;
            }
            if (s.State == State.Decoding) continue; // its upload finds the owner gone
            freed += Release(s);
            s.State = State.Failed;
            _slots.RemoveAt(i);
        }
        for (int i = _pages.Count - 1; i >= 0; i--)
        {
            var p = _pages[i];
            // a group's page goes with its pictures once none has been drawn for a while
            if (p.Group.Length > 0 && p.Live > 0 && p.Slots.TrueForAll(s => _frames - s.LastDrawn > IdleFrames))
                foreach (var s in p.Slots.ToArray()) Release(s);
            if (p.Live > 0) continue;
            bool spare = _spares.Count < SparePages && p.Texture.Width == GroupPageWidth && p.Texture.Height == GroupPageHeight;
            if (spare) _spares.Push(p.Texture);
            else
            {
                RL.UnloadTexture(p.Texture);
                freed += 4L * p.Texture.Width * p.Texture.Height;
            }
            _pages.RemoveAt(i);
        }
        // what was let go returns to the system rather than staying in the C heap
        _freedSinceTrim += freed;
        if (freed == 0 && _freedSinceTrim >= TrimAfterBytes)
        {
            NativeHeap.Trim();
            _freedSinceTrim = 0;
        }
    }

    private long _freedSinceTrim;
    private const long TrimAfterBytes = 4L << 20;

    /// <summary>Takes a picture off the GPU; it is decoded again when next drawn.</summary>
    /// <returns>The bytes freed: decoded pixels still waiting for their upload, and a texture of its own (a picture on a
    /// page frees none until its page goes).</returns>
    private static long Release(Slot s)
    {
        long freed = s.HasImage ? 4L * s.Image.Width * s.Image.Height : 0;
        FreeImage(s);
        if (s.State != State.Ready) return freed;
        if (s.Page is { } page)
        {
            page.Live--;
            page.Slots.Remove(s);
        }
        else
        {
            RL.UnloadTexture(s.Texture);
            freed += 4L * s.Width * s.Height;
        }
        s.Page = null;
        s.State = State.Idle;
        return freed;
    }

    public void Report(MemoryReport report)
    {
        foreach (var s in _slots)
            if (s.Ready)
                report.Add("pictures by the screen that first drew them: " + s.Screen,
                    $"{s.Name} {s.Width}x{s.Height}{(s.Page != null ? " (on a page)" : "")}", 4L * s.Width * s.Height);
        foreach (var p in _pages)
            report.Add("atlas pages (on the GPU)", $"{p.Texture.Width}x{p.Texture.Height} {(p.Group.Length == 0 ? "shared" : p.Group)}, {p.Live} held", 4L * p.Texture.Width * p.Texture.Height);
        foreach (var t in _spares)
            report.Add("atlas pages (on the GPU)", $"{t.Width}x{t.Height} spare", 4L * t.Width * t.Height);
        foreach (var s in _slots)
            if (s.Ready && s.Page == null) report.Add("textures of their own (on the GPU)", $"{s.Name} {s.Width}x{s.Height}", 4L * s.Width * s.Height);
    }

    public void Dispose()
    {
        foreach (var s in _slots) s.Decoding?.Wait(1000);
        while (_decoded.TryDequeue(out var d)) FreeImage(d);
        foreach (var d in _toUpload) FreeImage(d);
        _toUpload.Clear();
        foreach (var s in _slots)
        {
            FreeImage(s);
            if (s.Ready && s.Page == null) RL.UnloadTexture(s.Texture);
            s.State = State.Failed;
            if (s.Owner.TryGetTarget(out var owner) && ReferenceEquals(owner.BackendHandle, s)) owner.BackendHandle = null;
        }
        _slots.Clear();
        if (_shapesOnPage) RL.SetShapesTexture(default, default); // back to raylib's own
        _shapesOnPage = false;
        foreach (var p in _pages) RL.UnloadTexture(p.Texture);
        _pages.Clear();
        while (_spares.TryPop(out var spare)) RL.UnloadTexture(spare);
    }
}
