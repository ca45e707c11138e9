using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Runtime.Intrinsics.X86;
using Vantaro.Runtime.Platform;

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
/// evaluation of all nine lines at once. It consumes the random generator exactly as <see cref="SpinEngine"/> does
/// and gives the same wins. A run keeps the
/// generator's state in locals for its whole length and hands it back at the end, so the draws cost a few
/// register operations each instead of loads and stores through the generator object.
/// </summary>
/// <remarks>
/// Inside the kernel a symbol is a byte code whose top bits say what it is: ordinary symbols 0x00–0x3F, free-spins
/// symbols 0x40–0x7F, wilds 0x80–0xBF. Wilds are then the lanes that read negative, and free-spins symbols are
/// counted with a few shifts, with no table per symbol in the spin.
/// </remarks>
public sealed partial class SpinKernel
{
    /// <summary>Most symbols the kernel takes (the content checks' limit): each kind of symbol has 64 codes.</summary>
    public const int MaxKernelSymbols = 64;

    private const int ScatterCode = 0x40, WildCode = 0x80;
    // the code of lanes past the lines played: it pays nothing at any run length
    private const byte NoPay = 0xFF;

    private readonly bool _strip;
    private readonly bool _duplicates;
    private readonly int[] _length = new int[5];
    private readonly byte[] _code;
    private readonly int[] _original = new int[256];
    private readonly byte _freeScatter;
    // pay of a line at run × 256 + symbol code, the run counted beyond the first reel (0–4)
    private readonly uint[] _pay = new uint[5 * 256];
    private readonly Vector128<byte>[] _lineMask = new Vector128<byte>[10];
    // which row each line reads on each reel, as a shuffle of the reel's three rows
    private readonly Vector128<byte>[] _rowPick = new Vector128<byte>[5];

