/*
 * Plays the client's part against the tournament HTTP API for tests. Requests pass through Send,
 * which adds the headers and reduces the response to a Reply. NewPlayer registers a public key,
 * decrypts the returned token with the matching private key, encrypts it again for the game's key
 * and passes that credential to Authenticate for a session id. NewPlayer, Authenticate and Enter
 * assert a 200, while Send and Score hand back whatever status came, for the test to judge.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Vantaro.Services.Tests.Support;

/// <summary>What a game client does against a tournament endpoint, for tests: requests with the headers, and the player-token scheme.</summary>
public sealed class ServiceClient(HttpClient http, Uri endpoint, string apiKey, string gamePublicKey)
{
    public async Task<Reply> Send(HttpMethod method, string path, string? body = null, string? session = null, string? key = null,
        (string, string)? header = null)
    {
        using var request = new HttpRequestMessage(method, endpoint + path);
        // The deconstructing pattern matches only a non-null tuple, so nothing is added when no
        // header is given.
        if (header is var (name, value)) request.Headers.TryAddWithoutValidation(name, value);
        request.Headers.TryAddWithoutValidation("x-api-key", key ?? apiKey);
        if (session != null) request.Headers.TryAddWithoutValidation("Session-Id", session);
        // A request other than GET gets content even without a body, zero bytes long, so that it
        // still carries the JSON content type.
        if (method != HttpMethod.Get) request.Content = new ByteArrayContent(body == null ? [] : Encoding.UTF8.GetBytes(body));
        request.Content?.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var response = await http.SendAsync(request);
        // Only the seconds form of Retry-After is read, five seconds giving "5"; a missing header
        // or the date form gives null.
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync(),
            response.Headers.RetryAfter?.Delta?.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Registers a new player with its own RSA-1024 key, as a game client does, and authenticates it.</summary>
    public async Task<Player> NewPlayer()
    {
        using var rsa = RSA.Create(1024);
        var publicKey = Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo());
        var registered = await Send(HttpMethod.Post, "/players/register", $$"""{"encryptedPayload":"{{EncryptForGame(publicKey)}}"}""");
        Assert.Equal(HttpStatusCode.OK, registered.Status);
        var token = Encoding.UTF8.GetString(rsa.Decrypt(Convert.FromBase64String(registered.String("encryptedPlayerToken")), RSAEncryptionPadding.Pkcs1));
        var credential = EncryptForGame(token);
        // The session stays empty until the credential has been authenticated. The private key is
        // exported as bytes because the RSA object is disposed on return and Decrypt needs the key
        // later.
        var player = new Player(registered.String("externalPlayerId"), rsa.ExportPkcs8PrivateKey(), credential, token, "");
        return player with { Session = await Authenticate(credential) };
    }

    public async Task<string> Authenticate(string credential)
    {
        var auth = await Send(HttpMethod.Post, "/players/auth", $$"""{"deviceOSType":"android","encryptedPayload":"{{credential}}","appBuildType":"development"}""");
        Assert.Equal(HttpStatusCode.OK, auth.Status);
        return auth.String("sessionId");
    }

    /// <summary>Enters the tournament and returns the new match id.</summary>
    public async Task<string> Enter(Player p, string tournamentId)
    {
        var entered = await Send(HttpMethod.Post, $"/tournaments/{tournamentId}/enter", session: p.Session);
        Assert.Equal(HttpStatusCode.OK, entered.Status);
        return entered.String("matchId");
    }

    /// <summary>
    /// The score goes into the JSON unquoted, so a test can send a number too large for a long,
    /// such as 18446744073709551615.
    /// </summary>
    public Task<Reply> Score(Player p, string match, string score, string? idempotencyKey = null) =>
        Send(HttpMethod.Put, $"/matches/{match}/score", $$"""{"score": {{score}}}""", p.Session,
            header: idempotencyKey == null ? null : ("Idempotency-Key", idempotencyKey));

    public string EncryptForGame(string text)
    {
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(gamePublicKey), out _);
        // PKCS#1 v1.5 padding takes at least 11 bytes of the block, so the text must fit in the
        // rest. A 2048-bit key leaves 245 bytes, enough for the 216 characters of an RSA-1024
        // public key in Base64.
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));
    }
}

public sealed record Player(string Id, byte[] PrivateKey, string Credential, string Token, string Session)
{
    public string Decrypt(string base64)
    {
        using var rsa = RSA.Create();
        rsa.ImportPkcs8PrivateKey(PrivateKey, out _);
        return Encoding.UTF8.GetString(rsa.Decrypt(Convert.FromBase64String(base64), RSAEncryptionPadding.Pkcs1));
    }
}

public sealed record Reply(HttpStatusCode Status, string Body, string? RetryAfter = null)
{
    /// <summary>
    /// Parses the body again on each access and throws when it is empty or not JSON.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;
    public string String(string key) => Json.GetProperty(key).GetString()!;
}
