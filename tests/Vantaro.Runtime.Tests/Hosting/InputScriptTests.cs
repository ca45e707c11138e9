using System.Numerics;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.Input;

namespace Vantaro.Runtime.Tests.Hosting;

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
            85 wait main
            86 memory
            87 unpaced
            90 quit
            """);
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
            new ScriptStep(85, ScriptAction.Wait, Text: "main"),
            new ScriptStep(86, ScriptAction.Memory),
            new ScriptStep(87, ScriptAction.Unpaced),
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
    [InlineData("10 wait", "wait needs a view name")]
    [InlineData("10 unpaced now", "unpaced takes nothing")]
    [InlineData("10 if OutOfChips", "if needs a screen name and a step")]
    [InlineData("10 if OutOfChips wait main", "a wait cannot be conditional")]
    [InlineData("10 if OutOfChips click 5", "expected X Y")]
    public void A_bad_line_is_refused_with_its_number(string line, string message)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 key Up\n\n" + line, "s.txt"));
        Assert.Contains("s.txt line 3", e.Message);
        Assert.Contains(message, e.Message);
    }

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
            Assert.Equal(i, input.Frame);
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

    [Fact]
    public void A_wait_holds_the_script_frame_until_its_view_is_current_then_runs_the_rest_of_that_frame()
    {
        var current = "loading";
        var input = new ScriptedInput(new Device(), InputScript.Parse("""
            2 down Enter
            3 wait main
            3 key Right
            4 quit
            """)) { IsShowing = v => v == current };
        var seen = PollEach(input, 7, poll => { if (poll == 5) current = "main"; },
            frame => $"{input.Frame}{(frame.KeysHeld[(int)Key.Right] ? "R" : "")}{(frame.KeysHeld[(int)Key.Enter] ? "E" : "")}{(input.QuitRequested ? "Q" : "")}");
        // held keys stay held through the wait; the step after the wait comes on the poll the view arrives
        Assert.Equal(["1", "2E", "3E", "3E", "3RE", "4EQ", "5EQ"], seen);
    }

    [Fact]
    public void An_if_step_runs_only_while_its_screen_is_showing()
    {
        var showing = "InGame";
        var input = new ScriptedInput(new Device(), InputScript.Parse("""
            1 if OutOfChips click 960 810
            2 if OutOfChips click 960 810
            2 IF OutOfChips down Space
            3 if InGame key Right
            4 up Space
            """)) { IsShowing = v => v == showing || v == "main" };
        var seen = PollEach(input, 4, poll => { if (poll == 2) showing = "OutOfChips"; },
            frame => $"{(frame.PointerButtonsHeld[0] ? "D" : "")}{(frame.KeysHeld[(int)Key.Space] ? "S" : "")}{(frame.KeysHeld[(int)Key.Right] ? "R" : "")}");
        // the first click is skipped (its pop-up is not up), the second runs; "InGame" is no longer showing at 3
        Assert.Equal(["", "DS", "S", ""], seen);
    }

    /// <summary>Polls <paramref name="polls"/> frames, changing the world before each, and describes each frame after it.</summary>
    private static List<string> PollEach(ScriptedInput input, int polls, Action<int> before, Func<InputFrame, string> describe)
    {
        var frame = new InputFrame();
        var seen = new List<string>();
        for (int poll = 1; poll <= polls; poll++)
        {
            before(poll);
            frame.ClearTransient();
            input.Poll(frame);
            seen.Add(describe(frame));
        }
        return seen;
    }

    [Theory]
    [InlineData("Right", true, Key.Right)]
    [InlineData("enter", true, Key.Enter)]
    [InlineData("F11", true, Key.F11)]
    [InlineData("JoystickButton1", true, Key.JoystickButton1)]
    [InlineData("None", false, Key.None)]
    [InlineData("Count", false, Key.None)]
    [InlineData("7", false, Key.None)]
    [InlineData("Sideways", false, Key.None)]
    public void Key_names_parse(string name, bool ok, Key expected)
    {
        Assert.Equal(ok, InputScript.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
    }
}
