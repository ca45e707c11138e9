/*
 * Sends the game's sounds through players created once in Awake: effects take the first idle
 * player of a pool, music uses the first music player and voice has its own. Awake also loads the
 * clips and hooks PlaySFXOneShot into SlotSounds, which OnDestroy undoes. PauseMusic and
 * ResumeMusic run volume fades as routines, recorded in _fades so that StopMusic can cancel them
 * and ApplyVolumes can leave them alone. Mute and volume settings are read from the game state at
 * the time of use, with defaults while it does not exist.
 */
using System.Collections;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Audio;

/// <summary>Called when a music fade ends.</summary>
public delegate void VolumeRampDone();

/// <summary>
/// Plays every sound of the game: a pool of effect players so effects overlap, one music player for the current
/// screen's track, and a voice player. Sounds and tracks are named by their index in the authored tables; the
/// player's mute switches are honoured here. One per process, kept across views.
/// </summary>
public sealed class AudioManager : Component
{
    public int NumSFXSources = 16;
    /// <summary>
    /// PlayMusic and the fades work on the first of these players; GetMusicSource gives access to
    /// the others.
    /// </summary>
    public int NumMusicSources = 2;
    public SoundClip?[] Sounds = [];
    public SoundClip?[] Music = [];
    public List<ISoundPlayer> SFXSources = new();
    public List<ISoundPlayer> MusicSources = new();
    public ISoundPlayer? VoiceSource;
    /// <summary>
    /// Changes when a track starts. After StopMusic it still names the last track, so ask
    /// IsMusicPlaying what is sounding.
    /// </summary>
    public int CurrentMusicIndex;
    /// <summary>
    /// True from PauseMusic until the fade-out ends or is cancelled; PauseFinished pauses the
    /// player while this is set.
    /// </summary>
    public bool IsRampingDown;
    public float RampDownTime = 0.5f;
    public float RampUpTime = 0.25f;
    /// <summary>
    /// While false, PauseMusic and ResumeMusic return without touching the player.
    /// </summary>
    public bool DoRamping;

    /// <summary>Where the clips come from when <see cref="Sounds"/> and <see cref="Music"/> are not given: the authored table.</summary>
    public AudioTable? Table;

    private static readonly GameLocal<bool> s_created = new();
    private static bool created { get => s_created.Value; set => s_created.Value = value; }
    private static readonly GameLocal<AudioManager?> s_instance = new();
    private readonly List<Routine> _fades = new();

    public static AudioManager? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    protected override void Awake()
    {
        // Gives way to a live manager of the same host. If the earlier one is destroyed, has no
        // host or belongs to another host, this one carries on and takes over Instance.
        if (created && Instance is { IsDestroyed: false, HasHost: true } first && first != this && first.Host == Host)
        {
            Node.Destroy();
            return;
        }
        created = true;
        Host.KeepAcrossViews(Node);
        var sound = Host.Services.Sound;
        VoiceSource = sound.CreatePlayer();
        for (int i = 0; i < NumSFXSources; i++) SFXSources.Add(sound.CreatePlayer());
        for (int i = 0; i < NumMusicSources; i++) MusicSources.Add(sound.CreatePlayer());
        // Clips given beforehand win: if either array has entries, the table is not read.
        if (Sounds.Length == 0 && Music.Length == 0) LoadClips(sound);
        Instance = this;
        // SlotSounds reaches this manager through the delegate, so OnDestroy has to clear it
        // again.
        SlotSounds.PlaySFXOneShot = PlaySFXOneShot;
    }

    private void LoadClips(ISoundSystem sound)
    {
        var table = Table;
        if (table == null)
        {
            try { table = AudioTable.Load(Host.Services.ContentRoot); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Host.Log.Error($"Sound table unusable, the game stays silent: {e.Message}");
                table = AudioTable.Empty;
            }
        }
        // Null entries stay in place as null clips, because sounds are named by position: with the
        // paths a, null, b, index 2 still plays b and index 1 is silent.
        Sounds = table.Sounds.Select(p => p == null ? null : sound.LoadClip(p)).ToArray();
        Music = table.Music.Select(p => p == null ? null : sound.LoadClip(p)).ToArray();
    }

    protected override void OnDestroy()
    {
        // A duplicate turned away in Awake is not Instance, and its end must not silence or unhook
        // the live manager.
        if (Instance != this) return;
        Instance = null;
        created = false;
        SlotSounds.PlaySFXOneShot = null;
        foreach (var p in SFXSources) p.Stop();
        foreach (var p in MusicSources) p.Stop();
        VoiceSource?.Stop();
    }

    /// <summary>
    /// Null until the game state exists; meanwhile nothing is muted and both levels are at 100
    /// percent.
    /// </summary>
    private static GlobalVars.SlotsGameData? Settings => GlobalVars.HasInstance ? GlobalVars.Instance.GameData : null;
    private static bool SFXMuted => Settings?.SFXMute ?? false;
    private static bool MusicMuted => Settings?.MusicMute ?? false;
    /// <summary>The player's loudness settings as player volumes (0 to 1).</summary>
    private static float MusicLevel => Math.Clamp(Settings?.MusicVolume ?? 100, 0, 100) / 100f;
    /// <summary>
    /// Clamped before the division: a setting of 50 gives 0.5, and 130 gives 1.
    /// </summary>
    private static float SFXLevel => Math.Clamp(Settings?.SFXVolume ?? 100, 0, 100) / 100f;

    private ISoundPlayer? MusicPlayer => MusicSources.Count > 0 ? MusicSources[0] : null;

