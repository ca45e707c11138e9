/*
 * Fills an InputFrame from the devices' current state. Poll empties the held-key table, then lets
 * keyboard and gamepads set entries in it, so several devices can hold the same key. Mouse and
 * touch positions go through Letterbox, which must match the window's current fit before Poll
 * runs. Typed characters are drained from raylib's queue separately from key states.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using Vantaro.Runtime.Input;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// Reads keyboard, mouse, touches and gamepads from raylib once per frame. Pointer and touch positions are mapped
/// from window pixels onto the canvas through the current <see cref="Letterbox"/>. A key pressed and released
/// within one frame still shows as held for that frame, so quick taps are not lost.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private const float StickThreshold = 0.5f;

    /// <summary>
    /// Starts as a one-to-one mapping: fitting the canvas into its own size gives scale 1 and
    /// offset 0.
    /// </summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(GameHost.CanvasSize, GameHost.CanvasSize);

    public void Poll(InputFrame frame)
    {
        // The code below only ever sets entries to true, so without this a released key would stay
        // held.
        Array.Clear(frame.KeysHeld);
        foreach (var (key, rl) in KeyMap.Keyboard)
            if (RL.IsKeyDown(rl) || RL.IsKeyPressed(rl)) frame.KeysHeld[(int)key] = true;
        PollGamepads(frame);

        frame.PointerPosition = Letterbox.WindowToCanvas(RL.GetMousePosition());
        frame.PointerPresent = true;
        frame.PointerButtonsHeld[(int)PointerButton.Left] = Held(MouseButton.Left);
        frame.PointerButtonsHeld[(int)PointerButton.Right] = Held(MouseButton.Right);
        frame.PointerButtonsHeld[(int)PointerButton.Middle] = Held(MouseButton.Middle);
        // Added to the frame's value, not assigned; Poll itself never resets it.
        frame.ScrollWheel += RL.GetMouseWheelMove();

        frame.Touches.Clear();
        int touches = RL.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
            frame.Touches.Add(new Touch(RL.GetTouchPointId(i), Letterbox.WindowToCanvas(RL.GetTouchPosition(i))));

        Span<char> utf16 = stackalloc char[2];
        for (int c = RL.GetCharPressed(); c != 0; c = RL.GetCharPressed())
        {
            // Drops control characters, and values such as lone surrogates for which the Rune
            // constructor would throw.
            if (c < 0x20 || (c >= 0x7F && c < 0xA0) || !Rune.IsValid(c)) continue;
            frame.TypedText.Append(utf16[..new Rune(c).EncodeToUtf16(utf16)]);
        }
    }

    private static bool Held(MouseButton b) => RL.IsMouseButtonDown(b) || RL.IsMouseButtonPressed(b);

    private static void PollGamepads(InputFrame frame)
    {
        for (int pad = 0; pad < 4; pad++)
        {
            if (!RL.IsGamepadAvailable(pad)) continue;
            foreach (var b in KeyMap.GamepadButtons)
                if (RL.IsGamepadButtonDown(pad, b) || RL.IsGamepadButtonPressed(pad, b)) frame.KeysHeld[(int)KeyMap.FromGamepad(b)] = true;
            var x = RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX);
            var y = RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY);
            // Axes are tested separately, so x = 0.6 with y = -0.7 holds Right and Up together.
            if (x <= -StickThreshold) frame.KeysHeld[(int)Key.Left] = true;
            if (x >= StickThreshold) frame.KeysHeld[(int)Key.Right] = true;
            if (y <= -StickThreshold) frame.KeysHeld[(int)Key.Up] = true;
            if (y >= StickThreshold) frame.KeysHeld[(int)Key.Down] = true;
        }
    }
}
