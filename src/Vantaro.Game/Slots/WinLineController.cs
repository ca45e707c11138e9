using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

/// <summary>The drawn pay lines over the reels: one display object per line, in pay-line order.</summary>
public sealed class WinLineController : Component
{
    public Node[] BetLines = [];

    protected override void Awake() => ClearLines();

    public void ClearLines()
    {
        foreach (var line in BetLines) line.SetActive(false);
    }

    public void ShowBetLine(int line)
    {
        if (line < 0 || line >= BetLines.Length) return;
        BetLines[line].SetActive(true);
    }
}
