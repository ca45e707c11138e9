/*
 * Exercises the HUD, the settings switches, the help pages and the daily bonus wheel, with a
 * freshly booted MainRig for each test case. Some tests change the shared game data or call a
 * controller directly, others click and drag as a player would, and the checks then read the
 * labels, animator states, recorded sounds and current menu. Sounds and music are judged from the
 * lists in rig.Audio, whose last entry is the latest request. Waits that depend on an animation go
 * through RunUntil with a limit on frames, so a stuck screen fails the test and does not hang it.
 */
using System.Numerics;
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.DailyBonus;
using Vantaro.Game.Screens.Help;
using Vantaro.Game.Screens.Hud;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Screens.Popups;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.MainView;

public sealed class SmallScreenTests : MainViewTests
{
    [Fact]
    public void The_hud_follows_chips_experience_and_level_as_they_change()
    {
        using var rig = Launch().Boot();
        var hud = rig.Find("PlayerHud").GetComponent<PlayerHudController>()!;
        var player = MainRig.Vars.Player;
        // With a target of 200 the fill is easy to follow: 50 / 200 = 0.25 and 200 / 200 = 1,
        // while 900 / 200 = 4.5 has to be held at 1.
        player.ExperienceTarget = 200;
        player.Chips = 1234567;
        Assert.Equal("1,234,567", hud.CoinsText!.Text);
        player.Experience = 50;
        Assert.Equal(0.25f, hud.LevelFill!.FillAmount);
        player.Experience = 200;
        Assert.Equal(1f, hud.LevelFill.FillAmount);
        player.Experience = 900;
        Assert.Equal(1f, hud.LevelFill.FillAmount);
        // Setting the level is enough to update the text, start the star's flash and play sound 8;
        // no step is run in between.
        player.Level = 7;
        Assert.Equal("Level: 7", hud.LevelText!.Text);
        Assert.Equal("XPFlash", hud.XPStarAnimator!.CurrentStateName);
        Assert.Equal(8, rig.Audio.Sounds[^1]);
    }

    [Fact]
    public void Settings_ignore_their_own_setup_and_muting_music_stops_it_and_unmuting_restarts_the_last_track_looped()
    {
        using var rig = Launch().Boot();
        var data = MainRig.Vars.GameData;
        // Muted before the settings open, so that the music switch has to load as off. The switch
        // is the inverse of the flag: on means not muted.
        data.MusicMute = true;
        rig.Menu.GotoMainMenu();
        rig.Menu.ShowSettings();
        rig.Step();
        var settings = rig.Find("Settings").GetComponent<SettingsController>()!;
        // the switches were set from the saved flags while guarded: nothing was written back or played
        Assert.False(settings.MusicToggle!.IsOn);
        Assert.True(settings.SFXToggle!.IsOn);
        Assert.True(data.MusicMute);
        Assert.StartsWith("v", settings.VersionText!.Text);
        // While the guard is up, a change of the switch raises its event but must leave the flag
        // alone. Without this, filling the switches from saved data would write the data back.
        settings.HackyHackyProtectToggle = true;
        settings.MusicToggle.IsOn = true;
        Assert.True(data.MusicMute);
        settings.HackyHackyProtectToggle = false;
        // Brings the switch back in line with the flag, which stayed muted; a plain assignment
        // would now, with the guard down, unmute the music.
        settings.MusicToggle.SetIsOnWithoutNotify(false);

        // a track asked for while muted stays off
        var tracks = rig.Audio.Music.Count;
        rig.Menu.GotoSlotMachine(3);
        Assert.Equal(tracks, rig.Audio.Music.Count);
        Assert.False(rig.Audio.MusicPlaying);

        data.MusicMute = false;
        rig.Menu.GotoSlotMachine(3);
        // Machine 3 asks for track 4, looped. This is the track that unmuting must bring back
        // below.
        Assert.Equal((4, true), rig.Audio.Music[^1]);
        rig.Menu.ShowSettings();
        rig.Step();
        // Puts the switch into a known on state without touching the data, so the next click is
        // sure to turn it off.
        settings.MusicToggle.SetIsOnWithoutNotify(true);
        rig.Click(settings.MusicToggle);
        Assert.True(data.MusicMute);
        Assert.False(rig.Audio.MusicPlaying);
        tracks = rig.Audio.Music.Count;
        rig.Click(settings.MusicToggle);
        Assert.False(data.MusicMute);
        // Exactly one more request is made on unmuting, which rules out a track started twice.
        Assert.Equal(tracks + 1, rig.Audio.Music.Count);
        Assert.Equal((4, true), rig.Audio.Music[^1]);
        Assert.True(rig.Audio.MusicPlaying);

        // the press sound follows the new setting: silent when switching effects off, heard when switching them on
        var sounds = rig.Audio.Sounds.Count;
        rig.Click(settings.SFXToggle);
        Assert.True(data.SFXMute);
        Assert.Equal(sounds, rig.Audio.Sounds.Count);
        rig.Click(settings.SFXToggle);
        Assert.False(data.SFXMute);
        // The count taken before the two clicks is also the index of the first sound added after
        // it, so this is the press that switched the effects back on.
        Assert.Equal(7, rig.Audio.Sounds[sounds]);
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 20 pixels stays on page 0, 21 goes on to page
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(20, 0)]
    [InlineData(21, 1)]
    public void A_help_swipe_pages_only_past_twenty_pixels(float distance, int page)
    {
        using var rig = Launch().Boot();
        rig.Menu.GotoHelpMenu();
        rig.Step(2);
        var help = rig.Find("HelpMenu").GetComponent<HelpMenuController>()!;
        var from = new Vector2(1200, 900);
        // A drag to the left pages forward, so the distance is taken off the starting x.
        rig.Game.Drag(from, from - new Vector2(distance, 0), frames: 4);
        rig.Step(2);
        Assert.Equal(page, help.curScreen);
        Assert.Equal(page > 0, help.LeftArrow!.Node.ActiveSelf);

        // a swipe to the right goes back, and on the first page changes nothing
        rig.Game.Drag(from, from + new Vector2(60, 0), frames: 4);
        // In the 21 pixel case the first swipe returns to page 0 and this one meets the edge; in
        // the 20 pixel case both meet it.
        rig.Game.Drag(from, from + new Vector2(60, 0), frames: 4);
        rig.Step(2);
        Assert.Equal(0, help.curScreen);
        Assert.False(help.LeftArrow.Node.ActiveSelf);
    }

