using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Vantaro.Runtime.Services;

namespace Vantaro.Game.Slots;

/// <summary>Totals of a simulated run in payout multipliers (bet per line 1); merge per-thread totals with <see cref="Add"/>.</summary>
public struct KernelTotals
{
    public long PaidSpins;
    public long FreeSpins;
    public long WinningSpins;
    public long WinningPaidSpins;
    public long FreeSpinTriggers;
    public ulong BaseWon;
    public ulong FreeWon;
    /// <summary>Sum of squared round wins (a paid spin with the free spins it awarded), for the confidence interval.</summary>
    public double SumSquares;

    public readonly ulong Won => BaseWon + FreeWon;

    public void Add(in KernelTotals o)
    {
        PaidSpins += o.PaidSpins;
        FreeSpins += o.FreeSpins;
        WinningSpins += o.WinningSpins;
        WinningPaidSpins += o.WinningPaidSpins;
        FreeSpinTriggers += o.FreeSpinTriggers;
        BaseWon += o.BaseWon;
        FreeWon += o.FreeWon;
        SumSquares += o.SumSquares;
    }
}

/// <summary>
/// The payout simulator's fast path. It takes the reels of an entered machine (their strips and weights) and
/// precomputes, per reel and stop, the symbol each pay line reads there; a spin is then five draws and a vector
/// evaluation of all nine lines at once. It consumes the random generator exactly as
/// <see cref="SlotMachineController.DebugRunSimulationSpin"/> does and gives the same wins. A run keeps the
/// generator's state in locals for its whole length and hands it back at the end, so the draws cost a few
/// register operations each instead of loads and stores through the generator object.
/// </summary>
public sealed class SpinKernel
{
    /// <summary>Most symbols the kernel takes: a symbol is a byte lane, and 255 marks a lane that pays nothing.</summary>
    public const int MaxKernelSymbols = 254;

    private readonly bool _strip;
    private readonly bool _duplicates;
    private readonly int[] _length = new int[5];
    // strip mode, per reel and stop: the symbols of the nine lines (lanes 9..15 unused)
    private readonly Vector128<byte>[][] _stopLines = new Vector128<byte>[5][];
    private readonly Vector128<byte>[][] _stopLinesFree = new Vector128<byte>[5][];
    private readonly byte[][] _stopScatters = new byte[5][];
    // weight mode, per reel: symbol of each value of the draw, and which row each line reads
    private readonly byte[][] _draw = new byte[5][];
    private readonly byte[][] _drawFree = new byte[5][];
    private readonly Vector128<byte>[] _rowPick = new Vector128<byte>[5];
    // weight mode without duplicates: for paid and free spins, each reel and each symbol, the reel's draw table
    // without that symbol, then the whole table; where each one starts and how long it is, in pairs
    private readonly List<byte> _withoutBuild = new();
    private readonly List<int> _withoutPlaces = new();
    private byte[] _without = [];
    private int[] _withoutPlace = [];
    private readonly int _symbolCount;
    private readonly byte[] _isScatter;
    private readonly Vector128<byte>[] _wilds;
    // pay per symbol and run length, at symbol × 8 + run − 1; the last entry pays lanes beyond the lines played
    private readonly ulong[] _pay;
    private readonly int _noPay;
    private readonly Vector128<ushort>[] _lineMaskLow = new Vector128<ushort>[10];
    private readonly Vector128<ushort>[] _lineMaskHigh = new Vector128<ushort>[10];

