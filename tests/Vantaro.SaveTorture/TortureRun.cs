/*
 * Checks that the preference store survives having its process killed. Run starts this same
 * program as a child, lets it save numbered generations for a random time, kills it and reopens
 * the directory in its own process. Fill writes the values of a generation and Check recomputes
 * them, so both sides agree on what a whole generation looks like. The child's "ready" and "saved"
 * lines tell the parent which generation the store has to hold after the kill.
 */
using System.Diagnostics;
using System.Globalization;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.SaveTorture;

/// <summary>What a kill run saw.</summary>
public sealed record TortureReport(int Kills, long SavesCompleted, int HeldLastCompleted, int HeldInFlight, long FinalGeneration,
    TimeSpan Elapsed, IReadOnlyList<string> Faults)
{
    /// <summary>
    /// At most 20 faults are printed below the summary, one to a line.
    /// </summary>
    public override string ToString() =>
        $"{Kills} kills, {SavesCompleted} saves completed, store held the last completed save {HeldLastCompleted} times " +
        $"and the one in flight {HeldInFlight} times, final generation {FinalGeneration}, {Faults.Count} faults, " +
        $"{Elapsed.TotalSeconds:0.0} s" + (Faults.Count > 0 ? Environment.NewLine + string.Join(Environment.NewLine, Faults.Take(20)) : "");
}

/// <summary>
/// A child saves generation after generation, each a set of values derived from its number so a mix of two
/// generations is detectable; the parent kills it at random moments and checks the store after every kill.
/// </summary>
public static class TortureRun
{
    /// <summary>
    /// Shared by Fill and Check, so the integer keys written and the keys compared stay the same
    /// set.
    /// </summary>
    private const int IntKeys = 24;

