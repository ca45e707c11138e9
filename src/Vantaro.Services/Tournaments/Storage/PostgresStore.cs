/*
 * Runs the tournament store's units of work on a PostgreSQL server through one pooled data source.
 * Open turns the connection string or URL into settings, creates the pool and migrates the schema
 * under an advisory lock before it hands the store out, so ReadCore and WriteCore can count on the
 * tables and now_ms() being there. The base class's Read and Write time the calls and delegate to
 * those two, which borrow a connection for one unit. The SQL fragments the store exposes belong
 * inside a unit's own write transaction, because the locks they take end with it.
 */
using System.Data;
using System.Data.Common;
using Npgsql;

namespace Vantaro.Services.Tournaments.Storage;

/// <summary>
/// The tournament state in PostgreSQL, shared by every instance pointed at it. Each unit of work is one READ
/// COMMITTED transaction on a pooled connection; what must not interleave is held apart by locks (a score holds its
/// tournament shared, settlement alone; an entry holds its player's row), so instances need no coordination of
/// their own.
/// </summary>
internal sealed class PostgresStore : TournamentStore
{
    /// <summary>Taken while the schema is made or migrated, so instances starting together do it once.</summary>
    private const long MigrationLock = 0x76616e7461726f01;

    /// <summary>
    /// Step i takes the schema from version i to i + 1, and Migrate records each step by number, so
    /// a step that has run on a database is not run there again: a change belongs in a new entry at
    /// the end. match_id is collated "C" so that it sorts by bytes whatever the database's locale;
    /// matches_board uses it to order rows with equal score and scored_ms.
    /// </summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE players (
            player_id TEXT PRIMARY KEY,
            token_hash TEXT NOT NULL UNIQUE,
            public_key TEXT NOT NULL,
            created_ms BIGINT NOT NULL);
        CREATE TABLE sessions (
            session_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(player_id),
            expires_ms BIGINT NOT NULL,
            created_ms BIGINT NOT NULL DEFAULT 0,
            seq BIGINT NOT NULL DEFAULT 0);
        CREATE INDEX sessions_by_player ON sessions(player_id, seq);
        CREATE INDEX sessions_by_expiry ON sessions(expires_ms);
        CREATE TABLE tournaments (
            tournament_id TEXT PRIMARY KEY,
            slot BIGINT NOT NULL UNIQUE,
            title TEXT NOT NULL,
            date_start BIGINT NOT NULL,
            date_end BIGINT NOT NULL,
            matches_per_player BIGINT NOT NULL,
            rival_count BIGINT NOT NULL,
            settled BIGINT NOT NULL DEFAULT 0);
        CREATE INDEX tournaments_unsettled ON tournaments(settled, date_end);
        CREATE TABLE prize_bundles (
            tournament_id TEXT NOT NULL REFERENCES tournaments(tournament_id),
            position BIGINT NOT NULL,
            prize_id TEXT NOT NULL UNIQUE,
            rank_from BIGINT NOT NULL,
            rank_to BIGINT NOT NULL,
            chips BIGINT NOT NULL,
            title TEXT NOT NULL,
            PRIMARY KEY (tournament_id, position));
        CREATE TABLE matches (
            match_id TEXT COLLATE "C" PRIMARY KEY,
            tournament_id TEXT NOT NULL REFERENCES tournaments(tournament_id),
            player_id TEXT NOT NULL REFERENCES players(player_id),
            created_ms BIGINT NOT NULL,
            attempts BIGINT NOT NULL DEFAULT 0,
            score BIGINT NOT NULL DEFAULT 0,
            scored_ms BIGINT);
        CREATE INDEX matches_by_player ON matches(player_id, tournament_id);
        CREATE INDEX matches_board ON matches(tournament_id, score DESC, scored_ms, match_id) WHERE scored_ms IS NOT NULL;
        CREATE TABLE awarded_prizes (
            awarded_prize_id TEXT PRIMARY KEY,
            match_id TEXT NOT NULL REFERENCES matches(match_id),
            player_id TEXT NOT NULL REFERENCES players(player_id),
            prize_id TEXT NOT NULL REFERENCES prize_bundles(prize_id),
            rank BIGINT NOT NULL,
            status TEXT NOT NULL,
            awarded_ms BIGINT NOT NULL,
            claimed_ms BIGINT,
            fulfilled_ms BIGINT);
        CREATE INDEX awarded_by_match ON awarded_prizes(match_id);
        CREATE INDEX awarded_by_player ON awarded_prizes(player_id, status);
        CREATE TABLE score_keys (
            player_id TEXT NOT NULL,
            idem_key TEXT NOT NULL,
            status BIGINT NOT NULL DEFAULT 0,
            body TEXT NOT NULL DEFAULT '',
            created_ms BIGINT NOT NULL,
            PRIMARY KEY (player_id, idem_key));
        CREATE INDEX score_keys_by_age ON score_keys(created_ms);
        -- the database's clock, read at the moment of the statement (not the transaction's start)
        CREATE FUNCTION now_ms() RETURNS BIGINT LANGUAGE sql VOLATILE
            AS 'SELECT (extract(epoch FROM clock_timestamp()) * 1000)::bigint';
        """,
    ];

    /// <summary>
    /// Owned by the store: disposed by DisposeAsync, or by Open when start-up fails on a database
    /// error.
    /// </summary>
    private readonly NpgsqlDataSource _source;

    private PostgresStore(NpgsqlDataSource source, string describe)
    {
        _source = source;
        Describe = describe;
    }

    public override string Kind => "postgresql";

    public override string Describe { get; }

    // advisory locks live in the lock manager: thousands of scores sharing one tournament cost no row writes, as
    // FOR SHARE on the tournament's row would
    public override string? ShareMatchTournament =>
        "SELECT pg_advisory_xact_lock_shared(hashtextextended(tournament_id, 0)) FROM matches WHERE match_id = @m AND player_id = @p;";

    /// <summary>
    /// Uses the same hash and seed as ShareMatchTournament, since the two conflict only when they
    /// lock the same number. Two ids that hashed alike would merely wait for each other.
    /// </summary>
    public override string? HoldTournamentAlone => "SELECT pg_advisory_xact_lock(hashtextextended(@t, 0));";

    public override string ForUpdate => " FOR UPDATE";

    /// <summary>
    /// Decides by a postgres scheme at the start or by "host=" anywhere, ignoring case; null gives
    /// false. "Host=db;Database=cup" passes, "cup.db" does not, and TournamentStore.Open then
    /// refuses to start.
    /// </summary>
    public static bool IsPostgres(string? database) =>
        database != null && (database.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase)
            || database.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase)
            || database.Contains("host=", StringComparison.OrdinalIgnoreCase));

    /// <summary>A key=value connection string from either form; a URL's user, password, host, port, database and query parameters carry over.</summary>
    public static NpgsqlConnectionStringBuilder Parse(string database)
    {
        if (!database.Contains("://", StringComparison.Ordinal)) return new NpgsqlConnectionStringBuilder(database);
        var url = new Uri(database);
        // The path of a URL arrives with its slash, so "/cup" is trimmed to "cup" before percent
        // escapes are decoded.
        var builder = new NpgsqlConnectionStringBuilder { Host = url.Host, Database = Uri.UnescapeDataString(url.AbsolutePath.TrimStart('/')) };
        // Uri reports -1 when the URL names no port and its scheme has no known default; the
        // builder then keeps its own default port.
        if (url.Port > 0) builder.Port = url.Port;
        if (url.UserInfo.Length > 0)
        {
            // Split before decoding, and only at the first colon: "app:a%3Ab:c" gives user app and
            // password a:b:c. Decoding first would let an escaped colon in the user name act as
            // the separator.
            var parts = url.UserInfo.Split(':', 2);
            builder.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length == 2) builder.Password = Uri.UnescapeDataString(parts[1]);
        }
        // Applied last, so a query parameter that names a setting already taken from the URL
        // replaces it. A name the builder does not know makes its indexer throw, which Open
        // reports as a bad --database value.
        foreach (var pair in url.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var kv = pair.Split('=', 2);
            builder[Uri.UnescapeDataString(kv[0])] = kv.Length == 2 ? Uri.UnescapeDataString(kv[1]) : "";
        }
        return builder;
    }

    public static PostgresStore Open(string database)
    {
        NpgsqlConnectionStringBuilder builder;
        try { builder = Parse(database); }
        catch (Exception e) when (e is ArgumentException or UriFormatException or FormatException or KeyNotFoundException)
        {
            throw new ServiceStartException($"--database is not a PostgreSQL connection string or postgres:// URL: {e.Message}");
        }
        // Built from database, host and port alone, which keeps the password out of start-up
        // errors.
        var describe = $"PostgreSQL database {builder.Database} at {builder.Host}:{builder.Port}";
        var store = new PostgresStore(NpgsqlDataSource.Create(builder), describe);
        try
        {
            using var connection = store._source.OpenConnection();
            // A session lock rather than a transaction one: it has to outlast Migrate's commit and
            // cover the HadData queries as well. An instance that waited here finds the version
            // already raised and runs no steps.
            connection.Execute(null, "SELECT pg_advisory_lock(@k);", ("@k", MigrationLock));
            try
            {
                store.Migrate(connection);
                // Asked after Migrate, because on a new database the two tables do not exist
                // before it. Scalar gives null when there is no row.
                store.HadData = connection.Scalar(null, "SELECT 1 FROM settings LIMIT 1;") != null
                    || connection.Scalar(null, "SELECT 1 FROM players LIMIT 1;") != null;
            }
            finally
            {
                // Closing a pooled connection does not end its server session, so the lock is
                // given back explicitly, on this same connection, even when migration throws.
                connection.Execute(null, "SELECT pg_advisory_unlock(@k);", ("@k", MigrationLock));
            }
        }
        catch (Exception e) when (e is NpgsqlException or TimeoutException or System.Net.Sockets.SocketException or InvalidOperationException)
        {
            store._source.Dispose();
            throw new ServiceStartException($"{describe} cannot be used: {e.Message}");
        }
        return store;
    }

    private void Migrate(NpgsqlConnection connection)
    {
        // PostgreSQL's DDL is transactional, so the steps and their version rows commit together;
        // a failure part way leaves the schema as it was.
        using var transaction = connection.BeginTransaction();
        connection.Execute(transaction, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL);");
        // max() over an empty table yields one NULL row, which Scalar turns into null, so a new
        // database counts as version 0.
        var version = (int)(connection.Scalar(transaction, "SELECT max(version) FROM schema_version;") is { } v ? Convert.ToInt64(v) : 0);
        if (version > Migrations.Length)
            throw new ServiceStartException($"{Describe} has schema version {version}, newer than this service's {Migrations.Length}.");
        for (; version < Migrations.Length; version++)
        {
            connection.Execute(transaction, Migrations[version]);
            // Each step adds a row instead of updating one, which is why the current version is
            // read with max(). From version 0, step 0 runs and 1 is recorded.
            connection.Execute(transaction, "INSERT INTO schema_version (version) VALUES (@v);", ("@v", (long)version + 1));
        }
        transaction.Commit();
    }

    protected override T ReadCore<T>(Func<DbConnection, T> work)
    {
        using var connection = _source.OpenConnection();
        return work(connection);
    }

    /// <summary>
    /// Synchronous on the calling thread, commit included: a unit waiting for a row lock then never needs another
    /// pool thread to let the lock's holder finish.
    /// </summary>
    protected override Task<T> WriteCore<T>(Func<DbConnection, DbTransaction, T> work)
    {
        using var connection = _source.OpenConnection();
        // Under READ COMMITTED each statement sees what was committed before it began, so a
        // statement issued after waiting for a lock sees the previous holder's changes. If work
        // throws, disposing the uncommitted transaction rolls it back.
        using var transaction = connection.BeginTransaction(IsolationLevel.ReadCommitted);
        var result = work(connection, transaction);
        transaction.Commit();
        return Task.FromResult(result);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();
}
