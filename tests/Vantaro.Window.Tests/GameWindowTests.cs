using System.Text;
using System.Text.RegularExpressions;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

/// <summary>The whole game in the real window: a first launch played into the lobby, into machine 0 and through spins.</summary>
public sealed class GameWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-game-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    // the reels' window on the canvas, and where the HUD shows the balance
    private static readonly RectF ReelWindow = new(460, 178, 1000, 600);
    private static readonly RectF HudChips = new(560, 25, 240, 60);
    // where the machine's own balance sat before the HUD took its place (left of the HUD's settings button)
    private static readonly RectF MachineBalance = new(1540, 20, 220, 76);

    private static bool IsGold(Color c) => c.R > 190 && c.G > 130 && c.B < 110;

    [WindowFact]
    public void From_the_lobby_into_machine_zero_spins_play_under_the_one_hud_and_home_leads_back()
    {
        var script = new StringBuilder();
        script.AppendLine("1 unpaced");           // as fast as the window draws; game time still 1/60 s a frame
        script.AppendLine("1 wait main");         // frames count from the main view's arrival
        script.AppendLine("150 click 960 800");   // the welcome gift
        script.AppendLine("450 click 630 620");   // the wheel
        script.AppendLine("800 click 1460 690");  // collect the prize
        script.AppendLine($"1000 screenshot {PathIn("lobby.png")}");
        script.AppendLine("1010 click 380 550");  // the first tile
        script.AppendLine($"1080 screenshot {PathIn("machine.png")}");
        script.AppendLine("1090 key Space");
        script.AppendLine($"1112 screenshot {PathIn("spin.png")}");
        // a spin with its presentation takes a few seconds of game time, so half a minute of presses plays well over
        // five spins
        for (int f = 1240; f < 3000; f += 60) script.AppendLine($"{f} key Space");
        script.AppendLine($"3060 screenshot {PathIn("spins.png")}");
        // the HUD's home button; a spin still turning is stopped and settled first, its win presented, then home
        script.AppendLine("3070 click 80 59");
        script.AppendLine($"3400 screenshot {PathIn("home.png")}");
        script.AppendLine("3401 quit");
        File.WriteAllText(PathIn("script.txt"), script.ToString());

        var result = AppProcess.Run(display, "--offline", "--seed", "5", "--script", PathIn("script.txt"), "--data-dir", PathIn("data"));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        var saved = File.ReadAllText(PathIn("data/prefs.dat"));
        var spins = int.Parse(Regex.Match(saved, "\"Spins\":\"(\\d+)\"").Groups[1].Value);
        Assert.True(spins >= 5, $"only {spins} spins were played");

        var keep = Environment.GetEnvironmentVariable("VANTARO_SHOTS");
        foreach (var name in new[] { "lobby", "machine", "spin", "spins", "home" })
            if (!string.IsNullOrEmpty(keep)) File.Copy(PathIn(name + ".png"), Path.Combine(keep, $"int-{name}.png"), overwrite: true);

        using (var lobby = new Shot(PathIn("lobby.png")))
            Assert.True(lobby.Count(HudChips, UiGold, 60) > 150, "no chips in the lobby's HUD");
        foreach (var name in new[] { "spin", "spins" })
        {
            using var shot = new Shot(PathIn(name + ".png"));
            Assert.True(shot.Count(ReelWindow, new Color(250, 240, 220), 30) > 20_000, $"no reels in {name}");
            Assert.True(shot.Count(HudChips, UiGold, 60) > 150, $"no HUD balance over the machine in {name}");
            // the machine's own balance box (black with a gold rim and white figures) is not drawn under the HUD
            Assert.True(shot.Count(MachineBalance, Color.White, 20) < 200, $"a second balance in {name}");
            Assert.True(shot.Count(new RectF(845, 950, 250, 96), new Color(255, 206, 72), 40) > 300, $"no total bet figure in {name}");
        }
        using (var home = new Shot(PathIn("home.png")))
        using (var lobbyAgain = new Shot(PathIn("lobby.png")))
        {
            // back in the lobby: the tiles where the reels were
            var differ = 0;
            for (int y = 200; y < 800; y += 8)
                for (int x = 200; x < 1700; x += 8)
                    if (Shot.Distance(home[x, y], lobbyAgain[x, y]) > 60) differ++;
            Assert.True(differ < 3000, $"home did not lead back to the lobby ({differ} samples differ)");
        }
    }

    private static readonly Color UiGold = new(255, 213, 74);
}
