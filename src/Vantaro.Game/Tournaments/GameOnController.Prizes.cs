using System.Collections;
using Vantaro.Game.Tournaments.Requests;

namespace Vantaro.Game.Tournaments;

/// <summary>Leaderboards and prizes: the current match's leaderboard and the player's own placing, the prize check, the claim and its fulfilment.</summary>
public partial class GameOnController
{
    /// <summary>The text of every negative prize-check answer; the screens look only at the flag.</summary>
    public const string NoPrize = "1000";

    public void GetLeaderboards(InternalPostCallback callback) => StartRoutine(GetLeaderboardsList(callback));

    public IEnumerator GetLeaderboardsList(InternalPostCallback callback)
    {
        var answer = Send(new LeaderboardRequest(Endpoint + LeaderboardRequest.PathOf(Vars.CurrentMatchID)));
        yield return answer;
        LogAnswer("leaderboard", answer);
        if (answer.StatusCode is not (200 or 204)) yield break;
        LeaderboardsList = answer.Text;
        callback(true, answer.Text);
    }

    public void GetLeaderboardsSelf(InternalPostCallback callback) => StartRoutine(GetLeaderboardssSelfList(callback));

    public IEnumerator GetLeaderboardssSelfList(InternalPostCallback callback)
    {
        var answer = Send(new OwnPlacingRequest(Endpoint + OwnPlacingRequest.PathOf(Vars.CurrentMatchID)));
        yield return answer;
        LogAnswer("own placing", answer);
        if (answer.StatusCode is not (200 or 204)) yield break;
        LeaderboardsSelfList = answer.Text;
        callback(true, answer.Text);
    }

    public void CheckPrizes(string matchID, InternalPostCallback callback) => StartRoutine(CheckPrizesCallback(matchID, callback));

    public IEnumerator CheckPrizesCallback(string matchID, InternalPostCallback callback)
    {
        var answer = Send(new MatchRequest(Endpoint + MatchRequest.PathOf(matchID)));
        yield return answer;
        LogAnswer("match", answer);
        if (answer.StatusCode == 204) callback(false, NoPrize);
        else ParseCheckPrize(matchID, answer.Text, callback);
    }

    /// <summary>(true, the first awarded prize's id) for a finished match that lists awarded prizes, else (false, <see cref="NoPrize"/>).</summary>
    public void ParseCheckPrize(string matchID, string json, InternalPostCallback callback)
    {
        var prize = MatchRequest.AwardedPrizeId(json);
        if (prize == null) callback(false, NoPrize);
        else callback(true, prize);
    }

    public void ClaimPrize(string prizeID, InternalPostCallback callback) => StartRoutine(PostClaimPrize(prizeID, Endpoint + ClaimPrizeRequest.Path, callback));

    public IEnumerator PostClaimPrize(string prizeID, string url, InternalPostCallback callback)
    {
        var answer = Send(new ClaimPrizeRequest(url, prizeID));
        yield return answer;
        LogAnswer("claim", answer);
        if (!ParseEncryptedPrize(answer.Text, callback)) yield break;
        StartRoutine(PostFulfillPrize(prizeID));
    }

    /// <summary>
    /// Decrypts the claimed prize's information with the client key and hands it to the callback, which credits it;
    /// false, with no callback, when there is nothing that decrypts.
    /// </summary>
    public bool ParseEncryptedPrize(string json, InternalPostCallback callback)
    {
        var info = Crypto.Decrypt(PrivateKey, ClaimPrizeRequest.EncryptedPrizeInfo(json));
        if (info == null)
        {
            Log("claim: the prize information does not decrypt with the client key");
            return false;
        }
        callback(true, info);
        return true;
    }

    public IEnumerator PostFulfillPrize(string prizeID)
    {
        var answer = Send(new FulfillPrizeRequest(Endpoint + FulfillPrizeRequest.Path, prizeID));
        yield return answer;
        LogAnswer("fulfill", answer);
        (Instance ?? this).PreloadUnclaimedMatches();
    }
}
