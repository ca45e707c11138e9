using Vantaro.App.Tests;

namespace Vantaro.Window.Tests;

/// <summary>The game in its window, stopped by a signal mid-play as a log-out or a service manager stops it.</summary>
public sealed class EndingWindowTests(Display display) : IClassFixture<Display>, IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vantaro-ending-window-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void SIGTERM_mid_play_ends_the_window_with_its_quit_save_and_exit_code_0() =>
        RunningApp.SignalMidPlay(_dir, RunningApp.SIGTERM, new Dictionary<string, string> { ["DISPLAY"] = display.Name });
}
