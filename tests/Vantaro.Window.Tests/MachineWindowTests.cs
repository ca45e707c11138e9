using System.Text;
using System.Text.RegularExpressions;
using Vantaro.Game.Screens.Machine;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

public sealed class MachineWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-machine-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    // the reels' window on the canvas (the view's reel centre is 62 px above the middle)
    private static readonly RectF ReelWindow = new(460, 178, 1000, 600);

    // a first launch's way into machine 0 (offline, so no launch offer): the welcome gift, the wheel, its prize, the first tile
    internal const string IntoMachineZero = """
        1 unpaced
        1 wait main
        150 click 960 800
        450 click 630 620
        800 click 1460 690
        1010 click 380 550

        """;

    [WindowFact]
    public void Space_plays_spins_and_the_screen_shows_reels_lines_and_labels()
    {
        var script = new StringBuilder(IntoMachineZero);
        script.AppendLine($"1100 key Space");
        script.AppendLine($"1125 screenshot {PathIn("spin.png")}");
        // presses while a spin runs are ignored, so a steady beat of presses plays spin after spin; a shot after each
        // press catches the spins that won with their lines drawn
        var shots = new List<string>();
        // at 60 frames a second of game time this is 45 s of play: ten spins with room to spare
        for (int f = 1145; f < 3800; f += 45)
        {
            script.AppendLine($"{f} key Space");
            shots.Add(PathIn($"after-{f}.png"));
            script.AppendLine($"{f + 40} screenshot {shots[^1]}");
        }
        script.AppendLine($"3850 quit");
        File.WriteAllText(PathIn("script.txt"), script.ToString());

        var result = AppProcess.Run(display, "--offline", "--seed", "3", "--stats", "--script", PathIn("script.txt"), "--data-dir", PathIn("data"));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");

        var saved = File.ReadAllText(PathIn("data/prefs.dat"));
        var spins = int.Parse(Regex.Match(saved, "\"Spins\":\"(\\d+)\"").Groups[1].Value);
        Assert.True(spins >= 10, $"only {spins} spins were played");

        using (var spin = new Shot(PathIn("spin.png")))
        {
            // reels turning: the cream backing and many colours of the symbols behind the frame
            Assert.True(spin.Count(ReelWindow, new Color(250, 240, 220), 30) > 20_000, "no reel backing");
            AssertLabels(spin);
        }
        var wins = 0;
        foreach (var path in shots)
        {
            using var shot = new Shot(path);
            int lineSum = SlotMachineView.LineColors.Sum(c => shot.Count(ReelWindow, c, 20));
            // a drawn win line, with the last win figures in green: at 10 a line a win has at least two digits, which
            // is what tells it from the "0" every losing spin shows in the same green
            if (lineSum <= 1500 || shot.Count(new RectF(1120, 950, 270, 96), new Color(120, 255, 140), 40) <= 550) continue;
            AssertLabels(shot);
            if (wins++ == 0 && Environment.GetEnvironmentVariable("VANTARO_SHOTS") is { Length: > 0 } keep)
                File.Copy(path, Path.Combine(keep, "machine-win.png"), overwrite: true);
        }
        Assert.True(wins > 0, $"no shot of {shots.Count} shows a won line");
    }

    private static void AssertLabels(Shot shot)
    {
        // white figures of lines and bet, gold figures of the total bet
        Assert.True(shot.Count(new RectF(175, 950, 170, 96), Color.White, 30) > 300, "no lines figure");
        Assert.True(shot.Count(new RectF(545, 950, 170, 96), Color.White, 30) > 300, "no bet figure");
        Assert.True(shot.Count(new RectF(845, 950, 250, 96), new Color(255, 206, 72), 40) > 300, "no total bet figure");
        // the balance is the HUD's, in gold
        Assert.True(shot.Count(new RectF(560, 25, 240, 60), new Color(255, 213, 74), 60) > 150, "no balance");
    }
}
