/*
 * Feeds the tournament client canned HTTP answers and checks what it makes of statuses and bodies.
 * Each test builds a scripted rig, starts client operations, then calls Settle, which steps frames
 * until the client's routines have ended. Results are read from three places: the callback record
 * in Answers, the request list of the fake, and the shared game state in rig.Vars. State an
 * operation depends on, such as the current tournament or match, has to be set before the
 * operation starts. A request with no scripted answer fails, which some tests rely on.
 */
using Vantaro.Game.Tests.Boot;
using Vantaro.Game.Tournaments;
using static Vantaro.Runtime.Platform.ScriptedHttp;
using HttpMethod = Vantaro.Runtime.Platform.HttpMethod;

namespace Vantaro.Game.Tests.Tournaments;

/// <summary>How the client reads answers the local service never gives, from a scripted fake.</summary>
public sealed class GameOnClientAnswerTests
{
    private const string E = GameOnClientRig.FakeEndpoint;
    private static string GameKey => GameOnClientFrameTests.GamePublicKey;

    /// <summary>
    /// DateTimeOffset treats a DateTime of unspecified kind as local time, so pass a UTC value;
    /// otherwise the end times shift by the machine's offset and a running match could look
    /// finished.
    /// </summary>
    private static long Ms(DateTime t) => new DateTimeOffset(t).ToUnixTimeMilliseconds();

    /// <summary>
    /// Columns are row name, status, body, then the expected success flag and text. A missing
    /// awardedPrizes gives (false, "1000"), while an empty array gives (true, ""). With canEnter
    /// true the match is still open, so its listed prize a1 is not reported.
    /// </summary>
    public static TheoryData<string, int, string, bool, string> PrizeChecks => new()
    {
        { "no content", 204, "", false, "1000" },
        { "still open", 200, "{\"canEnter\":true,\"awardedPrizes\":[{\"awardedPrizeId\":\"a1\"}]}", false, "1000" },
        { "two prizes", 200, "{\"canEnter\":false,\"awardedPrizes\":[{\"awardedPrizeId\":\"a1\"},{\"awardedPrizeId\":\"a2\"}]}", true, "a1" },
        { "no prizes listed", 200, "{\"canEnter\":false}", false, "1000" },
        { "an empty list", 200, "{\"canEnter\":false,\"awardedPrizes\":[]}", true, "" },
        { "an error body", 401, "{\"message\":\"Missing or unknown session.\"}", false, "1000" },
        { "not JSON", 500, "<html>", false, "1000" },
    };