    public SpinKernel(SpinEngine engine)
    {
        var data = engine.Machine;
        var symbols = data.Symbols;
        if (symbols.Length > MaxKernelSymbols) throw new NotSupportedException($"the kernel handles up to {MaxKernelSymbols} symbols");
        _strip = data.UseReelStrip;
        _duplicates = data.AllowDuplicates;
        _code = new byte[symbols.Length];
        int[] next = [0, ScatterCode, WildCode];
        for (int i = 0; i < symbols.Length; i++)
        {
            int kind = symbols[i].SymbolType switch
            {
                SlotMachineController.FREE_SPINS_SYMBOL => 1,
                SlotMachineController.WILD_SYMBOL => 2,
                _ => 0,
            };
            _code[i] = (byte)next[kind]++;
            _original[_code[i]] = i;
            for (int run = 0; run < 5; run++)
                _pay[run * 256 + _code[i]] = (uint)Math.Max(symbols[i].Payouts is { Length: >= 5 } p ? p[run] : 0, 0);
        }
        // free spins show no free-spins symbol: the reels read the first symbol in its place
        _freeScatter = symbols.Length > 0 ? _code[0] : (byte)0;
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
            _length[r] = engine.Reels[r].TotalOdds;
            Array.Fill(pick, (byte)0x80);
            for (int l = 0; l < 9; l++) pick[l] = (byte)engine.PayoutLines[l, r];
            _rowPick[r] = Vector128.Create(pick);
        }
        if (_strip) BuildStops(engine);
        else BuildDraws(symbols);
    }

    private bool IsScatter(int code) => (code & 0xC0) == ScatterCode;

    /// <summary>The code a reel shows in place of <paramref name="code"/> in free spins.</summary>
    private byte InFreeSpins(byte code) => IsScatter(code) ? _freeScatter : code;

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
        public int Below(int n) => n <= 0 ? 0 : Next(n);

        /// <summary>As <see cref="Below"/> where only the generator's step matters.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Skip(int n)
        {
            if (n > 0) Step();
        }

        /// <summary>A draw below <paramref name="n"/> that takes the next number whatever <paramref name="n"/> is (0 gives 0).</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Next(int n) => (int)Index((uint)n);

        /// <summary><see cref="Next"/> as an offset, so that adding it to a place needs no sign extension.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public nuint Index(uint n) => (nuint)((Step() * (ulong)n) >> 32);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private uint Step()
        {
            // SharedRandom.NextUInt's step, ordered so that fewer values are live at once
            uint s1 = _s1;
            uint result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
            uint s2 = _s2 ^ _s0;
            _s2 = s2 ^ (s1 << 9);
            _s1 = s1 ^ s2;
            uint s3 = _s3 ^ s1;
            _s0 ^= s3;
            _s3 = BitOperations.RotateLeft(s3, 11);
            return result;
        }
    }

    /// <summary>
    /// One way of drawing a spin's reels, with the generator it draws from: the nine line vectors and the free-spins
    /// symbols seen.
    /// </summary>
    private interface IReels<TSelf> where TSelf : struct, IReels<TSelf>
    {
        /// <summary>Starts drawing from <paramref name="random"/>.</summary>
        static abstract TSelf Start(SharedRandom random);

        /// <summary>Leaves <paramref name="random"/> where the draws have brought it.</summary>
        void HandBack(SharedRandom random);

        /// <summary>Set 0 is the paid spins' reels, set 1 the free spins'.</summary>
        ulong Spin(SpinKernel k, int set, Vector128<byte> played, out int scatters);
    }

    /// <summary>One spin: payout multiplier summed over the first <paramref name="lines"/> lines, and the scatters seen.</summary>
    public ulong Spin(SharedRandom random, bool freeSpin, int lines, out int scatters) =>
        _strip ? SpinOnce<StripReels>(random, freeSpin, lines, out scatters)
        : _duplicates ? SpinOnce<WeightReels<DuplicateRows>>(random, freeSpin, lines, out scatters)
        : SpinOnce<WeightReels<RedrawRows>>(random, freeSpin, lines, out scatters);

    private ulong SpinOnce<TReels>(SharedRandom random, bool freeSpin, int lines, out int scatters) where TReels : struct, IReels<TReels>
    {
        var reels = TReels.Start(random);
        ulong win = reels.Spin(this, freeSpin ? 1 : 0, Played(lines), out scatters);
        reels.HandBack(random);
        return win;
    }

    private Vector128<byte> Played(int lines) => _lineMask[lines > 9 ? 9 : lines < 0 ? 0 : lines];

    /// <summary>A reel's nine line symbols from its three visible rows, packed one byte each from the top.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Vector128<byte> Lines(uint rows, int r)
    {
        var v = Vector128.CreateScalar(rows).AsByte();
        var pick = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_rowPick), r);
        return Ssse3.IsSupported ? Ssse3.Shuffle(v, pick) : Vector128.Shuffle(v, pick);
    }

    /// <summary>The free-spins symbols among three rows packed as in <see cref="Lines"/>, one per byte.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint ScatterBytes(uint rows) => (rows >> 6) & ~(rows >> 7) & 0x010101;

    /// <summary>Adds the bytes of a sum of <see cref="ScatterBytes"/> (each at most 5, so no byte carries).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int CountBytes(uint flags) => (int)((flags * 0x010101) >> 16) & 0xFF;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ulong Evaluate(Vector128<byte> s0, Vector128<byte> s1, Vector128<byte> s2, Vector128<byte> s3, Vector128<byte> s4, Vector128<byte> played)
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
        var run = Vector128<byte>.Zero - (m1 + m2 + m3 + m4);
        x = Vector128.ConditionalSelect(played, x, Vector128.Create(NoPay));
        // each line's pay index, run × 256 + symbol, is its two bytes side by side
        Vector128<byte> low, high;
        if (Sse2.IsSupported)
        {
            low = Sse2.UnpackLow(x, run);
            high = Sse2.UnpackHigh(x, run);
        }
        else
        {
            var (xl, xh) = Vector128.Widen(x);
            var (rl, rh) = Vector128.Widen(run);
            low = (xl | Vector128.ShiftLeft(rl, 8)).AsByte();
            high = (xh | Vector128.ShiftLeft(rh, 8)).AsByte();
        }
        ulong a = low.AsUInt64().GetElement(0), b = low.AsUInt64().GetElement(1);
        int c = high.AsUInt16().GetElement(0);
        ref uint pay = ref MemoryMarshal.GetArrayDataReference(_pay);
        return (ulong)Unsafe.Add(ref pay, (int)(ushort)a) + Unsafe.Add(ref pay, (int)(ushort)(a >> 16))
            + Unsafe.Add(ref pay, (int)(ushort)(a >> 32)) + Unsafe.Add(ref pay, (int)(a >> 48))
            + Unsafe.Add(ref pay, (int)(ushort)b) + Unsafe.Add(ref pay, (int)(ushort)(b >> 16))
            + Unsafe.Add(ref pay, (int)(ushort)(b >> 32)) + Unsafe.Add(ref pay, (int)(b >> 48))
            + Unsafe.Add(ref pay, c);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static Vector128<byte> Wild(Vector128<byte> s) => Vector128.LessThan(s.AsSByte(), Vector128<sbyte>.Zero).AsByte();

    /// <summary>
    /// Plays <paramref name="paidSpins"/> paid spins as the game plays them: three or more free-spins symbols award
    /// 5c − 10 free spins, played at once on reels that show no free-spins symbol.
    /// </summary>
    public void RunPlayed(SharedRandom random, long paidSpins, int lines, ref KernelTotals t)
    {
        if (_strip) Run<StripReels>(random, paidSpins, lines, ref t);
        else if (_duplicates) Run<WeightReels<DuplicateRows>>(random, paidSpins, lines, ref t);
        else Run<WeightReels<RedrawRows>>(random, paidSpins, lines, ref t);
    }

    /// <summary>
    /// Whether <see cref="RunPlayedFast"/> takes another sequence of draws than <see cref="RunPlayed"/>: weight mode
    /// without duplicates, whose redraws it makes in one draw each. Elsewhere both are the same run.
    /// </summary>
    public bool FastDrawsDiffer => !_strip && !_duplicates;

    /// <summary>
    /// <see cref="RunPlayed"/> with each no-duplicates redraw made in one draw from the reel without the symbol above,
    /// and the numbers drawn eight at a time from streams seeded by <paramref name="random"/>: the same distribution
    /// of symbols (so the same return) without the data-dependent loops, but not the same sequence for a seed. Strip
    /// and duplicates machines run exactly as <see cref="RunPlayed"/>.
    /// </summary>
    public void RunPlayedFast(SharedRandom random, long paidSpins, int lines, ref KernelTotals t)
    {
        if (FastDrawsDiffer) Run<OneDrawReels>(random, paidSpins, lines, ref t);
        else RunPlayed(random, paidSpins, lines, ref t);
    }

    /// <summary>Spins per call of the loop: short enough that the loop is compiled fully optimised after a few calls.</summary>
    private const int Chunk = 4096;

    private void Run<TReels>(SharedRandom random, long paidSpins, int lines, ref KernelTotals t) where TReels : struct, IReels<TReels>
    {
        var reels = TReels.Start(random);
        var played = Played(lines);
        var sum = t;
        for (long done = 0; done < paidSpins;)
        {
            int n = (int)Math.Min(Chunk, paidSpins - done);
            RunChunk(ref reels, n, played, ref sum);
            done += n;
        }
        sum.PaidSpins += paidSpins;
        t = sum;
        reels.HandBack(random);
    }

    private void RunChunk<TReels>(ref TReels reels, int paidSpins, Vector128<byte> played, ref KernelTotals sum) where TReels : struct, IReels<TReels>
    {
        // the few totals every spin touches stay in registers; the free-spin round writes its own into sum
        var r = reels;
        ulong won = 0;
        long winning = 0;
        double squares = sum.SumSquares;
        for (int i = 0; i < paidSpins; i++)
        {
            ulong win = r.Spin(this, 0, played, out int scatters);
            won += win;
            winning += win > 0 ? 1 : 0;
            ulong round = win;
            if (scatters >= 3)
            {
                // a copy, so that r itself never has its address taken and stays in registers
                var free = r;
                round += FreeRound(ref free, 5 * scatters - 10, played, ref sum);
                r = free;
            }
            squares += (double)round * round;
        }
        sum.BaseWon += won;
        sum.WinningSpins += winning;
        sum.WinningPaidSpins += winning;
        sum.SumSquares = squares;
        reels = r;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private ulong FreeRound<TReels>(ref TReels reels, int award, Vector128<byte> played, ref KernelTotals sum) where TReels : struct, IReels<TReels>
    {
        var r = reels;
        ulong won = 0;
        long winning = 0;
        for (int k = 0; k < award; k++)
        {
            ulong free = r.Spin(this, 1, played, out _);
            winning += free > 0 ? 1 : 0;
            won += free;
        }
        sum.FreeSpinTriggers++;
        sum.FreeSpins += award;
        sum.WinningSpins += winning;
        sum.FreeWon += won;
        reels = r;
        return won;
    }
}
