namespace Vantaro.Runtime.Platform;

/// <summary>A protected store held in memory (headless tests).</summary>
public sealed class MemoryProtectedStore : IProtectedStore
{
    private string? _secret;
    public string? Read() => _secret;
    public bool Write(string secret) { _secret = secret; return true; }
    public void Delete() => _secret = null;
}

/// <summary>
/// HTTP for headless runs: answers from a table of expected requests and fails any request it does not expect
/// (with an error naming it, so a test sees what was asked). Completions go through the main-thread queue, like
/// the real client's, so they arrive on a later frame.
/// </summary>
public sealed class ScriptedHttp(MainThreadQueue mainThread) : IHttp
{
    public sealed record Call(HttpMethod Method, string Url, string? Body, IReadOnlyDictionary<string, string> Headers);
    public sealed record Answer(int Status, byte[] Body, string? Error = null)
    {
        public static Answer Text(string text, int status = 200) => new(status, System.Text.Encoding.UTF8.GetBytes(text));
        public static Answer Failure(string error) => new(0, [], error);
    }

    private readonly Dictionary<(HttpMethod, string), Func<Call, Answer>> _routes = new();
    private readonly List<Call> _calls = new();

    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(15);
    public long MaxResponseBytes { get; set; } = 32L * 1024 * 1024;
    public IReadOnlyList<Call> Calls => _calls;

    public ScriptedHttp On(HttpMethod method, string url, Answer answer) => On(method, url, _ => answer);

    public ScriptedHttp On(HttpMethod method, string url, Func<Call, Answer> answer)
    {
        _routes[(method, url)] = answer;
        return this;
    }

    public HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) => Send(HttpMethod.Get, url, null, headers);

    public HttpRequest Send(HttpMethod method, string url, string? utf8Body, IReadOnlyDictionary<string, string>? headers = null)
    {
        var call = new Call(method, url, utf8Body, headers ?? new Dictionary<string, string>());
        _calls.Add(call);
        var answer = _routes.TryGetValue((method, url), out var f)
            ? f(call)
            : Answer.Failure($"unexpected request: {method.ToString().ToUpperInvariant()} {url}");
        if (answer.Body.Length > MaxResponseBytes) answer = Answer.Failure($"the answer is larger than {MaxResponseBytes} bytes");
        var request = new HttpRequest();
        mainThread.Post(() => request.Complete(answer.Status, answer.Body, answer.Error));
        return request;
    }
}
