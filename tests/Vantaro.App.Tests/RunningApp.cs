using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Vantaro.App.Tests;

/// <summary>The built executable started as its own process, so a test can signal it as a desktop or a service manager would.</summary>
public sealed partial class RunningApp : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _output = new();
    private readonly StringBuilder _errors = new();

    private RunningApp(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (_output) _output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (_errors) _errors.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    /// <summary>The executable beside this test's output (a project reference copies it with its content).</summary>
    public static string AppDll(string? near = null)
    {
        for (var dir = new DirectoryInfo(near ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var beside = Path.Combine(dir.FullName, "vantaro.dll");
            if (File.Exists(beside)) return beside;
        }
        throw new FileNotFoundException("vantaro.dll not built");
    }

    public static RunningApp Start(IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var host = Environment.ProcessPath is { } p && Path.GetFileNameWithoutExtension(p) == "dotnet" ? p : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(AppDll());
        foreach (var a in args) start.ArgumentList.Add(a);
        foreach (var (k, v) in environment ?? new Dictionary<string, string>()) start.Environment[k] = v;
        return new RunningApp(Process.Start(start)!);
    }

    public string Output { get { lock (_output) return _output.ToString(); } }
    public string Errors { get { lock (_errors) return _errors.ToString(); } }
    public bool HasExited => _process.HasExited;
    public int ExitCode => _process.ExitCode;

    /// <summary>Waits (bounded) until the condition holds; fails naming the wait and what the process said.</summary>
    public void WaitUntil(Func<bool> condition, TimeSpan limit, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (_process.HasExited) Assert.Fail($"the game exited ({_process.ExitCode}) while waiting for {what}\n{Output}\n{Errors}");
            if (watch.Elapsed > limit) Assert.Fail($"waited {limit.TotalSeconds:0} s for {what}\n{Output}\n{Errors}");
            Thread.Sleep(100);
        }
    }

    public void Signal(int signal)
    {
        if (kill(_process.Id, signal) != 0) throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>Waits (bounded) for the process to end and returns its exit code.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        if (!_process.WaitForExit(limit))
        {
            _process.Kill(entireProcessTree: true);
            Assert.Fail($"still running {limit.TotalSeconds:0} s later\n{Output}\n{Errors}");
        }
        _process.WaitForExit(); // the output readers finish
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
        _process.Dispose();
    }

    public const int SIGHUP = 1, SIGINT = 2, SIGTERM = 15;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);

    /// <summary>A saved counter in the preference file (saved as a decimal text), or -1 while there is none.</summary>
    public static long SavedNumber(string dataDir, string key)
    {
        try
        {
            var text = File.ReadAllText(Path.Combine(dataDir, "prefs.dat"));
            var m = Regex.Match(text, $"\"{key}\":\"(\\d+)\"");
            return m.Success ? long.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : -1;
        }
        catch (IOException) { return -1; }
    }

    /// <summary>Every log line of the data folder's logs, oldest file first.</summary>
    public static string LogOf(string dataDir)
    {
        var folder = Path.Combine(dataDir, "logs");
        if (!Directory.Exists(folder)) return "";
        var sb = new StringBuilder();
        foreach (var f in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
        {
            try
            {
                using var s = new FileStream(f, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
                sb.Append(new StreamReader(s).ReadToEnd());
            }
            catch (IOException) { }
        }
        return sb.ToString();
    }

    /// <summary>
    /// A script that plays a first launch into the first machine and then presses Space every second, for ten
    /// minutes of game time, unpaced. With the content server the lobby first shows the launch promotion, which is
    /// closed; the boot then runs in real time, as its budget is game time spent waiting for the server.
    /// </summary>
    public static string SpinningScript(bool offline)
    {
        var script = new StringBuilder(offline ? "1 unpaced\n1 wait main\n" : "1 wait main\n1 unpaced\n");
        script.Append("150 click 960 800\n450 click 630 620\n800 click 1460 690\n");
        script.Append(offline ? "1010 click 380 550\n" : "1080 click 1589 148\n1100 click 380 550\n");
        for (int f = 1190; f < 36_000; f += 60) script.Append(f).Append(" key Space\n");
        return script.ToString();
    }

    /// <summary>
    /// Plays into a machine and spins, signals the game once a few spins are saved, and checks it ended the normal way: exit
    /// code 0 within a bound, and the quit save holding what the game had at that moment.
    /// </summary>
    public static void SignalMidPlay(string dir, int signal, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var data = Path.Combine(dir, "data");
        var script = Path.Combine(dir, "script.txt");
        File.WriteAllText(script, SpinningScript(args.Contains("--offline")));
        using var app = Start(environment, [.. args, "--seed", "5", "--script", script, "--data-dir", data]);
        app.WaitUntil(() => SavedNumber(data, "Spins") >= 3, TimeSpan.FromSeconds(120), "three saved spins");
        var spinsBefore = SavedNumber(data, "Spins");
        app.Signal(signal);
        Assert.Equal(0, app.WaitForExit(TimeSpan.FromSeconds(20)));

        var log = LogOf(data);
        var quit = QuitSaveLine().Match(log);
        Assert.True(quit.Success, "no quit save in the log:\n" + log);
        Assert.True(log.IndexOf("received; quitting", StringComparison.Ordinal) < quit.Index, "the quit save came before the signal");
        Assert.Equal(long.Parse(quit.Groups[1].Value), SavedNumber(data, "Chips"));
        Assert.Equal(long.Parse(quit.Groups[2].Value), SavedNumber(data, "Spins"));
        Assert.True(SavedNumber(data, "Spins") >= spinsBefore);
        Assert.Contains("Vantaro stopped (0)", log);
    }

    [GeneratedRegex(@"Saved game at exit: (\d+) chips, (\d+) spins")]
    private static partial Regex QuitSaveLine();
}
