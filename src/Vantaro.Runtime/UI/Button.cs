using System.Numerics;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

/// <summary>Colours (tints) a button shows in each state.</summary>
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

/// <summary>A clickable widget. Clicked by the pointer (down and up inside) or by submit while selected.</summary>
public class Button : Selectable
{
    public readonly UiEvent OnClick = new();
    /// <summary>The image tinted by state; defaults to an image on the same node.</summary>
    public Image? TargetImage;
    public ButtonLooks Looks = new();
    private Sprite? _baseSprite;

    protected internal override void Awake()
    {
        TargetImage ??= Node.GetComponent<Image>();
        _baseSprite = TargetImage?.Sprite;
    }

    protected internal override void OnSubmit()
    {
        if (IsInteractableInHierarchy) OnClick.Invoke();
    }

    protected internal override void OnPointerClick(Vector2 canvasPoint)
    {
        if (IsInteractableInHierarchy) OnClick.Invoke();
    }

    /// <summary>Same as a click by a person: only when interactable and active.</summary>
    public void Click() => OnSubmit();

    /// <summary>The tint for the current state, applied by the target image when it draws.</summary>
    public Color CurrentTint => State switch
    {
        SelectionState.Disabled => Looks.Disabled,
        SelectionState.Pressed => Looks.Pressed,
        SelectionState.Selected => Looks.Selected,
        SelectionState.Highlighted => Looks.Highlighted,
        _ => Looks.Normal,
    };

    public Sprite? CurrentSprite => State switch
    {
        SelectionState.Disabled => Looks.DisabledSprite ?? _baseSprite,
        SelectionState.Pressed => Looks.PressedSprite ?? _baseSprite,
        SelectionState.Selected => Looks.SelectedSprite ?? _baseSprite,
        SelectionState.Highlighted => Looks.HighlightedSprite ?? _baseSprite,
        _ => _baseSprite,
    };
}
