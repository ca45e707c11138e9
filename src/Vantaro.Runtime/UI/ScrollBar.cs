using System.Numerics;

namespace Vantaro.Runtime.UI;

/// <summary>
/// A track with a handle. <see cref="Value"/> 0..1 is the handle's place: left to right, or for a vertical bar bottom
/// to top (1 = top, as in the scroll view). Pressing the track moves the handle there; dragging moves it along.
/// The handle node should be a child of the bar; the bar lays it out each frame.
/// </summary>
public sealed class ScrollBar : Selectable, IDragHandler
{
    private float _value;
    private float _handleSize = 0.2f;

    public bool Vertical;
    public Node? Handle;
    public readonly UiEvent<float> OnValueChanged = new();

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The handle's share of the track, 0..1.</summary>
    public float HandleSize
    {
        get => _handleSize;
        set { _handleSize = Math.Clamp(float.IsNaN(value) ? 1 : value, 0.02f, 1f); Layout(); }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    private void Set(float value, bool notify)
    {
        value = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
        if (value == _value) return;
        _value = value;
        Layout();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        Layout();
    }

    /// <summary>Places the handle for the current value and size.</summary>
    public void Layout()
    {
        if (Handle == null || !HasHost) return;
        var track = Node.Size;
        Handle.Anchor = Vector2.Zero;
        Handle.Pivot = Vector2.Zero;
        if (Vertical)
        {
            var h = track.Y * _handleSize;
            Handle.Size = new Vector2(track.X, h);
            Handle.LocalPosition = new Vector2(0, (track.Y - h) * (1 - _value));
        }
        else
        {
            var w = track.X * _handleSize;
            Handle.Size = new Vector2(w, track.Y);
            Handle.LocalPosition = new Vector2((track.X - w) * _value, 0);
        }
    }

    protected internal override void OnPointerDown(Vector2 canvasPoint)
    {
        if (!IsInteractableInHierarchy) return;
        var w = Node.WorldTransform;
        if (Handle != null && Transform2D.ForChild(w, Node, Handle).Contains(canvasPoint)) return; // grabbed the handle
        var local = w.InverseTransformPoint(canvasPoint);
        var track = Node.Size;
        if (Vertical)
        {
            var free = track.Y * (1 - _handleSize);
            if (free > 0) Value = 1 - (local.Y - track.Y * _handleSize / 2) / free;
        }
        else
        {
            var free = track.X * (1 - _handleSize);
            if (free > 0) Value = (local.X - track.X * _handleSize / 2) / free;
        }
    }

    void IDragHandler.OnBeginDrag(Vector2 canvasPoint) { }

    void IDragHandler.OnDrag(Vector2 canvasPoint, Vector2 delta)
    {
        if (!IsInteractableInHierarchy) return;
        var scale = Node.WorldTransform.Scale;
        var track = Node.Size;
        if (Vertical)
        {
            var free = track.Y * (1 - _handleSize);
            if (free > 0 && scale.Y != 0) Value -= delta.Y / scale.Y / free;
        }
        else
        {
            var free = track.X * (1 - _handleSize);
            if (free > 0 && scale.X != 0) Value += delta.X / scale.X / free;
        }
    }

    void IDragHandler.OnEndDrag(Vector2 canvasPoint) { }
}
