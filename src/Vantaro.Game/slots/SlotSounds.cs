namespace Vantaro.Game.Slots;

/// <summary>Sounds the reels and the evaluation ask for, by the game's sound index; wired to the sound player by the game.</summary>
public static class SlotSounds
{
    public static Action<int>? PlaySFXOneShot;

    internal static void Play(int index) => PlaySFXOneShot?.Invoke(index);
}
