namespace Vantaro.Runtime.Services;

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
    /// GET of a PNG picture: on success <see cref="HttpRequest.Picture"/> is set; an answer that is not a readable
    /// PNG ends the request with an error. Implementations decode on a worker; this default decodes on completion.
    /// </summary>
    HttpRequest GetPicture(string url, IReadOnlyDictionary<string, string>? headers = null)
    {
        var outer = new HttpRequest();
        void Finish(HttpRequest r)
        {
            if (!r.Succeeded) { outer.Complete(r.StatusCode, r.Body, r.Error); return; }
            var picture = new PngCodec().Decode(r.Body);
            outer.Complete(r.StatusCode, r.Body, picture == null ? "the answer is not a readable PNG picture" : null, picture);
        }
        var inner = Get(url, headers);
        if (inner.IsDone) Finish(inner);
        else inner.Completed += Finish;
        return outer;
    }
}
