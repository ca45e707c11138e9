using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Vantaro.Window.Tests;

/// <summary>
/// The Windows package: its folder, the executable's header and version resource, and the package as shipped
/// started under Wine on the test display (commands, a first session into the lobby, the save where Windows keeps it).
/// </summary>
public sealed class WindowsPackageTests(Display display, ITestOutputHelper log) : PackageRig, IClassFixture<Display>
{
    /// <summary>Files the runtime carries that the game never loads (they stay out of the package).</summary>
    private static readonly Regex Unused = new(@"^(aspnetcorev2_inprocess\.dll|createdump\.exe|mscordaccore.*|mscordbi\.dll|msquic\.dll|Microsoft\.DiaSymReader\..*|clrgc(exp)?\.dll)$", RegexOptions.IgnoreCase);

    [PackageFact]
    public void The_windows_package_is_a_folder_with_the_executable_its_files_its_icon_and_its_version()
    {
        var package = Package("win-x64.zip");
        using var zip = ZipFile.OpenRead(package);
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        Assert.All(names, n => Assert.StartsWith("Vantaro/", n));
        // a folder of files, not a single-file bundle: the managed game beside the executable
        foreach (var file in new[] { "Vantaro.exe", "Vantaro.dll", "Vantaro.deps.json", "coreclr.dll", "raylib.dll", "e_sqlite3.dll", "content/LICENSES/README.md", "content/icon/vantaro-64.png" })
            Assert.Contains("Vantaro/" + file, names);
        Assert.Contains(names, n => n.StartsWith("Vantaro/content/machines/", StringComparison.Ordinal));
        Assert.DoesNotContain(names, n => Unused.IsMatch(Path.GetFileName(n)));

        using var exe = new MemoryStream();
        using (var s = zip.GetEntry("Vantaro/Vantaro.exe")!.Open()) s.CopyTo(exe);
        var pe = exe.ToArray();
        using var reader = new PEReader(new MemoryStream(pe));
        // a windowed program: no console window opens beside the game
        Assert.Equal(Subsystem.WindowsGui, reader.PEHeaders.PEHeader!.Subsystem);
        // the icon resource: the first PNG of the .ico is inside the executable
        var ico = File.ReadAllBytes(Path.Combine(ContentRoot(), "icon", "vantaro.ico"));
        var firstPng = ico.AsSpan(BitConverter.ToInt32(ico, 6 + 12), 64).ToArray();
        Assert.True(pe.AsSpan().IndexOf(firstPng) >= 0, "the executable carries no icon");

        // what Explorer's properties and Task Manager show
        var version = VersionOf(package, "win-x64");
        var resource = VersionStrings(reader, pe);
        Assert.Equal("Vantaro", resource["ProductName"]);
        Assert.Equal("Vantaro", resource["FileDescription"]);
        Assert.Equal("Vantaro", resource["CompanyName"]);
        Assert.Equal("Vantaro.exe", resource["OriginalFilename"]);
        Assert.StartsWith(version, resource["ProductVersion"]);
        Assert.StartsWith(version, resource["FileVersion"]);
    }

    /// <summary>The strings of the version resource (StringFileInfo), read from the executable's resource section.</summary>
    private static Dictionary<string, string> VersionStrings(PEReader reader, byte[] pe)
    {
        var rsrc = reader.PEHeaders.SectionHeaders.Single(s => s.Name == ".rsrc");
        var section = pe.AsSpan(rsrc.PointerToRawData, rsrc.SizeOfRawData);
        var found = new Dictionary<string, string>();
        foreach (var key in new[] { "ProductName", "FileDescription", "CompanyName", "OriginalFilename", "ProductVersion", "FileVersion" })
        {
            // a String: wLength, wValueLength (characters, with the NUL), wType, the key in UTF-16 and a NUL, padding to 4 bytes, the value
            var wanted = Encoding.Unicode.GetBytes(key + "\0");
            var at = section.IndexOf(wanted);
            Assert.True(at >= 6, $"no {key} in the version resource");
            int length = BitConverter.ToUInt16(section[(at - 4)..]);
            var value = at + wanted.Length;
            value += (4 - (value - (at - 6)) % 4) % 4;
            found[key] = Encoding.Unicode.GetString(section.Slice(value, 2 * Math.Max(0, length - 1)));
        }
        return found;
    }

