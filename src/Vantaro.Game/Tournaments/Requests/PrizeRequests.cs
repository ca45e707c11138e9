using Vantaro.Game.Config;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Game.Tournaments.Requests;

/// <summary>GET "/matches/ID/leaderboard": the match's leaderboard, parsed by the leaderboard panel.</summary>
public sealed class LeaderboardRequest(string url) : GameOnRequest(HttpMethod.Get, url)
{
    public static string PathOf(string matchId) => "/matches/" + Segment(matchId) + "/leaderboard";
}

/// <summary>GET the leaderboard limited to the player's own entry and its neighbours.</summary>
public sealed class OwnPlacingRequest(string url) : GameOnRequest(HttpMethod.Get, url)
{
    public static string PathOf(string matchId) => LeaderboardRequest.PathOf(matchId) + "?limit=1&currentPlayerNeighbors=1";
}

/// <summary>POST "/prizes/claim": answers with the prize information encrypted for the client key.</summary>
public sealed class ClaimPrizeRequest(string url, string prizeId) : GameOnRequest(HttpMethod.Post, url, PrizeBody(prizeId))
{
    public const string Path = "/prizes/claim";

    /// <summary>The body of the claim and the fulfilment, written with a space on each side of the colon.</summary>
    public static string PrizeBody(string prizeId) => "{\"awardedPrizeIds\" : [\"" + GameOnJson.Escape(prizeId) + "\"]}";

    /// <summary><c>encryptedPrizeInfo</c> of the first element of <c>prizes</c>; empty when absent.</summary>
    public static string EncryptedPrizeInfo(string text)
    {
        var prizes = LenientJson.Array(Json(text), "prizes");
        return prizes.Count == 0 ? "" : LenientJson.Text(prizes[0], "encryptedPrizeInfo");
    }
}

/// <summary>POST "/prizes/fulfill": tells the service the claimed prize was delivered.</summary>
public sealed class FulfillPrizeRequest(string url, string prizeId) : GameOnRequest(HttpMethod.Post, url, ClaimPrizeRequest.PrizeBody(prizeId))
{
    public const string Path = "/prizes/fulfill";
}
