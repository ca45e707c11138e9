using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Vantaro.Services.Tests.Support;

/// <summary>
/// A private PostgreSQL cluster for the test run: made with initdb in a temporary folder, started on a free
/// loopback port (as the postgres user when the tests run as root), each test given a database of its own, and
/// stopped and removed when the run ends. Without the PostgreSQL binaries the cases that need it are skipped.
/// </summary>
public static class PostgresCluster
{
    private static readonly Lazy<Instance> Shared = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>Why the PostgreSQL cases cannot run here, or null when they can.</summary>
    public static string? Unavailable { get; } = FindBin() == null
        ? "PostgreSQL is not installed (no initdb under /usr/lib/postgresql/*/bin; .ci/run installs Debian's postgresql)"
        : null;

    /// <summary>A connection string to a new, empty database of the cluster.</summary>
    public static string NewDatabase()
    {
        var cluster = Shared.Value;
        var name = "t" + Guid.NewGuid().ToString("N")[..16];
        using (var admin = new NpgsqlConnection(cluster.ConnectionString("postgres")))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name};", admin);
            create.ExecuteNonQuery();
        }
        return cluster.ConnectionString(name);
    }

    private static string? FindBin()
    {
        if (!Directory.Exists("/usr/lib/postgresql")) return null;
        return Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin"))
            .Where(b => File.Exists(Path.Combine(b, "initdb")) && File.Exists(Path.Combine(b, "pg_ctl")))
            .OrderDescending().FirstOrDefault();
    }

    private static Instance Start()
    {
        var bin = FindBin() ?? throw new InvalidOperationException(Unavailable);
        RemoveStale();
        var folder = Directory.CreateTempSubdirectory(Prefix).FullName;
        var asRoot = Environment.UserName == "root";
        if (asRoot) Run("chown", "postgres:postgres", folder);
        var data = Path.Combine(folder, "data");
        var port = FreePort();
        Run(asRoot, Path.Combine(bin, "initdb"), "-D", data, "-U", "postgres", "--auth=trust", "-E", "UTF8", "--locale=C", "-N");
        Run(asRoot, Path.Combine(bin, "pg_ctl"), "-D", data, "-l", Path.Combine(folder, "log"), "-w", "-t", "60",
            "-o", $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c max_connections=300 -c fsync=on", "start");
        var instance = new Instance(port);
        // a test host may end before an exit handler of its own finishes: a detached watcher outlives it, then stops
        // and removes the cluster (every value in the script is this method's own)
        var stop = $"{(asRoot ? "runuser -u postgres -- " : "")}'{Path.Combine(bin, "pg_ctl")}' -D '{data}' -m immediate -w stop";
        var watcher = new ProcessStartInfo("setsid") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "sh", "-c", $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; {stop} >/dev/null 2>&1; rm -rf '{folder}'" })
            watcher.ArgumentList.Add(a);
        Process.Start(watcher)?.Dispose();
        return instance;
    }

    private const string Prefix = "vantaro-pg-";

    /// <summary>
    /// Clusters of earlier runs that were stopped but not removed (a test host ended before its exit handler did):
    /// no server running in them and untouched for ten minutes, so none of a run going on now.
    /// </summary>
    private static void RemoveStale()
    {
        foreach (var old in Directory.GetDirectories(Path.GetTempPath(), Prefix + "*"))
        {
            if (File.Exists(Path.Combine(old, "data", "postmaster.pid"))) continue;
            if (DateTime.UtcNow - Directory.GetLastWriteTimeUtc(old) < TimeSpan.FromMinutes(10)) continue;
            try { Directory.Delete(old, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private sealed record Instance(int Port)
    {
        public string ConnectionString(string database) =>
            $"Host=127.0.0.1;Port={Port};Username=postgres;Database={database};Maximum Pool Size=100;Timeout=30";
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static void Run(bool asPostgres, string program, params string[] args) =>
        Run(asPostgres ? "runuser" : program, asPostgres ? ["-u", "postgres", "--", program, .. args] : args);

    private static void Run(string program, params string[] args)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(120_000)) { process.Kill(); throw new InvalidOperationException($"{program} did not finish"); }
        if (process.ExitCode != 0) throw new InvalidOperationException($"{program} {string.Join(' ', args)} failed: {errors.Result}{output.Result}");
    }
}

/// <summary>The back ends every service test runs on.</summary>
public enum Backend { Sqlite, Postgres }

/// <summary>A theory case on SQLite.</summary>
public sealed class SqliteCaseAttribute : Xunit.Sdk.DataAttribute
{
    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[Backend.Sqlite]];
}

/// <summary>A theory case on PostgreSQL, skipped saying why when PostgreSQL is not installed.</summary>
public sealed class PostgresCaseAttribute : Xunit.Sdk.DataAttribute
{
    public PostgresCaseAttribute()
    {
        if (PostgresCluster.Unavailable is { } why) Skip = why;
    }

    public override IEnumerable<object[]> GetData(System.Reflection.MethodInfo testMethod) => [[Backend.Postgres]];
}
