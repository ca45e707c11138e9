using System.Numerics;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.UI;

public enum SelectionState { Normal, Highlighted, Pressed, Selected, Disabled }

/// <summary>Explicit navigation links, followed by the arrow keys.</summary>
public sealed class Navigation
{
    public Selectable? SelectOnUp;
    public Selectable? SelectOnDown;
    public Selectable? SelectOnLeft;
    public Selectable? SelectOnRight;

    /// <summary>The link for an arrow key, or null.</summary>
    public Selectable? Link(Key direction) => direction switch
    {
        Key.Up => SelectOnUp,
        Key.Down => SelectOnDown,
        Key.Left => SelectOnLeft,
        Key.Right => SelectOnRight,
        _ => null,
    };
}

/// <summary>Colours (tints) and optional sprites a widget shows in each state.</summary>
public sealed class ButtonLooks
{
    public Color Normal = Color.White;
    public Color Highlighted = new(235, 235, 235);
    public Color Pressed = new(190, 190, 190);
    public Color Selected = new(255, 244, 170);
    public Color Disabled = new(140, 140, 140, 200);
    /// <summary>Sprites per state; null keeps the target image's own sprite.</summary>
    public Sprite? HighlightedSprite, PressedSprite, SelectedSprite, DisabledSprite;
}

/// <summary>
/// A widget that can hold the focus and receive pointer and submit events. Its <see cref="TargetImage"/> (by default
/// an image on the same node) shows the state's look.
/// </summary>
public abstract class Selectable : Component
{
    private Image? _targetImage;

    public bool Interactable = true;
    public Navigation Navigation = new();
    /// <summary>Whether pointer hits stop here; false lets the pointer through to what lies below.</summary>
    public bool BlocksPointer = true;
    /// <summary>Whether a pointer press moves the selection here.</summary>
    public bool SelectOnPointerDown = true;
    public ButtonLooks Looks = new();
    /// <summary>Raised when the widget gains or loses the selection.</summary>
    public readonly UiEvent OnSelected = new();
    public readonly UiEvent OnDeselected = new();

    /// <summary>The image tinted by state; an image on the same node when not set.</summary>
    public Image? TargetImage
    {
        get => _targetImage;
        set
        {
            if (ReferenceEquals(_targetImage, value)) return;
            if (_targetImage != null && ReferenceEquals(_targetImage.StateSource, this)) _targetImage.StateSource = null;
            _targetImage = value;
            if (value != null) value.StateSource = this;
        }
    }

    public bool IsPointerInside { get; internal set; }
    public bool IsPointerDown { get; internal set; }

    public bool IsSelected => HasHost && ReferenceEquals(Host.EventSystem.Selected, this);
    public bool IsInteractableInHierarchy => Interactable && IsActiveAndEnabled;

    public SelectionState State =>
        !Interactable ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsSelected ? SelectionState.Selected
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>The tint for the current state, applied by the target image when it draws.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => Looks.Disabled,
        SelectionState.Pressed => Looks.Pressed,
        SelectionState.Selected => Looks.Selected,
        SelectionState.Highlighted => Looks.Highlighted,
        _ => Looks.Normal,
    };

    /// <summary>The sprite for the current state, or null to keep the image's own.</summary>
    public Sprite? CurrentSprite => State switch
    {
        SelectionState.Disabled => Looks.DisabledSprite,
        SelectionState.Pressed => Looks.PressedSprite,
        SelectionState.Selected => Looks.SelectedSprite,
        SelectionState.Highlighted => Looks.HighlightedSprite,
        _ => null,
    };

    protected internal override void Awake()
    {
        TargetImage ??= Node.GetComponent<Image>();
    }

    public void Select()
    {
        if (HasHost) Host.EventSystem.SetSelected(this);
    }

    /// <summary>Whether a canvas point hits the widget, given the node's transform as drawn.</summary>
    public virtual bool HitTest(Vector2 canvasPoint, in Transform2D world) => world.Contains(canvasPoint);

    /// <summary>Whether a canvas point hits the widget (transform computed from the tree).</summary>
    public bool HitTest(Vector2 canvasPoint) => HitTest(canvasPoint, Node.WorldTransform);

    protected internal virtual void OnSubmit() { }
    protected internal virtual void OnPointerDown(Vector2 canvasPoint) { }
    protected internal virtual void OnPointerUp(Vector2 canvasPoint) { }
    protected internal virtual void OnPointerClick(Vector2 canvasPoint) { }
    /// <summary>The pointer moved while pressed on this widget (and no drag handler took it over).</summary>
    protected internal virtual void OnDrag(Vector2 canvasPoint, Vector2 delta) { }
    protected internal virtual void OnSelect() { }
    protected internal virtual void OnDeselect() { }
    /// <summary>Arrow keys while selected; return true to keep them (text fields).</summary>
    protected internal virtual bool OnMove(Key direction) => false;
    /// <summary>Whether a press on nothing (or on a non-widget) takes the selection away from this widget.</summary>
    protected internal virtual bool DeselectOnClickAway => false;
}

/// <summary>Receives a drag: the pointer pressed on it (or on a widget inside it) and moved past the threshold.</summary>
public interface IDragHandler
{
    void OnBeginDrag(Vector2 canvasPoint);
    void OnDrag(Vector2 canvasPoint, Vector2 delta);
    void OnEndDrag(Vector2 canvasPoint);
}

/// <summary>Receives the mouse wheel while the pointer is over it (or over a widget inside it).</summary>
public interface IScrollHandler
{
    void OnScroll(float wheel);
}

/// <summary>Something that is not a widget but still catches the pointer (a blocker, a raycast image, a scroll view).</summary>
public interface IPointerTarget
{
    bool CatchesPointer(Vector2 canvasPoint, in Transform2D world);
}
