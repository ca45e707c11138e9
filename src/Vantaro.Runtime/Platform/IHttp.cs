namespace Vantaro.Runtime.Platform;

/// <summary>
/// The result of an HTTP request, completed on the main thread. <see cref="Error"/> is null on a transport
/// success (any status code); otherwise it says what failed (time-out, refused, too large, bad address).
/// </summary>
public sealed class HttpRequest : IRequest
{
    public bool IsDone { get; private set; }
    public int StatusCode { get; private set; }
    public string? Error { get; private set; }
    public byte[] Body { get; private set; } = [];
    public string Text => System.Text.Encoding.UTF8.GetString(Body);
    /// <summary>Transport success and a 2xx status.</summary>
    public bool Succeeded => Error == null && StatusCode is >= 200 and < 300;
    /// <summary>The decoded picture of a picture request that succeeded; null otherwise.</summary>
    public Picture? Picture { get; private set; }
    public event Action<HttpRequest>? Completed;

    public void Complete(int status, byte[] body, string? error) => Complete(status, body, error, null);

    public void Complete(int status, byte[] body, string? error, Picture? picture)
    {
        if (IsDone) return;
        StatusCode = status;
        Body = body;
        Error = error;
        Picture = error == null ? picture : null;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

public enum HttpMethod { Get, Post, Put }

/// <summary>
/// HTTP client. Requests run in the background; their completion is handed to the main thread. Addresses may be
/// http, https or file:///. Every request ends after the time-out with an error.
/// </summary>
public interface IHttp
{
    TimeSpan Timeout { get; set; }
    /// <summary>Largest body accepted; a larger one ends the request with an error.</summary>
    long MaxResponseBytes { get; set; }
    HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null);
    HttpRequest Send(HttpMethod method, string url, string? utf8Body, IReadOnlyDictionary<string, string>? headers = null);

    /// <summary>
    /// GET of a picture: on success <see cref="HttpRequest.Picture"/> is set; an answer that is not a readable
    /// picture, or one over <paramref name="limit"/> (checked from its header), ends the request with an error.
    /// Implementations decode on a worker; this default decodes on completion.
    /// </summary>
    HttpRequest GetPicture(string url, PictureLimit limit, IReadOnlyDictionary<string, string>? headers = null)
    {
        var outer = new HttpRequest();
        void Finish(HttpRequest r)
        {
            if (!r.Succeeded) { outer.Complete(r.StatusCode, r.Body, r.Error); return; }
            var picture = new PictureCodec().Decode(r.Body, limit, out var error);
            outer.Complete(r.StatusCode, r.Body, error, picture);
        }
        var inner = Get(url, headers);
        if (inner.IsDone) Finish(inner);
        else inner.Completed += Finish;
        return outer;
    }
}

public static class HttpAddress
{
    /// <summary>The address without its query, which may carry tokens: the form every log line uses.</summary>
    public static string Redact(string url)
    {
        int q = url.IndexOf('?');
        return q < 0 ? url : url[..q] + "?…";
    }
}
