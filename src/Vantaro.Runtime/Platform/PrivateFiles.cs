using System.Runtime.InteropServices;

namespace Vantaro.Runtime.Platform;

/// <summary>
/// Keeps a data folder to its owner on Unix-like systems: folders 0700, files 0600. The saved game, the logs and
/// the analytics record say what the player did, so other users of the machine must not read them. On Windows
/// the per-user profile folder already is private and nothing is changed.
/// </summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Creates <paramref name="folder"/> owner-only (or tightens it), tightens everything already inside, and makes
    /// what this process creates from now on owner-only. Returns how many entries were tightened. Throws when the
    /// folder cannot be made.
    /// </summary>
    public static int Prepare(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(folder);
            return 0;
        }
        RestrictNewFiles();
        Directory.CreateDirectory(folder, FolderMode);
        return Tighten(folder);
    }

    /// <summary>Takes group and other permissions off a folder and all it holds; links are left alone. Never throws.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static int Tighten(string folder)
    {
        int changed = TightenOne(new DirectoryInfo(folder));
        try
        {
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos("*", options)) changed += TightenOne(entry);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return changed;
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static int TightenOne(FileSystemInfo entry)
    {
        try
        {
            if (entry.LinkTarget != null) return 0;
            var mode = entry.UnixFileMode;
            var wanted = mode & (entry is DirectoryInfo ? FolderMode : FileMode);
            if (mode == wanted) return 0;
            entry.UnixFileMode = wanted;
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Sets the process's file-creation mask to 077, so every file and folder it makes is owner-only.</summary>
    public static void RestrictNewFiles()
    {
        if (OperatingSystem.IsWindows()) return;
        try { Native.umask(0b000_111_111); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static class Native
    {
        [DllImport("libc")]
        public static extern uint umask(uint mask);
    }
}
