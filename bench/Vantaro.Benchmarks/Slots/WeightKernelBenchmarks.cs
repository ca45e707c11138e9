using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Jobs;
using Vantaro.Game.Slots;
using Vantaro.Runtime.Platform;

namespace Vantaro.Benchmarks.Slots;

/// <summary>
/// The weight-mode machines in the simulator's kernel, one paid spin (with the free spins it awards) per operation:
/// the draws the game makes, the one-draw redraws of the fast path (the same for machines with duplicates), and
/// the fast path on eight threads.
/// </summary>
/// <remarks>On a shared machine the median and the fastest iteration say more than the mean: other work slows some iterations.</remarks>
[MemoryDiagnoser]
[MinColumn, MedianColumn]
[SimpleJob(RuntimeMoniker.Net10_0, warmupCount: 2, iterationCount: 12)]
public class WeightKernelBenchmarks
{
    private const int Spins = 2_000_000;

    [Params(2, 4, 6, 8, 10)]
    public int Machine { get; set; }

    private SpinKernel _kernel = null!;
    private SharedRandom _random = null!;
    private int _seed;

    [GlobalSetup]
    public void Setup()
    {
        var data = MachineLibrary.LoadAll(SlotsTooling.FindContentRoot(), checkArt: false)[Machine];
        _random = new SharedRandom(1);
        _kernel = new SpinKernel(new SpinEngine(data, _random));
    }

    [Benchmark(OperationsPerInvoke = Spins, Baseline = true, Description = "game's draws, 1 thread")]
    public ulong SameDraws()
    {
        var t = new KernelTotals();
        _kernel.RunPlayed(_random, Spins, 9, ref t);
        return t.Won;
    }

    [Benchmark(OperationsPerInvoke = Spins, Description = "fast draws, 1 thread")]
    public ulong FastDraws()
    {
        var t = new KernelTotals();
        _kernel.RunPlayedFast(_random, Spins, 9, ref t);
        return t.Won;
    }

    [Benchmark(OperationsPerInvoke = Spins * 8, Description = "fast draws, 8 threads")]
    public ulong FastDrawsEightThreads()
    {
        var totals = new KernelTotals[8];
        int seed = _seed++;
        Parallel.For(0, 8, new ParallelOptions { MaxDegreeOfParallelism = 8 }, t =>
        {
            // each thread its own generator, made on that thread
            var random = new SharedRandom(seed * 8 + t);
            var local = new KernelTotals();
            _kernel.RunPlayedFast(random, Spins, 9, ref local);
            totals[t] = local;
        });
        ulong won = 0;
        foreach (var t in totals) won += t.Won;
        return won;
    }
}
