using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vantaro.LoadTool;

/// <summary>The answer to one call: its status (0 when the transfer failed), its body and how long it took.</summary>
public readonly record struct Reply(int Status, string Body, long Ticks, TimeSpan? RetryAfter)
{
    public bool Ok => Status is >= 200 and < 300;

    public Outcome Outcome => CallLog.Classify(Status);

    public JsonElement? Json()
    {
        try
        {
            using var document = JsonDocument.Parse(Body);
            return document.RootElement.ValueKind == JsonValueKind.Object ? document.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string? String(string key) =>
        Json() is { } o && o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}

/// <summary>
/// The calls a game client makes, in its wire form: the v1 paths under the endpoint, x-api-key on every request,
/// Session-Id on all but registration and authentication, Content-Type on every POST and PUT.
/// </summary>
public sealed class TournamentClient(HttpClient http, string apiKey, string gamePublicKey)
{
    private static readonly byte[] NoBody = [];

    // One imported game key per thread: importing it for every call would cost more than the encryption.
    private readonly ThreadLocal<RSA> _gameKey = new(() =>
    {
        var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(gamePublicKey), out _);
        return rsa;
    });

    /// <summary>A fresh installation key pair, as the client makes one: RSA-1024, base64 SubjectPublicKeyInfo and PKCS#8.</summary>
    public static ClientKey NewClientKey()
    {
        using var rsa = RSA.Create(1024);
        return new ClientKey(Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo()), Convert.ToBase64String(rsa.ExportPkcs8PrivateKey()));
    }

    public Task<Reply> Register(Uri endpoint, ClientKey key) =>
        Send(HttpMethod.Post, endpoint, "/players/register", null, Body("encryptedPayload", EncryptForGame(key.PublicKey)));

    /// <summary>The stored credential from a registration answer: the token decrypted with the client key, encrypted for the game key.</summary>
    public string? Credential(Reply registration, ClientKey key)
    {
        if (registration.String("encryptedPlayerToken") is not { } sealedToken) return null;
        try
        {
            var token = Encoding.UTF8.GetString(key.Private.Decrypt(Convert.FromBase64String(sealedToken), RSAEncryptionPadding.Pkcs1));
            return EncryptForGame(token);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return null;
        }
    }

    public Task<Reply> Authenticate(Uri endpoint, string credential) =>
        Send(HttpMethod.Post, endpoint, "/players/auth", null,
            Body("deviceOSType", "android", "encryptedPayload", credential, "appBuildType", "development"));

    public Task<Reply> Tournaments(Uri endpoint, string session) => Send(HttpMethod.Get, endpoint, "/tournaments", session);

    public Task<Reply> EnterTournament(Uri endpoint, string session, string tournament) =>
        Send(HttpMethod.Post, endpoint, $"/tournaments/{tournament}/enter", session, NoBody);

    public Task<Reply> LiveMatches(Uri endpoint, string session) => Send(HttpMethod.Get, endpoint, "/matches?filterBy=live", session);

    public Task<Reply> Match(Uri endpoint, string session, string match) => Send(HttpMethod.Get, endpoint, $"/matches/{match}", session);

    public Task<Reply> EnterMatch(Uri endpoint, string session, string match) =>
        Send(HttpMethod.Post, endpoint, $"/matches/{match}/enter", session, NoBody);

    /// <summary>The score body exactly as the client writes it, space after the colon included.</summary>
    public Task<Reply> Score(Uri endpoint, string session, string match, long score, string? idempotencyKey) =>
        Send(HttpMethod.Put, endpoint, $"/matches/{match}/score", session,
            Encoding.UTF8.GetBytes("{\"score\": " + score.ToString(System.Globalization.CultureInfo.InvariantCulture) + "}"), idempotencyKey);

    public Task<Reply> Leaderboard(Uri endpoint, string session, string match, string query) =>
        Send(HttpMethod.Get, endpoint, $"/matches/{match}/leaderboard" + (query.Length > 0 ? "?" + query : ""), session);

    private string EncryptForGame(string text) =>
        Convert.ToBase64String(_gameKey.Value!.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));

    /// <summary>A flat object of string values; the values are fixed words and base64, which need no escaping.</summary>
    private static byte[] Body(params string[] pairs)
    {
        var sb = new StringBuilder("{");
        for (int i = 0; i < pairs.Length; i += 2)
        {
            if (i > 0) sb.Append(',');
            sb.Append('"').Append(pairs[i]).Append("\":\"").Append(pairs[i + 1]).Append('"');
        }
        return Encoding.UTF8.GetBytes(sb.Append('}').ToString());
    }

    /// <summary>One call, timed from before the request is sent until its whole body has been read.</summary>
    private async Task<Reply> Send(HttpMethod method, Uri endpoint, string path, string? session, byte[]? body = null, string? idempotencyKey = null)
    {
        using var request = new HttpRequestMessage(method, endpoint.AbsoluteUri.TrimEnd('/') + path) { Version = HttpVersion.Version11 };
        request.Headers.TryAddWithoutValidation("x-api-key", apiKey);
        if (session != null) request.Headers.TryAddWithoutValidation("Session-Id", session);
        if (idempotencyKey != null) request.Headers.TryAddWithoutValidation("Idempotency-Key", idempotencyKey);
        if (body != null)
        {
            request.Content = new ByteArrayContent(body);
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        }
        var start = Stopwatch.GetTimestamp();
        try
        {
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseContentRead);
            var text = await response.Content.ReadAsStringAsync();
            var retry = response.Headers.RetryAfter is { } r ? r.Delta ?? (r.Date - DateTimeOffset.UtcNow) : null;
            return new Reply((int)response.StatusCode, text, Stopwatch.GetTimestamp() - start, retry);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return new Reply(0, e.Message, Stopwatch.GetTimestamp() - start, null);
        }
    }
}

/// <summary>An installation's key pair: base64 SubjectPublicKeyInfo and base64 PKCS#8.</summary>
public sealed record ClientKey(string PublicKey, string PrivateKey)
{
    private RSA? _private;

    /// <summary>
    /// The private key, imported once. Importing costs far more than one decryption, and under many threads at once
    /// the crypto library's locks make it costlier still, so a run imports every key before the clock starts.
    /// </summary>
    public RSA Private
    {
        get
        {
            if (_private != null) return _private;
            var rsa = RSA.Create();
            rsa.ImportPkcs8PrivateKey(Convert.FromBase64String(PrivateKey), out _);
            return Interlocked.CompareExchange(ref _private, rsa, null) ?? rsa;
        }
    }
}
