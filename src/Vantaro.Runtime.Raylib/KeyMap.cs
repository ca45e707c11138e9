using Raylib_cs;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.Raylib;

/// <summary>How raylib's keyboard keys and gamepad buttons map onto the runtime's <see cref="Key"/>s.</summary>
public static class KeyMap
{
    private static readonly (Key Key, KeyboardKey Raylib)[] s_keyboard = BuildKeyboard();

    /// <summary>Every runtime key read from the keyboard with the raylib keys behind it (a key may have several).</summary>
    public static ReadOnlySpan<(Key Key, KeyboardKey Raylib)> Keyboard => s_keyboard;

    /// <summary>The raylib key for a runtime key; <see cref="KeyboardKey.Null"/> for keys that come from a gamepad.</summary>
    public static KeyboardKey ToRaylib(Key key)
    {
        foreach (var (k, r) in s_keyboard) if (k == key) return r;
        return KeyboardKey.Null;
    }

    /// <summary>Gamepad buttons: the d-pad moves like the arrow keys, A selects, B goes back.</summary>
    public static Key FromGamepad(GamepadButton button) => button switch
    {
        GamepadButton.LeftFaceUp => Key.Up,
        GamepadButton.LeftFaceDown => Key.Down,
        GamepadButton.LeftFaceLeft => Key.Left,
        GamepadButton.LeftFaceRight => Key.Right,
        GamepadButton.RightFaceDown => Key.JoystickButton0,
        GamepadButton.RightFaceRight => Key.JoystickButton1,
        _ => Key.None,
    };

    public static readonly GamepadButton[] GamepadButtons =
    [
        GamepadButton.LeftFaceUp, GamepadButton.LeftFaceDown, GamepadButton.LeftFaceLeft, GamepadButton.LeftFaceRight,
        GamepadButton.RightFaceDown, GamepadButton.RightFaceRight,
    ];

    private static (Key, KeyboardKey)[] BuildKeyboard()
    {
        var list = new List<(Key, KeyboardKey)>
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Enter, KeyboardKey.Enter), (Key.Enter, KeyboardKey.KpEnter), (Key.Escape, KeyboardKey.Escape), (Key.Space, KeyboardKey.Space),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete), (Key.Tab, KeyboardKey.Tab),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
        };
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        return list.ToArray();
    }
}
