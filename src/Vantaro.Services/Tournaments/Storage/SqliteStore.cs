/*
 * Keeps the tournament state in one SQLite file, with a single thread doing the writing. Open
 * prepares the file over the writer's connection and starts the thread last. From then on
 * WriteCore wraps the work in a Unit and queues it, WriteLoop runs a group of units in one
 * transaction, and Finish completes each unit's task once the outcome of the commit is known.
 * ReadCore bypasses the queue and borrows a connection from _readers. DisposeAsync closes the
 * queue first, which lets the loop drain it and end.
 */
using System.Collections.Concurrent;
using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace Vantaro.Services.Tournaments.Storage;

/// <summary>
/// The tournament file on one host. Every write goes through one writer thread that takes what is queued, runs each
/// unit in its own savepoint and commits them together (group commit): writers queue instead of fighting for the
/// file's lock, and each commit stays durable (WAL with synchronous FULL) before any of its answers is sent.
/// Reads use connections of their own, which WAL lets run beside the writer.
/// </summary>
internal sealed class SqliteStore : TournamentStore
{
    public const string FileName = "tournaments.db";

    /// <summary>Units committed together at most; enough to amortise the sync, few enough to keep each answer quick.</summary>
    private const int GroupLimit = 256;

    /// <summary>Schema steps; step i brings the file from version i to i + 1. Append, never edit.</summary>
    private static readonly string[] Migrations =
    [
        """
        CREATE TABLE settings (key TEXT PRIMARY KEY, value TEXT NOT NULL);
        CREATE TABLE players (
            player_id TEXT PRIMARY KEY,
            token_hash TEXT NOT NULL UNIQUE,
            public_key TEXT NOT NULL,
            created_ms INTEGER NOT NULL);
        CREATE TABLE sessions (
            session_hash TEXT PRIMARY KEY,
            player_id TEXT NOT NULL REFERENCES players(player_id),
            expires_ms INTEGER NOT NULL);
        CREATE TABLE tournaments (
            tournament_id TEXT PRIMARY KEY,
            slot INTEGER NOT NULL UNIQUE,
            title TEXT NOT NULL,
            date_start INTEGER NOT NULL,
            date_end INTEGER NOT NULL,
            matches_per_player INTEGER NOT NULL,
            rival_count INTEGER NOT NULL,
            settled INTEGER NOT NULL DEFAULT 0);
        CREATE TABLE prize_bundles (
            tournament_id TEXT NOT NULL REFERENCES tournaments(tournament_id),
            position INTEGER NOT NULL,
            prize_id TEXT NOT NULL UNIQUE,
            rank_from INTEGER NOT NULL,
            rank_to INTEGER NOT NULL,
            chips INTEGER NOT NULL,
            title TEXT NOT NULL,
            PRIMARY KEY (tournament_id, position));
        CREATE TABLE matches (
            match_id TEXT PRIMARY KEY,
            tournament_id TEXT NOT NULL REFERENCES tournaments(tournament_id),
            player_id TEXT NOT NULL REFERENCES players(player_id),
            created_ms INTEGER NOT NULL,
            attempts INTEGER NOT NULL DEFAULT 0,
            score INTEGER NOT NULL DEFAULT 0,
            scored_ms INTEGER);
        CREATE INDEX matches_by_player ON matches(player_id, tournament_id);
        CREATE INDEX matches_by_tournament ON matches(tournament_id);
        CREATE TABLE awarded_prizes (
            awarded_prize_id TEXT PRIMARY KEY,
            match_id TEXT NOT NULL REFERENCES matches(match_id),
            player_id TEXT NOT NULL REFERENCES players(player_id),
            prize_id TEXT NOT NULL REFERENCES prize_bundles(prize_id),
            rank INTEGER NOT NULL,
            status TEXT NOT NULL,
            awarded_ms INTEGER NOT NULL,
            claimed_ms INTEGER,
            fulfilled_ms INTEGER);
        CREATE INDEX awarded_by_match ON awarded_prizes(match_id);
        """,
        """
        ALTER TABLE sessions ADD COLUMN created_ms INTEGER NOT NULL DEFAULT 0;
        ALTER TABLE sessions ADD COLUMN seq INTEGER NOT NULL DEFAULT 0;
        CREATE INDEX sessions_by_player ON sessions(player_id, seq);
        CREATE INDEX sessions_by_expiry ON sessions(expires_ms);
        CREATE INDEX matches_board ON matches(tournament_id, score DESC, scored_ms, match_id) WHERE scored_ms IS NOT NULL;
        CREATE INDEX tournaments_unsettled ON tournaments(settled, date_end);
        CREATE INDEX awarded_by_player ON awarded_prizes(player_id, status);
        CREATE TABLE score_keys (
            player_id TEXT NOT NULL,
            idem_key TEXT NOT NULL,
            status INTEGER NOT NULL DEFAULT 0,
            body TEXT NOT NULL DEFAULT '',
            created_ms INTEGER NOT NULL,
            PRIMARY KEY (player_id, idem_key));
        CREATE INDEX score_keys_by_age ON score_keys(created_ms);
        """,
    ];

