namespace Vantaro.Game.Tournaments;

/// <summary>
/// Where the tournament client talks to and with which keys: handed in by the composition (the embedded local
/// service, or another GameOn-compatible endpoint named on the command line), never written into the client.
/// </summary>
/// <param name="Endpoint">Base address whose path ends in "/v1", without a trailing slash.</param>
/// <param name="ApiKey">The game's API key, sent as <c>x-api-key</c>.</param>
/// <param name="GamePublicKey">Base64 of the DER SubjectPublicKeyInfo of the game's RSA public key.</param>
public sealed record GameOnSettings(string Endpoint, string ApiKey, string GamePublicKey)
{
    /// <summary>No service: every request fails at once, as a transfer that never reached a server.</summary>
    public static readonly GameOnSettings None = new("", "", "");
}
