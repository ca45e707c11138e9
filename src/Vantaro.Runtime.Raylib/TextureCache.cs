using Raylib_cs;
using Vantaro.Runtime.Drawing;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// GPU textures behind <see cref="TextureRef"/>s. Content files load the first time they are drawn; in-memory
/// pictures are uploaded a few per frame. Textures whose reference was collected are unloaded now and then.
/// Main thread only.
/// </summary>
internal sealed class TextureCache(string contentRoot, ILog log) : IDisposable
{
    private const int UploadsPerFrame = 4;
    private const int SweepEveryFrames = 300;

    private sealed class Slot
    {
        public Texture2D Texture;
        public bool Ready;
        public bool Failed;
        public WeakReference<TextureRef> Owner = null!;
    }

    private readonly List<Slot> _slots = new();
    private readonly Queue<Slot> _uploads = new();
    private int _frames;

    /// <summary>The texture to draw, or null while it is not uploaded yet or could not be loaded.</summary>
    public Texture2D? Get(TextureRef texture)
    {
        if (texture.BackendHandle is Slot s) return s.Ready ? s.Texture : null;
        var slot = new Slot { Owner = new WeakReference<TextureRef>(texture) };
        texture.BackendHandle = slot;
        _slots.Add(slot);
        if (texture.Picture != null)
        {
            _uploads.Enqueue(slot);
            return null;
        }
        LoadFile(slot, texture);
        return slot.Ready ? slot.Texture : null;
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
        var tex = RL.LoadTexture(path);
        if (!RL.IsTextureValid(tex))
        {
            slot.Failed = true;
            log.Error($"Texture '{texture.ContentPath}' could not be loaded");
            return;
        }
        Prepare(slot, tex);
    }

    private static void Prepare(Slot slot, Texture2D tex)
    {
        RL.SetTextureFilter(tex, TextureFilter.Bilinear);
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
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
            if (s.Ready) RL.UnloadTexture(s.Texture);
            s.Ready = false;
            _slots.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var s in _slots)
        {
            if (s.Ready) RL.UnloadTexture(s.Texture);
            s.Ready = false;
            if (s.Owner.TryGetTarget(out var owner) && ReferenceEquals(owner.BackendHandle, s)) owner.BackendHandle = null;
        }
        _slots.Clear();
        _uploads.Clear();
    }
}
