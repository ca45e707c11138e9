using Vantaro.Services.Tests.Support;
using Vantaro.Services.Tournaments;
using ManualClock = Vantaro.Runtime.Platform.ManualClock;

namespace Vantaro.Services.Tests.Tournaments;

/// <summary>
/// The real service on loopback with its own data folder and a clock the test moves, on SQLite or on a database of
/// its own in the test run's PostgreSQL cluster (whose clock, not the test's, then rules the tournaments' time).
/// </summary>
public sealed class TournamentRig : IAsyncDisposable
{
    /// <summary>A tournament boundary (a multiple of 15 minutes) plus one minute, so one tournament is live.</summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 12, 1, 0, TimeSpan.Zero);

    private readonly Func<TournamentServiceOptions, TournamentServiceOptions>? _configure;
    private readonly List<TournamentService> _others = [];

    private TournamentRig(string folder, ManualClock clock, Backend backend, string? database, Func<TournamentServiceOptions, TournamentServiceOptions>? configure)
    {
        Folder = folder;
        Clock = clock;
        Backend = backend;
        Database = database;
        _configure = configure;
    }

    public string Folder { get; }
    public ManualClock Clock { get; }
    public Backend Backend { get; }

    /// <summary>The PostgreSQL connection string, or null on SQLite.</summary>
    public string? Database { get; }
    public TournamentService Service { get; private set; } = null!;
    public HttpClient Http { get; } = new();

    public static Task<TournamentRig> StartAsync(Func<TournamentServiceOptions, TournamentServiceOptions>? configure = null) =>
        StartAsync(Backend.Sqlite, configure);

    public static async Task<TournamentRig> StartAsync(Backend backend, Func<TournamentServiceOptions, TournamentServiceOptions>? configure = null)
    {
        // on PostgreSQL the schedule follows the database's clock, so the instance clock starts there too
        var clock = new ManualClock(backend == Backend.Postgres ? DateTimeOffset.UtcNow : Start);
        var database = backend == Backend.Postgres ? PostgresCluster.NewDatabase() : null;
        var rig = new TournamentRig(Directory.CreateTempSubdirectory("vantaro-tsvc-").FullName, clock, backend, database, configure);
        await rig.RestartAsync(first: true);
        return rig;
    }

    public TournamentServiceOptions Options(TimeProvider clock)
    {
        // ranks read from the board as it is, not from a snapshot a second old
        var options = new TournamentServiceOptions { DataFolder = Folder, Clock = clock, Database = Database, RankAge = TimeSpan.Zero };
        return _configure?.Invoke(options) ?? options;
    }

    /// <summary>Stops the service and starts a new instance on the same state and clock.</summary>
    public async Task RestartAsync(bool first = false)
    {
        if (!first) await Service.DisposeAsync();
        Service = await TournamentService.StartAsync(Options(Clock));
    }

    /// <summary>Another instance on the same state (folder and database) with a clock of its own; stopped with the rig.</summary>
    public async Task<TournamentService> AnotherInstance(TimeProvider clock)
    {
        var other = await TournamentService.StartAsync(Options(clock));
        _others.Add(other);
        return other;
    }

    /// <summary>Runs SQL on the rig's PostgreSQL database (test set-up only).</summary>
    public async Task<object?> Sql(string sql, params (string, object)[] parameters)
    {
        await using var connection = new Npgsql.NpgsqlConnection(Database);
        await connection.OpenAsync();
        await using var command = new Npgsql.NpgsqlCommand(sql, connection);
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return await command.ExecuteScalarAsync();
    }

    /// <summary>
    /// Makes the live tournament end <paramref name="fromNow"/> from now by the database's clock: the test's
    /// clock moves on SQLite; on PostgreSQL, whose clock cannot be moved, the tournament's end is moved instead.
    /// </summary>
    public async Task EndIn(TournamentInfo t, TimeSpan fromNow)
    {
        if (Backend == Backend.Sqlite) Clock.Set(t.DateEnd - fromNow);
        else await Sql("UPDATE tournaments SET date_end = now_ms() + @d WHERE tournament_id = @t;", ("d", (long)fromNow.TotalMilliseconds), ("t", t.TournamentId));
    }

    /// <summary>Ends the tournament past its grace and runs the settler.</summary>
    public async Task EndAndSettle(TournamentInfo t)
    {
        await EndIn(t, -TimeSpan.FromSeconds(5));
        Service.SettleEnded();
    }

    /// <summary>
    /// Asked afresh on each read, so the answer can change as the clock moves; throws when no
    /// tournament is live.
    /// </summary>
    public TournamentInfo Live => Service.LiveTournaments()[0];

    /// <summary>A client of <paramref name="service"/> (default: the rig's current instance).</summary>
    public ServiceClient Client(TournamentService? service = null)
    {
        var s = service ?? Service;
        return new ServiceClient(Http, s.Endpoint, s.ApiKey, s.GamePublicKey);
    }

    public Task<Reply> Send(HttpMethod method, string path, string? body = null, string? session = null, string? apiKey = null) =>
        Client().Send(method, path, body, session, apiKey);

    /// <summary>A request to <paramref name="service"/> (another instance of the rig's state, say).</summary>
    public Task<Reply> Send(TournamentService service, HttpMethod method, string path, string? body = null, string? session = null,
        string? apiKey = null, (string, string)? header = null) =>
        Client(service).Send(method, path, body, session, apiKey, header);

    public Task<Player> NewPlayer() => Client().NewPlayer();

    public Task<string> Authenticate(string credential) => Client().Authenticate(credential);

    /// <summary>Enters the live tournament and returns the new match id.</summary>
    public Task<string> Enter(Player p) => Client().Enter(p, Live.TournamentId);

    public Task<Reply> Score(Player p, string match, string score, string? key = null, TournamentService? via = null) =>
        Client(via).Score(p, match, score, key);

    public string EncryptForGame(string text) => Client().EncryptForGame(text);

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        foreach (var other in _others) await other.DisposeAsync();
        await Service.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}

