using System.Text;

namespace Vantaro.Services.Tournaments;

/// <summary>Files only the owner may read: created with mode 0600 on Unix, never widened and narrowed afterwards.</summary>
internal static class OwnerOnlyFile
{
    /// <summary>Writes <paramref name="text"/> to a new file at <paramref name="path"/>; fails if the file exists.</summary>
    public static void Create(string path, string text)
    {
        var temp = path + ".new";
        File.Delete(temp);
        using (var stream = new FileStream(temp, Options()))
        {
            stream.Write(Encoding.UTF8.GetBytes(text));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: false);
    }

    /// <summary>Makes an empty owner-only file unless one exists, so a program that opens it later keeps the mode.</summary>
    public static void EnsureExists(string path)
    {
        if (File.Exists(path)) return;
        try
        {
            using var _ = new FileStream(path, Options());
        }
        catch (IOException) when (File.Exists(path))
        {
            // Made by someone else in between: theirs stands.
        }
    }

    private static FileStreamOptions Options()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }
}
