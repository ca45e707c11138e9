using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Slots;

/// <summary>One pay line that paid: its line, the symbol it paid for, the run from the left and the pay.</summary>
/// <param name="Payout">Multiplier of the bet per line.</param>
/// <param name="Pay">Chips: the bet per line times <paramref name="Payout"/>.</param>
public readonly record struct LineWin(int Line, int Symbol, int Count, ulong Payout, ulong Pay)
{
    /// <summary>Reels from the left whose symbol belongs to the winning run.</summary>
    public int Marked => SpinEngine.MarkedReels(Count);
}

/// <summary>A spin's outcome: the visible window, the lines that paid, the free-spins symbols and what they award.</summary>
/// <param name="Window">Visible symbols, reel by reel, lowest row first: <c>Window[reel * 3 + row]</c>.</param>
public sealed record SpinResult(int[] Window, LineWin[] LineWins, int Scatters, int FreeSpinsAwarded, ulong TotalWin)
{
    public int Symbol(int reel, int row) => Window[reel * SpinEngine.Rows + row];
}

/// <summary>
/// A spin's rules apart from any display: the reels of an entered machine (strips laid out or weights summed), the
/// draw of each reel's result window from the shared generator, and the pricing of the window's lines and
/// free-spins symbols. The machine in play draws its spins here with the symbols its reels show passing by, and the
/// reel components only show them; the simulator and the tools draw the windows alone.
/// </summary>
public sealed class SpinEngine
{
    public const int ReelCount = 5;
    public const int Rows = 3;
    /// <summary>Entries a reel draws per spin: the three visible rows and a spare below and above them.</summary>
    public const int WindowEntries = 5;

    /// <summary>One reel: the weight it draws from, its strip (all −1 in weight mode) and its current window.</summary>
    public sealed class Reel(int totalOdds, int[] strip)
    {
        public int TotalOdds { get; } = totalOdds;
        public int[] Strip { get; } = strip;
        /// <summary>The last window drawn, lowest spare first; entries 1 to 3 are the visible rows.</summary>
        public int[] Entries { get; } = new int[WindowEntries];
        /// <summary>Strip cell of the last window's lowest spare; −1 in weight mode.</summary>
        public int Start { get; internal set; } = -1;
        /// <summary>
        /// The symbols a turning reel shows on its way to the last window, in the order they scroll in (the last one
        /// comes just before the window); empty unless the spin was drawn for display.
        /// </summary>
        public int[] Passing { get; internal set; } = [];
    }

    public SlotMachineData Machine { get; }
    public IRandom Random { get; }
    public IReadOnlyList<Reel> Reels => _reels;
    /// <summary><c>PayoutLines[line, reel]</c>: the visible row pay line <c>line</c> takes on reel <c>reel</c>.</summary>
    public int[,] PayoutLines { get; } = PayLines();

    private readonly Reel[] _reels = new Reel[ReelCount];
    private readonly int[] _window = new int[ReelCount * Rows];

    /// <summary>
    /// Enters <paramref name="machine"/> as the game does: reel by reel, first reel first, the strip is laid out and
    /// the first window drawn; only the last reel carries bonus symbols.
    /// </summary>
    public SpinEngine(SlotMachineData machine, IRandom random, ILog? log = null)
    {
        Machine = machine;
        Random = random;
        for (int r = 0; r < ReelCount; r++)
        {
            bool hasBonus = r == ReelCount - 1;
            _reels[r] = new Reel(ReelStripBuilder.TotalOdds(machine, hasBonus), ReelStripBuilder.Build(machine, hasBonus, random, log));
            _reels[r].Start = DrawWindow(machine, _reels[r], freeSpin: false, random, _reels[r].Entries);
            for (int row = 0; row < Rows; row++) _window[r * Rows + row] = _reels[r].Entries[1 + row];
        }
    }

    /// <summary>The visible symbols of the last window drawn, reel by reel, lowest row first.</summary>
    public ReadOnlySpan<int> Window => _window;

