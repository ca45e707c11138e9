using System.Numerics;

namespace Vantaro.Runtime.Drawing;

public enum DrawKind : byte
{
    Sprite,
    NineSlice,
    /// <summary>
    /// A sprite drawn partly: <see cref="DrawCommand.Fill"/> of it, by <see cref="DrawCommand.FillMethod"/>. Without a
    /// sprite it is a solid rectangle (a pie for radial fills) in <see cref="DrawCommand.Color"/>.
    /// </summary>
    FilledSprite,
    Text,
    Rect,
    RectOutline,
    RoundedRect,
    Circle,
    Ring,
    Line,
    /// <summary>Pushes a clip rectangle (canvas space), intersected with the current one.</summary>
    PushClip,
    PopClip,
}

public enum FillMethod : byte { Horizontal, Vertical, Radial360 }

public enum TextAlign : byte { Left, Center, Right }
public enum TextVAlign : byte { Top, Middle, Bottom }

/// <summary>
/// One drawing instruction in canvas coordinates (1920×1080 logical pixels). Plain data so a frame's list is
/// built without allocating; the back end replays it.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    /// <summary>Destination rectangle before rotation (top-left, size) for sprites, panels, text boxes, rects.</summary>
    public RectF Dest;
    /// <summary>Rotation in degrees about <see cref="Origin"/> (offset from Dest's top-left).</summary>
    public float Rotation;
    public Vector2 Origin;
    public Color Color;
    public Sprite? Sprite;
    // fill
    public float Fill;
    public FillMethod FillMethod;
    /// <summary>False: horizontal from the left, vertical from the bottom, radial clockwise from the top; true reverses.</summary>
    public bool FillOrigin;
    // text
    public string? Text;
    public FontRef? Font;
    public float FontSize;
    public TextAlign Align;
    public TextVAlign VAlign;
    public bool Wrap;
    public Color OutlineColor;
    public float OutlineWidth;
    // shapes: lines from A to B; circles and rings centred on A
    public Vector2 A, B;
    public float Thickness;
    public float Radius;
    public float InnerRadius;
}

/// <summary>A reusable list of draw commands; grows once, then is reused frame after frame.</summary>
public sealed class DrawList
{
    private DrawCommand[] _items = new DrawCommand[256];
    public int Count { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references so textures and strings of the last frame are not kept alive.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public ref DrawCommand Add(DrawKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var c = ref _items[Count++];
        c = default;
        c.Kind = kind;
        c.Color = Color.White;
        return ref c;
    }
}

/// <summary>Components that draw implement this; the host calls it for active nodes in tree order.</summary>
public interface IDrawable
{
    void Draw(DrawList list, in Transform2D world, float alpha);
}

/// <summary>Components that clip their subtree (scroll views) implement this.</summary>
public interface IClipper
{
    bool ClipChildren { get; }
}

/// <summary>Multiplies the alpha of a subtree (fades).</summary>
public interface IAlphaGroup
{
    float Alpha { get; }
}
