using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Vantaro.Runtime.Platform;

/// <summary>
/// Device services of the desktop: model name from the system, version from the entry assembly, external
/// addresses opened by the system's opener (started directly with an argument list, never through a shell).
/// </summary>
public sealed class SystemDevice : IDevice
{
    private readonly ILog _log;
    private readonly Func<ProcessStartInfo, bool> _launch;

    /// <param name="launch">Starts the opener; replaced in tests. The default starts the process.</param>
    public SystemDevice(ILog log, Func<ProcessStartInfo, bool>? launch = null)
    {
        _log = log;
        _launch = launch ?? StartProcess;
        ModelName = DescribeMachine();
        AppVersion = VersionOf(Assembly.GetEntryAssembly());
    }

    public string ModelName { get; set; }
    public string AppVersion { get; set; }
    public bool KeepScreenAwake { get; set; }
    public bool Fullscreen { get; set; }
    // asked from a signal handler's thread, read by the frame loop
    private volatile bool _quitRequested;

    public bool QuitRequested => _quitRequested;

    public void Quit() => _quitRequested = true;

    public bool OpenUrl(string url)
    {
        if (!UrlRules.IsWebAddress(url) || !Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            _log.Warning($"Device: refused to open '{url}': only http and https addresses are opened");
            return false;
        }
        var address = uri.AbsoluteUri; // normalised: escaped, no whitespace, starts with the scheme
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows())
        {
            // ShellExecute of the address itself: the system picks the browser; no command interpreter is involved.
            start = new ProcessStartInfo(address) { UseShellExecute = true };
        }
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(address);
        }
        try
        {
            if (_launch(start)) return true;
            _log.Warning($"Device: could not open {address}");
            return false;
        }
        catch (Exception e)
        {
            _log.Warning($"Device: could not open {address}: {e.Message}");
            return false;
        }
    }

    private static bool StartProcess(ProcessStartInfo start)
    {
        using var p = Process.Start(start);
        return p != null || start.UseShellExecute;
    }

    public static string DescribeMachine()
    {
        var os = OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : OperatingSystem.IsLinux() ? "Linux" : "Unix";
        var arch = RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();
        return $"Desktop {os} {arch}";
    }

    public static string VersionOf(Assembly? assembly)
    {
        if (assembly == null) return "0.0.0";
        var info = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(info))
        {
            int plus = info.IndexOf('+'); // drop the source revision the SDK appends
            return plus < 0 ? info : info[..plus];
        }
        return assembly.GetName().Version?.ToString(3) ?? "0.0.0";
    }
}
