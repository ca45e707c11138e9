using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

/// <summary>
/// The main view in the real window: a first launch played by script from the welcome screen over the daily
/// wheel into the lobby, and the same start in television mode with the focus glow.
/// </summary>
public sealed class MainViewWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-main-").FullName;

    public void Dispose()
    {
        // VANTARO_SHOTS=DIR keeps this run's screenshots for a look
        if (Environment.GetEnvironmentVariable("VANTARO_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(_dir, "*.png"))
                File.Copy(png, Path.Combine(keep, "main-" + Path.GetFileName(png)), overwrite: true);
        }
        Directory.Delete(_dir, recursive: true);
    }

    private string PathIn(string name) => Path.Combine(_dir, name);

    // where the screens put things (canvas pixels)
    private const int WelcomeCollectX = 960, WelcomeCollectY = 800;
    private const int WheelX = 630, WheelY = 620;
    private const int WinCollectX = 1460, WinCollectY = 690;

    private static bool IsGold(Color c) => c.R > 190 && c.G > 130 && c.B < 110;
    private static int Brightness(Color c) => c.R + c.G + c.B;

    // The wheel's prize decides how long its chips fly before the lobby shows: up to about 300 frames for the
    // top prize. A fixed seed keeps the run the same; the lobby shot waits out the longest flight regardless.
    private void Play(string script, params string[] args)
    {
        File.WriteAllText(PathIn("script.txt"), script);
        var result = AppProcess.Run(display, [.. args, "--offline", "--seed", "2", "--script", PathIn("script.txt"), "--data-dir", PathIn("data")]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
    }

    private static int CountWhere(Shot shot, RectF r, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.Bottom; y += 2)
            for (int x = (int)r.X; x < (int)r.Right; x += 2)
                if (test(shot[x, y])) n++;
        return n;
    }

    [WindowFact]
    public void A_first_launch_shows_the_welcome_the_turning_wheel_and_the_lobby_with_tiles_padlocks_and_the_hud()
    {
        Play($"""
            1 unpaced
            1 wait main
            150 screenshot {PathIn("welcome.png")}
            160 click {WelcomeCollectX} {WelcomeCollectY}
            340 click {WheelX} {WheelY}
            410 screenshot {PathIn("wheel-a.png")}
            416 screenshot {PathIn("wheel-b.png")}
            760 click {WinCollectX} {WinCollectY}
            1160 screenshot {PathIn("lobby.png")}
            1161 quit
            """);

        using (var a = new Shot(PathIn("wheel-a.png")))
        using (var b = new Shot(PathIn("wheel-b.png")))
        {
            // the rim is gold and stands still; the segments under it move between two frames
            var rim = 0;
            for (int deg = 20; deg < 340; deg += 5)
            {
                var t = deg * MathF.PI / 180;
                if (IsGold(a[WheelX + 415 * MathF.Sin(t), WheelY - 415 * MathF.Cos(t)])) rim++;
            }
            Assert.True(rim > 24, $"no gold rim ({rim} of 64 samples)");
            var ring = new RectF(WheelX - 300, WheelY - 300, 600, 600);
            var changed = 0;
            for (int y = (int)ring.Y; y < ring.Bottom; y += 6)
                for (int x = (int)ring.X; x < ring.Right; x += 6)
                    if (Shot.Distance(a[x, y], b[x, y]) > 60) changed++;
            Assert.True(changed > 400, $"the wheel does not turn ({changed} samples changed)");
        }
        using (var lobby = new Shot(PathIn("lobby.png")))
        {
            // tile 2 (locked for a new player): the padlock's gold body over its darkened art
            Assert.True(CountWhere(lobby, new RectF(1150, 380, 140, 100), IsGold) > 300, "no padlock on the locked tile");
            // tile 0 is open: no padlock there
            Assert.True(CountWhere(lobby, new RectF(310, 380, 140, 100), IsGold) < 300, "a padlock on the open tile");
            // the HUD's chip figures in gold
            Assert.True(CountWhere(lobby, new RectF(560, 25, 240, 60), IsGold) > 150, "no chips in the HUD");
        }
    }

    [WindowFact]
    public void In_television_mode_the_focused_button_wears_a_glow()
    {
        var above = (X: WelcomeCollectX, Y: WelcomeCollectY - 88);
        Play($"""
            1 unpaced
            1 wait main
            150 screenshot {PathIn("touch.png")}
            151 quit
            """);
        File.Move(PathIn("touch.png"), PathIn("touch-kept.png"));
        Directory.Delete(PathIn("data"), recursive: true);
        // the glow pulses (about once a second): shots across a whole beat, judged by the brightest
        Play($"""
            1 unpaced
            1 wait main
            150 screenshot {PathIn("tv-0.png")}
            160 screenshot {PathIn("tv-1.png")}
            170 screenshot {PathIn("tv-2.png")}
            180 screenshot {PathIn("tv-3.png")}
            190 screenshot {PathIn("tv-4.png")}
            200 screenshot {PathIn("tv-5.png")}
            210 screenshot {PathIn("tv-6.png")}
            211 quit
            """, "--tv");
        using var touch = new Shot(PathIn("touch-kept.png"));
        var brightest = Enumerable.Range(0, 7).Select(i =>
        {
            using var tv = new Shot(PathIn($"tv-{i}.png"));
            return tv[above.X, above.Y];
        }).MaxBy(Brightness);
        // just outside the collect button: the card's dark body without focus, the glow with it
        Assert.True(Brightness(brightest) > Brightness(touch[above.X, above.Y]) + 120,
            $"no glow: {brightest} against {touch[above.X, above.Y]}");
    }
}
