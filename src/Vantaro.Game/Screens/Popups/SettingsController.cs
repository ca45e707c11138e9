using Vantaro.Game.Audio;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Popups;

/// <summary>
/// The settings pop-up: sound and music switches with their loudness sliders, fullscreen, reduced flashing, the
/// way to the statistics page and the version line.
/// </summary>
public sealed class SettingsController : Component
{
    public Toggle? SFXToggle;
    public Toggle? MusicToggle;
    public Label? VersionText;
    /// <summary>On while the code itself sets the switches, so their change handlers ignore it.</summary>
    public bool HackyHackyProtectToggle;

    public VolumeSlider? MusicVolume;
    public VolumeSlider? SFXVolume;
    public Toggle? FullscreenToggle;
    public Toggle? ReduceFlashingToggle;
    /// <summary>The settings card and the statistics page that takes its place.</summary>
    public Node? SettingsCard;
    public StatisticsController? Statistics;
    /// <summary>Focused when the statistics page opens, and again when it goes back to the settings.</summary>
    public Selectable? StatisticsBack;
    public Selectable? StatisticsButton;

    private static GlobalVars.SlotsGameData Data => GlobalVars.Instance.GameData;

    protected override void Awake()
    {
        var data = Data;
        HackyHackyProtectToggle = true;
        if (SFXToggle != null) SFXToggle.IsOn = !data.SFXMute;
        if (MusicToggle != null) MusicToggle.IsOn = !data.MusicMute;
        MusicVolume?.SetValueWithoutNotify(data.MusicVolume);
        SFXVolume?.SetValueWithoutNotify(data.SFXVolume);
        if (ReduceFlashingToggle != null) ReduceFlashingToggle.IsOn = data.ReduceFlashing;
        HackyHackyProtectToggle = false;
        if (VersionText != null) VersionText.Text = "v" + Host.Services.Device.AppVersion;
    }

    /// <summary>Each opening shows the settings card with what may have changed elsewhere (F11 switches the window).</summary>
    protected override void OnEnable()
    {
        HackyHackyProtectToggle = true;
        if (FullscreenToggle != null) FullscreenToggle.IsOn = Host.Services.Device.Fullscreen;
        HackyHackyProtectToggle = false;
        SettingsCard?.SetActive(true);
        Statistics?.Node.SetActive(false);
    }

    public void SoundToggleClick()
    {
        if (HackyHackyProtectToggle || SFXToggle == null) return;
        Data.SFXMute = !SFXToggle.IsOn;
        AudioManager.Instance?.PlayButtonPress();
    }

    public void MusicToggleClick()
    {
        if (HackyHackyProtectToggle || MusicToggle == null) return;
        var data = Data;
        data.MusicMute = !MusicToggle.IsOn;
        if (AudioManager.Instance is not { } audio) return;
        if (data.MusicMute) audio.StopMusic();
        else audio.PlayMusic(audio.CurrentMusicIndex, true);
    }

    /// <summary>The music slider moved: the music follows at once.</summary>
    public void MusicVolumeChanged(int percent)
    {
        if (HackyHackyProtectToggle) return;
        Data.MusicVolume = percent;
        AudioManager.Instance?.ApplyVolumes();
    }

    /// <summary>The effects slider moved: what still sounds follows at once.</summary>
    public void SoundVolumeChanged(int percent)
    {
        if (HackyHackyProtectToggle) return;
        Data.SFXVolume = percent;
        AudioManager.Instance?.ApplyVolumes();
    }

    /// <summary>A slider let go (or stepped): the level is saved, and the effects one plays a sample of it.</summary>
    public void VolumeCommitted(bool effects)
    {
        if (effects) AudioManager.Instance?.PlayButtonPress();
        GlobalVars.Instance.SaveData();
    }

    public void FullscreenToggleClick()
    {
        if (HackyHackyProtectToggle || FullscreenToggle == null) return;
        Host.Services.Device.Fullscreen = FullscreenToggle.IsOn;
    }

    public void ReduceFlashingClick()
    {
        if (HackyHackyProtectToggle || ReduceFlashingToggle == null) return;
        Data.ReduceFlashing = ReduceFlashingToggle.IsOn;
        GlobalVars.Instance.SaveData();
    }

    public void ShowStatistics()
    {
        SettingsCard?.SetActive(false);
        if (Statistics == null) return;
        Statistics.Node.SetActive(true);
        Statistics.Refresh();
        ButtonSelectorController.Instance?.ButtonSelect(StatisticsBack);
    }

    public void HideStatistics()
    {
        Statistics?.Node.SetActive(false);
        SettingsCard?.SetActive(true);
        ButtonSelectorController.Instance?.ButtonSelect(StatisticsButton);
    }
}
