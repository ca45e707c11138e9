using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.App;

/// <summary>
/// HTTP for `--offline`: every network request fails at once, as with no connection; local file addresses still
/// work. The game then boots on its built-in documents with the server error set.
/// </summary>
public sealed class OfflineHttp(IHttp inner, MainThreadQueue completions) : IHttp
{
    public TimeSpan Timeout { get => inner.Timeout; set => inner.Timeout = value; }
    public long MaxResponseBytes { get => inner.MaxResponseBytes; set => inner.MaxResponseBytes = value; }

    public HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) =>
        IsLocalFile(url) ? inner.Get(url, headers) : Refuse();

    public HttpRequest Send(Runtime.Platform.HttpMethod method, string url, string? utf8Body, IReadOnlyDictionary<string, string>? headers = null) =>
        IsLocalFile(url) ? inner.Send(method, url, utf8Body, headers) : Refuse();

    private static bool IsLocalFile(string url) => url.StartsWith("file:///", StringComparison.OrdinalIgnoreCase);

    private HttpRequest Refuse()
    {
        var request = new HttpRequest();
        completions.Post(() => request.Complete(0, [], "offline"));
        return request;
    }
}
