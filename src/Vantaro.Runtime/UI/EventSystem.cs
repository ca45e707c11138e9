using System.Numerics;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.UI;

/// <summary>
/// Holds the selection (focus), moves it along explicit navigation links with the arrow keys, submits the
/// selected widget with Enter / select / gamepad A, and routes pointer down / up / click to the top-most
/// interactable widget under the pointer.
/// </summary>
public sealed class EventSystem : Component
{
    private Selectable? _selected;
    private Selectable? _pressed;
    private Selectable? _hovered;
    private readonly List<Selectable> _hitBuffer = new();

    public Selectable? Selected => _selected is { IsDestroyed: false } ? _selected : null;
    /// <summary>Whether keyboard navigation and submit are handled at all.</summary>
    public bool SendNavigationEvents = true;
    public event Action<Selectable?>? SelectionChanged;

    public void SetSelected(Selectable? s)
    {
        if (ReferenceEquals(_selected, s)) return;
        var old = _selected;
        _selected = s;
        if (old is { IsDestroyed: false }) old.OnDeselect();
        s?.OnSelect();
        SelectionChanged?.Invoke(s);
    }

    /// <summary>Run by the host at the start of each frame, after the input was taken.</summary>
    internal void Process()
    {
        var input = Host.Input;
        if (_selected is { IsDestroyed: true }) _selected = null;
        if (SendNavigationEvents) ProcessKeys(input);
        ProcessPointer(input);
    }

    private void ProcessKeys(InputState input)
    {
        var sel = Selected;
        if (sel == null) return;
        Key dir = input.GetKeyDown(Key.Up) ? Key.Up : input.GetKeyDown(Key.Down) ? Key.Down
            : input.GetKeyDown(Key.Left) ? Key.Left : input.GetKeyDown(Key.Right) ? Key.Right : Key.None;
        if (dir != Key.None && !sel.OnMove(dir))
        {
            var nav = sel.Navigation;
            var next = dir switch
            {
                Key.Up => nav.SelectOnUp,
                Key.Down => nav.SelectOnDown,
                Key.Left => nav.SelectOnLeft,
                _ => nav.SelectOnRight,
            };
            // skip over links that cannot take the focus now
            for (int guard = 0; next != null && !next.IsInteractableInHierarchy && guard < 32; guard++)
            {
                var n = next.Navigation;
                next = dir switch { Key.Up => n.SelectOnUp, Key.Down => n.SelectOnDown, Key.Left => n.SelectOnLeft, _ => n.SelectOnRight };
            }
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
        var top = input.PointerPresent ? HitTop(p) : null;
        if (!ReferenceEquals(top, _hovered))
        {
            if (_hovered != null) _hovered.IsPointerInside = false;
            _hovered = top;
        }
        if (_hovered != null) _hovered.IsPointerInside = true;

        if (input.GetPointerDown())
        {
            _pressed = top;
            if (top != null)
            {
                top.IsPointerDown = true;
                top.OnPointerDown(p);
            }
        }
        else if (_pressed != null && input.GetPointer() && input.PointerDelta != Vector2.Zero)
        {
            _pressed.OnDrag(p, input.PointerDelta);
        }
        if (input.GetPointerUp() && _pressed != null)
        {
            var pressed = _pressed;
            _pressed = null;
            pressed.IsPointerDown = false;
            pressed.OnPointerUp(p);
            if (ReferenceEquals(top, pressed) && pressed.IsInteractableInHierarchy) pressed.OnPointerClick(p);
        }
    }

    /// <summary>The top-most (last drawn) active selectable under a canvas point, or null.</summary>
    public Selectable? HitTop(Vector2 canvasPoint)
    {
        _hitBuffer.Clear();
        Collect(Host.Root, canvasPoint);
        // last in draw order is on top
        for (int i = _hitBuffer.Count - 1; i >= 0; i--)
        {
            var s = _hitBuffer[i];
            if (s.BlocksPointer) return s.IsInteractableInHierarchy ? s : null;
        }
        return null;
    }

    private void Collect(Node node, Vector2 p)
    {
        if (!node.ActiveSelf) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Selectable s && s.Enabled && !s.IsDestroyed && s.HitTest(p)) _hitBuffer.Add(s);
        var ch = node.Children;
        for (int i = 0; i < ch.Count; i++) Collect(ch[i], p);
    }
}
