using System.Numerics;
using System.Text;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.Hosting;

/// <summary>
/// Input a test sets by hand: the state it leaves is what the next frames see, as if a person held the keys and
/// the pointer. Typed text and wheel notches are delivered with the next frame only.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _buttons = new bool[3];
    private readonly StringBuilder _typed = new();
    private float _wheel;

    public Vector2 PointerPosition { get; set; } = new(-1, -1);
    public bool PointerPresent { get; set; } = true;
    public List<Touch> Touches { get; } = new();

    public bool IsHeld(Key key) => _keys[(int)key];
    public void SetKey(Key key, bool held) => _keys[(int)key] = held;
    public void SetButton(PointerButton button, bool held) => _buttons[(int)button] = held;
    public void QueueText(string text) => _typed.Append(text);
    public void QueueWheel(float notches) => _wheel += notches;

    /// <summary>Lets go of every key and button.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_buttons);
    }

    public void Poll(InputFrame frame)
    {
        Array.Copy(_keys, frame.KeysHeld, _keys.Length);
        Array.Copy(_buttons, frame.PointerButtonsHeld, _buttons.Length);
        frame.PointerPosition = PointerPosition;
        frame.PointerPresent = PointerPresent;
        frame.Touches.Clear();
        frame.Touches.AddRange(Touches);
        if (_typed.Length > 0)
        {
            frame.TypedText.Append(_typed);
            _typed.Clear();
        }
        frame.ScrollWheel = _wheel;
        _wheel = 0;
    }
}
