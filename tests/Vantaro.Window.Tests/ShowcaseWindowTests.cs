/*
 * Runs the game's showcase screen as a real process on a test display and judges it from outside,
 * by its exit code, printed output, screenshots and saved window settings. Each test hands Run its
 * arguments, often a script of frame-numbered inputs, and Run returns only once the process has
 * ended, so the files it wrote can then be read. Expected positions and colours mostly come from
 * ShowcaseView, so the checks follow its layout. Scripts, screenshots and the game's data share
 * one temporary folder per test.
 */
using System.Text.Json;
using Vantaro.App.Showcase;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

public sealed class ShowcaseWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so no test sees another's scripts,
    /// screenshots or saved settings.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-window-").FullName;

    /// <summary>
    /// Runs after a failed test too, so its screenshots are gone by then; copy them out first if
    /// you need to look at them.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// The data folder is the same on every call, so a second Run within one test starts from what
    /// the first one saved. A non-zero exit fails the test here, with the process's output in the
    /// message.
    /// </summary>
    private AppProcess.Result Run(params string[] args)
    {
        var result = AppProcess.Run(display, ["--showcase", .. args, "--data-dir", PathIn("data")]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        return result;
    }

    /// <summary>
    /// Samples 16 pixels in from the left edge at half height, not the true middle, where a label
    /// could be hit instead of the button's face.
    /// </summary>
    private static Color Centre(RectF r, Shot shot, float dy = 0) => shot[r.X + 16, r.Y + r.Height / 2 + dy];

    // inside the field's rounded corners, where only its face, placeholder, text and caret are
    private static readonly RectF FieldInside = new(ShowcaseView.CodeField.X + 20, ShowcaseView.CodeField.Y + 12,
        ShowcaseView.CodeField.Width - 40, ShowcaseView.CodeField.Height - 24);

    /// <summary>
    /// A range rather than one colour, so shading on the face still passes: the title's 255, 201,
    /// 64 counts as gold, while white fails on its blue.
    /// </summary>
    private static bool IsGold(Color c) => c.R > 200 && c.G > 110 && c.B < 110;
    /// <summary>
    /// The strict order blue, red, green rules out greys and white, whose channels are equal.
    /// </summary>
    private static bool IsViolet(Color c) => c.B > 150 && c.B > c.R && c.R > c.G;

    [WindowFact]
    public void The_showcase_renders_its_widgets()
    {
        var result = Run("--frames", "120", "--screenshot", PathIn("shot.png"), "--stats");
        Assert.Contains("frame work time over", result.Output);

        using var shot = new Shot(PathIn("shot.png"));
        // The fixed sample points below, such as row 1075 near the bottom edge, hold only at this
        // size.
        Assert.Equal((1920, 1080), (shot.Width, shot.Height));
        shot.AssertColour(ShowcaseView.RedCircleCentre.X, ShowcaseView.RedCircleCentre.Y, ShowcaseView.ShapeRed, what: "red circle");
        shot.AssertColour(ShowcaseView.GreenRectCentre.X, ShowcaseView.GreenRectCentre.Y, ShowcaseView.ShapeGreen, what: "green rounded rectangle");
        shot.AssertColour(ShowcaseView.LampCentre.X, ShowcaseView.LampCentre.Y, ShowcaseView.LampIdle, what: "lamp before any click");
        shot.AssertColour(4, 4, ShowcaseView.BackgroundTop, tolerance: 16, what: "background top");
        shot.AssertColour(4, 1075, ShowcaseView.BackgroundBottom, tolerance: 16, what: "background bottom");
        // the focused button wears the gold face, the others violet
        Assert.True(IsGold(Centre(ShowcaseView.SpinButton, shot)), $"Spin is {Centre(ShowcaseView.SpinButton, shot)}");
        Assert.True(IsViolet(Centre(ShowcaseView.CollectButton, shot)), $"Collect is {Centre(ShowcaseView.CollectButton, shot)}");
        // text was drawn: the title is gold script, the chips count white display figures
        Assert.True(shot.Count(new RectF(80, 40, 360, 150), new Color(255, 201, 64)) > 2000, "no gold title");
        Assert.True(shot.Count(new RectF(1300, 40, 540, 120), Color.White, 8) > 4000, "no chips figures");
    }

    [WindowFact]
    public void Scripted_keys_and_clicks_drive_the_widgets()
    {
        // The lamp takes the accent of the button last pressed, so its colour in each screenshot
        // tells which press arrived. Every screenshot comes some frames after its input, leaving
        // the widgets time to redraw.
        var store = ShowcaseView.StoreButton;
        File.WriteAllText(PathIn("script.txt"), $"""
            20 screenshot {PathIn("a.png")}
            30 key Right
            40 key Enter
            60 screenshot {PathIn("b.png")}
            70 click {store.X + store.Width / 2} {store.Y + store.Height / 2}
            90 screenshot {PathIn("c.png")}
            100 click {ShowcaseView.ToggleRect.X + 56} {ShowcaseView.ToggleRect.Y + 28}
            110 click {ShowcaseView.CodeField.X + 300} {ShowcaseView.CodeField.Y + 34}
            112 type LUCKY7
            130 screenshot {PathIn("d.png")}
            131 quit
            """);
        Run("--script", PathIn("script.txt"));

        using (var a = new Shot(PathIn("a.png")))
        {
            a.AssertColour(ShowcaseView.LampCentre.X, ShowcaseView.LampCentre.Y, ShowcaseView.LampIdle, what: "lamp before");
            Assert.True(IsGold(Centre(ShowcaseView.SpinButton, a)));
            a.AssertColour(ShowcaseView.ToggleTrackPoint.X, ShowcaseView.ToggleTrackPoint.Y, ShowcaseView.ToggleOnColour, tolerance: 24, what: "toggle on");
            // No ink at the start, placeholder included, is what lets the ink counted in the last
            // screenshot prove that typing worked.
            Assert.Equal(0, a.Count(FieldInside, ShowcaseView.FieldInk, 40));
        }
        using (var b = new Shot(PathIn("b.png")))
        {
            // Right moved the focus to Collect, Enter clicked it
            Assert.True(IsGold(Centre(ShowcaseView.CollectButton, b)), $"Collect is {Centre(ShowcaseView.CollectButton, b)}");
            Assert.True(IsViolet(Centre(ShowcaseView.SpinButton, b)), $"Spin is {Centre(ShowcaseView.SpinButton, b)}");
            b.AssertColour(ShowcaseView.LampCentre.X, ShowcaseView.LampCentre.Y, ShowcaseView.CollectAccent, what: "lamp after Enter");
        }
        using (var c = new Shot(PathIn("c.png")))
            c.AssertColour(ShowcaseView.LampCentre.X, ShowcaseView.LampCentre.Y, ShowcaseView.StoreAccent, what: "lamp after the click");
        using (var d = new Shot(PathIn("d.png")))
        {
            // a click flipped the switch; a click on the field took the focus and the typed text shows in ink
            d.AssertColour(ShowcaseView.ToggleTrackPoint.X, ShowcaseView.ToggleTrackPoint.Y, ShowcaseView.ToggleOffColour, tolerance: 24, what: "toggle off");
            Assert.True(d.Count(FieldInside, ShowcaseView.FieldInk, 60) > 100, "no typed text in the field");
        }
    }

    [WindowFact]
    public void F11_toggles_fullscreen_and_the_choice_is_remembered()
    {
        // The script only toggles, so it relies on a fresh data folder starting windowed.
        File.WriteAllText(PathIn("f11.txt"), "10 key F11\n30 quit\n");
        Run("--script", PathIn("f11.txt"));
        Assert.True(ReadFullscreen(), "F11 did not turn fullscreen on");
        // the next launch starts fullscreen, so the same key turns it off
        Run("--script", PathIn("f11.txt"));
        Assert.False(ReadFullscreen(), "the second F11 did not turn fullscreen off");
    }

    [WindowFact]
    public void Back_on_Escape_leaves_the_showcase_through_the_end_of_its_loop()
    {
        // the showcase asks the device service to quit on back; the loop then ends and reports as usual
        File.WriteAllText(PathIn("esc.txt"), $"5 key Escape\n60 screenshot {PathIn("never.png")}\n");
        // The script has no quit line: a clean exit without the frame 60 screenshot can only come
        // from Escape.
        var result = Run("--script", PathIn("esc.txt"), "--stats");
        Assert.False(File.Exists(PathIn("never.png")), "the game went on after back");
        Assert.Contains("frame work time over", result.Output); // it left through its own loop end
    }

    /// <summary>
    /// Call it only after Run has returned. A missing file or property throws, which fails the test
    /// as well.
    /// </summary>
    private bool ReadFullscreen()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(PathIn("data/window.json")));
        return doc.RootElement.GetProperty("fullscreen").GetBoolean();
    }
}
