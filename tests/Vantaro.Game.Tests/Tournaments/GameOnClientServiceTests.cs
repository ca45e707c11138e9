/*
 * Runs the tournament client against a service on loopback, from registration and sign-in through
 * entry, scores and leaderboards to prize checks and claims. Each test starts its own service,
 * sets the rig to the service's time and passes answer collectors as callbacks, while Wait drives
 * the rig until enough answers are in. The order of calls matters: registration stores the
 * credential, authentication turns it into a session, and entering sets the current match that
 * scores and leaderboards use. Moving the service's clock ends a tournament without real waiting.
 */
using Vantaro.Game.Tournaments;
using Vantaro.Game.Tournaments.Requests;

namespace Vantaro.Game.Tests.Tournaments;

/// <summary>The client against the real local tournament service on loopback.</summary>
public sealed class GameOnClientServiceTests
{
    /// <summary>
    /// The count is the total the collector must hold, not the number of new answers, so a
    /// collector used again is waited on with 1, then 2, then 3.
    /// </summary>
    private static void Wait(GameOnClientRig rig, Answers answers, int count, string what) =>
        rig.RunUntil(() => answers.Got.Count >= count, what);

    [Fact]
    public async Task Registration_authentication_and_the_answers_of_entering()
    {
        await using var svc = await LoopbackService.StartAsync();
        using var rig = GameOnClientRig.For(svc.Service, svc.Clock.GetUtcNow().UtcDateTime);
        var c = rig.Client;

        // before any registration the credential is empty: the service refuses it, the client reports success
        var early = new Answers();
        c.AuthPlayer(early.Callback);
        Wait(rig, early, 1, "the early authentication");
        Assert.True(early.Last.Success);
        // The session id tells the two outcomes apart: it is empty after this refusal and filled
        // after SignIn.
        Assert.Equal("", c.sessionID);

        rig.SignIn();
        Assert.NotEmpty(rig.Services.Preferences.GetString("SavedEncryptedPayload"));
        Assert.NotEmpty(rig.Services.Preferences.GetString("PlayerID"));
        Assert.NotEmpty(c.sessionID!);
        Assert.NotEmpty(c.sessionApiKey!);

        var live = svc.Live;
        var enter = new Answers();
        c.EnterTournament(live.TournamentId, enter.Callback);
        Wait(rig, enter, 1, "the entry");
        var match = rig.Vars.CurrentMatchID;
        Assert.Equal((true, match), enter.Last);
        // The expected id above is read from the same variables the client fills, so without this
        // check two empty ids would pass as equal.
        Assert.NotEmpty(match);
        Assert.Equal(live.TournamentId, rig.Vars.CurrentTournamentID);
        Assert.Equal(["Top spot", "Runner-up"], rig.Vars.PrizeList!.Select(p => p.name));

        // the match limit: the live matches give the match the player holds
        rig.Vars.PrizeList = null;
        c.EnterTournament(live.TournamentId, enter.Callback);
        Wait(rig, enter, 2, "the second entry");
        Assert.Equal((true, match), enter.Last);
        Assert.Equal(2, rig.Vars.PrizeList!.Count);

        // an unknown session: 401, and the client turns to the live matches (also 401, whose body is not empty)
        var session = c.sessionID;
        c.sessionID = "no-such-session";
        c.EnterTournament(live.TournamentId, enter.Callback);
        Wait(rig, enter, 3, "the entry without a session");
        // The answer still names the old match although both requests were refused. What does
        // change is the prize list, which ends up empty.
        Assert.Equal((true, match), enter.Last);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("GameOn enter tournament 401", StringComparison.Ordinal));
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("GameOn live matches 401", StringComparison.Ordinal));
        Assert.Empty(rig.Vars.PrizeList!);
        c.sessionID = session;

        // a match the service does not know: 404 without a match id
        var enterMatch = new Answers();
        c.EnterMatch(Guid.NewGuid().ToString(), enterMatch.Callback);
        Wait(rig, enterMatch, 1, "the unknown match");
        Assert.Equal((false, "ended"), enterMatch.Last);
        Assert.Equal("", rig.Vars.CurrentMatchID);

        // after the end the entry is refused with another 409 body
        svc.Clock.Set(live.DateEnd.AddSeconds(1));
        c.EnterTournament(live.TournamentId, enter.Callback);
        Wait(rig, enter, 4, "the entry after the end");
        // The unknown match gave false with "ended", this gives true with the same text, so a
        // caller has to read the text and not just the flag.
        Assert.Equal((true, "ended"), enter.Last);
    }

    [Fact]
    public async Task A_match_played_to_the_end_pays_its_prize_once_and_no_secret_reaches_the_log()
    {
        // at the very start of a slot the rivals have not scored, so the leaderboard is empty
        await using var svc = await LoopbackService.StartAsync(intoSlot: TimeSpan.Zero);
        using var rig = GameOnClientRig.For(svc.Service, svc.Clock.GetUtcNow().UtcDateTime);
        var c = rig.Client;
        var register = new Answers();
        c.RegisterPlayer("Ann", register.Callback);
        Wait(rig, register, 1, "the registration");
        // Decrypted here only so that the search at the end can look for the plain token in the
        // log.
        var token = GameOnController.Crypto.Decrypt(c.PrivateKey, RegisterRequest.Read(register.Last.Text).EncryptedPlayerToken);
        Assert.NotNull(token);
        var auth = new Answers();
        c.AuthPlayer(auth.Callback);
        Wait(rig, auth, 1, "the authentication");

        var live = svc.Live;
        var enter = new Answers();
        c.EnterTournament(live.TournamentId, enter.Callback);
        Wait(rig, enter, 1, "the entry");
        var match = rig.Vars.CurrentMatchID;

        var board = new Answers();
        // A leftover value, to show that an empty answer overwrites the list instead of leaving it
        // alone.
        c.LeaderboardsList = "old";
        c.GetLeaderboards(board.Callback);
        Wait(rig, board, 1, "the empty leaderboard");
        Assert.Equal((true, ""), board.Last);
        Assert.Equal("", c.LeaderboardsList);

        // The largest ulong has to reach the service with all its digits, which a narrower or
        // signed type on the way would spoil. It also puts the player first, which the top prize
        // claimed below depends on.
        rig.Vars.GameOnScore = ulong.MaxValue;
        c.SubmitScore();
        rig.Settle();
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("GameOn score 18446744073709551615 200", StringComparison.Ordinal));
        // An accepted score makes the client enter the match again, and the match id must come
        // through that unchanged.
        Assert.Equal(match, rig.Vars.CurrentMatchID);

        svc.Clock.Advance(TimeSpan.FromMinutes(5));
        c.GetLeaderboards(board.Callback);
        Wait(rig, board, 2, "the leaderboard");
        Assert.Contains("\"isCurrentPlayer\":true", board.Last.Text);
        Assert.Equal(board.Last.Text, c.LeaderboardsList);
        var self = new Answers();
        c.GetLeaderboardsSelf(self.Callback);
        Wait(rig, self, 1, "the own placing");
        Assert.Contains("\"currentPlayer\"", self.Last.Text);
        Assert.Equal(self.Last.Text, c.LeaderboardsSelfList);

        // a refused session changes nothing and calls nobody back
        var session = c.sessionID;
        c.sessionID = "no-such-session";
        var refused = new Answers();
        c.GetLeaderboards(refused.Callback);
        c.GetLeaderboardsSelf(refused.Callback);
        // No callback will come, so there is no answer to wait for. Settle lets both requests end
        // first, otherwise the empty collector would prove nothing.
        rig.Settle();
        Assert.Empty(refused.Got);
        Assert.Equal((board.Last.Text, self.Last.Text), (c.LeaderboardsList, c.LeaderboardsSelfList));
        c.sessionID = session;

        var check = new Answers();
        c.CheckPrizes(match, check.Callback);
        Wait(rig, check, 1, "the check of the running match");
        Assert.Equal((false, GameOnController.NoPrize), check.Last);

        svc.Clock.Set(live.DateEnd.AddSeconds(1));
        // The same call as for the running match; only the service's clock has passed the end in
        // between.
        c.CheckPrizes(match, check.Callback);
        Wait(rig, check, 2, "the check of the finished match");
        var (found, prizeId) = check.Last;
        Assert.True(found);
        Assert.NotEmpty(prizeId);

        var claim = new Answers();
        c.ClaimPrize(prizeId, claim.Callback);
        Wait(rig, claim, 1, "the claim");
        Assert.Equal((true, LoopbackService.TopPrize.ToString(System.Globalization.CultureInfo.InvariantCulture)), claim.Last);
        // The claim's callback comes before the follow-up requests are done, so these are settled
        // before their log lines are looked for.
        rig.Settle();
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("GameOn fulfill 200", StringComparison.Ordinal));
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("GameOn unclaimed matches 204", StringComparison.Ordinal));

        c.CheckPrizes(match, check.Callback);
        Wait(rig, check, 3, "the check after the claim");
        Assert.Equal((false, GameOnController.NoPrize), check.Last);
        c.ClaimPrize(prizeId, claim.Callback);
        rig.Settle();
        // The refused second claim calls nobody back: the collector still holds the one answer
        // from the first.
        Assert.Single(claim.Got);
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("GameOn claim 409", StringComparison.Ordinal));

        var secrets = new[] { c.SavedEncryptedPayload!, session!, c.sessionApiKey!, token!, c.PrivateKey, claim.Last.Text };
        // Every line contains the empty string, so an unset secret would make the search below
        // fail for the wrong reason. This check catches it first.
        Assert.All(secrets, s => Assert.True(s.Length > 0));
        foreach (var line in rig.Log.Lines)
            foreach (var secret in secrets)
                Assert.DoesNotContain(secret, line);
        Assert.All(rig.Log.Lines.Where(l => l.Contains("GameOn", StringComparison.Ordinal)), l => Assert.StartsWith("GameOn ", l));
    }

    [Fact]
    public async Task The_unclaimed_preload_takes_the_running_match_as_current_and_the_finished_one_as_the_prize()
    {
        await using var svc = await LoopbackService.StartAsync();
        using var rig = GameOnClientRig.For(svc.Service, svc.Clock.GetUtcNow().UtcDateTime);
        var c = rig.Client;
        rig.SignIn();
        var first = svc.Live;
        var enter = new Answers();
        c.EnterTournament(first.TournamentId, enter.Callback);
        Wait(rig, enter, 1, "the first entry");
        var finished = rig.Vars.CurrentMatchID;
        // High enough for the finished match to hold a prize for the player, which the preload has
        // to find.
        rig.Vars.GameOnScore = 1_000_000_000_000;
        c.SubmitScore();
        rig.Settle();

        // the next slot: the first tournament has ended with a prize for the player, the second runs
        svc.Clock.Set(first.DateEnd.AddMinutes(1));
        // The two clocks are separate. The service's decides which tournament is live, and the
        // client needs the same present.
        rig.Clock.UtcNow = svc.Clock.GetUtcNow().UtcDateTime;
        var second = svc.Live;
        Assert.NotEqual(first.TournamentId, second.TournamentId);
        c.EnterTournament(second.TournamentId, enter.Callback);
        Wait(rig, enter, 2, "the second entry");
        var running = rig.Vars.CurrentMatchID;
        // Entering has already set this, so it is emptied to show that the preload fills it by
        // itself.
        rig.Vars.CurrentTournamentID = "";

        c.PreloadUnclaimedMatches();
        // The preload takes no callback, so the list it fills is what the test waits on.
        rig.RunUntil(() => rig.Vars.TournamentDetails!.Count == 2, "two preloaded tournaments");
        Assert.Equal(second.TournamentId, rig.Vars.CurrentTournamentID);
        // Despite its name, duration holds the moment the running tournament ends, in Unix
        // milliseconds.
        Assert.Equal(second.DateEnd.ToUnixTimeMilliseconds(), rig.Vars.duration);
        Assert.Equal(finished, rig.Vars.PrizeClaimID);
        // Keyed by match because the order of the two is not fixed here; a match listed twice
        // would throw.
        var details = rig.Vars.TournamentDetails!.ToDictionary(d => d.matchID, d => d.tournamentDetail);
        Assert.Contains(first.TournamentId, details[finished]);
        Assert.Contains(second.TournamentId, details[running]);
    }
}
