using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Slots;

/// <summary>The kernel's reels: the tables built from a machine, and the ways a spin draws from them.</summary>
public sealed partial class SpinKernel
{
    // strip mode, per stop: the symbols of the nine lines in lanes 0–8 and the free-spins symbols the stop shows in
    // lane 15 (none in the free spins' copy), where each set and reel starts
    private Vector128<byte>[] _stops = [];
    private readonly int[] _stopStart = new int[10];
    // weight mode, per set and reel: the symbol of each value of the draw, where each one starts
    private byte[] _draws = [];
    private readonly int[] _drawStart = new int[10];
    // weight mode without duplicates, per set, reel and symbol code: where the reel's draws that give another symbol
    // start in _without (low half) and how many there are (high half); code NoPay stands for the whole reel
    private byte[] _without = [];
    private ulong[] _withoutPlace = [];

    private void BuildStops(SpinEngine engine)
    {
        var stops = new List<Vector128<byte>>();
        Span<byte> lanes = stackalloc byte[16];
        for (int set = 0; set < 2; set++)
        {
            for (int r = 0; r < 5; r++)
            {
                var strip = engine.Reels[r].Strip;
                int n = strip.Length;
                _stopStart[set * 5 + r] = stops.Count;
                for (int p = 0; p < n; p++)
                {
                    lanes.Clear();
                    for (int l = 0; l < 9; l++)
                    {
                        byte code = _code[strip[(p + 1 + engine.PayoutLines[l, r]) % n]];
                        lanes[l] = set == 1 ? InFreeSpins(code) : code;
                    }
                    if (set == 0)
                        for (int row = 0; row < 3; row++) lanes[15] += (byte)(IsScatter(_code[strip[(p + 1 + row) % n]]) ? 1 : 0);
                    stops.Add(Vector128.Create((ReadOnlySpan<byte>)lanes));
                }
            }
        }
        _stops = stops.ToArray();
    }

    private void BuildDraws(SymbolInfo[] symbols)
    {
        var draws = new List<byte>();
        for (int set = 0; set < 2; set++)
        {
            for (int r = 0; r < 5; r++)
            {
                // the weighted draw walks the whole table, whatever the reel's total leaves out; a reel with nothing
                // to draw reads the first symbol
                int total = _length[r];
                _drawStart[set * 5 + r] = draws.Count;
                for (int v = 0; v < Math.Max(total, 1); v++)
                {
                    int rest = v, chosen = 0;
                    for (int i = 0; i < symbols.Length && v < total; i++)
                    {
                        rest -= symbols[i].Odds;
                        if (rest < 0) { chosen = i; break; }
                    }
                    byte code = symbols.Length > 0 ? _code[chosen] : (byte)0;
                    draws.Add(set == 1 ? InFreeSpins(code) : code);
                }
            }
        }
        _draws = draws.ToArray();
        if (!_duplicates) BuildWithout();
    }

    /// <summary>
    /// For each set, reel and symbol, the reel's draw values that give another symbol, in order, then all of them.
    /// Drawing from the first is drawing from the reel until the symbol differs from that one, as the no-duplicates
    /// redraw does, in one draw.
    /// </summary>
    private void BuildWithout()
    {
        var without = new List<byte>();
        _withoutPlace = new ulong[10 * 256];
        for (int sr = 0; sr < 10; sr++)
        {
            var reel = _draws.AsSpan(_drawStart[sr], _length[sr % 5] > 0 ? _length[sr % 5] : 0);
            foreach (int code in _code.Select(c => (int)c).Append(NoPay))
            {
                int start = without.Count;
                foreach (byte v in reel)
                    if (v != code) without.Add(v);
                int length = without.Count - start;
                // a reel of this symbol alone, or of nothing (which the checks reject): an empty draw reads it again
                if (length == 0) without.Add(code == NoPay ? _draws[_drawStart[sr]] : (byte)code);
                _withoutPlace[sr << 8 | code] = (uint)start | (ulong)length << 32;
            }
        }
        _without = without.ToArray();
    }

    /// <summary>The strip's stops: one draw per reel picks the stop, whose lines and free-spins symbols are ready.</summary>
    private struct StripReels(SharedRandom random) : IReels<StripReels>
    {
        private Draws _random = new(random);

