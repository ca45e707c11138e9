/*
 * Drives the settings pop-up and its statistics page from input to result: clicks, drags or remote
 * keys go into a MainRig, and the checks read back the SettingsController, the game data, the
 * saved preferences and the device. The tests each boot their own rig and pass it through InLobby,
 * so they start in the main menu with the pop-ups hidden. Steps are run between an input and the
 * checks that depend on later frames. The statistics page belongs to the same controller as the
 * settings card, and the two take turns on screen.
 */
using System.Numerics;
using Vantaro.Game.Audio;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.Screens.Popups;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Tests.MainView;

/// <summary>The settings a desktop player expects and the statistics page, by mouse and by remote.</summary>
public sealed class SettingsAndStatisticsTests : MainViewTests
{
    /// <summary>
    /// Hands back the same rig it was given, so the caller's using declaration still owns and
    /// disposes it. The pop-ups are hidden after the menu change, and the three steps let the lobby
    /// settle before any input.
    /// </summary>
    private static MainRig InLobby(MainRig rig)
    {
        rig.Menu.GotoMainMenu();
        rig.Menu.HidePopUps();
        rig.Step(3);
        return rig;
    }

    private static SettingsController Settings(MainRig rig) => rig.Find("Settings").GetComponent<SettingsController>()!;

    // a point along a slider's track, 0 at its left end and 1 at its right
    private static Vector2 Along(VolumeSlider slider, float x)
    {
        // The track's local origin is its middle, so x is shifted by a half before scaling: 0.25
        // gives a quarter of the width left of centre. Values outside 0 to 1 are allowed and give
        // points beyond the ends.
        var world = slider.Node.WorldTransform;
        return world.TransformPoint(new Vector2((x - 0.5f) * slider.Node.Size.X, 0));
    }

    [Fact]
    public void By_mouse_the_sliders_apply_at_once_and_are_saved_and_fullscreen_and_reduced_flashing_switch()
    {
        using var rig = InLobby(Launch().Boot());
        // Music has to be playing first, so that its source has a live volume to compare with the
        // slider.
        AudioManager.Instance!.PlayMusic(0, true);
        rig.Click(rig.Button("SettingsButton"));
        Assert.Equal(PopUpStates.Settings, rig.Menu.CurrentPopUp);
        var settings = Settings(rig);
        var data = MainRig.Vars.GameData;
        var music = AudioManager.Instance.MusicSources[0];
        // The setting runs in whole numbers up to 100 while the source's volume runs up to 1, so
        // 100 pairs with 1 here and 25 with 0.25 below.
        Assert.Equal((100, 1f), (settings.MusicVolume!.Value, music.Volume));

        rig.Game.Click(Along(settings.MusicVolume, 0.25f));
        rig.Step();
        Assert.Equal(25, data.MusicVolume);
        Assert.Equal(0.25f, music.Volume, 3);
        Assert.Equal(25, rig.Prefs.GetInt("MusicVolume"));

        // The drag ends a fifth of the track's width past the left end; the value must stop at 0
        // and not go negative.
        rig.Game.Drag(Along(settings.SFXVolume!, 0.8f), Along(settings.SFXVolume!, -0.2f));
        rig.Step();
        Assert.Equal(0, data.SFXVolume);
        // The fallback of 100 tells a saved 0 from a key that was never written.
        Assert.Equal(0, rig.Prefs.GetInt("SFXVolume", 100));
        AudioManager.Instance.PlaySFXOneShot(3);
        // With the volume at 0 an effect still takes a source and plays, only silently.
        Assert.Contains(AudioManager.Instance.SFXSources, p => p.IsPlaying && p.Volume == 0f);

        Assert.Contains("F11", settings.FullscreenToggle!.Node.Parent!.Find("Caption")!.GetComponent<Label>()!.Text);
        rig.Click(settings.FullscreenToggle);
        Assert.True(rig.Device.Fullscreen);
        rig.Click(settings.ReduceFlashingToggle!);
        Assert.True(data.ReduceFlashing);
        Assert.Equal(1, rig.Prefs.GetInt("ReduceFlashing"));

        // the window left fullscreen with its own key: the switch says so when the settings open again
        rig.Click(settings.SettingsCard!.FindDeep("CloseButton")!.GetComponent<Button>()!);
        // Set on the device directly, so the switch is not told and still holds its old state
        // until ShowSettings reads the device again.
        rig.Device.Fullscreen = false;
        rig.Menu.ShowSettings();
        rig.Step();
        Assert.False(settings.FullscreenToggle.IsOn);
    }

