/*
 * Starts the tournament service for a test and speaks to it over HTTP as a client would.
 * StartAsync builds the rig and leaves the first start to RestartAsync, which can later swap in a
 * new service on the same data. Requests pass through Send, which reads the endpoint and key from
 * the current Service, so they reach the new instance after a restart. Dispose the rig to stop the
 * service and remove its folder.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vantaro.Services.Tournaments;

namespace Vantaro.Services.Tests.Tournaments;

/// <summary>The real service on loopback with its own data folder and a clock the test moves.</summary>
public sealed class TournamentRig : IAsyncDisposable
{
    /// <summary>A tournament boundary (a multiple of 15 minutes) plus one minute, so one tournament is live.</summary>
    public static readonly DateTimeOffset Start = new(2026, 12, 24, 12, 1, 0, TimeSpan.Zero);

    /// <summary>
    /// Kept so that a restart applies the same option changes as the first start.
    /// </summary>
    private readonly Func<TournamentServiceOptions, TournamentServiceOptions>? _configure;

    private TournamentRig(string folder, ManualClock clock, Func<TournamentServiceOptions, TournamentServiceOptions>? configure)
    {
        Folder = folder;
        Clock = clock;
        _configure = configure;
    }

    public string Folder { get; }
    public ManualClock Clock { get; }
    public TournamentService Service { get; private set; } = null!;
    public HttpClient Http { get; } = new();

    public static async Task<TournamentRig> StartAsync(Func<TournamentServiceOptions, TournamentServiceOptions>? configure = null)
    {
        var rig = new TournamentRig(Directory.CreateTempSubdirectory("vantaro-tsvc-").FullName, new ManualClock(Start), configure);
        await rig.RestartAsync(first: true);
        return rig;
    }

    /// <summary>Stops the service and starts a new instance on the same folder and clock.</summary>
    public async Task RestartAsync(bool first = false)
    {
        // On the first start Service is still null, so there is nothing to stop. Later the old
        // instance must finish before another opens the same folder.
        if (!first) await Service.DisposeAsync();
        var options = new TournamentServiceOptions { DataFolder = Folder, Clock = Clock };
        Service = await TournamentService.StartAsync(_configure?.Invoke(options) ?? options);
    }

    /// <summary>
    /// Asked afresh on each read, so the answer can change as the clock moves; throws when no
    /// tournament is live.
    /// </summary>
    public TournamentInfo Live => Service.LiveTournaments()[0];

    public async Task<Reply> Send(HttpMethod method, string path, string? body = null, string? session = null, string? apiKey = null)
    {
        using var request = new HttpRequestMessage(method, Service.Endpoint + path);
        request.Headers.TryAddWithoutValidation("x-api-key", apiKey ?? Service.ApiKey);
        if (session != null) request.Headers.TryAddWithoutValidation("Session-Id", session);
        // Methods other than GET carry content even without a body, which gives the Content-Type
        // header below something to attach to.
        if (method != HttpMethod.Get) request.Content = new ByteArrayContent(body == null ? [] : Encoding.UTF8.GetBytes(body));
        request.Content?.Headers.TryAddWithoutValidation("Content-Type", "application/json");
        using var response = await Http.SendAsync(request);
        return new Reply(response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>Registers a new player with its own RSA-1024 key, as a game client does, and authenticates it.</summary>
    public async Task<Player> NewPlayer()
    {
        using var rsa = RSA.Create(1024);
        var publicKey = Convert.ToBase64String(rsa.ExportSubjectPublicKeyInfo());
        var registered = await Send(HttpMethod.Post, "/players/register", $$"""{"encryptedPayload":"{{EncryptForGame(publicKey)}}"}""");
        Assert.Equal(HttpStatusCode.OK, registered.Status);
        // The token arrives encrypted to the player's public key; encrypting it again to the
        // game's key makes the credential that Authenticate sends.
        var token = Encoding.UTF8.GetString(rsa.Decrypt(Convert.FromBase64String(registered.String("encryptedPlayerToken")), RSAEncryptionPadding.Pkcs1));
        var credential = EncryptForGame(token);
        // The key is exported because the RSA object is disposed on return. The session stays
        // blank until authentication succeeds.
        var player = new Player(registered.String("externalPlayerId"), rsa.ExportPkcs8PrivateKey(), credential, token, "");
        return player with { Session = await Authenticate(credential) };
    }

    public async Task<string> Authenticate(string credential)
    {
        var auth = await Send(HttpMethod.Post, "/players/auth", $$"""{"deviceOSType":"android","encryptedPayload":"{{credential}}","appBuildType":"development"}""");
        Assert.Equal(HttpStatusCode.OK, auth.Status);
        return auth.String("sessionId");
    }

    /// <summary>Enters the live tournament and returns the new match id.</summary>
    public async Task<string> Enter(Player p)
    {
        var entered = await Send(HttpMethod.Post, $"/tournaments/{Live.TournamentId}/enter", session: p.Session);
        Assert.Equal(HttpStatusCode.OK, entered.Status);
        return entered.String("matchId");
    }

    /// <summary>
    /// The score is text placed unquoted in the JSON, so a test can send numbers beyond int or
    /// long.
    /// </summary>
    public Task<Reply> Score(Player p, string match, string score) =>
        Send(HttpMethod.Put, $"/matches/{match}/score", $$"""{"score": {{score}}}""", p.Session);

    public string EncryptForGame(string text)
    {
        using var rsa = RSA.Create();
        rsa.ImportSubjectPublicKeyInfo(Convert.FromBase64String(Service.GamePublicKey), out _);
        // PKCS#1 v1.5 padding takes 11 bytes, so the text must fit the game key's size less 11.
        // Its random padding makes each call's result differ, even for equal text.
        return Convert.ToBase64String(rsa.Encrypt(Encoding.UTF8.GetBytes(text), RSAEncryptionPadding.Pkcs1));
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        // The service stops before its data folder is deleted, so it is no longer using the files.
        await Service.DisposeAsync();
        Directory.Delete(Folder, recursive: true);
    }
}

public sealed record Player(string Id, byte[] PrivateKey, string Credential, string Token, string Session)
{
    /// <summary>
    /// Opens text encrypted to this player's public key, importing the stored private key on each
    /// call.
    /// </summary>
    public string Decrypt(string base64)
    {
        using var rsa = RSA.Create();
        rsa.ImportPkcs8PrivateKey(PrivateKey, out _);
        return Encoding.UTF8.GetString(rsa.Decrypt(Convert.FromBase64String(base64), RSAEncryptionPadding.Pkcs1));
    }
}

public sealed record Reply(HttpStatusCode Status, string Body)
{
    /// <summary>
    /// Parses the body anew on each access and throws if it is not JSON, so check Status first
    /// where an error reply is possible.
    /// </summary>
    public JsonElement Json => JsonDocument.Parse(Body).RootElement;
    /// <summary>
    /// Throws when the key is missing or its value is neither a string nor null.
    /// </summary>
    public string String(string key) => Json.GetProperty(key).GetString()!;
}
