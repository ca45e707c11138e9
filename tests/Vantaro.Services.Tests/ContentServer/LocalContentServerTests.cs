/*
 * Tests the local content server over real HTTP, both alone and as part of LocalServices. The
 * constructor builds a temporary tree for each test, and Dispose removes it after the test's own
 * server has been shut down by its await using. One test leaves that tree aside and serves the
 * repository's content folder instead.
 */
using System.Net;
using Vantaro.Services;
using Vantaro.Services.ContentServer;

namespace Vantaro.Services.Tests.ContentServer;

public sealed class LocalContentServerTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vantaro-content-").FullName;
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(10) };

    /// <summary>
    /// Only "server" is meant to be served; secret.txt lies beside it, so a request that climbs out
    /// of the folder would have a real file to find.
    /// </summary>
    public LocalContentServerTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "server", "release"));
        File.WriteAllText(Path.Combine(_root, "server", "release", "doc.txt"), "{\"a\": 1}");
        File.WriteAllBytes(Path.Combine(_root, "server", "pic.png"), [0x89, (byte)'P', (byte)'N', (byte)'G']);
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "outside the served folder");
    }

    [Fact]
    public async Task Serves_the_server_folder_on_loopback_and_counts_requests_by_path()
    {
        // LocalServices takes the parent folder and serves its "server" subfolder, whereas
        // LocalContentServer further down is given the served folder itself.
        await using var services = await LocalServices.StartAsync(_root);
        var server = services.Content!;
        Assert.Equal("127.0.0.1", server.BaseAddress.Host);
        Assert.NotEqual(0, server.BaseAddress.Port);

        var doc = await _client.GetAsync(new Uri(server.BaseAddress, "release/doc.txt"));
        Assert.Equal(HttpStatusCode.OK, doc.StatusCode);
        Assert.Equal("{\"a\": 1}", await doc.Content.ReadAsStringAsync());
        Assert.Equal("image/png", (await _client.GetAsync(new Uri(server.BaseAddress, "pic.png"))).Content.Headers.ContentType?.MediaType);
        // A second fetch of the same document, so the count below has to be 2 and not merely
        // non-zero.
        await _client.GetAsync(new Uri(server.BaseAddress, "release/doc.txt"));

        // The hit goes to the same address as the files, and the services record it as an
        // analytics hit.
        var hit = await _client.PostAsync(new Uri(server.BaseAddress, "collect"), new StringContent("v=1&t=event&tid=UA-1&cid=abc&ec=Spin"));
        Assert.Equal(HttpStatusCode.OK, hit.StatusCode);
        Assert.Equal(1, services.AnalyticsHits.Count);

        Assert.Equal(2, server.RequestCount("/release/doc.txt"));
        Assert.Equal(1, server.RequestCount("/pic.png"));
        server.ResetCounts();
        Assert.Equal(0, server.TotalRequests);
    }

    /// <summary>
    /// The cases are a file that does not exist, a plain and a percent-encoded step to the parent
    /// folder, and a directory that does exist but is not a file.
    /// </summary>
    [Theory]
    [InlineData("missing.txt")]
    [InlineData("../secret.txt")]
    [InlineData("%2e%2e/secret.txt")]
    [InlineData("release")]
    public async Task Anything_but_a_file_of_the_tree_is_not_found(string path)
    {
        await using var server = await LocalContentServer.StartAsync(Path.Combine(_root, "server"));
        var response = await _client.GetAsync(server.BaseAddress + path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task A_missing_folder_is_refused_with_a_clear_error()
    {
        var e = await Assert.ThrowsAsync<DirectoryNotFoundException>(() => LocalContentServer.StartAsync(Path.Combine(_root, "nope")));
        Assert.Contains("nope", e.Message);
    }

    [Fact]
    public async Task The_game_content_tree_serves_the_three_documents()
    {
        var content = FindContent();
        await using var services = await LocalServices.StartAsync(content);
        foreach (var path in new[] { "android/datafiles/googleplay/vnt/release/vntadmin3.txt", "android/datafiles/googleplay/vnt/promo2.txt", "android/datafiles/googleplay/vnt/release/777095.txt" })
        {
            var response = await _client.GetAsync(new Uri(services.ContentBaseAddress, path));
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            // Only the opening brace is checked, after any leading white space, so the documents
            // can change their contents without breaking this test.
            Assert.StartsWith("{", (await response.Content.ReadAsStringAsync()).TrimStart());
        }
    }

    /// <summary>
    /// Walks up from the test's output folder to the first directory that holds Vantaro.slnx and
    /// returns its "content" subfolder, so it works only when the tests run from inside the
    /// repository.
    /// </summary>
    private static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantaro.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content folder not found");
    }

    public void Dispose()
    {
        _client.Dispose();
        Directory.Delete(_root, recursive: true);
    }
}
