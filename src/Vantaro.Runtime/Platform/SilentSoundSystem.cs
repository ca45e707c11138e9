/*
 * Imitates playback with flags alone and no timing, so a clip does not end by itself: IsPlaying
 * stays true until Stop or Pause, even when Loop is false.
 */
namespace Vantaro.Runtime.Platform;

/// <summary>Sound players that keep their state but make no sound.</summary>
public sealed class SilentSoundSystem : ISoundSystem
{
    public bool HasDevice => false;
    public List<SilentPlayer> Players { get; } = new();
    public ISoundPlayer CreatePlayer() { var p = new SilentPlayer(); Players.Add(p); return p; }
    public SoundClip LoadClip(string contentPath) => new(Path.GetFileNameWithoutExtension(contentPath), contentPath);
    public void Update() { }

    public sealed class SilentPlayer : ISoundPlayer
    {
        private bool _paused;
        public SoundClip? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }
        public int PlayCount { get; private set; }
        /// <summary>
        /// Without a clip nothing changes; with one, each call counts, even while already playing,
        /// whereas Resume does not.
        /// </summary>
        public void Play() { if (Clip == null) return; IsPlaying = true; _paused = false; PlayCount++; }
        public void Stop() { IsPlaying = false; _paused = false; }
        /// <summary>
        /// Only a playing player becomes paused, so Resume cannot start one that was stopped.
        /// </summary>
        public void Pause() { if (IsPlaying) { IsPlaying = false; _paused = true; } }
        public void Resume() { if (_paused) { IsPlaying = true; _paused = false; } }
    }
}
