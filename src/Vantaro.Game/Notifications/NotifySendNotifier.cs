using System.Diagnostics;
using Vantaro.Runtime;

namespace Vantaro.Game.Notifications;

/// <summary>
/// The freedesktop notification service through the notify-send program, started with an argument list (no
/// shell). Where the program is missing, or on another system, one log line says so and nothing else happens.
/// </summary>
public sealed class NotifySendNotifier : IDesktopNotifier
{
    private readonly ILog _log;
    private readonly string _appName;
    private readonly Lazy<string?> _program;
    private bool _absenceLogged;

    public NotifySendNotifier(ILog log, string appName = "Vantaro", string? programPath = null)
    {
        _log = log;
        _appName = appName;
        _program = new Lazy<string?>(() => programPath ?? (OperatingSystem.IsLinux() ? FindOnPath("notify-send") : null));
    }

    public bool IsAvailable => _program.Value != null;

    public void Show(string title, string text)
    {
        var program = _program.Value;
        if (program == null)
        {
            if (!_absenceLogged) _log.Info("Notifications: no desktop notification service (notify-send not found); showing them in the game only");
            _absenceLogged = true;
            return;
        }
        // Started in the background: the frame never waits for the process.
        Task.Run(() =>
        {
            try
            {
                var start = new ProcessStartInfo(program) { UseShellExecute = false };
                start.ArgumentList.Add("--app-name=" + _appName);
                start.ArgumentList.Add("--");
                start.ArgumentList.Add(title);
                start.ArgumentList.Add(text);
                using var process = Process.Start(start);
            }
            catch (Exception e)
            {
                _log.Warning("Notifications: notify-send failed: " + e.Message);
            }
        });
    }

    internal static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH");
        if (string.IsNullOrEmpty(path)) return null;
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Path.IsPathRooted(dir)) continue; // a relative PATH entry would depend on the working folder
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }
}
