using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.Input;
using RL = Raylib_cs.Raylib;

namespace Vantaro.Runtime.Raylib;

/// <summary>How the desktop window runs.</summary>
public sealed class WindowOptions
{
    public string Title { get; init; } = "Vantaro";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Borderless fullscreen (true), windowed (false), or as remembered from the last launch (null).</summary>
    public bool? Fullscreen { get; init; }
    /// <summary>Where the window remembers its fullscreen state; null remembers nothing.</summary>
    public string? SettingsPath { get; init; }
    /// <summary>Stop after this many frames (0 runs until the window is closed).</summary>
    public int Frames { get; init; }
    /// <summary>Save the last frame here (absolute or relative to the working folder).</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Print frame-time figures at exit.</summary>
    public bool Stats { get; init; }
    public InputScript? Script { get; init; }
    public int TargetFps { get; init; } = 60;
    /// <summary>The font of texts that name none (a content path).</summary>
    public required FontRef DefaultFont { get; init; }
    public TextWriter Output { get; init; } = Console.Out;
}

/// <summary>
/// Runs a <see cref="GameHost"/> in a raylib window: per frame it polls the devices, steps the host, replays the
/// draw list into the 1920×1080 canvas texture and shows it letterboxed. Everything here runs on the thread that
/// called <see cref="Run"/>, which is the only thread that touches the GPU.
/// </summary>
public static class WindowRunner
{
    /// <summary>Exit code when no window can be opened (no display).</summary>
    public const int NoWindow = 3;

    /// <summary>
    /// Why no window can be opened here, or null when one can be tried. Raylib crashes the process on its next
    /// call when the window fails, so this is checked before anything else.
    /// </summary>
    public static string? NoDisplayReason() =>
        OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            ? "no display (DISPLAY is not set); run it in a desktop session or under xvfb-run"
            : null;

