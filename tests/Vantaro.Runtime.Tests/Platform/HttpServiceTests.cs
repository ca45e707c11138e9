using System.Net;
using System.Net.Sockets;
using System.Text;
using Vantaro.Runtime.Platform;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Runtime.Tests.Platform;

/// <summary>A raw HTTP/1.1 server on 127.0.0.1 whose answers a test writes byte by byte.</summary>
internal sealed class LoopbackServer : IDisposable
{
    public sealed record Received(string Method, string Path, Dictionary<string, string> Headers, byte[] Body);

    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Received> _received = new();

    public LoopbackServer(Func<Received, Stream, CancellationToken, Task> answer)
    {
        _listener.Start();
        _ = Task.Run(async () =>
        {
            while (!_stop.IsCancellationRequested)
            {
                TcpClient client;
                try { client = await _listener.AcceptTcpClientAsync(_stop.Token); }
                catch (Exception) { return; }
                _ = Task.Run(async () =>
                {
                    using (client)
                    {
                        try
                        {
                            var stream = client.GetStream();
                            var request = await ReadRequest(stream);
                            lock (_received) _received.Add(request);
                            await answer(request, stream, _stop.Token);
                        }
                        catch (Exception) { /* the client went away or the test ended */ }
                    }
                });
            }
        });
    }

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}{path}";
    public IReadOnlyList<Received> Requests { get { lock (_received) return _received.ToArray(); } }

    public static async Task Respond(Stream s, int status, byte[] body, string extraHeaders = "")
    {
        await s.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 {status} Status\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n"));
        await s.WriteAsync(body);
    }

    private static async Task<Received> ReadRequest(Stream s)
    {
        var head = new List<byte>();
        var one = new byte[1];
        while (!(head.Count >= 4 && head[^4] == '\r' && head[^3] == '\n' && head[^2] == '\r' && head[^1] == '\n'))
        {
            if (await s.ReadAsync(one) == 0) throw new EndOfStreamException();
            head.Add(one[0]);
        }
        var lines = Encoding.ASCII.GetString(head.ToArray()).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        var first = lines[0].Split(' ');
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var line in lines.Skip(1))
        {
            int colon = line.IndexOf(':');
            headers[line[..colon].Trim()] = line[(colon + 1)..].Trim();
        }
        var body = new byte[headers.TryGetValue("Content-Length", out var n) ? int.Parse(n) : 0];
        await s.ReadExactlyAsync(body);
        return new Received(first[0], first[1], headers, body);
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }
}

public sealed class HttpServiceTests : IDisposable
{
    private readonly MemoryLog _log = new();
    private readonly MainThreadQueue _queue;
    private readonly HttpService _http;

    public HttpServiceTests()
    {
        _queue = new MainThreadQueue(_log);
        _http = new HttpService(_queue);
    }

    public void Dispose() => _http.Dispose();

    /// <summary>Runs "frames" (drains the main-thread queue) until the request is done, at most 1,000 of them.</summary>
    private HttpRequest Finish(HttpRequest request)
    {
        int mainThread = Environment.CurrentManagedThreadId;
        int completedOn = -1;
        request.Completed += _ => completedOn = Environment.CurrentManagedThreadId;
        for (int frame = 0; frame < 1000 && !request.IsDone; frame++)
        {
            _queue.Drain();
            if (!request.IsDone) Thread.Sleep(10);
        }
        Assert.True(request.IsDone, "the request did not finish within 1,000 frames");
        Assert.Equal(mainThread, completedOn);
        return request;
    }

