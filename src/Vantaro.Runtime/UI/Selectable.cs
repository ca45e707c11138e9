using System.Numerics;

namespace Vantaro.Runtime.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Explicit navigation links, followed by the arrow keys.</summary>
public sealed class Navigation
{
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;
}

/// <summary>A widget that can hold the focus and receive pointer and submit events.</summary>
public abstract class Selectable : Component
{
    public bool Interactable = true;
    public Navigation Navigation = new();
    /// <summary>Whether pointer hits stop here (a widget under it gets nothing).</summary>
    public bool BlocksPointer = true;

    public bool IsPointerInside { get; internal set; }
    public bool IsPointerDown { get; internal set; }

    public bool IsSelected => HasHost && Host.EventSystem.Selected == this;
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled;

    public SelectionState State =>
        !Interactable ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    public void Select()
    {
        if (HasHost) Host.EventSystem.SetSelected(this);
    }

    /// <summary>Whether a canvas point lies in the node's rectangle.</summary>
    public virtual bool HitTest(Vector2 canvasPoint)
    {
        var w = Node.WorldTransform;
        var local = w.InverseTransformPoint(canvasPoint);
        return local.X >= 0 && local.Y >= 0 && local.X < Node.Size.X && local.Y < Node.Size.Y;
    }

    protected internal virtual void OnSubmit() { }
    protected internal virtual void OnPointerDown(Vector2 canvasPoint) { }
    protected internal virtual void OnPointerUp(Vector2 canvasPoint) { }
    protected internal virtual void OnPointerClick(Vector2 canvasPoint) { }
    protected internal virtual void OnDrag(Vector2 canvasPoint, Vector2 delta) { }
    protected internal virtual void OnSelect() { }
    protected internal virtual void OnDeselect() { }
    /// <summary>Arrow keys while selected; return true to keep them (sliders, text fields).</summary>
    protected internal virtual bool OnMove(Input.Key direction) => false;
}
