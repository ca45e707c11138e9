using System.Net;
using Vantaro.Services.Tests.Support;

namespace Vantaro.Services.Tests.Tournaments;

/// <summary>The status each call answers, for the requests a client can make right or wrong.</summary>
public class StatusTests
{
    [Theory]
    [SqliteCase, PostgresCase]
    public async Task Each_call_answers_its_status(Backend backend)
    {
        await using var rig = await TournamentRig.StartAsync(backend);
        var a = await rig.NewPlayer();
        var b = await rig.NewPlayer();
        var tournament = rig.Live.TournamentId;
        var matchA = await rig.Enter(a);
        var matchB = await rig.Enter(b);
        var unknown = Guid.NewGuid().ToString();
        const string Wrong = "00000000-0000-0000-0000-000000000000";

        (string Name, HttpMethod Method, string Path, string? Body, string? Session, string? ApiKey, HttpStatusCode Expected)[] cases =
        [
            ("register without API key", HttpMethod.Post, "/players/register", "{}", null, "", HttpStatusCode.Forbidden),
            ("register with a wrong API key", HttpMethod.Post, "/players/register", "{}", null, Wrong, HttpStatusCode.Forbidden),
            ("list with a wrong API key", HttpMethod.Get, "/tournaments", null, a.Session, Wrong, HttpStatusCode.Forbidden),
            ("register with a payload not made for the game key", HttpMethod.Post, "/players/register", """{"encryptedPayload":"AAAA"}""", null, null, HttpStatusCode.BadRequest),
            ("register with no JSON", HttpMethod.Post, "/players/register", "", null, null, HttpStatusCode.BadRequest),
            ("auth with an empty credential", HttpMethod.Post, "/players/auth", """{"deviceOSType":"android","encryptedPayload":"","appBuildType":"development"}""", null, null, HttpStatusCode.Unauthorized),
            ("auth with a token nobody was given", HttpMethod.Post, "/players/auth", $$"""{"encryptedPayload":"{{rig.EncryptForGame("made-up")}}"}""", null, null, HttpStatusCode.Unauthorized),
            ("list without session", HttpMethod.Get, "/tournaments", null, null, null, HttpStatusCode.Unauthorized),
            ("list with an unknown session", HttpMethod.Get, "/tournaments", null, "not-a-session", null, HttpStatusCode.Unauthorized),
            ("enter without session", HttpMethod.Post, $"/tournaments/{tournament}/enter", null, null, null, HttpStatusCode.Unauthorized),
            ("leaderboard without session", HttpMethod.Get, $"/matches/{matchA}/leaderboard", null, null, null, HttpStatusCode.Unauthorized),
            ("claim without session", HttpMethod.Post, "/prizes/claim", """{"awardedPrizeIds" : ["x"]}""", null, null, HttpStatusCode.Unauthorized),
            ("list", HttpMethod.Get, "/tournaments", null, a.Session, null, HttpStatusCode.OK),
            ("details", HttpMethod.Get, $"/tournaments/{tournament}", null, a.Session, null, HttpStatusCode.OK),
            ("details of an unknown tournament", HttpMethod.Get, $"/tournaments/{unknown}", null, a.Session, null, HttpStatusCode.NotFound),
            ("enter an unknown tournament", HttpMethod.Post, $"/tournaments/{unknown}/enter", null, a.Session, null, HttpStatusCode.NotFound),
            ("live matches", HttpMethod.Get, "/matches?filterBy=live", null, a.Session, null, HttpStatusCode.OK),
            ("unclaimed-prize matches while one is live", HttpMethod.Get, "/matches?filterBy=unclaimed-prizes", null, a.Session, null, HttpStatusCode.OK),
            ("matches with an unknown filter", HttpMethod.Get, "/matches?filterBy=everything", null, a.Session, null, HttpStatusCode.BadRequest),
            ("own match", HttpMethod.Get, $"/matches/{matchA}", null, a.Session, null, HttpStatusCode.OK),
            ("another player's match", HttpMethod.Get, $"/matches/{matchB}", null, a.Session, null, HttpStatusCode.NotFound),
            ("enter another player's match", HttpMethod.Post, $"/matches/{matchB}/enter", null, a.Session, null, HttpStatusCode.NotFound),
            ("score for another player's match", HttpMethod.Put, $"/matches/{matchB}/score", """{"score": 5}""", a.Session, null, HttpStatusCode.NotFound),
            ("enter own match", HttpMethod.Post, $"/matches/{matchA}/enter", null, a.Session, null, HttpStatusCode.OK),
            ("score of twenty digits (counted as the cap)", HttpMethod.Put, $"/matches/{matchA}/score", """{"score": 18446744073709551615}""", a.Session, null, HttpStatusCode.OK),
            ("negative score", HttpMethod.Put, $"/matches/{matchA}/score", """{"score": -1}""", a.Session, null, HttpStatusCode.BadRequest),
            ("fractional score", HttpMethod.Put, $"/matches/{matchA}/score", """{"score": 1.5}""", a.Session, null, HttpStatusCode.BadRequest),
            ("score as text", HttpMethod.Put, $"/matches/{matchA}/score", """{"score": "5"}""", a.Session, null, HttpStatusCode.BadRequest),
            ("leaderboard", HttpMethod.Get, $"/matches/{matchA}/leaderboard", null, a.Session, null, HttpStatusCode.OK),
            ("leaderboard with a bad limit", HttpMethod.Get, $"/matches/{matchA}/leaderboard?limit=0", null, a.Session, null, HttpStatusCode.BadRequest),
            ("leaderboard of another player's match", HttpMethod.Get, $"/matches/{matchB}/leaderboard", null, a.Session, null, HttpStatusCode.NotFound),
            ("claim of an unknown prize", HttpMethod.Post, "/prizes/claim", $$"""{"awardedPrizeIds" : ["{{unknown}}"]}""", a.Session, null, HttpStatusCode.NotFound),
            ("claim with no ids", HttpMethod.Post, "/prizes/claim", """{"awardedPrizeIds" : []}""", a.Session, null, HttpStatusCode.BadRequest),
            ("fulfil of an unknown prize", HttpMethod.Post, "/prizes/fulfill", $$"""{"awardedPrizeIds" : ["{{unknown}}"]}""", a.Session, null, HttpStatusCode.NotFound),
            ("unknown path", HttpMethod.Get, "/nothing", null, a.Session, null, HttpStatusCode.NotFound),
        ];
        foreach (var c in cases)
        {
            var reply = await rig.Send(c.Method, c.Path, c.Body, c.Session, c.ApiKey);
            Assert.True(reply.Status == c.Expected, $"{c.Name}: expected {(int)c.Expected}, got {(int)reply.Status} {reply.Body}");
        }
    }

