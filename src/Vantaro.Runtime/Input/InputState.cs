using System.Numerics;

namespace Vantaro.Runtime.Input;

/// <summary>The keys the game reads. Escape is the back key; Submit covers Enter, the select key and gamepad A.</summary>
public enum Key
{
    None = 0,
    Up, Down, Left, Right,
    Enter, Escape, Space, Backspace, Delete, Tab, Home, End,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    /// <summary>Gamepad A / remote select.</summary>
    JoystickButton0,
    /// <summary>Gamepad B (mapped to back by the back ends).</summary>
    JoystickButton1,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Count,
}

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>One touch contact, in canvas coordinates.</summary>
public readonly record struct Touch(int Id, Vector2 Position);

/// <summary>
/// What a back end (window or script) says of the devices for one frame: which keys are held, the pointer in
/// canvas coordinates, its buttons, touches, and the text typed since the last frame.
/// </summary>
public sealed class InputFrame
{
    public readonly bool[] KeysHeld = new bool[(int)Key.Count];
    public Vector2 PointerPosition;
    public readonly bool[] PointerButtonsHeld = new bool[3];
    public readonly List<Touch> Touches = new();
    public readonly System.Text.StringBuilder TypedText = new();
    public float ScrollWheel;
    /// <summary>False when no pointer device is present (a television).</summary>
    public bool PointerPresent = true;

    public void ClearTransient()
    {
        TypedText.Clear();
        ScrollWheel = 0;
    }
}

/// <summary>Supplies the input of each frame; the window back end and the headless script both implement it.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="frame"/> with the devices' state now.</summary>
    void Poll(InputFrame frame);
}
