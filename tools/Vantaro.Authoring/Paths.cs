/*
 * Picks the output root from the arguments or the directory tree, and creates a file's parent
 * directory before it is written.
 */
namespace Vantaro.Authoring;

/// <summary>Where generated files go: the repository's <c>content/</c> unless <c>--out DIR</c> says otherwise.</summary>
public static class Paths
{
    public static string ContentRoot(string[] args)
    {
        var i = Array.IndexOf(args, "--out");
        if (i >= 0 && i + 1 < args.Length) return Path.GetFullPath(args[i + 1]);
        // Also reached when --out is the last argument; climbs until Vantaro.slnx is found, else
        // uses the current directory.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vantaro.slnx"))) dir = dir.Parent;
        dir ??= new DirectoryInfo(Directory.GetCurrentDirectory());
        return Path.Combine(dir.FullName, "content");
    }

    public static string Ensure(string file)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        return file;
    }
}
