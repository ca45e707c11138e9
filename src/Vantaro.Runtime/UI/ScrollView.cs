/*
 * Scrolls a content node inside a clipping viewport by rewriting the content's LocalPosition.
 * Drags, wheel steps, glides, scroll bars and the normalised setters all end in MoveContentTo,
 * which clamps the top-left corner and passes it to NotifyIfMoved; that updates the linked bars
 * and then raises OnValueChanged. The position itself is not stored but derived from the content's
 * layout, so code that moves or resizes the content directly is picked up by the next Update.
 * Update also links newly assigned bars and runs the glide left over from a drag.
 */
using System.Numerics;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

/// <summary>
/// A viewport (this node's rectangle, clipping what it holds) over a larger <see cref="Content"/> node. The content is
/// moved by dragging, by the wheel, by scroll bars, or by setting the normalised position: horizontally 0 shows the
/// left end and 1 the right end; vertically 1 shows the top and 0 the bottom. The content may use any anchor and pivot.
/// </summary>
public sealed class ScrollView : Component, IClipper, IDragHandler, IScrollHandler, IPointerTarget
{
    private const float StopSpeed = 1f;

    private bool _dragging;
    private Vector2 _velocity;
    /// <summary>
    /// NaN equals nothing, so the first check always gets through; that pass records the position
    /// and syncs the bars without raising OnValueChanged.
    /// </summary>
    private Vector2 _lastPosition = new(float.NaN);
    private ScrollBar? _linkedH, _linkedV;
    private Action<float>? _onH, _onV;

    public Node? Content;
    /// <summary>
    /// These flags limit dragging and EnsureVisible, and Vertical picks the wheel's axis; the
    /// normalised setters move their axis regardless.
    /// </summary>
    public bool Horizontal = true;
    public bool Vertical = true;
    public bool ClipChildren { get; set; } = true;
    /// <summary>Keeps moving after a drag is let go, slowing down by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia = true;
    public float DecelerationRate = 0.135f;
    /// <summary>Canvas pixels per wheel notch.</summary>
    public float ScrollSensitivity = 60f;
    public ScrollBar? HorizontalScrollbar;
    public ScrollBar? VerticalScrollbar;
    public readonly UiEvent<Vector2> OnValueChanged = new();

    public Vector2 Velocity => _velocity;
    public bool IsDragging => _dragging;

    /// <summary>How far the content reaches past the viewport on each axis (0 when it fits).</summary>
    public Vector2 ScrollRange => Content == null ? Vector2.Zero : Vector2.Max(Vector2.Zero, Content.Size - Node.Size);

