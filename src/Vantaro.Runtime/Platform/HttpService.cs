/*
 * Sends web and file requests in the background and hands back a request object at once. The
 * public calls all lead to Start, which counts the request and queues a task; the task awaits Run,
 * decodes a picture if one was asked for, then posts the completion. Run reports expected failures
 * as a Result carrying an error text, and Start turns what escapes Run into one too. The two
 * clients and the open count are shared by concurrent requests. The host must keep draining the
 * queue, or requests stay incomplete and the count stays up.
 */
using System.Net.Http.Headers;
using System.Text;
using NetHttpMethod = System.Net.Http.HttpMethod;

namespace Vantaro.Runtime.Platform;

/// <summary>
/// The HTTP client on <see cref="HttpClient"/>. Requests run on worker threads; their completions are posted to
/// the host's main-thread queue, so <see cref="HttpRequest.Complete(int, byte[], string?)"/> and its handlers run
/// on the main thread. Certificates are validated by the platform, never by a callback of ours. Nothing throws to
/// the caller: every failure ends the request with an <see cref="HttpRequest.Error"/>, which the caller logs once,
/// together with what it does instead.
/// </summary>
public sealed class HttpService : IHttp, IDisposable
{
    private readonly MainThreadQueue _mainThread;
    private readonly IPictureCodec _pictures;
    private readonly HttpClient _client;
    private readonly HttpClient _noRedirects;

