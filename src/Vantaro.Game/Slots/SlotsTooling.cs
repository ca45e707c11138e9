using System.Diagnostics;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Slots;

/// <summary>What the headless simulate and par commands share: content lookup, kernel runs and their statistics.</summary>
public static class SlotsTooling
{
    /// <summary>The content folder next to the program, else the nearest one above the working folder.</summary>
    public static string FindContentRoot()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (Directory.Exists(Path.Combine(candidate, MachineLibrary.Folder))) return candidate;
            }
        }
        throw new DirectoryNotFoundException("no content folder with machines found next to the program or above the working folder");
    }

    public static VIPLevelController LoadLevels(string contentRoot)
    {
        var levels = new VIPLevelController { ImportData = VIPLevelController.ReadContent(contentRoot) };
        levels.Build();
        return levels;
    }

    /// <summary>Which sequence of draws <see cref="RunPlayed"/> makes for the machine by default.</summary>
    public static string Draws(SlotMachineData d) => !d.UseReelStrip && !d.AllowDuplicates
        ? "Draws: each no-duplicates redraw made in one draw from the reel without the symbol above, from eight streams seeded by the seed's generator (the game's distribution, not its sequence for the seed)"
        : "Draws: the game's own sequence for the seed";

    public static string ReelMode(SlotMachineData d) =>
        (d.UseReelStrip ? "strip" : "weight") + (d.AllowDuplicates ? ", duplicates" : ", no duplicates");

    /// <summary>
    /// Plays <paramref name="paidSpins"/> paid spins as the game plays them on <paramref name="threads"/> threads, each
    /// with its own generator and totals. Thread 0 continues the generator the machine was entered with, so a
    /// one-thread run is the engine's own run on the same seed, except on weight machines without duplicates:
    /// there the run makes each redraw in one draw from side streams seeded by the generator
    /// (<see cref="SpinKernel.RunPlayedFast"/>), the same distribution by another sequence, unless
    /// <paramref name="sameDraws"/> asks for the engine's sequence.
    /// </summary>
    public static (KernelTotals Totals, TimeSpan Elapsed) RunPlayed(SpinEngine engine, SharedRandom random, int seed,
        long paidSpins, int threads, int lines, bool sameDraws = false)
    {
        var kernel = new SpinKernel(engine);
        threads = Math.Max(1, threads);
        var totals = new KernelTotals[threads];
        var watch = Stopwatch.StartNew();
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            var rng = t == 0 ? random : new SharedRandom(unchecked(seed * 7919 + t * 104729));
            long share = paidSpins / threads + (t < paidSpins % threads ? 1 : 0);
            var local = new KernelTotals();
            if (sameDraws) kernel.RunPlayed(rng, share, lines, ref local);
            else kernel.RunPlayedFast(rng, share, lines, ref local);
            totals[t] = local;
        });
        watch.Stop();
        var sum = new KernelTotals();
        foreach (var t in totals) sum.Add(t);
        return (sum, watch.Elapsed);
    }

    /// <summary>Return to player and the half-width of its 95% interval, from rounds of paid spin plus its free spins.</summary>
    public static (double Rtp, double HalfWidth) Return(in KernelTotals t, int lines)
    {
        double n = t.PaidSpins;
        if (n == 0) return (0, 0);
        double mean = t.Won / n;
        double variance = Math.Max(0, t.SumSquares / n - mean * mean);
        return (mean / lines, 1.959964 * Math.Sqrt(variance / n) / lines);
    }

    /// <summary>Standard deviation of one round's return, in total bets: the machine's volatility.</summary>
    public static double Volatility(in KernelTotals t, int lines)
    {
        double n = t.PaidSpins;
        if (n == 0) return 0;
        double mean = t.Won / n;
        return Math.Sqrt(Math.Max(0, t.SumSquares / n - mean * mean)) / lines;
    }
}