    /// <summary>The window's own icon (title bar, task switcher); a missing file leaves the system's default.</summary>
    static void SetIcon(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            log.Warning($"No window icon at {path}");
            return;
        }
        var icon = RL.LoadImage(path);
        if (!RL.IsImageValid(icon))
        {
            log.Warning($"The window icon {path} is not a readable picture");
            return;
        }
        RL.ImageFormat(ref icon, PixelFormat.UncompressedR8G8B8A8);
        RL.SetWindowIcon(icon);
        RL.UnloadImage(icon);
    }

    public static int Run(GameHost host, WindowOptions options, string contentRoot)
    {
        var log = host.Log;
        RaylibLog.Install(log);
        if (NoDisplayReason() is { } why)
        {
            log.Error(why);
            Console.Error.WriteLine("Cannot open a window: " + why);
            return NoWindow;
        }

        NativeHeap.Tune(log);
        RL.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        RL.InitWindow(options.Width, options.Height, options.Title);
        if (!RL.IsWindowReady())
        {
            log.Error("The window could not be opened");
            Console.Error.WriteLine("Cannot open a window (see the log).");
            return NoWindow;
        }
        RL.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        SetIcon(Path.Combine(contentRoot, "icon", "vantaro-64.png"), log);
        RL.SetWindowMinSize(480, 270);
        // the frame rate is held by the pacer below, not by raylib's per-frame sleep
        RL.SetTargetFPS(0);
        var pacer = new FramePacer(options.TargetFps);
        var running = Stopwatch.StartNew();

        var settings = options.SettingsPath != null ? WindowSettings.Load(options.SettingsPath, log) : new WindowSettings();
        if (options.Fullscreen ?? settings.Fullscreen) RL.ToggleBorderlessWindowed();
        // the game asks for fullscreen through the device and reads it back there
        var system = host.Services.Device;
        var borderless = RL.IsWindowState(ConfigFlags.BorderlessWindowMode);
        system.Fullscreen = borderless;

        var canvasSize = GameHost.CanvasSize;
        var canvasFrame = Letterbox.Fit(canvasSize, canvasSize);
        RenderTexture2D? canvas = null;
        var renderer = new RaylibRenderer(contentRoot, options.DefaultFont, log);
        Func<string> screen = () => host.ScreenName;
        renderer.ScreenOf = screen;
        var measurer = host.TextMeasurer;
        host.TextMeasurer = renderer;
        var device = new RaylibInput();
        var scripted = options.Script != null ? new ScriptedInput(device, options.Script) { IsShowing = host.IsShowing } : null;
        var windowKeys = new WindowKeys(scripted ?? (IInputSource)device);
        host.InputSource = windowKeys;
        var stats = new FrameStats();
        var clock = new Stopwatch();
        bool everFocused = false;
        bool shotTaken = false;
        int frame = 0;
        int exitCode = 0;
        string? memory = null;

        try
        {
            while (!RL.WindowShouldClose() && !host.Services.Device.QuitRequested)
            {
                var frameSeconds = clock.Elapsed.TotalSeconds; // the previous frame, start to start
                clock.Restart();
                // a frame that wrote screenshots (encoding PNGs takes a while) is no measure of play
                if (frame > 0 && !shotTaken) stats.AddFrameLength(frameSeconds);
                shotTaken = false;
                // game time follows the clock (the previous frame's length, start to start); a scripted run steps
                // a fixed 1/TargetFps a frame, so its frame numbers mean the same moments of play however fast the
                // machine draws
                var dt = frame == 0 || scripted != null ? 1f / Math.Max(1, options.TargetFps) : (float)frameSeconds;
                var focused = RL.IsWindowFocused();
                everFocused |= focused;
                // a window that never had the focus (no window manager, as under Xvfb) is not paused
                host.SetPaused(RL.IsWindowMinimized() || (everFocused && !focused));

                var letterbox = Letterbox.Fit(canvasSize, new Vector2(RL.GetRenderWidth(), RL.GetRenderHeight()));
                device.Letterbox = letterbox;
                host.Step(dt);
                frame++;
                if (scripted is { StatsRestartRequested: true }) stats.Restart();
                if (windowKeys.TakeToggle()) system.Fullscreen = !system.Fullscreen;
                if (system.Fullscreen != borderless)
                {
                    RL.ToggleBorderlessWindowed();
                    borderless = !borderless;
                    settings.Fullscreen = borderless;
                    log.Info(settings.Fullscreen ? "Fullscreen" : "Windowed");
                    if (options.SettingsPath != null) settings.Save(options.SettingsPath, log);
                }

                renderer.PrepareAhead(host.PicturesAhead);
                renderer.Prepare(host.DrawList);
                // straight into the window through a camera that scales and centres the canvas
                RL.BeginDrawing();
                RL.ClearBackground(Raylib_cs.Color.Black);
                RL.BeginMode2D(new Camera2D(letterbox.Offset, Vector2.Zero, 0, letterbox.Scale));
                renderer.Render(host.DrawList, letterbox);
                RL.EndMode2D();
                renderer.AfterFrame();
                var workMs = clock.Elapsed.TotalMilliseconds;

                // screenshots are of the canvas at its own size, whatever the window's
                bool last = options.Frames > 0 && frame >= options.Frames;
                var shots = scripted?.PendingScreenshots ?? [];
                if (shots.Count > 0 || (last && options.ScreenshotPath != null))
                {
                    canvas ??= RL.LoadRenderTexture((int)canvasSize.X, (int)canvasSize.Y);
                    RL.BeginTextureMode(canvas.Value);
                    RL.ClearBackground(Raylib_cs.Color.Black);
                    renderer.Render(host.DrawList, canvasFrame);
                    RL.EndTextureMode();
                    foreach (var shot in shots)
                        if (!renderer.SaveScreenshot(canvas.Value, shot)) exitCode = 1;
                    if (last && options.ScreenshotPath != null && !renderer.SaveScreenshot(canvas.Value, options.ScreenshotPath)) exitCode = 1;
                    shotTaken = true;
                }

                var presentStart = clock.Elapsed.TotalMilliseconds;
                RL.EndDrawing();
                if (scripted is not { Unpaced: true }) pacer.Wait(running);
                if (scripted is { MemoryRequested: true })
                    options.Output.WriteLine(FormattableString.Invariant($"memory at script frame {scripted.Frame} ({host.ScreenName}): resident {MemoryReport.Megabytes(MemoryReport.Resident().Now)}, managed {MemoryReport.Megabytes(GC.GetTotalMemory(false))}"));
                stats.Add(workMs, clock.Elapsed.TotalMilliseconds - presentStart, screen);
                if (last || scripted is { QuitRequested: true }) break;
            }
        }
        finally
        {
            if (options.Stats) memory = MemoryAtExit(host, renderer);
            host.Quit();
            host.TextMeasurer = measurer; // the fonts go with the window
            renderer.Dispose();
            if (canvas is { } c) RL.UnloadRenderTexture(c);
            RL.CloseWindow();
        }

        if (options.Stats)
        {
            options.Output.WriteLine(stats.Summary());
            options.Output.WriteLine(memory);
        }
        return exitCode;
    }

    private static string MemoryAtExit(GameHost host, RaylibRenderer renderer)
    {
        var report = new MemoryReport();
        renderer.Report(report);
        if (host.Services.Sound is RaylibSoundSystem sound) sound.Report(report);
        return report.Format();
    }
}

/// <summary>
/// Watches the frame's keys for the window's own shortcuts, F11 and Alt+Enter (fullscreen), whether they come from
/// the keyboard or a script; the Enter of Alt+Enter is kept from the game until it is released.
/// </summary>
internal sealed class WindowKeys(IInputSource inner) : IInputSource
{
    private bool _f11, _enter, _maskEnter, _toggle;

    public void Poll(InputFrame frame)
    {
        inner.Poll(frame);
        var held = frame.KeysHeld;
        bool f11 = held[(int)Key.F11], enter = held[(int)Key.Enter];
        bool alt = held[(int)Key.LeftAlt] || held[(int)Key.RightAlt];
        if (f11 && !_f11) _toggle = true;
        if (enter && !_enter && alt)
        {
            _toggle = true;
            _maskEnter = true;
        }
        _f11 = f11;
        _enter = enter;
        if (_maskEnter)
        {
            if (enter) held[(int)Key.Enter] = false;
            else _maskEnter = false;
        }
    }

    /// <summary>Whether a toggle was asked for since the last call.</summary>
    public bool TakeToggle()
    {
        var t = _toggle;
        _toggle = false;
        return t;
    }
}