    public HttpService(MainThreadQueue mainThread, IPictureCodec? pictures = null)
    {
        _mainThread = mainThread;
        _pictures = pictures ?? new PictureCodec();
        // Bodies arrive already unpacked, so the size cap counts decompressed bytes. Retiring
        // pooled connections after five minutes lets a long session notice changed DNS entries.
        var handler = new SocketsHttpHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };
        // Our own time-out covers the whole request, body included.
        _client = new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        // A request that carries its own headers (API keys, session ids) is never redirected: the client would
        // resend those headers to wherever the answer points. The caller sees the 3xx instead.
        _noRedirects = new HttpClient(new SocketsHttpHandler
        {
            AutomaticDecompression = System.Net.DecompressionMethods.All,
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
            AllowAutoRedirect = false,
        })
        { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>
    /// Start reads this once per request, so a change affects later requests only. File addresses
    /// ignore it.
    /// </summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);
    public long MaxResponseBytes { get; set; } = 32L * 1024 * 1024;

    /// <summary>
    /// Raised on the calling thread and lowered on the main thread, hence the interlocked access.
    /// </summary>
    private int _open;

    /// <summary>Requests started whose completion has not yet run on the main thread.</summary>
    public int Open => Volatile.Read(ref _open);

    public HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        Send(HttpMethod.Get, url, null, headers);

    public HttpRequest Send(HttpMethod method, string url, string? utf8Body, IReadOnlyDictionary<string, string>? headers = null) =>
        Start(method, url, utf8Body, headers, pictureLimit: null);

    /// <summary>
    /// Decoding happens on the worker, keeping its cost out of the frame.
    /// </summary>
    public HttpRequest GetPicture(string url, PictureLimit limit, IReadOnlyDictionary<string, string>? headers = null) =>
        Start(HttpMethod.Get, url, null, headers, limit);

    public void Dispose()
    {
        _client.Dispose();
        _noRedirects.Dispose();
    }

    private HttpRequest Start(HttpMethod method, string url, string? body, IReadOnlyDictionary<string, string>? headers, PictureLimit? pictureLimit)
    {
        var request = new HttpRequest();
        // Both limits are copied before the task starts, so changing the properties cannot alter a
        // request under way.
        var timeout = Timeout;
        var cap = MaxResponseBytes;
        Interlocked.Increment(ref _open);
        _ = Task.Run(async () =>
        {
            Result result;
            try
            {
                result = await Run(method, url, body, headers, timeout, cap).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                // Without this catch an unforeseen exception would end the task before the post,
                // leaving the caller waiting and the open count raised.
                result = new Result(0, [], $"request failed: {e.Message}");
            }
            Picture? picture = null;
            // Error pages are not decoded: a 404 keeps its status and body, with no picture. A
            // file read reports 200 and so qualifies.
            if (pictureLimit is { } limit && result.Error == null && result.Status is >= 200 and < 300)
            {
                picture = _pictures.Decode(result.Body, limit, out var error);
                // Status and body are kept, so a failed decode can complete with 200 and an error;
                // status alone does not prove success.
                if (picture == null) result = result with { Error = error };
            }
            _mainThread.Post(() =>
            {
                // Lowered before completing, so a handler that reads the count no longer sees this
                // request in it.
                Interlocked.Decrement(ref _open);
                request.Complete(result.Status, result.Body, result.Error, picture);
            });
        });
        return request;
    }

    /// <summary>
    /// Status 0 means no usable HTTP answer; an oversized answer keeps its real status but loses
    /// its body.
    /// </summary>
    private readonly record struct Result(int Status, byte[] Body, string? Error);

    private async Task<Result> Run(HttpMethod method, string url, string? body, IReadOnlyDictionary<string, string>? headers,
        TimeSpan timeout, long cap)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
            return new Result(0, [], "bad address");
        if (uri.IsFile)
            return method == HttpMethod.Get ? ReadFile(uri, cap) : new Result(0, [], "only GET is possible on a file address");
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            return new Result(0, [], $"unsupported address scheme '{uri.Scheme}'");

        // The timer starts before connecting and its token is passed to the body reads too, so a
        // slow trickle of data also runs out.
        using var cts = new CancellationTokenSource(timeout);
        using var message = new HttpRequestMessage(method switch
        {
            HttpMethod.Post => NetHttpMethod.Post,
            HttpMethod.Put => NetHttpMethod.Put,
            _ => NetHttpMethod.Get,
        }, uri);
        if (body != null) message.Content = new ByteArrayContent(Encoding.UTF8.GetBytes(body));
        string? contentType = null;
        if (headers != null)
        {
            foreach (var (name, value) in headers)
            {
                // Content-Type is held back because it belongs to the body, not the request
                // headers. Other headers refused there are tried on the body, and dropped when
                // there is none.
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase)) contentType = value;
                else if (!message.Headers.TryAddWithoutValidation(name, value) && message.Content != null)
                    message.Content.Headers.TryAddWithoutValidation(name, value);
            }
        }
        if (message.Content != null)
        {
            message.Content.Headers.ContentType = contentType != null && MediaTypeHeaderValue.TryParse(contentType, out var ct)
                ? ct
                : new MediaTypeHeaderValue("text/plain") { CharSet = "utf-8" };
        }

        try
        {
            // Even one harmless header selects the client without redirects, so a 302 then comes
            // back as status 302 with no error.
            var client = headers is { Count: > 0 } ? _noRedirects : _client;
            // Returning once the headers are in lets the size be checked before the body is
            // downloaded.
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (response.Content.Headers.ContentLength is long declared && declared > cap)
                return new Result(status, [], $"the answer is larger than {cap} bytes");
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new MemoryStream();
            var chunk = new byte[16 * 1024];
            while (true)
            {
                int n = await stream.ReadAsync(chunk, cts.Token).ConfigureAwait(false);
                if (n == 0) break;
                // Counts what really arrives, since the length may be undeclared. Checked before
                // storing: at the default cap, 2048 full chunks of 16384 bytes fit exactly and one
                // more byte fails.
                if (buffer.Length + n > cap) return new Result(status, [], $"the answer is larger than {cap} bytes");
                buffer.Write(chunk, 0, n);
            }
            return new Result(status, buffer.ToArray(), null);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            // Reported only when our own timer fired; another cancellation falls through to the
            // catch in Start.
            return new Result(0, [], $"timed out after {timeout.TotalSeconds:0.###} s");
        }
        catch (HttpRequestException e)
        {
            return new Result(0, [], $"connection failed: {e.Message}");
        }
        catch (IOException e)
        {
            return new Result(0, [], $"the connection broke: {e.Message}");
        }
    }

    private static Result ReadFile(Uri uri, long cap)
    {
        try
        {
            var path = uri.LocalPath;
            var info = new FileInfo(path);
            // A folder also counts as missing here.
            if (!info.Exists) return new Result(0, [], $"no such file: {path}");
            if (info.Length > cap) return new Result(0, [], $"the file is larger than {cap} bytes");
            // Reported as 200 so callers and the picture step treat a file like a successful web
            // answer.
            return new Result(200, File.ReadAllBytes(path), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            return new Result(0, [], $"could not read the file: {e.Message}");
        }
    }
}