    /// <summary>
    /// When the whole pool is busy, the new effect is dropped and the ones sounding play on. An
    /// index outside Sounds or an entry without a clip gives silence too.
    /// </summary>
    public void PlaySFXOneShot(int soundIndex)
    {
        if (SFXMuted) return;
        ISoundPlayer? free = null;
        for (int i = 0; i < SFXSources.Count; i++)
        {
            if (!SFXSources[i].IsPlaying) { free = SFXSources[i]; break; }
        }
        if (free == null) return;
        if (soundIndex < 0 || soundIndex >= Sounds.Length || Sounds[soundIndex] is not { } clip) return;
        free.Clip = clip;
        free.Loop = false;
        free.Volume = SFXLevel;
        free.Play();
    }

    public void PlayMusic(int musicIndex, bool loop)
    {
        // Stopping comes first, so a negative index, the mute switch or a missing clip still ends
        // the current track.
        StopMusic();
        if (musicIndex < 0 || MusicMuted) return;
        if (musicIndex >= Music.Length || Music[musicIndex] is not { } clip) return;
        var player = MusicPlayer;
        if (player == null) return;
        CurrentMusicIndex = musicIndex;
        player.Clip = clip;
        player.Loop = loop;
        player.Volume = MusicLevel;
        player.Play();
    }

    /// <summary>Stops the music; a fade still running would otherwise go on setting the volume (or pause) of what plays next.</summary>
    public void StopMusic()
    {
        // A stopped routine does not reach its rampDone callback, so IsRampingDown has to be
        // cleared here.
        foreach (var fade in _fades) StopRoutine(fade);
        _fades.Clear();
        IsRampingDown = false;
        foreach (var p in MusicSources)
            if (p.IsPlaying) p.Stop();
    }

    /// <summary>
    /// Takes the loudness settings at once: the music and the effects still sounding change volume. Music in a
    /// fade is left to it (a fade-in ends at the new level).
    /// </summary>
    public void ApplyVolumes()
    {
        // TrueForAll is true for an empty list, so music without a fade takes the new level at
        // once.
        if (MusicPlayer is { } music && _fades.TrueForAll(f => f.IsDone)) music.Volume = MusicLevel;
        foreach (var p in SFXSources)
            if (p.IsPlaying) p.Volume = SFXLevel;
    }

    public bool IsMusicPlaying(int musicIndex)
    {
        var player = MusicPlayer;
        // The null test matters: a player without a clip and an empty entry are both null and
        // would compare as equal.
        return player is { IsPlaying: true } && musicIndex >= 0 && musicIndex < Music.Length
            && Music[musicIndex] != null && ReferenceEquals(player.Clip, Music[musicIndex]);
    }

    public void PlayVoiceOver(SoundClip? voiceOver)
    {
        // One player serves the voice lines, so a new line replaces the clip of the previous one.
        if (voiceOver == null || VoiceSource == null) return;
        VoiceSource.Clip = voiceOver;
        VoiceSource.Loop = false;
        VoiceSource.Play();
    }

    public ISoundPlayer? GetMusicSource(int source) => source >= 0 && source < MusicSources.Count ? MusicSources[source] : null;

    public void PlayMachineUnlock(int id) { }

    /// <summary>
    /// The fixed numbers in these four methods are positions in Sounds; reordering the authored
    /// table changes which clip they play.
    /// </summary>
    public void PlayButtonPress() => PlaySFXOneShot(7);
    public void PlayButtonFail() => PlaySFXOneShot(11);
    public void PlayBetUp() => PlaySFXOneShot(12);
    public void PlayBetDown() => PlaySFXOneShot(13);

    public void PauseMusic()
    {
        if (!DoRamping || MusicPlayer is not { IsPlaying: true }) return;
        // The flag goes up before the fade starts, because PauseFinished pauses the player only if
        // it is still set.
        IsRampingDown = true;
        Fade(0f, RampDownTime, PauseFinished);
    }

    private void PauseFinished()
    {
        var player = MusicPlayer;
        // The track may have ended by itself during the fade, so the player is paused only if it
        // still plays.
        if (player is { IsPlaying: true } && IsRampingDown) player.Pause();
        IsRampingDown = false;
    }

    public void ResumeMusic()
    {
        if (!DoRamping || MusicMuted || MusicPlayer is not { IsPlaying: false }) return;
        IsRampingDown = false;
        Fade(MusicLevel, RampUpTime, ResumeFinished);
    }

    private void ResumeFinished()
    {
        var player = MusicPlayer;
        // Mute may have been switched on during the ramp, so it is tested again. The level is read
        // anew too, so a setting changed meanwhile takes effect.
        if (!MusicMuted && player is { IsPlaying: false })
        {
            player.Volume = MusicLevel;
            player.Resume();
        }
    }

    private void Fade(float targetVolume, float time, VolumeRampDone rampDone)
    {
        // Finished fades are dropped here, or the list would grow with each pause and resume.
        _fades.RemoveAll(f => f.IsDone);
        _fades.Add(StartRoutine(RampVolume(targetVolume, time, rampDone)));
    }

    private IEnumerator RampVolume(float targetVolume, float time, VolumeRampDone rampDone)
    {
        var player = MusicPlayer;
        if (player == null) yield break;
        float remaining = time;
        float start = player.Volume;
        // A linear ramp: from 0.8 to 0 over 0.5 s, with 0.4 s remaining, the volume is 0.8 - 0.8 *
        // 0.2 = 0.64. A time of zero skips the loop and so the division by it.
        while (remaining > 0)
        {
            player.Volume = start + (targetVolume - start) * (1 - remaining / time);
            remaining -= Time.DeltaTime;
            yield return null;
        }
        // The loop ends just short of the target volume; the callback settles the final state by
        // pausing the player or by setting the level and resuming.
        rampDone();
    }
}
