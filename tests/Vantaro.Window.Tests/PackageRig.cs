using System.Diagnostics;
using System.Text;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

/// <summary>
/// What the package tests share: a scratch folder (its PNGs kept in VANTARO_SHOTS), the packages build/package
/// made (VANTARO_PACKAGES), programs run with a chosen environment, and the check that a screenshot is the lobby.
/// </summary>
public abstract class PackageRig : IDisposable
{
    protected readonly string Dir = Directory.CreateTempSubdirectory("vantaro-package-").FullName;

    public virtual void Dispose()
    {
        // unpacked games are made read-only; give the folder back its write bits so it can be removed
        Run("chmod", ["-R", "u+w", Dir]);
        if (Environment.GetEnvironmentVariable("VANTARO_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(Dir, "*.png"))
                File.Copy(png, Path.Combine(keep, "package-" + Path.GetFileName(png)), overwrite: true);
        }
        Directory.Delete(Dir, recursive: true);
    }

    protected string PathIn(string name) => Path.Combine(Dir, name);

    public static string Package(string suffix)
    {
        var folder = Environment.GetEnvironmentVariable("VANTARO_PACKAGES")!;
        var found = Directory.GetFiles(folder, "vantaro-*-" + suffix);
        Assert.True(found.Length == 1, $"expected one vantaro-*-{suffix} in {folder}, found {found.Length}");
        return found[0];
    }

    /// <summary>The version in a package's name: vantaro-VERSION-RID.EXT.</summary>
    public static string VersionOf(string package, string rid)
    {
        var name = Path.GetFileName(package);
        return name["vantaro-".Length..name.IndexOf("-" + rid, StringComparison.Ordinal)];
    }

    /// <summary>Runs a program to its end (4 minutes at most); the output is standard output and error together.</summary>
    public static (int Code, string Output) Run(string file, IEnumerable<string> args, IDictionary<string, string>? env = null, string? cwd = null)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (cwd != null) start.WorkingDirectory = cwd;
        if (env != null)
        {
            start.Environment.Clear();
            foreach (var (k, v) in env) start.Environment[k] = v;
        }
        using var proc = Process.Start(start)!;
        var output = new StringBuilder();
        proc.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        proc.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        proc.BeginOutputReadLine();
        proc.BeginErrorReadLine();
        if (!proc.WaitForExit(240_000))
        {
            proc.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not exit within 240 s");
        }
        proc.WaitForExit();
        return (proc.ExitCode, output.ToString());
    }

    /// <summary>
    /// A first session's way into the lobby: the welcome gift, the wheel, its prize; then, when the local services
    /// run, the content server's launch offer is closed.
    /// </summary>
    public static string LobbyScript(string screenshot, bool offer) => offer
        ? $"""
            1 wait main
            160 click 960 800
            340 click 630 620
            760 click 1460 690
            1160 click 1589 148
            1260 screenshot {screenshot}
            1261 quit
            """
        : $"""
            1 wait main
            150 click 960 800
            450 click 630 620
            800 click 1460 690
            1000 screenshot {screenshot}
            1001 quit
            """;

    /// <summary>
    /// The lobby, not a blank or dark window: the HUD's gold chip balance, the purple behind the title, and the
    /// lit machine tiles.
    /// </summary>
    public static void AssertLobby(string png)
    {
        using var lobby = new Shot(png);
        static bool IsGold(Color c) => c.R > 190 && c.G > 130 && c.B < 110;
        static bool IsPurple(Color c) => c.B > 100 && c.R > 60 && c.G + 30 < c.R && c.G + 30 < c.B;
        int gold = 0, purple = 0, lit = 0;
        for (int y = 25; y < 85; y += 2)
            for (int x = 560; x < 800; x += 2)
                if (IsGold(lobby[x, y])) gold++;
        for (int y = 110; y < 250; y += 10)
            for (int x = 20; x < 700; x += 10)
                if (IsPurple(lobby[x, y])) purple++;
        for (int y = 200; y < 900; y += 10)
            for (int x = 100; x < 1820; x += 10)
                if (lobby[x, y].R + lobby[x, y].G + lobby[x, y].B > 240) lit++;
        Assert.True(gold > 150, $"no chips in the HUD ({gold} gold samples)");
        Assert.True(purple > 400, $"not the lobby's purple behind the title ({purple} of 952 samples)");
        Assert.True(lit > 2000, $"the lobby is dark ({lit} bright samples)");
    }
}

/// <summary>Runs when build/package has made the packages (VANTARO_PACKAGES) and a display can be had.</summary>
public sealed class PackageFactAttribute : FactAttribute
{
    public PackageFactAttribute()
    {
        if (PackageCheck.Unavailable is { } why) Skip = why;
    }
}

public sealed class PackageTheoryAttribute : TheoryAttribute
{
    public PackageTheoryAttribute()
    {
        if (PackageCheck.Unavailable is { } why) Skip = why;
    }
}

static class PackageCheck
{
    public static string? Unavailable =>
        Environment.GetEnvironmentVariable("VANTARO_PACKAGES") is not { Length: > 0 } folder || !Directory.Exists(folder)
            ? "no packages: run build/package and set VANTARO_PACKAGES to its artifacts folder"
            : Display.Unavailable;
}
