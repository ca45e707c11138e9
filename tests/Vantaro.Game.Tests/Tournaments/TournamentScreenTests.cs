/*
 * Plays the tournament flow through the running game: launch a rig, click the lobby's buttons,
 * wait with Await for the service's answers, then check the shared Vars, the log lines, the pop-up
 * state and the shown texts. Several tests start with the guest join, which ends at the tournament
 * details and leaves the player with a current match. Those that need a tournament to be over move
 * the service's and the game's clock together through SetClocks. Tests of what survives a restart
 * launch twice on the same preference and protected stores.
 */
using System.Globalization;
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Game.Tests.MainView;
using Vantaro.Game.Tournaments.Screens;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.Tournaments;

/// <summary>The tournament screens' rules, each shown in the running game against the local service.</summary>
public sealed class TournamentScreenTests : TournamentScreenTestsBase
{
    /// <summary>
    /// Holds one entry so that Take(0) makes a preloaded but empty list and Take(1) a list with a
    /// document; ToList gives each case a list of its own.
    /// </summary>
    private static readonly List<GlobalVars.TournmamentDetail> OneDocument = [new() { matchID = "m1", tournamentDetail = "{}" }];

    // name, prize to claim, current match, preloaded documents (null: no preload yet), current tournament → label
    public static TheoryData<string, string, string, int?, string, string?> Labels => new()
    {
        { "", "p1", "m1", 1, "t1", TournamentsItemController.JoinNowText },
        { " ", "p1", "m1", 1, "t1", TournamentsItemController.ClaimPrizeText },
        { "Ann", "", "m1", null, "", TournamentsItemController.LiveTournamentText },
        { "Ann", "", "", null, "t1", null },
        { "Ann", "", "", 1, "", TournamentsItemController.LiveTournamentJoinText },
        { "Ann", "", "", 0, "t1", TournamentsItemController.LiveTournamentJoinText },
        { "Ann", "", "", 0, "", null },
    };

    /// <summary>
    /// The rows overlap on purpose, so they prove the order of the states as well as the labels. An
    /// empty name wins over a waiting prize and a current match, and a prize wins over a match.
    /// With a name but neither of those, a null list hides the button even when a tournament is
    /// current, while an empty list with a current tournament still offers the join.
    /// </summary>
    [Theory]
    [MemberData(nameof(Labels))]
    public void The_lobby_button_takes_the_label_of_the_first_matching_state_or_hides_and_leaves_the_focus_chain(string name,
        string prize, string match, int? documents, string tournament, string? label)
    {
        using var rig = Launch().Boot();
        rig.Menu.GotoMainMenu();
        rig.Step(2); // the lobby's start has run its preload for the nameless player
        var vars = Vars;
        vars.PlayerName = name;
        vars.PrizeClaimID = prize;
        vars.CurrentMatchID = match;
        vars.TournamentDetails = documents == null ? null : OneDocument.Take(documents.Value).ToList();
        vars.CurrentTournamentID = tournament;
        // The button's state is read from these fields as frames run, so the new values need
        // frames before anything is checked.
        rig.Step(2);

        var item = rig.Find("Tournament").GetComponent<TournamentsItemController>()!;
        var button = rig.Button("GameOnButton");
        var settings = ButtonSelectorController.Instance!.SettingsButton!;
        Assert.Equal(label != null, button.Node.ActiveSelf);
        // Hiding is not enough: moving down from the settings button must not land on a button
        // that is no longer shown. What takes its place in the chain is left open here.
        if (label == null) Assert.NotSame(button, settings.Navigation.SelectOnDown);
        else Assert.Equal((label, button), (item.GameOnText!.Text, settings.Navigation.SelectOnDown));
    }