    [Fact]
    public void Help_arrows_slide_the_pages_and_hide_at_the_ends()
    {
        using var rig = Launch().Boot();
        rig.Menu.GotoHelpMenu();
        rig.Step(2);
        var help = rig.Find("HelpMenu").GetComponent<HelpMenuController>()!;
        Assert.True(help.HelpScreens.Count >= 4);
        // One click fewer than there are pages reaches the last one: with four pages, three clicks
        // end at index 3.
        for (int i = 1; i < help.HelpScreens.Count; i++) rig.Click(help.RightArrow!);
        Assert.Equal(help.HelpScreens.Count - 1, help.curScreen);
        Assert.False(help.RightArrow!.Node.ActiveSelf);
        // Paging forward moves both pages to the left, the new one in and the old one out; going
        // back uses the clips for the right.
        Assert.Equal("Help_scroll_in_left", help.animIn!.CurrentStateName);
        Assert.Equal("Help_scroll_out_left", help.animOut!.CurrentStateName);
        rig.Click(help.LeftArrow!);
        Assert.True(help.RightArrow.Node.ActiveSelf);
        Assert.Equal("Help_scroll_in_right", help.animIn!.CurrentStateName);

        // the page reached last is kept between visits; leaving hides it
        rig.Menu.GoBack();
        Assert.False(help.HelpScreens[help.curScreen].ActiveSelf);
        rig.Menu.GotoHelpMenu();
        Assert.True(help.HelpScreens[help.curScreen].ActiveSelf);
        // One below the last index, because the left arrow was clicked once before leaving.
        Assert.Equal(help.HelpScreens.Count - 2, help.curScreen);
    }

    /// <summary>
    /// The flight's size follows the prize: segment 0 pays 5,000 and launches 200 chips, segment 3
    /// pays 500 and launches 30.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(3, 30)]
    public void Collecting_the_wheel_credits_the_prize_flies_the_chips_records_today_and_goes_on_to_the_main_menu(int segment, int chips)
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        var wheel = rig.Wheel;
        var flight = wheel.BonusChipAnimation;
        Assert.Same(Vantaro.Game.Slots.ChipFly.Instance, flight);
        rig.Menu.GotoDailyBonus();
        wheel.WheelWinAmounts = [5000, 1000, 2500, 500];
        wheel.WheelWinOdds = [0, 0, 0, 0];
        // All the weight is on one segment, so the random spin can end only there.
        wheel.WheelWinOdds[segment] = 1;
        wheel.StartSpin();
        Assert.True(rig.RunUntil(() => wheel.WheelState == WheelStates.Won, 400) >= 0);
        Assert.Equal($"You won {wheel.WheelWinAmounts[segment]:N0} chips!", wheel.YouWonText!.Text);
        Assert.Equal(3, rig.Audio.Sounds[^1]);