    public SpinKernel(SlotMachineController machine)
    {
        var data = machine.MachineData ?? throw new ArgumentException("machine has no data", nameof(machine));
        var symbols = data.Symbols;
        if (symbols.Length > MaxKernelSymbols) throw new NotSupportedException($"the kernel handles up to {MaxKernelSymbols} symbols");
        _strip = data.UseReelStrip;
        _duplicates = data.AllowDuplicates;
        _isScatter = new byte[256];
        for (int i = 0; i < symbols.Length; i++) _isScatter[i] = (byte)(symbols[i].SymbolType == SlotMachineController.FREE_SPINS_SYMBOL ? 1 : 0);
        _wilds = Enumerable.Range(0, symbols.Length)
            .Where(i => symbols[i].SymbolType == SlotMachineController.WILD_SYMBOL)
            .Select(i => Vector128.Create((byte)i)).ToArray();
        _noPay = symbols.Length * 8;
        _symbolCount = symbols.Length;
        _pay = new ulong[_noPay + 1];
        for (int x = 0; x < symbols.Length; x++)
            for (int m = 1; m <= 5; m++)
                _pay[x * 8 + m - 1] = (ulong)Math.Max(symbols[x].Payouts is { Length: >= 5 } p ? p[m - 1] : 0, 0);
        var mask = new ushort[16];
        for (int n = 0; n <= 9; n++)
        {
            Array.Clear(mask);
            for (int l = 0; l < n; l++) mask[l] = 0xFFFF;
            _lineMaskLow[n] = Vector128.Create(mask.AsSpan(0, 8));
            _lineMaskHigh[n] = Vector128.Create(mask.AsSpan(8, 8));
        }

        var pick = new byte[16];
        for (int r = 0; r < 5; r++)
        {
            var wheel = machine.SlotWheels[r];
            _length[r] = wheel.TotalOdds;
            Array.Fill(pick, (byte)0x80);
            for (int l = 0; l < 9; l++) pick[l] = (byte)machine.PayoutLines[l, r];
            _rowPick[r] = Vector128.Create(pick);
            if (_strip) BuildStops(r, wheel.ReelStrip, machine);
            else BuildDraws(r, wheel.TotalOdds, symbols);
        }
        if (!_strip)
        {
            for (int free = 0; free < 2; free++)
                for (int r = 0; r < 5; r++) AddWithout(free == 1 ? _drawFree[r] : _draw[r], _length[r], symbols.Length);
            _without = _withoutBuild.ToArray();
            _withoutPlace = _withoutPlaces.ToArray();
            _withoutBuild.Clear();
            _withoutPlaces.Clear();
        }
    }

    private void BuildStops(int r, int[] strip, SlotMachineController machine)
    {
        int n = strip.Length;
        _stopLines[r] = new Vector128<byte>[n];
        _stopLinesFree[r] = new Vector128<byte>[n];
        _stopScatters[r] = new byte[n];
        Span<byte> lanes = stackalloc byte[16];
        Span<byte> lanesFree = stackalloc byte[16];
        for (int p = 0; p < n; p++)
        {
            lanes.Clear();
            lanesFree.Clear();
            for (int l = 0; l < 9; l++)
            {
                int a = strip[(p + 1 + machine.PayoutLines[l, r]) % n];
                lanes[l] = (byte)a;
                lanesFree[l] = (byte)(_isScatter[a] != 0 ? 0 : a);
            }
            int scatters = 0;
            for (int row = 0; row < 3; row++) scatters += _isScatter[strip[(p + 1 + row) % n]];
            _stopLines[r][p] = Vector128.Create((ReadOnlySpan<byte>)lanes);
            _stopLinesFree[r][p] = Vector128.Create((ReadOnlySpan<byte>)lanesFree);
            _stopScatters[r][p] = (byte)scatters;
        }
    }

    private void BuildDraws(int r, int total, SymbolInfo[] symbols)
    {
        // the weighted draw walks the whole table, whatever the reel's total leaves out
        var draw = new byte[Math.Max(total, 1)];
        var drawFree = new byte[draw.Length];
        for (int v = 0; v < total; v++)
        {
            int rest = v, chosen = 0;
            for (int i = 0; i < symbols.Length; i++)
            {
                rest -= symbols[i].Odds;
                if (rest < 0) { chosen = i; break; }
            }
            draw[v] = (byte)chosen;
            drawFree[v] = (byte)(_isScatter[chosen] != 0 ? 0 : chosen);
        }
        _draw[r] = draw;
        _drawFree[r] = drawFree;
    }

    /// <summary>
    /// For each symbol, the reel's draw values that give another symbol, in order, then all of them. Drawing from
    /// the first is drawing from the reel until the symbol differs from that one, as the no-duplicates redraw does,
    /// in one draw.
    /// </summary>
    private void AddWithout(byte[] draw, int total, int symbols)
    {
        for (int s = 0; s <= symbols; s++)
        {
            int start = _withoutBuild.Count;
            for (int v = 0; v < total; v++)
                if (draw[v] != s) _withoutBuild.Add(draw[v]);
            int length = _withoutBuild.Count - start;
            // a reel of this symbol alone (which the checks reject): an empty draw reads it again
            if (length == 0) _withoutBuild.Add((byte)s);
            _withoutPlaces.Add(start);
            _withoutPlaces.Add(length);
        }
    }

