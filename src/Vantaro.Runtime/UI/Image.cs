using System.Numerics;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>
/// Draws a sprite (or, without one, a solid rectangle) filling the node's rectangle, tinted by
/// <see cref="Color"/> and by the state of the widget it is the target image of. Sliced images with a sprite that has
/// borders draw as nine-slice panels; filled images draw <see cref="FillAmount"/> of themselves, horizontally,
/// vertically or radially (clockwise from the top).
/// </summary>
public class Image : Component, IDrawable, IPointerTarget
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>Reverses the fill: from the right, from the top, or anticlockwise.</summary>
    public bool FillOrigin;
    private float _fill = 1f;
    public bool PreserveAspect;
    /// <summary>Corner radius for a sprite-less rectangle.</summary>
    public float CornerRadius;
    /// <summary>Whether pointer hits are caught here (blocks widgets below).</summary>
    public bool RaycastTarget;

    /// <summary>The widget whose state tints this image (set by <see cref="Selectable.TargetImage"/>).</summary>
    public Selectable? StateSource { get; internal set; }

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public bool CatchesPointer(Vector2 canvasPoint, in Transform2D world) => RaycastTarget && world.Contains(canvasPoint);

    public virtual void Draw(DrawList list, in Transform2D world, float alpha)
    {
        var tint = Color;
        var sprite = Sprite;
        var source = StateSource ?? SameNodeWidget();
        if (source != null)
        {
            tint = tint.Multiply(source.CurrentTint);
            sprite = source.CurrentSprite ?? sprite;
        }
        if (alpha < 1f) tint = tint.WithAlpha(alpha);
        if (tint.A == 0) return;
        if (Type == ImageType.Filled && _fill <= 0) return;

        var size = Node.Size * world.Scale;
        var tl = world.Position - size * Node.Pivot;
        var dest = new RectF(tl.X, tl.Y, size.X, size.Y);
        if (sprite != null && PreserveAspect && sprite.Height > 0 && size.Y > 0)
        {
            var ar = sprite.Width / sprite.Height;
            if (size.X / size.Y > ar) { var w = size.Y * ar; dest = new RectF(tl.X + (size.X - w) / 2, tl.Y, w, size.Y); }
            else { var h = size.X / ar; dest = new RectF(tl.X, tl.Y + (size.Y - h) / 2, size.X, h); }
        }

        var kind = sprite == null
            ? (CornerRadius > 0 ? DrawKind.RoundedRect : DrawKind.Rect)
            : Type switch
            {
                ImageType.Sliced when !sprite.Borders.IsZero => DrawKind.NineSlice,
                ImageType.Filled when _fill < 1f => DrawKind.FilledSprite,
                _ => DrawKind.Sprite,
            };
        if (sprite == null && Type == ImageType.Filled && _fill < 1f)
        {
            if (FillMethod == FillMethod.Radial360) kind = DrawKind.FilledSprite; // solid pie: FilledSprite without a sprite
            else dest = LinearFill(dest);
        }
        ref var c = ref list.Add(kind);
        c.Dest = dest;
        c.Color = tint;
        c.Sprite = sprite;
        c.Rotation = world.Rotation;
        c.Origin = new Vector2(tl.X + size.X * Node.Pivot.X - dest.X, tl.Y + size.Y * Node.Pivot.Y - dest.Y);
        c.Fill = Type == ImageType.Filled ? _fill : 1f;
        c.FillMethod = FillMethod;
        c.FillOrigin = FillOrigin;
        c.Radius = CornerRadius * world.Scale.X;
    }

    private RectF LinearFill(RectF r) => (FillMethod, FillOrigin) switch
    {
        (FillMethod.Vertical, false) => new RectF(r.X, r.Bottom - r.Height * _fill, r.Width, r.Height * _fill),
        (FillMethod.Vertical, true) => new RectF(r.X, r.Y, r.Width, r.Height * _fill),
        (_, false) => new RectF(r.X, r.Y, r.Width * _fill, r.Height),
        _ => new RectF(r.Right - r.Width * _fill, r.Y, r.Width * _fill, r.Height),
    };

    // A widget on the same node that has not yet chosen its target image (before its Awake) uses this one.
    private Selectable? SameNodeWidget()
    {
        var comps = Node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable { TargetImage: null } s) return s;
        return null;
    }
}
