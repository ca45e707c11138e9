/*
 * Plays whole tournaments through the game's screens against the loopback service, once with
 * clicks and typing, once with a remote's keys alone. The steps depend on each other: joining
 * gives a match, a win in the machine gives a score, leaving the machine sends it, and only then
 * is time moved past the end so that the lobby button leads to the prize. The first journey keeps
 * its stores outside the game, so a second launch can be checked against them after the service
 * has restarted. The helpers at the bottom ask the service directly and search the log and
 * analytics for secrets.
 */
using System.Globalization;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Vantaro.Game.Analytics;
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.DailyBonus;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Game.Tests.MainView;
using Vantaro.Game.Tournaments.Screens;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;
using Vantaro.Services;
using Vantaro.Services.Tournaments;
using static Vantaro.Game.Analytics.GoogleAnalyticsController;
using HttpMethod = System.Net.Http.HttpMethod;
using ServiceClock = Vantaro.Runtime.Platform.ManualClock;

namespace Vantaro.Game.Tests.Tournaments;

/// <summary>
/// A player's whole tournament, played through the screens against the local tournament service on loopback:
/// name, join, a match in a machine, the leaderboard, the end of the tournament, the prize; then a restart of
/// the service and of the game.
/// </summary>
public sealed class TournamentJourneyTests : TournamentScreenTestsBase
{
    [Fact]
    public async Task Name_join_a_match_the_leaderboard_the_end_and_the_prize_then_a_restart_keeps_player_tournament_and_claim()
    {
        // Both launches get these two stores, so what the first game saves is what the second
        // starts from.
        var prefs = new MemoryPreferenceStore();
        var keys = new MemoryProtectedStore();
        string tournamentId, matchId, prizeText, awardedPrizeId;
        ulong chipsAfterPrize;
        var secrets = new List<string>();
        // The block ends the first game before the service under it is restarted.
        using (var rig = Launch(prefs, keys).Boot().PlayToLobby())
        {
            var item = rig.Find("Tournament").GetComponent<TournamentsItemController>()!;
            var button = rig.Button("GameOnButton");
            Assert.True(button.Node.ActiveInHierarchy);
            Assert.Equal(TournamentsItemController.JoinNowText, item.GameOnText!.Text);

            // the name: three spaces do nothing, an empty field takes the focus again, " a" registers exactly that
            rig.Click(button);
            var panels = rig.Find("TournamentPanels").GetComponent<TournamentPanels>()!;
            Assert.True(panels.NameEntryOpen);
            var entry = rig.Find("EnterName").GetComponent<EnterNameUIController>()!;
            rig.Click(entry.NameField!);
            rig.Game.Type("   ");
            rig.Click(entry.OKbutton!);
            // Thirty frames give a registration time to show in the log, so that its absence means
            // something.
            rig.Step(30);
            Assert.Equal(("", true), (Vars.PlayerName, panels.NameEntryOpen));
            Assert.DoesNotContain(rig.Log.Lines, l => l.StartsWith("GameOn register", StringComparison.Ordinal));
            rig.Click(entry.NameField!);
            // Three presses remove the three spaces typed above: the refused name was left in the
            // field.
            for (int i = 0; i < 3; i++) rig.Press(Key.Backspace);
            Assert.Equal("", entry.NameField!.Text);
            rig.Click(entry.OKbutton!);
            rig.Step(2);
            Assert.Same(entry.NameField, rig.Focused);
            Assert.Equal("", Vars.PlayerName);
            rig.Game.Type(" a");
            rig.Click(entry.OKbutton!);
            Await(rig, () => panels.ListOpen, "the name did not lead to the tournament list");
            Assert.Equal(" a", Vars.PlayerName);
            // The stored name keeps its leading space; nothing is trimmed on the way to the
            // preferences.
            Assert.Equal(" a", prefs.GetString(SaveKeys.PlayerName));
            Assert.False(panels.NameEntryOpen);
            Assert.Equal(TournamentsItemController.LiveTournamentJoinText, item.GameOnText.Text);

            // the list holds the live tournament; joining it opens the details with all five prizes, the end in the
            // player's zone and the time left
            var list = rig.Find("TournamentList").GetComponent<TournamentsUIController>()!;
            var live = _service.LiveTournaments()[0];
            Assert.Equal([live.TournamentId], list.listedTournamentIDs);
            rig.Click(list.FirstItem!);
            Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "joining did not open the details");
            tournamentId = Vars.CurrentTournamentID;
            // Both ids are copied because the claim empties these variables, and they are needed
            // again after the restart.
            matchId = Vars.CurrentMatchID;
            Assert.Equal(live.TournamentId, tournamentId);
            Assert.NotEqual("", matchId);
            // Joining saves the tournament's id under this key.
            Assert.Equal(tournamentId, prefs.GetString(SaveKeys.PopUpNoticeVersion));
            var details = rig.Find("TournamentDetails").GetComponent<TournamentDetailsUIController>()!;
            Assert.Equal(5, Vars.PrizeList!.Count);
            // Only lines whose row is switched on count, so a hidden spare line cannot pass as a
            // prize.
            var shown = details.PrizeTexts.Where(l => l.Node.Parent!.ActiveSelf).ToList();
            Assert.Equal(FivePrizes.Select(p => p.Title), shown.Select(l => l.Text));
            // The expected text uses the zone the pop-up itself uses, so the test holds wherever
            // it runs.
            Assert.Equal(TournamentTime.EndsAt(live.DateEnd.ToUnixTimeMilliseconds(), details.Zone), details.EndDate!.Text);
            Assert.Equal(TournamentTime.Countdown(live.DateEnd.ToUnixTimeMilliseconds(), Vars.Clock.UtcNow), details.Countdown!.Text);
            Assert.StartsWith("Ends in ", details.Countdown.Text);

            // play: an attempt begins and a machine opens; spin to a win, then leave, which sends the score
            rig.Click(rig.Button("PlayButton"));
            Await(rig, () => rig.Menu.CurrentMenu == MenuStates.InGame, "play did not open a machine");
            var machine = rig.Machine;
            // One spin may well lose, so the machine is played until the score is above zero. The
            // limit of sixty turns an endless run of losses into a failure.
            for (int spin = 0; spin < 60 && Vars.GameOnScore == 0; spin++) Spin(rig, machine);
            // Copied before leaving, because an accepted score goes back to zero and the amount is
            // needed for the log and the leaderboard.
            var score = Vars.GameOnScore;
            Assert.True(score > 0, "sixty spins without a win");
            rig.Click(ButtonSelectorController.Instance!.HomeButton!);
            Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
            // The score stays in the variable until the service accepts it, so the log line has to
            // be awaited before the zero is checked.
            Await(rig, () => rig.Log.Contains("GameOn score " + score.ToString(CultureInfo.InvariantCulture) + " 200"), "the score was not accepted");
            Assert.Equal(0UL, Vars.GameOnScore);

            // the leaderboard: rivals under their names and the player's row under the name typed, the placing beside it
            Assert.Equal(TournamentsItemController.LiveTournamentText, item.GameOnText.Text);
            if (rig.Menu.CurrentPopUp != PopUpStates.None) rig.Menu.HidePopUps(); // the launch offer greets the return
            rig.Click(button);
            Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "the button did not open the details");
            rig.Click(rig.Button("LeaderboardButton"));
            var board = rig.Find("Leaderboards").GetComponent<LeaderboardsUIController>()!;
            Await(rig, () => board.Node.ActiveInHierarchy, "the leaderboard did not open");
            var rows = board.ListOfItems.Select(r => r.GetComponent<LeaderboardsItemController>()!).ToList();
            Assert.True(rows.Count >= 2, "no rivals on the leaderboard");
            // The row says "a" although " a" was registered, so the leading space does not show
            // here. Single also makes sure that no rival carries the same name.
            var you = Assert.Single(rows, r => r.username == "a");
            Assert.Equal((int)score, you.score);
            // The placing beside the board must agree with the player's own row. Scores are shown
            // with separators, as 1,250 for 1250, while the rank is plain digits.
            Assert.Equal(you.rank.ToString(CultureInfo.InvariantCulture), board.YourPlacingRank!.Text);
            Assert.Equal(score.ToString("N0", CultureInfo.InvariantCulture), board.YourPlacingScore!.Text);
            Assert.All(rows.Where(r => r != you), r => Assert.NotEqual("", r.username));
            Assert.All(rows, r => Assert.Equal(r.score.ToString("N0", CultureInfo.InvariantCulture), r.ScoreText!.Text));
            // The ranks run from 1 without a gap or a tie, in the order of the rows.
            Assert.Equal(Enumerable.Range(1, rows.Count), rows.Select(r => r.rank));
            rig.Click(board.CloseButton!);
            Assert.False(board.Node.ActiveSelf);
            rig.Click(rig.Find("TournamentDetails").Find("Card/CloseButton")!.GetComponent<Button>()!);
            Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.None, "the details did not close");

            // the tournament ends; the button's next press finds it ended, checks the match and claims its prize
            SetClocks(rig, live.DateEnd.AddSeconds(5));
            // The tournament has to be settled before the next line reads the awarded prize from
            // the match, and that read comes before the button claims it.
            _service.SettleEnded();
            awardedPrizeId = await AwardedPrizeIdAsync(matchId);
            // Read before the press, since the chips are already added by the time the pop-up is
            // open.
            var chips = Vars.Player.Chips;
            rig.Click(button);
            Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.PrizeRedeem, "no prize pop-up after the end");
            var prize = rig.Find("PrizeRedeem").GetComponent<PrizeUIController>()!;
            prizeText = prize.PrizeText!.Text;
            Assert.EndsWith(" Chips", prizeText);
            // The word is cut off and separators are allowed, so "5,000 Chips" reads as 5000.
            var amount = ulong.Parse(prizeText[..^" Chips".Length], NumberStyles.AllowThousands, CultureInfo.InvariantCulture);
            // The placing depends on the rivals' scores, so each of the five prizes is accepted.
            Assert.Contains(FivePrizes, p => (ulong)p.Chips == amount);
            Assert.Equal(chips + amount, Vars.Player.Chips);
            chipsAfterPrize = Vars.Player.Chips;
            // The new balance is already saved while the pop-up is still open, which is what the
            // second launch relies on.
            Assert.Equal(chipsAfterPrize.ToString(CultureInfo.InvariantCulture), prefs.GetString(SaveKeys.Chips));
            // After the claim no match, tournament or prize is left in the game's state, with "0"
            // standing for no claimed prize.
            Assert.Equal(("0", "", "", ""), (Vars.ClaimedPrize, Vars.PrizeClaimID, Vars.CurrentMatchID, Vars.CurrentTournamentID));
            Assert.False(button.Node.ActiveSelf);
            rig.Click(prize.CloseButton!);
            Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);
            // Fulfilment is a request of its own after the claim, so the pop-up can open and close
            // before it is answered.
            Await(rig, () => rig.Log.Contains("GameOn fulfill 200"), "the prize was not fulfilled");

            secrets.AddRange([Client.SavedEncryptedPayload!, Client.sessionID!, Client.sessionApiKey!, PlayerToken(Client.SavedEncryptedPayload!)]);
            // An empty or very short value would turn up in harmless lines too, so each secret
            // must be long enough for a find to mean something.
            Assert.All(secrets, s => Assert.True(s.Length >= 16, "a secret to search for is missing"));
            AssertNothingCarries(rig, secrets, amount.ToString(CultureInfo.InvariantCulture));
        }

        // the service restarts on its folder, the game starts again: the player, the ended tournament and the claim remain
        await _service.DisposeAsync();
        // Request reads this field, so the direct calls below reach the restarted service.
        _service = await StartServiceAsync();
        using (var rig = Launch(prefs, keys).Boot())
        {
            // Nothing is pressed in this launch: the session and the list must come from the
            // stored credential alone.
            Await(rig, () => Client.sessionID is { Length: > 0 } && Client.TournamentList.Length > 0, "the stored player was not signed in again");
            Assert.Equal(" a", Vars.PlayerName);
            Assert.Equal(chipsAfterPrize, Vars.Player.Chips);
            // Null means no answer yet and false means no prize left, so the wait can tell the two
            // apart.
            var checkedPrize = (bool?)null;
            Client.CheckPrizes(matchId, (ok, _) => checkedPrize = ok);
            Await(rig, () => checkedPrize != null, "the ended match was not found");
            Assert.False(checkedPrize);
            var detailsRead = false;
            Client.GetTournamentDetail(tournamentId, (_, _) => detailsRead = true);
            Await(rig, () => detailsRead, "the ended tournament was not found");
            // The prize list is filled again from the service, which still knows all five prizes
            // of the ended tournament.
            Assert.Equal(FivePrizes.Select(p => p.Title), Vars.PrizeList!.Select(p => p.name));
            await AssertSecondClaimRefusedAsync(awardedPrizeId);
        }
    }

    [Fact]
    public void With_the_remote_every_tournament_screen_is_reached_and_left_with_arrows_enter_and_back()
    {
        using var rig = Launch(new MemoryPreferenceStore(), new MemoryProtectedStore(), television: true).Boot();
        // Each key is followed by a few frames, because a screen that opens or closes moves the
        // focus only after it, and the next key acts on what is focused then.
        void Press(Key key, int settle = 3) { rig.Press(key); rig.Step(settle); }
        void Focused(string name) => Assert.Equal(name, rig.Focused?.Node.Name);
        Press(Key.Enter); // the welcome gift
        Await(rig, () => rig.Menu.CurrentMenu == MenuStates.DailyBonus, "no wheel");
        rig.Step(3);
        Press(Key.Enter);
        // A result below zero would mean that the wheel had not stopped on a win within the limit.
        Assert.True(rig.RunUntil(() => rig.Wheel.WheelState == WheelStates.Won, 600) >= 0);
        rig.Step(3);
        Press(Key.Enter);
        Await(rig, () => rig.Menu.CurrentMenu == MenuStates.MainMenu, "no lobby");
        rig.Step(3);
        // A pop-up may greet the lobby. It has to go first, or the arrows below would not start
        // from the lobby's tiles.
        if (rig.Menu.CurrentPopUp != PopUpStates.None) Press(Key.Escape);

        // from a tile up to the tournament button, into the name entry; the name typed, down to OK
        Assert.Same(rig.Lobby.MachinePrefabs![0].GetComponent<Button>(), rig.Focused);
        Press(Key.Up);
        Focused("GameOnButton");
        Press(Key.Enter);
        Focused("OKButton");
        Press(Key.Up);
        Focused("NameField");
        rig.Game.Type("Remote");
        Press(Key.Escape); // ends the edit, leaves the panel open
        Assert.True(rig.Find("TournamentPanels").GetComponent<TournamentPanels>()!.NameEntryOpen);
        Press(Key.Down);
        Focused("OKButton");
        Press(Key.Enter);
        var panels = rig.Find("TournamentPanels").GetComponent<TournamentPanels>()!;
        Await(rig, () => panels.ListOpen, "no list after the name");
        rig.Step(3);
        Focused("JoinButton");

        // the details: play first, right to the leaderboard, whose back button comes first
        Press(Key.Enter);
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
        rig.Step(3);
        Focused("PlayButton");
        Press(Key.Right);
        Focused("LeaderboardButton");
        Press(Key.Enter);
        var board = rig.Find("Leaderboards").GetComponent<LeaderboardsUIController>()!;
        Await(rig, () => board.leaderboardsShowing, "no leaderboard");
        rig.Step(3);
        Focused("CloseButton");
        // Up leads from the close button onto the scroll bar. The rows are already at the top, so
        // the next Up has nothing to scroll and leaves the bar again.
        Press(Key.Up);
        Focused("VertScrollBar");
        Press(Key.Up); // at the top: on to the back button
        Focused("CloseButton");
        Press(Key.Enter);
        Assert.False(board.Node.ActiveSelf);
        // The focus goes to PlayButton, not back to the LeaderboardButton that opened the board.
        Focused("PlayButton");

        // back closes the details over the list, and the focus returns into the list; back again closes it
        Press(Key.Escape);
        Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);
        rig.Step(3);
        Focused("JoinButton");
        Press(Key.Escape);
        Assert.False(panels.ListOpen);
        rig.Step(3);
        Focused("GameOnButton");

        // the button now leads straight to the details; play opens a machine with the focus on spin
        Press(Key.Enter);
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "the button did not open the details");
        rig.Step(3);
        Press(Key.Enter);
        Await(rig, () => rig.Menu.CurrentMenu == MenuStates.InGame, "play did not open a machine");
        rig.Step(3);
        Assert.Same(rig.Machine.SpinButton, rig.Focused);
        // A win is needed here: leaving a machine without a score sends nothing, and the wait for
        // the score line further down would then fail.
        for (int spin = 0; spin < 60 && Vars.GameOnScore == 0; spin++) Spin(rig, rig.Machine);
        rig.Step(3);
        // up from spin passes AUTO, then the bar's home
        Press(Key.Up);
        Press(Key.Up);
        Press(Key.Up);
        Assert.Same(ButtonSelectorController.Instance!.HomeButton, rig.Focused);
        // Counted before leaving, so that the wait below sees a new lookup and not an earlier one.
        var lookups = Lines(rig, "GameOn live matches");
        Press(Key.Enter);
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
        rig.Step(3);
        if (rig.Menu.CurrentPopUp != PopUpStates.None) Press(Key.Escape);
        // leaving sent the score, and the lobby refreshes the match quietly on the way back; the tournament ends after both
        Await(rig, () => Lines(rig, "GameOn score ") > 0 && Lines(rig, "GameOn live matches") > lookups, "no score or quiet refresh");

        // the end: up to the button, enter, the prize pop-up with its collect button focused
        var live = _service.LiveTournaments()[0];
        // Five seconds past the end, so the next press of the button finds the tournament over.
        SetClocks(rig, live.DateEnd.AddSeconds(5));
        Press(Key.Up);
        Focused("GameOnButton");
        Press(Key.Enter);
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.PrizeRedeem, "no prize pop-up");
        rig.Step(3);
        Focused("CollectButton");
        Press(Key.Enter);
        Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);
        rig.Step(3);
        // With the prize collected the focus is back on the first tile, where this walk through
        // the lobby began.
        Assert.Same(rig.Lobby.MachinePrefabs[0].GetComponent<Button>(), rig.Focused);
    }

    // The player token the service issued: the stored credential decrypted with the game's private key.
    private string PlayerToken(string credential)
    {
        using var rsa = RSA.Create();
        rsa.ImportFromPem(File.ReadAllText(Path.Combine(ServiceFolder, "game-key.pem")));
        // The credential is Base64 around the encrypted bytes. The padding has to be the one it
        // was encrypted with, or decryption throws.
        return Encoding.UTF8.GetString(rsa.Decrypt(Convert.FromBase64String(credential), RSAEncryptionPadding.Pkcs1));
    }

    // The decrypted prize text is a chip amount that a tournament's own bundle descriptions show in public, so
    // only lines without those descriptions are searched for it.
    private void AssertNothingCarries(MainRig rig, IReadOnlyList<string> secrets, string prizeText)
    {
        // Reports wait in two queues and then in the reporter. Both stages must be empty before
        // the hits are read, or a late one would escape the search.
        Assert.True(rig.RunUntil(() => GoogleReports.Count + GoogleScreens.Count == 0, 600, paced: true) >= 0, "reports still queued");
        var reporter = Assert.IsType<DesktopAnalytics>(rig.Host.Services.Get<IAnalyticsHitReporter>());
        Assert.True(reporter.WaitIdle(TimeSpan.FromSeconds(10)));
        var lines = rig.Log.Lines;
        // Shows that the claim was logged at all; a search through a log without it would pass and
        // prove nothing.
        Assert.Contains(lines, l => l.StartsWith("GameOn claim 200", StringComparison.Ordinal));
        foreach (var line in lines)
        {
            foreach (var secret in secrets)
                Assert.False(line.Contains(secret, StringComparison.Ordinal), "a log line carries a secret: " + line);
            // Fails only for a line that has the amount without the public bundle descriptions.
            // The secrets above get no such exception.
            Assert.False(line.Contains(prizeText, StringComparison.Ordinal) && !line.Contains("\"prizeBundles\"", StringComparison.Ordinal),
                "a log line carries the decrypted prize: " + line);
        }
        var hits = _content.AnalyticsHits.Snapshot();
        // The claim must also have been reported, so the search below covers the hit most likely
        // to carry the prize.
        Assert.Contains(hits, h => h["cd"] == "Tournament Prize Claim");
        foreach (var hit in hits)
            foreach (var (name, value) in hit.Parameters)
                foreach (var secret in secrets.Append(prizeText))
                    Assert.False(value.Contains(secret, StringComparison.Ordinal), $"analytics parameter {name} carries a secret: {value}");
    }

    /// <summary>
    /// Takes the session from the running client, so the player must be signed in when this is
    /// called. Without a body the request has no content.
    /// </summary>
    private HttpRequestMessage Request(HttpMethod method, string path, string? body = null)
    {
        var request = new HttpRequestMessage(method, _service.Endpoint + path);
        request.Headers.Add("x-api-key", _service.ApiKey);
        request.Headers.Add("Session-Id", Client.sessionID);
        // Given as a header value, the media type goes out exactly as written, with no charset
        // added to it.
        if (body != null) request.Content = new StringContent(body, Encoding.UTF8, new MediaTypeHeaderValue("application/json"));
        return request;
    }

    /// <summary>
    /// Reads the first awarded prize straight from the service. On a match that has not been
    /// settled or won nothing there is no first entry, and the lookup throws.
    /// </summary>
    private async Task<string> AwardedPrizeIdAsync(string matchId)
    {
        using var http = new HttpClient();
        using var answer = await http.SendAsync(Request(HttpMethod.Get, "/matches/" + matchId));
        using var doc = JsonDocument.Parse(await answer.Content.ReadAsStringAsync());
        return doc.RootElement.GetProperty("awardedPrizes")[0].GetProperty("awardedPrizeId").GetString()!;
    }

    /// <summary>
    /// Claims the same prize again, past the game's own checks, so the refusal shows that the
    /// service kept the claim over its restart. The text is checked as well because 409 also
    /// answers other conflicts, such as entering an ended tournament.
    /// </summary>
    private async Task AssertSecondClaimRefusedAsync(string awardedPrizeId)
    {
        using var http = new HttpClient();
        using var answer = await http.SendAsync(Request(HttpMethod.Post, "/prizes/claim", "{\"awardedPrizeIds\" : [\"" + awardedPrizeId + "\"]}"));
        Assert.Equal(409, (int)answer.StatusCode);
        Assert.Contains("already been claimed", await answer.Content.ReadAsStringAsync());
    }
}
