using System.Globalization;
using System.Text.Json;
using Vantaro.Game.Config;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Game.Tournaments.Requests;

/// <summary>One element of a <c>matches</c> array as the match lists give it.</summary>
public sealed record MatchEntry(string MatchId, string TournamentId, long DateEnd, JsonElement Element);

/// <summary>Reads a <c>matches</c> array up to the first element without an integer end time.</summary>
internal static class MatchList
{
    /// <summary>The elements in order; <paramref name="complete"/> is false when one without an integer <c>dateEnd</c> ended the list.</summary>
    public static List<MatchEntry> Read(JsonElement answer, out bool complete)
    {
        var list = new List<MatchEntry>();
        complete = true;
        foreach (var m in LenientJson.Array(answer, "matches"))
        {
            if (!GameOnJson.TryTime(m, "dateEnd", out var end))
            {
                complete = false;
                break;
            }
            list.Add(new MatchEntry(LenientJson.Text(m, "matchId"), LenientJson.Text(m, "tournamentId"), end, m));
        }
        return list;
    }
}

/// <summary>GET "/matches?filterBy=live": the player's running matches.</summary>
public sealed class LiveMatchesRequest(string url) : GameOnRequest(HttpMethod.Get, url)
{
    public const string Path = "/matches?filterBy=live";
    public static List<MatchEntry> Read(string text, out bool complete) => MatchList.Read(Json(text), out complete);
}

/// <summary>GET "/matches?filterBy=unclaimed-prizes": the player's matches that hold a prize not yet claimed.</summary>
public sealed class UnclaimedMatchesRequest(string url) : GameOnRequest(HttpMethod.Get, url)
{
    public const string Path = "/matches?filterBy=unclaimed-prizes";
    public static List<MatchEntry> Read(string text, out bool complete) => MatchList.Read(Json(text), out complete);
}

/// <summary>POST "/matches/ID/enter" without a body: a new attempt in the match.</summary>
public sealed class EnterMatchRequest(string url) : GameOnRequest(HttpMethod.Post, url)
{
    public static string PathOf(string matchId) => "/matches/" + Segment(matchId) + "/enter";
    public static string ReadMatchId(string text) => LenientJson.Text(Json(text), "matchId");
}

/// <summary>PUT "/matches/ID/score" with <c>{"score": N}</c>; the answer is only logged.</summary>
public sealed class ScoreRequest(string url, string score) : GameOnRequest(HttpMethod.Put, url, BodyOf(score))
{
    public static string PathOf(string matchId) => "/matches/" + Segment(matchId) + "/score";
    public static string BodyOf(string score) => "{\"score\": " + score + "}";
    public static string BodyOf(ulong score) => BodyOf(score.ToString(CultureInfo.InvariantCulture));
}

/// <summary>GET "/matches/ID": one match, read for a prize awarded to the player.</summary>
public sealed class MatchRequest(string url) : GameOnRequest(HttpMethod.Get, url)
{
    public static string PathOf(string matchId) => "/matches/" + Segment(matchId);

    /// <summary>
    /// The id of the first prize awarded in this match (empty when the list is empty), or null when the match is
    /// still open to the player or lists no awarded prizes.
    /// </summary>
    public static string? AwardedPrizeId(string text)
    {
        var match = Json(text);
        if (LenientJson.Member(match, "canEnter") is { ValueKind: JsonValueKind.True }) return null;
        if (LenientJson.Member(match, "awardedPrizes") is not { ValueKind: JsonValueKind.Array } awarded) return null;
        foreach (var prize in awarded.EnumerateArray()) return LenientJson.Text(prize, "awardedPrizeId");
        return "";
    }
}
