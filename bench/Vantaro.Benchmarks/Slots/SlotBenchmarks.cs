/*
 * Times slot spins at several levels: bare random draws, the kernel's single spins, its batch of
 * paid spins on one and eight threads, the engine's own spin and the exact return. Setup builds
 * one strip engine and one weight engine, each wrapped in a kernel, and all share one generator
 * except the eight-thread run, which makes its own. Each method returns its sum so that the work
 * cannot be optimised away. OperationsPerInvoke turns the loop time into time per spin and has to
 * match the loop count.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Vantaro.Game.Slots;
using Vantaro.Runtime.Platform;

namespace Vantaro.Benchmarks.Slots;

/// <summary>
/// The payout simulator's kernel against the bare cost of its random draws, weight mode against strip mode,
/// the multi-threaded headless run and the exact return calculation, all in one run so the ratios compare.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 3, iterationCount: 12)]
public class SlotBenchmarks
{
    private const int Spins = 1_000_000;

    private SpinEngine _strip = null!, _weight = null!;
    private SpinKernel _stripKernel = null!, _weightKernel = null!;
    private SharedRandom _random = null!;
    private int _stripLength;
    private int[] _seeds = null!;

    [GlobalSetup]
    public void Setup()
    {
        var machines = MachineLibrary.LoadAll(SlotsTooling.FindContentRoot(), checkArt: false);
        _random = new SharedRandom(1);
        _strip = new SpinEngine(machines[0], _random);       // Lucky Sevens: strip, no duplicates
        _weight = new SpinEngine(machines[2], _random);      // Pirate's Plunder: weight, no duplicates
        _stripKernel = new SpinKernel(_strip);
        _weightKernel = new SpinKernel(_weight);
        // Reel 0's total serves as the range for all five draws of the anchor benchmark.
        _stripLength = _strip.Reels[0].TotalOdds;
        // Starting seeds 0, 1000, ... 7000, one for each parallel worker.
        _seeds = Enumerable.Range(0, 8).Select(t => 1000 * t).ToArray();
    }

    [Benchmark(OperationsPerInvoke = Spins, Description = "anchor: five random draws")]
    public int FiveDraws()
    {
        var r = _random;
        // The sum only keeps the draws alive; its value has no meaning.
        int n = _stripLength, sum = 0;
        for (int i = 0; i < Spins; i++)
            sum += r.Range(0, n) + r.Range(0, n) + r.Range(0, n) + r.Range(0, n) + r.Range(0, n);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Spins, Baseline = true, Description = "strip spin, 9 lines")]
    public ulong StripSpin()
    {
        ulong sum = 0;
        for (int i = 0; i < Spins; i++) sum += _stripKernel.Spin(_random, false, 9, out _);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Spins, Description = "weight spin, 9 lines")]
    public ulong WeightSpin()
    {
        ulong sum = 0;
        for (int i = 0; i < Spins; i++) sum += _weightKernel.Spin(_random, false, 9, out _);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Spins, Description = "played paid spins, strip, 1 thread")]
    public ulong PlayedOneThread()
    {
        var t = new KernelTotals();
        _stripKernel.RunPlayed(_random, Spins, 9, ref t);
        return t.Won;
    }

    [Benchmark(OperationsPerInvoke = Spins, Description = "played paid spins, strip, 8 threads")]
    public ulong PlayedEightThreads()
    {
        var totals = new KernelTotals[8];
        // Worker t touches only _seeds[t] and totals[t], so no lock is needed. The seed goes up by
        // one per invocation: worker 2 uses 2000, then 2001. Each worker plays 1,000,000 / 8 =
        // 125,000 spins, which divides evenly and so agrees with OperationsPerInvoke.
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
        {
            // each thread its own generator, made on that thread: generators side by side would share cache lines
            var random = new SharedRandom(_seeds[t]++);
            var local = new KernelTotals();
            _stripKernel.RunPlayed(random, Spins / 8, 9, ref local);
            totals[t] = local;
        });
        var sum = new KernelTotals();
        foreach (var t in totals) sum.Add(t);
        return sum.Won;
    }

    [Benchmark(OperationsPerInvoke = 100_000, Description = "plain path: the engine's spin")]
    public ulong PlainSpin()
    {
        ulong sum = 0;
        // This loop runs 100,000 times rather than Spins, and the attribute above repeats that
        // number; change both together.
        for (int i = 0; i < 100_000; i++) sum += _strip.SpinPayout(9, false, out _);
        return sum;
    }

    /// <summary>
    /// Without OperationsPerInvoke, the reported time is that of one whole calculation.
    /// </summary>
    [Benchmark(Description = "exact return, strip machine")]
    public double ExactStrip() => ReturnCalculator.Compute(_strip).TotalReturn(9);

    [Benchmark(Description = "exact return, weight machine")]
    public double ExactWeight() => ReturnCalculator.Compute(_weight).TotalReturn(9);
}
