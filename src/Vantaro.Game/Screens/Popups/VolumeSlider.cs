using System.Globalization;
using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Popups;

/// <summary>
/// A loudness slider from 0 to 100 percent: press or drag along its track, or, holding the focus, step it with the
/// left and right arrows (up and down still move the focus). Every change is raised at once; a change is
/// committed when the pointer lets go or an arrow step is made.
/// </summary>
public sealed class VolumeSlider : Selectable
{
    public int Step = 10;
    /// <summary>The fill drawn partly along the track (the node's width), the knob moved to the value, the figure beside it.</summary>
    public Image? Fill;
    public Node? Knob;
    public Label? Figure;

    public readonly UiEvent<int> OnValueChanged = new();
    public readonly UiEvent<int> OnCommit = new();

    private int _value = 100;

    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    private void Set(int value, bool notify)
    {
        value = Math.Clamp(value, 0, 100);
        bool changed = value != _value;
        _value = value;
        ApplyLooks();
        if (notify && changed) OnValueChanged.Invoke(value);
    }

    protected override void Awake()
    {
        base.Awake();
        ApplyLooks();
    }

    protected override void OnPointerDown(Vector2 canvasPoint) => Follow(canvasPoint);
    protected override void OnDrag(Vector2 canvasPoint, Vector2 delta) => Follow(canvasPoint);
    protected override void OnPointerUp(Vector2 canvasPoint) => OnCommit.Invoke(_value);

    protected override bool OnMove(Key direction)
    {
        if (direction is not (Key.Left or Key.Right)) return false;
        if (IsInteractableInHierarchy)
        {
            Value += direction == Key.Right ? Step : -Step;
            OnCommit.Invoke(_value);
        }
        return true;
    }

    private void Follow(Vector2 canvasPoint)
    {
        if (!IsInteractableInHierarchy || Node.Size.X <= 0) return;
        var x = Node.WorldTransform.InverseTransformPoint(canvasPoint).X / Node.Size.X;
        Value = (int)MathF.Round(Math.Clamp(x, 0f, 1f) * 100);
    }

    private void ApplyLooks()
    {
        if (Fill != null) Fill.FillAmount = _value / 100f;
        if (Knob != null) Knob.LocalPosition = new Vector2(Node.Size.X * (_value / 100f - 0.5f), 0);
        if (Figure != null) Figure.Text = _value.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
