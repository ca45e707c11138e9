/*
 * Tests which scores count, that an ended tournament is settled once, and that concurrent requests
 * neither lose nor double anything. Each test starts its own rig, enters players in the live
 * tournament and moves its end with EndIn instead of waiting for it. Two of the tests add a second
 * service instance over the same tournament and sum SettledHere over both, which must come to one
 * whichever of them did the work. SlowBody holds a request open in the remaining test while the
 * end is moved.
 */
using System.Net;
using System.Text;
using Vantaro.Services.Tests.Support;
using Vantaro.Services.Tournaments;
using ManualClock = Vantaro.Runtime.Platform.ManualClock;

namespace Vantaro.Services.Tests.Tournaments;

/// <summary>
/// What counts and when, on both databases: a score counts only if it lands before the end by the database's
/// clock, settled tournaments never change, and instances whose own clocks disagree settle once, identically.
/// </summary>
public sealed class FairnessTests
{
    [Theory]
    [SqliteCase, PostgresCase]
    public async Task A_score_whose_body_finishes_after_the_end_is_refused_and_changes_nothing(Backend backend)
    {
        await using var rig = await TournamentRig.StartAsync(backend);
        var p = await rig.NewPlayer();
        var t = rig.Live;
        var match = await rig.Enter(p);
        // Gives the match 500 points to start from. The body that is in time adds 300 to make 800,
        // and the late one must leave it at 800. Both cases use the same match, so the one in time
        // has to come first.
        Assert.Equal(HttpStatusCode.OK, (await rig.Score(p, match, "500")).Status);

        // (when the body's last byte arrives relative to the end, the answer, the match's score after it)
        foreach (var (endFromNow, expected, score) in new[]
        {
            (TimeSpan.FromMinutes(1), HttpStatusCode.OK, 800L),
            (TimeSpan.FromSeconds(-1), HttpStatusCode.Conflict, 800L),
        })
        {
            // Two signals steer each request: sent reports that the first part is out, and finish
            // lets the second part go.
            var sent = new TaskCompletionSource();
            var finish = new TaskCompletionSource();
            using var request = new HttpRequestMessage(HttpMethod.Put, $"{rig.Service.Endpoint}/matches/{match}/score")
            {
                Content = new SlowBody(Encoding.UTF8.GetBytes("{\"score\": "), Encoding.UTF8.GetBytes("300}"), sent, finish.Task),
            };
            request.Headers.Add("x-api-key", rig.Service.ApiKey);
            request.Headers.Add("Session-Id", p.Session);
            // Not awaited yet, because the answer cannot come before finish is set below; awaiting
            // here would hang the test.
            var answer = rig.Http.SendAsync(request);
            await sent.Task;
            // the request's start is long past when the end comes; only the moment the body is whole counts
            await rig.EndIn(t, endFromNow);
            finish.SetResult();
            using var response = await answer;
            var body = await response.Content.ReadAsStringAsync();
            // Uses True with a message, so that a failure names the case and shows the answer's
            // body.
            Assert.True(expected == response.StatusCode, $"{endFromNow}: {(int)response.StatusCode} {body}");
            if (expected == HttpStatusCode.Conflict) Assert.Contains(MatchEndpoints.LateScoreMessage, body);
            Assert.Equal(score, (await rig.Send(HttpMethod.Get, $"/matches/{match}", session: p.Session)).Json.GetProperty("score").GetInt64());
        }
    }

    [Theory]
    [SqliteCase, PostgresCase]
    public async Task Instances_with_skewed_clocks_settle_once_and_a_settled_board_never_changes(Backend backend)
    {
        // one instance's clock runs 10 s behind the other's: it still thinks the tournament is running
        await using var rig = await TournamentRig.StartAsync(backend, o => o with { Limits = ServiceLimits.Off });
        // Starts level with the rig's clock, so both instances agree while the players enter and
        // score; it is set back only once the end has been moved.
        var behind = new ManualClock(rig.Clock.GetUtcNow());
        var other = await rig.AnotherInstance(behind);
        var winner = await rig.NewPlayer();
        var runnerUp = await rig.NewPlayer();
        var t = rig.Live;
        var won = await rig.Enter(winner);
        var second = await rig.Enter(runnerUp);
        Assert.Equal(HttpStatusCode.OK, (await rig.Score(winner, won, "9000000")).Status);
        Assert.Equal(HttpStatusCode.OK, (await rig.Score(runnerUp, second, "8000000", via: other)).Status);

        await rig.EndIn(t, -TimeSpan.FromSeconds(5));
        // The end is now five seconds past, but by this clock, ten seconds back, it is still five
        // seconds ahead. An instance that trusted its own clock would go on taking scores.
        behind.Set(rig.Clock.GetUtcNow() - TimeSpan.FromSeconds(10));
        // Both instances settle at the same time to make them compete. Either may win, so only the
        // sum is checked.
        await Task.WhenAll(Task.Run(rig.Service.SettleEnded), Task.Run(other.SettleEnded));
        Assert.Equal(1, rig.Service.SettledHere + other.SettledHere);

        // Joins the prize ids in the order given, so a second settlement that made new ids or
        // another order would change the text.
        string Prizes(Reply r) => string.Join(",", r.Json.GetProperty("awardedPrizes").EnumerateArray().Select(a => a.GetProperty("awardedPrizeId").GetString()));
        var seenHere = Prizes(await rig.Send(HttpMethod.Get, $"/matches/{won}", session: winner.Session));
        var seenThere = Prizes(await rig.Send(other, HttpMethod.Get, $"/matches/{won}", session: winner.Session));
        // Without this check, two empty prize lists would pass as equal.
        Assert.NotEmpty(seenHere);
        Assert.Equal(seenHere, seenThere);
        // The board is kept as raw text, so a change in any field of it shows up in the later
        // comparison.
        var board = (await rig.Send(HttpMethod.Get, $"/matches/{second}/leaderboard?limit=3", session: runnerUp.Session)).Body;

        // a huge late score through the instance that is behind: refused, and nothing moves
        var late = await rig.Score(runnerUp, second, ServiceLimits.GameScoreCap.ToString(System.Globalization.CultureInfo.InvariantCulture), via: other);
        Assert.Equal(HttpStatusCode.Conflict, late.Status);
        Assert.Equal(board, (await rig.Send(other, HttpMethod.Get, $"/matches/{second}/leaderboard?limit=3", session: runnerUp.Session)).Body);
        Assert.Equal(HttpStatusCode.Conflict, (await rig.Send(other, HttpMethod.Post, $"/matches/{second}/enter", session: runnerUp.Session)).Status);
        // Settling again on both instances must do nothing: the prize ids stay as they were and
        // the sum stays at one.
        other.SettleEnded();
        rig.Service.SettleEnded();
        Assert.Equal(seenHere, Prizes(await rig.Send(other, HttpMethod.Get, $"/matches/{won}", session: winner.Session)));
        Assert.Equal(1, rig.Service.SettledHere + other.SettledHere);
    }

