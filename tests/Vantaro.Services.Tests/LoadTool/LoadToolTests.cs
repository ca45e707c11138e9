/*
 * Tests the load tool at two levels. The first tests feed fixed samples and status codes to its
 * statistics; the others run a whole LoadRun against a service started by the rig and read the
 * exit code and the printed report. Those report checks depend on the order of the columns, so a
 * change to the table's layout has to be carried into the patterns here.
 */
using System.Diagnostics;
using Vantaro.LoadTool;
using Rig = Vantaro.Services.Tests.Tournaments.TournamentRig;

namespace Vantaro.Services.Tests.LoadTool;

public class LoadToolTests
{
    /// <summary>
    /// With ten samples of 1 to 10 ms the rank is the percentage of ten, rounded up: 95 gives 9.5
    /// and so the 10th sample, 50 gives the 5th. Zero per cent would be rank 0 and is raised to the
    /// first sample.
    /// </summary>
    [Theory]
    [InlineData(50, 5)]
    [InlineData(95, 10)]
    [InlineData(99, 10)]
    [InlineData(10, 1)]
    [InlineData(0, 1)]
    [InlineData(100, 10)]
    public void Percentiles_are_nearest_rank_over_the_samples_whatever_their_order(double percent, long expectedMs)
    {
        // Samples are held in Stopwatch ticks, so the milliseconds are scaled by the timer's
        // frequency.
        var msTicks = Stopwatch.Frequency / 1000;
        long[] ms = [7, 3, 10, 1, 9, 2, 8, 4, 6, 5];
        var s = new LatencySummary([.. ms.Select(m => m * msTicks)], new long[6], 2.0);
        Assert.Equal(expectedMs, s.PercentileMs(percent), 6);
        // Ten samples over the 2.0 seconds passed above.
        Assert.Equal(5, s.CallsPerSecond);
    }

    [Fact]
    public void Outcomes_are_bucketed_so_refusals_stay_visible()
    {
        var log = new CallLog();
        // Eleven calls: two 2xx, one 409, two 429, three other 4xx, two 5xx and one 0, which is no
        // HTTP status and gets a bucket of its own.
        foreach (var status in new[] { 200, 204, 409, 429, 429, 400, 401, 404, 500, 503, 0 }) log.Add(1, CallLog.Classify(status));
        var s = CallLog.Summarise([log, new CallLog()], 1);
        Assert.Equal(
            [2, 1, 2, 3, 2, 1],
            Enum.GetValues<Outcome>().Select(s.Count).ToArray());
        Assert.Equal(11, s.Calls);
        // With no samples there is no percentile, and the result is NaN instead of an exception or
        // a misleading zero.
        Assert.True(double.IsNaN(CallLog.Summarise([], 1).PercentileMs(50)));
    }

    /// <summary>The whole run against the real service: every setup step, both ops, and totals that match the acknowledged scores.</summary>
    [Fact]
    public async Task A_short_run_sets_up_every_player_drives_both_ops_and_verifies_exact_totals()
    {
        await using var rig = await Rig.StartAsync();
        var output = new StringWriter();
        var settings = new LoadSettings
        {
            Endpoints = [rig.Service.Endpoint, rig.Service.Endpoint],
            ApiKey = rig.Service.ApiKey,
            GamePublicKey = rig.Service.GamePublicKey,
            Players = 12,
            Clients = [1, 5],
            DurationSeconds = 0.3,
            WarmupSeconds = 0,
            SetupClients = 4,
            Idempotency = IdempotencyMode.Unique,
            Reenter = true,
            Verify = true,
        };

        var code = await new LoadRun(settings, output).RunAsync(CancellationToken.None);

        var text = output.ToString();
        Assert.True(code == 0, text);
        Assert.Contains("verify: 12 matches, 12 exact, 0 wrong", text);
        // After the name a row gives the clients, the 12 players and the number of calls, which
        // must not be zero. The names are escaped because "+" and brackets have a meaning in a
        // pattern.
        foreach (var call in new[] { "register", "auth", "list+enter", "score (first)", "score", "match enter", "leaderboard" })
            Assert.Matches($@"(?m)^{System.Text.RegularExpressions.Regex.Escape(call)}\s+\d+\s+12\s+[1-9]", text);
    }

    [Fact]
    public async Task Players_whose_tournament_ends_mid_run_enter_the_next_and_both_totals_verify()
    {
        await using var rig = await Rig.StartAsync();
        var end = rig.Live.DateEnd;
        var output = new LineSignal("score (first)");
        var settings = new LoadSettings
        {
            Endpoints = [rig.Service.Endpoint],
            ApiKey = rig.Service.ApiKey,
            GamePublicKey = rig.Service.GamePublicKey,
            Players = 6,
            Clients = [3],
            Ops = ["score"],
            DurationSeconds = 1.5,
            WarmupSeconds = 0,
            SetupClients = 3,
            Verify = true,
        };

        // Not awaited yet, so the test can move the clock while the run is under way.
        var run = new LoadRun(settings, output).RunAsync(CancellationToken.None);
        // Waits for the "score (first)" row, so the tournament ends after the setup scores and
        // during the timed scoring, not before the players have entered.
        await output.Seen.WaitAsync(TimeSpan.FromSeconds(30));
        rig.Clock.Set(end.AddSeconds(1));
        var code = await run;

        var text = output.ToString();
        Assert.True(code == 0, text);
        // The score row's 409 column (after the calls, the rate, four latencies and the 2xx) is not zero.
        Assert.Matches(@"(?m)^score\s+3\s+6\s+\d+\s+\d+(\s+\S+){5}\s+[1-9]\d*", text);
        Assert.Contains("entered a new tournament after the old one ended", text);
        // Six players with one match in the old tournament and one in the new make 12.
        Assert.Contains("verify: 12 matches, 12 exact, 0 wrong", text);
    }

    [Fact]
    public async Task A_wrong_api_key_stops_the_run_at_registration_with_the_answer()
    {
        await using var rig = await Rig.StartAsync();
        var output = new StringWriter();
        var settings = new LoadSettings
        {
            Endpoints = [rig.Service.Endpoint],
            ApiKey = "not-the-key",
            GamePublicKey = rig.Service.GamePublicKey,
            Players = 3,
            SetupClients = 2,
        };

        // The run has to end with code 1 and pass on the service's status, so a user can see why
        // it stopped.
        Assert.Equal(1, await new LoadRun(settings, output).RunAsync(CancellationToken.None));
        Assert.Contains("register stopped: player", output.ToString());
        Assert.Contains("HTTP 403", output.ToString());
    }

    /// <summary>Collects the output and tells when a line holding <paramref name="text"/> has been written.</summary>
    private sealed class LineSignal(string text) : StringWriter
    {
        /// <summary>
        /// Continuations run asynchronously so that the waiting test does not resume inside the
        /// load run's own WriteLine call.
        /// </summary>
        private readonly TaskCompletionSource _seen = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public Task Seen => _seen.Task;

        public override void WriteLine(string? value)
        {
            // StringWriter is not thread-safe, and ToString takes the same lock, so the text can
            // be read while the run is writing.
            lock (this) base.WriteLine(value);
            // Later lines may hold the text again; TrySetResult ignores them where SetResult would
            // throw.
            if (value?.Contains(text, StringComparison.Ordinal) == true) _seen.TrySetResult();
        }

        public override string ToString()
        {
            lock (this) return base.ToString();
        }
    }
}
