using System.Globalization;
using Vantaro.SaveTorture;

// Kill test of the preference store.
//   child DIR              save generations into DIR in a loop, printing "saved N" after each completed save
//   run [--kills N] [--dir DIR] [--seed S] [--max-delay-ms M]
//                          start children, kill each with SIGKILL at a random moment, check the store after each
// The number of kills defaults to VANTARO_TORTURE_KILLS, else 1000.
if (args.Length >= 2 && args[0] == "child") return TortureRun.Child(args[1]);
if (args.Length >= 1 && args[0] == "run")
{
    int kills = int.TryParse(Environment.GetEnvironmentVariable("VANTARO_TORTURE_KILLS"), out var k) ? k : 1000;
    int seed = Environment.TickCount;
    int maxDelay = 200;
    string? dir = null;
    for (int i = 1; i + 1 < args.Length; i += 2)
    {
        switch (args[i])
        {
            case "--kills": kills = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
            case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
            case "--max-delay-ms": maxDelay = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
            case "--dir": dir = args[i + 1]; break;
            default: Console.Error.WriteLine($"unknown option {args[i]}"); return 64;
        }
    }
    dir ??= Directory.CreateTempSubdirectory("vantaro-torture-").FullName;
    Console.WriteLine($"store in {dir}, {kills} kills, seed {seed}, kill delay 0-{maxDelay} ms after start");
    var report = TortureRun.Run(dir, kills, seed, maxDelay, Console.Out);
    Console.WriteLine(report);
    return report.Faults.Count == 0 ? 0 : 1;
}
Console.Error.WriteLine("usage: Vantaro.SaveTorture child DIR | run [--kills N] [--dir DIR] [--seed S] [--max-delay-ms M]");
return 64;
