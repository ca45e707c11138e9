using System.Numerics;
using System.Text;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.Hosting;

/// <summary>
/// Input from a test or a script instead of a person. By hand, a test sets keys, buttons and the pointer, and the
/// state it leaves is what the next frames see, as if a person held them; typed text and wheel notches are
/// delivered with the next frame only. With an <see cref="InputScript"/>, the script's steps play over that state,
/// or over a real device's input when one is given (a window under automation).
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _buttons = new bool[3];
    private readonly StringBuilder _typed = new();
    private float _wheel;

    private readonly IInputSource? _device;
    private readonly InputScript? _script;
    private readonly HashSet<Key> _held = new();
    private readonly List<Key> _tapped = new();
    private int _next;
    private bool _ownsPointer;
    private Vector2 _pointer;
    private bool _pointerDown;
    private bool _releaseNext;
    private string? _waitingFor;

    /// <summary>Input set by hand.</summary>
    public ScriptedInput() { }

    /// <summary>Input played from <paramref name="script"/>, over <paramref name="device"/> or, without one, over the state set by hand.</summary>
    public ScriptedInput(IInputSource? device, InputScript script)
    {
        _device = device;
        _script = script;
    }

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

    /// <summary>The script's frame (1 after the first poll); it stands still while a <c>wait</c> step waits.</summary>
    public int Frame { get; private set; }
    /// <summary>
    /// Whether the screen of the given name is showing: the current view, or a part of it (a menu or a pop-up);
    /// a <c>wait</c> step polls it each frame and an <c>if</c> step asks it once.
    /// </summary>
    public Func<string, bool>? IsShowing { get; init; }
    public bool QuitRequested { get; private set; }
    /// <summary>Whether the loop stops holding its frame rate.</summary>
    public bool Unpaced { get; private set; }
    /// <summary>Whether the resident memory is to be printed after the current frame.</summary>
    public bool MemoryRequested { get; private set; }
    /// <summary>Whether frame statistics start over with the current frame.</summary>
    public bool StatsRestartRequested { get; private set; }
    /// <summary>Screenshots due after the current frame is drawn.</summary>
    public List<string> PendingScreenshots { get; } = new();

    public void Poll(InputFrame frame)
    {
        if (_device != null) _device.Poll(frame);
        else PollByHand(frame);
        if (_script != null) PlayScript(frame, _script.Steps);
    }

    private void PollByHand(InputFrame frame)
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

    private void PlayScript(InputFrame frame, IReadOnlyList<ScriptStep> steps)
    {
        PendingScreenshots.Clear();
        StatsRestartRequested = false;
        MemoryRequested = false;
        _tapped.Clear();
        if (_releaseNext) { _pointerDown = false; _releaseNext = false; }
        if (_waitingFor == null) Frame++;
        else if (Arrived(_waitingFor)) _waitingFor = null; // the rest of the waiting frame's steps run now
        while (_waitingFor == null && _next < steps.Count && steps[_next].Frame <= Frame)
        {
            var s = steps[_next++];
            if (s.Frame < Frame) continue;
            if (s.When != null && !Arrived(s.When)) continue;
            switch (s.Action)
            {
                case ScriptAction.Wait: if (!Arrived(s.Text)) _waitingFor = s.Text; break;
                case ScriptAction.Key: _tapped.Add(s.Key); break;
                case ScriptAction.Down: _held.Add(s.Key); break;
                case ScriptAction.Up: _held.Remove(s.Key); break;
                case ScriptAction.Move: _ownsPointer = true; _pointer = s.Point; break;
                case ScriptAction.Click: _ownsPointer = true; _pointer = s.Point; _pointerDown = true; _releaseNext = true; break;
                case ScriptAction.Type: frame.TypedText.Append(s.Text); break;
                case ScriptAction.Screenshot: PendingScreenshots.Add(s.Text); break;
                case ScriptAction.Stats: StatsRestartRequested = true; break;
                case ScriptAction.Quit: QuitRequested = true; break;
                case ScriptAction.Memory: MemoryRequested = true; break;
                case ScriptAction.Unpaced: Unpaced = true; break;
            }
        }
        ApplyHeld(frame);
    }

    // with nobody to ask, a wait does not hold the script up
    private bool Arrived(string screen) => IsShowing?.Invoke(screen) ?? true;

    private void ApplyHeld(InputFrame frame)
    {
        foreach (var k in _held) frame.KeysHeld[(int)k] = true;
        foreach (var k in _tapped) frame.KeysHeld[(int)k] = true;
        if (_ownsPointer)
        {
            frame.PointerPosition = _pointer;
            frame.PointerPresent = true;
            frame.PointerButtonsHeld[(int)PointerButton.Left] = _pointerDown;
        }
    }
}
