namespace Vantaro.Game.State;

/// <summary>
/// Chip, bet and experience arithmetic on unsigned 64-bit amounts. Adding to a balance near the maximum must
/// not wrap around to a small number, so every credit goes through these and stops at <see cref="ulong.MaxValue"/>.
/// </summary>
public static class ChipMath
{
    /// <summary><paramref name="a"/> + <paramref name="b"/>, or <see cref="ulong.MaxValue"/> when the sum does not fit.</summary>
    public static ulong SaturatingAdd(ulong a, ulong b) => a > ulong.MaxValue - b ? ulong.MaxValue : a + b;

    /// <summary><paramref name="a"/> × <paramref name="b"/>, or <see cref="ulong.MaxValue"/> when the product does not fit.</summary>
    public static ulong SaturatingMultiply(ulong a, ulong b) => b != 0 && a > ulong.MaxValue / b ? ulong.MaxValue : a * b;

    /// <summary><paramref name="a"/> − <paramref name="b"/>, or 0 when <paramref name="b"/> is larger.</summary>
    public static ulong SaturatingSubtract(ulong a, ulong b) => b > a ? 0 : a - b;

    /// <summary>A counter one up, staying at <see cref="int.MaxValue"/>: a saved counter at the top must not turn negative.</summary>
    public static int Increment(int counter) => counter == int.MaxValue ? counter : counter + 1;
}
