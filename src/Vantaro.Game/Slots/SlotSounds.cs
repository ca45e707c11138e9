using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

/// <summary>Sounds the reels and the evaluation ask for, by the game's sound index; wired to the sound player by the game.</summary>
public static class SlotSounds
{
    private static readonly GameLocal<Action<int>?> s_play = new();
    public static Action<int>? PlaySFXOneShot { get => s_play.Value; set => s_play.Value = value; }

    internal static void Play(int index) => PlaySFXOneShot?.Invoke(index);
}
