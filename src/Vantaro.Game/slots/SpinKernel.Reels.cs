using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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

    private void BuildStops(SlotMachineController machine)
    {
        var stops = new List<Vector128<byte>>();
        Span<byte> lanes = stackalloc byte[16];
        for (int set = 0; set < 2; set++)
        {
            for (int r = 0; r < 5; r++)
            {
                var strip = machine.SlotWheels[r].ReelStrip;
                int n = strip.Length;
                _stopStart[set * 5 + r] = stops.Count;
                for (int p = 0; p < n; p++)
                {
                    lanes.Clear();
                    for (int l = 0; l < 9; l++)
                    {
                        byte code = _code[strip[(p + 1 + machine.PayoutLines[l, r]) % n]];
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

    private void BuildDraws(SlotMachineController machine, SymbolInfo[] symbols)
    {
        var draws = new List<byte>();
        for (int set = 0; set < 2; set++)
        {
            for (int r = 0; r < 5; r++)
            {
                // the weighted draw walks the whole table, whatever the reel's total leaves out; a reel with nothing
                // to draw reads the first symbol
                int total = machine.SlotWheels[r].TotalOdds;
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
    private readonly struct StripReels : IReels
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong Spin(SpinKernel k, ref Draws random, int set, Vector128<byte> played, out int scatters)
        {
            ref var stops = ref MemoryMarshal.GetArrayDataReference(k._stops);
            ref int start = ref MemoryMarshal.GetArrayDataReference(k._stopStart);
            ref int length = ref MemoryMarshal.GetArrayDataReference(k._length);
            // a draw is below the reel's length, which its stops cover
            var s0 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5) + random.Below(length));
            var s1 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5 + 1) + random.Below(Unsafe.Add(ref length, 1)));
            var s2 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5 + 2) + random.Below(Unsafe.Add(ref length, 2)));
            var s3 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5 + 3) + random.Below(Unsafe.Add(ref length, 3)));
            var s4 = Unsafe.Add(ref stops, Unsafe.Add(ref start, set * 5 + 4) + random.Below(Unsafe.Add(ref length, 4)));
            scatters = (s0 + s1 + s2 + s3 + s4).GetElement(15);
            return k.Evaluate(s0, s1, s2, s3, s4, played);
        }
    }

    /// <summary>Weight mode with duplicates, as the game draws it: five draws per reel, of which the three visible count.</summary>
    private readonly struct DuplicateReels : IReels
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong Spin(SpinKernel k, ref Draws random, int set, Vector128<byte> played, out int scatters)
        {
            uint flags = 0;
            var s0 = Reel(k, ref random, set, 0, ref flags);
            var s1 = Reel(k, ref random, set, 1, ref flags);
            var s2 = Reel(k, ref random, set, 2, ref flags);
            var s3 = Reel(k, ref random, set, 3, ref flags);
            var s4 = Reel(k, ref random, set, 4, ref flags);
            scatters = CountBytes(flags);
            return k.Evaluate(s0, s1, s2, s3, s4, played);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static Vector128<byte> Reel(SpinKernel k, ref Draws random, int set, int r, ref uint flags)
        {
            ref byte d = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(k._draws), Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(k._drawStart), set * 5 + r));
            int n = Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(k._length), r);
            // the rows above and below the window are drawn and never seen
            random.Skip(n);
            uint e1 = Unsafe.Add(ref d, random.Below(n));
            uint e2 = Unsafe.Add(ref d, random.Below(n));
            uint e3 = Unsafe.Add(ref d, random.Below(n));
            random.Skip(n);
            uint rows = e1 | e2 << 8 | e3 << 16;
            flags += ScatterBytes(rows);
            return k.Lines(rows, r);
        }
    }

    /// <summary>Weight mode without duplicates, as the game draws it: each row drawn again until it differs from the one above.</summary>
    private readonly struct RedrawReels : IReels
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong Spin(SpinKernel k, ref Draws random, int set, Vector128<byte> played, out int scatters)
        {
            uint flags = 0;
            var s0 = Reel(k, ref random, set, 0, ref flags);
            var s1 = Reel(k, ref random, set, 1, ref flags);
            var s2 = Reel(k, ref random, set, 2, ref flags);
            var s3 = Reel(k, ref random, set, 3, ref flags);
            var s4 = Reel(k, ref random, set, 4, ref flags);
            scatters = CountBytes(flags);
            return k.Evaluate(s0, s1, s2, s3, s4, played);
        }

        private static Vector128<byte> Reel(SpinKernel k, ref Draws random, int set, int r, ref uint flags)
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
            uint rows = e1 | e2 << 8 | e3 << 16;
            flags += ScatterBytes(rows);
            return k.Lines(rows, r);
        }
    }

    /// <summary>
    /// Weight mode without duplicates in one draw per row: the row above the window from the whole reel, then each
    /// row from the reel without the symbol above it.
    /// </summary>
    private readonly struct OneDrawReels : IReels
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public ulong Spin(SpinKernel k, ref Draws random, int set, Vector128<byte> played, out int scatters)
        {
            uint r0 = Rows(k, ref random, set * 5);
            uint r1 = Rows(k, ref random, set * 5 + 1);
            uint r2 = Rows(k, ref random, set * 5 + 2);
            uint r3 = Rows(k, ref random, set * 5 + 3);
            uint r4 = Rows(k, ref random, set * 5 + 4);
            scatters = CountBytes(ScatterBytes(r0) + ScatterBytes(r1) + ScatterBytes(r2) + ScatterBytes(r3) + ScatterBytes(r4));
            return k.Evaluate(k.Lines(r0, 0), k.Lines(r1, 1), k.Lines(r2, 2), k.Lines(r3, 3), k.Lines(r4, 4), played);
        }

        /// <summary>The three visible rows of reel <paramref name="setReel"/> (set × 5 + reel), packed as for <see cref="Lines"/>.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public static uint Rows(SpinKernel k, ref Draws random, int setReel)
        {
            ref byte table = ref MemoryMarshal.GetArrayDataReference(k._without);
            ref ulong place = ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(k._withoutPlace), setReel << 8);
            uint e0 = Unsafe.Add(ref table, Draw(ref random, Unsafe.Add(ref place, NoPay)));
            uint e1 = Unsafe.Add(ref table, Draw(ref random, Unsafe.Add(ref place, e0)));
            uint e2 = Unsafe.Add(ref table, Draw(ref random, Unsafe.Add(ref place, e1)));
            uint e3 = Unsafe.Add(ref table, Draw(ref random, Unsafe.Add(ref place, e2)));
            // the row below the window only keeps the one above from its symbol, which changes nothing seen: not drawn
            return e1 | e2 << 8 | e3 << 16;
        }

        /// <summary>A place in _without: the table's start plus a draw below its length, both from one load.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        private static nuint Draw(ref Draws random, ulong place) => (nuint)(uint)place + random.Index((uint)(place >> 32));
    }

    /// <summary>
    /// The fifteen visible symbols of one spin drawn as <see cref="RunPlayedFast"/> draws them (reel by reel, top to
    /// bottom), for checks of its distribution.
    /// </summary>
    public void DrawVisibleFast(Vantaro.Runtime.Services.SharedRandom random, bool freeSpin, Span<int> rows)
    {
        if (!FastDrawsDiffer) throw new InvalidOperationException("only weight machines without duplicates draw another way");
        var draws = new Draws(random);
        for (int r = 0; r < 5; r++)
        {
            uint packed = OneDrawReels.Rows(this, ref draws, (freeSpin ? 5 : 0) + r);
            for (int row = 0; row < 3; row++) rows[r * 3 + row] = _original[(packed >> (8 * row)) & 0xFF];
        }
        draws.HandBack(random);
    }
}
