using System.Buffers.Binary;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Vantaro.Runtime.Platform;

/// <summary>The largest picture a place takes: width and height each at most <see cref="MaxSide"/> pixels.</summary>
public readonly record struct PictureLimit(int MaxSide)
{
    /// <summary>Pictures from a server (offers, banners, the notice): none needs more than the 1920×1080 canvas.</summary>
    public static PictureLimit Served { get; } = new(2048);

    /// <summary>Authored pictures shipped with the game (backgrounds, symbols, art sheets).</summary>
    public static PictureLimit Content { get; } = new(4096);

    public bool Allows(int width, int height) => width > 0 && height > 0 && width <= MaxSide && height <= MaxSide;
}

/// <summary>What a picture's header says, read without decoding it.</summary>
public readonly record struct PictureHeader(int Width, int Height);

/// <summary>
/// Decodes pictures into RGBA8 and encodes PNG. The size is read from the header and checked against the
/// caller's limit before any pixel is decoded, so a small file announcing a huge picture costs nothing.
/// </summary>
public interface IPictureCodec
{
    /// <summary>The header's width and height; null when the bytes are not a picture this codec reads.</summary>
    PictureHeader? ReadHeader(byte[] data);

    /// <summary>The picture, or null with <paramref name="error"/> saying why (not a picture, damaged, over the limit).</summary>
    Picture? Decode(byte[] data, PictureLimit limit, out string? error);

    byte[] EncodePng(Picture picture);
}

public static class PictureCodecExtensions
{
    public static Picture? Decode(this IPictureCodec codec, byte[] data, PictureLimit limit) => codec.Decode(data, limit, out _);
}

/// <summary>
/// The codec on StbImageSharp and StbImageWriteSharp (managed, no native part): PNG of every colour type, depth
/// and interlacing, JPEG (baseline and progressive), GIF (the first frame) and BMP. Damaged input gives null,
/// never an exception, and is safe to use from several threads at once.
/// </summary>
/// <remarks>
/// The decoder trusts the lengths written in a file: a segment that claims to run past the end moves its read
/// position past the end, where its end-of-data check no longer holds and it spins for ever, and a PNG chunk
/// may claim a gigabyte that is allocated before it is read. So only the formats above are handed to it, a
/// PNG only when its chunks fit inside the file, and every input with zeros behind it that cover the longest
/// segment a JPEG can declare.
/// </remarks>
public sealed class PictureCodec : IPictureCodec
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];
    private const int Padding = 65536 + 16;

    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature);

    public PictureHeader? ReadHeader(byte[] data) => Prepare(data) is { } padded ? ReadPaddedHeader(padded) : null;

    public Picture? Decode(byte[] data, PictureLimit limit, out string? error)
    {
        if (Prepare(data) is not { } padded || ReadPaddedHeader(padded) is not { } header)
        {
            error = "not a readable picture";
            return null;
        }
        if (!limit.Allows(header.Width, header.Height))
        {
            error = $"the picture is {header.Width}×{header.Height}, over the {limit.MaxSide} px a side allowed here";
            return null;
        }
        try
        {
            var result = ImageResult.FromMemory(padded, ReadComponents.RedGreenBlueAlpha);
            // the header was checked, but the decoder has the last word on the size it made
            if (result == null || !limit.Allows(result.Width, result.Height) || result.Data.Length != result.Width * result.Height * 4)
            {
                error = "the picture is damaged";
                return null;
            }
            error = null;
            return new Picture(result.Width, result.Height, result.Data);
        }
        // a third-party decoder meeting hostile bytes: whatever it throws means "damaged"
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            error = $"the picture is damaged ({e.Message})";
            return null;
        }
    }

    public byte[] EncodePng(Picture picture)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(picture.Rgba, picture.Width, picture.Height, WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    private static PictureHeader? ReadPaddedHeader(byte[] padded)
    {
        try
        {
            using var stream = new MemoryStream(padded, writable: false);
            return ImageInfo.FromStream(stream) is { } info ? new PictureHeader(info.Width, info.Height) : null;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>The bytes with the zeros behind them, or null when the format is not one handed to the decoder.</summary>
    private static byte[]? Prepare(byte[] data)
    {
        var span = data.AsSpan();
        var known = (IsPng(span) && PngChunksFit(span))
            || span.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF])
            || span.StartsWith("GIF87a"u8) || span.StartsWith("GIF89a"u8)
            || span.StartsWith("BM"u8);
        if (!known) return null;
        var padded = new byte[data.Length + Padding];
        data.CopyTo(padded, 0);
        return padded;
    }

    private static bool PngChunksFit(ReadOnlySpan<byte> png)
    {
        long pos = PngSignature.Length;
        while (pos + 12 <= png.Length)
        {
            long length = BinaryPrimitives.ReadUInt32BigEndian(png[(int)pos..]);
            if (pos + 12 + length > png.Length) return false;
            if (png.Slice((int)pos + 4, 4).SequenceEqual("IEND"u8)) return true;
            pos += 12 + length;
        }
        return false;
    }
}
