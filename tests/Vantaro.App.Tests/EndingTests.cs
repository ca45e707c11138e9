/*
 * Runs the built executable as a separate process through RunningApp, ends it by a signal or a
 * scripted quit, and then checks the exit code and what was left on disk. The game tests read
 * saved counters from the preference file, while the serve test posts hits over HTTP and reads the
 * collector's file. Each case works under its own temporary folder, and the process has to be gone
 * before its files are judged.
 */
using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace Vantaro.App.Tests;

/// <summary>The game and `vantaro serve` stopped the ways a desktop stops them.</summary>
public sealed partial class EndingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so no case sees another's saves.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-ending-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(RunningApp.SIGTERM, "--offline")]
    [InlineData(RunningApp.SIGTERM, null)] // with the embedded web services, which must not take the signal
    [InlineData(RunningApp.SIGINT, null)]
    [InlineData(RunningApp.SIGHUP, "--offline")]
    public void A_signal_mid_play_ends_the_headless_game_with_its_quit_save_and_exit_code_0(int signal, string? mode)
    {
        // A null mode leaves out --offline, which also makes SignalMidPlay pick the script that
        // closes the launch promotion first.
        string[] args = mode == null ? ["--headless"] : ["--headless", mode];
        RunningApp.SignalMidPlay(_dir, signal, null, args);
    }

    [Fact]
    public void Quitting_while_the_reels_turn_saves_that_spin_settled()
    {
        var data = Path.Combine(_dir, "data");
        var script = Path.Combine(_dir, "script.txt");
        // the offline first launch into the first machine, one spin, and quit a few frames into it
        File.WriteAllText(script, "1 unpaced\n1 wait main\n150 click 960 800\n450 click 630 620\n800 click 1460 690\n1010 click 380 550\n1190 key Space\n1200 quit\n");
        // The fixed seed repeats the same spin each run; the script's own quit ends the process,
        // so no signal is sent and 60 seconds is only a bound.
        using (var app = RunningApp.Start(null, "--headless", "--offline", "--seed", "5", "--script", script, "--data-dir", data))
            Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(60)));
        // its bet is counted only when a spin is settled
        Assert.Equal(1, RunningApp.SavedNumber(data, "Spins"));
        // Spins alone would not show that the stake was recorded; SavedNumber gives -1 when the
        // counter is missing, which fails here too.
        Assert.True(RunningApp.SavedNumber(data, "TotalBet") > 0, "the spin under way at quit was not settled");
    }

    [Theory]
    [InlineData(RunningApp.SIGTERM)]
    [InlineData(RunningApp.SIGINT)]
    public async Task Serve_stops_on_a_signal_and_keeps_each_hit_it_received_once(int signal)
    {
        var data = Path.Combine(_dir, "services");
        using (var serve = RunningApp.Start(null, "serve", "--data-dir", data))
        {
            // The port is known only from what the process prints, so the address is awaited and
            // then taken from capture group 1.
            serve.WaitUntil(() => Address().IsMatch(serve.Output), TimeSpan.FromSeconds(30), "the collector's address");
            var collect = new Uri(Address().Match(serve.Output).Groups[1].Value);
            using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
            // Three posts with two distinct z values: the second a1 is still answered 200 but
            // counts as the repeat, giving 2 kept and 1 ignored.
            foreach (var id in new[] { "a1", "a2", "a1" })
            {
                using var body = new StringContent($"v=1&tid=UA-1-1&cid=c&t=event&ec=Spin&z={id}", Encoding.UTF8, "application/x-www-form-urlencoded");
                using var answer = await http.PostAsync(collect, body);
                Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
            }
            serve.Signal(signal);
            // WaitForExit also lets the output readers finish, so the closing summary line is in
            // Output when the next check reads it.
            Assert.Equal(0, serve.WaitForExit(TimeSpan.FromSeconds(10)));
            Assert.Contains("Collector: 2 hits kept, 1 repeats ignored", serve.Output);
        }
        var kept = File.ReadAllLines(Path.Combine(data, "analytics", "collected.jsonl"));
        // Two lines in order of first arrival, a1 then a2, show that the repeat was neither
        // appended nor moved.
        Assert.Equal(2, kept.Length);
        Assert.Contains("\"z\":\"a1\"", kept[0]);
        Assert.Contains("\"z\":\"a2\"", kept[1]);
    }

    [GeneratedRegex(@"Analytics collector: (http://127\.0\.0\.1:\d+/collect)")]
    private static partial Regex Address();
}
