using System.Net;
using Vantaro.Services.Tests.Support;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services.Tests.Tournaments;

/// <summary>What the service refuses to start on, and what it shows an operator once running.</summary>
public sealed class StartupTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vantaro-start-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<Backend, string> Refusals()
    {
        var data = new TheoryData<Backend, string>();
        foreach (var backend in PostgresCluster.Unavailable == null ? new[] { Backend.Sqlite, Backend.Postgres } : [Backend.Sqlite])
            foreach (var fault in new[] { "key without its database", "database without its key", "unreadable PEM", "another database's key" })
                data.Add(backend, fault);
        return data;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_mismatched_or_unreadable_key_is_refused_in_one_line_naming_the_file(Backend backend, string fault)
    {
        var folder = Path.Combine(_root, "state");
        var database = backend == Backend.Postgres ? PostgresCluster.NewDatabase() : null;
        var options = new TournamentServiceOptions { DataFolder = folder, Database = database };
        var key = Path.Combine(folder, "game-key.pem");
        var db = Path.Combine(folder, "tournaments.db");
        await (await TournamentService.StartAsync(options)).DisposeAsync();
        var (named, wording) = fault switch
        {
            "key without its database" => (key, "is a game key without its tournament database"),
            "database without its key" => (key, "is missing but"),
            "unreadable PEM" => (key, "is not a readable RSA private key in PEM"),
            _ => (key, "is not the game key"),
        };
        switch (fault)
        {
            case "key without its database" when backend == Backend.Sqlite:
                File.Delete(db);
                break;
            case "key without its database":
                options = options with { Database = PostgresCluster.NewDatabase() };
                break;
            case "database without its key":
                File.Delete(key);
                break;
            case "unreadable PEM":
                File.WriteAllText(key, "-----BEGIN PRIVATE KEY-----\nnot base64 at all\n-----END PRIVATE KEY-----\n");
                break;
            default:
                File.Delete(key);
                using (var other = System.Security.Cryptography.RSA.Create(2048)) File.WriteAllText(key, other.ExportPkcs8PrivateKeyPem());
                break;
        }
        var refused = await Assert.ThrowsAsync<ServiceStartException>(() => TournamentService.StartAsync(options));
        Assert.Contains(named, refused.Message);
        Assert.Contains(wording, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public async Task A_failing_tournament_service_leaves_content_and_collector_running()
    {
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "server"));
        File.WriteAllText(Path.Combine(content, "server", "doc.txt"), "{}");
        var data = Path.Combine(_root, "data");
        Directory.CreateDirectory(Path.Combine(data, "tournaments"));
        File.WriteAllText(Path.Combine(data, "tournaments", "game-key.pem"), "garbage");

        await using var services = await LocalServices.StartAsync(content, new LocalServicesOptions { DataFolder = data });
        Assert.Null(services.Tournaments);
        Assert.Contains(services.Failures, f => f.StartsWith("Tournament service: ", StringComparison.Ordinal) && f.Contains("game-key.pem"));
        Assert.NotNull(services.Content);
        using var http = new HttpClient();
        Assert.Equal("{}", await http.GetStringAsync(new Uri(services.ContentBaseAddress, "doc.txt")));
        using var hit = new StringContent("v=1&tid=UA-1-1&cid=c&t=event", System.Text.Encoding.UTF8, "application/x-www-form-urlencoded");
        Assert.Equal(HttpStatusCode.OK, (await http.PostAsync(new Uri(services.ContentBaseAddress, "collect"), hit)).StatusCode);
        Assert.Equal(1, services.AnalyticsHits.Count);
    }

    [Fact]
    public async Task The_three_services_share_one_port_with_health_and_metrics()
    {
        var content = Path.Combine(_root, "content");
        Directory.CreateDirectory(Path.Combine(content, "server"));
        await using var services = await LocalServices.StartAsync(content, new LocalServicesOptions { DataFolder = Path.Combine(_root, "data") });
        Assert.Equal(services.ContentBaseAddress.Port, services.TournamentEndpoint.Port);
        using var http = new HttpClient();
        using var list = new HttpRequestMessage(HttpMethod.Get, services.TournamentEndpoint + "/tournaments");
        list.Headers.Add("x-api-key", services.TournamentApiKey);
        Assert.Equal(HttpStatusCode.Unauthorized, (await http.SendAsync(list)).StatusCode);

        var health = await http.GetAsync(new Uri(services.BaseAddress, "healthz"));
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        var metrics = await http.GetStringAsync(new Uri(services.BaseAddress, "metrics"));
        Assert.Contains("http_request_duration_seconds_bucket", metrics);
        Assert.Contains("endpoint=\"/v1/tournaments\"", metrics);
        Assert.Contains("vantaro_database_seconds", metrics);
    }

    [Fact]
    public async Task A_certificate_file_serves_HTTPS_and_an_unreadable_one_is_refused_in_one_line()
    {
        using var key = System.Security.Cryptography.RSA.Create(2048);
        var request = new System.Security.Cryptography.X509Certificates.CertificateRequest("CN=127.0.0.1", key,
            System.Security.Cryptography.HashAlgorithmName.SHA256, System.Security.Cryptography.RSASignaturePadding.Pkcs1);
        using var certificate = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        var pem = Path.Combine(_root, "service.pem");
        File.WriteAllText(pem, certificate.ExportCertificatePem() + "\n" + key.ExportPkcs8PrivateKeyPem());
        var options = new TournamentServiceOptions { DataFolder = Path.Combine(_root, "state"), Host = new ServiceHostOptions { CertificatePath = pem } };

        await using (var service = await TournamentService.StartAsync(options))
        {
            Assert.Equal("https", service.Endpoint.Scheme);
            using var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, c, _, _) => c?.Thumbprint == certificate.Thumbprint };
            using var http = new HttpClient(handler);
            Assert.Equal(HttpStatusCode.OK, (await http.GetAsync(new Uri(service.Endpoint, "/healthz"))).StatusCode);
        }

        File.WriteAllText(pem, "not a certificate");
        var refused = await Assert.ThrowsAsync<ServiceStartException>(() => TournamentService.StartAsync(options));
        Assert.StartsWith($"{pem} is not a readable certificate", refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Fact]
    public async Task A_file_that_is_not_a_database_is_refused_in_one_line_naming_it()
    {
        var folder = Path.Combine(_root, "state");
        Directory.CreateDirectory(folder);
        var db = Path.Combine(folder, "tournaments.db");
        File.WriteAllBytes(db, [.. Enumerable.Repeat((byte)0x5a, 8192)]);
        var refused = await Assert.ThrowsAsync<ServiceStartException>(() => TournamentService.StartAsync(new TournamentServiceOptions { DataFolder = folder }));
        Assert.StartsWith(db, refused.Message);
        Assert.DoesNotContain('\n', refused.Message);
    }

    [Theory]
    [InlineData("tournaments.db")]
    [InlineData("postgres://[unparsable")]
    public async Task A_database_setting_that_names_no_PostgreSQL_database_is_refused_in_one_line(string database)
    {
        var refused = await Assert.ThrowsAsync<ServiceStartException>(() =>
            TournamentService.StartAsync(new TournamentServiceOptions { DataFolder = Path.Combine(_root, "state"), Database = database }));
        Assert.StartsWith("--database ", refused.Message);
        Assert.False(File.Exists(Path.Combine(_root, "state", "tournaments.db")));
    }

    [Theory]
    [PostgresCase]
    public async Task A_postgres_URL_reaches_the_database_its_connection_string_names(Backend backend)
    {
        Assert.Equal(Backend.Postgres, backend);
        var named = new Npgsql.NpgsqlConnectionStringBuilder(PostgresCluster.NewDatabase());
        var url = $"postgres://{named.Username}@{named.Host}:{named.Port}/{named.Database}?Timeout=10";
        await using var service = await TournamentService.StartAsync(new TournamentServiceOptions { DataFolder = Path.Combine(_root, "state"), Database = url });
        Assert.Equal("postgresql", service.DatabaseKind);
        Assert.Equal($"PostgreSQL database {named.Database} at {named.Host}:{named.Port}", service.DatabaseDescription);
        Assert.NotEmpty(service.LiveTournaments());
    }
}
