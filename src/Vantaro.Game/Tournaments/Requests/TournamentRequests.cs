using Vantaro.Game.Config;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Game.Tournaments.Requests;

/// <summary>GET "/tournaments": the live tournaments; the first is the current one.</summary>
public sealed class TournamentListRequest(string url) : GameOnRequest(HttpMethod.Get, url)
{
    public const string Path = "/tournaments";

    /// <summary>Id and end time of the first tournament; false when there is none or its end time is not an integer.</summary>
    public static bool TryFirst(string text, out string tournamentId, out long dateEnd)
    {
        tournamentId = "";
        dateEnd = 0;
        var list = LenientJson.Array(Json(text), "tournaments");
        if (list.Count == 0 || !GameOnJson.TryTime(list[0], "dateEnd", out dateEnd)) return false;
        tournamentId = LenientJson.Text(list[0], "tournamentId");
        return true;
    }
}

/// <summary>GET "/tournaments/ID": one tournament's details, read for its prize bundles.</summary>
public sealed class TournamentDetailsRequest(string url) : GameOnRequest(HttpMethod.Get, url)
{
    public static string PathOf(string tournamentId) => "/tournaments/" + Segment(tournamentId);
    public static List<State.GlobalVars.Prizes> ReadPrizes(string text) => GameOnJson.PrizeBundles(Json(text)).ToList();
}

/// <summary>POST "/tournaments/ID/enter" without a body: a new match in the tournament.</summary>
public sealed class EnterTournamentRequest(string url) : GameOnRequest(HttpMethod.Post, url)
{
    /// <summary>The answer of a tournament whose match limit the player has reached, exactly.</summary>
    public const string MatchLimitMessage = "{\"message\":\"Player has joined maximum number of matches for this tournament.\"}";

    public static string PathOf(string tournamentId) => "/tournaments/" + Segment(tournamentId) + "/enter";

    public static (string MatchId, string TournamentId) Read(string text)
    {
        var answer = Json(text);
        return (LenientJson.Text(answer, "matchId"), LenientJson.Text(answer, "tournamentId"));
    }
}
