/*
 * Checks the tables that translate raylib keys and gamepad buttons into the runtime's keys. Sample
 * pairs pin each direction, and a sweep over the Key enum catches a key that was added without a
 * keyboard entry.
 */
using Raylib_cs;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.Raylib.Tests;

public class KeyMapTests
{
    [Theory]
    [InlineData(Key.Up, KeyboardKey.Up)]
    [InlineData(Key.Right, KeyboardKey.Right)]
    [InlineData(Key.Enter, KeyboardKey.Enter)]
    [InlineData(Key.Escape, KeyboardKey.Escape)]
    [InlineData(Key.Backspace, KeyboardKey.Backspace)]
    [InlineData(Key.F1, KeyboardKey.F1)]
    [InlineData(Key.F11, KeyboardKey.F11)]
    [InlineData(Key.A, KeyboardKey.A)]
    [InlineData(Key.Z, KeyboardKey.Z)]
    [InlineData(Key.LeftAlt, KeyboardKey.LeftAlt)]
    [InlineData(Key.JoystickButton0, KeyboardKey.Null)]
    public void Runtime_keys_map_to_raylib_keys(Key key, KeyboardKey expected) => Assert.Equal(expected, KeyMap.ToRaylib(key));

    [Fact]
    public void Every_keyboard_key_of_the_runtime_is_read_and_no_raylib_key_is_read_twice()
    {
        var read = KeyMap.Keyboard.ToArray();
        // A set, because a runtime key may have several sources: Enter is also read from the
        // keypad's Enter.
        var keys = read.Select(k => k.Key).ToHashSet();
        foreach (var k in Enum.GetValues<Key>())
        {
            // These have no keyboard entry to look for; the two joystick buttons come from
            // FromGamepad instead.
            if (k is Key.None or Key.Count or Key.JoystickButton0 or Key.JoystickButton1) continue;
            Assert.Contains(k, keys);
        }
        // A raylib key listed twice would make the distinct count smaller than the length.
        Assert.Equal(read.Length, read.Select(k => k.Raylib).Distinct().Count());
        Assert.Contains((Key.Enter, KeyboardKey.KpEnter), read);
    }

    [Theory]
    [InlineData(GamepadButton.LeftFaceUp, Key.Up)]
    [InlineData(GamepadButton.LeftFaceDown, Key.Down)]
    [InlineData(GamepadButton.LeftFaceLeft, Key.Left)]
    [InlineData(GamepadButton.LeftFaceRight, Key.Right)]
    [InlineData(GamepadButton.RightFaceDown, Key.JoystickButton0)]  // A selects
    [InlineData(GamepadButton.RightFaceRight, Key.JoystickButton1)] // B goes back
    [InlineData(GamepadButton.RightFaceUp, Key.None)]
    public void Gamepad_buttons_map_to_arrows_select_and_back(GamepadButton button, Key expected) =>
        Assert.Equal(expected, KeyMap.FromGamepad(button));
}