    /// <summary>The fixed pay lines, a fresh copy.</summary>
    public static int[,] PayLines() => new[,]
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

    /// <summary>Draws a new window on every reel and prices it at <paramref name="bet"/> per line on the first <paramref name="lines"/> lines.</summary>
    public SpinResult Spin(ulong bet, int lines, bool freeSpin)
    {
        Draw(freeSpin);
        return Price(_window, bet, lines);
    }

    /// <summary>
    /// The game's spin: as <see cref="Spin(ulong, int, bool)"/>, but each reel, right after its window, also draws
    /// the <paramref name="passing"/>[reel] symbols that scroll past before the window lands (<see cref="Reel.Passing"/>).
    /// In weight mode those draws come from the shared generator between one reel's window and the next, which is
    /// the game's order of draws for a seed.
    /// </summary>
    public SpinResult Spin(ulong bet, int lines, bool freeSpin, ReadOnlySpan<int> passing)
    {
        Draw(freeSpin, passing);
        return Price(_window, bet, lines);
    }

    /// <summary>
    /// Prices <paramref name="window"/> (visible symbols, <c>window[reel * 3 + row]</c>) at <paramref name="bet"/>
    /// per line on the first <paramref name="lines"/> lines.
    /// </summary>
    public SpinResult Price(ReadOnlySpan<int> window, ulong bet, int lines)
    {
        if (window.Length != ReelCount * Rows)
            throw new ArgumentException($"a window holds {ReelCount * Rows} symbols, not {window.Length}", nameof(window));
        var symbols = Machine.Symbols;
        var wins = new List<LineWin>();
        ulong total = 0;
        Span<int> s = stackalloc int[ReelCount];
        for (int line = 0; line < Played(lines); line++)
        {
            ulong payout = PriceLine(symbols, Line(window, line, s), out int symbol, out int count);
            if (payout == 0) continue;
            wins.Add(new LineWin(line, symbol, count, payout, bet * payout));
            total += bet * payout;
        }
        int scatters = CountScatters(symbols, window);
        return new SpinResult(window.ToArray(), wins.ToArray(), scatters, FreeSpinsFor(scatters), total);
    }

    /// <summary><see cref="Spin"/> without the record: the payout multiplier over the lines played, and the free-spins symbols.</summary>
    public ulong SpinPayout(int lines, bool freeSpin, out int scatters)
    {
        Draw(freeSpin);
        var symbols = Machine.Symbols;
        ulong total = 0;
        Span<int> s = stackalloc int[ReelCount];
        for (int line = 0; line < Played(lines); line++) total += PriceLine(symbols, Line(_window, line, s), out _, out _);
        scatters = CountScatters(symbols, _window);
        return total;
    }

    /// <summary>
    /// Plays <paramref name="paidSpins"/> paid spins at bet per line 1 as the game plays them: three or more
    /// free-spins symbols award 5c − 10 free spins, played at once on reels that show no free-spins symbol.
    /// </summary>
    public void RunPlayed(long paidSpins, int lines, ref KernelTotals t)
    {
        for (long i = 0; i < paidSpins; i++)
        {
            ulong win = SpinPayout(lines, freeSpin: false, out int scatters);
            ulong round = win;
            t.BaseWon += win;
            if (win > 0) { t.WinningSpins++; t.WinningPaidSpins++; }
            int award = FreeSpinsFor(scatters);
            if (award > 0)
            {
                t.FreeSpinTriggers++;
                t.FreeSpins += award;
                for (int k = 0; k < award; k++)
                {
                    ulong free = SpinPayout(lines, freeSpin: true, out _);
                    if (free > 0) t.WinningSpins++;
                    t.FreeWon += free;
                    round += free;
                }
            }
            t.SumSquares += (double)round * round;
        }
        t.PaidSpins += paidSpins;
    }

    private int Played(int lines) => Math.Clamp(lines, 0, PayoutLines.GetLength(0));

