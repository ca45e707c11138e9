/*
 * Builds the picture bytes the codec tests decode. Gradient makes the pixels; Jpeg and Bmp hand
 * them to the image writer library, while the PNG forms are put together by hand. InterlacedPng
 * and HugeGreyPng prepare rows with their filter bytes, and Png compresses them and wraps them in
 * chunks, each with its length and checksum.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageWriteSharp;
using Vantaro.Runtime.Platform;

namespace Vantaro.Runtime.Tests.Platform;

/// <summary>Pictures in the forms servers send that a plain PNG writer does not make: interlaced PNG, JPEG, huge PNG.</summary>
public static class TestPictures
{
    /// <summary>A picture whose every pixel has its own colour, so a misplaced pixel shows.</summary>
    public static Picture Gradient(int width, int height)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Red follows x and green follows y: at width 13, x = 6 gives 6 * 255 / 12 = 127.
                // Colours stay distinct up to 256 pixels a side. Math.Max avoids dividing by zero
                // when a side is 1.
                int i = (y * width + x) * 4;
                (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = ((byte)(x * 255 / Math.Max(1, width - 1)), (byte)(y * 255 / Math.Max(1, height - 1)), 90, 255);
            }
        return new Picture(width, height, rgba);
    }

    public static byte[] Jpeg(Picture picture, int quality = 95)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(picture.Rgba, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    public static byte[] Bmp(Picture picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteBmp(picture.Rgba, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>An RGBA8 PNG with Adam7 interlacing: seven passes, each its own little picture of filtered rows.</summary>
    public static byte[] InterlacedPng(Picture picture)
    {
        (int X, int Y, int Dx, int Dy)[] passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];
        var raw = new MemoryStream();
        foreach (var (px, py, dx, dy) in passes)
        {
            // Rounds up to count the pixels a pass touches. For 13×9 the second pass starts at x =
            // 4 in steps of 8: (13 - 4 + 7) / 8 = 2 wide and (9 + 7) / 8 = 2 high.
            int w = (picture.Width - px + dx - 1) / dx, h = (picture.Height - py + dy - 1) / dy;
            // A pass without pixels adds nothing to the stream, not even filter bytes. At width 4
            // the second pass is (4 - 4 + 7) / 8 = 0 wide.
            if (w <= 0 || h <= 0) continue;
            for (int y = 0; y < h; y++)
            {
                // Each row starts with its filter type; 0 means the bytes follow unchanged.
                raw.WriteByte(0);
                for (int x = 0; x < w; x++) raw.Write(picture.Rgba, ((py + y * dy) * picture.Width + px + x * dx) * 4, 4);
            }
        }
        return Png(picture.Width, picture.Height, colourType: 6, interlace: 1, raw.ToArray());
    }

    /// <summary>A valid black greyscale PNG of the given size: a few hundred kilobytes however large it says it is.</summary>
    public static byte[] HugeGreyPng(int side)
    {
        // Each row is one filter byte plus one grey byte per pixel, all zero. The check is done in
        // long because the int product would overflow from side 46341 on.
        var raw = new byte[(long)side * (side + 1) > int.MaxValue ? throw new ArgumentOutOfRangeException(nameof(side)) : side * (side + 1)];
        return Png(side, side, colourType: 0, interlace: 0, raw);
    }

    private static byte[] Png(int width, int height, byte colourType, byte interlace, byte[] filteredRows)
    {
        var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since that writes the last block and
        // the checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(filteredRows);
        // Byte 8 is the bit depth, 9 the colour type, 12 the interlace method. Bytes 10 and 11
        // stay 0, the only compression and filter methods PNG defines.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = (8, colourType, interlace);
        var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        // The checksum covers type and data but not the length, so these two are joined first.
        var typeAndData = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type, typeAndData);
        data.CopyTo(typeAndData, 4);
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        png.Write(typeAndData);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc(typeAndData));
        png.Write(word);
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        // This is the CRC-32 that PNG uses, taken bit by bit from the lowest bit, starting at all
        // ones and inverted at the end. For the empty IEND chunk it gives AE426082.
        uint c = 0xFFFFFFFF;
        foreach (var b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
