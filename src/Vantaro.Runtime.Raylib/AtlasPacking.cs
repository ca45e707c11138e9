namespace Vantaro.Runtime.Raylib;

/// <summary>
/// Places rectangles on a page in shelves: left to right along a shelf, each rectangle on the lowest-waste
/// shelf that has room and is not much taller than it, else on a new shelf above the others (the top shelf grows
/// to take a taller one while it can). Pictures are loaded one by one as they are first drawn, so there is no set
/// to sort beforehand; sizes in a game come in a few kinds, which shelves suit.
/// </summary>
internal sealed class ShelfPacker(int pageWidth, int pageHeight)
{
    private readonly List<(int Y, int Height, int X)> _shelves = new();

    public ShelfPacker(int pageSize) : this(pageSize, pageSize) { }

    /// <summary>The top-left for a <paramref name="width"/>×<paramref name="height"/> cell, or false when the page is full.</summary>
    public bool TryPlace(int width, int height, out int x, out int y)
    {
        x = y = 0;
        if (width <= 0 || height <= 0 || width > pageWidth || height > pageHeight) return false;
        int best = -1;
        for (int i = 0; i < _shelves.Count; i++)
        {
            var s = _shelves[i];
            bool top = i == _shelves.Count - 1;
            bool fits = s.X + width <= pageWidth && (height <= s.Height || top && s.Y + height <= pageHeight);
            // a shelf much taller than the cell would leave the room above it unused
            if (!fits || (height < s.Height && s.Height - height > Math.Max(height / 2, 8))) continue;
            if (best < 0 || Math.Abs(s.Height - height) < Math.Abs(_shelves[best].Height - height)) best = i;
        }
        if (best < 0)
        {
            int top = _shelves.Count == 0 ? 0 : _shelves[^1].Y + _shelves[^1].Height;
            if (top + height > pageHeight) return false;
            _shelves.Add((top, height, 0));
            best = _shelves.Count - 1;
        }
        var shelf = _shelves[best];
        x = shelf.X;
        y = shelf.Y;
        _shelves[best] = (shelf.Y, Math.Max(shelf.Height, height), shelf.X + width);
        return true;
    }

    /// <summary>Starts again on an empty page.</summary>
    public void Reset() => _shelves.Clear();
}

internal static class AtlasPixels
{
    /// <summary>
    /// Copies an RGBA picture into a buffer <paramref name="pad"/> pixels larger on every side, repeating its edge
    /// pixels outwards. Filtering at a sprite's edge then reads the sprite's own edge, as it would with the
    /// picture in a texture of its own clamped at the border, rather than the neighbour on the page.
    /// </summary>
    public static void Extrude(ReadOnlySpan<byte> rgba, int width, int height, int pad, Span<byte> padded)
    {
        int pw = width + 2 * pad;
        int ph = height + 2 * pad;
        if (rgba.Length < width * height * 4) throw new ArgumentException("Too few pixels for the size", nameof(rgba));
        if (padded.Length < pw * ph * 4) throw new ArgumentException("The padded buffer is too small", nameof(padded));
        for (int y = 0; y < ph; y++)
        {
            int sy = Math.Clamp(y - pad, 0, height - 1);
            var srcRow = rgba.Slice(sy * width * 4, width * 4);
            var dstRow = padded.Slice(y * pw * 4, pw * 4);
            srcRow.CopyTo(dstRow.Slice(pad * 4));
            var first = srcRow[..4];
            var last = srcRow.Slice((width - 1) * 4, 4);
            for (int x = 0; x < pad; x++)
            {
                first.CopyTo(dstRow.Slice(x * 4));
                last.CopyTo(dstRow.Slice((pad + width + x) * 4));
            }
        }
    }
}
