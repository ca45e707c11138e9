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
    public event Action<HttpRequest>? Completed;

    public void Complete(int status, byte[] body, string? error)
    {
        if (IsDone) return;
        StatusCode = status;
        Body = body;
        Error = error;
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
}
