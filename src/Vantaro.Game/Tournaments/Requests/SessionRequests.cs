using Vantaro.Game.Config;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Game.Tournaments.Requests;

/// <summary>POST "/players/register": the client's public key, encrypted for the game key; answers with the player token encrypted for the client key.</summary>
public sealed class RegisterRequest(string url, string bodyJsonString) : GameOnRequest(HttpMethod.Post, url, bodyJsonString)
{
    public const string Path = "/players/register";
    public override bool CarriesSession => false;

    public static (string EncryptedPlayerToken, string ExternalPlayerId) Read(string text)
    {
        var answer = Json(text);
        return (LenientJson.Text(answer, "encryptedPlayerToken"), LenientJson.Text(answer, "externalPlayerId"));
    }
}

/// <summary>POST "/players/auth": the stored credential; answers with the session.</summary>
public sealed class AuthRequest(string url, string bodyJsonString) : GameOnRequest(HttpMethod.Post, url, bodyJsonString)
{
    public const string Path = "/players/auth";
    public override bool CarriesSession => false;

    public static (string SessionApiKey, string SessionExpirationDate, string SessionId) Read(string text)
    {
        var answer = Json(text);
        return (LenientJson.Text(answer, "sessionApiKey"), LenientJson.Text(answer, "sessionExpirationDate"), LenientJson.Text(answer, "sessionId"));
    }
}
