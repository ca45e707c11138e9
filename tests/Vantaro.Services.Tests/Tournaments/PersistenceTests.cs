using System.Net;
using Microsoft.Data.Sqlite;
using Vantaro.Services.Tests.Support;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services.Tests.Tournaments;

public class PersistenceTests
{
    [Theory]
    [SqliteCase, PostgresCase]
    public async Task A_new_instance_on_the_same_state_keeps_players_sessions_tournaments_scores_and_prizes(Backend backend)
    {
        await using var rig = await TournamentRig.StartAsync(backend);
        var (apiKey, gameKey) = (rig.Service.ApiKey, rig.Service.GamePublicKey);
        var p = await rig.NewPlayer();
        var tournament = rig.Live;
        var match = await rig.Enter(p);
        await rig.Score(p, match, "10000000");
        await rig.EndIn(tournament, -TimeSpan.FromSeconds(5));

        // the new instance settles the tournament on its way up
        await rig.RestartAsync();
        Assert.Equal(apiKey, rig.Service.ApiKey);
        Assert.Equal(gameKey, rig.Service.GamePublicKey);
        var details = await rig.Send(HttpMethod.Get, $"/tournaments/{tournament.TournamentId}", session: p.Session);
        Assert.Equal(HttpStatusCode.OK, details.Status);
        var board = await rig.Send(HttpMethod.Get, $"/matches/{match}/leaderboard?limit=1", session: p.Session);
        Assert.Equal(10000000, board.Json.GetProperty("currentPlayer").GetProperty("score").GetInt64());
        Assert.Equal(1, board.Json.GetProperty("currentPlayer").GetProperty("rank").GetInt32());

        var fresh = p with { Session = await rig.Authenticate(p.Credential) };
        var prize = (await rig.Send(HttpMethod.Get, $"/matches/{match}", session: fresh.Session)).Json.GetProperty("awardedPrizes")[0].GetProperty("awardedPrizeId").GetString();
        var body = $$"""{"awardedPrizeIds" : ["{{prize}}"]}""";
        var claim = await rig.Send(HttpMethod.Post, "/prizes/claim", body, fresh.Session);
        Assert.Equal("25000", p.Decrypt(claim.Json.GetProperty("prizes")[0].GetProperty("encryptedPrizeInfo").GetString()!));

        await rig.RestartAsync();
        Assert.Equal(HttpStatusCode.Conflict, (await rig.Send(HttpMethod.Post, "/prizes/claim", body, fresh.Session)).Status);
        Assert.Equal(HttpStatusCode.NoContent, (await rig.Send(HttpMethod.Get, "/matches?filterBy=unclaimed-prizes", session: fresh.Session)).Status);
    }

    [Fact]
    public async Task The_game_key_and_the_database_are_owner_only_from_creation()
    {
        // Unix file modes do not exist on Windows and reading them throws there, so the test ends
        // without checking anything.
        if (OperatingSystem.IsWindows()) return;
        await using var rig = await TournamentRig.StartAsync();
        // The comparison is exact, so one extra group or other bit fails. The files are checked
        // while the service runs, since SQLite normally removes the -wal file when the last
        // connection closes.
        foreach (var name in new[] { "game-key.pem", "tournaments.db", "tournaments.db-wal" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(rig.Folder, name)));
        Assert.Equal(392, rig.Service.GamePublicKey.Length);
    }

    [Fact]
    public async Task The_schema_is_versioned_and_a_newer_file_is_refused()
    {
        var folder = Directory.CreateTempSubdirectory("vantaro-tsvc-").FullName;
        try
        {
            var options = new TournamentServiceOptions { DataFolder = folder, ApiKey = "given-key" };
            await using (var service = await TournamentService.StartAsync(options))
                Assert.Equal("given-key", service.ApiKey);
            var db = Path.Combine(folder, "tournaments.db");
            Assert.Equal((long)Vantaro.Services.Tournaments.Storage.SqliteStore.SchemaVersion, Pragma(db, "PRAGMA user_version;"));

            Pragma(db, "PRAGMA user_version = 99;");
            var refused = await Assert.ThrowsAsync<ServiceStartException>(() => TournamentService.StartAsync(options));
            Assert.Contains("99", refused.Message);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    private static long Pragma(string db, string sql)
    {
        // Without pooling, disposal really closes the file, so the next service start finds it
        // free.
        using var connection = new SqliteConnection($"Data Source={db};Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return Convert.ToInt64(command.ExecuteScalar() ?? 0L);
    }
}
