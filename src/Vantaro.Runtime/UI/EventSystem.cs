using System.Numerics;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.UI;

/// <summary>
/// Holds the selection (focus), moves it along explicit navigation links with the arrow keys, submits the
/// selected widget with Enter / select / gamepad A, and routes pointer down / up / click, drags and the wheel to the
/// top-most widget under the pointer. Hit tests walk the tree with the same transforms and clipping the draw list
/// uses; inactive and non-interactable widgets let the pointer through, blockers swallow it.
/// </summary>
public sealed class EventSystem : Component
{
    private const int MaxLinkSkips = 32;

    private Selectable? _selected;
    private Selectable? _pressed;
    private Component? _pressedTarget;
    private Selectable? _hovered;
    private IDragHandler? _dragHandler;
    private bool _dragging;
    private Vector2 _pressPoint;
    private Component? _hit;

    public Selectable? Selected => _selected is { IsDestroyed: false } ? _selected : null;
    /// <summary>Whether keyboard navigation and submit are handled at all.</summary>
    public bool SendNavigationEvents = true;
    /// <summary>Canvas pixels the pointer must move while pressed before a drag starts (and the press is cancelled).</summary>
    public float DragThreshold = 8f;
    public event Action<Selectable?>? SelectionChanged;
    /// <summary>Whether a drag is under way.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Moves the selection (null clears it); the old widget is told first, then the new one.</summary>
    public void SetSelected(Selectable? s)
    {
        if (s is { IsDestroyed: true }) s = null;
        if (ReferenceEquals(_selected, s)) return;
        var old = _selected;
        _selected = s;
        if (old is { IsDestroyed: false })
        {
            old.OnDeselect();
            old.OnDeselected.Invoke();
        }
        if (!ReferenceEquals(_selected, s)) return; // a deselect handler moved it on
        if (s != null)
        {
            s.OnSelect();
            s.OnSelected.Invoke();
        }
        SelectionChanged?.Invoke(s);
    }

    /// <summary>Run by the host at the start of each frame, after the input was taken.</summary>
    internal void Process()
    {
        var input = Host.Input;
        if (_selected is { IsDestroyed: true }) _selected = null;
        if (_pressed is { IsDestroyed: true }) _pressed = null;
        if (_hovered is { IsDestroyed: true }) _hovered = null;
        if (_dragHandler is Component { IsDestroyed: true }) { _dragHandler = null; _dragging = false; }
        if (SendNavigationEvents) ProcessKeys(input);
        ProcessPointer(input);
    }

    private void ProcessKeys(InputState input)
    {
        var sel = Selected;
        if (sel == null) return;
        var dir = input.GetKeyDown(Key.Up) ? Key.Up : input.GetKeyDown(Key.Down) ? Key.Down
            : input.GetKeyDown(Key.Left) ? Key.Left : input.GetKeyDown(Key.Right) ? Key.Right : Key.None;
        if (dir != Key.None && !sel.OnMove(dir))
        {
            var next = sel.Navigation.Link(dir);
            // links that cannot take the focus now are passed over, following their own link the same way
            for (int skips = 0; next != null && !next.IsInteractableInHierarchy && skips < MaxLinkSkips; skips++)
                next = next.Navigation.Link(dir);
            if (next != null && next.IsInteractableInHierarchy) SetSelected(next);
        }
        if (input.SubmitDown)
        {
            sel = Selected;
            if (sel != null && sel.IsInteractableInHierarchy) sel.OnSubmit();
        }
    }

