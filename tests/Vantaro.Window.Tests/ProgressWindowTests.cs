using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;

namespace Vantaro.Window.Tests;

/// <summary>
/// Pictures of progress in the real window, from a saved game of a returning player: the experience bar's fill,
/// the help page's small wheel and the level-up panel.
/// </summary>
public sealed class ProgressWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-progress-").FullName;

    public void Dispose()
    {
        // VANTARO_SHOTS=DIR keeps this run's screenshots for a look
        if (Environment.GetEnvironmentVariable("VANTARO_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(_dir, "*.png"))
                File.Copy(png, Path.Combine(keep, "progress-" + Path.GetFileName(png)), overwrite: true);
        }
        Directory.Delete(_dir, recursive: true);
    }

    private string PathIn(string name) => Path.Combine(_dir, name);

    // A player at level 2 with 1,080 of the 1,800 experience the level needs, who spun today's wheel already.
    private void SeedSave()
    {
        var store = new FilePreferenceStore(PathIn("data"), new MemoryLog());
        var now = DateTime.Now;
        store.SetInt("TotalLaunches", 4);
        store.SetInt("Level", 2);
        store.SetString("Chips", "48250");
        store.SetString("experience", "1080");
        store.SetString("ExperienceTarget", "1800");
        store.SetString("Machines", "0,1,");
        store.SetInt("ReadjustedCatMachine", 1);
        foreach (var flag in new[] { "DogUnlockGiven", "CatUnlockGiven", "CupcakeMunchUnlockGiven", "FarmUnlockGiven", "AquaUnlockGiven" })
            store.SetInt(flag, 1);
        store.SetString("LastBonus", now.Date.ToString("yyyy-MM-dd'T'HH:mm:ss"));
        store.SetString("lastDailyBonusString", now.ToString("yyyy-MM-dd'T'HH:mm:ss"));
        store.SetInt("firstBonusGiven", 1);
        Assert.True(store.Save());
    }

    private void Play(string script, params string[] args)
    {
        SeedSave();
        File.WriteAllText(PathIn("script.txt"), script);
        var result = AppProcess.Run(display, [.. args, "--offline", "--seed", "4", "--script", PathIn("script.txt"), "--data-dir", PathIn("data")]);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
    }

    private static bool IsGreen(Color c) => c.G > 120 && c.G > c.R + 50 && c.G > c.B + 50;
    private static bool IsVivid(Color c) => Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B)) > 90;

    private static int CountWhere(Shot shot, RectF r, Func<Color, bool> test)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.Bottom; y++)
            for (int x = (int)r.X; x < (int)r.Right; x++)
                if (test(shot[x, y])) n++;
        return n;
    }

    // the HUD's experience bar, inside its rim: 1,055 to 1,525 across, 60 to 86 down
    private const float BarLeft = 1062, BarRight = 1518, BarTop = 64, BarBottom = 82;

    [WindowFact]
    public void The_experience_bar_fills_to_the_saved_progress_and_the_help_wheel_stays_inside_its_rim()
    {
        Play("""
            1 wait main
            60 screenshot LOBBY
            70 click 1350 1000
            130 click 1810 580
            190 click 1810 580
            250 click 1810 580
            310 click 1810 580
            400 screenshot HELP
            401 quit
            """.Replace("LOBBY", PathIn("lobby.png")).Replace("HELP", PathIn("help.png")));

        using (var lobby = new Shot(PathIn("lobby.png")))
        {
            // 1,080 of 1,800 is 60 %: green up to about 1,337, the dark body of the bar after it
            var split = BarLeft + 0.6f * (BarRight - BarLeft);
            var filled = new RectF(BarLeft + 10, BarTop, split - BarLeft - 30, BarBottom - BarTop);
            var empty = new RectF(split + 20, BarTop, BarRight - split - 30, BarBottom - BarTop);
            int green = CountWhere(lobby, filled, IsGreen), area = (int)(filled.Width * filled.Height);
            Assert.True(green > area * 8 / 10, $"the bar's fill shows on {green} of {area} pixels");
            Assert.Equal(0, CountWhere(lobby, empty, IsGreen));
        }
        using (var help = new Shot(PathIn("help.png")))
        {
            // the small wheel of the bonuses page: coloured wedges inside, only the card's dark glass outside the rim
            const float cx = 630, cy = 540;
            int inside = 0, outside = 0;
            for (int deg = 0; deg < 360; deg += 3)
            {
                var a = deg * MathF.PI / 180;
                if (IsVivid(help[cx + 110 * MathF.Cos(a), cy + 110 * MathF.Sin(a)])) inside++;
                for (float r = 175; r <= 215; r += 8)
                    if (IsVivid(help[cx + r * MathF.Cos(a), cy + r * MathF.Sin(a)])) outside++;
            }
            Assert.True(inside > 100, $"no wedges in the wheel ({inside} of 120 samples)");
            Assert.True(outside == 0, $"{outside} samples of colour lie outside the wheel's rim");
        }
    }

    [WindowFact]
    public void The_settings_show_the_loudness_sliders_and_switch_the_window_to_fullscreen()
    {
        // the settings button on the HUD, then the fullscreen switch (its row 70 px below the card's middle)
        Play("""
            1 wait main
            30 click 1840 59
            70 click 1160 610
            110 screenshot SETTINGS
            111 quit
            """.Replace("SETTINGS", PathIn("settings.png")));
        using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(PathIn("data/window.json")));
        Assert.True(json.RootElement.GetProperty("fullscreen").GetBoolean(), "the switch did not reach the window");
        using var shot = new Shot(PathIn("settings.png"));
        // the music slider's track runs from 960 to 1,260 at 370 down, filled at full volume; the switch is lit
        Assert.True(CountWhere(shot, new RectF(970, 364, 270, 12), IsGreen) > 2500, "no filled music slider");
        Assert.True(CountWhere(shot, new RectF(1100, 595, 120, 30), IsGreen) > 1000, "the fullscreen switch is not on");
    }

    [WindowFact]
    public void Keep_playing_sits_in_the_middle_of_the_level_up_panel()
    {
        // every paid spin levels up with this switch: machine 0, one spin, the panel
        Play("""
            1 wait main
            30 click 380 550
            120 key Space
            460 screenshot LEVELUP
            461 quit
            """.Replace("LEVELUP", PathIn("levelup.png")), "--switch", "LEVELUPDEBUG");
        using var shot = new Shot(PathIn("levelup.png"));
        // the button's green, both halves about the panel's centre line at 960
        int left = CountWhere(shot, new RectF(790, 790, 160, 60), IsGreen);
        int right = CountWhere(shot, new RectF(970, 790, 160, 60), IsGreen);
        Assert.True(left > 4000 && right > 4000, $"KEEP PLAYING is not centred: {left} green pixels left of the middle, {right} right");
        Assert.True(CountWhere(shot, new RectF(1160, 790, 200, 60), IsGreen) < 500, "green right of the centred button");
    }
}
