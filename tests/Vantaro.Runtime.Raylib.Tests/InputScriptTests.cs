/*
 * Covers the text scripts that drive input by frame number: parsing, refusal of bad lines, and
 * playback. Playback wraps a device in ScriptedInput, polls it once per frame, and condenses each
 * frame into a short string so the whole run can be compared as one list.
 */
using System.Numerics;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.Raylib.Tests;

public class InputScriptTests
{
    [Fact]
    public void Parses_every_action_and_skips_comments()
    {
        var script = InputScript.Parse("""
            # focus the second button and click it
            30 key Right
            40 down Enter
            41 up enter
            50 click 960 540.5
            55 move 10 20
            60 type hello world
            70 screenshot /tmp/a b.png
            80 stats
            90 quit
            """);
        // Steps compare by value. Key names ignore case, as "enter" shows, and text after type or
        // screenshot keeps its inner spaces.
        Assert.Equal(
        [
            new ScriptStep(30, ScriptAction.Key, Key.Right),
            new ScriptStep(40, ScriptAction.Down, Key.Enter),
            new ScriptStep(41, ScriptAction.Up, Key.Enter),
            new ScriptStep(50, ScriptAction.Click, Point: new Vector2(960, 540.5f)),
            new ScriptStep(55, ScriptAction.Move, Point: new Vector2(10, 20)),
            new ScriptStep(60, ScriptAction.Type, Text: "hello world"),
            new ScriptStep(70, ScriptAction.Screenshot, Text: "/tmp/a b.png"),
            new ScriptStep(80, ScriptAction.Stats),
            new ScriptStep(90, ScriptAction.Quit),
        ], script.Steps);
    }

    [Theory]
    [InlineData("key Right", "frame number")]
    [InlineData("0 key Right", "frame number")]
    [InlineData("-3 key Right", "frame number")]
    [InlineData("10 key Sideways", "unknown key 'Sideways'")]
    [InlineData("10 jump", "unknown action 'jump'")]
    [InlineData("10 click 5", "expected X Y")]
    [InlineData("10 click a b", "expected X Y")]
    [InlineData("10 type", "type needs text")]
    [InlineData("10 screenshot", "needs a file")]
    [InlineData("10 quit now", "quit takes nothing")]
    [InlineData("10 stats now", "stats takes nothing")]
    public void A_bad_line_is_refused_with_its_number(string line, string message)
    {
        // A valid line and a blank one come first, so the bad line is the third; blank lines must
        // count for the reported number to match the file.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 key Up\n\n" + line, "s.txt"));
        Assert.Contains("s.txt line 3", e.Message);
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Resets the keys, the first button and the pointer on each poll, as an idle device would. A
    /// key seen held across frames is therefore held by the script, and a pointer away from (1, 1)
    /// was put there by it.
    /// </summary>
    private sealed class Device : IInputSource
    {
        public void Poll(InputFrame frame)
        {
            Array.Clear(frame.KeysHeld);
            frame.PointerPosition = new Vector2(1, 1);
            frame.PointerButtonsHeld[0] = false;
        }
    }

    [Fact]
    public void Plays_steps_on_their_frames_over_the_device_input()
    {
        // A key step holds for one frame, while down lasts until up: Right shows on frame 2 only,
        // Enter on frames 3 and 4 and no longer on 5. Three steps share frame 8 and must all take
        // effect in that one poll.
        var input = new ScriptedInput(new Device(), InputScript.Parse("""
            2 key Right
            3 down Enter
            5 up Enter
            6 click 100 200
            8 type hi
            8 screenshot /tmp/x.png
            8 stats
            9 quit
            """));
        var frame = new InputFrame();
        var seen = new List<string>();
        for (int i = 1; i <= 9; i++)
        {
            frame.ClearTransient();
            input.Poll(frame);
            // Frames count from 1, and the first poll is frame 1, matching the parser's refusal of
            // frame 0.
            Assert.Equal(i, input.Frame);
            // R and E are the held keys, D the pointer button, then @ and the pointer's X, typed
            // text, screenshot paths, S for a stats restart and Q for quit.
            seen.Add($"{(frame.KeysHeld[(int)Key.Right] ? "R" : "")}{(frame.KeysHeld[(int)Key.Enter] ? "E" : "")}" +
                $"{(frame.PointerButtonsHeld[0] ? "D" : "")}@{frame.PointerPosition.X}{frame.TypedText}" +
                $"{string.Concat(input.PendingScreenshots)}{(input.StatsRestartRequested ? "S" : "")}{(input.QuitRequested ? "Q" : "")}");
        }
        Assert.Equal(
        [
            "@1", "R@1", "E@1", "E@1", "@1",
            "D@100",          // pressed where it clicks
            "@100",           // released there the next frame; the script keeps the pointer
            "@100hi/tmp/x.pngS",
            "@100Q",
        ], seen);
    }
}