    [Fact]
    public void The_statistics_page_shows_each_machine_played_and_the_total_beside_the_machines_return()
    {
        using var rig = InLobby(Launch().Boot());
        var vars = MainRig.Vars;
        rig.Menu.ShowSettings();
        rig.Step();
        var settings = Settings(rig);
        rig.Click(rig.Find("Settings").FindDeep("StatisticsButton")!.GetComponent<Button>()!);
        Assert.False(settings.SettingsCard!.ActiveSelf);
        Assert.Equal(StatisticsController.NoSpins, settings.Statistics!.Empty!.Text);
        Assert.True(settings.Statistics.Empty.Node.ActiveSelf);

        // Machine 3 gets two paid spins and one free one. Bets are 900 + 900 = 1,800 and wins 0 +
        // 2,700 + 450 = 3,150, so its return is 175.0%. The free spin adds to the wins and to its
        // own column, but not to the count of spins.
        vars.RecordSpin(3, 900, 0, freeSpin: false);
        vars.RecordSpin(3, 900, 2700, freeSpin: false);
        vars.RecordSpin(3, 0, 450, freeSpin: true);
        vars.RecordSpin(0, 90, 45, freeSpin: false);
        // The spins were recorded while the page was open, so it is left and opened again before
        // its rows are read.
        rig.Click(settings.Statistics.Node.FindDeep("BackButton")!.GetComponent<Button>()!);
        Assert.True(settings.SettingsCard.ActiveSelf);
        rig.Click(rig.Find("Settings").FindDeep("StatisticsButton")!.GetComponent<Button>()!);

        // Hidden cells become null, which lets the checks below tell an unused row from one
        // showing empty text.
        var rows = settings.Statistics.Rows.Select(r => r.Select(l => l.Node.ActiveSelf ? l.Text : null).ToArray()).ToArray();
        var names = rig.Machine.MachinesObject!.MachinesData;
        static string Row(string?[] cells) => string.Join(" | ", cells);
        // The slice leaves out the eighth cell, the machine's own return, which is checked as a
        // range further down.
        Assert.Equal(names[0].ThemeName + " | 1 | 90 | 45 | 45 | 0 | 50.0% over 1 spin", Row(rows[0][..7]));
        Assert.Equal(names[3].ThemeName + " | 2 | 1,800 | 3,150 | 2,700 | 1 | 175.0% over 2 spins", Row(rows[1][..7]));
        // The total is worked out from the sums, 3,195 / 1,890 = 169.0%, and is not an average of
        // the two rows. The trailing separator shows that the eighth cell is blank, as a total has
        // no machine's return to show.
        Assert.Equal("All machines | 3 | 1,890 | 3,195 | 2,700 | 1 | 169.0% over 3 spins | ", Row(rows[2]));
        Assert.All(rows.Skip(3), r => Assert.All(r, Assert.Null));
        foreach (var id in new[] { 0, 3 })
        {
            // Played machines are listed by rising id without gaps, so machine 0 is in row 0 and
            // machine 3 in row 1.
            var rtp = double.Parse(rows[id == 0 ? 0 : 1][7]!.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(rtp, 80, 100);
        }
        Assert.False(settings.Statistics.Empty.Node.ActiveSelf);
    }

    [Fact]
    public void By_remote_the_focus_walks_the_settings_steps_the_sliders_and_reaches_the_statistics_and_back()
    {
        using var rig = InLobby(Launch(television: true).Boot());
        var data = MainRig.Vars.GameData;
        rig.Press(Key.Up);
        // over the tournament button to the HUD's settings
        if (rig.Focused?.Node.Name == "GameOnButton") rig.Press(Key.Up);
        Assert.Equal("SettingsButton", rig.Focused?.Node.Name);
        rig.Press(Key.Enter);
        rig.Step(2);
        Assert.Equal(PopUpStates.Settings, rig.Menu.CurrentPopUp);
        var settings = Settings(rig);
        Assert.Same(settings.MusicToggle, rig.Focused);

        rig.Press(Key.Down);
        Assert.Same(settings.MusicVolume, rig.Focused);
        rig.Press(Key.Left);
        rig.Press(Key.Left);
        // One press moves a slider by 10, so two take the music from 100 to 80.
        Assert.Equal(80, data.MusicVolume);
        Assert.Same(settings.MusicVolume, rig.Focused); // left and right step the slider, not the focus
        rig.Press(Key.Down);
        rig.Press(Key.Down);
        Assert.Same(settings.SFXVolume, rig.Focused);
        rig.Press(Key.Left);
        Assert.Equal(90, data.SFXVolume);
        Assert.Equal((80, 90), (rig.Prefs.GetInt("MusicVolume"), rig.Prefs.GetInt("SFXVolume")));
        rig.Press(Key.Down);
        Assert.Same(settings.FullscreenToggle, rig.Focused);
        rig.Press(Key.Enter);
        Assert.True(rig.Device.Fullscreen);
        rig.Press(Key.Down);
        rig.Press(Key.Enter);
        Assert.True(data.ReduceFlashing);

        rig.Press(Key.Down);
        Assert.Equal("CloseButton", rig.Focused?.Node.Name);
        rig.Press(Key.Left);
        rig.Press(Key.Left);
        Assert.Same(settings.StatisticsButton, rig.Focused);
        rig.Press(Key.Enter);
        rig.Step(2);
        Assert.True(settings.Statistics!.Node.ActiveSelf);
        Assert.Same(settings.StatisticsBack, rig.Focused);
        rig.Press(Key.Enter);
        rig.Step(2);
        Assert.True(settings.SettingsCard!.ActiveSelf);
        // Coming back from the statistics puts the focus on the button that opened them, not on
        // the first control of the card.
        Assert.Same(settings.StatisticsButton, rig.Focused);
        rig.Press(Key.Escape);
        Assert.Equal(PopUpStates.None, rig.Menu.CurrentPopUp);
    }
}