        var before = vars.Player.Chips;
        wheel.CollectBonus();
        // The prize is credited as soon as it is collected, before the flying chips land, so the
        // balance does not depend on the animation finishing.
        Assert.Equal(before + (ulong)wheel.WheelWinAmounts[segment], vars.Player.Chips);
        Assert.Equal((chips, chips), (flight!.LaunchCount, flight.FlyingCount));
        Assert.Same(flight.BonusStart, flight.LaunchStart);
        Assert.Same(flight.BonusEnd, flight.LaunchTarget);
        // The day comes from the rig's clock, not the computer's, and recording it is what ends
        // the bonus for today.
        Assert.Equal(rig.Clock.Now.Date, vars.GameData.LastBonus);
        Assert.False(vars.CanGetDailyBonus());
        rig.Step(5);
        Assert.Equal(MenuStates.DailyBonus, rig.Menu.CurrentMenu); // the chips are still flying
        Assert.True(rig.RunUntil(() => rig.Menu.CurrentMenu == MenuStates.MainMenu, 60 * 30) > 0);
        Assert.Equal(0, flight.FlyingCount);

        // without a flight the main menu follows at once
        wheel.BonusChipAnimation = null;
        // The wheel is opened directly, so the bonus recorded above does not stop this second
        // spin.
        rig.Menu.GotoDailyBonus();
        wheel.StartSpin();
        Assert.True(rig.RunUntil(() => wheel.WheelState == WheelStates.Won, 400) >= 0);
        wheel.CollectBonus();
        Assert.Equal(MenuStates.MainMenu, rig.Menu.CurrentMenu);
    }

    [Fact]
    public void Once_spun_the_hub_refuses_another_spin_and_collect_pays_the_prize_shown()
    {
        using var rig = Launch().Boot();
        var wheel = rig.Wheel;
        rig.Menu.GotoDailyBonus();
        rig.Step();
        var hub = rig.Find("WheelStand").Find("SpinButton")!.GetComponent<Button>()!;
        rig.Click(hub);
        rig.Step(30);
        rig.Game.Click(hub.Node); // while it turns
        Assert.True(rig.RunUntil(() => wheel.WheelState == WheelStates.Won, 600) >= 0);
        // Prize, text and angle are kept from the moment the wheel stops; a spin started by the
        // later click would change at least the state or the angle within the 30 steps.
        var (prize, shown) = (wheel.WonAmount, wheel.YouWonText!.Text);
        var angle = wheel.Wheel!.Rotation;

        rig.Game.Click(hub.Node); // after it stopped, with COLLECT showing
        rig.Step(30);
        Assert.Equal(WheelStates.Won, wheel.WheelState);
        Assert.False(hub.Interactable);
        Assert.Equal((prize, shown, angle), (wheel.WonAmount, wheel.YouWonText.Text, wheel.Wheel.Rotation));

        var before = MainRig.Vars.Player.Chips;
        rig.Click(rig.Find("WinText").Find("CollectButton")!.GetComponent<Button>()!);
        wheel.CollectBonus(); // a second press before the screen goes pays nothing more
        // The prize is added once although collecting was asked for twice.
        Assert.Equal(before + (ulong)prize, MainRig.Vars.Player.Chips);
        Assert.Equal($"You won {Amounts.Chips(prize)} chips!", shown);
    }

    [Fact]
    public void The_help_page_on_bonuses_says_what_the_game_data_says()
    {
        using var rig = Launch().Boot();
        var vars = MainRig.Vars;
        (vars.DailyBonusCoins, vars.DailyBonusMinutes) = (1500, 240);
        // The help is opened after the values are changed, so its text has to come from the game
        // data: 1500 is written as 1,500 and 240 minutes as 4 hours.
        rig.Menu.GotoHelpMenu();
        var help = rig.Find("HelpMenu").GetComponent<HelpMenuController>()!;
        var page = help.HelpScreens.First(p => p.Name == "Bonuses");
        // The limit of ten clicks ends the loop if the page never shows; the checks on its text do
        // not need it to be visible.
        for (int i = 0; i < 10 && !page.ActiveSelf; i++) rig.Click(help.RightArrow!);
        rig.Step(30);
        Assert.Contains("FREE CHIPS in the lobby for 1,500 chips every 4 hours", page.Find("Text")!.GetComponent<Label>()!.Text);
        Assert.Equal("FREE CHIPS\n+1,500", page.FindDeep("FreeChips")!.Find("Caption")!.GetComponent<Label>()!.Text);
    }
}
