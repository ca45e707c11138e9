/*
 * Converts between PNG bytes and RGBA8 pixels. Decoding walks the chunks, gathers the header,
 * palette, transparency and compressed data, then inflates the rows, undoes their filters in place
 * and widens the samples to RGBA. Encoding goes the other way: it picks a filter per row,
 * compresses the rows and wraps them in chunks. Both directions share the Paeth predictor and the
 * CRC, so a change to either affects reading and writing alike. Decode answers bad input with
 * null, while Encode throws on a picture whose sizes do not agree.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Vantaro.Runtime.Services;

/// <summary>
/// A managed PNG codec. Decodes non-interlaced greyscale, RGB, palette (with tRNS), grey-alpha and RGBA images of
/// every bit depth the format allows into RGBA8; encodes RGBA8. Size limits are checked against the header before
/// anything is allocated, every chunk's CRC is checked, and damaged input gives null, never an exception.
/// </summary>
public sealed class PngCodec : IPngCodec
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Largest width or height accepted.</summary>
    public int MaxDimension { get; set; } = 8192;

    /// <summary>Largest width × height accepted.</summary>
    public long MaxPixels { get; set; } = 8192L * 8192;

    /// <summary>
    /// The listed exceptions are how damage shows up deep in the decoding: a bad zlib stream, data
    /// that ends early, an unknown filter, a palette index out of range. Others, such as
    /// OutOfMemoryException, reach the caller.
    /// </summary>
    public Picture? Decode(ReadOnlySpan<byte> png)
    {
        try
        {
            return DecodeCore(png);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or OverflowException or ArgumentException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    private Picture? DecodeCore(ReadOnlySpan<byte> png)
    {
        // The 25 is a whole IHDR chunk: 4 bytes of length, 4 of type, 13 of data and 4 of CRC.
        if (png.Length < Signature.Length + 25 || !png[..8].SequenceEqual(Signature)) return null;
        int pos = 8;
        Header? header = null;
        byte[]? palette = null;
        byte[]? paletteAlpha = null;
        (ushort R, ushort G, ushort B)? transparentColour = null;
        // An image may be split over several IDAT chunks at arbitrary points. They form one zlib
        // stream, so they are joined before inflating.
        var idat = new MemoryStream();
        bool sawEnd = false;

        // An empty chunk takes 12 bytes: length, type and CRC. Running out of data without IEND
        // leaves sawEnd false, and the image is refused.
        while (pos + 12 <= png.Length)
        {
            uint length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            // The first test makes the casts to int below valid; 12L makes the sum a long, so a
            // huge length cannot wrap round and pass.
            if (length > int.MaxValue || pos + 12L + length > png.Length) return null;
            var typeAndData = png.Slice(pos + 4, 4 + (int)length);
            var type = typeAndData[..4];
            var data = typeAndData[4..];
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            if (Crc32.Compute(typeAndData) != crc) return null;
            pos += 12 + (int)length;

            // The first chunk has to be IHDR, since tRNS is read according to its colour type. A
            // second IHDR matches no branch below and is refused as a critical chunk.
            if (header == null)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13) return null;
                header = ReadHeader(data);
                if (header == null) return null;
                continue;
            }
            if (type.SequenceEqual("PLTE"u8))
            {
                // A palette holds 1 to 256 entries of three bytes.
                if (length % 3 != 0 || length / 3 > 256 || length == 0) return null;
                palette = data.ToArray();
            }
            else if (type.SequenceEqual("tRNS"u8))
            {
                // The meaning of tRNS depends on the colour type: alpha per palette entry for 3,
                // one transparent colour for 0 and 2. For 4 and 6, which have their own alpha, it
                // is ignored.
                var h = header.Value;
                if (h.ColourType == 3) paletteAlpha = data.ToArray();
                else if (h.ColourType == 0 && length >= 2)
                {
                    var g = BinaryPrimitives.ReadUInt16BigEndian(data);
                    transparentColour = (g, g, g);
                }
                else if (h.ColourType == 2 && length >= 6)
                    transparentColour = (BinaryPrimitives.ReadUInt16BigEndian(data), BinaryPrimitives.ReadUInt16BigEndian(data[2..]),
                        BinaryPrimitives.ReadUInt16BigEndian(data[4..]));
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                idat.Write(data);
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                sawEnd = true;
                break;
            }
            else if ((type[0] & 0x20) == 0)
            {
                // Bit 0x20 of the first letter marks lower case. "gAMA" starts with 0x67, has the
                // bit and is skipped; a type starting with a capital lands here.
                return null; // an unknown critical chunk: the image cannot be read correctly
            }
        }
        if (header == null || !sawEnd || idat.Length == 0) return null;
        var hd = header.Value;
        // ToRgba relies on this when it uses the palette without a null check.
        if (hd.ColourType == 3 && palette == null) return null;

        int bitsPerPixel = hd.Channels * hd.BitDepth;
        // Rows are padded to whole bytes: 10 pixels of 1 bit give (10 + 7) / 8 = 2 bytes. The next
        // line adds one filter byte per row, so 10 such rows take 30 bytes.
        long stride = ((long)hd.Width * bitsPerPixel + 7) / 8;
        long rawLength = (stride + 1) * hd.Height;
        if (rawLength > int.MaxValue) return null;
        var raw = new byte[rawLength];
        idat.Position = 0;
        // If the stream holds less than promised, ReadExactly throws EndOfStreamException, an
        // IOException, and Decode returns null.
        using (var z = new ZLibStream(idat, CompressionMode.Decompress))
        {
            // Read exactly what the header promises: a stream that inflates to more is not read further.
            z.ReadExactly(raw);
        }
        // Filters work on bytes, looking back one whole pixel: 6 bytes for 16-bit RGB, but 1 byte
        // where several pixels share a byte.
        int bpp = Math.Max(1, bitsPerPixel / 8);
        Unfilter(raw, (int)stride, hd.Height, bpp);
        return new Picture(hd.Width, hd.Height, ToRgba(raw, (int)stride, hd, palette, paletteAlpha, transparentColour));
    }

    private readonly record struct Header(int Width, int Height, int BitDepth, int ColourType)
    {
        /// <summary>
        /// The last arm stands for colour type 6, as ReadHeader lets no other value through.
        /// </summary>
        public int Channels => ColourType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, _ => 4 };
    }

    /// <summary>
    /// Expects the 13 data bytes whose length DecodeCore has checked.
    /// </summary>
    private Header? ReadHeader(ReadOnlySpan<byte> d)
    {
        uint w = BinaryPrimitives.ReadUInt32BigEndian(d);
        uint h = BinaryPrimitives.ReadUInt32BigEndian(d[4..]);
        int depth = d[8], colour = d[9], compression = d[10], filter = d[11], interlace = d[12];
        // Compared while still unsigned, so a size above int.MaxValue is refused here and not cast
        // to a negative number. With the default limits the pixel test adds nothing to the side
        // tests; it matters once either limit is changed.
        if (w == 0 || h == 0 || w > MaxDimension || h > MaxDimension || (long)w * h > MaxPixels) return null;
        if (compression != 0 || filter != 0 || interlace != 0) return null; // interlaced images are not supported
        bool depthOk = colour switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            2 or 4 or 6 => depth is 8 or 16,
            _ => false,
        };
        return depthOk ? new Header((int)w, (int)h, depth, colour) : null;
    }

    /// <summary>
    /// Works in place, top to bottom and left to right, because a byte is rebuilt from neighbours
    /// that must already be rebuilt. The filter bytes stay in the array, and ToRgba steps over
    /// them.
    /// </summary>
    private static void Unfilter(byte[] raw, int stride, int height, int bpp)
    {
        int row = 0;
        for (int y = 0; y < height; y++, row += stride + 1)
        {
            int filter = raw[row];
            var cur = raw.AsSpan(row + 1, stride);
            // The previous row's data starts at row - (stride + 1) + 1. With a stride of 8, row 1
            // begins at 9 and the data above it at 1. The first row has nothing above, so the
            // cases below test y before using prev.
            var prev = y == 0 ? Span<byte>.Empty : raw.AsSpan(row - stride, stride);
            switch (filter)
            {
                case 0:
                    break;
                case 1:
                    // The first pixel has no left neighbour, which counts as zero, so it stays as
                    // it is. Sums wrap at 256, as the format requires: 200 + 100 gives 44.
                    for (int i = bpp; i < stride; i++) cur[i] += cur[i - bpp];
                    break;
                case 2:
                    if (y > 0) for (int i = 0; i < stride; i++) cur[i] += prev[i];
                    break;
                case 3:
                    for (int i = 0; i < stride; i++)
                    {
                        // Added as ints so the ninth bit survives the halving: 255 and 254 give
                        // 254.
                        int a = i >= bpp ? cur[i - bpp] : 0, b = y > 0 ? prev[i] : 0;
                        cur[i] += (byte)((a + b) >> 1);
                    }
                    break;
                case 4:
                    for (int i = 0; i < stride; i++)
                    {
                        int a = i >= bpp ? cur[i - bpp] : 0, b = y > 0 ? prev[i] : 0, c = i >= bpp && y > 0 ? prev[i - bpp] : 0;
                        cur[i] += Paeth(a, b, c);
                    }
                    break;
                default:
                    throw new InvalidDataException($"unknown filter type {filter}");
            }
        }
    }

    private static byte Paeth(int a, int b, int c)
    {
        // Predicts from left (a), above (b) and above left (c), taking the one nearest to a + b -
        // c. For 10, 20 and 12 the target is 18, the distances are 8, 2 and 6, and the result is
        // 20. Ties go to a, then b; that order is part of the format, and changing it would
        // corrupt images.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
    }

    /// <summary>
    /// Expects rows that Unfilter has already rebuilt.
    /// </summary>
    private static byte[] ToRgba(byte[] raw, int stride, Header h, byte[]? palette, byte[]? paletteAlpha,
        (ushort R, ushort G, ushort B)? key)
    {
        var rgba = new byte[(long)h.Width * h.Height * 4];
        int depth = h.BitDepth;
        // The largest value of a sample below 16 bits, used to stretch grey to 0..255: at 2 bits
        // it is 3, so a sample of 2 becomes 2 * 255 / 3 = 170.
        int maxSample = (1 << Math.Min(depth, 8)) - 1;
        for (int y = 0; y < h.Height; y++)
        {
            var row = raw.AsSpan(y * (stride + 1) + 1, stride);
            var o = rgba.AsSpan(y * h.Width * 4, h.Width * 4);
            for (int x = 0; x < h.Width; x++)
            {
                var px = o.Slice(x * 4, 4);
                switch (h.ColourType)
                {
                    case 0:
                        {
                            int s = Sample(row, x, depth);
                            byte g = depth == 16 ? (byte)(s >> 8) : (byte)(s * 255 / maxSample);
                            px[0] = px[1] = px[2] = g;
                            // The key is compared with the raw sample, before scaling, because
                            // tRNS stores it at the image's own depth. At 16 bits, two greys that
                            // end up as the same byte can therefore differ in alpha.
                            px[3] = key is { } k && k.R == s ? (byte)0 : (byte)255;
                            break;
                        }
                    case 3:
                        {
                            int i = Sample(row, x, depth);
                            // Tests the entry's last byte: with 2 entries (6 bytes), index 2 would
                            // need byte 8.
                            if (i * 3 + 2 >= palette!.Length) throw new InvalidDataException("palette index out of range");
                            px[0] = palette[i * 3];
                            px[1] = palette[i * 3 + 1];
                            px[2] = palette[i * 3 + 2];
                            // tRNS may be shorter than the palette; the entries it leaves out are
                            // opaque.
                            px[3] = paletteAlpha != null && i < paletteAlpha.Length ? paletteAlpha[i] : (byte)255;
                            break;
                        }
                    default:
                        {
                            // Colour types 2, 4 and 6, which ReadHeader admits at 8 or 16 bits, so
                            // samples are whole bytes. Grey with alpha has two channels, and its
                            // grey is copied to green and blue.
                            int n = h.Channels;
                            ushort r = Wide(row, x * n, depth), g = n >= 3 ? Wide(row, x * n + 1, depth) : r;
                            ushort b = n >= 3 ? Wide(row, x * n + 2, depth) : r;
                            int alphaAt = h.ColourType == 4 ? 1 : 3;
                            px[0] = High(r, depth);
                            px[1] = High(g, depth);
                            px[2] = High(b, depth);
                            if (h.ColourType is 4 or 6) px[3] = High(Wide(row, x * n + alphaAt, depth), depth);
                            else px[3] = key is { } k && k.R == r && k.G == g && k.B == b ? (byte)0 : (byte)255;
                            break;
                        }
                }
            }
        }
        return rgba;
    }

    /// <summary>The x-th sample of a row of 1, 2, 4, 8 or 16 bit samples.</summary>
    private static int Sample(ReadOnlySpan<byte> row, int x, int depth)
    {
        if (depth == 8) return row[x];
        if (depth == 16) return BinaryPrimitives.ReadUInt16BigEndian(row[(x * 2)..]);
        // Samples are packed from the high bits down. At 2 bits, x = 5 is the second sample of
        // byte 1: the shift is 8 - 2 * 2 = 4, and the mask is 3.
        int perByte = 8 / depth;
        int shift = 8 - depth * (x % perByte + 1);
        return (row[x / perByte] >> shift) & ((1 << depth) - 1);
    }

    private static ushort Wide(ReadOnlySpan<byte> row, int sampleIndex, int depth) =>
        depth == 16 ? BinaryPrimitives.ReadUInt16BigEndian(row[(sampleIndex * 2)..]) : row[sampleIndex];

    /// <summary>
    /// Keeps the high byte of a 16-bit sample, so 0xABCD becomes 0xAB.
    /// </summary>
    private static byte High(ushort v, int depth) => depth == 16 ? (byte)(v >> 8) : (byte)v;

    public byte[] Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        int w = picture.Width, h = picture.Height;
        if (w <= 0 || h <= 0 || picture.Rgba.Length != (long)w * h * 4)
            throw new ArgumentException($"A {w}x{h} picture needs {(long)w * h * 4} bytes of RGBA, not {picture.Rgba.Length}.", nameof(picture));

        int stride = w * 4;
        var compressed = new MemoryStream();
        // Closing the ZLibStream writes the end of the compressed data, so the block must end
        // before the IDAT chunk is made. leaveOpen keeps the memory stream usable after that.
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // Two buffers trade places: line takes the current attempt, and best holds the winner
            // so far. Both have room for the filter byte in front.
            var line = new byte[stride + 1];
            var best = new byte[stride + 1];
            for (int y = 0; y < h; y++)
            {
                var cur = picture.Rgba.AsSpan(y * stride, stride);
                var prev = y == 0 ? ReadOnlySpan<byte>.Empty : picture.Rgba.AsSpan((y - 1) * stride, stride);
                long bestScore = long.MaxValue;
                // The usual heuristic: the filter whose output has the smallest sum of signed magnitudes.
                for (byte f = 0; f <= 4; f++)
                {
                    line[0] = f;
                    long score = 0;
                    for (int i = 0; i < stride; i++)
                    {
                        // Neighbours come from the original pixels and not from filtered output,
                        // since those are the values a decoder has rebuilt by then. The distance
                        // of 4 is one RGBA8 pixel.
                        int a = i >= 4 ? cur[i - 4] : 0, b = y > 0 ? prev[i] : 0, c = i >= 4 && y > 0 ? prev[i - 4] : 0;
                        byte v = f switch
                        {
                            0 => cur[i],
                            1 => (byte)(cur[i] - a),
                            2 => (byte)(cur[i] - b),
                            3 => (byte)(cur[i] - ((a + b) >> 1)),
                            _ => (byte)(cur[i] - Paeth(a, b, c)),
                        };
                        line[i + 1] = v;
                        // Reads the byte as signed, so 250 counts as 6: small steps down cost as
                        // little as small steps up.
                        score += (sbyte)v < 0 ? -(sbyte)v : v;
                    }
                    // Filter 0 beats the starting score, so best is filled for each row. On a tie
                    // the lower filter number stays.
                    if (score < bestScore)
                    {
                        // Swapping the references saves a copy; the old best becomes scratch space
                        // and is overwritten by the next attempt.
                        bestScore = score;
                        (best, line) = (line, best);
                    }
                }
                z.Write(best);
            }
        }

        var output = new MemoryStream();
        output.Write(Signature);
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(ihdr, (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(ihdr[4..], (uint)h);
        // Bit depth 8 and colour type 6, RGBA. The three zeros after them are the compression,
        // filter and interlace methods, the values ReadHeader accepts.
        ihdr[8] = 8;
        ihdr[9] = 6;
        ihdr[10] = ihdr[11] = ihdr[12] = 0;
        WriteChunk(output, "IHDR"u8, ihdr);
        // GetBuffer returns the whole backing array, which can be longer than what was written,
        // hence the cut to Length.
        WriteChunk(output, "IDAT"u8, compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        WriteChunk(output, "IEND"u8, []);
        return output.ToArray();
    }

    /// <summary>Writes one chunk: length, type, data and the CRC of type and data.</summary>
    public static void WriteChunk(Stream output, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(word, (uint)data.Length);
        output.Write(word);
        // Type and data are joined because the CRC covers both but not the length. The type has to
        // be four bytes, the room kept for it here.
        var typeAndData = new byte[4 + data.Length];
        type.CopyTo(typeAndData);
        data.CopyTo(typeAndData.AsSpan(4));
        output.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Compute(typeAndData));
        output.Write(word);
    }
}

/// <summary>CRC-32 (ISO-HDLC, as in PNG and zip).</summary>
public static class Crc32
{
    private static readonly uint[] Table = MakeTable();

    /// <summary>
    /// Entry n is the result of eight single-bit steps on n, which lets Compute take a whole byte
    /// at a time. For n = 128, seven shifts leave 1 and the eighth step gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }

    public static uint Compute(ReadOnlySpan<byte> data)
    {
        // Starts with all bits set and inverts at the end, as this CRC prescribes; without that,
        // leading zero bytes would not change the result. Empty data gives 0.
        uint c = 0xFFFFFFFFu;
        foreach (var b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
