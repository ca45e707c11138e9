/*
 * Tests the leaderboard replies: the rivals' scores over time, a player's own line with its
 * neighbours, and ranks among tied scores. The tests read a longer board over HTTP and use it as
 * the expected value for a later or narrower read, so the scores must not move in between. Two
 * tests get that by stepping the rig's clock by hand, and the one that also runs on PostgreSQL by
 * having no rivals.
 */
using System.Net;
using System.Text.Json;
using Vantaro.Services.Tests.Support;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services.Tests.Tournaments;

public class LeaderboardTests
{
    [Fact]
    public async Task Rivals_grow_with_the_clock_alike_on_every_service_and_stop_at_the_end()
    {
        // Two separate services with a player each; equal rival scores then show that these depend
        // on neither the service nor the player.
        await using var one = await TournamentRig.StartAsync();
        await using var two = await TournamentRig.StartAsync();
        var a = await one.NewPlayer();
        var b = await two.NewPlayer();
        var matchA = await one.Enter(a);
        var matchB = await two.Enter(b);

        // Returns the scores in the order of the board, which the check for descending order
        // relies on. Neither player sends a score, so the lines are those of the rivals.
        async Task<List<long>> Rivals(TournamentRig rig, Player p, string match)
        {
            var reply = await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard", session: p.Session);
            return [.. reply.Json.GetProperty("leaderboard").EnumerateArray().Select(r => r.GetProperty("score").GetInt64())];
        }

        // Both clocks move by the same step, as the rivals can be compared only at equal times.
        foreach (var rig in new[] { one, two }) rig.Clock.Advance(TimeSpan.FromMinutes(4));
        var early = await Rivals(one, a, matchA);
        Assert.Equal(early, await Rivals(two, b, matchB));
        Assert.Equal(14, early.Count);
        Assert.Equal(early.OrderByDescending(s => s), early);

        foreach (var rig in new[] { one, two }) rig.Clock.Set(rig.Live.DateEnd.AddMinutes(-1));
        var late = await Rivals(one, a, matchA);
        // Compares the sums, so a rival that gained nothing in between does not fail the test.
        Assert.True(late.Sum() > early.Sum());
        // This minute brings the clock exactly to the end; the twenty after it must change
        // nothing.
        one.Clock.Advance(TimeSpan.FromMinutes(1));
        var final = await Rivals(one, a, matchA);
        one.Clock.Advance(TimeSpan.FromMinutes(20));
        Assert.Equal(final, await Rivals(one, a, matchA));
    }

    [Fact]
    public async Task Own_placing_gives_the_player_line_and_its_neighbours()
    {
        await using var rig = await TournamentRig.StartAsync();
        var p = await rig.NewPlayer();
        var match = await rig.Enter(p);
        // Gives the rivals time to score. The clock then stands still for the rest of the test, so
        // the score picked from one read still fits the board in the next.
        rig.Clock.Advance(TimeSpan.FromMinutes(12));

        var before = await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard?limit=1&currentPlayerNeighbors=1", session: p.Session);
        // The player has sent no score yet, so the reply must leave the line out even though
        // neighbours were asked for.
        Assert.False(before.Json.TryGetProperty("currentPlayer", out _));

        // Place the player between the rivals: just above the fifth of them.
        var rivals = (await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard", session: p.Session)).Json.GetProperty("leaderboard");
        // Index 4 is the fifth rival. One point more puts the player above it with four rivals
        // still ahead, hence the rank of 5 expected below.
        var score = rivals[4].GetProperty("score").GetInt64() + 1;
        var sent = await rig.Score(p, match, score.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(sent.Status == HttpStatusCode.OK, sent.Body);
        var full = (await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard", session: p.Session)).Json.GetProperty("leaderboard");

        var own = await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard?limit=1&currentPlayerNeighbors=1", session: p.Session);
        Assert.Equal(HttpStatusCode.OK, own.Status);
        Assert.Single(own.Json.GetProperty("leaderboard").EnumerateArray());
        Assert.True(own.Json.TryGetProperty("currentPlayer", out var current), own.Body);
        Assert.Equal(5, current.GetProperty("rank").GetInt32());
        Assert.Equal(score, current.GetProperty("score").GetInt64());
        Assert.True(current.GetProperty("isCurrentPlayer").GetBoolean());
        // With rank 5 and one neighbour on each side, the lines are ranks 4, 5 and 6, which is the
        // full board after skipping three. The player's own line is among them.
        Assert.Equal(
            [.. full.EnumerateArray().Skip(3).Take(3).Select(Line)],
            own.Json.GetProperty("neighbors").EnumerateArray().Select(Line).ToList());
    }

    /// <summary>
    /// Turns a line into text such as "5:1201:True", because JsonElement does not compare by value.
    /// </summary>
    private static string Line(JsonElement e) => $"{e.GetProperty("rank")}:{e.GetProperty("score")}:{e.GetProperty("isCurrentPlayer")}";

    [Theory]
    [SqliteCase, PostgresCase]
    public async Task Each_players_own_rank_and_neighbours_match_the_whole_board_ties_included(Backend backend)
    {
        // ranks from the board snapshot (as the service reads them by default), once the scores are in; no rivals, whose
        // scores grow between two reads on PostgreSQL's real clock
        await using var rig = await TournamentRig.StartAsync(backend, o => o with { RankAge = TimeSpan.FromMinutes(1), Limits = ServiceLimits.Off, RivalCount = 0 });
        var players = new List<(Player P, string Match)>();
        // Sorted, these are 120,000, 99,999, three times 50,000, twice 7, and 3, so there are ties
        // in the middle and near the bottom.
        foreach (var score in new[] { 50_000, 7, 50_000, 120_000, 7, 3, 99_999, 50_000 })
        {
            var p = await rig.NewPlayer();
            var match = await rig.Enter(p);
            Assert.Equal(HttpStatusCode.OK, (await rig.Score(p, match, score.ToString(System.Globalization.CultureInfo.InvariantCulture))).Status);
            players.Add((p, match));
        }
        var (first, firstMatch) = players[0];
        // The limit of 100 is well above the eight players, so this is the whole board.
        var board = (await rig.Send(HttpMethod.Get, $"/matches/{firstMatch}/leaderboard?limit=100", session: first.Session)).Json.GetProperty("leaderboard")
            .EnumerateArray().Select(r => (Rank: r.GetProperty("rank").GetInt32(), Score: r.GetProperty("score").GetInt64())).ToList();
        foreach (var (p, match) in players)
        {
            var own = (await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard?limit=1&currentPlayerNeighbors=2", session: p.Session)).Json;
            var line = own.GetProperty("currentPlayer");
            var rank = line.GetProperty("rank").GetInt32();
            // Rank r is looked up at index r - 1, which works only while the ranks run from 1
            // without gaps or repeats.
            Assert.Equal(board[rank - 1].Score, line.GetProperty("score").GetInt64());
            Assert.True(line.GetProperty("isCurrentPlayer").GetBoolean());
            // Takes the ranks at most two away, so the edges give fewer lines: rank 4 expects 2 to
            // 6, but rank 1 only 1 to 3.
            Assert.Equal(board.Where(b => Math.Abs(b.Rank - rank) <= 2),
                own.GetProperty("neighbors").EnumerateArray().Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("score").GetInt64())));
        }
        // Tied players must still have ranks of their own; a shared rank would make the distinct
        // count smaller.
        Assert.Equal(board.Count, board.Select(b => b.Rank).Distinct().Count());
    }
}
