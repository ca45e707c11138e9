using System.Collections;
using System.Globalization;
using Vantaro.Game.State;
using Vantaro.Game.Tournaments.Requests;

namespace Vantaro.Game.Tournaments;

/// <summary>Tournaments and matches: the live tournament and its prizes, entering, the player's matches, scores, and the preload of matches with unclaimed prizes.</summary>
public partial class GameOnController
{
    public void LoadTournamentList(InternalPostCallback callback) => StartRoutine(GetTournamentList(callback));

    /// <summary>The list, its first tournament as the current one, then that tournament's details.</summary>
    public IEnumerator GetTournamentList(InternalPostCallback callback)
    {
        var answer = Send(new TournamentListRequest(Endpoint + TournamentListRequest.Path));
        yield return answer;
        LogAnswer("tournaments", answer);
        TournamentList = answer.Text;
        if (answer.Text.Length == 0)
        {
            callback(false, answer.Text);
            yield break;
        }
        if (!TournamentListRequest.TryFirst(answer.Text, out var id, out var end))
        {
            Log("tournaments: no first tournament with an end time");
            yield break;
        }
        Vars.duration = end;
        Vars.CurrentTournamentID = id;
        GetTournamentDetail(id, callback);
    }

    public void GetTournamentDetail(string tournid, InternalPostCallback callback) => StartRoutine(GetTournamentDetails(tournid, callback));

    public IEnumerator GetTournamentDetails(string tournamentID, InternalPostCallback callback)
    {
        var answer = Send(new TournamentDetailsRequest(Endpoint + TournamentDetailsRequest.PathOf(tournamentID)));
        yield return answer;
        LogAnswer("tournament", answer);
        ParseTourneyDetails(answer.Text, callback);
    }

    public void ParseTourneyDetails(string json, InternalPostCallback callback)
    {
        Vars.PrizeList = TournamentDetailsRequest.ReadPrizes(json);
        callback(true, Vars.CurrentMatchID);
    }

    public void EnterTournament(string tournid, InternalPostCallback callback) =>
        StartRoutine(PostEnter(Endpoint + EnterTournamentRequest.PathOf(tournid), callback));

    public IEnumerator PostEnter(string targetURL, InternalPostCallback callback)
    {
        var answer = Send(new EnterTournamentRequest(targetURL));
        yield return answer;
        LogAnswer("enter tournament", answer);
        if (answer.StatusCode == 200)
            ParseEnter(answer.Text, callback);
        else if (answer.Text == EnterTournamentRequest.MatchLimitMessage || answer.StatusCode != 409)
            GetMatches(callback); // the player already holds a match: find it
        else
            callback(true, "ended");
    }

    public void ParseEnter(string returnedText, InternalPostCallback callback)
    {
        var (match, tournament) = EnterTournamentRequest.Read(returnedText);
        Vars.CurrentMatchID = match;
        Vars.CurrentTournamentID = tournament;
        GetTournamentDetail(tournament, callback);
    }

    public void GetMatches(InternalPostCallback callback) => StartRoutine(GetMatchesList(callback));

    public IEnumerator GetMatchesList(InternalPostCallback callback)
    {
        var answer = Send(new LiveMatchesRequest(Endpoint + LiveMatchesRequest.Path));
        yield return answer;
        LogAnswer("live matches", answer);
        if (answer.Text.Length > 0 && !ParseMatchDetails(answer.Text)) yield break;
        callback(answer.Text.Length > 0, Vars.CurrentMatchID);
    }

    /// <summary>
    /// Takes the prizes and the last match of the current tournament from the live matches; false when an element
    /// without an integer end time ended the list (the earlier elements stay applied).
    /// </summary>
    public bool ParseMatchDetails(string json)
    {
        var vars = Vars;
        vars.PrizeList = new List<GlobalVars.Prizes>();
        var matches = LiveMatchesRequest.Read(json, out var complete);
        foreach (var m in matches)
        {
            vars.duration = m.DateEnd;
            if (m.TournamentId != vars.CurrentTournamentID) continue;
            vars.PrizeList.AddRange(GameOnJson.PrizeBundles(m.Element));
            vars.CurrentMatchID = m.MatchId;
        }
        if (!complete) Log("live matches: an element without an end time ended the list");
        return complete;
    }

    public void EnterMatch(string id, InternalPostCallback callback) => StartRoutine(PostEnterMatch(Endpoint + EnterMatchRequest.PathOf(id), callback));

    public IEnumerator PostEnterMatch(string url, InternalPostCallback callback)
    {
        var answer = Send(new EnterMatchRequest(url));
        yield return answer;
        LogAnswer("enter match", answer);
        ParseEnterMatch(answer.Text);
        bool ok = answer.StatusCode == 200;
        callback(ok, ok ? answer.Text : "ended");
    }

    public void ParseEnterMatch(string returnedText) => Vars.CurrentMatchID = EnterMatchRequest.ReadMatchId(returnedText);

    /// <summary>
    /// Sends the chips won since the last accepted submission to the current match and begins a new attempt in it at
    /// once. The score stays counted until the service accepts it (a 2xx answer), so a submission that fails goes out
    /// again with the next one; one submission is in flight at a time. With no score or no current match nothing
    /// happens and the counters keep growing.
    /// </summary>
    public void SubmitScore()
    {
        var vars = Vars;
        if (vars.GameOnScore == 0 || vars.CurrentMatchID.Length == 0 || ScoreInFlight) return;
        var match = vars.CurrentMatchID;
        ScoreInFlight = true;
        StartRoutine(PutScore(Endpoint + ScoreRequest.PathOf(match), vars.GameOnScore.ToString(CultureInfo.InvariantCulture)));
        vars.GameOnSpinCount = 0;
        EnterMatch(match, SubmitScoreEnterMatchCallback);
    }

