using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Slots;

/// <summary>
/// The slot machine in play. This part holds the spin engine of the machine entered: it asks it for each spin's
/// outcome, hands the reels what to show and keeps what the outcome paid for the presentation.
/// </summary>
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

    /// <summary>The rules of the machine entered: its reels and the draw of every spin.</summary>
    public SpinEngine? Engine { get; private set; }

    /// <summary>The outcome the reels show: the last spin's, or the window the machine was entered on.</summary>
    public SpinResult? Result { get; private set; }

    private IRandom? _random;
    private ILog? _log;
    // the last spin's terms: a window landed by hand is priced on them, and the simulator's spins keep the free flag
    private ulong _bet = 1;
    private int _lines = 9;
    private bool _freeSpin;

    /// <summary>The shared random generator of the host, unless one is given (headless runs without a host).</summary>
    public IRandom Random
    {
        get => _random ?? (HasHost ? Host.Services.Random : throw new InvalidOperationException("the slot machine has no random generator"));
        set => _random = value;
    }

    /// <summary>The host's log, unless one is given; without either nothing is logged.</summary>
    public ILog? Log
    {
        get => _log ?? (HasHost ? Host.Log : null);
        set => _log = value;
    }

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

    private SymbolInfo[] SymbolTable => MachineData?.Symbols ?? [];

    internal bool IsSymbolWild(int symbol) => SpinEngine.IsWild(SymbolTable, symbol);
    internal bool IsSymbolScatter(int symbol) => SpinEngine.IsScatter(SymbolTable, symbol);
    internal bool IsSymbolBonus(int symbol) => SpinEngine.HasType(SymbolTable, symbol, BONUS_SYMBOL);

    internal ulong GetPayoutFromSymbol(int matching, int symbol) => SpinEngine.Pay(SymbolTable, matching, symbol);

    /// <summary>
    /// Enters <paramref name="data"/> on a new engine: reel by reel, first reel first, the engine lays out the strip and
    /// draws the first window, which the reel then shows at rest.
    /// </summary>
    public void EnterReels(SlotMachineData data)
    {
        MachineData = data;
        var engine = Engine = new SpinEngine(data, Random, Log);
        for (int r = 0; r < ReelsShown; r++) SlotWheels[r].Init(data, LineAnimationTime, engine.Reels[r].Entries);
        Result = engine.Price(engine.Window, _bet, _lines);
    }

    private int ReelsShown => Math.Min(SlotWheels.Length, SpinEngine.ReelCount);

    private int PlayedLines(ulong lines) => (int)Math.Min(lines, (ulong)NumBetLines);

    /// <summary>
    /// Draws the spin's outcome at <paramref name="bet"/> per line on <paramref name="lines"/> lines and sets every reel
    /// turning toward its window, past the symbols the engine drew for it.
    /// </summary>
    internal void StartReels(bool freeSpin, ulong bet, ulong lines)
    {
        var engine = Engine ?? throw new InvalidOperationException("no machine has been entered");
        (_bet, _lines, _freeSpin) = (bet, PlayedLines(lines), freeSpin);
        Span<int> passing = stackalloc int[SpinEngine.ReelCount];
        for (int r = 0; r < ReelsShown; r++) passing[r] = SlotWheels[r].PassingCount;
        Result = engine.Spin(_bet, _lines, freeSpin, passing);
        for (int r = 0; r < ReelsShown; r++)
            SlotWheels[r].StartSpin(freeSpin, engine.Reels[r].Entries, engine.Reels[r].Passing);
    }

    /// <summary>
    /// Makes the spin under way (or the window at rest) land on <paramref name="window"/> instead, its visible symbols
    /// reel by reel, lowest row first, priced on the spin's bet and lines: a development aid and the tests' way to a
    /// chosen outcome.
    /// </summary>
    public void LandOn(ReadOnlySpan<int> window)
    {
        var engine = Engine ?? throw new InvalidOperationException("no machine has been entered");
        Result = engine.Price(window, _bet, _lines);
        for (int r = 0; r < ReelsShown; r++) SlotWheels[r].ShowRows(window.Slice(r * SpinEngine.Rows, SpinEngine.Rows));
    }

    /// <summary>Marks the lines <paramref name="result"/> paid in <see cref="MyWinningLines"/> and gives its total win.</summary>
    internal ulong RecordWins(SpinResult result)
    {
        foreach (var record in MyWinningLines) record.Clear();
        foreach (var win in result.LineWins)
        {
            if (win.Line >= MyWinningLines.Length) continue;
            var record = MyWinningLines[win.Line];
            record.Payout = win.Payout;
            for (int r = 0; r < Math.Min(win.Marked, record.Icons.Length); r++) record.Icons[r] = true;
        }
        return result.TotalWin;
    }

    /// <summary>Free spins awarded for <paramref name="scatters"/> free-spins symbols: 5 per symbol beyond two.</summary>
    public static int FreeSpinsFor(int scatters) => SpinEngine.FreeSpinsFor(scatters);

    /// <summary>Free spins the window on show awards.</summary>
    public int DebugCheckFreeSpins() => Result?.FreeSpinsAwarded ?? 0;

    /// <summary>
    /// Draws a new result window on every reel without scrolling, with the free-spin flag of the last spin, and
    /// prices it; overwrites the line records.
    /// </summary>
    public ulong DebugRunSimulationSpin(ulong bet, ulong lines)
    {
        var engine = Engine ?? throw new InvalidOperationException("no machine has been entered");
        Result = engine.Spin(bet, PlayedLines(lines), _freeSpin);
        for (int r = 0; r < ReelsShown; r++) SlotWheels[r].Show(engine.Reels[r].Entries);
        return RecordWins(Result);
    }
}
