/*
 * Checks the wording of a tournament's end and countdown, then the details pop-up, its closing
 * warning, the leaderboard and the quit button in the running game. The wording tests call
 * TournamentTime with fixed moments and zones. The screen tests launch the game, boot to the lobby
 * and join as a guest, and they wait for the details to open before using them, because joining
 * goes through the service. SetClocks then places the game at a chosen distance from the end, so
 * no test waits for real time to pass.
 */
using Vantaro.Game.Screens.Banners;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Tournaments.Screens;
using Vantaro.Runtime.Input;

namespace Vantaro.Game.Tests.Tournaments;

/// <summary>How a tournament's end reads, and the details pop-up and leaderboard as a player meets them.</summary>
public sealed class TournamentDetailsTests : TournamentScreenTestsBase
{
    /// <summary>
    /// Both moments have the same day of the month and the same UTC time, half a year apart, so the
    /// hour shown for one zone differs only through its summer time.
    /// </summary>
    private static readonly DateTime January = new(2027, 1, 2, 5, 45, 0, DateTimeKind.Utc);
    private static readonly DateTime July = new(2027, 7, 2, 5, 45, 0, DateTimeKind.Utc);

    // The end in the device's zone with the abbreviation of the day's rule: a 05:45 UTC end in January is 9:45 PM
    // the evening before in Los Angeles (eight hours behind, not seven), and PDT in summer.
    [Theory]
    [InlineData("America/Los_Angeles", false, "01/01/27 09:45 PM PST")]
    [InlineData("America/Los_Angeles", true, "07/01/27 10:45 PM PDT")]
    [InlineData("Europe/Berlin", false, "01/02/27 06:45 AM CET")]
    [InlineData("Europe/Berlin", true, "07/02/27 07:45 AM CEST")]
    [InlineData("UTC", false, "01/02/27 05:45 AM UTC")]
    public void The_end_is_shown_in_the_players_zone_with_its_abbreviation(string zone, bool summer, string shown)
    {
        var end = new DateTimeOffset(summer ? July : January).ToUnixTimeMilliseconds();
        Assert.Equal(shown, TournamentTime.EndsAt(end, TimeZoneInfo.FindSystemTimeZoneById(zone)));
    }

    [Fact]
    public void A_zone_without_a_short_name_shows_its_offset()
    {
        // 330 minutes are five and a half hours, hence +5:30. Only the ending is compared, so the
        // end of 0, the start of Unix time, does as well as another.
        var zone = TimeZoneInfo.CreateCustomTimeZone("Somewhere", TimeSpan.FromMinutes(330), "Somewhere", "Somewhere Local Clock");
        Assert.EndsWith(" UTC+5:30", TournamentTime.EndsAt(0, zone));
    }

    /// <summary>
    /// 754 seconds are 12 minutes 34, and 3723 are 1 hour, 2 minutes and 3. Hours get a leading
    /// zero only behind a day count. A fraction counts as a whole second, so 0.4 still reads 0:01,
    /// and "Ended" appears only at zero or below.
    /// </summary>
    [Theory]
    [InlineData(754.0, "Ends in 12:34")]
    [InlineData(3723.0, "Ends in 1:02:03")]
    [InlineData(2 * 86400 + 3723.0, "Ends in 2d 01:02:03")]
    [InlineData(0.4, "Ends in 0:01")]
    [InlineData(0.0, "Ended")]
    [InlineData(-90.0, "Ended")]
    public void The_countdown_reads_the_time_left(double secondsLeft, string shown)
    {
        var end = new DateTimeOffset(January).ToUnixTimeMilliseconds();
        // The present is set back from the end by the seconds left, so -90 puts it a minute and a
        // half after the end.
        Assert.Equal(shown, TournamentTime.Countdown(end, January.AddSeconds(-secondsLeft)));
    }