    [Theory]
    [SqliteCase, PostgresCase]
    public async Task Two_instances_make_one_match_exact_sums_and_one_claim_under_concurrency(Backend backend)
    {
        // The limits are off because 500 scores from one player are meant to test the sums, not to
        // be refused for their rate.
        await using var rig = await TournamentRig.StartAsync(backend, o => o with { Limits = ServiceLimits.Off });
        var other = await rig.AnotherInstance(rig.Clock);
        var instances = new[] { rig.Service, other };
        var p = await rig.NewPlayer();
        var t = rig.Live;

        // A hundred entries by one player race each other, even numbers through one instance and
        // odd through the other.
        var entries = await Task.WhenAll(Enumerable.Range(0, 100).Select(i =>
            rig.Send(instances[i % 2], HttpMethod.Post, $"/tournaments/{t.TournamentId}/enter", session: p.Session)));
        // Single fails on no match as well as on two, so exactly one entry must have got through.
        var match = Assert.Single(entries, e => e.Status == HttpStatusCode.OK).String("matchId");
        Assert.All(entries.Where(e => e.Status != HttpStatusCode.OK), e => Assert.Equal(Api.MatchLimitBody, e.Body));

        var scores = await Task.WhenAll(Enumerable.Range(1, 500).Select(i => rig.Score(p, match, i.ToString(System.Globalization.CultureInfo.InvariantCulture), via: instances[i % 2])));
        Assert.All(scores, s => Assert.Equal(HttpStatusCode.OK, s.Status));
        // 1 + 2 + ... + 500 is 125,250. A lost update would leave less and a score counted twice
        // would leave more.
        Assert.Equal(500L * 501 / 2, (await rig.Send(other, HttpMethod.Get, $"/matches/{match}", session: p.Session)).Json.GetProperty("score").GetInt64());

        await rig.EndIn(t, -TimeSpan.FromSeconds(5));
        await Task.WhenAll(instances.Select(i => Task.Run(i.SettleEnded)));
        Assert.Equal(1, rig.Service.SettledHere + other.SettledHere);
        var prize = (await rig.Send(HttpMethod.Get, $"/matches/{match}", session: p.Session)).Json.GetProperty("awardedPrizes")[0].GetProperty("awardedPrizeId").GetString();
        // Fifty claims for the same prize are split over both instances: one may succeed, and the
        // other 49 must get a conflict.
        var claims = await Task.WhenAll(Enumerable.Range(0, 50).Select(i =>
            rig.Send(instances[i % 2], HttpMethod.Post, "/prizes/claim", $$"""{"awardedPrizeIds" : ["{{prize}}"]}""", p.Session)));
        Assert.Single(claims, c => c.Status == HttpStatusCode.OK);
        Assert.All(claims.Where(c => c.Status != HttpStatusCode.OK), c => Assert.Equal(HttpStatusCode.Conflict, c.Status));
    }

    /// <summary>A request body sent in two parts, the second only when the test says so.</summary>
    private sealed class SlowBody(byte[] first, byte[] rest, TaskCompletionSource sent, Task finish) : HttpContent
    {
        protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context)
        {
            await stream.WriteAsync(first);
            // The flush comes before the signal; otherwise the first part could still sit in a
            // buffer when the test moves the end.
            await stream.FlushAsync();
            sent.TrySetResult();
            await finish;
            await stream.WriteAsync(rest);
        }

        protected override bool TryComputeLength(out long length)
        {
            // Knowing the length lets the client announce it up front, here 10 + 4 = 14 bytes, so
            // the server can tell that the body is unfinished after the first part.
            length = first.Length + rest.Length;
            return true;
        }
    }
}
