using System.Text.RegularExpressions;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

/// <summary>
/// The offers in the real window, with the local content server: a new player without chips closes the launch
/// promotion, opens the store, buys a pack through the simulated billing dialog and sees it confirmed and credited.
/// </summary>
public sealed class OffersWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-offers-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string PathIn(string name) => Path.Combine(_dir, name);

    // where the screens put things (canvas pixels)
    private const string WelcomeCollect = "960 800", WheelSpin = "630 620", WheelCollect = "1460 690";
    private const string PromoClose = "1589 148", LobbyStore = "660 1000";
    private const string TopPackBuy = "1428 403", BillingBuy = "778 720", ConfirmedOk = "960 670";
    private static readonly RectF Column = new(280, 290, 1360, 760);
    private static readonly RectF BillingPanel = new(510, 260, 900, 560);
    private static readonly RectF HudChips = new(460, 20, 400, 80);

    private static readonly Color ButtonGreen = new(60, 190, 60);
    private static readonly Color Gold = new(255, 206, 84);

    // Steps after the wheel's collect wait out the longest chip flight (the top prize's, about 300 frames)
    // whatever the prize; the seed keeps the run the same.
    private void Play(string script)
    {
        File.WriteAllText(PathIn("script.txt"), script);
        var result = AppProcess.Run(display, "--switch", "OOCDEBUG", "--seed", "2", "--script", PathIn("script.txt"), "--data-dir", PathIn("data"));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Keep("store.png", "billing.png", "confirmed.png", "credited.png", "ooc.png", "ooc-billing.png", "ooc-confirmed.png", "ooc-spin.png");
    }

    // the shots a person looks at after a run
    private void Keep(params string[] names)
    {
        var shots = Environment.GetEnvironmentVariable("VANTARO_SHOTS");
        if (string.IsNullOrEmpty(shots)) return;
        Directory.CreateDirectory(shots);
        foreach (var n in names)
            if (File.Exists(PathIn(n))) File.Copy(PathIn(n), Path.Combine(shots, "offers-" + n), overwrite: true);
    }

    [WindowFact]
    public void A_pack_bought_in_the_store_through_the_billing_dialog_is_confirmed_and_credited()
    {
        Play($"""
            1 wait main
            1 unpaced
            160 click {WelcomeCollect}
            340 click {WheelSpin}
            740 click {WheelCollect}
            1070 screenshot {PathIn("lobby.png")}
            1080 click {PromoClose}
            1100 click {LobbyStore}
            1170 screenshot {PathIn("store.png")}
            1180 click {TopPackBuy}
            1210 screenshot {PathIn("billing.png")}
            1220 click {BillingBuy}
            1260 screenshot {PathIn("confirmed.png")}
            1270 click {ConfirmedOk}
            1330 screenshot {PathIn("credited.png")}
            1331 quit
            """);

        using (var store = new Shot(PathIn("store.png")))
        {
            // a column of gold-rimmed tiles, each with a green buy button
            Assert.True(store.Count(Column, Gold, 40) > 8_000, "no gold tile rims");
            Assert.True(store.Count(new RectF(1270, 300, 320, 740), ButtonGreen, 70) > 20_000, "no green buy buttons");
        }
        using (var billing = new Shot(PathIn("billing.png")))
            Assert.True(billing.Count(BillingPanel, new Color(28, 22, 48), 12) > 150_000, "no billing dialog");
        using (var confirmed = new Shot(PathIn("confirmed.png")))
            Assert.True(confirmed.Count(new RectF(610, 330, 700, 90), Gold, 60) > 1_500, "no THANK YOU! title");

        var saved = File.ReadAllText(PathIn("data/prefs.dat"));
        Assert.Equal("1000000", Regex.Match(saved, "\"Chips\":\"(\\d+)\"").Groups[1].Value);
        using var credited = new Shot(PathIn("credited.png"));
        Assert.True(credited.Count(HudChips, new Color(255, 214, 92), 60) > 600, "no chip figures in the HUD");
    }

    [WindowFact]
    public void Out_of_chips_in_a_machine_the_offer_is_bought_confirmed_credited_and_play_goes_on()
    {
        Play($"""
            1 wait main
            1 unpaced
            160 click {WelcomeCollect}
            340 click {WheelSpin}
            740 click {WheelCollect}
            1080 click {PromoClose}
            1100 click 380 550
            1190 key Space
            1250 screenshot {PathIn("ooc.png")}
            1260 click 960 858
            1300 screenshot {PathIn("ooc-billing.png")}
            1310 click {BillingBuy}
            1350 screenshot {PathIn("ooc-confirmed.png")}
            1360 click {ConfirmedOk}
            1430 key Space
            1455 screenshot {PathIn("ooc-spin.png")}
            1456 quit
            """);

        // the spin the empty balance could not cover opened the out-of-chips offer: its picture and Buy Now button
        using (var offer = new Shot(PathIn("ooc.png")))
        {
            var green = 0;
            for (int y = 820; y < 890; y++)
                for (int x = 830; x < 1090; x++)
                    if (offer[x, y] is var c && c.G > c.R + 60 && c.G > c.B + 60) green++;
            Assert.True(green > 6_000, $"no out-of-chips offer ({green} green pixels at its button)");
        }
        using (var billing = new Shot(PathIn("ooc-billing.png")))
            Assert.True(billing.Count(BillingPanel, new Color(28, 22, 48), 12) > 150_000, "no billing dialog");
        using (var confirmed = new Shot(PathIn("ooc-confirmed.png")))
            Assert.True(confirmed.Count(new RectF(610, 360, 700, 90), Gold, 60) > 1_500, "no THANK YOU! title");
        using (var spin = new Shot(PathIn("ooc-spin.png")))
        {
            // back in the machine and spinning: the reels' cream backing, the balance in the HUD
            Assert.True(spin.Count(new RectF(460, 178, 1000, 600), new Color(250, 240, 220), 30) > 20_000, "no reels");
            Assert.True(spin.Count(HudChips, new Color(255, 214, 92), 60) > 600, "no chip figures in the HUD");
        }

        // the offer's 200,000 credited and saved, less the one spin played with them, plus what that spin won (the quit
        // comes while its reels turn, and a spin under way is settled before the game's last save)
        var saved = File.ReadAllText(PathIn("data/prefs.dat"));
        var won = long.Parse(Regex.Match(saved, "\"TotalChipsWon\":\"(\\d+)\"").Groups[1].Value);
        Assert.Equal((199_910 + won).ToString(System.Globalization.CultureInfo.InvariantCulture), Regex.Match(saved, "\"Chips\":\"(\\d+)\"").Groups[1].Value);
        Assert.Equal("1", Regex.Match(saved, "\"Spins\":\"(\\d+)\"").Groups[1].Value);
    }
}
