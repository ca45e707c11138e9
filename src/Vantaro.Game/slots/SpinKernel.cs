using System.Runtime.CompilerServices;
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
/// <see cref="SlotMachineController.DebugRunSimulationSpin"/> does and gives the same wins.
/// </summary>
public sealed class SpinKernel
{
    private const byte NoPay = 255;
    private const int MaxKernelSymbols = 31;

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
    private readonly byte[] _isScatter;
    private readonly Vector128<byte>[] _wilds;
    private readonly ulong[] _pay = new ulong[256];
    private readonly Vector128<byte>[] _lineMask = new Vector128<byte>[10];

    public SpinKernel(SlotMachineController machine)
    {
        var data = machine.MachineData ?? throw new ArgumentException("machine has no data", nameof(machine));
        var symbols = data.Symbols;
        if (symbols.Length > MaxKernelSymbols) throw new NotSupportedException($"the kernel handles up to {MaxKernelSymbols} symbols");
        _strip = data.UseReelStrip;
        _duplicates = data.AllowDuplicates;
        _isScatter = symbols.Select(s => (byte)(s.SymbolType == SlotMachineController.FREE_SPINS_SYMBOL ? 1 : 0)).ToArray();
        _wilds = Enumerable.Range(0, symbols.Length)
            .Where(i => symbols[i].SymbolType == SlotMachineController.WILD_SYMBOL)
            .Select(i => Vector128.Create((byte)i)).ToArray();
        Array.Fill(_pay, 0UL);
        for (int x = 0; x < symbols.Length; x++)
            for (int m = 1; m <= 5; m++)
                _pay[x * 8 + m - 1] = (ulong)Math.Max(symbols[x].Payouts is { Length: >= 5 } p ? p[m - 1] : 0, 0);
        var mask = new byte[16];
        for (int n = 0; n <= 9; n++)
        {
            Array.Clear(mask);
            for (int l = 0; l < n; l++) mask[l] = 0xFF;
            _lineMask[n] = Vector128.Create(mask);
        }

        var pick = new byte[16];
        for (int r = 0; r < 5; r++)
        {
            var wheel = machine.SlotWheels[r];
            _length[r] = wheel.TotalOdds;
            Array.Fill(pick, (byte)0x80);
            for (int l = 0; l < 9; l++) pick[l] = (byte)machine.PayoutLines[l, r];
            _rowPick[r] = Vector128.Create(pick);
            if (_strip) BuildStops(r, wheel.ReelStrip, machine, symbols);
            else BuildDraws(r, wheel.TotalOdds, symbols);
        }
    }

    private void BuildStops(int r, int[] strip, SlotMachineController machine, SymbolInfo[] symbols)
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

    /// <summary>One spin: payout multiplier summed over the first <paramref name="lines"/> lines, and the scatters seen.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ulong Spin(SharedRandom random, bool freeSpin, int lines, out int scatters)
    {
        Vector128<byte> s0, s1, s2, s3, s4;
        if (_strip)
        {
            var t = freeSpin ? _stopLinesFree : _stopLines;
            int p0 = random.Range(0, _length[0]);
            int p1 = random.Range(0, _length[1]);
            int p2 = random.Range(0, _length[2]);
            int p3 = random.Range(0, _length[3]);
            int p4 = random.Range(0, _length[4]);
            s0 = t[0][p0]; s1 = t[1][p1]; s2 = t[2][p2]; s3 = t[3][p3]; s4 = t[4][p4];
            scatters = freeSpin ? 0 : _stopScatters[0][p0] + _stopScatters[1][p1] + _stopScatters[2][p2] + _stopScatters[3][p3] + _stopScatters[4][p4];
        }
        else
        {
            scatters = 0;
            s0 = DrawReel(random, 0, freeSpin, ref scatters);
            s1 = DrawReel(random, 1, freeSpin, ref scatters);
            s2 = DrawReel(random, 2, freeSpin, ref scatters);
            s3 = DrawReel(random, 3, freeSpin, ref scatters);
            s4 = DrawReel(random, 4, freeSpin, ref scatters);
        }
        return Evaluate(s0, s1, s2, s3, s4, lines);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<byte> DrawReel(SharedRandom random, int r, bool freeSpin, ref int scatters)
    {
        var d = freeSpin ? _drawFree[r] : _draw[r];
        int n = _length[r];
        int e0 = d[random.Range(0, n)];
        int e1 = d[random.Range(0, n)];
        int e2, e3, e4;
        if (_duplicates)
        {
            e2 = d[random.Range(0, n)];
            e3 = d[random.Range(0, n)];
            e4 = d[random.Range(0, n)];
        }
        else
        {
            while (e1 == e0) e1 = d[random.Range(0, n)];
            e2 = d[random.Range(0, n)];
            while (e2 == e1) e2 = d[random.Range(0, n)];
            e3 = d[random.Range(0, n)];
            while (e3 == e2) e3 = d[random.Range(0, n)];
            e4 = d[random.Range(0, n)];
            while (e4 == e3) e4 = d[random.Range(0, n)];
        }
        scatters += _isScatter[e1] + _isScatter[e2] + _isScatter[e3];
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
        var index = Vector128.ShiftLeft(x, 3) + runBeyondFirst;
        index = Vector128.ConditionalSelect(_lineMask[lines > 9 ? 9 : lines], index, Vector128.Create(NoPay));
        ulong lo = index.AsUInt64().GetElement(0);
        ulong hi = index.AsUInt64().GetElement(1);
        var pay = _pay;
        return pay[(byte)lo] + pay[(byte)(lo >> 8)] + pay[(byte)(lo >> 16)] + pay[(byte)(lo >> 24)]
            + pay[(byte)(lo >> 32)] + pay[(byte)(lo >> 40)] + pay[(byte)(lo >> 48)] + pay[(byte)(lo >> 56)]
            + pay[(byte)hi];
    }

    /// <summary>
    /// Plays <paramref name="paidSpins"/> paid spins as the game plays them: three or more free-spins symbols award
    /// 5c − 10 free spins, played at once on reels that show no free-spins symbol.
    /// </summary>
    public void RunPlayed(SharedRandom random, long paidSpins, int lines, ref KernelTotals t)
    {
        for (long i = 0; i < paidSpins; i++)
        {
            ulong win = Spin(random, false, lines, out int scatters);
            ulong round = win;
            t.BaseWon += win;
            if (win > 0) { t.WinningSpins++; t.WinningPaidSpins++; }
            if (scatters >= 3)
            {
                int award = 5 * scatters - 10;
                t.FreeSpinTriggers++;
                t.FreeSpins += award;
                for (int k = 0; k < award; k++)
                {
                    ulong free = Spin(random, true, lines, out _);
                    if (free > 0) t.WinningSpins++;
                    t.FreeWon += free;
                    round += free;
                }
            }
            t.SumSquares += (double)round * round;
        }
        t.PaidSpins += paidSpins;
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
