using System.Numerics;

namespace Vantaro.Runtime.UI;

/// <summary>A clickable widget. Clicked by the pointer (down and up inside) or by submit while selected.</summary>
public class Button : Selectable
{
    public readonly UiEvent OnClick = new();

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
}