    [Fact]
    public async Task Entry_beyond_the_limit_gets_the_exact_limit_message_and_a_finished_tournament_another_409()
    {
        await using var rig = await TournamentRig.StartAsync();
        var p = await rig.NewPlayer();
        var tournament = rig.Live;
        var match = await rig.Enter(p);

        // The default options allow one match per player and tournament, so the second entry is
        // already over the limit.
        var again = await rig.Send(HttpMethod.Post, $"/tournaments/{tournament.TournamentId}/enter", session: p.Session);
        Assert.Equal(HttpStatusCode.Conflict, again.Status);
        // The whole body is compared, spacing included, so new wording or an added field fails
        // here.
        Assert.Equal("""{"message":"Player has joined maximum number of matches for this tournament."}""", again.Body);

        // From here on two refusals fit this player, limit reached and tournament over. The
        // message checked below shows that the end takes precedence.
        rig.Clock.Set(tournament.DateEnd);
        var late = await rig.Send(HttpMethod.Post, $"/tournaments/{tournament.TournamentId}/enter", session: p.Session);
        Assert.Equal(HttpStatusCode.Conflict, late.Status);
        Assert.Equal("Tournament has ended.", late.String("message"));
        // Entering one's own match again is allowed while it runs, as the table above shows, but
        // gives 409 once the tournament has ended.
        var reenter = await rig.Send(HttpMethod.Post, $"/matches/{match}/enter", session: p.Session);
        Assert.Equal(HttpStatusCode.Conflict, reenter.Status);
        // Refusals must not carry a matchId, so a client that looks just for that property cannot
        // take one for a successful entry.
        Assert.False(reenter.Json.TryGetProperty("matchId", out _));
        // The end closes the match to scores too, so a late score cannot change the ranking that
        // prizes are given by.
        Assert.Equal(HttpStatusCode.Conflict, (await rig.Score(p, match, "10")).Status);

        var unknownMatch = await rig.Send(HttpMethod.Post, $"/matches/{Guid.NewGuid()}/enter", session: p.Session);
        Assert.Equal(HttpStatusCode.NotFound, unknownMatch.Status);
        Assert.False(unknownMatch.Json.TryGetProperty("matchId", out _));
    }

