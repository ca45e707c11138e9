using System.Numerics;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Runtime.UI;

/// <summary>
/// An on/off switch. A click or submit flips it and raises <see cref="OnValueChanged"/>. Its looks: the state tints of
/// every widget, the <see cref="OnGraphic"/> / <see cref="OffGraphic"/> nodes shown for each value, and optional
/// sprites swapped on the target image.
/// </summary>
public class Toggle : Selectable
{
    private bool _isOn;

    public readonly UiEvent<bool> OnValueChanged = new();
    /// <summary>Shown while on (a check mark, a knob on the right).</summary>
    public Node? OnGraphic;
    /// <summary>Shown while off.</summary>
    public Node? OffGraphic;
    /// <summary>Sprites put on the target image for each value; null leaves it alone.</summary>
    public Sprite? OnSprite, OffSprite;

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        ApplyLooks();
        if (notify) OnValueChanged.Invoke(value);
    }

    protected internal override void Awake()
    {
        base.Awake();
        ApplyLooks();
    }

    protected internal override void OnEnable() => ApplyLooks();

    protected internal override void OnSubmit()
    {
        if (IsInteractableInHierarchy) IsOn = !IsOn;
    }

    protected internal override void OnPointerClick(Vector2 canvasPoint)
    {
        if (IsInteractableInHierarchy) IsOn = !IsOn;
    }

    private void ApplyLooks()
    {
        OnGraphic?.SetActive(_isOn);
        OffGraphic?.SetActive(!_isOn);
        var sprite = _isOn ? OnSprite : OffSprite;
        if (sprite != null && TargetImage != null) TargetImage.Sprite = sprite;
    }
}
