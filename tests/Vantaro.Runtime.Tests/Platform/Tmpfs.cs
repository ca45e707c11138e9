/*
 * Mounts a small in-memory file system by running the mount and umount commands, so a test can
 * meet a full or read-only disk. Unavailable makes one trial mount when first read and keeps the
 * answer for the rest of the process; TmpfsFactAttribute turns that answer into a skip reason. A
 * test that does run calls Mount, may call RemountReadOnly, and disposes the object to unmount and
 * remove the directory.
 */
using System.Diagnostics;

namespace Vantaro.Runtime.Tests.Platform;

/// <summary>A small tmpfs mounted for one test (a disk that fills up or turns read-only); needs mount rights.</summary>
public sealed class Tmpfs : IDisposable
{
    private Tmpfs(string path) => Path = path;

    public string Path { get; }

    public static Tmpfs Mount(string parent, string options)
    {
        var path = System.IO.Path.Combine(parent, "disk-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(path);
        var (ok, output) = Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", path);
        // When the mount fails the new directory stays under parent, so its removal falls to
        // whoever owns parent, as in the probe below.
        if (!ok) throw new InvalidOperationException($"mount failed: {output}");
        return new Tmpfs(path);
    }

    public void RemountReadOnly()
    {
        var (ok, output) = Run("mount", "-o", "remount,ro", Path);
        if (!ok) throw new InvalidOperationException($"remount failed: {output}");
    }

    public void Dispose()
    {
        // The unmount has to come first, because a directory that is still a mount point cannot be
        // deleted.
        Run("umount", Path);
        try { Directory.Delete(Path); }
        catch (IOException) { }
    }

    /// <summary>Null when a tmpfs can be mounted here, else why not.</summary>
    public static readonly Lazy<string?> Unavailable = new(() =>
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs mounts are a Linux facility";
        try
        {
            var dir = Directory.CreateTempSubdirectory("vantaro-tmpfs-probe-").FullName;
            try
            {
                using (Mount(dir, "size=64k")) { }
                return null;
            }
            finally
            {
                try { Directory.Delete(dir, recursive: true); }
                catch (IOException) { }
            }
        }
        catch (Exception e)
        {
            // A missing mount program also ends here, since Process.Start throws for it, so the
            // tests are skipped rather than failed.
            return $"mounting a tmpfs is not permitted here ({e.Message.Trim()})";
        }
    });

    private static (bool Ok, string Output) Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode == 0, output);
    }
}

/// <summary>A fact that is skipped, with the reason, where a tmpfs cannot be mounted.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    public TmpfsFactAttribute()
    {
        if (Tmpfs.Unavailable.Value is { } reason) Skip = reason;
    }
}
