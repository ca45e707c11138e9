using System.Numerics;

namespace Vantaro.Runtime.Input;

/// <summary>Input queries for the current frame: held keys and the edges (went down / went up this frame).</summary>
public sealed class InputState
{
    private readonly bool[] _held = new bool[(int)Key.Count];
    private readonly bool[] _prev = new bool[(int)Key.Count];
    private readonly bool[] _ptrHeld = new bool[3];
    private readonly bool[] _ptrPrev = new bool[3];
    private readonly List<Touch> _touches = new();
    private string _typed = "";
    private readonly System.Text.StringBuilder _typedBuilder = new();

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public bool PointerPresent { get; private set; } = true;
    public float ScrollWheel { get; private set; }
    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    /// <summary>Text typed during the last frame (printable characters only).</summary>
    public string TypedText => _typed;

    public bool GetKey(Key k) => _held[(int)k];
    public bool GetKeyDown(Key k) => _held[(int)k] && !_prev[(int)k];
    public bool GetKeyUp(Key k) => !_held[(int)k] && _prev[(int)k];
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < _held.Length; i++) if (_held[i] && !_prev[i]) return true;
            return false;
        }
    }

    public bool GetPointer(PointerButton b = PointerButton.Left) => _ptrHeld[(int)b];
    public bool GetPointerDown(PointerButton b = PointerButton.Left) => _ptrHeld[(int)b] && !_ptrPrev[(int)b];
    public bool GetPointerUp(PointerButton b = PointerButton.Left) => !_ptrHeld[(int)b] && _ptrPrev[(int)b];

    /// <summary>Back: Escape or gamepad B.</summary>
    public bool BackDown => GetKeyDown(Key.Escape) || GetKeyDown(Key.JoystickButton1);

    private bool _backTaken;

    /// <summary>
    /// A back press for one handler: true for the first caller in a frame with <see cref="BackDown"/>, false for
    /// every later one, so one press closes one thing.
    /// </summary>
    public bool TakeBack()
    {
        if (!BackDown || _backTaken) return false;
        _backTaken = true;
        return true;
    }
    /// <summary>Submit: Enter or gamepad A / select.</summary>
    public bool SubmitDown => GetKeyDown(Key.Enter) || GetKeyDown(Key.JoystickButton0);

    /// <summary>Takes the frame's device state; called by the host at the start of each frame.</summary>
    public void Advance(InputFrame frame)
    {
        _backTaken = false;
        Array.Copy(_held, _prev, _held.Length);
        Array.Copy(frame.KeysHeld, _held, _held.Length);
        Array.Copy(_ptrHeld, _ptrPrev, _ptrHeld.Length);
        Array.Copy(frame.PointerButtonsHeld, _ptrHeld, _ptrHeld.Length);
        PointerDelta = frame.PointerPosition - PointerPosition;
        PointerPosition = frame.PointerPosition;
        PointerPresent = frame.PointerPresent;
        ScrollWheel = frame.ScrollWheel;
        _touches.Clear();
        _touches.AddRange(frame.Touches);
        if (frame.TypedText.Length == 0) _typed = "";
        else
        {
            _typedBuilder.Clear().Append(frame.TypedText);
            _typed = _typedBuilder.ToString();
        }
    }
}
