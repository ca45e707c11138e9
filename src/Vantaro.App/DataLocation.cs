namespace Vantaro.App;

public enum HostOs { Linux, Windows, MacOS }

/// <summary>Where the data folder is when none is given: the operating system's convention for per-user application data.</summary>
public static class DataLocation
{
    public const string FolderName = "Vantaro";

    public static string Default() => Default(Current, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    public static HostOs Current =>
        OperatingSystem.IsWindows() ? HostOs.Windows : OperatingSystem.IsMacOS() ? HostOs.MacOS : HostOs.Linux;

    /// <summary>
    /// Linux: <c>$XDG_DATA_HOME/Vantaro</c> (only an absolute XDG_DATA_HOME counts) or <c>~/.local/share/Vantaro</c>;
    /// Windows: <c>%LOCALAPPDATA%\Vantaro</c>; macOS: <c>~/Library/Application Support/Vantaro</c>.
    /// </summary>
    public static string Default(HostOs os, Func<string, string?> env, string home)
    {
        // joined with the target system's separator, so the rule reads the same whichever system checks it
        char sep = os == HostOs.Windows ? '\\' : '/';
        string Join(params string[] parts) => string.Join(sep, parts.Select((p, i) => i == 0 ? p.TrimEnd('/', '\\') : p));
        switch (os)
        {
            case HostOs.Windows:
                var local = env("LOCALAPPDATA");
                return string.IsNullOrEmpty(local)
                    ? Join(home, "AppData", "Local", FolderName)
                    : Join(local, FolderName);
            case HostOs.MacOS:
                return Join(home, "Library", "Application Support", FolderName);
            default:
                var xdg = env("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) && xdg.StartsWith('/')
                    ? Join(xdg, FolderName)
                    : Join(home, ".local", "share", FolderName);
        }
    }
}
