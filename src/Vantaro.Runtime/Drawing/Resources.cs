using Vantaro.Runtime.Platform;

namespace Vantaro.Runtime.Drawing;

/// <summary>
/// A texture known to the runtime: a content file or an in-memory picture. The back end creates the GPU
/// texture on the main thread and keeps it in <see cref="BackendHandle"/>; headless runs never do.
/// </summary>
public sealed class TextureRef
{
    private static int s_next;

    public TextureRef(string contentPath, int width, int height)
    {
        ContentPath = contentPath;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref s_next);
    }

    public TextureRef(Picture picture, string name)
    {
        Picture = picture;
        ContentPath = name;
        Width = picture.Width;
        Height = picture.Height;
        Id = Interlocked.Increment(ref s_next);
    }

    /// <summary>
    /// An in-memory picture kept as its PNG file: the back end decodes it when drawn, as it does content files, so
    /// only the file's bytes stay in memory and not the pixels. <paramref name="width"/> and <paramref name="height"/>
    /// are the picture's, read when it was checked.
    /// </summary>
    public TextureRef(byte[] png, int width, int height, string name)
    {
        Png = png;
        ContentPath = name;
        Width = width;
        Height = height;
        Id = Interlocked.Increment(ref s_next);
    }

    public int Id { get; }
    /// <summary>Content path (relative to the content folder) or, for in-memory pictures, a name.</summary>
    public string ContentPath { get; }
    public Picture? Picture { get; }
    public byte[]? Png { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>
    /// Pictures of one group (a machine's background and symbols) share texture pages and are let go together once
    /// none of them has been drawn for a while; pictures of no group stay resident once loaded, unless large.
    /// </summary>
    public string Group { get; init; } = "";
    /// <summary>
    /// The largest side the picture is drawn at, when the file is larger: the back end keeps it scaled down to fit
    /// (0: as the file is). Sprites still address it in the file's pixels.
    /// </summary>
    public int MaxSide { get; init; }
    /// <summary>Owned by the back end.</summary>
    public object? BackendHandle { get; set; }
    public override string ToString() => ContentPath;
}

/// <summary>A rectangle of a texture with optional nine-slice borders (left, top, right, bottom in pixels).</summary>
public sealed class Sprite
{
    public Sprite(TextureRef texture) : this(texture, new RectF(0, 0, texture.Width, texture.Height)) { }

    public Sprite(TextureRef texture, RectF source, Borders borders = default)
    {
        Texture = texture;
        Source = source;
        Borders = borders;
    }

    public TextureRef Texture { get; }
    public RectF Source { get; }
    public Borders Borders { get; }
    public float Width => Source.Width;
    public float Height => Source.Height;
    public override string ToString() => Texture.ContentPath;
}

public readonly record struct Borders(float Left, float Top, float Right, float Bottom)
{
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}

/// <summary>A TTF font by content path; the back end loads it at the sizes used.</summary>
public sealed class FontRef(string name, string contentPath)
{
    public string Name { get; } = name;
    public string ContentPath { get; } = contentPath;
    public object? BackendHandle { get; set; }
    public override string ToString() => Name;
}

public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool Contains(System.Numerics.Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;

    public RectF Intersect(RectF o)
    {
        var x = MathF.Max(X, o.X);
        var y = MathF.Max(Y, o.Y);
        var r = MathF.Min(Right, o.Right);
        var b = MathF.Min(Bottom, o.Bottom);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, b - y));
    }
}

/// <summary>RGBA colour, 0..255 each.</summary>
public readonly record struct Color(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Color White = new(255, 255, 255);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float a) => this with { A = (byte)Math.Clamp((int)MathF.Round(A * a), 0, 255) };

    public Color Multiply(Color o) =>
        new((byte)(R * o.R / 255), (byte)(G * o.G / 255), (byte)(B * o.B / 255), (byte)(A * o.A / 255));

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        return new Color((byte)(a.R + (b.R - a.R) * t), (byte)(a.G + (b.G - a.G) * t),
            (byte)(a.B + (b.B - a.B) * t), (byte)(a.A + (b.A - a.A) * t));
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        var v = Convert.ToUInt32(s, 16);
        return s.Length == 8
            ? new Color((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color((byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
}
