using System.Net;
using Vantaro.Services.Tests.Support;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services.Tests.Tournaments;

public class TournamentFlowTests
{
    [Fact]
    public async Task A_player_registers_enters_scores_and_is_ranked_among_rivals()
    {
        await using var rig = await TournamentRig.StartAsync();
        var p = await rig.NewPlayer();
        var list = await rig.Send(HttpMethod.Get, "/tournaments", session: p.Session);
        Assert.Equal(HttpStatusCode.OK, list.Status);
        var first = list.Json.GetProperty("tournaments")[0];
        Assert.Equal(rig.Live.TournamentId, first.GetProperty("tournamentId").GetString());
        Assert.Equal(rig.Live.DateEnd.ToUnixTimeMilliseconds(), first.GetProperty("dateEnd").GetInt64());

        var match = await rig.Enter(p);
        rig.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(HttpStatusCode.OK, (await rig.Score(p, match, "1200")).Status);
        Assert.Equal(HttpStatusCode.OK, (await rig.Send(HttpMethod.Post, $"/matches/{match}/enter", session: p.Session)).Status);
        Assert.Equal(HttpStatusCode.OK, (await rig.Score(p, match, "300")).Status);

        var board = await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard", session: p.Session);
        Assert.Equal(HttpStatusCode.OK, board.Status);
        var rows = board.Json.GetProperty("leaderboard").EnumerateArray().ToList();
        Assert.Equal(15, rows.Count);
        var mine = Assert.Single(rows, r => r.GetProperty("isCurrentPlayer").GetBoolean());
        Assert.Equal(1500, mine.GetProperty("score").GetInt32());

        // A score past 32 bits still ranks by its full value but is reported as the largest 32-bit one.
        var big = await rig.NewPlayer();
        var bigMatch = await rig.Enter(big);
        await rig.Score(big, bigMatch, ServiceLimits.GameScoreCap.ToString(System.Globalization.CultureInfo.InvariantCulture));
        await rig.Score(p, match, "2147483647");
        var top = (await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard?limit=2", session: p.Session)).Json.GetProperty("leaderboard");
        Assert.Equal([(1, int.MaxValue, false), (2, int.MaxValue, true)],
            top.EnumerateArray().Select(r => (r.GetProperty("rank").GetInt32(), r.GetProperty("score").GetInt32(), r.GetProperty("isCurrentPlayer").GetBoolean())));
    }
}
