using System.Data.Common;
using System.Diagnostics;
using Prometheus;

namespace Vantaro.Services.Tournaments.Storage;

/// <summary>
/// Where the tournament state lives: a SQLite file on one host (the default) or a PostgreSQL database shared by
/// several instances. The handlers run the same SQL on both; the differences (schema types, row locks, the clock
/// behind <c>now_ms()</c>) are in the two subclasses. <c>now_ms()</c> is the database's clock in Unix milliseconds:
/// PostgreSQL's own, or on SQLite the one host's (the service's <see cref="TimeProvider"/>).
/// </summary>
internal abstract class TournamentStore : IAsyncDisposable
{
    private static readonly Histogram DatabaseSeconds = Metrics.CreateHistogram("vantaro_database_seconds",
        "Time spent in the tournament database per unit of work.", new HistogramConfiguration
        {
            LabelNames = ["kind"],
            Buckets = Histogram.ExponentialBuckets(0.0001, 2, 16),
        });

    /// <summary>"sqlite" or "postgresql".</summary>
    public abstract string Kind { get; }

    /// <summary>Where the data is, for messages: the file, or the server and database (never the password).</summary>
    public abstract string Describe { get; }

    /// <summary>
    /// Holds the tournament of match @m (of player @p) shared until the commit, so its settlement waits for this
    /// unit; null on SQLite, whose one writer runs every unit alone.
    /// </summary>
    public abstract string? ShareMatchTournament { get; }

    /// <summary>Holds tournament @t alone until the commit: the units holding it shared have committed, new ones wait.</summary>
    public abstract string? HoldTournamentAlone { get; }

    /// <summary>" FOR UPDATE" where row locks exist; empty on SQLite.</summary>
    public abstract string ForUpdate { get; }

    /// <summary>Whether the store held tournament data before this start (settings or players).</summary>
    public bool HadData { get; protected set; }

    /// <summary>A read on a connection of its own, outside any transaction.</summary>
    public T Read<T>(Func<DbConnection, T> work)
    {
        var watch = Stopwatch.StartNew();
        try { return ReadCore(work); }
        finally { DatabaseSeconds.WithLabels("read").Observe(watch.Elapsed.TotalSeconds); }
    }

    /// <summary>
    /// One unit of work in a write transaction: committed durably before the task completes, rolled back whole
    /// when <paramref name="work"/> throws.
    /// </summary>
    public async Task<T> Write<T>(Func<DbConnection, DbTransaction, T> work)
    {
        var watch = Stopwatch.StartNew();
        try { return await WriteCore(work).ConfigureAwait(false); }
        finally { DatabaseSeconds.WithLabels("write").Observe(watch.Elapsed.TotalSeconds); }
    }

    public long NowMs() => Read(c => c.Long(null, "SELECT now_ms();"));

    protected abstract T ReadCore<T>(Func<DbConnection, T> work);

    protected abstract Task<T> WriteCore<T>(Func<DbConnection, DbTransaction, T> work);

    public abstract ValueTask DisposeAsync();

    /// <summary>Whether <paramref name="e"/> says the database cannot take work now (full, unreachable, read-only), not that the work was wrong.</summary>
    public static bool IsUnavailable(Exception e) => e switch
    {
        StoreUnavailableException => true,
        // busy, locked, read-only, I/O error, corrupt, full, cannot open, not a database
        Microsoft.Data.Sqlite.SqliteException s => s.SqliteErrorCode is 5 or 6 or 8 or 10 or 11 or 13 or 14 or 26,
        Npgsql.PostgresException p => p.SqlState.StartsWith("53", StringComparison.Ordinal) || p.SqlState.StartsWith("08", StringComparison.Ordinal)
            || p.SqlState.StartsWith("57P", StringComparison.Ordinal) || p.SqlState == "25006",
        Npgsql.NpgsqlException => true,
        TimeoutException or System.Net.Sockets.SocketException => true,
        _ => false,
    };

    /// <summary>Opens the store a <c>--database</c> value names: a PostgreSQL connection string or postgres:// URL, else SQLite in the data folder.</summary>
    public static TournamentStore Open(string? database, string dataFolder, TimeProvider clock)
    {
        if (database == null) return SqliteStore.Open(dataFolder, clock);
        if (!PostgresStore.IsPostgres(database))
            throw new ServiceStartException("--database needs a PostgreSQL connection string (Host=...;Database=...) or a postgres:// URL; without it the state is kept in SQLite in the data folder.");
        return PostgresStore.Open(database);
    }
}

/// <summary>The database cannot take work now; the request is answered 503 with Retry-After.</summary>
internal sealed class StoreUnavailableException(string message, Exception? inner = null) : Exception(message, inner);

internal static class DbExtensions
{
    public static DbCommand Command(this DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.Transaction = transaction;
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var p = command.CreateParameter();
            p.ParameterName = name;
            p.Value = value ?? DBNull.Value;
            command.Parameters.Add(p);
        }
        return command;
    }

    public static int Execute(this DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(transaction, sql, parameters);
        return command.ExecuteNonQuery();
    }

    public static object? Scalar(this DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(transaction, sql, parameters);
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    public static long Long(this DbConnection connection, DbTransaction? transaction, string sql, params (string Name, object? Value)[] parameters) =>
        Convert.ToInt64(connection.Scalar(transaction, sql, parameters), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Every row of a query, each read by <paramref name="read"/>.</summary>
    public static List<T> Rows<T>(this DbConnection connection, DbTransaction? transaction, string sql, Func<DbDataReader, T> read,
        params (string Name, object? Value)[] parameters)
    {
        using var command = connection.Command(transaction, sql, parameters);
        using var reader = command.ExecuteReader();
        var list = new List<T>();
        while (reader.Read()) list.Add(read(reader));
        return list;
    }

    public static T? Row<T>(this DbConnection connection, DbTransaction? transaction, string sql, Func<DbDataReader, T> read,
        params (string Name, object? Value)[] parameters) where T : class
    {
        using var command = connection.Command(transaction, sql, parameters);
        using var reader = command.ExecuteReader();
        return reader.Read() ? read(reader) : null;
    }

    /// <summary>An integer column of either back end (SQLite gives 64-bit integers, PostgreSQL bigint).</summary>
    public static long Int64(this DbDataReader r, int i) => Convert.ToInt64(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture);

    public static int Int32(this DbDataReader r, int i) => checked((int)r.Int64(i));

    public static long? NullableInt64(this DbDataReader r, int i) => r.IsDBNull(i) ? null : r.Int64(i);
}
