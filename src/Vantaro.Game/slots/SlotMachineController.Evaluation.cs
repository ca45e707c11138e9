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
    public int[,] PayoutLines =
    {
        { 1, 1, 1, 1, 1 },
        { 2, 2, 2, 2, 2 },
        { 0, 0, 0, 0, 0 },
        { 2, 1, 0, 1, 2 },
        { 0, 1, 2, 1, 0 },
        { 2, 2, 1, 0, 0 },
        { 0, 0, 1, 2, 2 },
        { 1, 2, 1, 0, 1 },
        { 1, 0, 1, 2, 1 },
    };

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

    internal bool IsSymbolWild(int symbol) => HasType(symbol, WILD_SYMBOL);
    internal bool IsSymbolScatter(int symbol) => HasType(symbol, FREE_SPINS_SYMBOL);
    internal bool IsSymbolBonus(int symbol) => HasType(symbol, BONUS_SYMBOL);

    private bool HasType(int symbol, int type)
    {
        var symbols = MachineData?.Symbols;
        return symbols != null && symbol >= 0 && symbol < symbols.Length && symbols[symbol].SymbolType == type;
    }

    internal ulong GetPayoutFromSymbol(int matching, int symbol)
    {
        var symbols = MachineData?.Symbols;
        if (symbols == null || symbol < 0 || matching <= 0 || symbol >= symbols.Length) return 0;
        var payouts = symbols[symbol].Payouts;
        if (payouts == null || payouts.Length < matching) return 0;
        // the loader rejects negative payouts; never let one wrap to a huge unsigned win
        return (ulong)Math.Max(payouts[matching - 1], 0);
    }

    /// <summary>Evaluates pay line <paramref name="line"/> from the left and records it in <see cref="MyWinningLines"/>.</summary>
    internal ulong GetPayout(int line)
    {
        Span<int> s = stackalloc int[5];
        int wilds = 0;
        int x = -1;
        for (int r = 0; r < 5; r++)
        {
            s[r] = GetSymbolFromWheel(r, PayoutLines[line, r]);
            if (IsSymbolWild(s[r])) wilds++;
            else if (x < 0) x = s[r];
        }
        if (wilds == 5) x = s[0];

        var record = MyWinningLines[line];
        int matching = 1;
        if (s[1] == x || IsSymbolWild(s[0]) || IsSymbolWild(s[1]))
        {
            record.Icons[0] = true;
            record.Icons[1] = true;
            matching = 2;
            for (int r = 2; r < 5; r++)
            {
                if (s[r] != x && !IsSymbolWild(s[r])) break;
                record.Icons[r] = true;
                matching = r + 1;
            }
        }
        ulong p = GetPayoutFromSymbol(matching, x);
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
    public static int FreeSpinsFor(int scatters) => scatters >= 3 ? 5 * scatters - 10 : 0;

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
