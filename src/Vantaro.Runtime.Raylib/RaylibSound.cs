/*
 * Plays clips for players handed out by one sound system that owns the audio device. Play on a
 * player calls Prepare, which asks the system for either a music stream of the player's own or an
 * alias of a sound cached by path. Update has to run regularly while music plays, because it
 * passes each playing stream on to raylib. Dispose releases the players' handles first, then the
 * cached sounds, then the device.
 */
using Raylib_cs;
using Vantaro.Runtime.Platform;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>
/// Sound through raylib's audio device. Looped clips (music) are streamed from their file; one-shot clips are
/// loaded whole once and played through aliases, so the same effect can sound from several players at once.
/// Without an audio device every player keeps its state silently (said once in the log). Main thread only.
/// </summary>
public sealed class RaylibSoundSystem : ISoundSystem, IDisposable
{
    private readonly ILog _log;
    private readonly string _contentRoot;
    /// <summary>
    /// Keyed by the clip's path as given. A null value records a load that failed, so later plays
    /// neither touch the disk nor log again.
    /// </summary>
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly List<Player> _players = new();
    /// <summary>
    /// Holds the plain path for a missing file and the path plus "#music" for a stream that would
    /// not open, so each problem is logged once per clip.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private bool _disposed;

    public RaylibSoundSystem(string contentRoot, ILog log)
    {
        _contentRoot = contentRoot;
        _log = log;
        RL.InitAudioDevice();
        // only this tells whether a device is really there; the loaders may still report valid streams without it
        HasDevice = RL.IsAudioDeviceReady();
        if (!HasDevice) _log.Warning("No audio device: sound and music are silent");
    }

    public bool HasDevice { get; }

    public ISoundPlayer CreatePlayer()
    {
        var p = new Player(this);
        _players.Add(p);
        return p;
    }

    public SoundClip LoadClip(string contentPath) => new(Path.GetFileNameWithoutExtension(contentPath), contentPath);

    public void Update()
    {
        if (!HasDevice) return;
        foreach (var p in _players) p.Update();
    }

    private string? PathOf(SoundClip clip)
    {
        var path = Path.IsPathRooted(clip.Path) ? clip.Path : Path.Combine(_contentRoot, clip.Path);
        if (File.Exists(path)) return path;
        if (_reported.Add(clip.Path)) _log.Error($"Sound '{clip.Path}' not found in the content folder");
        return null;
    }

    private Sound? BaseSound(SoundClip clip)
    {
        if (_sounds.TryGetValue(clip.Path, out var s)) return s;
        Sound? loaded = null;
        if (PathOf(clip) is { } path)
        {
            var sound = RL.LoadSound(path);
            if (RL.IsSoundValid(sound)) loaded = sound;
            else _log.Error($"Sound '{clip.Path}' could not be loaded");
        }
        _sounds[clip.Path] = loaded;
        return loaded;
    }

    private Music? OpenMusic(SoundClip clip)
    {
        if (PathOf(clip) is not { } path) return null;
        var music = RL.LoadMusicStream(path);
        if (RL.IsMusicValid(music)) return music;
        if (_reported.Add(clip.Path + "#music")) _log.Error($"Music '{clip.Path}' could not be opened");
        return null;
    }

    internal unsafe void Report(MemoryReport report)
    {
        // Size is frames times channels times bytes per sample: 48000 frames of 16-bit stereo give
        // 48000 * 2 * 2 = 192000 bytes. The minimum of 1 keeps a sample size under 8 bits from
        // making the product zero.
        foreach (var (path, sound) in _sounds)
            if (sound is { } s)
                report.Add("sounds (decoded whole)", path, (long)s.FrameCount * s.Stream.Channels * Math.Max(1u, s.Stream.SampleSize / 8));
        foreach (var p in _players)
            if (p.Streaming is { } path) report.Add("music (streamed)", path, 0);
        if (!HasDevice) report.Add("sounds (decoded whole)", "none: no audio device", 0);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // Aliases share the sample data of their base sound, so they must be gone before the
        // sounds below are unloaded.
        foreach (var p in _players) p.Release();
        _players.Clear();
        if (HasDevice)
        {
            foreach (var s in _sounds.Values) if (s is { } sound) RL.UnloadSound(sound);
            _sounds.Clear();
            RL.CloseAudioDevice();
        }
    }

