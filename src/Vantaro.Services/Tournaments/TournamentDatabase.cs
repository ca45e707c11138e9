/*
 * Opens the tournament SQLite file, keeps its schema current and hands out connections to it. Open
 * runs first: it makes sure the file exists, sets WAL mode, migrates the schema and only then
 * returns the instance. After that, callers take a connection from Connect for each piece of work
 * and dispose it themselves, while Close comes last, when the work is done. The extension methods
 * below build every parameterised statement; they need the open transaction passed in, because
 * Microsoft.Data.Sqlite refuses a command without it while its connection has one pending.
 */
using Microsoft.Data.Sqlite;

namespace Vantaro.Services.Tournaments;

/// <summary>
/// The service's SQLite file. The schema is made and migrated here, step by step, with its version kept in
/// user_version; every statement takes its values as parameters.
/// </summary>
internal sealed class TournamentDatabase
{
    public const string FileName = "tournaments.db";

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
    ];

    /// <summary>
    /// Equals the user_version a file holds after Migrate, since each step raises it by one; with a
    /// single step it is 1.
    /// </summary>
    public static int SchemaVersion => Migrations.Length;

    private readonly string _connectionString;

    private TournamentDatabase(string path)
    {
        Path = path;
        // ReadWrite does not create a missing file, so connecting fails unless the file is already
        // there. The timeout is in seconds and bounds how long a command keeps retrying while
        // another connection holds the lock.
        _connectionString = new SqliteConnectionStringBuilder { DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = true, DefaultTimeout = 30 }.ToString();
    }

    public string Path { get; }

    /// <summary>Opens the file in <paramref name="dataFolder"/>, making it owner-only when new, and brings its schema up to date.</summary>
    public static TournamentDatabase Open(string dataFolder)
    {
        // System.IO.Path is written in full because the Path property hides it inside this class.
        var db = new TournamentDatabase(System.IO.Path.Combine(dataFolder, FileName));
        OwnerOnlyFile.EnsureExists(db.Path);
        using var connection = db.Connect();
        // SQLite cannot switch to WAL inside a transaction, so this has to run before Migrate
        // begins one. The mode is stored in the file and holds for later connections too.
        using (var wal = connection.CreateCommand())
        {
            wal.CommandText = "PRAGMA journal_mode = WAL;";
            wal.ExecuteNonQuery();
        }
        db.Migrate(connection);
        return db;
    }

    /// <summary>
    /// SQLite keeps foreign_keys per connection, not in the file, so it is set at each opening;
    /// without it the REFERENCES clauses in the schema would not be enforced. The caller owns the
    /// connection, and disposing it returns it to the pool.
    /// </summary>
    public SqliteConnection Connect()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        using var pragma = connection.CreateCommand();
        pragma.CommandText = "PRAGMA foreign_keys = ON;";
        pragma.ExecuteNonQuery();
        return connection;
    }

    /// <summary>Closes the pooled connections, so the file is free once the service stops.</summary>
    public void Close()
    {
        // This connection is never opened; its connection string only tells ClearPool which pool
        // to empty.
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    /// <summary>
    /// The steps and the version number commit together, so a failing step leaves the file at its
    /// former version with none of the new tables. A new file reads version 0, runs Migrations[0]
    /// and is marked 1; at the next start the version is already 1 and the loop does nothing. A
    /// version above the number of steps throws before the schema is touched.
    /// </summary>
    private void Migrate(SqliteConnection connection)
    {
        using var transaction = connection.BeginTransaction();
        var version = Convert.ToInt32(connection.Scalar(transaction, "PRAGMA user_version;"));
        if (version > Migrations.Length)
            throw new InvalidDataException($"{Path} has schema version {version}, newer than this service's {Migrations.Length}.");
        for (; version < Migrations.Length; version++)
        {
            connection.Execute(transaction, Migrations[version]);
            // PRAGMA takes no parameters; the value is this loop's own integer.
            connection.Execute(transaction, $"PRAGMA user_version = {version + 1};");
        }
        transaction.Commit();
    }

    /// <summary>The stored setting, or <paramref name="make"/>'s value stored now when there is none.</summary>
    public string Setting(string key, Func<string> make)
    {
        using var connection = Connect();
        // BeginTransaction takes the write lock at once by default, so two callers cannot both
        // find the key missing and store different values. The early return leaves without a
        // commit, which is harmless as nothing was written. The make callback runs while the lock
        // is held, so it should be quick and not write to this database.
        using var transaction = connection.BeginTransaction();
        if (connection.Scalar(transaction, "SELECT value FROM settings WHERE key = $key;", ("$key", key)) is string stored)
            return stored;
        var value = make();
        connection.Execute(transaction, "INSERT INTO settings (key, value) VALUES ($key, $value);", ("$key", key), ("$value", value));
        transaction.Commit();
        return value;
    }
}

internal static class SqliteExtensions
{
    /// <summary>
    /// The caller disposes the command. A null value is sent as DBNull, because a parameter with a
    /// null Value counts as unset and makes the statement fail.
    /// </summary>
    public static SqliteCommand Command(this SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }

    /// <summary>
    /// Runs all statements in the text, which lets a whole migration step go through one call.
    /// </summary>
    public static int Execute(this SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// Gives null both when no row matches and when the value found is NULL, so callers cannot tell
    /// the two apart.
    /// </summary>
    public static object? Scalar(this SqliteConnection connection, SqliteTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(transaction, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }
}
