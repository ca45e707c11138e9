using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Vantaro.Runtime.Services;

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
/// and interlacing, JPEG (baseline and progressive), BMP, GIF, TGA, PSD and the others it reads. Damaged
/// input gives null, never an exception. Safe to use from several threads at once.
/// </summary>
public sealed class PictureCodec : IPictureCodec
{
    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static bool IsPng(ReadOnlySpan<byte> data) => data.StartsWith(PngSignature);

    public PictureHeader? ReadHeader(byte[] data)
    {
        if (data.Length == 0) return null;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            return ImageInfo.FromStream(stream) is { } info ? new PictureHeader(info.Width, info.Height) : null;
        }
        // a third-party decoder meeting hostile bytes: whatever it throws means "not a picture"
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    public Picture? Decode(byte[] data, PictureLimit limit, out string? error)
    {
        if (ReadHeader(data) is not { } header)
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
            var result = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
            // the header was checked, but the decoder has the last word on the size it made
            if (result == null || !limit.Allows(result.Width, result.Height) || result.Data.Length != result.Width * result.Height * 4)
            {
                error = "the picture is damaged";
                return null;
            }
            error = null;
            return new Picture(result.Width, result.Height, result.Data);
        }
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
}
