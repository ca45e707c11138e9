using System.Text;
using System.Text.RegularExpressions;
using Vantaro.Game.Views;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

[Collection(DisplayCollection.Name)]
public sealed class MachineWindowTests(Display display) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-machine-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    // the reels' window on the canvas (the view's reel centre is 62 px above the middle)
    private static readonly RectF ReelWindow = new(460, 178, 1000, 600);

    [WindowFact]
    public void Space_plays_spins_and_the_screen_shows_reels_lines_and_labels()
    {
        var script = new StringBuilder();
        script.AppendLine($"200 key Space");
        script.AppendLine($"225 screenshot {PathIn("spin.png")}");
        script.AppendLine($"330 screenshot {PathIn("win.png")}");
        // presses while a spin runs are ignored, so a steady beat of presses plays spin after spin
        for (int f = 360; f < 3300; f += 45) script.AppendLine($"{f} key Space");
        script.AppendLine($"3330 quit");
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
        using (var win = new Shot(PathIn("win.png")))
        {
            int lineSum = SlotMachineView.LineColors.Sum(c => win.Count(ReelWindow, c, 20));
            Assert.True(lineSum > 1500, $"no drawn win line ({lineSum} pixels of line colours)");
            // last win figures in green
            Assert.True(win.Count(new RectF(1120, 950, 270, 96), new Color(120, 255, 140), 40) > 300, "no last-win figures");
            AssertLabels(win);
        }
    }

    private static void AssertLabels(Shot shot)
    {
        // white figures of lines and bet, gold figures of the total bet, the balance in the top bar
        Assert.True(shot.Count(new RectF(175, 950, 170, 96), Color.White, 30) > 300, "no lines figure");
        Assert.True(shot.Count(new RectF(545, 950, 170, 96), Color.White, 30) > 300, "no bet figure");
        Assert.True(shot.Count(new RectF(845, 950, 250, 96), new Color(255, 206, 72), 40) > 300, "no total bet figure");
        Assert.True(shot.Count(new RectF(1450, 10, 400, 100), Color.White, 30) > 300, "no balance");
    }
}
