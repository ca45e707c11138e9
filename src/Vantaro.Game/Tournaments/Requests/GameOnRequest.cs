using System.Text.Json;
using Vantaro.Game.Config;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Game.Tournaments.Requests;

/// <summary>
/// One GameOn call on the wire: method, address, body and headers as the request frame gives them, and the whole
/// answer read as UTF-8 text with its status. A transfer that fails at the network level reads as status 0 and an
/// empty body, a status none of the calls test for. Subclasses name the path and read their answer's keys.
/// </summary>
public abstract class GameOnRequest : IRequest
{
    public const string ApiKeyHeader = "x-api-key";
    public const string SessionHeader = "Session-Id";
    public const string ContentTypeHeader = "Content-Type";
    public const string JsonType = "application/json";

    private HttpRequest? _transfer;

    protected GameOnRequest(HttpMethod method, string url, string? body = null)
    {
        Method = method;
        Url = url;
        Body = body;
    }

    public HttpMethod Method { get; }
    public string Url { get; }
    /// <summary>The JSON text sent, or null for a call without a body.</summary>
    public string? Body { get; }
    /// <summary>Registration and authentication go without a session; every other call carries one.</summary>
    public virtual bool CarriesSession => true;

    public bool IsDone => _transfer?.IsDone == true;
    public int StatusCode => _transfer is { IsDone: true, Error: null } t ? t.StatusCode : 0;
    public string Text => _transfer is { IsDone: true, Error: null } t ? t.Text : "";

    /// <summary>The headers of this call: the API key always, the session unless excluded, the JSON type on POST and PUT.</summary>
    public IReadOnlyDictionary<string, string> Headers(string apiKey, string sessionId)
    {
        var headers = new Dictionary<string, string> { [ApiKeyHeader] = apiKey };
        if (CarriesSession) headers[SessionHeader] = sessionId;
        if (Method != HttpMethod.Get) headers[ContentTypeHeader] = JsonType;
        return headers;
    }

    internal void Send(IHttp http, MainThreadQueue mainThread, string apiKey, string sessionId)
    {
        if (!IsWebAddress(Url))
        {
            // No service configured: fail as a transfer that reached nothing, never as a local file read.
            var failed = new HttpRequest();
            _transfer = failed;
            mainThread.Post(() => failed.Complete(0, [], "no tournament service address"));
            return;
        }
        // A POST or PUT without a body still names its type, so it goes with an empty one.
        var body = Method == HttpMethod.Get ? null : Body ?? "";
        _transfer = http.Send(Method, Url, body, Headers(apiKey, sessionId));
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    /// <summary>An answer as a JSON object; an answer that is not one reads as an object without keys.</summary>
    public static JsonElement Json(string text)
    {
        using var doc = LenientJson.ParseObject(text);
        return doc == null ? default : doc.RootElement.Clone();
    }

    /// <summary>A path segment made of an identifier from an answer or a screen, so it cannot step out of its place.</summary>
    protected static string Segment(string id) => Uri.EscapeDataString(id);
}

/// <summary>Readers for the keys of GameOn answers.</summary>
internal static class GameOnJson
{
    /// <summary>
    /// A time in Unix milliseconds: the text of the value parsed as a signed 64-bit decimal; false when it is
    /// missing or not such a number.
    /// </summary>
    public static bool TryTime(JsonElement obj, string key, out long value)
    {
        value = 0;
        if (LenientJson.Member(obj, key) is not { } v) return false;
        return long.TryParse(TextOf(v), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out value);
    }

    /// <summary>A string as it is, a number as its literal text, anything else as empty text.</summary>
    private static string TextOf(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => v.GetString() ?? "",
        JsonValueKind.Number => v.GetRawText(),
        _ => "",
    };

    /// <summary>The prizes of a <c>prizeBundles</c> array: the first prize id and the title of each bundle.</summary>
    public static IEnumerable<State.GlobalVars.Prizes> PrizeBundles(JsonElement obj)
    {
        foreach (var bundle in LenientJson.Array(obj, "prizeBundles"))
        {
            var ids = LenientJson.Array(bundle, "prizeIds");
            yield return new State.GlobalVars.Prizes { id = ids.Count > 0 ? TextOf(ids[0]) : "", name = LenientJson.Text(bundle, "title") };
        }
    }

    /// <summary>A text written as a JSON string's content (quotation marks, backslashes and control characters escaped).</summary>
    public static string Escape(string text)
    {
        var sb = new System.Text.StringBuilder(text.Length);
        foreach (var c in text)
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case < ' ': sb.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture)); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }
}
