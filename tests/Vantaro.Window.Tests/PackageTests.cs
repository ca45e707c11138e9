using System.Buffers.Binary;
using System.Runtime.Versioning;
using System.Text;
using System.Text.RegularExpressions;
using Vantaro.App;

namespace Vantaro.Window.Tests;

/// <summary>
/// The Linux and macOS packages, checked the way a player meets them: the Linux one unpacked into a read-only
/// folder and started with no .NET on the machine, broken the ways a player breaks it, installed into a home folder
/// and removed again; the macOS ones (which cannot run here) by their layout and binaries. They need packages made
/// by build/package: VANTARO_PACKAGES names the folder that holds them (CI sets it after building them).
/// </summary>
[UnsupportedOSPlatform("windows")]
public sealed class PackageTests(Display display) : PackageRig, IClassFixture<Display>
{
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
        // only the program and what install.sh uses lie in the folder a player opens
        Assert.Equal(["game", "install.sh", "share", "uninstall.sh"], Directory.GetFileSystemEntries(top).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        var version = Run(game, ["--version"], env, cwd: env["HOME"]);
        Assert.True(version.Code == 0, version.Output);
        Assert.Contains($"Vantaro {VersionOf(top, "linux-x64")}", version.Output);

        var simulate = Run(game, ["simulate", "--help"], env, cwd: env["HOME"]);
        Assert.True(simulate.Code == 0, simulate.Output);
        var spins = Run(game, ["simulate", "--machine", "0", "--spins", "200000"], env, cwd: env["HOME"]);
        Assert.True(spins.Code == 0, spins.Output);
        Assert.Contains("Return to player", spins.Output);

        // the default run, with its embedded services, as a double-click starts it
        var script = PathIn("script.txt");
        File.WriteAllText(script, LobbyScript(PathIn("lobby.png"), offer: true));
        var play = Run(game, ["--seed", "2", "--script", script], env, cwd: env["HOME"]);
        Assert.True(play.Code == 0, $"exit {play.Code}\n{play.Output}");
        AssertLobby(PathIn("lobby.png"));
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
        var before = Tree(home);

        // twice: the second install replaces the first through its uninstall, which the read-only copy used to break
        for (int round = 1; round <= 2; round++)
        {
            var install = Run("sh", [Path.Combine(top, "install.sh")], env);
            Assert.True(install.Code == 0, $"install {round}: {install.Output}");
        }
        var entry = Path.Combine(home, ".local", "share", "applications", "vantaro.desktop");
        Assert.Contains($"Exec=\"{home}/.local/lib/vantaro/vantaro\"", File.ReadAllText(entry));
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "icons", "hicolor", "256x256", "apps", "vantaro.png")));
        var validate = Run("desktop-file-validate", [entry], env);
        Assert.True(validate.Code == 0 && validate.Output.Trim().Length == 0, $"desktop-file-validate: {validate.Output}");
        var installed = Run(Path.Combine(home, ".local", "bin", "vantaro"), ["--version"], env, cwd: home);
        Assert.True(installed.Code == 0, installed.Output);
        var readOnly = Directory.GetFileSystemEntries(Path.Combine(home, ".local", "lib", "vantaro"), "*", SearchOption.AllDirectories)
            .Where(p => !File.GetUnixFileMode(p).HasFlag(UnixFileMode.UserWrite)).ToList();
        Assert.True(readOnly.Count == 0, $"installed read-only: {string.Join(", ", readOnly.Take(5))}");

        var uninstall = Run("sh", [Path.Combine(home, ".local", "lib", "vantaro", "uninstall.sh")], env);
        Assert.True(uninstall.Code == 0, uninstall.Output);
        Assert.Equal(before, Tree(home));
    }

    /// <summary>Every entry under a folder with its kind, mode and size: what "the same home" means.</summary>
    private static string Tree(string root) => string.Join('\n',
        Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal).Select(p =>
            $"{Path.GetRelativePath(root, p)} {(Directory.Exists(p) ? "dir" : new FileInfo(p).Length.ToString())} {File.GetUnixFileMode(p)}"));

    public static TheoryData<string, string> Breakages => new()
    {
        { "alone", "libraylib.so is missing from" },
        { "no-content", "The game's content folder is missing" },
        { "old-glibc", "libraylib.so cannot be loaded: " },
    };

    /// <summary>
    /// game/vantaro copied out of its folder, a folder without content, and a system whose glibc lacks what
    /// libraylib.so asks (a copy patched to ask for glibc 2.99): each start says what is missing on standard
    /// error and in the data folder's log, and ends before a window opens.
    /// </summary>
    [PackageTheory]
    [MemberData(nameof(Breakages))]
    public void A_start_that_cannot_load_what_it_needs_says_what_is_missing_on_standard_error_and_in_the_log(string breakage, string said)
    {
        var top = UnpackReadOnly();
        var from = Path.Combine(top, "game");
        var folder = PathIn(breakage);
        Directory.CreateDirectory(folder);
        File.Copy(Path.Combine(from, "vantaro"), Path.Combine(folder, "vantaro"));
        File.SetUnixFileMode(Path.Combine(folder, "vantaro"), (UnixFileMode)0b111_101_101);
        if (breakage != "alone")
        {
            File.Copy(Path.Combine(from, "libe_sqlite3.so"), Path.Combine(folder, "libe_sqlite3.so"));
            var raylib = File.ReadAllBytes(Path.Combine(from, "libraylib.so"));
            if (breakage == "old-glibc") Replace(raylib, $"GLIBC_{SystemNeeds.Glibc}\0", "GLIBC_2.99\0");
            File.WriteAllBytes(Path.Combine(folder, "libraylib.so"), raylib);
        }
        if (breakage == "old-glibc") Directory.CreateSymbolicLink(Path.Combine(folder, "content"), Path.Combine(from, "content"));
        var env = PlayerEnvironment();

        var run = Run(Path.Combine(folder, "vantaro"), [], env, cwd: env["HOME"]);

        Assert.True(run.Code == StartFailure.ExitCode, $"exit {run.Code}\n{run.Output}");
        Assert.Contains("vantaro: " + said, run.Output);
        Assert.DoesNotContain("Unhandled exception", run.Output);
        if (breakage == "old-glibc")
        {
            Assert.Contains("GLIBC_2.99", run.Output);
            Assert.Contains($"Vantaro needs 64-bit Linux with glibc {SystemNeeds.Glibc} or newer (Ubuntu 22.04, Debian 12, Fedora 36 or later)", run.Output);
        }
        var logs = Path.Combine(env["HOME"], ".local", "share", "Vantaro", "logs");
        var log = File.ReadAllText(Assert.Single(Directory.GetFiles(logs, "vantaro-*.log")));
        Assert.Contains("ERROR Vantaro could not start: " + said, log);
    }

    private static void Replace(byte[] bytes, string from, string to)
    {
        byte[] a = Encoding.ASCII.GetBytes(from), b = Encoding.ASCII.GetBytes(to);
        int found = 0;
        for (int at = 0; bytes.AsSpan(at).IndexOf(a) is var next and >= 0; at += next + a.Length, found++)
            b.CopyTo(bytes, at + next);
        Assert.True(found > 0, $"no {from.TrimEnd('\0')} in the library");
    }

    /// <summary>What the game tells a player the system needs is what the package's binaries ask of the loader.</summary>
    [PackageFact]
    public void The_glibc_the_game_names_is_the_newest_its_binaries_use()
    {
        var into = PathIn("linux");
        Directory.CreateDirectory(into);
        Assert.Equal(0, Run("tar", ["-xzf", Package("linux-x64.tar.gz"), "-C", into]).Code);
        var game = Path.Combine(Assert.Single(Directory.GetDirectories(into)), "game");
        var newest = new Version(0, 0);
        foreach (var file in new[] { "vantaro", "libraylib.so", "libe_sqlite3.so" })
        {
            var (code, output) = Run("readelf", ["-V", "--wide", Path.Combine(game, file)]);
            Assert.True(code == 0, output);
            foreach (Match m in Regex.Matches(output, @"GLIBC_(\d+\.\d+)"))
                if (Version.Parse(m.Groups[1].Value) > newest) newest = Version.Parse(m.Groups[1].Value);
        }
        Assert.Equal(SystemNeeds.Glibc, newest.ToString());
    }

    [PackageTheory]
    [InlineData("osx-x64")]
    [InlineData("osx-arm64")]
    public void The_mac_packages_hold_a_bundle_with_code_in_macos_content_in_resources_and_the_minimum_its_binaries_need(string rid)
    {
        var into = PathIn(rid);
        Directory.CreateDirectory(into);
        Assert.Equal(0, Run("tar", ["-xzf", Package(rid + ".tar.gz"), "-C", into]).Code);
        Assert.Equal(["Vantaro.app"], Directory.GetFileSystemEntries(into).Select(Path.GetFileName));
        var contents = Path.Combine(into, "Vantaro.app", "Contents");
        Assert.Equal(["Info.plist", "MacOS", "PkgInfo", "Resources"], Directory.GetFileSystemEntries(contents).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // MacOS holds code only, every file a Mach-O binary its owner and others may run
        var macos = Path.Combine(contents, "MacOS");
        var binaries = Directory.GetFileSystemEntries(macos).Order(StringComparer.Ordinal).ToList();
        Assert.Equal(["Vantaro", "libe_sqlite3.dylib", "libraylib.dylib"], binaries.Select(Path.GetFileName));
        var minimums = new List<Version>();
        foreach (var binary in binaries)
        {
            var mode = File.GetUnixFileMode(binary);
            Assert.True(mode.HasFlag(UnixFileMode.UserExecute) && mode.HasFlag(UnixFileMode.OtherExecute), $"{Path.GetFileName(binary)} is {mode}");
            var found = MachO.Minimums(File.ReadAllBytes(binary));
            Assert.True(found.Count > 0, $"{Path.GetFileName(binary)} names no macOS minimum");
            minimums.AddRange(found);
        }
        // the content and the icon are resources; nothing there is executable
        var resources = Path.Combine(contents, "Resources");
        Assert.Equal(Path.Combine(resources, "content"), ContentFolder.Find(macos));
        Assert.True(File.Exists(Path.Combine(resources, "content", "LICENSES", "README.md")));
        var executable = Directory.GetFiles(resources, "*", SearchOption.AllDirectories)
            .Where(f => (File.GetUnixFileMode(f) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0).ToList();
        Assert.True(executable.Count == 0, $"executable resources: {string.Join(", ", executable.Take(5))}");
        Assert.Equal(1024, IcnsLargest(File.ReadAllBytes(Path.Combine(resources, "vantaro.icns"))));

        var plist = File.ReadAllText(Path.Combine(contents, "Info.plist"));
        foreach (var (key, value) in new[] { ("CFBundleExecutable", "Vantaro"), ("CFBundleIconFile", "vantaro.icns"), ("CFBundlePackageType", "APPL"), ("CFBundleIdentifier", "com.vantaro.game") })
            Assert.Contains($"<key>{key}</key><string>{value}</string>", plist);
        Assert.Contains($"<key>CFBundleShortVersionString</key><string>{VersionOf(Package(rid + ".tar.gz"), rid)}</string>", plist);
        var minimum = minimums.Max()!;
        Assert.Contains($"<key>LSMinimumSystemVersion</key><string>{minimum.Major}.{minimum.Minor}</string>", plist);
        Assert.Equal(SystemNeeds.MacOS, $"{minimum.Major}.{minimum.Minor}");
    }

    /// <summary>The side in pixels of the largest PNG in an .icns.</summary>
    private static int IcnsLargest(byte[] icns)
    {
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        int largest = 0;
        for (int at = 8; at + 8 <= icns.Length; at += BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4)))
        {
            var png = icns.AsSpan(at + 8);
            if (png.StartsWith((ReadOnlySpan<byte>)[0x89, (byte)'P', (byte)'N', (byte)'G'])) largest = Math.Max(largest, BinaryPrimitives.ReadInt32BigEndian(png[16..]));
        }
        return largest;
    }
}

/// <summary>The macOS minimums a 64-bit Mach-O file declares in its load commands.</summary>
static class MachO
{
    const uint Magic64 = 0xFEEDFACF, BuildVersion = 0x32, VersionMinMacOS = 0x24, PlatformMacOS = 1;

    public static List<Version> Minimums(byte[] file)
    {
        var found = new List<Version>();
        if (file.Length < 32 || BinaryPrimitives.ReadUInt32LittleEndian(file) != Magic64) return found;
        var commands = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(16));
        var at = 32;
        for (int i = 0; i < commands; i++)
        {
            var cmd = BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at));
            var size = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4));
            if (cmd == BuildVersion && BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 8)) == PlatformMacOS)
                found.Add(Decode(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 12))));
            else if (cmd == VersionMinMacOS)
                found.Add(Decode(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 8))));
            at += size;
        }
        return found;
    }

    // xxxx.yy.zz nibbles: major in the high 16 bits, minor and patch a byte each
    static Version Decode(uint v) => new((int)(v >> 16), (int)((v >> 8) & 0xFF), (int)(v & 0xFF));
}