    [Fact]
    public void The_guest_join_saves_a_single_space_and_the_label_never_asks_to_join_now_again()
    {
        using var rig = Launch().Boot().PlayToLobby();
        rig.Click(rig.Button("GameOnButton"));
        rig.Click(rig.Button("GuestButton"));
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "the guest join did not reach the details");
        // The space matters because it is not the empty string: as the label table shows, "" asks
        // to join now, while " " is taken as a name and lets the later states decide.
        Assert.Equal(" ", Vars.PlayerName);
        Assert.False(rig.Find("TournamentPanels").GetComponent<TournamentPanels>()!.NameEntryOpen);
        rig.Menu.HidePopUps();
        rig.Step(2);
        Assert.Equal(TournamentsItemController.LiveTournamentText, rig.Find("Tournament").GetComponent<TournamentsItemController>()!.GameOnText!.Text);
    }

    [Fact]
    public void A_waiting_prize_is_checked_before_the_match_and_a_check_without_a_prize_hides_the_button()
    {
        using var rig = Launch().Boot().PlayToLobby();
        rig.Click(rig.Button("GameOnButton"));
        rig.Click(rig.Button("GuestButton"));
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
        rig.Menu.HidePopUps();
        var match = Vars.CurrentMatchID;
        // The id of the running match stands in as the claim, so the service knows it and answers
        // the check, but has no prize to give.
        Vars.PrizeClaimID = match; // the match still runs: the service awards it nothing yet
        rig.Step(2);
        var button = rig.Button("GameOnButton");
        Assert.Equal(TournamentsItemController.ClaimPrizeText, rig.Find("Tournament").GetComponent<TournamentsItemController>()!.GameOnText!.Text);
        // The guest join may have logged entries already, so the count is taken just before the
        // click; an equal count afterwards shows that the click led to the prize check and not to
        // another entry.
        var entries = rig.Log.Lines.Count(l => l.StartsWith("GameOn enter tournament", StringComparison.Ordinal));

        rig.Click(button);
        Await(rig, () => !button.Node.ActiveSelf, "a check without a prize left the button up");
        // The 200 shows that the button went away after an answered check, not after a failed
        // request.
        Assert.Contains(rig.Log.Lines, l => l.StartsWith("GameOn match 200", StringComparison.Ordinal));
        Assert.Equal(entries, rig.Log.Lines.Count(l => l.StartsWith("GameOn enter tournament", StringComparison.Ordinal)));
        Assert.False(Vars.DestroyTournamentList);
        Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);
    }

    [Fact]
    public void An_entry_into_an_ended_tournament_without_a_prize_hides_the_button_and_keeps_the_list()
    {
        using var rig = Launch().Boot().PlayToLobby();
        rig.Click(rig.Button("GameOnButton"));
        rig.Click(rig.Button("GuestButton"));
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
        rig.Menu.HidePopUps();
        // never scored, so never placed: the end awards this match nothing
        SetClocks(rig, _service.LiveTournaments()[0].DateEnd.AddSeconds(1));
        // Both clocks now stand one second past the end, while the game still holds the match from
        // the join; the click is what makes it find out.
        var button = rig.Button("GameOnButton");
        rig.Click(button);
        Await(rig, () => !button.Node.ActiveSelf, "the ended tournament left the button up");
        // The current tournament is forgotten, yet the flag for dropping the list stays down.
        Assert.Equal(("", false), (Vars.CurrentTournamentID, Vars.DestroyTournamentList));
        Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);
    }

    [Fact]
    public void A_leaderboard_without_the_player_asks_for_the_placing_at_every_showing_and_keeps_n_a_while_there_is_none()
    {
        using var rig = Launch().Boot().PlayToLobby();
        rig.Click(rig.Button("GameOnButton"));
        rig.Click(rig.Button("GuestButton"));
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
        var board = rig.Find("Leaderboards").GetComponent<LeaderboardsUIController>()!;
        // Counts over the whole log since launch, so the first showing must bring it to 1 and the
        // second to 2. A board that reused its first answer would stay at 1 and time out in the
        // second round.
        int Requests() => rig.Log.Lines.Count(l => l.StartsWith("GameOn own placing", StringComparison.Ordinal));
        for (int showing = 1; showing <= 2; showing++)
        {
            rig.Click(rig.Button("LeaderboardButton"));
            Await(rig, () => board.leaderboardsShowing && Requests() == showing, "no own-placing request at showing " + showing);
            rig.Step(3);
            Assert.True(board.ListOfItems.Count >= 2, "no rival rows");
            Assert.DoesNotContain(board.ListOfItems, r => r.GetComponent<LeaderboardsItemController>()!.username == "YOU");
            Assert.False(board.PlayerFound);
            Assert.Equal(("n/a", "0"), (board.YourPlacingRank!.Text, board.YourPlacingScore!.Text));
            rig.Click(board.CloseButton!);
            // Closing must empty the rows, otherwise the second showing could pass its row check
            // on leftovers from the first.
            Assert.Empty(board.ListOfItems);
        }
    }

    [Fact]
    public void A_prize_won_in_an_earlier_run_is_found_by_the_lobby_preload_and_claimed_from_the_button()
    {
        // Both stores live outside the rigs, so the second launch finds the player, match and key
        // material that the first one saved.
        var prefs = new MemoryPreferenceStore();
        var keys = new MemoryProtectedStore();
        using (var rig = Launch(prefs, keys).Boot().PlayToLobby())
        {
            rig.Click(rig.Button("GameOnButton"));
            rig.Click(rig.Button("GuestButton"));
            Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
            rig.Click(rig.Button("PlayButton"));
            Await(rig, () => rig.Menu.CurrentMenu == MenuStates.InGame, "no machine");
            // A spin may add nothing to the score, so it plays on until the score leaves zero, for
            // at most 60 spins.
            for (int spin = 0; spin < 60 && Vars.GameOnScore == 0; spin++) Spin(rig, rig.Machine);
            rig.Click(ButtonSelectorController.Instance!.HomeButton!);
            // The score has to reach the service while the tournament still runs, so this wait
            // comes before the clocks move past the end.
            Await(rig, () => Lines(rig, "GameOn score ") > 0, "the score was not sent");
            SetClocks(rig, _service.LiveTournaments()[0].DateEnd.AddMinutes(1));
            // Settling follows the clock change, since only an ended tournament can be settled,
            // and comes before the second launch, whose preload looks for the award.
            _service.SettleEnded();
        }
        using (var rig = Launch(prefs, keys).Boot())
        {
            if (rig.Menu.CurrentMenu != MenuStates.MainMenu) rig.Menu.GotoMainMenu();
            var item = rig.Find("Tournament").GetComponent<TournamentsItemController>()!;
            Await(rig, () => item.GameOnText!.Text == TournamentsItemController.ClaimPrizeText, "the preload found no prize");
            rig.Menu.HidePopUps();
            // Read right before the claim, so the difference afterwards is the prize alone.
            var chips = Vars.Player.Chips;
            rig.Click(rig.Button("GameOnButton"));
            Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.PrizeRedeem, "no prize pop-up");
            Assert.True(Vars.Player.Chips > chips);
            // The rank depends on the rivals, so no fixed amount is expected: if the balance rose
            // by 82,469, the pop-up must read "82,469 Chips".
            Assert.Equal(((Vars.Player.Chips - chips).ToString("N0", CultureInfo.InvariantCulture) + " Chips"),
                rig.Find("PrizeRedeem").GetComponent<PrizeUIController>()!.PrizeText!.Text);
        }
    }

    [Fact]
    public void Entering_a_machine_shows_the_tournament_notice_once_for_a_tournament_the_player_has_not_seen()
    {
        var prefs = new MemoryPreferenceStore();
        var keys = new MemoryProtectedStore();
        // Takes the rig as an argument because each launch has its own lobby and tiles.
        var tile = (MainRig r) => r.Lobby.MachinePrefabs![0].GetComponent<Button>()!;
        using (var rig = Launch(prefs, keys).Boot().PlayToLobby())
        {
            // nameless: nothing is known of tournaments, so the check only marks itself done
            rig.Click(tile(rig));
            Assert.Equal((PopUpStates.None, true), (rig.Menu.CurrentPopUp, Vars.firstTimeShown));
            rig.Click(ButtonSelectorController.Instance!.HomeButton!);
            rig.Menu.HidePopUps();
            rig.Click(rig.Button("GameOnButton"));
            rig.Click(rig.Button("GuestButton"));
            Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
            // Ends the joined tournament, so that the next launch, which starts at the service's
            // time, meets one with another id.
            SetClocks(rig, _service.LiveTournaments()[0].DateEnd.AddMinutes(1));
        }
        using (var rig = Launch(prefs, keys).Boot())
        {
            // the next start: a new tournament runs, one the player was never shown
            Await(rig, () => Vars.CurrentTournamentID.Length > 0 && Vars.TournamentDetails != null, "no preload");
            var fresh = Vars.CurrentTournamentID;
            // The saved id differs before the click and equals the current one after it, so
            // entering the machine is what records the notice as seen.
            Assert.NotEqual(fresh, prefs.GetString(SaveKeys.PopUpNoticeVersion));
            if (rig.Menu.CurrentMenu != MenuStates.MainMenu) rig.Menu.GotoMainMenu();
            rig.Menu.HidePopUps();
            rig.Click(tile(rig));
            Assert.Equal(PopUpStates.PopUpNotice, rig.Menu.CurrentPopUp);
            Assert.Equal(fresh, prefs.GetString(SaveKeys.PopUpNoticeVersion));
            rig.Menu.ClosePopUpNotice();
            rig.Click(ButtonSelectorController.Instance!.HomeButton!);
            rig.Menu.HidePopUps();
            // The same tournament again: its id is now the saved one, so no notice may open.
            rig.Click(tile(rig));
            Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);
        }
    }

    /// <summary>
    /// "2500" is plain digits and is credited. "25x" is no number, and "-5" is a number but below
    /// zero; both must leave everything as it was.
    /// </summary>
    [Theory]
    [InlineData("2500", 2500UL, "2,500 Chips")]
    [InlineData("25x", 0UL, "")]
    [InlineData("-5", 0UL, "")]
    public void The_prize_pop_up_credits_a_decimal_prize_shows_it_and_saves_and_ignores_anything_else(string claimed, ulong credit, string shown)
    {
        using var rig = Launch().Boot();
        var vars = Vars;
        vars.PrizeClaimID = "m9";
        vars.ClaimedPrize = claimed;
        var chips = vars.Player.Chips;
        var saved = rig.Prefs.GetString(SaveKeys.Chips);
        // Opens the pop-up directly on values set by hand, without a claim at the service, so
        // malformed prizes can be tried too.
        rig.Menu.ShowPrize();
        rig.Step();
        var prize = rig.Find("PrizeRedeem").GetComponent<PrizeUIController>()!;
        // A credit of 0 makes this line also prove that ignored prizes leave the balance alone.
        Assert.Equal(chips + credit, vars.Player.Chips);
        Assert.Equal(shown, prize.PrizeText!.Text);
        if (credit > 0)
        {
            // Once credited, the amount and the claim id are both reset, so nothing is left to
            // claim a second time.
            Assert.Equal(("0", ""), (vars.ClaimedPrize, vars.PrizeClaimID));
            Assert.Equal((chips + credit).ToString(CultureInfo.InvariantCulture), rig.Prefs.GetString(SaveKeys.Chips));
        }
        else
        {
            // An ignored prize is not used up: the text and the claim id stay, and the saved
            // balance keeps its earlier value.
            Assert.Equal((claimed, "m9"), (vars.ClaimedPrize, vars.PrizeClaimID));
            Assert.Equal(saved, rig.Prefs.GetString(SaveKeys.Chips));
        }
        rig.Click(prize.CloseButton!);
        Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);
    }
}
