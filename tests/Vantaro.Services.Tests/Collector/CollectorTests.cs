/*
 * Posts form-encoded hits to a real collector on loopback and then looks for them in the server's
 * in-memory store and in the JSON-lines file behind it. xUnit builds a new instance of the class
 * for each test case, so file, client and server are not shared between cases. InitializeAsync has
 * to finish before a test touches _server, and DisposeAsync takes the set down again. The capacity
 * test leaves the server alone and fills a small store of its own through
 * CollectorEndpoints.Parse.
 */
using System.Net;
using System.Text;
using System.Text.Json;
using Vantaro.Services.Collector;

namespace Vantaro.Services.Tests.Collector;

public sealed class CollectorTests : IAsyncLifetime
{
    /// <summary>
    /// The ea and el values are percent-encoded, so reading back "Level: 7" and "Chips: 1234"
    /// proves that the collector decodes them.
    /// </summary>
    private const string Hit = "v=1&tid=UA-1-1&cid=guid&t=event&ec=Spin&ea=Level%3A%207&el=Chips%3A%201234&cd1=guid&cd4=3";
    private readonly string _file = Path.Combine(Path.GetTempPath(), "vantaro-collector-" + Guid.NewGuid().ToString("N") + ".jsonl");
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(10) };
    private CollectorServer _server = null!;

    public async Task InitializeAsync() => _server = await CollectorServer.StartAsync(new CollectedHitStore(_file));

    public async Task DisposeAsync()
    {
        // The server goes first so that nothing still uses the file when it is deleted.
        // File.Delete accepts a missing file, which matters for cases that store nothing.
        await _server.DisposeAsync();
        _http.Dispose();
        File.Delete(_file);
    }

    [Fact]
    public async Task AHitPostedToCollectIsStoredInMemoryAndAsAJsonLine()
    {
        Assert.Equal("127.0.0.1", _server.Address.Host);
        var response = await Post("collect", Hit);

        Assert.Equal(HttpStatusCode.OK, response);
        var hit = Assert.Single(_server.Store.Snapshot());
        Assert.Equal(("event", "Spin", "Level: 7", "Chips: 1234", "/collect"), (hit.Type, hit["ec"], hit["ea"], hit["el"], hit.Path));
        // The file is read straight after the reply, so the line must be on disk before the
        // collector answers.
        var line = JsonDocument.Parse(Assert.Single(File.ReadAllLines(_file))).RootElement;
        Assert.Equal("Spin", line.GetProperty("parameters").GetProperty("ec").GetString());
    }

    [Fact]
    public async Task ABatchStoresEachOfItsHits()
    {
        // The closing newline leaves an empty last piece, which must count neither as a hit nor as
        // an error: two hits are expected.
        var response = await Post("batch", Hit + "\n" + Hit.Replace("ec=Spin", "ec=Store") + "\n");
        Assert.Equal(HttpStatusCode.OK, response);
        Assert.Equal(["Spin", "Store"], _server.Store.Snapshot().Select(h => h["ec"]));
    }

    /// <summary>
    /// The last row puts a valid hit before one without tid and cid. Its expected count of zero
    /// means that a batch is stored whole or not at all.
    /// </summary>
    public static TheoryData<string, string, HttpStatusCode> Refused => new()
    {
        { "collect", "tid=UA-1-1&cid=guid&t=event", HttpStatusCode.BadRequest },
        { "collect", "v=2&tid=UA-1-1&cid=guid&t=event", HttpStatusCode.BadRequest },
        { "collect", "v=1&tid=UA-1-1&t=event", HttpStatusCode.BadRequest },
        { "collect", Hit + "&el2=" + new string('x', CollectorEndpoints.MaxHitBytes), HttpStatusCode.RequestEntityTooLarge },
        { "batch", string.Join("\n", Enumerable.Repeat("v=1&tid=a&cid=b&t=event", CollectorEndpoints.MaxBatchHits + 1)), HttpStatusCode.BadRequest },
        { "batch", Hit + "\nv=1&t=event", HttpStatusCode.BadRequest },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task InvalidHitsAreRefusedAndNothingOfThemIsStored(string path, string body, HttpStatusCode expected)
    {
        Assert.Equal(expected, await Post(path, body));
        Assert.Equal(0, _server.Store.Count);
    }

    [Fact]
    public void TheMemoryCopyKeepsTheNewestHitsUpToItsCapacity()
    {
        var store = new CollectedHitStore(capacity: 2);
        foreach (var ec in new[] { "a", "b", "c" })
            store.Add(CollectorEndpoints.Parse(Hit.Replace("ec=Spin", "ec=" + ec), "/collect")!);
        // With room for two, adding a, b, c drops a, and the snapshot lists the rest oldest first.
        Assert.Equal(["b", "c"], store.Snapshot().Select(h => h["ec"]));
    }

    private async Task<HttpStatusCode> Post(string path, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/x-www-form-urlencoded");
        using var response = await _http.PostAsync(new Uri(_server.Address, path), content);
        return response.StatusCode;
    }
}