    private void Draw(bool freeSpin, ReadOnlySpan<int> passing = default)
    {
        for (int r = 0; r < ReelCount; r++)
        {
            var reel = _reels[r];
            reel.Start = DrawWindow(Machine, reel, freeSpin, Random, reel.Entries);
            for (int row = 0; row < Rows; row++) _window[r * Rows + row] = reel.Entries[1 + row];
            if (passing.IsEmpty) continue;
            int count = r < passing.Length ? Math.Max(passing[r], 0) : 0;
            if (reel.Passing.Length != count) reel.Passing = new int[count];
            DrawPassing(Machine, reel, freeSpin, Random);
        }
    }

    private Span<int> Line(ReadOnlySpan<int> window, int line, Span<int> s)
    {
        for (int r = 0; r < ReelCount; r++) s[r] = window[r * Rows + PayoutLines[line, r]];
        return s;
    }

    /// <summary>
    /// A reel's result window into <paramref name="entries"/> (five entries): in strip mode five consecutive strip
    /// cells from a random start, which is returned; in weight mode five weighted draws, each drawn again while it
    /// equals the one before unless the machine allows duplicates (−1 then). During a free spin every free-spins
    /// symbol reads as symbol 0.
    /// </summary>
    public static int DrawWindow(SlotMachineData machine, Reel reel, bool freeSpin, IRandom random, Span<int> entries)
    {
        if (machine.UseReelStrip)
        {
            int start = random.Range(0, reel.TotalOdds), p = start;
            for (int e = 0; e < entries.Length; e++)
            {
                entries[e] = FromStrip(machine, reel, p, freeSpin);
                if (++p >= reel.TotalOdds) p = 0;
            }
            return start;
        }
        int previous = -1;
        for (int e = 0; e < entries.Length; e++) previous = entries[e] = NextByOdds(machine, reel, freeSpin, random, previous);
        return -1;
    }

    /// <summary>A weighted draw beside <paramref name="neighbour"/>, drawn again while it repeats it unless the machine allows duplicates.</summary>
    private static int NextByOdds(SlotMachineData machine, Reel reel, bool freeSpin, IRandom random, int neighbour)
    {
        int b = ByOdds(machine, reel.TotalOdds, freeSpin, random);
        if (!machine.AllowDuplicates)
            while (b == neighbour) b = ByOdds(machine, reel.TotalOdds, freeSpin, random);
        return b;
    }

    /// <summary>
    /// Fills <see cref="Reel.Passing"/> for the window just drawn: in strip mode the strip cells from
    /// <see cref="Reel.Start"/> less the turn's length on; in weight mode weighted draws made from the last passing
    /// symbol back to the first, each refusing a repeat of its neighbour toward the window unless the machine
    /// allows duplicates.
    /// </summary>
    private static void DrawPassing(SlotMachineData machine, Reel reel, bool freeSpin, IRandom random)
    {
        var passing = reel.Passing;
        if (passing.Length == 0) return;
        if (machine.UseReelStrip)
        {
            // the turn is as long as the passing symbols and the window's five together
            int p = reel.Start - (passing.Length + WindowEntries);
            while (p < 0) p += reel.TotalOdds;
            for (int e = 0; e < passing.Length; e++)
            {
                passing[e] = FromStrip(machine, reel, p, freeSpin);
                if (++p >= reel.TotalOdds) p = 0;
            }
            return;
        }
        int previous = reel.Entries[0];
        for (int e = passing.Length - 1; e >= 0; e--) previous = passing[e] = NextByOdds(machine, reel, freeSpin, random, previous);
    }

    /// <summary>The symbol at strip cell <paramref name="p"/>; a free-spins symbol reads as symbol 0 during a free spin.</summary>
    public static int FromStrip(SlotMachineData machine, Reel reel, int p, bool freeSpin)
    {
        int a = reel.Strip[p];
        return freeSpin && IsScatter(machine.Symbols, a) ? 0 : a;
    }

