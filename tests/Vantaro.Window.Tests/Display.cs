using System.Diagnostics;

namespace Vantaro.Window.Tests;

/// <summary>
/// The X display a class of window tests draws on: the session's own when DISPLAY is set, otherwise an Xvfb of the
/// class's own, started on a free display number and stopped after it, so classes run side by side.
/// </summary>
public sealed class Display : IDisposable
{
    private Process? _xvfb;

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? Unavailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) || FindXvfb() != null
            ? null
            : "no display: DISPLAY is unset and Xvfb is not installed (apt-get install xvfb)";

    public Display()
    {
        var own = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(own))
        {
            Name = own;
            return;
        }
        var xvfb = FindXvfb() ?? throw new InvalidOperationException(Unavailable);
        // the server picks a free display number itself and writes it to its standard output: classes starting
        // side by side (and other test runs on the machine) never race for one
        var p = Process.Start(new ProcessStartInfo(xvfb, "-displayfd 1 -screen 0 1920x1080x24 -nolisten tcp")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var number = p.StandardOutput.ReadLineAsync();
        if (!number.Wait(TimeSpan.FromSeconds(10)) || !int.TryParse(number.Result, out var n))
        {
            if (!p.HasExited) p.Kill();
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not report a display within 10 s");
        }
        _xvfb = p;
        Name = $":{n}";
    }

    public string Name { get; } = "";

    private static string? FindXvfb()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin").Split(':'))
        {
            var path = Path.Combine(dir, "Xvfb");
            if (File.Exists(path)) return path;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false } p)
        {
            p.Kill();
            p.WaitForExit(5000);
        }
        _xvfb?.Dispose();
    }
}

/// <summary>A test that opens the real window; skipped, saying why, where no display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (Display.Unavailable is { } why) Skip = why;
    }
}
