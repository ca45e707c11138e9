using System.Net;
using Vantaro.Services.Tests.Support;

namespace Vantaro.Services.Tests.Tournaments;

public class PrizeTests
{
    [Fact]
    public async Task The_end_of_a_tournament_awards_prizes_by_rank_and_each_is_claimed_once()
    {
        // The rivals outnumber the prize ranks: a one-chip player ends below the last of them.
        await using var rig = await TournamentRig.StartAsync();
        var winner = await rig.NewPlayer();
        var loser = await rig.NewPlayer();
        var tournament = rig.Live;
        var won = await rig.Enter(winner);
        var lost = await rig.Enter(loser);
        rig.Clock.Advance(TimeSpan.FromMinutes(3));
        await rig.Score(winner, won, "10000000");
        await rig.Score(loser, lost, "1");

        var running = await rig.Send(HttpMethod.Get, $"/matches/{won}", session: winner.Session);
        Assert.True(running.Json.GetProperty("canEnter").GetBoolean());
        Assert.False(running.Json.TryGetProperty("awardedPrizes", out _));

        await rig.EndAndSettle(tournament);
        var unclaimed = await rig.Send(HttpMethod.Get, "/matches?filterBy=unclaimed-prizes", session: winner.Session);
        Assert.Equal(HttpStatusCode.OK, unclaimed.Status);
        var listed = Assert.Single(unclaimed.Json.GetProperty("matches").EnumerateArray());
        Assert.Equal(won, listed.GetProperty("matchId").GetString());
        Assert.Equal(tournament.TournamentId, listed.GetProperty("tournamentId").GetString());
        Assert.Equal(tournament.DateEnd.ToUnixTimeMilliseconds(), listed.GetProperty("dateEnd").GetInt64());

        // A match of the next tournament is listed too, after the finished one, while it runs.
        var next = await rig.Enter(winner);
        var both = await rig.Send(HttpMethod.Get, "/matches?filterBy=unclaimed-prizes", session: winner.Session);
        Assert.Equal([won, next], both.Json.GetProperty("matches").EnumerateArray().Select(m => m.GetProperty("matchId").GetString()));
        rig.Clock.Advance(TimeSpan.FromMinutes(15));

        var ended = await rig.Send(HttpMethod.Get, $"/matches/{won}", session: winner.Session);
        Assert.False(ended.Json.GetProperty("canEnter").GetBoolean());
        var prize = Assert.Single(ended.Json.GetProperty("awardedPrizes").EnumerateArray()).GetProperty("awardedPrizeId").GetString()!;
        var firstPlace = ended.Json.GetProperty("prizeBundles")[0];
        Assert.Equal(1, firstPlace.GetProperty("rankFrom").GetInt32());
        Assert.Equal("1st Place: 25,000 Chips", firstPlace.GetProperty("title").GetString());

        Assert.Equal(HttpStatusCode.NoContent, (await rig.Send(HttpMethod.Get, "/matches?filterBy=unclaimed-prizes", session: loser.Session)).Status);
        Assert.False((await rig.Send(HttpMethod.Get, $"/matches/{lost}", session: loser.Session)).Json.TryGetProperty("awardedPrizes", out _));

        var body = $$"""{"awardedPrizeIds" : ["{{prize}}"]}""";
        Assert.Equal(HttpStatusCode.NotFound, (await rig.Send(HttpMethod.Post, "/prizes/claim", body, loser.Session)).Status);
        Assert.Equal(HttpStatusCode.Conflict, (await rig.Send(HttpMethod.Post, "/prizes/fulfill", body, winner.Session)).Status);

        var claim = await rig.Send(HttpMethod.Post, "/prizes/claim", body, winner.Session);
        Assert.Equal(HttpStatusCode.OK, claim.Status);
        var claimed = claim.Json.GetProperty("prizes")[0];
        Assert.Equal(prize, claimed.GetProperty("awardedPrizeId").GetString());
        Assert.Equal("25000", winner.Decrypt(claimed.GetProperty("encryptedPrizeInfo").GetString()!));
        Assert.ThrowsAny<System.Security.Cryptography.CryptographicException>(() => loser.Decrypt(claimed.GetProperty("encryptedPrizeInfo").GetString()!));

        var twice = await rig.Send(HttpMethod.Post, "/prizes/claim", body, winner.Session);
        Assert.Equal(HttpStatusCode.Conflict, twice.Status);
        Assert.DoesNotContain("encryptedPrizeInfo", twice.Body);
        Assert.Equal(HttpStatusCode.OK, (await rig.Send(HttpMethod.Post, "/prizes/fulfill", body, winner.Session)).Status);
        Assert.Equal(HttpStatusCode.OK, (await rig.Send(HttpMethod.Post, "/prizes/fulfill", body, winner.Session)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await rig.Send(HttpMethod.Get, "/matches?filterBy=unclaimed-prizes", session: winner.Session)).Status);
        Assert.False((await rig.Send(HttpMethod.Get, $"/matches/{won}", session: winner.Session)).Json.TryGetProperty("awardedPrizes", out _));
    }

    [Theory]
    [SqliteCase, PostgresCase]
    public async Task Simultaneous_claims_and_entries_let_exactly_one_through(Backend backend)
    {
        await using var rig = await TournamentRig.StartAsync(backend);
        var p = await rig.NewPlayer();
        var tournament = rig.Live;
        var entries = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            rig.Send(HttpMethod.Post, $"/tournaments/{tournament.TournamentId}/enter", session: p.Session)));
        var match = Assert.Single(entries, e => e.Status == HttpStatusCode.OK).String("matchId");
        Assert.All(entries.Where(e => e.Status != HttpStatusCode.OK), e => Assert.Equal(HttpStatusCode.Conflict, e.Status));

        await rig.Score(p, match, "10000000");
        await rig.EndAndSettle(tournament);
        var prize = (await rig.Send(HttpMethod.Get, $"/matches/{match}", session: p.Session)).Json.GetProperty("awardedPrizes")[0].GetProperty("awardedPrizeId").GetString();
        var claims = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ =>
            rig.Send(HttpMethod.Post, "/prizes/claim", $$"""{"awardedPrizeIds" : ["{{prize}}"]}""", p.Session)));
        Assert.Single(claims, c => c.Status == HttpStatusCode.OK);
        Assert.All(claims.Where(c => c.Status != HttpStatusCode.OK), c => Assert.Equal(HttpStatusCode.Conflict, c.Status));
    }
}