    [Fact]
    public void The_countdown_runs_while_the_details_are_open_and_the_list_under_them_is_put_away_and_back()
    {
        using var rig = Launch().Boot().PlayToLobby();
        rig.Click(rig.Button("GameOnButton"));
        rig.Click(rig.Button("GuestButton"));
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
        var details = rig.Find("TournamentDetails").GetComponent<TournamentDetailsUIController>()!;
        var live = _service.LiveTournaments()[0];
        SetClocks(rig, live.DateEnd.AddSeconds(-754));
        rig.Step();
        Assert.Equal("Ends in 12:34", details.Countdown!.Text);
        // 700 seconds are 11 minutes 40. One frame is enough for the open pop-up to show the new
        // time.
        SetClocks(rig, live.DateEnd.AddSeconds(-700));
        rig.Step();
        Assert.Equal("Ends in 11:40", details.Countdown.Text);

        // the list, opened from the lobby, hides while the details are up and is there again after them
        rig.Menu.HidePopUps();
        var panels = rig.Find("TournamentPanels").GetComponent<TournamentPanels>()!;
        panels.ShowList();
        var list = rig.Find("TournamentList").GetComponent<TournamentsUIController>()!;
        rig.Step(2);
        rig.Click(list.FirstItem!);
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "joining from the list opened no details");
        Assert.False(panels.ListOpen);
        // The list must be back as soon as the click is handled, since no step comes before the
        // check.
        rig.Click(rig.Find("TournamentDetails").Find("Card/CloseButton")!.GetComponent<Runtime.UI.Button>()!);
        Assert.True(panels.ListOpen);
    }

    [Fact]
    public void Playing_a_tournament_that_ends_within_a_minute_asks_first_and_not_now_sends_nothing()
    {
        using var rig = Launch().Boot().PlayToLobby();
        rig.Click(rig.Button("GameOnButton"));
        rig.Click(rig.Button("GuestButton"));
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
        var details = rig.Find("TournamentDetails").GetComponent<TournamentDetailsUIController>()!;
        // Half a minute before the end lies within the last minute, where the play button asks
        // before it enters.
        SetClocks(rig, _service.LiveTournaments()[0].DateEnd.AddSeconds(-30));
        // Counted before and after, so entries logged earlier do not disturb the comparison.
        int Entries() => Lines(rig, "GameOn enter match");

        var before = Entries();
        rig.Click(rig.Button("PlayButton"));
        // Time for an entry to reach the log if the button had sent one; checked at once, the
        // unchanged count would say little.
        rig.Step(5);
        Assert.True(details.ClosingWarningOpen);
        Assert.Contains("ends in 0:30", details.ClosingWarningText!.Text);
        // drawn over every prize line, the fourth and fifth made after it included
        Assert.Same(details.ClosingWarning, details.ClosingWarning!.Parent!.Children[^1]);
        // The open warning follows the clock as well, from 0:30 to 0:12, without being asked
        // again.
        SetClocks(rig, _service.LiveTournaments()[0].DateEnd.AddSeconds(-12));
        rig.Step();
        Assert.Contains("ends in 0:12", details.ClosingWarningText.Text);
        Assert.Equal(before, Entries());
        rig.Click(details.NotNowButton!);
        rig.Step(5);
        Assert.False(details.ClosingWarningOpen);
        Assert.Equal((PopUpStates.TournamentDetails, before), (rig.Menu.CurrentPopUp, Entries()));

        // asked again, the player plays anyway
        rig.Click(rig.Button("PlayButton"));
        rig.Click(details.PlayAnywayButton!);
        Await(rig, () => rig.Menu.CurrentMenu == MenuStates.InGame, "play anyway opened no machine");
    }

    [Fact]
    public void On_the_television_down_scrolls_the_leaderboard_from_its_close_button()
    {
        using var rig = Launch(television: true).Boot().PlayToLobby();
        rig.Click(rig.Button("GameOnButton"));
        rig.Click(rig.Button("GuestButton"));
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
        rig.Click(rig.Button("LeaderboardButton"));
        var board = rig.Find("Leaderboards").GetComponent<LeaderboardsUIController>()!;
        // The rows must outnumber those that fit, or there would be nothing to scroll.
        Await(rig, () => board.leaderboardsShowing && board.ListOfItems.Count > board.TotalDisplayed, "no full leaderboard");
        rig.Step(3);
        Assert.Same(board.CloseButton, rig.Focused);
        var top = board.ScrollView!.VerticalNormalizedPosition;
        // One press does two things: it scrolls the rows and moves the focus from the close button
        // to the scroll bar. The position gets smaller on the way down, so a value below the
        // starting one means the rows moved.
        rig.Press(Key.Down);
        rig.Step(2);
        Assert.True(board.ScrollView.VerticalNormalizedPosition < top, "down did not scroll the rows");
        Assert.Same(board.VertScrollBar, rig.Focused);
        rig.Press(Key.Down);
        rig.Step(2);
        Assert.True(board.VertScrollBar!.Value < 0.75f, "a second down did not scroll further");
    }

    [Fact]
    public void Quit_game_sends_the_score_still_pending_before_the_game_ends()
    {
        using var rig = Launch().Boot().PlayToLobby();
        rig.Click(rig.Button("GameOnButton"));
        rig.Click(rig.Button("GuestButton"));
        Await(rig, () => rig.Menu.CurrentPopUp == PopUpStates.TournamentDetails, "no details");
        rig.Menu.HidePopUps();
        // Joining has left a current match. Without one the pending score would have nowhere to
        // go.
        Assert.NotEqual("", Vars.CurrentMatchID);
        Vars.GameOnScore = 2034;

        rig.Menu.ShowExitScreen();
        rig.Step();
        var thanks = rig.Menu.Popups[(int)PopUpStates.ThanksForPlaying]!.GetComponent<ThanksForPlayingController>()!;
        rig.Click(thanks.QuitButton!);
        // The click only starts the send. The quit request comes after the answer, so the accepted
        // score is already in the log when the game ends.
        Assert.False(rig.Device.QuitRequested);
        Await(rig, () => rig.Device.QuitRequested, "the game did not quit");
        Assert.True(rig.Log.Contains("GameOn score 2034 200"), "the pending score was not accepted before quitting");
        Assert.Equal(0ul, Vars.GameOnScore);
    }
}