    [Theory]
    [InlineData(200, "hello é")]
    [InlineData(404, "missing")]
    [InlineData(500, "")]
    public void Status_and_body_come_back_for_any_status(int status, string body)
    {
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, status, Encoding.UTF8.GetBytes(body)));
        var r = Finish(_http.Get(server.Url("/doc.json")));
        Assert.Null(r.Error);
        Assert.Equal(status, r.StatusCode);
        Assert.Equal(body, r.Text);
        Assert.Equal(status == 200, r.Succeeded);
    }

    [Fact]
    public void A_request_with_its_own_headers_is_not_redirected_so_its_keys_stay_with_the_server_it_was_meant_for()
    {
        using var elsewhere = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, "{}"u8.ToArray()));
        using var server = new LoopbackServer((_, s, _) =>
            LoopbackServer.Respond(s, 307, [], $"Location: {elsewhere.Url("/v1/players/auth")}\r\n"));
        var headers = new Dictionary<string, string> { ["x-api-key"] = "key-123", ["Session-Id"] = "abc" };

        var r = Finish(_http.Send(HttpMethod.Post, server.Url("/v1/players/auth"), "{}", headers));
        Assert.Equal(307, r.StatusCode);
        Assert.Empty(elsewhere.Requests);

        // a plain download still follows its redirect
        var plain = Finish(_http.Get(server.Url("/admin.json")));
        Assert.Equal(200, plain.StatusCode);
        Assert.Single(elsewhere.Requests);
    }

    [Theory]
    [InlineData(HttpMethod.Post, "POST")]
    [InlineData(HttpMethod.Put, "PUT")]
    public void Headers_and_a_utf8_body_are_sent(HttpMethod method, string verb)
    {
        using var server = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 201, "{\"ok\":true}"u8.ToArray()));
        var headers = new Dictionary<string, string>
        {
            ["Content-Type"] = "application/json",
            ["x-api-key"] = "key-123",
            ["Session-Id"] = "abc",
        };
        var r = Finish(_http.Send(method, server.Url("/v1/players/register?x=1"), "{\"name\":\"Zoë\"}", headers));
        Assert.Equal(201, r.StatusCode);
        Assert.Equal("{\"ok\":true}", r.Text);

        var seen = Assert.Single(server.Requests);
        Assert.Equal(verb, seen.Method);
        Assert.Equal("/v1/players/register?x=1", seen.Path);
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
        Assert.Equal("key-123", seen.Headers["x-api-key"]);
        Assert.Equal("abc", seen.Headers["Session-Id"]);
        Assert.Equal("{\"name\":\"Zoë\"}", Encoding.UTF8.GetString(seen.Body));
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_time_out()
    {
        using var server = new LoopbackServer((_, _, stop) => Task.Delay(Timeout.Infinite, stop));
        _http.Timeout = TimeSpan.FromMilliseconds(300);
        var request = _http.Get(server.Url("/slow"));
        // open (what a test pacing game time by the network waits on) until its completion has run on the main thread
        Assert.Equal(1, _http.Open);
        var r = Finish(request);
        Assert.Equal(0, _http.Open);
        Assert.Contains("timed out", r.Error);
        Assert.False(r.Succeeded);
        // the caller logs the failure once, with what it does instead
        Assert.False(_log.Contains("timed out"));
    }

    [Fact]
    public void A_body_over_the_cap_is_an_error_whether_announced_or_streamed()
    {
        var big = new byte[50_000];
        using var announced = new LoopbackServer((_, s, _) => LoopbackServer.Respond(s, 200, big));
        // no length: the client must stop reading at the cap by itself
        using var streamed = new LoopbackServer(async (_, s, stop) =>
        {
            await s.WriteAsync("HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n"u8.ToArray(), stop);
            for (int i = 0; i < 100; i++) await s.WriteAsync(new byte[4096], stop);
        });
        _http.MaxResponseBytes = 10_000;
        foreach (var server in new[] { announced, streamed })
        {
            var r = Finish(_http.Get(server.Url("/big.png")));
            Assert.Contains("larger than 10000 bytes", r.Error);
            Assert.Empty(r.Body);
        }
    }

    [Fact]
    public void A_connection_closed_mid_body_is_an_error()
    {
        using var server = new LoopbackServer(async (_, s, _) =>
        {
            await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n0123456789"u8.ToArray());
        });
        var r = Finish(_http.Get(server.Url("/cut")));
        Assert.NotNull(r.Error);
        Assert.False(r.Succeeded);
    }

    [Fact]
    public void Bad_and_refused_addresses_are_errors()
    {
        int closedPort;
        using (var l = new TcpListener(IPAddress.Loopback, 0))
        {
            l.Start();
            closedPort = ((IPEndPoint)l.LocalEndpoint).Port;
        }
        foreach (var url in new[] { "not an address", "ftp://127.0.0.1/x", $"http://127.0.0.1:{closedPort}/nobody" })
        {
            var r = Finish(_http.Get(url));
            Assert.True(r.Error != null && r.StatusCode == 0, url);
        }
    }

    [Fact]
    public void File_addresses_are_read_on_a_worker()
    {
        var dir = Directory.CreateTempSubdirectory("vantaro-http-").FullName;
        try
        {
            var path = Path.Combine(dir, "doc with space.json");
            File.WriteAllText(path, "{\"v\":8}");
            var url = new Uri(path).AbsoluteUri;
            Assert.StartsWith("file:///", url);

            var r = Finish(_http.Get(url));
            Assert.True(r.Succeeded);
            Assert.Equal("{\"v\":8}", r.Text);

            Assert.NotNull(Finish(_http.Get(new Uri(Path.Combine(dir, "missing.json")).AbsoluteUri)).Error);
            Assert.NotNull(Finish(_http.Send(HttpMethod.Post, url, "x")).Error);
            _http.MaxResponseBytes = 3;
            Assert.Contains("larger than", Finish(_http.Get(url)).Error);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Pictures_are_decoded_within_their_limit_or_the_request_fails()
    {
        var png = new PictureCodec().EncodePng(new Picture(2, 1, [1, 2, 3, 4, 5, 6, 7, 8]));
        using var server = new LoopbackServer((req, s, _) =>
            LoopbackServer.Respond(s, 200, req.Path == "/ok.png" ? png : "<html>"u8.ToArray()));

        var ok = Finish(_http.GetPicture(server.Url("/ok.png"), PictureLimit.Served));
        Assert.True(ok.Succeeded);
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, ok.Picture?.Rgba);

        var tooWide = Finish(_http.GetPicture(server.Url("/ok.png"), new PictureLimit(1)));
        Assert.Equal("the picture is 2×1, over the 1 px a side allowed here", tooWide.Error);
        Assert.Null(tooWide.Picture);

        var bad = Finish(_http.GetPicture(server.Url("/not-a-picture"), PictureLimit.Served));
        Assert.Equal("not a readable picture", bad.Error);
        Assert.Equal(200, bad.StatusCode);
        Assert.Null(bad.Picture);
    }
}