    /// <summary>
    /// One weighted draw: a number below <paramref name="totalOdds"/> walked down the whole symbol table (bonus
    /// symbols included), symbol 0 when the walk ends first; a free-spins symbol reads as symbol 0 during a free spin.
    /// </summary>
    public static int ByOdds(SlotMachineData machine, int totalOdds, bool freeSpin, IRandom random)
    {
        var symbols = machine.Symbols;
        int r = random.Range(0, totalOdds);
        int chosen = 0;
        for (int i = 0; i < symbols.Length; i++)
        {
            r -= symbols[i].Odds;
            if (r < 0) { chosen = i; break; }
        }
        return freeSpin && IsScatter(symbols, chosen) ? 0 : chosen;
    }

    public static bool IsWild(SymbolInfo[] symbols, int symbol) => HasType(symbols, symbol, SlotMachineController.WILD_SYMBOL);
    public static bool IsScatter(SymbolInfo[] symbols, int symbol) => HasType(symbols, symbol, SlotMachineController.FREE_SPINS_SYMBOL);

    /// <summary>Whether <paramref name="symbol"/> is a symbol id of the table and has that type.</summary>
    public static bool HasType(SymbolInfo[] symbols, int symbol, int type) =>
        symbol >= 0 && symbol < symbols.Length && symbols[symbol].SymbolType == type;

    /// <summary>
    /// The multiplier of <paramref name="matching"/> matching symbols of <paramref name="symbol"/>; 0 for no symbol,
    /// no match, or a table without that many payouts.
    /// </summary>
    public static ulong Pay(SymbolInfo[] symbols, int matching, int symbol)
    {
        if (symbol < 0 || matching <= 0 || symbol >= symbols.Length) return 0;
        var payouts = symbols[symbol].Payouts;
        if (payouts == null || payouts.Length < matching) return 0;
        // the loader rejects negative payouts; never let one wrap to a huge unsigned win
        return (ulong)Math.Max(payouts[matching - 1], 0);
    }

    /// <summary>
    /// Prices one pay line read from the left (<paramref name="line"/>: its five symbols, −1 where a reel shows
    /// none). The line's symbol is the first that is not wild (a line of wilds pays as its first wild); the run
    /// grows while a reel shows that symbol or a wild, and the first two reels also match when either is wild.
    /// </summary>
    /// <param name="count">The run from the left: 1 when the first two reels do not match.</param>
    public static ulong PriceLine(SymbolInfo[] symbols, ReadOnlySpan<int> line, out int symbol, out int count)
    {
        int wilds = 0, x = -1;
        for (int r = 0; r < line.Length; r++)
        {
            if (IsWild(symbols, line[r])) wilds++;
            else if (x < 0) x = line[r];
        }
        if (wilds == line.Length) x = line[0];
        count = 1;
        if (line[1] == x || IsWild(symbols, line[0]) || IsWild(symbols, line[1]))
        {
            count = 2;
            for (int r = 2; r < line.Length && (line[r] == x || IsWild(symbols, line[r])); r++) count = r + 1;
        }
        symbol = x;
        return Pay(symbols, count, x);
    }

    /// <summary>Reels from the left that belong to a run of <paramref name="count"/>: none unless the first two match.</summary>
    public static int MarkedReels(int count) => count >= 2 ? count : 0;

    /// <summary>Free-spins symbols among <paramref name="window"/>.</summary>
    public static int CountScatters(SymbolInfo[] symbols, ReadOnlySpan<int> window)
    {
        int count = 0;
        foreach (int s in window)
            if (IsScatter(symbols, s)) count++;
        return count;
    }

    /// <summary>Free spins awarded for <paramref name="scatters"/> free-spins symbols: 5 per symbol beyond two.</summary>
    public static int FreeSpinsFor(int scatters) => scatters >= 3 ? 5 * scatters - 10 : 0;
}