    private static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantaro.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no repository above the tests");
    }

    private string? _prefix;

    public override void Dispose()
    {
        // the prefix's server outlives the programs by a few seconds; end it before its folder goes
        if (_prefix != null) Run("wineserver", ["-k"], WineEnvironment());
        base.Dispose();
    }

    private Dictionary<string, string> WineEnvironment() => new()
    {
        ["HOME"] = PathIn("home"),
        ["USER"] = Environment.UserName,
        ["PATH"] = "/usr/bin:/bin",
        ["DISPLAY"] = display.Name,
        ["LANG"] = "C.UTF-8",
        ["WINEPREFIX"] = _prefix!,
        ["WINEDEBUG"] = "-all",
        // Wine maps memory twice over for the runtime's write-xor-execute code heap badly: freeing a dynamic
        // method's code ends in "Internal CLR error (0x80131506)" from a finalizer. Windows does not need this.
        ["DOTNET_EnableWriteXorExecute"] = "0",
    };

    /// <summary>A path as the Windows program sees it: the unix root is drive Z:.</summary>
    private static string WinePath(string path) => "Z:" + path.Replace('/', '\\');

    /// <summary>
    /// The unpacked zip as shipped, in a Wine prefix of its own: --version, simulate, par, and an offline first
    /// session through the welcome gift and the wheel into the lobby, saved in %LOCALAPPDATA%\Vantaro.
    /// </summary>
    [WineFact]
    public void The_windows_package_runs_under_wine_its_commands_and_a_first_session_into_the_lobby()
    {
        var (exe, env) = UnpackUnderWine();
        var package = Package("win-x64.zip");
        var unpacked = Path.GetDirectoryName(Path.GetDirectoryName(exe))!;

        var version = Run("wine", [exe, "--version"], env, cwd: unpacked);
        Assert.True(version.Code == 0, $"--version: exit {version.Code}\n{version.Output}");
        Assert.Contains($"Vantaro {VersionOf(package, "win-x64")}", version.Output);
        Report($"wine Vantaro.exe --version: {Regex.Match(version.Output, @"Vantaro \S+").Value}");

        var simulate = Run("wine", [exe, "simulate", "--machine", "0", "--spins", "200000"], env, cwd: unpacked);
        var rtp = Regex.Match(simulate.Output, @"Return to player \d+\.\d+%");
        Assert.True(simulate.Code == 0 && rtp.Success, $"simulate: exit {simulate.Code}\n{simulate.Output}");
        Report($"wine Vantaro.exe simulate --machine 0 --spins 200000: {rtp.Value}");

        var par = Run("wine", [exe, "par", "--machine", "0", "--sim", "20000", "--arrangements", "5"], env, cwd: unpacked);
        var exact = Regex.Match(par.Output, @"\n\s+9\s+\S+\s+\S+\s+(\d+\.\d+%)");
        Assert.True(par.Code == 0 && exact.Success, $"par: exit {par.Code}\n{par.Output}");
        Report($"wine Vantaro.exe par --machine 0: exact return at 9 lines {exact.Groups[1].Value}");

        // offline: Wine's RSA cannot make the tournament service's key (see the skipped test below)
        var shot = PathIn("wine-lobby.png");
        File.WriteAllText(PathIn("script.txt"), LobbyScript(WinePath(shot), offer: false));
        var play = Run("wine", [exe, "--offline", "--seed", "5", "--script", WinePath(PathIn("script.txt"))], env, cwd: unpacked);
        Assert.True(play.Code == 0, $"first session: exit {play.Code}\n{play.Output}");
        AssertLobby(shot);
        Report($"wine Vantaro.exe --offline first session: lobby screenshot checked ({shot})");

        var saves = Directory.GetFiles(Path.Combine(_prefix!, "drive_c", "users"), "prefs.dat", SearchOption.AllDirectories);
        var save = Assert.Single(saves);
        Assert.EndsWith(Path.Combine("AppData", "Local", "Vantaro", "prefs.dat"), save);
        Assert.True(new FileInfo(save).Length > 0, "the save is empty");
        Report($"save file found: {Path.GetRelativePath(_prefix!, save)} ({new FileInfo(save).Length} bytes)");
    }

    /// <summary>
    /// A line for the test's output and, when VANTARO_REPORT names a file (CI sets it), for that file too, so the run's
    /// log shows what the Windows package did under Wine even when it passes.
    /// </summary>
    private void Report(string line)
    {
        log.WriteLine(line);
        if (Environment.GetEnvironmentVariable("VANTARO_REPORT") is { Length: > 0 } file)
            File.AppendAllText(file, line + Environment.NewLine);
    }

    /// <summary>The zip unpacked as shipped and a Wine prefix of its own, made once; the executable and the environment to run it in.</summary>
    private (string Exe, Dictionary<string, string> Env) UnpackUnderWine()
    {
        var unpacked = PathIn("windows");
        ZipFile.ExtractToDirectory(Package("win-x64.zip"), unpacked);
        _prefix = PathIn("prefix");
        Directory.CreateDirectory(PathIn("home"));
        var env = WineEnvironment();
        // no Mono or Gecko to offer: their installers would wait on a dialog
        var boot = Run("wineboot", ["-i"], new Dictionary<string, string>(env) { ["WINEDLLOVERRIDES"] = "mscoree,mshtml=d" });
        Assert.True(boot.Code == 0, $"wineboot: {boot.Output}");
        return (Path.Combine(unpacked, "Vantaro", "Vantaro.exe"), env);
    }

    [Fact(Skip = "Wine 8 cannot do the RSA the tournament service's key needs (\"Unknown error (0xc1000002)\"), so under Wine "
        + "the game is run --offline; on Windows the local services start with it")]
    public void The_windows_package_under_wine_starts_its_local_services_with_a_first_session()
    {
        var (exe, env) = UnpackUnderWine();
        var shot = PathIn("wine-services-lobby.png");
        File.WriteAllText(PathIn("script.txt"), LobbyScript(WinePath(shot), offer: true));
        var play = Run("wine", [exe, "--seed", "2", "--script", WinePath(PathIn("script.txt"))], env, cwd: Path.GetDirectoryName(exe));
        Assert.True(play.Code == 0, $"first session: exit {play.Code}\n{play.Output}");
        AssertLobby(shot);
        var logs = Directory.GetFiles(Path.Combine(_prefix!, "drive_c", "users"), "vantaro-*.log", SearchOption.AllDirectories);
        Assert.DoesNotContain("did not start", File.ReadAllText(Assert.Single(logs)));
    }
}

/// <summary>Runs where the packages, a display and Wine (Debian's wine and wine64) are at hand.</summary>
public sealed class WineFactAttribute : FactAttribute
{
    public WineFactAttribute()
    {
        if (PackageCheck.Unavailable is { } why) Skip = why;
        else if (!File.Exists("/usr/bin/wine")) Skip = "no Wine: apt-get install wine wine64";
    }
}
