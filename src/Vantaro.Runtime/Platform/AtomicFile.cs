using System.Runtime.InteropServices;

namespace Vantaro.Runtime.Platform;

/// <summary>
/// Durable replacement of a file: the new content goes to a temporary file beside the target, is flushed to the
/// disk, renamed over the target, and the folder is synced so the rename itself survives a power cut. A crash at
/// any moment leaves either the old or the new file, never a mix.
/// </summary>
public static class AtomicFile
{
    public const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/>. When <paramref name="backupPath"/> is given and
    /// the target exists, the target becomes the backup in the same step. Throws on failure; the target is then
    /// untouched and the temporary file removed. With <paramref name="uniqueTemp"/> each write has its own
    /// temporary file, so writers of one file on several threads cannot rename each other's half-written data.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, string? backupPath = null, UnixFileMode? unixMode = null,
        bool uniqueTemp = false)
    {
        var tmp = uniqueTemp ? $"{path}.{Guid.NewGuid():N}.tmp" : path + ".tmp";
        try
        {
            WriteFlushed(tmp, bytes, unixMode);
            if (backupPath != null && File.Exists(path))
                File.Replace(tmp, path, backupPath, ignoreMetadataErrors: true);
            else
                File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
        SyncFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>Creates (or truncates) a file, writes it and flushes it through to the disk.</summary>
    public static void WriteFlushed(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        if (unixMode != null && !OperatingSystem.IsWindows())
        {
            // A leftover file would keep its old mode: start from nothing so the mode holds from the first byte.
            TryDelete(path);
        }
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
            PreallocationSize = bytes.Length,
        };
        if (unixMode != null && !OperatingSystem.IsWindows()) options.UnixCreateMode = unixMode.Value;
        using var fs = new FileStream(path, options);
        fs.Write(bytes);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Syncs a folder's entries to the disk (Unix); a no-op where the system does not support it.</summary>
    public static void SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            int fd = Native.open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            Native.fsync(fd);
            Native.close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // no libc to call: the rename is still atomic, only its durability across a power cut is weaker
        }
    }

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
