/*
 * Draws Skia bitmaps and turns them into PNG bytes or files. RenderTo chains Render and Save, and
 * Save goes through Encode, so files and in-memory images share the same encoder settings.
 */
using SkiaSharp;

namespace Vantaro.Authoring.Graphics;

/// <summary>PNG output without timestamps or text chunks, so re-running writes identical bytes.</summary>
public static class Png
{
    public static void Save(SKBitmap bitmap, string path) => File.WriteAllBytes(Paths.Ensure(path), Encode(bitmap, path));

    public static byte[] Encode(SKBitmap bitmap, string what = "an image")
    {
        // The pixmap points into the bitmap's own memory, so the bitmap must stay undisposed until
        // encoding ends.
        using var pixmap = bitmap.PeekPixels();
        // Level 9 is the strongest zlib compression; it costs time, not pixels.
        var options = new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 9);
        using var data = pixmap.Encode(options) ?? throw new InvalidOperationException($"PNG encoding failed for {what}");
        return data.ToArray();
    }

    /// <summary>Renders into a fresh transparent premultiplied bitmap.</summary>
    public static SKBitmap Render(int width, int height, Action<SKCanvas> draw)
    {
        // The caller owns the returned bitmap and must dispose it, as RenderTo does.
        var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var canvas = new SKCanvas(bitmap);
        canvas.Clear(SKColors.Transparent);
        draw(canvas);
        canvas.Flush();
        return bitmap;
    }

    public static void RenderTo(string path, int width, int height, Action<SKCanvas> draw)
    {
        using var bitmap = Render(width, height, draw);
        Save(bitmap, path);
    }
}