    public float HorizontalNormalizedPosition
    {
        get
        {
            var range = ScrollRange.X;
            return range <= 0 ? 0 : Math.Clamp(-ContentTopLeft.X / range, 0, 1);
        }
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get
        {
            var range = ScrollRange.Y;
            // Content that fits reports 1, the top, to agree with its clamped corner at 0. With a
            // range of 700, a corner at -525 gives 1 - 0.75 = 0.25.
            return range <= 0 ? 1 : Math.Clamp(1 + ContentTopLeft.Y / range, 0, 1);
        }
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            // Each axis moves separately, so changing both can raise OnValueChanged twice, the
            // first time with the old vertical value.
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content == null) return;
        value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0, 1);
        var tl = ContentTopLeft;
        var range = ScrollRange;
        if (axis == 0) tl.X = -value * range.X;
        else tl.Y = -(1 - value) * range.Y;
        // Setting a position cancels the glide on both axes, or the next Update would carry the
        // content away from it.
        _velocity = Vector2.Zero;
        MoveContentTo(tl);
    }

    /// <summary>The content's top-left corner in the viewport's space (0,0 = aligned with the viewport's top-left).</summary>
    public Vector2 ContentTopLeft
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            // Anchor point plus offset, less the pivot's share of the content: a 400 wide viewport
            // and 1000 wide content, both centred at 0.5 with no offset, give 200 - 500 = -300.
            return Node.Size * Content.Anchor + Content.LocalPosition - Content.Size * Content.Pivot;
        }
    }

    private void MoveContentTo(Vector2 topLeft)
    {
        if (Content == null) return;
        var range = ScrollRange;
        // The corner stays between -range and 0, so no gap opens at either end; an axis whose
        // content fits is pinned to 0.
        topLeft = Vector2.Clamp(topLeft, -range, Vector2.Zero);
        Content.LocalPosition = topLeft - Node.Size * Content.Anchor + Content.Size * Content.Pivot;
        NotifyIfMoved();
    }

    private void NotifyIfMoved()
    {
        var now = ContentTopLeft;
        if (now == _lastPosition) return;
        var first = float.IsNaN(_lastPosition.X);
        _lastPosition = now;
        // Bars are synced before the event, so listeners already see them at the new position.
        SyncScrollbars();
        if (!first) OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>Scrolls the least distance that brings <paramref name="descendant"/>'s rectangle into view.</summary>
    public void EnsureVisible(Node descendant)
    {
        if (Content == null) return;
        var view = Node.WorldRect;
        var item = descendant.WorldRect;
        var scale = Node.WorldTransform.Scale;
        var shift = Vector2.Zero;
        if (Horizontal && scale.X != 0)
        {
            // World distances are divided by the scale to get viewport units: an item 50 past the
            // right edge at scale 2 shifts by -25. An item overhanging both edges is aligned by
            // its left one, as the first test wins.
            if (item.X < view.X) shift.X = (view.X - item.X) / scale.X;
            else if (item.Right > view.Right) shift.X = (view.Right - item.Right) / scale.X;
        }
        if (Vertical && scale.Y != 0)
        {
            if (item.Y < view.Y) shift.Y = (view.Y - item.Y) / scale.Y;
            else if (item.Bottom > view.Bottom) shift.Y = (view.Bottom - item.Bottom) / scale.Y;
        }
        _velocity = Vector2.Zero;
        if (shift != Vector2.Zero) MoveContentTo(ContentTopLeft + shift);
    }

    public bool CatchesPointer(Vector2 canvasPoint, in Transform2D world) => world.Contains(canvasPoint);

    public void OnBeginDrag(Vector2 canvasPoint)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(Vector2 canvasPoint, Vector2 delta)
    {
        if (!_dragging) return;
        var local = ToLocal(delta);
        MoveContentTo(ContentTopLeft + local);
        var dt = HasHost ? Time.UnscaledDeltaTime : 0;
        // Averages the old speed with this move's, smoothing out uneven frames: from rest, 10
        // units in 0.02 s is 500 per second and stores 250. A zero time step leaves the speed
        // alone, avoiding a division by zero.
        if (dt > 0) _velocity = Vector2.Lerp(_velocity, local / dt, 0.5f);
    }

    public void OnEndDrag(Vector2 canvasPoint)
    {
        _dragging = false;
        // With inertia on, the speed is kept here and Update starts gliding once _dragging is
        // false.
        if (!Inertia) _velocity = Vector2.Zero;
    }

    public void OnScroll(float wheel)
    {
        var step = wheel * ScrollSensitivity;
        // A positive step moves the content down, or right when Vertical is off, revealing what
        // lies before the current view.
        var d = Vertical ? new Vector2(0, step) : new Vector2(step, 0);
        _velocity = Vector2.Zero;
        MoveContentTo(ContentTopLeft + d);
    }

    private Vector2 ToLocal(Vector2 canvasDelta)
    {
        var s = Node.WorldTransform.Scale;
        // A zero scale yields no movement instead of an infinite or NaN one, which would spoil the
        // content's position.
        var d = new Vector2(s.X == 0 ? 0 : canvasDelta.X / s.X, s.Y == 0 ? 0 : canvasDelta.Y / s.Y);
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        return d;
    }

    protected internal override void Update()
    {
        LinkScrollbars();
        if (Content == null) return;
        var dt = Time.UnscaledDeltaTime;
        if (!_dragging && _velocity != Vector2.Zero && dt > 0)
        {
            var before = ContentTopLeft;
            MoveContentTo(before + _velocity * dt);
            // Raising the rate to the elapsed time makes the slowdown independent of frame rate:
            // at 0.135, a speed of 1000 falls to 135 after one second, however many frames that
            // took.
            _velocity *= MathF.Pow(DecelerationRate, dt);
            var after = ContentTopLeft;
            // stopped by an end: no more speed along that axis
            if (after.X == before.X) _velocity.X = 0;
            if (after.Y == before.Y) _velocity.Y = 0;
            if (_velocity.Length() < StopSpeed) _velocity = Vector2.Zero;
        }
        else
        {
            MoveContentTo(ContentTopLeft); // content or viewport may have changed size
        }
    }

    private void LinkScrollbars()
    {
        if (!ReferenceEquals(HorizontalScrollbar, _linkedH))
        {
            // The delegate is created once and kept, so the instance added to a bar is the one
            // later removed from it. The bar fields are plain, so a swap is noticed here, on the
            // next Update.
            _onH ??= v => HorizontalNormalizedPosition = v;
            _linkedH?.OnValueChanged.RemoveListener(_onH);
            _linkedH = HorizontalScrollbar;
            _linkedH?.OnValueChanged.AddListener(_onH);
            SyncScrollbars();
        }
        if (!ReferenceEquals(VerticalScrollbar, _linkedV))
        {
            _onV ??= v => VerticalNormalizedPosition = v;
            _linkedV?.OnValueChanged.RemoveListener(_onV);
            _linkedV = VerticalScrollbar;
            _linkedV?.OnValueChanged.AddListener(_onV);
            SyncScrollbars();
        }
    }

    private void SyncScrollbars()
    {
        if (Content == null) return;
        if (_linkedH != null)
        {
            _linkedH.HandleSize = Content.Size.X <= 0 ? 1 : Node.Size.X / Content.Size.X;
            // Setting the value silently breaks the loop in which a bar moves the content and the
            // content moves the bar.
            _linkedH.SetValueWithoutNotify(HorizontalNormalizedPosition);
        }
        if (_linkedV != null)
        {
            _linkedV.HandleSize = Content.Size.Y <= 0 ? 1 : Node.Size.Y / Content.Size.Y;
            _linkedV.SetValueWithoutNotify(VerticalNormalizedPosition);
        }
    }
}
