namespace Vantaro.Runtime.Platform;

/// <summary>A loaded sound clip (effect or music), by the content name it was loaded from.</summary>
public sealed class SoundClip(string name, string path)
{
    public string Name { get; } = name;
    public string Path { get; } = path;
    public override string ToString() => Name;
}

/// <summary>One sound player: plays one clip at a time.</summary>
public interface ISoundPlayer
{
    SoundClip? Clip { get; set; }
    bool Loop { get; set; }
    /// <summary>0..1.</summary>
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
    void Pause();
    void Resume();
}

/// <summary>Makes sound players and clips; the silent implementation keeps the same state without sound.</summary>
public interface ISoundSystem
{
    bool HasDevice { get; }
    ISoundPlayer CreatePlayer();
    /// <summary>A clip by content path (relative to the content folder).</summary>
    SoundClip LoadClip(string contentPath);
    /// <summary>Called by the host once per frame (streams music).</summary>
    void Update();
}
