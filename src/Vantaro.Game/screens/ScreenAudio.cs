namespace Vantaro.Game.Screens;

/// <summary>The sound operations the screens use: effects and music by their table index.</summary>
public interface IScreenAudio
{
    void PlaySFXOneShot(int soundIndex);
    void PlayMusic(int musicIndex, bool loop);
    void StopMusic();
    /// <summary>The track last started.</summary>
    int CurrentMusicIndex { get; }
}

/// <summary>
/// Where the screens send their sounds. The game's audio manager serves them; tests may put a recorder in
/// <see cref="Override"/>. Without either, sounds are skipped.
/// </summary>
public static class ScreenAudio
{
    public static IScreenAudio? Override;

    public static IScreenAudio? Current => Override;

    public static void PlaySFXOneShot(int soundIndex) => Current?.PlaySFXOneShot(soundIndex);
    public static void PlayMusic(int musicIndex, bool loop) => Current?.PlayMusic(musicIndex, loop);
    public static void StopMusic() => Current?.StopMusic();
    public static void PlayButtonPress() => PlaySFXOneShot(7);
    public static int CurrentMusicIndex => Current?.CurrentMusicIndex ?? 0;
}
