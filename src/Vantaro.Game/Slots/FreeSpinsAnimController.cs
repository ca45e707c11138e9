using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

/// <summary>The free-spins intro: entry k of <see cref="SpinsNumbers"/> shows an award of 5 × (k + 1) spins.</summary>
public sealed class FreeSpinsAnimController : Component
{
    public Node[] SpinsNumbers = [];

    public void SetFreeSpins(int spins)
    {
        foreach (var n in SpinsNumbers) n.SetActive(false);
        if (spins >= 5 && spins / 5 <= SpinsNumbers.Length) SpinsNumbers[spins / 5 - 1].SetActive(true);
    }
}
