/*
 * Finds the repository root by walking up from the test binaries to the folder that holds
 * Vantaro.slnx.
 */
namespace Vantaro.Game.Tests;

/// <summary>Folders of the repository the tests read from.</summary>
internal static class TestPaths
{
    /// <summary>
    /// Searched once, on first use; a failed search reaches the test wrapped in a
    /// TypeInitializationException.
    /// </summary>
    public static string Repository { get; } = FindRepository();
    public static string Content => Path.Combine(Repository, "content");

    private static string FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vantaro.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Repository root (Vantaro.slnx) not found above " + AppContext.BaseDirectory);
    }
}
