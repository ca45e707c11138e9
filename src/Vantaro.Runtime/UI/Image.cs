using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

public enum ImageType { Simple, Sliced, Filled }

/// <summary>
/// Draws a sprite (or, without one, a solid rectangle) filling the node's rectangle, tinted by
/// <see cref="Color"/> (and by a button's state tint on the same node). Filled images draw
/// <see cref="FillAmount"/> of themselves.
/// </summary>
public class Image : Component, IDrawable
{
    public Sprite? Sprite;
    public Color Color = Color.White;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public bool FillOrigin;
    private float _fill = 1f;
    public bool PreserveAspect;
    /// <summary>Corner radius for a sprite-less rectangle.</summary>
    public float CornerRadius;
    /// <summary>Whether pointer hits are caught here (blocks widgets below).</summary>
    public bool RaycastTarget;

    public float FillAmount
    {
        get => _fill;
        set => _fill = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
    }

    public virtual void Draw(DrawList list, in Transform2D world, float alpha)
    {
        var tint = Color;
        var sprite = Sprite;
        var button = _button ??= Node.GetComponent<Button>() ?? (object)NoButton;
        if (button is Button b && b.TargetImage == this)
        {
            tint = tint.Multiply(b.CurrentTint);
            sprite = b.CurrentSprite ?? sprite;
        }
        if (alpha < 1f) tint = tint.WithAlpha(alpha);
        if (tint.A == 0) return;

        var size = Node.Size * world.Scale;
        var tl = world.Position - size * Node.Pivot;
        var dest = new RectF(tl.X, tl.Y, size.X, size.Y);
        if (sprite != null && PreserveAspect && sprite.Height > 0 && size.Y > 0)
        {
            var ar = sprite.Width / sprite.Height;
            if (size.X / size.Y > ar) { var w = size.Y * ar; dest = new RectF(tl.X + (size.X - w) / 2, tl.Y, w, size.Y); }
            else { var h = size.X / ar; dest = new RectF(tl.X, tl.Y + (size.Y - h) / 2, size.X, h); }
        }

        DrawKind kind = sprite == null
            ? (CornerRadius > 0 ? DrawKind.RoundedRect : DrawKind.Rect)
            : Type switch
            {
                ImageType.Sliced when !sprite.Borders.IsZero => DrawKind.NineSlice,
                ImageType.Filled => DrawKind.FilledSprite,
                _ => DrawKind.Sprite,
            };
        if (sprite == null && Type == ImageType.Filled)
        {
            // a plain filled bar
            if (_fill <= 0) return;
            dest = FillMethod == FillMethod.Vertical
                ? new RectF(dest.X, dest.Bottom - dest.Height * _fill, dest.Width, dest.Height * _fill)
                : new RectF(dest.X, dest.Y, dest.Width * _fill, dest.Height);
        }
        ref var c = ref list.Add(kind);
        c.Dest = dest;
        c.Color = tint;
        c.Sprite = sprite;
        c.Rotation = world.Rotation;
        c.Origin = new System.Numerics.Vector2(dest.Width * Node.Pivot.X, dest.Height * Node.Pivot.Y);
        c.Fill = _fill;
        c.FillMethod = FillMethod;
        c.FillOrigin = FillOrigin;
        c.Radius = CornerRadius * world.Scale.X;
    }

    private object? _button;
    private static readonly object NoButton = new();
}
