using System.Diagnostics;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;

namespace Vantaro.App;

/// <summary>
/// The frame loop without a window: the game steps in real time at a fixed frame rate, with input from a script
/// only and nothing drawn; from the script's <c>unpaced</c> step on it steps as fast as the machine goes (game time
/// still moves 1/60 s a frame). It ends as the window's loop does: a quit asked by the game or a signal, the
/// script's quit, or the frame count.
/// </summary>
public static class HeadlessRunner
{
    public const int FramesPerSecond = 60;

    public static int Run(GameHost host, InputScript? script, int frames)
    {
        // no device: each frame starts from nothing pressed, so the script's taps are one frame long
        var scripted = script != null ? new ScriptedInput(null, script) { IsShowing = host.IsShowing } : null;
        host.InputSource = scripted;
        var clock = Stopwatch.StartNew();
        var frameTime = 1f / FramesPerSecond;
        bool shotsWarned = false;
        long frame = 0;
        try
        {
            while (!host.Services.Device.QuitRequested)
            {
                host.Step(frameTime);
                frame++;
                if (scripted is { PendingScreenshots.Count: > 0 } && !shotsWarned)
                {
                    host.Log.Warning("Headless: the script's screenshots are skipped (nothing is drawn without a window)");
                    shotsWarned = true;
                }
                if ((frames > 0 && frame >= frames) || scripted is { QuitRequested: true }) break;
                if (scripted is { Unpaced: true }) continue;
                var due = TimeSpan.FromSeconds(frame * (double)frameTime) - clock.Elapsed;
                if (due > TimeSpan.Zero) Thread.Sleep(due);
            }
        }
        finally
        {
            host.Quit();
        }
        return 0;
    }
}
