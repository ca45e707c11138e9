using System.Diagnostics;
using System.IO.Compression;
using System.Text;
using Vantaro.Runtime.Drawing;

namespace Vantaro.Window.Tests;

/// <summary>
/// The downloadable packages, checked the way a player meets them: the Linux one unpacked into a read-only
/// folder and started with no .NET on the machine, installed into a home folder and removed again; the Windows
/// and macOS ones (which cannot run here) by their contents. They need packages made by build/package:
/// VANTARO_PACKAGES names the folder that holds them (CI sets it after building them).
/// </summary>
public sealed class PackageTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-package-").FullName;

    public void Dispose()
    {
        // the unpacked game is made read-only; give the folder back its write bits so it can be removed
        Run("chmod", ["-R", "u+w", _dir]);
        if (Environment.GetEnvironmentVariable("VANTARO_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var png in Directory.GetFiles(_dir, "*.png"))
                File.Copy(png, Path.Combine(keep, "package-" + Path.GetFileName(png)), overwrite: true);
        }
        Directory.Delete(_dir, recursive: true);
    }

    private string PathIn(string name) => Path.Combine(_dir, name);

    private static string Package(string suffix)
    {
        var folder = Environment.GetEnvironmentVariable("VANTARO_PACKAGES")!;
        var found = Directory.GetFiles(folder, "vantaro-*-" + suffix);
        Assert.True(found.Length == 1, $"expected one vantaro-*-{suffix} in {folder}, found {found.Length}");
        return found[0];
    }

    private static (int Code, string Output) Run(string file, IEnumerable<string> args, IDictionary<string, string>? env = null, string? cwd = null)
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

    /// <summary>Unpacks the Linux package into a folder nobody may write to, as from a read-only medium.</summary>
    private string UnpackReadOnly()
    {
        var into = PathIn("unpacked");
        Directory.CreateDirectory(into);
        var (code, output) = Run("tar", ["-xzf", Package("linux-x64.tar.gz"), "-C", into]);
        Assert.True(code == 0, output);
        var top = Assert.Single(Directory.GetDirectories(into));
        Assert.Equal(0, Run("chmod", ["-R", "a-w", top]).Code);
        return top;
    }

    /// <summary>A player's environment: a home, a display, and no .NET anywhere it could be found.</summary>
    private Dictionary<string, string> PlayerEnvironment()
    {
        var home = PathIn("home");
        Directory.CreateDirectory(home);
        var bin = PathIn("empty-bin");
        Directory.CreateDirectory(bin);
        return new() { ["HOME"] = home, ["PATH"] = bin, ["DISPLAY"] = display.Name, ["LANG"] = "C.UTF-8" };
    }

    [PackageFact]
    public void The_linux_package_runs_from_a_read_only_folder_without_dotnet_to_the_lobby()
    {
        var top = UnpackReadOnly();
        var game = Path.Combine(top, "game", "vantaro");
        var env = PlayerEnvironment();

        var version = Run(game, ["--version"], env, cwd: env["HOME"]);
        Assert.True(version.Code == 0, version.Output);
        var name = Path.GetFileName(top); // vantaro-VERSION-linux-x64
        Assert.Contains($"Vantaro {name["vantaro-".Length..^"-linux-x64".Length]}", version.Output);

        var simulate = Run(game, ["simulate", "--help"], env, cwd: env["HOME"]);
        Assert.True(simulate.Code == 0, simulate.Output);
        var spins = Run(game, ["simulate", "--machine", "0", "--spins", "200000"], env, cwd: env["HOME"]);
        Assert.True(spins.Code == 0, spins.Output);
        Assert.Contains("Return to player", spins.Output);

        // the default run, with its embedded services, as a double-click starts it: welcome, wheel, the lobby
        // with the local content server's launch offer over it, closed
        var script = PathIn("script.txt");
        File.WriteAllText(script, $"""
            1 wait main
            160 click 960 800
            340 click 630 620
            760 click 1460 690
            1160 screenshot {PathIn("offer.png")}
            1170 click 1589 148
            1260 screenshot {PathIn("lobby.png")}
            1261 quit
            """);
        var play = Run(game, ["--seed", "2", "--script", script], env, cwd: env["HOME"]);
        Assert.True(play.Code == 0, $"exit {play.Code}\n{play.Output}");
        using var lobby = new Shot(PathIn("lobby.png"));
        static bool IsGold(Color c) => c.R > 190 && c.G > 130 && c.B < 110;
        int gold = 0, lit = 0;
        for (int y = 25; y < 85; y += 2)
            for (int x = 560; x < 800; x += 2)
                if (IsGold(lobby[x, y])) gold++;
        for (int y = 200; y < 900; y += 10)
            for (int x = 100; x < 1820; x += 10)
                if (lobby[x, y].R + lobby[x, y].G + lobby[x, y].B > 240) lit++;
        Assert.True(gold > 150, $"no chips in the HUD ({gold} gold samples)");
        Assert.True(lit > 2000, $"the lobby is dark ({lit} bright samples)");
        // the game wrote its data under the player's home, nothing into its own folder
        Assert.True(Directory.Exists(Path.Combine(env["HOME"], ".local", "share", "Vantaro")), "no data folder in the home");
    }

    [PackageFact]
    public void The_install_script_puts_a_valid_menu_entry_under_local_and_uninstall_leaves_the_home_as_it_was()
    {
        var top = UnpackReadOnly();
        var env = PlayerEnvironment();
        env["PATH"] = "/usr/bin:/bin";
        var home = env["HOME"];
        Directory.CreateDirectory(Path.Combine(home, ".local", "share", "applications")); // one folder already there
        File.WriteAllText(Path.Combine(home, ".profile"), "# mine\n");
        var before = Listing(home);

        var install = Run("sh", [Path.Combine(top, "install.sh")], env);
        Assert.True(install.Code == 0, install.Output);
        var entry = Path.Combine(home, ".local", "share", "applications", "vantaro.desktop");
        Assert.Contains($"Exec=\"{home}/.local/lib/vantaro/vantaro\"", File.ReadAllText(entry));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "vantaro.png")));
        var validate = Run("desktop-file-validate", [entry], env);
        Assert.True(validate.Code == 0 && validate.Output.Trim().Length == 0, $"desktop-file-validate: {validate.Output}");
        var installed = Run(Path.Combine(home, ".local", "bin", "vantaro"), ["--version"], env, cwd: home);
        Assert.True(installed.Code == 0, installed.Output);

        var uninstall = Run("sh", [Path.Combine(home, ".local", "lib", "vantaro", "uninstall.sh")], env);
        Assert.True(uninstall.Code == 0, uninstall.Output);
        Assert.Equal(before, Listing(home));
    }

    private static string Listing(string root) => string.Join('\n',
        Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Select(p => Path.GetRelativePath(root, p)).Order(StringComparer.Ordinal));

    [PackageFact]
    public void The_windows_package_holds_the_executable_with_its_icon_and_the_content()
    {
        using var zip = ZipFile.OpenRead(Package("win-x64.zip"));
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        Assert.Contains("Vantaro/Vantaro.exe", names);
        Assert.Contains("Vantaro/raylib.dll", names);
        Assert.Contains("Vantaro/content/machines/", names.Select(n => n[..Math.Min(n.Length, "Vantaro/content/machines/".Length)]));
        Assert.Contains("Vantaro/content/LICENSES/README.md", names);
        Assert.Contains("Vantaro/content/icon/vantaro.ico", names);

        using var exe = new MemoryStream();
        using (var s = zip.GetEntry("Vantaro/Vantaro.exe")!.Open()) s.CopyTo(exe);
        var pe = exe.ToArray();
        Assert.Equal((byte)'M', pe[0]);
        var peHeader = BitConverter.ToInt32(pe, 0x3C);
        // the optional header's subsystem: 2 is a windowed program (no console window), 3 a console one
        var subsystem = BitConverter.ToUInt16(pe, peHeader + 24 + 68);
        Assert.Equal(2, subsystem);
        // the icon resource: the first PNG of the .ico is inside the executable
        var ico = File.ReadAllBytes(Path.Combine(ContentRoot(), "icon", "vantaro.ico"));
        var firstPng = ico.AsSpan(BitConverter.ToInt32(ico, 6 + 12), 64).ToArray();
        Assert.True(pe.AsSpan().IndexOf(firstPng) >= 0, "the executable carries no icon");
    }

    [PackageTheory]
    [InlineData("osx-x64")]
    [InlineData("osx-arm64")]
    public void The_mac_packages_hold_an_app_bundle(string rid)
    {
        var into = PathIn(rid);
        Directory.CreateDirectory(into);
        Assert.Equal(0, Run("tar", ["-xzf", Package(rid + ".tar.gz"), "-C", into]).Code);
        var contents = Path.Combine(into, "Vantaro.app", "Contents");
        var plist = File.ReadAllText(Path.Combine(contents, "Info.plist"));
        foreach (var (key, value) in new[] { ("CFBundleExecutable", "Vantaro"), ("CFBundleIconFile", "vantaro.icns"), ("CFBundlePackageType", "APPL"), ("CFBundleIdentifier", "com.vantaro.game") })
            Assert.Contains($"<key>{key}</key><string>{value}</string>", plist);
        Assert.Contains("<key>CFBundleShortVersionString</key>", plist);
        var exe = Path.Combine(contents, "MacOS", "Vantaro");
        Assert.True(File.Exists(exe));
        if (!OperatingSystem.IsWindows())
            Assert.True(File.GetUnixFileMode(exe).HasFlag(UnixFileMode.UserExecute), "the executable is not executable");
        var magic = File.ReadAllBytes(exe).AsSpan(0, 4).ToArray();
        Assert.Equal(new byte[] { 0xCF, 0xFA, 0xED, 0xFE }, magic); // 64-bit Mach-O
        Assert.True(File.Exists(Path.Combine(contents, "MacOS", "libraylib.dylib")));
        Assert.True(Directory.Exists(Path.Combine(contents, "MacOS", "content", "machines")));
        Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(Path.Combine(contents, "Resources", "vantaro.icns")).AsSpan(0, 4).ToArray());
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantaro.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no repository above the tests");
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