    [Fact]
    public async Task Empty_lists_answer_204()
    {
        // Ten-minute tournaments every fifteen minutes leave gaps; no rivals leave the leaderboard to the players.
        await using var rig = await TournamentRig.StartAsync(o => o with { Length = TimeSpan.FromMinutes(10), RivalCount = 0 });
        var p = await rig.NewPlayer();
        var match = await rig.Enter(p);
        // With no rivals and no score sent, the board has no line at all, and that is answered
        // with 204 rather than an empty array.
        Assert.Equal(HttpStatusCode.NoContent, (await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard", session: p.Session)).Status);

        // The tournament has now run its ten minutes and the next start is due only at minute
        // fifteen, so the clock stands in the gap.
        rig.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Empty(rig.Service.LiveTournaments());
        var list = await rig.Send(HttpMethod.Get, "/tournaments", session: p.Session);
        Assert.Equal(HttpStatusCode.NoContent, list.Status);
        // A 204 has no body, so a client must check the status before it parses JSON.
        Assert.Equal("", list.Body);
        // The player did enter a match, but it ended with its tournament and no longer counts as
        // live.
        Assert.Equal(HttpStatusCode.NoContent, (await rig.Send(HttpMethod.Get, "/matches?filterBy=live", session: p.Session)).Status);
        // Ended without a score, so without a prize.
        Assert.Equal(HttpStatusCode.NoContent, (await rig.Send(HttpMethod.Get, "/matches?filterBy=unclaimed-prizes", session: p.Session)).Status);
    }

    [Theory]
    [SqliteCase, PostgresCase]
    public async Task Refused_requests_change_nothing(Backend backend)
    {
        await using var rig = await TournamentRig.StartAsync(backend);
        var p = await rig.NewPlayer();
        var tournament = rig.Live.TournamentId;
        const string Wrong = "00000000-0000-0000-0000-000000000000";

        Assert.Equal(HttpStatusCode.Forbidden, (await rig.Send(HttpMethod.Post, $"/tournaments/{tournament}/enter", session: p.Session, apiKey: Wrong)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await rig.Send(HttpMethod.Post, $"/tournaments/{tournament}/enter", session: "forged")).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await rig.Send(HttpMethod.Get, "/matches?filterBy=live", session: p.Session)).Status);
        // Ended without a score, so without a prize.
        Assert.Equal(HttpStatusCode.NoContent, (await rig.Send(HttpMethod.Get, "/matches?filterBy=unclaimed-prizes", session: p.Session)).Status);

        var match = await rig.Enter(p);
        Assert.Equal(HttpStatusCode.OK, (await rig.Score(p, match, "700")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await rig.Send(HttpMethod.Put, $"/matches/{match}/score", """{"score": 5000}""", p.Session, Wrong)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await rig.Send(HttpMethod.Put, $"/matches/{match}/score", """{"score": 5000}""", "forged")).Status);
        var own = await rig.Send(HttpMethod.Get, $"/matches/{match}", session: p.Session);
        Assert.Equal(700, own.Json.GetProperty("score").GetInt64());

        var stranger = await rig.Send(HttpMethod.Post, "/players/register", "{}", apiKey: Wrong);
        Assert.Equal(HttpStatusCode.Forbidden, stranger.Status);
        Assert.DoesNotContain("externalPlayerId", stranger.Body);
    }
}