    /// <summary>
    /// The version Migrate brings a file to: with two steps it is 2.
    /// </summary>
    public static int SchemaVersion => Migrations.Length;

    private readonly string _connectionString;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Unbounded, so TryWrite fails only once DisposeAsync has completed the channel. SingleReader
    /// holds because WriteLoop alone reads from it.
    /// </summary>
    private readonly Channel<IUnit> _queue = Channel.CreateUnbounded<IUnit>(new UnboundedChannelOptions { SingleReader = true });
    /// <summary>
    /// Idle read connections. One in use is out of the bag, so no two reads share it; the bag grows
    /// to about the highest number of reads that ran at once.
    /// </summary>
    private readonly ConcurrentBag<SqliteConnection> _readers = new();
    private readonly Thread _writer;
    /// <summary>
    /// Used by Open until the writer thread starts, and by that thread afterwards; a SQLite
    /// connection is not meant for concurrent use.
    /// </summary>
    private readonly SqliteConnection _writeConnection;

    private SqliteStore(string path, TimeProvider clock)
    {
        Path = path;
        _clock = clock;
        // the pool is off: this store keeps its own connections, each with now_ms() bound to the clock
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false, DefaultTimeout = 30 }.ToString();
        _writeConnection = Connect();
        // Only created here: Open still needs _writeConnection for its checks and migration before
        // the loop may touch it.
        _writer = new Thread(WriteLoop) { IsBackground = true, Name = "tournament writer" };
    }

    public string Path { get; }

    public override string Kind => "sqlite";

    public override string Describe => Path;

    public override string? ShareMatchTournament => null;

    public override string? HoldTournamentAlone => null;

    public override string ForUpdate => "";

    /// <summary>Opens (or makes, owner-only) the file in <paramref name="dataFolder"/>, checks it and brings its schema up to date.</summary>
    public static SqliteStore Open(string dataFolder, TimeProvider clock)
    {
        var path = System.IO.Path.Combine(dataFolder, FileName);
        // Taken before EnsureExists, which would make the answer true on a first start. A
        // zero-length file counts as new.
        var existed = File.Exists(path) && new FileInfo(path).Length > 0;
        // Has to come before the store is constructed, since the ReadWrite mode of the connection
        // string opens a file but does not create one.
        OwnerOnlyFile.EnsureExists(path);
        SqliteStore store;
        try
        {
            store = new SqliteStore(path, clock);
        }
        catch (SqliteException e)
        {
            throw new ServiceStartException($"{path} cannot be opened as a tournament database: {e.Message}");
        }
        try
        {
            var c = store._writeConnection;
            // Set outside a transaction, where SQLite allows the journal mode to change. WAL is
            // remembered in the file, whereas synchronous applies to this connection, the one that
            // commits.
            c.Execute(null, "PRAGMA journal_mode = WAL;");
            c.Execute(null, "PRAGMA synchronous = FULL;");
            // Only the text "ok" passes; another value, null included, is bound to problem and
            // stops the start before the schema is touched.
            if (c.Scalar(null, "PRAGMA quick_check;") is not "ok" and var problem)
                throw new ServiceStartException($"{path} fails its integrity check ({problem}): restore it from a backup or move it away to start afresh.");
            store.Migrate(c);
            store.HadData = existed && (c.Scalar(null, "SELECT 1 FROM settings LIMIT 1;") != null || c.Scalar(null, "SELECT 1 FROM players LIMIT 1;") != null);
        }
        catch (SqliteException e)
        {
            store._writeConnection.Dispose();
            throw new ServiceStartException($"{path} is not a usable tournament database: {e.Message}");
        }
        catch
        {
            // Reached by the ServiceStartExceptions thrown above and in Migrate, which already
            // carry their message. The writer thread has not started, so the connection is all
            // there is to release.
            store._writeConnection.Dispose();
            throw;
        }
        store._writer.Start();
        return store;
    }

    private SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // Functions are registered per connection, so each new one needs its own now_ms(). Marking
        // it non-deterministic keeps SQLite from treating repeated calls as one constant value.
        connection.CreateFunction("now_ms", () => _clock.GetUtcNow().ToUnixTimeMilliseconds(), isDeterministic: false);
        // Also a per-connection setting, and one SQLite ignores inside a transaction, so it is
        // made as soon as the connection opens.
        connection.Execute(null, "PRAGMA foreign_keys = ON;");
        return connection;
    }

    private void Migrate(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        // user_version is an integer in the file's header, 0 in a new database. A file at version
        // 1 skips the first step, runs Migrations[1] and becomes version 2. The number is part of
        // the transaction, so it cannot move without its step.
        var version = (int)connection.Long(transaction, "PRAGMA user_version;");
        if (version > Migrations.Length)
            throw new ServiceStartException($"{Path} has schema version {version}, newer than this service's {Migrations.Length}.");
        for (; version < Migrations.Length; version++)
        {
            connection.Execute(transaction, Migrations[version]);
            // PRAGMA takes no parameters; the value is this loop's own integer.
            connection.Execute(transaction, $"PRAGMA user_version = {version + 1};");
        }
        transaction.Commit();
    }

    protected override T ReadCore<T>(Func<DbConnection, T> work)
    {
        if (!_readers.TryTake(out var connection)) connection = Connect();
        try
        {
            var result = work(connection);
            // Handed back only after work succeeds; a connection whose work threw is disposed
            // instead of being reused in an unknown state. The result must not still depend on the
            // connection, as another read may take it at once.
            _readers.Add(connection);
            return result;
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    protected override Task<T> WriteCore<T>(Func<DbConnection, DbTransaction, T> work)
    {
        var unit = new Unit<T>(work);
        if (!_queue.Writer.TryWrite(unit)) throw new StoreUnavailableException("The tournament database is closed.");
        return unit.Done.Task;
    }

    /// <summary>
    /// Hides the result type, so units returning different types can share one queue. Finish is
    /// called once for each unit taken, including those that a failed group never got to run.
    /// </summary>
    private interface IUnit
    {
        void Run(SqliteConnection connection, SqliteTransaction transaction);
        void Finish(Exception? commitFailure);
    }

    private sealed class Unit<T>(Func<DbConnection, DbTransaction, T> work) : IUnit
    {
        private T? _result;
        private Exception? _error;

        /// <summary>
        /// Without this option the awaiting caller's code could run inside Finish on the writer
        /// thread and hold up the units behind it.
        /// </summary>
        public TaskCompletionSource<T> Done { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public void Run(SqliteConnection connection, SqliteTransaction transaction)
        {
            // The error is kept for this unit's caller and rethrown so that WriteLoop undoes the
            // unit's changes.
            try { _result = work(connection, transaction); }
            catch (Exception e) { _error = e; throw; }
        }

        public void Finish(Exception? commitFailure)
        {
            // The unit's own error wins over the group's. If the second of three units throws a
            // fault of its own, it gets that error while the first and third get their results, or
            // the commit's failure if the commit fails.
            if (_error != null) Done.SetException(_error);
            else if (commitFailure != null) Done.SetException(commitFailure);
            else Done.SetResult(_result!);
        }
    }

    private void WriteLoop()
    {
        var reader = _queue.Reader;
        var group = new List<IUnit>(GroupLimit);
        // Blocks this dedicated thread until there is work, and returns false once the channel is
        // completed and empty, which ends the thread. AsTask is needed because a ValueTask may not
        // be blocked on before it completes.
        while (reader.WaitToReadAsync().AsTask().GetAwaiter().GetResult())
        {
            while (group.Count < GroupLimit && reader.TryRead(out var unit)) group.Add(unit);
            Exception? failure = null;
            try
            {
                using var transaction = _writeConnection.BeginTransaction();
                for (int i = 0; i < group.Count; i++)
                {
                    // The name can be reused because each savepoint is released before the next is
                    // made.
                    transaction.Save("u");
                    try
                    {
                        group[i].Run(_writeConnection, transaction);
                        transaction.Release("u");
                    }
                    catch (Exception e) when (!IsUnavailable(e))
                    {
                        // this unit's own fault: only its changes go
                        transaction.Rollback("u");
                        // Rolling back to a savepoint undoes the changes but leaves the savepoint
                        // in place, so it still has to be released.
                        transaction.Release("u");
                    }
                }
                // One commit, and so one sync, covers the whole group.
                transaction.Commit();
            }
            catch (Exception e)
            {
                // Also reached when a unit hits an unavailable database: the exception leaves the
                // loop, the undisposed transaction rolls back the units already run, and the rest
                // are not tried. The failure then goes to each unit that has no error of its own.
                failure = IsUnavailable(e) ? new StoreUnavailableException($"The tournament database cannot be written: {e.Message}", e) : e;
            }
            // Comes after the commit, so a caller never sees a result that could still be lost
            // with the transaction.
            foreach (var unit in group) unit.Finish(failure);
            group.Clear();
        }
    }

    public override ValueTask DisposeAsync()
    {
        // Completing the channel refuses new writes but leaves queued units to be run. It must
        // precede the Join, since the loop would otherwise keep waiting for work and the full five
        // seconds would pass.
        _queue.Writer.TryComplete();
        _writer.Join(TimeSpan.FromSeconds(5));
        _writeConnection.Dispose();
        while (_readers.TryTake(out var c)) c.Dispose();
        return ValueTask.CompletedTask;
    }
}