    /// <summary>Writes generation <paramref name="gen"/>'s values; the text's length varies so file sizes differ.</summary>
    public static void Fill(IPreferenceStore store, int gen)
    {
        store.SetInt("gen", gen);
        // Generation 2 gives k3 = 2 * 7919 + 3 * 104729 = 330025. The next generation differs by
        // 7919 in each key, so a value left over from its neighbour shows up. Large numbers wrap
        // round, and wrap the same way when Check recomputes them.
        for (int i = 0; i < IntKeys; i++) store.SetInt($"k{i}", unchecked(gen * 7919 + i * 104729));
        // Generation 27 gives 67 letters "b": 27 % 26 is 1, and 40 + 27 % 400 is 67.
        store.SetString("text", $"generation {gen}:" + new string((char)('a' + gen % 26), 40 + gen % 400));
        store.SetString("tail", gen.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The generation a store holds, or an explanation of why it is not one consistent generation.</summary>
    public static (int Gen, string? Fault) Check(IPreferenceStore store)
    {
        // No "gen" key counts as generation 0, the state before a first save, and is a fault only
        // if another value is present without it.
        if (!store.HasKey("gen")) return (0, store.HasKey("tail") || store.HasKey("k0") ? "values without a generation" : null);
        int gen = store.GetInt("gen", -1);
        // The expected values come from running Fill on a memory store, so a change to Fill needs
        // no matching change here unless it adds keys.
        var expected = new MemoryPreferenceStore();
        Fill(expected, gen);
        for (int i = 0; i < IntKeys; i++)
        {
            var key = $"k{i}";
            if (store.GetInt(key, int.MinValue) != expected.GetInt(key)) return (gen, $"generation {gen} but {key}={store.GetInt(key, int.MinValue)}");
        }
        foreach (var key in new[] { "text", "tail" })
        {
            if (store.GetString(key, "<missing>") != expected.GetString(key)) return (gen, $"generation {gen} but {key} differs");
        }
        return (gen, null);
    }

    /// <summary>
    /// Runs until it is killed; it returns only on trouble, with 3 when the store it opened is
    /// inconsistent and 2 when a save fails.
    /// </summary>
    public static int Child(string dir)
    {
        var store = new FilePreferenceStore(dir, new MemoryLog());
        var (gen, fault) = Check(store);
        if (fault != null)
        {
            Console.Error.WriteLine(fault);
            return 3;
        }
        Console.Out.WriteLine($"ready {gen}");
        Console.Out.Flush();
        while (true)
        {
            gen++;
            Fill(store, gen);
            if (!store.Save())
            {
                Console.Error.WriteLine($"save {gen} failed");
                return 2;
            }
            // Printed only after Save has returned true, so the parent may treat each number it
            // reads as a completed save.
            Console.Out.WriteLine($"saved {gen}");
            Console.Out.Flush();
        }
    }

    public static TortureReport Run(string dir, int kills, int seed, int maxDelayMs, TextWriter? progress = null)
    {
        var sw = Stopwatch.StartNew();
        var random = new Random(seed);
        var faults = new List<string>();
        int heldLast = 0, heldInFlight = 0;
        long savesCompleted = 0;
        Directory.CreateDirectory(dir);
        int known = Open(dir, faults, "before the first kill");

        for (int kill = 1; kill <= kills && faults.Count < 20; kill++)
        {
            // Starts at the generation already in the store, so a child killed before its first
            // "saved" line is still judged against the right number.
            int lastReported = known;
            using var ready = new ManualResetEventSlim();
            using var child = new Process { StartInfo = ChildStart(dir) };
            child.OutputDataReceived += (_, e) =>
            {
                if (e.Data == null) return;
                if (e.Data.StartsWith("saved ", StringComparison.Ordinal))
                    Volatile.Write(ref lastReported, int.Parse(e.Data.AsSpan(6), CultureInfo.InvariantCulture));
                else if (e.Data.StartsWith("ready ", StringComparison.Ordinal)) ready.Set();
            };
            var stderr = new System.Text.StringBuilder();
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (stderr) stderr.AppendLine(e.Data); };
            child.Start();
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            // The child says "ready" after opening and checking the store, so the random delay
            // below covers saving and not the start of the runtime.
            if (!ready.Wait(TimeSpan.FromSeconds(30)))
            {
                faults.Add($"kill {kill}: the child did not start: {stderr}");
                TryKill(child);
                continue;
            }
            // The upper bound of Next is exclusive, so the + 1 lets the delay reach maxDelayMs
            // itself.
            Thread.Sleep(random.Next(0, maxDelayMs + 1));
            if (child.HasExited)
            {
                // Besides the exit, this waits for the redirected output to end, so the fault text
                // holds what the child wrote to its error stream.
                child.WaitForExit();
                faults.Add($"kill {kill}: the child stopped by itself (exit {child.ExitCode}): {stderr}");
                continue;
            }
            TryKill(child);
            child.WaitForExit(); // also waits for the last output lines

            int reported = Volatile.Read(ref lastReported);
            // With 40 known and 57 reported this adds 17. If the store turns out to hold 58, that
            // save is counted as in flight and not here, because the next round starts from 58.
            savesCompleted += reported - known;
            int held = Open(dir, faults, $"kill {kill}");
            // The kill can land after a save reached the disk but before its line was printed, so
            // the store may be one ahead. After "saved 57" both 57 and 58 pass; 56 would be a lost
            // save and 59 an impossible one.
            if (held == reported) heldLast++;
            else if (held == reported + 1) heldInFlight++;
            else faults.Add($"kill {kill}: the store holds generation {held}, the last completed save was {reported}");
            known = held;
            if (progress != null && kill % 100 == 0) progress.WriteLine($"{kill} kills, generation {known}");
        }
        return new TortureReport(kills, savesCompleted, heldLast, heldInFlight, known, sw.Elapsed, faults);
    }

    /// <summary>
    /// Loads the store afresh from the directory and returns its generation. Mixed values, a load
    /// from a source other than Main, and log lines with "damaged" or "failed" are added to faults;
    /// generation 0 is exempt from the source rule, as there may be no saved file yet.
    /// </summary>
    private static int Open(string dir, List<string> faults, string when)
    {
        var log = new MemoryLog();
        var store = new FilePreferenceStore(dir, log);
        var (gen, fault) = Check(store);
        if (fault != null) faults.Add($"{when}: {fault}");
        if (store.LoadedFrom != PreferenceSource.Main && gen != 0)
            faults.Add($"{when}: loaded from {store.LoadedFrom}: {string.Join(" | ", log.Lines)}");
        if (log.Lines.Any(l => l.Contains("damaged", StringComparison.Ordinal) || l.Contains("failed", StringComparison.Ordinal)))
            faults.Add($"{when}: {string.Join(" | ", log.Lines)}");
        return gen;
    }

    private static ProcessStartInfo ChildStart(string dir)
    {
        // The assembly path is passed to the dotnet host as its first argument. The host is
        // DOTNET_HOST_PATH if that file exists, else the current process if it is dotnet itself,
        // else whatever "dotnet" the search path finds.
        var self = typeof(TortureRun).Assembly.Location;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host))
        {
            var current = Environment.ProcessPath;
            host = current != null && Path.GetFileNameWithoutExtension(current) == "dotnet" ? current : "dotnet";
        }
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(self);
        start.ArgumentList.Add("child");
        start.ArgumentList.Add(dir);
        return start;
    }

    private static void TryKill(Process p)
    {
        try { p.Kill(); } // SIGKILL on Unix
        catch (InvalidOperationException) { }
    }
}