    private void ProcessPointer(InputState input)
    {
        var p = input.PointerPosition;
        var hit = input.PointerPresent ? HitTopComponent(p) : null;
        var top = hit as Selectable;
        SetHovered(_dragging ? null : top);

        if (input.GetPointerDown())
        {
            _pressPoint = p;
            _pressedTarget = hit;
            _pressed = top;
            _dragHandler = FindUp<IDragHandler>(hit);
            _dragging = false;
            if (top != null)
            {
                top.IsPointerDown = true;
                top.OnPointerDown(p);
                if (top.SelectOnPointerDown && !top.IsDestroyed) SetSelected(top);
            }
            else if (Selected is { DeselectOnClickAway: true })
            {
                SetSelected(null);
            }
        }
        else if (input.GetPointer())
        {
            if (!_dragging && _dragHandler != null
                && (ReferenceEquals(_dragHandler, _pressed) || Vector2.Distance(p, _pressPoint) >= DragThreshold))
            {
                _dragging = true;
                if (_pressed != null && !ReferenceEquals(_dragHandler, _pressed))
                {
                    // the drag takes over: the widget pressed inside a scroll view does not get its click
                    var cancelled = _pressed;
                    _pressed = null;
                    cancelled.IsPointerDown = false;
                    cancelled.OnPointerUp(p);
                }
                _dragHandler.OnBeginDrag(_pressPoint);
            }
            if (input.PointerDelta != Vector2.Zero)
            {
                if (_dragging) _dragHandler!.OnDrag(p, input.PointerDelta);
                else _pressed?.OnDrag(p, input.PointerDelta);
            }
        }

        if (input.GetPointerUp())
        {
            if (_dragging) _dragHandler?.OnEndDrag(p);
            var pressed = _pressed;
            var pressedTarget = _pressedTarget;
            _pressed = null;
            _pressedTarget = null;
            _dragHandler = null;
            _dragging = false;
            if (pressed != null)
            {
                pressed.IsPointerDown = false;
                pressed.OnPointerUp(p);
                if (ReferenceEquals(top, pressed) && pressed.IsInteractableInHierarchy) pressed.OnPointerClick(p);
            }
            else if (pressedTarget is PointerBlocker blocker && ReferenceEquals(hit, blocker))
            {
                blocker.OnClick.Invoke();
            }
        }

        if (input.ScrollWheel != 0) FindUp<IScrollHandler>(hit)?.OnScroll(input.ScrollWheel);
    }

    private void SetHovered(Selectable? top)
    {
        if (ReferenceEquals(top, _hovered)) return;
        if (_hovered != null) _hovered.IsPointerInside = false;
        _hovered = top;
        if (top != null) top.IsPointerInside = true;
    }

    /// <summary>The top-most interactable widget under a canvas point, or null (nothing there, or a blocker on top).</summary>
    public Selectable? HitTop(Vector2 canvasPoint) => HitTopComponent(canvasPoint) as Selectable;

    /// <summary>The top-most thing catching the pointer at a canvas point: a widget, a blocker, or null.</summary>
    public Component? HitTopComponent(Vector2 canvasPoint)
    {
        _hit = null;
        Walk(Host.Root, GameHost.RootTransform, canvasPoint);
        var hit = _hit;
        _hit = null;
        return hit;
    }

    // Visits nodes in draw order; the last catcher visited is drawn on top.
    private void Walk(Node node, in Transform2D world, Vector2 p)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // a faded-out or see-through group: nothing in it catches the pointer
            if (comps[i] is AlphaGroup { Enabled: true } g && (!g.BlocksPointer || g.Alpha <= 0.001f)) return;
        }
        var inside = world.Contains(p);
        var clips = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Selectable s:
                    if (s.BlocksPointer && s.IsInteractableInHierarchy && s.HitTest(p, world)) _hit = s;
                    break;
                case IPointerTarget t:
                    if (t.CatchesPointer(p, world)) _hit = c;
                    break;
            }
            if (c is IClipper { ClipChildren: true }) clips = true;
        }
        if (clips && !inside) return;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (ch.ActiveSelf) Walk(ch, Transform2D.ForChild(world, node, ch), p);
        }
    }

    private static T? FindUp<T>(Component? from) where T : class
    {
        for (var n = from?.Node; n != null; n = n.Parent)
        {
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T t && comps[i].IsActiveAndEnabled) return t;
        }
        return null;
    }
}
