using System.Runtime.InteropServices;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.App;

/// <summary>What the game asks of the system it runs on, in the words a player is told.</summary>
public static class SystemNeeds
{
    /// <summary>The newest glibc symbol version the Linux package's native libraries use (libraylib.so).</summary>
    public const string Glibc = "2.35";

    /// <summary>The newest macOS the bundle's binaries name as their minimum (libraylib.dylib).</summary>
    public const string MacOS = "15.0";

    public static string Of(HostOs os) => os switch
    {
        HostOs.Windows => "Vantaro needs 64-bit Windows 10 or later, with a graphics driver for OpenGL 3.3.",
        HostOs.MacOS => $"Vantaro needs macOS {MacOS} or later.",
        _ => $"Vantaro needs 64-bit Linux with glibc {Glibc} or newer (Ubuntu 22.04, Debian 12, Fedora 36 or later), X11 and OpenGL.",
    };
}

/// <summary>
/// Finds, before the window opens, what would stop the game: a native library that is missing or cannot be
/// loaded, or no content folder. Without this the player of a double-clicked game sees nothing at all.
/// </summary>
public static class StartCheck
{
    /// <summary>The native libraries a game start loads, by the name the code imports them with.</summary>
    public static readonly IReadOnlyList<string> NativeLibraries = ["raylib", "e_sqlite3"];

    public static string FileName(string library, HostOs os) => os switch
    {
        HostOs.Windows => library + ".dll",
        HostOs.MacOS => "lib" + library + ".dylib",
        _ => "lib" + library + ".so",
    };

    /// <summary>What stops this program from starting the game, or null when nothing does.</summary>
    public static string? Problem() => Problem(AppContext.BaseDirectory, DataLocation.Current, NativeSearchFolders());

    /// <param name="programFolder">Where the executable is.</param>
    /// <param name="searchFolders">Where the runtime looks for native libraries besides the program's folder.</param>
    public static string? Problem(string programFolder, HostOs os, IEnumerable<string> searchFolders)
    {
        programFolder = Path.TrimEndingDirectorySeparator(programFolder);
        var folders = new[] { programFolder }.Concat(searchFolders).ToList();
        foreach (var library in NativeLibraries)
        {
            var file = FileName(library, os);
            var path = folders.Select(f => Path.Combine(f, file)).FirstOrDefault(File.Exists);
            if (path == null)
                return $"{file} is missing from {programFolder}. {WholeFolder(os)}";
            if (LoadError(path) is { } why)
                return $"{file} cannot be loaded: {why}\n{SystemNeeds.Of(os)}";
        }
        if (ContentFolder.Find(programFolder) == null)
        {
            // a bundle keeps it in Resources; elsewhere it lies beside the program
            var expected = ContentFolder.Places(programFolder)[os == HostOs.MacOS ? 1 : 0];
            return $"The game's content folder is missing: there is no {expected}. {WholeFolder(os)}";
        }
        return null;
    }

    /// <summary>The message for a library that failed to load after the check passed (a missing entry point, say).</summary>
    public static string Explain(Exception e) => $"{e.Message}\n{SystemNeeds.Of(DataLocation.Current)}";

    private static string WholeFolder(HostOs os) => os switch
    {
        HostOs.Windows => "Unpack the whole zip and start Vantaro.exe inside the Vantaro folder, with the files beside it.",
        HostOs.MacOS => "Download Vantaro again and open Vantaro.app as it comes.",
        _ => "Unpack the whole package and start game/vantaro from inside it, with the files beside it.",
    };

    /// <summary>
    /// Null when the library loads (it stays loaded: the game uses it next), else the system loader's own reason,
    /// the last line of the runtime's message, e.g. a glibc version the system lacks.
    /// </summary>
    private static string? LoadError(string path)
    {
        try
        {
            NativeLibrary.Load(path);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or BadImageFormatException)
        {
            return e.Message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)[^1];
        }
    }

    private static IEnumerable<string> NativeSearchFolders() =>
        (AppContext.GetData("NATIVE_DLL_SEARCH_DIRECTORIES") as string ?? "")
        .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>
/// Tells the player why the game cannot start: a message box on Windows (the game is a windowed program there, with
/// no terminal to read), a line on standard error elsewhere, and a line in the data folder's log everywhere.
/// </summary>
public static class StartFailure
{
    /// <summary>Exit code of a start that cannot go on.</summary>
    public const int ExitCode = 4;

    public static int Report(string message, string? dataDir)
    {
        Console.Error.WriteLine("vantaro: " + message);
        try
        {
            var folder = Path.GetFullPath(dataDir ?? DataLocation.Default());
            PrivateFiles.Prepare(folder);
            using var log = new FileLog(folder, clock: null, echo: null, LogLevel.Error, fallback: TextWriter.Null);
            log.Error("Vantaro could not start: " + message.Replace('\n', ' '));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // the message went to standard error (and the box); a data folder that cannot be made is no news here
        }
        if (OperatingSystem.IsWindows()) _ = MessageBoxW(IntPtr.Zero, message, "Vantaro cannot start", MbOk | MbIconError);
        return ExitCode;
    }

    private const uint MbOk = 0x0, MbIconError = 0x10;

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.System32)]
    private static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
}
