using System.Numerics;
using System.Text;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.UI;

/// <summary>
/// A one-line text entry. Selecting it (pointer or <see cref="Selectable.Select"/>) gives it the focus: typed text is
/// inserted at the caret, Backspace / Delete remove, Left / Right / Home / End move the caret (the arrow keys stay with
/// the field while it has the focus), and Enter or Escape ends the edit (<see cref="OnEndEdit"/>) leaving it selected,
/// so the arrow keys navigate again; Enter once more resumes editing. Losing the selection also ends the edit.
/// It draws its own text (or the placeholder while empty) and a blinking caret; the background is an image on the node.
/// </summary>
public sealed class InputField : Selectable, IDrawable
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatInterval = 0.05f;

    private string _text = "";
    private int _caret;
    private float _blink;
    private Key _repeatKey;
    private float _repeatIn;
    private bool _caretDirty = true;
    private float _caretX;

    public readonly UiEvent<string> OnValueChanged = new();
    public readonly UiEvent<string> OnEndEdit = new();
    /// <summary>Largest number of characters; 0 means no limit.</summary>
    public int CharacterLimit;
    public FontRef? Font;
    public float FontSize = 36;
    public Color TextColor = Color.Black;
    public string Placeholder = "";
    public Color PlaceholderColor = new(128, 128, 128);
    /// <summary>Space between the node's edges and the text.</summary>
    public float Padding = 12;
    /// <summary>Seconds of one caret on-off cycle.</summary>
    public float CaretBlinkPeriod = 1.0f;
    public float CaretWidth = 3;
    public Color CaretColor = Color.Black;

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public int CaretPosition
    {
        get => _caret;
        set { _caret = Math.Clamp(value, 0, _text.Length); _caretDirty = true; _blink = 0; }
    }

    /// <summary>The caret shows during the first half of each blink cycle while focused.</summary>
    public bool CaretVisible => IsFocused && (CaretBlinkPeriod <= 0 || _blink % CaretBlinkPeriod < CaretBlinkPeriod / 2);

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (CharacterLimit > 0 && value.Length > CharacterLimit) value = value[..CharacterLimit];
        if (value == _text) return;
        _text = value;
        _caret = Math.Clamp(_caret, 0, _text.Length);
        _caretDirty = true;
        if (notify) OnValueChanged.Invoke(_text);
    }

    /// <summary>Gives the field the focus (and the selection) with the caret at the end.</summary>
    public void Activate()
    {
        if (!IsSelected) Select();
        if (IsFocused || !IsInteractableInHierarchy) return;
        IsFocused = true;
        CaretPosition = _text.Length;
    }

    /// <summary>Ends the edit, raising <see cref="OnEndEdit"/>; the field stays selected.</summary>
    public void Deactivate()
    {
        if (!IsFocused) return;
        IsFocused = false;
        _repeatKey = Key.None;
        OnEndEdit.Invoke(_text);
    }

    protected internal override void OnSelect() => Activate();
    protected internal override void OnDeselect() => Deactivate();
    protected internal override void OnDisable() => Deactivate();
    protected internal override bool DeselectOnClickAway => true;

    protected internal override void OnSubmit()
    {
        if (IsFocused) Deactivate();
        else Activate();
    }

    protected internal override void OnPointerDown(Vector2 canvasPoint)
    {
        if (IsSelected && !IsFocused) Activate();
    }

    protected internal override bool OnMove(Key direction)
    {
        if (!IsFocused) return false;
        if (direction == Key.Left) CaretPosition = _caret - 1;
        else if (direction == Key.Right) CaretPosition = _caret + 1;
        return true;
    }

    protected internal override void Update()
    {
        if (!IsFocused) return;
        var input = Host.Input;
        var dt = Time.UnscaledDeltaTime;
        _blink += dt;
        if (input.GetKeyDown(Key.Escape))
        {
            input.TakeBack(); // ending the edit is all this press does
            Deactivate();
            return;
        }

        var typed = input.TypedText;
        if (typed.Length > 0) Insert(typed);

        if (input.GetKeyDown(Key.Home)) CaretPosition = 0;
        if (input.GetKeyDown(Key.End)) CaretPosition = _text.Length;
        HandleErase(input, Key.Backspace, dt);
        HandleErase(input, Key.Delete, dt);
    }

    private void HandleErase(InputState input, Key key, float dt)
    {
        bool act;
        if (input.GetKeyDown(key))
        {
            act = true;
            _repeatKey = key;
            _repeatIn = RepeatDelay;
        }
        else if (_repeatKey == key && input.GetKey(key))
        {
            _repeatIn -= dt;
            act = _repeatIn <= 0;
            if (act) _repeatIn += RepeatInterval;
        }
        else
        {
            if (_repeatKey == key) _repeatKey = Key.None;
            return;
        }
        if (!act) return;
        if (key == Key.Backspace && _caret > 0)
        {
            var at = _caret - 1;
            _caret = at;
            SetText(_text.Remove(at, 1), notify: true);
            CaretPosition = at;
        }
        else if (key == Key.Delete && _caret < _text.Length)
        {
            var at = _caret;
            SetText(_text.Remove(at, 1), notify: true);
            CaretPosition = at;
        }
    }

    private void Insert(string typed)
    {
        var room = CharacterLimit > 0 ? CharacterLimit - _text.Length : int.MaxValue;
        if (room <= 0) return;
        var sb = new StringBuilder(typed.Length);
        foreach (var ch in typed)
        {
            if (sb.Length >= room) break;
            if (!char.IsControl(ch)) sb.Append(ch);
        }
        if (sb.Length == 0) return;
        var at = _caret;
        SetText(_text.Insert(at, sb.ToString()), notify: true);
        CaretPosition = at + sb.Length;
    }

    public void Draw(DrawList list, in Transform2D world, float alpha)
    {
        var size = Node.Size * world.Scale;
        var tl = world.Position - size * Node.Pivot;
        var pad = Padding * world.Scale.X;
        var box = new RectF(tl.X + pad, tl.Y, MathF.Max(0, size.X - 2 * pad), size.Y);
        var showPlaceholder = _text.Length == 0;
        var color = showPlaceholder ? PlaceholderColor : TextColor;
        if (alpha < 1f) color = color.WithAlpha(alpha);
        var shown = showPlaceholder ? Placeholder : _text;
        if (shown.Length > 0 && color.A > 0)
        {
            ref var t = ref list.Add(DrawKind.Text);
            t.Dest = box;
            t.Text = shown;
            t.Font = Font;
            t.FontSize = FontSize * world.Scale.Y;
            t.Color = color;
            t.Align = TextAlign.Left;
            t.VAlign = TextVAlign.Middle;
            t.Rotation = world.Rotation;
            t.Origin = world.Position - new Vector2(box.X, box.Y);
        }
        if (!CaretVisible) return;
        if (_caretDirty)
        {
            _caretX = _caret == 0 ? 0 : Host.TextMeasurer.Measure(_text[.._caret], Font, FontSize).X;
            _caretDirty = false;
        }
        var h = FontSize * world.Scale.Y;
        ref var c = ref list.Add(DrawKind.Rect);
        c.Dest = new RectF(box.X + _caretX * world.Scale.X, box.Y + (box.Height - h) / 2, CaretWidth * world.Scale.X, h);
        c.Color = alpha < 1f ? CaretColor.WithAlpha(alpha) : CaretColor;
    }
}
