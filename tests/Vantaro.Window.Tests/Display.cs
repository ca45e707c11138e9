using System.Diagnostics;

namespace Vantaro.Window.Tests;

/// <summary>
/// The X display the window tests draw on: the session's own when DISPLAY is set, otherwise an Xvfb started on a
/// free display number for this test run and stopped after it.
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
        for (int n = 91; n < 191; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1920x1080x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            p.ErrorDataReceived += (_, _) => { };
            p.OutputDataReceived += (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            // up to 10 s for the socket; a server that exits lost a race for the number, so try the next
            for (int i = 0; i < 200 && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(50);
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}"))
            {
                _xvfb = p;
                Name = $":{n}";
                return;
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new InvalidOperationException("Xvfb did not start on any display from :91 to :190");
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

[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<Display>
{
    public const string Name = "display";
}
