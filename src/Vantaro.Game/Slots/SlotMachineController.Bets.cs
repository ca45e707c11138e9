using System.Globalization;
using Vantaro.Game.State;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Slots;

/// <summary>This part steps the bet along the level's ladder and cycles the number of lines.</summary>
public partial class SlotMachineController
{
    public VIPLevelController? LevelSystem;
    public Label? BetText;
    public Label? LinesText;
    public Label? TotalBetText;

    private static GlobalVars.SlotsPlayer PlayerInPlay => GlobalVars.Instance.Player;

    public void BetIncrease() => PlayerInPlay.Bet = Levels.GetNextBet(PlayerInPlay.Level);
    public void BetDecrease() => PlayerInPlay.Bet = Levels.GetPrevBet(PlayerInPlay.Level);
    public void LinesIncrease() => PlayerInPlay.Lines = NextLines(PlayerInPlay.Lines);
    public void LinesDecrease() => PlayerInPlay.Lines = PrevLines(PlayerInPlay.Lines);

    /// <summary>Bet label handler, subscribed while the machine is active.</summary>
    public void OnBetChanged(ulong bet)
    {
        if (BetText != null) BetText.Text = bet.ToString("N0", CultureInfo.InvariantCulture);
        if (TotalBetText != null) TotalBetText.Text = (bet * PlayerInPlay.Lines).ToString("N0", CultureInfo.InvariantCulture);
    }

    /// <summary>Lines label handler, subscribed while the machine is active.</summary>
    public void OnLinesChanged(ulong lines)
    {
        if (LinesText != null) LinesText.Text = lines.ToString(CultureInfo.InvariantCulture);
        if (TotalBetText != null) TotalBetText.Text = (lines * PlayerInPlay.Bet).ToString("N0", CultureInfo.InvariantCulture);
    }

    private VIPLevelController Levels => LevelSystem ?? throw new InvalidOperationException("the machine has no level table");

    public ulong GetMinBet(int level) => Levels.GetMinBet(level);
    public ulong GetMaxBet(int level) => Levels.GetMaxBet(level);
    public ulong GetPrevBet(int level) => Levels.GetPrevBet(level);
    public ulong GetExperienceTarget(int level) => Levels.GetExperienceTarget(level);
    public ulong GetChipRewardForLevel(int level) => Levels.GetChipsForLevel(level);
    public int GetMinLines() => 1;
    public int GetMaxLines() => NumBetLines;

    /// <summary>The line count after one press of the lines-up button: 1 after the last line.</summary>
    public ulong NextLines(ulong lines) => lines + 1 > (ulong)NumBetLines ? 1 : lines + 1;

    /// <summary>The line count after one press of the lines-down button: all lines below 1.</summary>
    public ulong PrevLines(ulong lines) => lines <= 1 ? (ulong)NumBetLines : lines - 1;
}