        public static StripReels Start(SharedRandom random) => new(random);
        public readonly void HandBack(SharedRandom random) => _random.HandBack(random);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong Spin(SpinKernel k, int set, Vector128<byte> played, out int scatters)
        {
            ref var stops = ref MemoryMarshal.GetArrayDataReference(k._stops);
            ref int start = ref MemoryMarshal.GetArrayDataReference(k._stopStart);
            ref int length = ref MemoryMarshal.GetArrayDataReference(k._length);
            // a draw is below the reel's length, which its stops cover
            var s0 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5) + _random.Below(length));
            var s1 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5 + 1) + _random.Below(Unsafe.Add(ref length, 1)));
            var s2 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5 + 2) + _random.Below(Unsafe.Add(ref length, 2)));
            var s3 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5 + 3) + _random.Below(Unsafe.Add(ref length, 3)));
            var s4 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5 + 4) + _random.Below(Unsafe.Add(ref length, 4)));
            scatters = (s0 + s1 + s2 + s3 + s4).GetElement(15);
            return k.Evaluate(s0, s1, s2, s3, s4, played);
        }
    }

    /// <summary>How a weight-mode reel draws its window in the game's own sequence of draws.</summary>
    private interface IWeightRows
    {
        /// <summary>The three visible rows of reel <paramref name="r"/>, packed as for <see cref="Lines"/>.</summary>
        static abstract uint Rows(SpinKernel k, ref Draws random, int set, int r);
    }

    /// <summary>Weight mode as the game draws it: five draws or more per reel, of which the three visible count.</summary>
    private struct WeightReels<TRows>(SharedRandom random) : IReels<WeightReels<TRows>> where TRows : struct, IWeightRows
    {
        private Draws _random = new(random);

        public static WeightReels<TRows> Start(SharedRandom random) => new(random);
        public readonly void HandBack(SharedRandom random) => _random.HandBack(random);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong Spin(SpinKernel k, int set, Vector128<byte> played, out int scatters)
        {
            uint flags = 0;
            var s0 = Reel(k, ref _random, set, 0, ref flags);
            var s1 = Reel(k, ref _random, set, 1, ref flags);
            var s2 = Reel(k, ref _random, set, 2, ref flags);
            var s3 = Reel(k, ref _random, set, 3, ref flags);
            var s4 = Reel(k, ref _random, set, 4, ref flags);
            scatters = CountBytes(flags);
            return k.Evaluate(s0, s1, s2, s3, s4, played);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector128<byte> Reel(SpinKernel k, ref Draws random, int set, int r, ref uint flags)
        {
            uint rows = TRows.Rows(k, ref random, set, r);
            flags += ScatterBytes(rows);
            return k.Lines(rows, r);
        }
    }

    /// <summary>With duplicates: each of the five entries one draw.</summary>
    private struct DuplicateRows : IWeightRows
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static uint Rows(SpinKernel k, ref Draws random, int set, int r)
        {
            ref byte d = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(k._draws), Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(k._drawStart), set * 5 + r));
            int n = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(k._length), r);
            // the rows above and below the window are drawn and never seen
            random.Skip(n);
            uint e1 = Unsafe.Add(ref d, random.Below(n));
            uint e2 = Unsafe.Add(ref d, random.Below(n));
            uint e3 = Unsafe.Add(ref d, random.Below(n));
            random.Skip(n);
            return e1 | e2 << 8 | e3 << 16;
        }
    }

    /// <summary>Without duplicates: each entry drawn again until it differs from the one above.</summary>
    private struct RedrawRows : IWeightRows
    {
        public static uint Rows(SpinKernel k, ref Draws random, int set, int r)
        {
            ref byte d = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(k._draws), k._drawStart[set * 5 + r]);
            int n = k._length[r];
            uint e0 = Unsafe.Add(ref d, random.Below(n));
            uint e1 = Unsafe.Add(ref d, random.Below(n));
            while (e1 == e0) e1 = Unsafe.Add(ref d, random.Below(n));
            uint e2 = Unsafe.Add(ref d, random.Below(n));
            while (e2 == e1) e2 = Unsafe.Add(ref d, random.Below(n));
            uint e3 = Unsafe.Add(ref d, random.Below(n));
            while (e3 == e2) e3 = Unsafe.Add(ref d, random.Below(n));
            uint e4 = Unsafe.Add(ref d, random.Below(n));
            while (e4 == e3) e4 = Unsafe.Add(ref d, random.Below(n));
            return e1 | e2 << 8 | e3 << 16;
        }
    }

    /// <summary>
    /// Weight mode without duplicates in one draw per row: the row above the window from the whole reel, then each
    /// row from the reel without the symbol above it. Its numbers come from <see cref="Streams"/>, eight at a time.
    /// </summary>
    private struct OneDrawReels(SharedRandom random) : IReels<OneDrawReels>
    {
        private Streams _random = new(random);

        public static OneDrawReels Start(SharedRandom random) => new(random);

        /// <summary>Nothing to hand back: the streams were seeded from the generator, which has moved on by that.</summary>
        public readonly void HandBack(SharedRandom random) { }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong Spin(SpinKernel k, int set, Vector128<byte> played, out int scatters)
        {
            // four numbers per reel, for the row above the window and the three rows
            Unsafe.SkipInit(out Numbers n);
            Draw(ref n);
            uint r0 = Rows(k, set * 5, ref n[0]);
            uint r1 = Rows(k, set * 5 + 1, ref n[4]);
            uint r2 = Rows(k, set * 5 + 2, ref n[8]);
            uint r3 = Rows(k, set * 5 + 3, ref n[12]);
            uint r4 = Rows(k, set * 5 + 4, ref n[16]);
            scatters = CountBytes(ScatterBytes(r0) + ScatterBytes(r1) + ScatterBytes(r2) + ScatterBytes(r3) + ScatterBytes(r4));
            return k.Evaluate(k.Lines(r0, 0), k.Lines(r1, 1), k.Lines(r2, 2), k.Lines(r3, 3), k.Lines(r4, 4), played);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Draw(ref Numbers n)
        {
            ref uint at = ref n[0];
            _random.Next().StoreUnsafe(ref at);
            _random.Next().StoreUnsafe(ref at, 8);
            _random.Next().StoreUnsafe(ref at, 16);
        }

        /// <summary>The three visible rows of reel <paramref name="setReel"/> (set × 5 + reel), packed as for <see cref="Lines"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static uint Rows(SpinKernel k, int setReel, ref uint n)
        {
            ref byte table = ref MemoryMarshal.GetArrayDataReference(k._without);
            ref ulong place = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(k._withoutPlace), setReel << 8);
            uint e0 = Unsafe.Add(ref table, Pick(Unsafe.Add(ref place, NoPay), n));
            uint e1 = Unsafe.Add(ref table, Pick(Unsafe.Add(ref place, e0), Unsafe.Add(ref n, 1)));
            uint e2 = Unsafe.Add(ref table, Pick(Unsafe.Add(ref place, e1), Unsafe.Add(ref n, 2)));
            uint e3 = Unsafe.Add(ref table, Pick(Unsafe.Add(ref place, e2), Unsafe.Add(ref n, 3)));
            // the row below the window only keeps the one above from its symbol, which changes nothing seen: not drawn
            return e1 | e2 << 8 | e3 << 16;
        }

        /// <summary>
        /// A place in _without: the table's start plus a draw below its length (both from one load), by the shared
        /// generator's rule (the number times the length, high half).
        /// </summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static nuint Pick(ulong place, uint number) => (nuint)(uint)place + (nuint)((number * (place >> 32)) >> 32);
    }

    /// <summary>A spin's numbers for <see cref="OneDrawReels"/>: three blocks of eight, of which 20 are used.</summary>
    [InlineArray(24)]
    private struct Numbers
    {
        private uint _first;
    }

    /// <summary>
    /// Eight xoshiro128** streams side by side in vector lanes, so one step gives eight numbers. Each is seeded by
    /// splitmix64 from two numbers of the shared generator, as streams of this generator are meant to be seeded.
    /// </summary>
    private struct Streams
    {
        private Vector256<uint> _s0, _s1, _s2, _s3;

        public Streams(SharedRandom random)
        {
            Span<uint> s = stackalloc uint[32];
            for (int lane = 0; lane < 8; lane++)
            {
                ulong x = random.NextUInt() | (ulong)random.NextUInt() << 32;
                ulong a = SharedRandom.SplitMix(ref x), b = SharedRandom.SplitMix(ref x);
                s[lane] = (uint)a; s[8 + lane] = (uint)(a >> 32); s[16 + lane] = (uint)b; s[24 + lane] = (uint)(b >> 32);
                if ((a | b) == 0) s[lane] = 1;
            }
            _s0 = Vector256.Create<uint>(s[..8]);
            _s1 = Vector256.Create<uint>(s[8..16]);
            _s2 = Vector256.Create<uint>(s[16..24]);
            _s3 = Vector256.Create<uint>(s[24..]);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector256<uint> Next()
        {
            // SharedRandom.NextUInt's step in every lane; × 5 and × 9 as shifts and adds
            var s1 = _s1;
            var m = s1 + (s1 << 2);
            var result = m << 7 | m >> 25;
            result += result << 3;
            var s2 = _s2 ^ _s0;
            _s2 = s2 ^ (s1 << 9);
            _s1 = s1 ^ s2;
            var s3 = _s3 ^ s1;
            _s0 ^= s3;
            _s3 = s3 << 11 | s3 >> 21;
            return result;
        }
    }

    /// <summary>
    /// How often each symbol shows in each of the fifteen visible places (reel by reel, top to bottom) over
    /// <paramref name="spins"/> spins drawn as <see cref="RunPlayedFast"/> draws them, for checks of its distribution.
    /// </summary>
    public long[,] CountVisibleFast(SharedRandom random, bool freeSpin, int spins)
    {
        if (!FastDrawsDiffer) throw new InvalidOperationException("only weight machines without duplicates draw another way");
        var counts = new long[15, _code.Length];
        var reels = OneDrawReels.Start(random);
        Unsafe.SkipInit(out Numbers n);
        for (int i = 0; i < spins; i++)
        {
            reels.Draw(ref n);
            for (int r = 0; r < 5; r++)
            {
                uint packed = OneDrawReels.Rows(this, (freeSpin ? 5 : 0) + r, ref n[4 * r]);
                for (int row = 0; row < 3; row++) counts[r * 3 + row, _original[(packed >> (8 * row)) & 0xFF]]++;
            }
        }
        return counts;
    }
}