    /// <summary>
    /// The shared generator's sequence (xoshiro128**, as <see cref="SharedRandom"/>) held in a local, so its state
    /// stays in registers through a run.
    /// </summary>
    private struct Draws(SharedRandom random)
    {
        private uint _s0 = random.State.S0, _s1 = random.State.S1, _s2 = random.State.S2, _s3 = random.State.S3;

        public readonly void HandBack(SharedRandom random) => random.State = (_s0, _s1, _s2, _s3);

        /// <summary>As <see cref="SharedRandom.Range(int, int)"/> with 0 and <paramref name="n"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Below(int n)
        {
            if (n <= 0) return 0;
            uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return (int)((result * (ulong)(uint)n) >> 32);
        }

        /// <summary>A draw below <paramref name="n"/> that takes the next number whatever <paramref name="n"/> is (0 gives 0).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Next(int n)
        {
            uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
            uint t = _s1 << 9;
            _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
            _s2 ^= t;
            _s3 = BitOperations.RotateLeft(_s3, 11);
            return (int)((result * (ulong)(uint)n) >> 32);
        }
    }

    /// <summary>One spin: payout multiplier summed over the first <paramref name="lines"/> lines, and the scatters seen.</summary>
    public ulong Spin(SharedRandom random, bool freeSpin, int lines, out int scatters)
    {
        var draws = new Draws(random);
        var win = Spin(ref draws, freeSpin, lines, out scatters);
        draws.HandBack(random);
        return win;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong Spin(ref Draws random, bool freeSpin, int lines, out int scatters)
    {
        Vector128<byte> s0, s1, s2, s3, s4;
        if (_strip)
        {
            var t = freeSpin ? _stopLinesFree : _stopLines;
            int p0 = random.Below(_length[0]);
            int p1 = random.Below(_length[1]);
            int p2 = random.Below(_length[2]);
            int p3 = random.Below(_length[3]);
            int p4 = random.Below(_length[4]);
            s0 = t[0][p0]; s1 = t[1][p1]; s2 = t[2][p2]; s3 = t[3][p3]; s4 = t[4][p4];
            scatters = freeSpin ? 0 : _stopScatters[0][p0] + _stopScatters[1][p1] + _stopScatters[2][p2] + _stopScatters[3][p3] + _stopScatters[4][p4];
        }
        else
        {
            var d = freeSpin ? _drawFree : _draw;
            scatters = 0;
            s0 = DrawReel(ref random, d[0], 0, ref scatters);
            s1 = DrawReel(ref random, d[1], 1, ref scatters);
            s2 = DrawReel(ref random, d[2], 2, ref scatters);
            s3 = DrawReel(ref random, d[3], 3, ref scatters);
            s4 = DrawReel(ref random, d[4], 4, ref scatters);
        }
        return Evaluate(s0, s1, s2, s3, s4, lines);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<byte> DrawReel(ref Draws random, byte[] table, int r, ref int scatters)
    {
        // a draw is below the reel's total, which the table covers
        ref byte d = ref MemoryMarshal.GetArrayDataReference(table);
        int n = _length[r];
        int e0 = Unsafe.Add(ref d, random.Below(n));
        int e1 = Unsafe.Add(ref d, random.Below(n));
        int e2, e3, e4;
        if (_duplicates)
        {
            e2 = Unsafe.Add(ref d, random.Below(n));
            e3 = Unsafe.Add(ref d, random.Below(n));
            e4 = Unsafe.Add(ref d, random.Below(n));
        }
        else
        {
            while (e1 == e0) e1 = Unsafe.Add(ref d, random.Below(n));
            e2 = Unsafe.Add(ref d, random.Below(n));
            while (e2 == e1) e2 = Unsafe.Add(ref d, random.Below(n));
            e3 = Unsafe.Add(ref d, random.Below(n));
            while (e3 == e2) e3 = Unsafe.Add(ref d, random.Below(n));
            e4 = Unsafe.Add(ref d, random.Below(n));
            while (e4 == e3) e4 = Unsafe.Add(ref d, random.Below(n));
        }
        ref byte scatter = ref MemoryMarshal.GetArrayDataReference(_isScatter);
        scatters += Unsafe.Add(ref scatter, e1) + Unsafe.Add(ref scatter, e2) + Unsafe.Add(ref scatter, e3);
        var rows = Vector128.CreateScalar((uint)(e1 | e2 << 8 | e3 << 16)).AsByte();
        return Ssse3.IsSupported ? Ssse3.Shuffle(rows, _rowPick[r]) : Vector128.Shuffle(rows, _rowPick[r]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<byte> Wild(Vector128<byte> s)
    {
        var w = Vector128<byte>.Zero;
        foreach (var id in _wilds) w |= Vector128.Equals(s, id);
        return w;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong Evaluate(Vector128<byte> s0, Vector128<byte> s1, Vector128<byte> s2, Vector128<byte> s3, Vector128<byte> s4, int lines)
    {
        var w0 = Wild(s0); var w1 = Wild(s1); var w2 = Wild(s2); var w3 = Wild(s3); var w4 = Wild(s4);
        // the line's symbol: the first one that is not wild; a line of wilds pays as its first wild
        var x = Vector128.ConditionalSelect(w3, s4, s3);
        x = Vector128.ConditionalSelect(w2, x, s2);
        x = Vector128.ConditionalSelect(w1, x, s1);
        x = Vector128.ConditionalSelect(w0, x, s0);
        x = Vector128.ConditionalSelect(w0 & w1 & w2 & w3 & w4, s0, x);
        var m1 = Vector128.Equals(s1, x) | w1;
        var m2 = m1 & (Vector128.Equals(s2, x) | w2);
        var m3 = m2 & (Vector128.Equals(s3, x) | w3);
        var m4 = m3 & (Vector128.Equals(s4, x) | w4);
        var runBeyondFirst = Vector128<byte>.Zero - (m1 + m2 + m3 + m4);
        // symbol × 8 + run in 16-bit lanes, so any symbol count fits; lanes past the lines played pay nothing
        var (xLow, xHigh) = Vector128.Widen(x);
        var (runLow, runHigh) = Vector128.Widen(runBeyondFirst);
        int played = lines > 9 ? 9 : lines < 0 ? 0 : lines;
        var noPay = Vector128.Create((ushort)_noPay);
        var low = Vector128.ConditionalSelect(_lineMaskLow[played], Vector128.ShiftLeft(xLow, 3) + runLow, noPay).AsUInt64();
        var high = Vector128.ConditionalSelect(_lineMaskHigh[played], Vector128.ShiftLeft(xHigh, 3) + runHigh, noPay).AsUInt64();
        ulong a = low.GetElement(0), b = low.GetElement(1), c = high.GetElement(0);
        ref ulong pay = ref MemoryMarshal.GetArrayDataReference(_pay);
        return Unsafe.Add(ref pay, (int)(ushort)a) + Unsafe.Add(ref pay, (int)(ushort)(a >> 16))
            + Unsafe.Add(ref pay, (int)(ushort)(a >> 32)) + Unsafe.Add(ref pay, (int)(a >> 48))
            + Unsafe.Add(ref pay, (int)(ushort)b) + Unsafe.Add(ref pay, (int)(ushort)(b >> 16))
            + Unsafe.Add(ref pay, (int)(ushort)(b >> 32)) + Unsafe.Add(ref pay, (int)(b >> 48))
            + Unsafe.Add(ref pay, (int)(ushort)c);
    }

    /// <summary>
    /// Plays <paramref name="paidSpins"/> paid spins as the game plays them: three or more free-spins symbols award
    /// 5c − 10 free spins, played at once on reels that show no free-spins symbol.
    /// </summary>
    public void RunPlayed(SharedRandom random, long paidSpins, int lines, ref KernelTotals t) =>
        Run(random, paidSpins, lines, fast: false, ref t);

    /// <summary>Spins per call of the loop: short enough that the loop is compiled fully optimised after a few calls.</summary>
    private const int Chunk = 4096;

    private void Run(SharedRandom random, long paidSpins, int lines, bool fast, ref KernelTotals t)
    {
        var draws = new Draws(random);
        var sum = t;
        for (long done = 0; done < paidSpins;)
        {
            int n = (int)Math.Min(Chunk, paidSpins - done);
            if (fast) RunFast(ref draws, n, lines, ref sum);
            else RunSame(ref draws, n, lines, ref sum);
            done += n;
        }
        sum.PaidSpins += paidSpins;
        t = sum;
        draws.HandBack(random);
    }

    private void RunSame(ref Draws draws, int paidSpins, int lines, ref KernelTotals sum)
    {
        var d = draws;
        var s = sum;
        for (int i = 0; i < paidSpins; i++)
        {
            ulong win = Spin(ref d, false, lines, out int scatters);
            ulong round = win;
            s.BaseWon += win;
            if (win > 0) { s.WinningSpins++; s.WinningPaidSpins++; }
            if (scatters >= 3)
            {
                int award = 5 * scatters - 10;
                s.FreeSpinTriggers++;
                s.FreeSpins += award;
                for (int k = 0; k < award; k++)
                {
                    ulong free = Spin(ref d, true, lines, out _);
                    if (free > 0) s.WinningSpins++;
                    s.FreeWon += free;
                    round += free;
                }
            }
            s.SumSquares += (double)round * round;
        }
        sum = s;
        draws = d;
    }

    private void RunFast(ref Draws draws, int paidSpins, int lines, ref KernelTotals sum)
    {
        var d = draws;
        var s = sum;
        for (int i = 0; i < paidSpins; i++)
        {
            ulong win = SpinOnce(ref d, false, lines, out int scatters);
            ulong round = win;
            s.BaseWon += win;
            if (win > 0) { s.WinningSpins++; s.WinningPaidSpins++; }
            if (scatters >= 3)
            {
                int award = 5 * scatters - 10;
                s.FreeSpinTriggers++;
                s.FreeSpins += award;
                for (int k = 0; k < award; k++)
                {
                    ulong free = SpinOnce(ref d, true, lines, out _);
                    if (free > 0) s.WinningSpins++;
                    s.FreeWon += free;
                    round += free;
                }
            }
            s.SumSquares += (double)round * round;
        }
        sum = s;
        draws = d;
    }

    /// <summary>
    /// Whether <see cref="RunPlayedFast"/> takes another sequence of draws than <see cref="RunPlayed"/>: weight mode
    /// without duplicates, whose redraws it makes in one draw each. Elsewhere both are the same run.
    /// </summary>
    public bool FastDrawsDiffer => !_strip && !_duplicates;

    /// <summary>
    /// <see cref="RunPlayed"/> with each no-duplicates redraw made in one draw from the reel without the symbol above:
    /// the same distribution of symbols (so the same return) without the data-dependent loops, but not the same
    /// sequence for a seed. Strip and duplicates machines run exactly as <see cref="RunPlayed"/>.
    /// </summary>
    public void RunPlayedFast(SharedRandom random, long paidSpins, int lines, ref KernelTotals t) =>
        Run(random, paidSpins, lines, fast: FastDrawsDiffer, ref t);

    /// <summary>
    /// The fifteen visible symbols of one spin drawn as <see cref="RunPlayedFast"/> draws them (reel by reel, top to
    /// bottom), for checks of its distribution.
    /// </summary>
    public void DrawVisibleFast(SharedRandom random, bool freeSpin, Span<int> rows)
    {
        if (!FastDrawsDiffer) throw new InvalidOperationException("only weight machines without duplicates draw another way");
        var draws = new Draws(random);
        ref byte table = ref MemoryMarshal.GetArrayDataReference(_without);
        ref int place = ref MemoryMarshal.GetArrayDataReference(_withoutPlace);
        int perReel = _symbolCount + 1;
        for (int r = 0; r < 5; r++)
        {
            var (e1, e2, e3) = FastReel(ref draws, ref table, ref place, (freeSpin ? 5 * perReel : 0) + r * perReel);
            rows[r * 3] = e1;
            rows[r * 3 + 1] = e2;
            rows[r * 3 + 2] = e3;
        }
        draws.HandBack(random);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong SpinOnce(ref Draws random, bool freeSpin, int lines, out int scatters)
    {
        ref byte table = ref MemoryMarshal.GetArrayDataReference(_without);
        ref int place = ref MemoryMarshal.GetArrayDataReference(_withoutPlace);
        ref byte scatter = ref MemoryMarshal.GetArrayDataReference(_isScatter);
        int perReel = _symbolCount + 1, first = freeSpin ? 5 * perReel : 0;
        var (a1, a2, a3) = FastReel(ref random, ref table, ref place, first);
        var (b1, b2, b3) = FastReel(ref random, ref table, ref place, first + perReel);
        var (c1, c2, c3) = FastReel(ref random, ref table, ref place, first + 2 * perReel);
        var (d1, d2, d3) = FastReel(ref random, ref table, ref place, first + 3 * perReel);
        var (e1, e2, e3) = FastReel(ref random, ref table, ref place, first + 4 * perReel);
        scatters = Unsafe.Add(ref scatter, a1) + Unsafe.Add(ref scatter, a2) + Unsafe.Add(ref scatter, a3)
            + Unsafe.Add(ref scatter, b1) + Unsafe.Add(ref scatter, b2) + Unsafe.Add(ref scatter, b3)
            + Unsafe.Add(ref scatter, c1) + Unsafe.Add(ref scatter, c2) + Unsafe.Add(ref scatter, c3)
            + Unsafe.Add(ref scatter, d1) + Unsafe.Add(ref scatter, d2) + Unsafe.Add(ref scatter, d3)
            + Unsafe.Add(ref scatter, e1) + Unsafe.Add(ref scatter, e2) + Unsafe.Add(ref scatter, e3);
        return Evaluate(Rows(a1, a2, a3, 0), Rows(b1, b2, b3, 1), Rows(c1, c2, c3, 2), Rows(d1, d2, d3, 3), Rows(e1, e2, e3, 4), lines);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<byte> Rows(int e1, int e2, int e3, int r)
    {
        var rows = Vector128.CreateScalar((uint)(e1 | e2 << 8 | e3 << 16)).AsByte();
        return Ssse3.IsSupported ? Ssse3.Shuffle(rows, _rowPick[r]) : Vector128.Shuffle(rows, _rowPick[r]);
    }

    /// <summary>
    /// The three visible symbols of a reel whose tables start at <paramref name="reel"/>: the one above them from the
    /// whole table, then each from the table without the one before.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private (int, int, int) FastReel(ref Draws random, ref byte table, ref int place, int reel)
    {
        int whole = 2 * (reel + _symbolCount);
        int e0 = Unsafe.Add(ref table, Unsafe.Add(ref place, whole) + random.Next(Unsafe.Add(ref place, whole + 1)));
        int at = 2 * (reel + e0);
        int e1 = Unsafe.Add(ref table, Unsafe.Add(ref place, at) + random.Next(Unsafe.Add(ref place, at + 1)));
        at = 2 * (reel + e1);
        int e2 = Unsafe.Add(ref table, Unsafe.Add(ref place, at) + random.Next(Unsafe.Add(ref place, at + 1)));
        at = 2 * (reel + e2);
        int e3 = Unsafe.Add(ref table, Unsafe.Add(ref place, at) + random.Next(Unsafe.Add(ref place, at + 1)));
        // the row below the window only keeps the one above from its symbol, which changes nothing seen: not drawn
        return (e1, e2, e3);
    }

    /// <summary>The same run through the reels and the line evaluation themselves, one spin at a time.</summary>
    public static void RunPlayedPlain(SlotMachineController machine, long paidSpins, int lines, ref KernelTotals t)
    {
        for (long i = 0; i < paidSpins; i++)
        {
            HeadlessMachine.SetFreeSpin(machine, false);
            ulong win = machine.DebugRunSimulationSpin(1, (ulong)lines);
            ulong round = win;
            t.BaseWon += win;
            if (win > 0) { t.WinningSpins++; t.WinningPaidSpins++; }
            int award = machine.DebugCheckFreeSpins();
            if (award > 0)
            {
                t.FreeSpinTriggers++;
                t.FreeSpins += award;
                HeadlessMachine.SetFreeSpin(machine, true);
                for (int k = 0; k < award; k++)
                {
                    ulong free = machine.DebugRunSimulationSpin(1, (ulong)lines);
                    if (free > 0) t.WinningSpins++;
                    t.FreeWon += free;
                    round += free;
                }
            }
            t.SumSquares += (double)round * round;
        }
        t.PaidSpins += paidSpins;
    }
}