    [Theory]
    [MemberData(nameof(PrizeChecks))]
    public void The_prize_check_takes_the_first_prize_of_a_finished_match(string name, int status, string body, bool found, string text)
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        rig.Fake.On(HttpMethod.Get, E + "/matches/m1", Answer.Text(body, status));
        var answers = new Answers();
        rig.Client.CheckPrizes("m1", answers.Callback);
        rig.Settle();
        // Comparing the whole sequence also proves the callback ran exactly once. Assert.True is
        // used so that the row's name appears in the failure message.
        Assert.True(answers.Got.SequenceEqual([(found, text)]), name);
    }

    [Fact]
    public void A_prize_check_that_fails_on_the_network_finds_no_prize()
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        var answers = new Answers();
        // No answer is scripted for this match, so the fake fails the request, which plays the
        // part of the network failure.
        rig.Client.CheckPrizes("m1", answers.Callback);
        rig.Settle();
        Assert.Equal([(false, "1000")], answers.Got);
    }

    [Fact]
    public void A_claim_credits_within_its_callback_then_fulfils_with_the_same_body_then_preloads_again()
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        // The prize is encrypted for this rig's own public key, so the client can open it with its
        // private half. The key pair belongs to the rig, so the text has to be made after the rig.
        var info = GameOnController.Crypto.Encrypt(rig.Client.PublicKey, "25000");
        rig.Fake.On(HttpMethod.Post, E + "/prizes/claim", Answer.Text($"{{\"prizes\":[{{\"encryptedPrizeInfo\":\"{info}\"}}]}}"));
        rig.Fake.On(HttpMethod.Post, E + "/prizes/fulfill", Answer.Text("{}"));
        rig.Fake.On(HttpMethod.Get, E + "/matches?filterBy=unclaimed-prizes", Answer.Text("", 204));
        // Minus one means the callback never ran. It also stays so if the assertion inside the
        // callback throws, so the check after Settle fails in both cases.
        var callsAtCredit = -1;
        rig.Client.ClaimPrize("p7", (ok, text) =>
        {
            Assert.Equal((true, "25000"), (ok, text));
            callsAtCredit = rig.Fake.Calls.Count;
        });
        rig.Settle();

        // One call at credit time means only the claim had gone out: the player is credited before
        // the fulfil request is sent.
        Assert.Equal(1, callsAtCredit);
        Assert.Equal([$"POST {E}/prizes/claim", $"POST {E}/prizes/fulfill", $"GET {E}/matches?filterBy=unclaimed-prizes"], rig.Calls);
        // Only the two POSTs are compared; the third call is the preload's GET, which is not part
        // of the claim.
        Assert.All(rig.Fake.Calls.Take(2), c => Assert.Equal("{\"awardedPrizeIds\" : [\"p7\"]}", c.Body));
        // The 204 lists no matches, yet the preload leaves a list behind instead of null.
        Assert.NotNull(rig.Vars.TournamentDetails);
    }

    [Theory]
    [InlineData("another key")]
    [InlineData("no prizes")]
    [InlineData("an error")]
    public void A_claim_whose_prize_does_not_decrypt_calls_nobody_and_fulfils_nothing(string kind)
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        // Encrypted for a freshly generated key whose private half is dropped at once, so the
        // client under test cannot decrypt it.
        var foreign = GameOnController.Crypto.Encrypt(GameOnController.KeyPair.Generate(1024).publicKey, "25000");
        var body = kind switch
        {
            "another key" => $"{{\"prizes\":[{{\"encryptedPrizeInfo\":\"{foreign}\"}}]}}",
            "no prizes" => "{\"prizes\":[]}",
            _ => "{\"message\":\"Prize has already been claimed.\"}",
        };
        // Only the error case carries 409. The other two arrive as 200, so there the client has to
        // stop because of the body and not the status.
        rig.Fake.On(HttpMethod.Post, E + "/prizes/claim", Answer.Text(body, kind == "an error" ? 409 : 200));
        var answers = new Answers();
        rig.Client.ClaimPrize("p7", answers.Callback);
        rig.Settle();
        // The callback is not called even with a failure, so a caller cannot count on hearing back
        // from a claim.
        Assert.Empty(answers.Got);
        Assert.Equal([$"POST {E}/prizes/claim"], rig.Calls);
    }

    [Fact]
    public void The_unclaimed_preload_takes_a_running_match_as_current_and_a_finished_one_as_the_prize_to_claim()
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        var now = rig.Clock.UtcNow;
        // Ten minutes either side of the rig's manual clock, so one match is still running and the
        // other is over whatever the real time is.
        var running = Ms(now.AddMinutes(10));
        var ended = Ms(now.AddMinutes(-10));
        // The first dateEnd is a JSON number and the second a JSON string of digits; the client
        // has to read both forms.
        rig.Fake.On(HttpMethod.Get, E + "/matches?filterBy=unclaimed-prizes", Answer.Text(
            $"{{\"matches\":[{{\"matchId\":\"m-run\",\"tournamentId\":\"t-run\",\"dateEnd\":{running}}}," +
            $"{{\"matchId\":\"m-done\",\"tournamentId\":\"t-done\",\"dateEnd\":\"{ended}\"}}]}}"));
        rig.Fake.On(HttpMethod.Get, E + "/tournaments/t-run", Answer.Text("{\"tournamentId\":\"t-run\"}"));
        // Even a 404 body is kept as the match's detail text, as the last assertion shows.
        rig.Fake.On(HttpMethod.Get, E + "/tournaments/t-done", Answer.Text("{\"message\":\"gone\"}", 404));
        // A leftover entry from an earlier load. It must be gone as soon as the preload starts,
        // before any answer arrives.
        rig.Vars.TournamentDetails = [new() { matchID = "stale" }];

        rig.Client.PreloadUnclaimedMatches();
        Assert.Empty(rig.Vars.TournamentDetails!);
        rig.Settle();

        Assert.Equal(("t-run", running, "m-done"), (rig.Vars.CurrentTournamentID, rig.Vars.duration, rig.Vars.PrizeClaimID));
        // Sorting by id length (m-run has 5 characters, m-done 6) fixes the order, so the test
        // does not depend on which detail answer comes first.
        Assert.Equal(
            [("m-run", "{\"tournamentId\":\"t-run\"}"), ("m-done", "{\"message\":\"gone\"}")],
            rig.Vars.TournamentDetails!.Select(d => (d.matchID, d.tournamentDetail)).OrderBy(d => d.matchID.Length));
    }

    [Fact]
    public void An_unclaimed_match_without_an_end_time_ends_the_preload_there()
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        var ended = Ms(rig.Clock.UtcNow.AddMinutes(-10));
        // The end time "soon" is not a number, so reading stops at m2. m3 has ended just like m1,
        // but it is never reached: it neither replaces m1 as the prize to claim nor gets a detail
        // entry.
        rig.Fake.On(HttpMethod.Get, E + "/matches?filterBy=unclaimed-prizes", Answer.Text(
            $"{{\"matches\":[{{\"matchId\":\"m1\",\"tournamentId\":\"t1\",\"dateEnd\":{ended}}},{{\"matchId\":\"m2\",\"tournamentId\":\"t2\",\"dateEnd\":\"soon\"}},{{\"matchId\":\"m3\",\"tournamentId\":\"t3\",\"dateEnd\":{ended}}}]}}"));
        rig.Fake.On(HttpMethod.Get, E + "/tournaments/t1", Answer.Text("{}"));
        rig.Client.PreloadUnclaimedMatches();
        rig.Settle();
        Assert.Equal("m1", rig.Vars.PrizeClaimID);
        Assert.Equal(["m1"], rig.Vars.TournamentDetails!.Select(d => d.matchID));
    }

    /// <summary>
    /// A null result means the callback is never called, which differs from false, where it is
    /// called with an empty text. The last column is the tournament id expected to be current
    /// afterwards.
    /// </summary>
    public static TheoryData<string, string, bool?, string> TournamentLists => new()
    {
        { "empty body", "", false, "" },
        { "no tournaments", "{\"tournaments\":[]}", null, "" },
        { "no end time", "{\"tournaments\":[{\"tournamentId\":\"t1\"}]}", null, "" },
        { "a tournament", "{\"tournaments\":[{\"tournamentId\":\"t1\",\"dateEnd\":1767225600000},{\"tournamentId\":\"t2\",\"dateEnd\":1}]}", true, "t1" },
    };

    [Theory]
    [MemberData(nameof(TournamentLists))]
    public void The_tournament_list_takes_its_first_tournament_and_its_prizes(string name, string body, bool? result, string current)
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        rig.Fake.On(HttpMethod.Get, E + "/tournaments", Answer.Text(body, body.Length == 0 ? 204 : 200));
        // The second bundle has no prizeIds, so its id is expected to be empty; the first has two,
        // of which p1 is taken.
        rig.Fake.On(HttpMethod.Get, E + "/tournaments/t1", Answer.Text("{\"prizeBundles\":[{\"title\":\"First\",\"prizeIds\":[\"p1\",\"p2\"]},{\"title\":\"Second\"}]}"));
        // On success the callback's text is the current match id, not anything from the list, so a
        // recognisable value is set here.
        rig.Vars.CurrentMatchID = "m9";
        var answers = new Answers();
        rig.Client.LoadTournamentList(answers.Callback);
        rig.Settle();

        // The raw body is kept in every row, including those where no callback follows.
        Assert.Equal(body, rig.Client.TournamentList);
        Assert.Equal(current, rig.Vars.CurrentTournamentID);
        if (result == null)
        {
            Assert.True(answers.Got.Count == 0, name);
            return;
        }
        Assert.Equal([(result.Value, result.Value ? "m9" : "")], answers.Got);
        if (result.Value)
        {
            // The end time is that of t1, the first tournament; the 1 belonging to t2 must not
            // overwrite it.
            Assert.Equal(1767225600000, rig.Vars.duration);
            Assert.Equal([("p1", "First"), ("", "Second")], rig.Vars.PrizeList!.Select(p => (p.id, p.name)));
        }
    }

    [Fact]
    public void The_live_matches_give_the_prizes_of_every_match_of_the_current_tournament_and_the_last_ones_id()
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        // The middle match belongs to another tournament. Its prize X and end time 200 must leave
        // no trace, while m1 and m2 both add their prizes and the later one sets the id and the
        // end time 300.
        rig.Fake.On(HttpMethod.Get, E + "/matches?filterBy=live", Answer.Text(
            "{\"matches\":[" +
            "{\"matchId\":\"m1\",\"tournamentId\":\"t1\",\"dateEnd\":100,\"prizeBundles\":[{\"title\":\"A\",\"prizeIds\":[\"a\"]}]}," +
            "{\"matchId\":\"x\",\"tournamentId\":\"other\",\"dateEnd\":200,\"prizeBundles\":[{\"title\":\"X\",\"prizeIds\":[\"x\"]}]}," +
            "{\"matchId\":\"m2\",\"tournamentId\":\"t1\",\"dateEnd\":300,\"prizeBundles\":[{\"title\":\"B\",\"prizeIds\":[\"b\"]}]}]}"));
        rig.Vars.CurrentTournamentID = "t1";
        var answers = new Answers();
        rig.Client.GetMatches(answers.Callback);
        rig.Settle();
        Assert.Equal([(true, "m2")], answers.Got);
        Assert.Equal(["A", "B"], rig.Vars.PrizeList!.Select(p => p.name));
        Assert.Equal(300, rig.Vars.duration);
    }

    [Fact]
    public void A_live_match_without_an_end_time_ends_the_reading_there_without_a_callback()
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        rig.Fake.On(HttpMethod.Get, E + "/matches?filterBy=live", Answer.Text(
            "{\"matches\":[{\"matchId\":\"m1\",\"tournamentId\":\"t1\",\"dateEnd\":100},{\"matchId\":\"m2\",\"tournamentId\":\"t1\"}]}"));
        rig.Vars.CurrentTournamentID = "t1";
        var answers = new Answers();
        rig.Client.GetMatches(answers.Callback);
        rig.Settle();
        Assert.Empty(answers.Got);
        // State is written match by match: m1 with its end time 100 stays in place although
        // reading stopped at m2 and the caller heard nothing.
        Assert.Equal(("m1", 100L), (rig.Vars.CurrentMatchID, rig.Vars.duration));
    }

    [Fact]
    public void A_session_carried_by_an_answer_never_reaches_the_log()
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        const string session = "sess-0f3c9a7e51", apiKey = "api-77d10b2c4e";
        // The status is 500 but the body holds a session, and the client is expected to accept it:
        // success is judged here by the body.
        rig.Fake.On(HttpMethod.Post, E + "/players/auth",
            Answer.Text($"{{\"sessionId\":\"{session}\",\"sessionApiKey\":\"{apiKey}\",\"sessionExpirationDate\":1}}", 500));
        rig.Fake.On(HttpMethod.Get, E + "/tournaments", Answer.Text($"{{\"message\":\"bad session {session}\"}}", 401));
        var answers = new Answers();
        rig.Client.AuthPlayer(answers.Callback);
        rig.Settle();
        rig.Client.LoadTournamentList(answers.Callback);
        rig.Settle();

        Assert.Equal(session, rig.Client.sessionID);
        Assert.True(answers.Got[0].Success);
        // These two lines prove that both answers were logged with their status; without them the
        // check for missing secrets would also pass on an empty log.
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("GameOn auth 500", StringComparison.Ordinal));
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("GameOn tournaments 401", StringComparison.Ordinal));
        Assert.DoesNotContain(rig.Log.Lines, l => l.Contains(session, StringComparison.Ordinal) || l.Contains(apiKey, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_service_address_every_call_fails_as_a_network_failure_on_a_later_frame()
    {
        using var rig = GameOnClientRig.Scripted(GameKey);
        // Replaces the rig's settings with ones that have no address, after the client has already
        // started.
        rig.Client.Configure(GameOnSettings.None);
        var answers = new Answers();
        rig.Client.LoadTournamentList(answers.Callback);
        rig.Client.EnterMatch("m1", answers.Callback);
        // Nothing may be reported inside the starting calls themselves; failures come only once
        // frames are stepped.
        Assert.Empty(answers.Got);
        rig.Settle();
        // The failure text depends on the operation: empty for the list, "ended" for entering a
        // match. The order follows that of the calls.
        Assert.Equal([(false, ""), (false, "ended")], answers.Got);
        Assert.Empty(rig.Fake.Calls);
    }
}
