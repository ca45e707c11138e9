using System.Globalization;
using System.Net;
using Vantaro.Services.Tests.Support;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services.Tests.Tournaments;

/// <summary>The bounds one client meets, on both databases: the score cap, the rates, the session cap and repeated score keys.</summary>
public sealed class LimitsTests
{
    [Theory]
    [SqliteCase, PostgresCase]
    public async Task A_score_counts_for_at_most_the_cap(Backend backend)
    {
        await using var rig = await TournamentRig.StartAsync(backend, o => o with { Limits = o.Limits with { ScoreCap = 1_000 } });
        var p = await rig.NewPlayer();
        var match = await rig.Enter(p);
        foreach (var (sent, total) in new[] { ("999", 999L), ("1000", 1_999L), ("1001", 2_999L), ("18446744073709551615", 3_999L) })
        {
            var answer = await rig.Score(p, match, sent);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Equal(total, answer.Json.GetProperty("score").GetInt64());
        }
    }

    [Theory]
    [SqliteCase, PostgresCase]
    public async Task Floods_of_registrations_authentications_and_scores_get_429_with_Retry_After(Backend backend)
    {
        await using var rig = await TournamentRig.StartAsync(backend, o => o with
        {
            Limits = o.Limits with
            {
                RegistrationsPerAddress = 3,
                AuthenticationsPerAddress = 8,
                AuthenticationsPerPlayer = 3,
                ScoresPerPlayer = 2,
                ScoresPerAddress = 5,
            },
        });
        // per address: three registrations (each with its authentication) are let through, the fourth is not
        var players = new List<Player>();
        for (int i = 0; i < 3; i++) players.Add(await rig.NewPlayer());
        AssertLimited(await rig.Send(HttpMethod.Post, "/players/register", """{"encryptedPayload":"x"}"""));

        // per player: two more authentications of the first player make three, the fourth is refused; another
        // player's is not
        var second = await rig.Authenticate(players[0].Credential);
        await rig.Authenticate(players[0].Credential);
        AssertLimited(await Authenticate(rig, players[0]));
        Assert.Equal(HttpStatusCode.OK, (await Authenticate(rig, players[1])).Status);
        // per address: that was the seventh, the eighth fits and the ninth does not
        Assert.Equal(HttpStatusCode.OK, (await Authenticate(rig, players[2])).Status);
        AssertLimited(await Authenticate(rig, players[2]));

        // per player: two scores over both of the first player's sessions; per address: five over all players
        var matches = new List<string>();
        foreach (var p in players) matches.Add(await rig.Enter(p));
        var first = players[0];
        var other = first with { Session = second };
        var codes = new List<HttpStatusCode>();
        foreach (var p in new[] { first, other, first }) codes.Add((await rig.Score(p, matches[0], "1")).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, HttpStatusCode.TooManyRequests], codes);
        Assert.Equal(HttpStatusCode.OK, (await rig.Score(players[1], matches[1], "1")).Status);
        Assert.Equal(HttpStatusCode.OK, (await rig.Score(players[2], matches[2], "1")).Status);
        AssertLimited(await rig.Score(players[2], matches[2], "1"));
        // the refused scores counted nothing
        Assert.Equal(2, (await rig.Send(HttpMethod.Get, $"/matches/{matches[0]}", session: first.Session)).Json.GetProperty("score").GetInt64());
    }

    private static Task<Reply> Authenticate(TournamentRig rig, Player p) =>
        rig.Send(HttpMethod.Post, "/players/auth", $$"""{"deviceOSType":"android","encryptedPayload":"{{p.Credential}}","appBuildType":"development"}""");

    private static void AssertLimited(Reply reply)
    {
        Assert.Equal(HttpStatusCode.TooManyRequests, reply.Status);
        Assert.True(int.Parse(reply.RetryAfter!, CultureInfo.InvariantCulture) >= 1, $"Retry-After {reply.RetryAfter}");
    }

    [Theory]
    [SqliteCase, PostgresCase]
    public async Task A_new_session_beyond_the_cap_revokes_the_oldest(Backend backend)
    {
        await using var rig = await TournamentRig.StartAsync(backend, o => o with { Limits = o.Limits with { SessionsPerPlayer = 2 } });
        var p = await rig.NewPlayer();
        var second = await rig.Authenticate(p.Credential);
        var third = await rig.Authenticate(p.Credential);
        var status = new Dictionary<string, HttpStatusCode>();
        foreach (var (name, session) in new[] { ("first", p.Session), ("second", second), ("third", third) })
            status[name] = (await rig.Send(HttpMethod.Get, "/matches", session: session)).Status;
        Assert.Equal(HttpStatusCode.Unauthorized, status["first"]);
        Assert.Equal(HttpStatusCode.NoContent, status["second"]);
        Assert.Equal(HttpStatusCode.NoContent, status["third"]);
    }

    [Theory]
    [SqliteCase, PostgresCase]
    public async Task A_repeated_Idempotency_Key_gets_the_first_answer_and_counts_once(Backend backend)
    {
        await using var rig = await TournamentRig.StartAsync(backend, o => o with { Limits = ServiceLimits.Off });
        var p = await rig.NewPlayer();
        var match = await rig.Enter(p);
        var first = await rig.Score(p, match, "100", key: "k-1");
        Assert.Equal(HttpStatusCode.OK, first.Status);
        // (key, score sent, the answer's score, the match's score after)
        foreach (var (key, sent, answered, total) in new[]
        {
            ("k-1", "100", 100L, 100L), // a plain repeat
            ("k-1", "555", 100L, 100L), // a repeat with another body still gets the first answer
            ("k-2", "50", 150L, 150L),  // a new key counts
            (null, "7", 157L, 157L),    // no key: every submission counts
        })
        {
            var answer = await rig.Score(p, match, sent, key: key);
            Assert.Equal(HttpStatusCode.OK, answer.Status);
            Assert.Equal(answered, answer.Json.GetProperty("score").GetInt64());
            Assert.Equal(total, (await rig.Send(HttpMethod.Get, $"/matches/{match}", session: p.Session)).Json.GetProperty("score").GetInt64());
        }
        // twenty racing copies of one new key: one counts, all get its answer
        var racing = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => rig.Score(p, match, "1000", key: "k-race")));
        Assert.All(racing, r => Assert.Equal(racing[0].Body, r.Body));
        Assert.Equal(1_157L, (await rig.Send(HttpMethod.Get, $"/matches/{match}", session: p.Session)).Json.GetProperty("score").GetInt64());
        Assert.Equal(HttpStatusCode.BadRequest, (await rig.Score(p, match, "1", key: new string('k', 201))).Status);
    }
}