    private ScoreRequest? _scoreRequest;

    /// <summary>Longest wait, when the window closes, for the answer to a score still on its way.</summary>
    public TimeSpan QuitScoreWait = TimeSpan.FromSeconds(2);

    /// <summary>
    /// The game is ending some other way than its quit button (the window closed): frames no longer run, so the score
    /// still pending is sent here and its transfer waited for, a bounded time, by handing its completion over by hand.
    /// </summary>
    protected override void OnApplicationQuit()
    {
        if (Instance != this || !HasPendingScore) return;
        SubmitScore();
        var until = DateTime.UtcNow + QuitScoreWait;
        while (_scoreRequest is { IsDone: false } && DateTime.UtcNow < until)
        {
            Host.MainThread.Drain();
            Thread.Sleep(5);
        }
        if (_scoreRequest is { } sent) LogAnswer("score at quit", sent);
    }

    /// <summary>A score submission is waiting for its answer.</summary>
    public bool ScoreInFlight { get; private set; }

    /// <summary>Whether the service accepted the last submission answered.</summary>
    public bool LastScoreAccepted { get; private set; }

    /// <summary>Chips won that the service has not accepted yet, with a match to send them to.</summary>
    public bool HasPendingScore => ScoreInFlight || (Vars.GameOnScore > 0 && Vars.CurrentMatchID.Length > 0);

    public IEnumerator PutScore(string url, string score)
    {
        var answer = Send(new ScoreRequest(url, score));
        _scoreRequest = answer;
        yield return answer;
        LogAnswer("score " + score, answer);
        ScoreInFlight = false;
        LastScoreAccepted = answer.StatusCode is >= 200 and < 300;
        if (!LastScoreAccepted) yield break;
        // what was won while the answer travelled stays for the next submission
        var vars = Vars;
        var sent = ulong.Parse(score, CultureInfo.InvariantCulture);
        vars.GameOnScore = vars.GameOnScore > sent ? vars.GameOnScore - sent : 0;
    }

    /// <summary>
    /// Sends the score still pending, then calls <paramref name="then"/> once it is answered or after
    /// <paramref name="seconds"/> at most; false (and nothing started) when no score is pending.
    /// </summary>
    public bool FlushScore(float seconds, Action then)
    {
        if (!HasPendingScore) return false;
        StartRoutine(WaitForScore(seconds, then));
        return true;
    }

    private IEnumerator WaitForScore(float seconds, Action then)
    {
        var waited = 0f;
        // one more round sends what was won while a submission already on its way travelled
        for (int round = 0; round < 2 && waited < seconds; round++)
        {
            SubmitScore();
            while (ScoreInFlight && waited < seconds)
            {
                yield return null;
                waited += Host.Time.UnscaledDeltaTime;
            }
            if (!LastScoreAccepted || Vars.GameOnScore == 0) break;
        }
        then();
    }

    public void SubmitScoreEnterMatchCallback(bool success, string prizeInfo)
    {
    }

    /// <summary>Drops the preloaded documents at once and fetches them again for the matches with unclaimed prizes.</summary>
    public void PreloadUnclaimedMatches()
    {
        Vars.TournamentDetails = new List<GlobalVars.TournmamentDetail>();
        StartRoutine(PreloadUnclaimedMatchesDetails());
    }

    /// <summary>What follows signing in, and a refresh: the unclaimed prizes preloaded, then the list loaded into <paramref name="listed"/>.</summary>
    public void LoadTournaments(InternalPostCallback listed)
    {
        PreloadUnclaimedMatches();
        LoadTournamentList(listed);
    }

    public IEnumerator PreloadUnclaimedMatchesDetails()
    {
        var answer = Send(new UnclaimedMatchesRequest(Endpoint + UnclaimedMatchesRequest.Path));
        yield return answer;
        LogAnswer("unclaimed matches", answer);
        if (answer.Text.Length == 0) yield break;
        var vars = Vars;
        var matches = UnclaimedMatchesRequest.Read(answer.Text, out var complete);
        foreach (var m in matches)
        {
            if (GlobalVars.IsStillTimeLeft(m.DateEnd, vars.Clock))
            {
                vars.CurrentTournamentID = m.TournamentId;
                vars.duration = m.DateEnd;
            }
            else
            {
                vars.PrizeClaimID = m.MatchId;
            }
            PreloadTournament(m.MatchId, m.TournamentId);
        }
        if (!complete) Log("unclaimed matches: an element without an end time ended the list");
    }

    public void PreloadTournament(string matchID, string tournamentID) => StartRoutine(PreloadTournamentDetails(matchID, tournamentID));

    public IEnumerator PreloadTournamentDetails(string matchID, string tournamentID)
    {
        var answer = Send(new TournamentDetailsRequest(Endpoint + TournamentDetailsRequest.PathOf(tournamentID)));
        yield return answer;
        LogAnswer("preload tournament", answer);
        (Vars.TournamentDetails ??= new List<GlobalVars.TournmamentDetail>()).Add(new GlobalVars.TournmamentDetail { matchID = matchID, tournamentDetail = answer.Text });
    }
}
