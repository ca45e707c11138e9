/*
 * Sets the two switches from the saved mute flags once, on Awake, and writes each later click back
 * to those flags. The switches mean "on" while the data stores "muted", so every transfer between
 * them inverts the value.
 */
using Vantaro.Game.Audio;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens;

/// <summary>The settings pop-up: sound and music switches and the version line.</summary>
public sealed class SettingsController : Component
{
    public Toggle? SFXToggle;
    public Toggle? MusicToggle;
    public Label? VersionText;
    /// <summary>On while the code itself sets the switches, so their change handlers ignore it.</summary>
    public bool HackyHackyProtectToggle;

    protected override void Awake()
    {
        var data = GlobalVars.Instance.GameData;
        // Setting IsOn can run the click handlers; without the guard, opening the settings could
        // play the press sound or restart the music.
        HackyHackyProtectToggle = true;
        if (SFXToggle != null) SFXToggle.IsOn = !data.SFXMute;
        if (MusicToggle != null) MusicToggle.IsOn = !data.MusicMute;
        HackyHackyProtectToggle = false;
        if (VersionText != null) VersionText.Text = "v" + Host.Services.Device.AppVersion;
    }

    public void SoundToggleClick()
    {
        if (HackyHackyProtectToggle || SFXToggle == null) return;
        GlobalVars.Instance.GameData.SFXMute = !SFXToggle.IsOn;
        AudioManager.Instance?.PlayButtonPress();
    }

    public void MusicToggleClick()
    {
        if (HackyHackyProtectToggle || MusicToggle == null) return;
        var data = GlobalVars.Instance.GameData;
        data.MusicMute = !MusicToggle.IsOn;
        if (AudioManager.Instance is not { } audio) return;
        // Switching music on again starts the audio manager's current track, looped.
        if (data.MusicMute) audio.StopMusic();
        else audio.PlayMusic(audio.CurrentMusicIndex, true);
    }
}
