using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

/// <summary>The slot machine in play. This part reads the stopped reels and prices the window.</summary>
public partial class SlotMachineController : Component
{
    public const int FREE_SPINS_SYMBOL = 10;
    public const int WILD_SYMBOL = 20;
    public const int BONUS_SYMBOL = 30;

    public SlotMachineData? MachineData;
    public WheelController[] SlotWheels = [];
    public int NumBetLines = 9;
    public int PAYING_ICONS_ON_WHEEL = 3;

    /// <summary><c>PayoutLines[line, reel]</c>: the visible row pay line <c>line</c> takes on reel <c>reel</c>.</summary>
    public int[,] PayoutLines = SpinEngine.PayLines();

    public WinningLines[] MyWinningLines = CreateWinningLines(9);

    /// <summary>Result of one pay line in the last evaluation.</summary>
    public sealed class WinningLines
    {
        /// <summary>Payout multiplier of the line (not yet multiplied by the bet); 0 when the line did not win.</summary>
        public ulong Payout;
        /// <summary>Per reel: the reel's symbol on this line belongs to the winning run.</summary>
        public bool[] Icons = new bool[5];

        public void Clear()
        {
            Payout = 0;
            Array.Clear(Icons);
        }
    }

    internal static WinningLines[] CreateWinningLines(int count)
    {
        var lines = new WinningLines[count];
        for (int i = 0; i < count; i++) lines[i] = new WinningLines();
        return lines;
    }

    internal int GetSymbolFromWheel(int wheel, int location) =>
        wheel >= 0 && wheel < SlotWheels.Length ? SlotWheels[wheel].GetSymbol(location) : -1;

    private SymbolInfo[] SymbolTable => MachineData?.Symbols ?? [];

    internal bool IsSymbolWild(int symbol) => SpinEngine.IsWild(SymbolTable, symbol);
    internal bool IsSymbolScatter(int symbol) => SpinEngine.IsScatter(SymbolTable, symbol);
    internal bool IsSymbolBonus(int symbol) => SpinEngine.HasType(SymbolTable, symbol, BONUS_SYMBOL);

    internal ulong GetPayoutFromSymbol(int matching, int symbol) => SpinEngine.Pay(SymbolTable, matching, symbol);

    /// <summary>Evaluates pay line <paramref name="line"/> from the left and records it in <see cref="MyWinningLines"/>.</summary>
    internal ulong GetPayout(int line)
    {
        Span<int> s = stackalloc int[5];
        for (int r = 0; r < 5; r++) s[r] = GetSymbolFromWheel(r, PayoutLines[line, r]);
        ulong p = SpinEngine.PriceLine(SymbolTable, s, out _, out int count);
        var record = MyWinningLines[line];
        for (int r = 0; r < SpinEngine.MarkedReels(count); r++) record.Icons[r] = true;
        record.Payout = p;
        return p;
    }

    /// <summary>Total payout of the window: <paramref name="bet"/> per line times each active line's multiplier.</summary>
    internal ulong CheckWins(ulong bet, ulong lines)
    {
        ulong total = 0;
        for (int line = 0; line < (int)Math.Min(lines, (ulong)NumBetLines); line++)
            total += bet * GetPayout(line);
        return total;
    }

    /// <summary>Free-spins symbols anywhere in the visible window.</summary>
    internal int CheckScatter()
    {
        int count = 0;
        for (int reel = 0; reel < SlotWheels.Length; reel++)
            for (int row = 0; row < PAYING_ICONS_ON_WHEEL; row++)
                if (IsSymbolScatter(GetSymbolFromWheel(reel, row))) count++;
        return count;
    }

    /// <summary>Free spins awarded for <paramref name="scatters"/> free-spins symbols: 5 per symbol beyond two.</summary>
    public static int FreeSpinsFor(int scatters) => SpinEngine.FreeSpinsFor(scatters);

    /// <summary>Free spins the current window would award.</summary>
    public int DebugCheckFreeSpins() => FreeSpinsFor(CheckScatter());

    /// <summary>
    /// Draws a new result window on every reel without scrolling and prices it; overwrites the line records.
    /// </summary>
    public ulong DebugRunSimulationSpin(ulong bet, ulong lines)
    {
        foreach (var wheel in SlotWheels) wheel.GetWinningSymbols(wheel.SymbolsToSpin);
        foreach (var record in MyWinningLines) record.Clear();
        return CheckWins(bet, lines);
    }
}
