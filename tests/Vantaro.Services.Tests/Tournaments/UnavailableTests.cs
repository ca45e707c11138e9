/*
 * Puts a TCP relay between a tournament service and its PostgreSQL database, so the test can break
 * the link while the cluster itself keeps running. The player and the match are made over the
 * working link; then the relay is cut, the refusals are checked, the relay is mended and the same
 * score is sent again. Inside the relay, each accepted connection is paired with one to the
 * database, and two pumps copy bytes, one per direction.
 */
using System.Net;
using System.Net.Sockets;
using Npgsql;
using Vantaro.Services.Tests.Support;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services.Tests.Tournaments;

/// <summary>A PostgreSQL server that goes away: requests get 503 with Retry-After and the health check says so, until it is back.</summary>
public sealed class UnavailableTests
{
    [Theory]
    [PostgresCase]
    public async Task A_database_that_cannot_be_reached_gives_503_with_Retry_After_until_it_is_back(Backend backend)
    {
        Assert.Equal(Backend.Postgres, backend);
        var direct = new NpgsqlConnectionStringBuilder(PostgresCluster.NewDatabase());
        await using var relay = new Relay(direct.Port);
        var folder = Directory.CreateTempSubdirectory("vantaro-cut-").FullName;
        // The service sees only the relay's port; Timeout is Npgsql's limit in seconds for opening
        // a connection, which bounds an attempt made during the cut.
        var options = new TournamentServiceOptions
        {
            DataFolder = folder,
            Database = new NpgsqlConnectionStringBuilder(direct.ConnectionString) { Port = relay.Port, Timeout = 3 }.ConnectionString,
        };
        await using var service = await TournamentService.StartAsync(options);
        using var http = new HttpClient();
        var client = new ServiceClient(http, service.Endpoint, service.ApiKey, service.GamePublicKey);
        var p = await client.NewPlayer();
        var match = await client.Enter(p, service.LiveTournaments()[0].TournamentId);

        relay.Cut();
        var refused = await client.Score(p, match, "5");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.Status);
        Assert.Equal("5", refused.RetryAfter);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await http.GetAsync(new Uri(service.Endpoint, "/healthz"))).StatusCode);

        relay.Mend();
        Reply? back = null;
        // A null reply also differs from OK, so at least one request goes out; the loop stops at
        // the first 200 or after 20 tries.
        for (int i = 0; i < 20 && back?.Status != HttpStatusCode.OK; i++) back = await client.Score(p, match, "5");
        Assert.Equal(HttpStatusCode.OK, back!.Status);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(service.Endpoint, "/healthz"))).StatusCode);
        // Stopped before its folder is deleted; await using disposes it again at the end, so
        // DisposeAsync must bear a second call.
        await service.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A TCP relay to the database that can be cut (its connections dropped, new ones refused) and mended.</summary>
    private sealed class Relay : IAsyncDisposable
    {
        private readonly int _target;
        private readonly List<TcpClient> _open = [];
        private TcpListener _listener;
        private CancellationTokenSource _stop = new();

        public Relay(int target)
        {
            _target = target;
            // Port 0 lets the system pick a free port, known only after Start.
            _listener = new TcpListener(IPAddress.Loopback, 0);
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            _ = Accept(_listener, _stop.Token);
        }

        public int Port { get; }

        public void Cut()
        {
            _stop.Cancel();
            _listener.Stop();
            lock (_open)
            {
                foreach (var c in _open) c.Dispose();
                _open.Clear();
            }
        }

        public void Mend()
        {
            // A cancelled source cannot be reset, hence a new one; the port stays the same because
            // the service's connection string holds it.
            _stop = new CancellationTokenSource();
            _listener = new TcpListener(IPAddress.Loopback, Port);
            _listener.Start();
            _ = Accept(_listener, _stop.Token);
        }

        /// <summary>
        /// Takes its listener and token as parameters, so a loop from before a cut never picks up
        /// the fields Mend replaces.
        /// </summary>
        private async Task Accept(TcpListener listener, CancellationToken stop)
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var inbound = await listener.AcceptTcpClientAsync(stop);
                    var outbound = new TcpClient();
                    await outbound.ConnectAsync(IPAddress.Loopback, _target, stop);
                    lock (_open) _open.AddRange([inbound, outbound]);
                    _ = Pump(inbound, outbound);
                    _ = Pump(outbound, inbound);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
        }

        private static async Task Pump(TcpClient from, TcpClient to)
        {
            try { await from.GetStream().CopyToAsync(to.GetStream()); }
            catch (Exception e) when (e is IOException or ObjectDisposedException or InvalidOperationException) { }
            // Closing the far side passes the end on: the opposite pump reads from this client, so
            // it finishes too and closes the other one.
            to.Dispose();
        }

        public ValueTask DisposeAsync()
        {
            Cut();
            return ValueTask.CompletedTask;
        }
    }
}
