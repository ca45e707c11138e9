using System.Text;

namespace Vantaro.Services.Tournaments;

/// <summary>Files only the owner may read: created with mode 0600 on Unix, never widened and narrowed afterwards.</summary>
internal static class OwnerOnlyFile
{
    /// <summary>
    /// Writes <paramref name="text"/> whole to a new file at <paramref name="path"/>. When another process made the
    /// file first, its file stands and this one is dropped.
    /// </summary>
    public static void Create(string path, string text)
    {
        var temp = $"{path}.{Guid.NewGuid():N}.new";
        try
        {
            using (var stream = new FileStream(temp, Options()))
            {
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
        }
        finally
        {
            File.Delete(temp);
        }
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
