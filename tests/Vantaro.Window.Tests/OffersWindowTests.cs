using System.Text.RegularExpressions;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

/// <summary>
/// The offers in the real window, with the local content server: a new player without chips closes the launch
/// promotion, opens the store, buys a pack through the simulated billing dialog and sees it confirmed and credited.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class OffersWindowTests(Display display) : IDisposable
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

    private void Play(string script)
    {
        File.WriteAllText(PathIn("script.txt"), script);
        var result = AppProcess.Run(display, "--switch", "OOCDEBUG", "--script", PathIn("script.txt"), "--data-dir", PathIn("data"));
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Keep("store.png", "billing.png", "confirmed.png", "credited.png");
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
            160 click {WelcomeCollect}
            340 click {WheelSpin}
            740 click {WheelCollect}
            830 screenshot {PathIn("lobby.png")}
            840 click {PromoClose}
            860 click {LobbyStore}
            930 screenshot {PathIn("store.png")}
            940 click {TopPackBuy}
            970 screenshot {PathIn("billing.png")}
            980 click {BillingBuy}
            1020 screenshot {PathIn("confirmed.png")}
            1030 click {ConfirmedOk}
            1090 screenshot {PathIn("credited.png")}
            1091 quit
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
}