    private sealed class Player(RaylibSoundSystem system) : ISoundPlayer
    {
        private SoundClip? _clip;
        private float _volume = 1f;
        private Sound? _alias;
        private Music? _music;
        private string? _loadedFor;
        private bool _playing;
        private bool _paused;

        public SoundClip? Clip
        {
            get => _clip;
            set
            {
                // Assigning the clip already set leaves it playing; any other value, null
                // included, stops playback first.
                if (ReferenceEquals(_clip, value)) return;
                Stop();
                _clip = value;
            }
        }

        public bool Loop { get; set; }

        /// <summary>The clip this player streams, if it streams one.</summary>
        public string? Streaming => _music != null ? _clip?.Path : null;

        public float Volume
        {
            get => _volume;
            set
            {
                // Math.Clamp passes NaN through, so NaN is turned into silence before clamping.
                _volume = Math.Clamp(float.IsNaN(value) ? 0 : value, 0f, 1f);
                if (_alias is { } a) RL.SetSoundVolume(a, _volume);
                if (_music is { } m) RL.SetMusicVolume(m, _volume);
            }
        }

        public bool IsPlaying
        {
            get
            {
                if (!_playing) return false;
                // With no device there is no stream to ask, so a started clip counts as playing
                // until Stop or Pause, even a one-shot.
                if (!system.HasDevice) return true;
                if (_music is { } m) return RL.IsMusicStreamPlaying(m);
                return _alias is { } a && RL.IsSoundPlaying(a);
            }
        }

        public void Play()
        {
            if (_clip == null) return;
            _paused = false;
            _playing = true;
            if (!system.HasDevice) return;
            Prepare();
            if (_music is { } m)
            {
                // Stopping rewinds the stream, so Play starts from the beginning even when the
                // music was paused or already running.
                RL.StopMusicStream(m);
                RL.SetMusicVolume(m, _volume);
                RL.PlayMusicStream(m);
            }
            else if (_alias is { } a)
            {
                RL.SetSoundVolume(a, _volume);
                RL.PlaySound(a);
            }
            else _playing = false;
        }

        public void Stop()
        {
            _playing = false;
            _paused = false;
            if (_music is { } m) RL.StopMusicStream(m);
            if (_alias is { } a) RL.StopSound(a);
        }

        public void Pause()
        {
            // Tests IsPlaying rather than the flag, so a one-shot that has run out is not marked
            // paused and Resume will not act on it.
            if (!IsPlaying) return;
            _playing = false;
            _paused = true;
            if (_music is { } m) RL.PauseMusicStream(m);
            if (_alias is { } a) RL.PauseSound(a);
        }

        public void Resume()
        {
            if (!_paused) return;
            _paused = false;
            _playing = true;
            if (_music is { } m) RL.ResumeMusicStream(m);
            if (_alias is { } a) RL.ResumeSound(a);
        }

        public void Update()
        {
            if (_music is { } m && _playing) RL.UpdateMusicStream(m);
        }

        /// <summary>Loops stream as music; one-shots play an alias of the shared sound.</summary>
        private void Prepare()
        {
            // The mode is part of the key, so changing Loop takes effect at the next Play:
            // "sound:a.ogg" no longer matches "music:a.ogg" and the handle is replaced.
            var key = (Loop ? "music:" : "sound:") + _clip!.Path;
            if (_loadedFor == key) return;
            Release();
            // Set after Release, which clears it, and before loading, so a failed load is not
            // tried again while clip and mode stay the same.
            _loadedFor = key;
            if (Loop)
            {
                _music = system.OpenMusic(_clip);
                if (_music is { } m)
                {
                    // Music is a struct, so the flag is set on a copy that is then stored back
                    // into the field.
                    var looping = m;
                    looping.Looping = true;
                    _music = looping;
                }
            }
            else if (system.BaseSound(_clip) is { } baseSound) _alias = RL.LoadSoundAlias(baseSound);
        }

        /// <summary>
        /// Clears the handles after unloading them, so a second call does nothing and the next
        /// Prepare loads afresh.
        /// </summary>
        public void Release()
        {
            if (_music is { } m) { RL.StopMusicStream(m); RL.UnloadMusicStream(m); }
            if (_alias is { } a) { RL.StopSound(a); RL.UnloadSoundAlias(a); }
            _music = null;
            _alias = null;
            _loadedFor = null;
        }
    }
}
