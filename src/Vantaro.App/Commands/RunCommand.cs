using System.CommandLine;
using Vantaro.App.Showcase;
using Vantaro.Game;
using Vantaro.Game.Analytics;
using Vantaro.Game.State;
using Vantaro.Game.Tournaments;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.Raylib;
using Vantaro.Services;

namespace Vantaro.App.Commands;

/// <summary>The game in its window (also what runs with no command word).</summary>
public sealed class RunCommand : IAppCommand
{
    public Command Create()
    {
        var command = new Command("run", "play the game (the default)");
        AddGameTo(command);
        return command;
    }

    /// <summary>Gives a command the game's options and makes playing the game its action.</summary>
    public static void AddGameTo(Command command)
    {
        var line = new GameOptionsLine();
        line.AddTo(command);
        command.SetAction(r => Run(line.Read(r)));
    }

    public static int Run(AppOptions options)
    {
        InputScript? script = null;
        if (options.Script != null)
        {
            try { script = InputScript.Load(options.Script); }
            catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"vantaro: --script: {e.Message}");
                return 2;
            }
        }

        if (!options.Headless && WindowRunner.NoDisplayReason() is { } noDisplay)
        {
            Console.Error.WriteLine("vantaro: cannot open a window: " + noDisplay);
            return WindowRunner.NoWindow;
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? DataLocation.Default());
        int tightened;
        try { tightened = PrivateFiles.Prepare(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vantaro: the data folder '{dataDir}' cannot be made: {e.Message}");
            return 2;
        }
        var contentRoot = ContentFolder.Find() ?? Path.Combine(AppContext.BaseDirectory, ContentFolder.Name);

        using var app = AppServices.Create(options, dataDir, contentRoot);
        var log = app.Services.Log;
        log.Info($"Vantaro {app.Services.Device.AppVersion} starting; data folder {dataDir}, content {contentRoot}");
        if (tightened > 0) log.Info($"Data folder: {tightened} files and folders made private to their owner");
        // from here a signal ends the game the way closing the window does: through the frame loop and the quit save
        using var signals = new QuitSignals(signal =>
        {
            log.Info($"{signal} received; quitting");
            app.Services.Device.Quit();
        });
        var host = new GameHost(app.Services);
        app.Attach(host);
        LocalServices? local = null;
        if (options.Showcase)
        {
            host.Views.Register(ShowcaseView.Name, h => new ShowcaseView().Build(h));
            host.Views.Load(ShowcaseView.Name);
        }
        else
        {
            local = StartLocalServices(options, contentRoot, dataDir, log);
            var gameOptions = GameOptionsOf(options);
            if (local?.Content != null && options.ContentUrl == null) gameOptions = gameOptions with { ContentUrl = local.ContentBaseAddress.AbsoluteUri };
            if (local?.Tournaments != null && options.TournamentUrl == null) gameOptions = gameOptions with { GameOn = LocalTournaments(local) };
            try { VantaroGame.Install(host, gameOptions); }
            catch (DevSwitchException e)
            {
                Console.Error.WriteLine($"vantaro: --switch: {e.Message}");
                StopLocalServices(local, log);
                return 2;
            }
        }

        var code = options.Headless
            ? HeadlessRunner.Run(host, script, options.Frames)
            : WindowRunner.Run(host, new WindowOptions
            {
                Title = "Vantaro",
                Fullscreen = options.Fullscreen,
                Width = options.WindowSize.Width,
                Height = options.WindowSize.Height,
                SettingsPath = Path.Combine(dataDir, "window.json"),
                Frames = options.Frames,
                ScreenshotPath = options.Screenshot,
                Stats = options.Stats,
                Script = script,
                DefaultFont = UiFonts.Text,
            }, contentRoot);
        // the quit save ran in the loop's end; what is left to finish is bounded
        (host.Services.Get<IAnalyticsHitReporter>() as DesktopAnalytics)?.Close(AnalyticsFlush);
        StopLocalServices(local, log);
        log.Info(signals.ReceivedUtc is { } at
            ? $"Vantaro stopped ({code}), {(DateTime.UtcNow - at).TotalMilliseconds:0} ms after the signal"
            : $"Vantaro stopped ({code})");
        return code;
    }

    /// <summary>How long the analytics reporter may go on sending at exit; what is left is sent at the next start.</summary>
    public static readonly TimeSpan AnalyticsFlush = TimeSpan.FromSeconds(2);

    private static void StopLocalServices(LocalServices? local, ILog log)
    {
        if (local == null) return;
        try
        {
            // with the analytics' 2 s this keeps the whole ending within 3 s
            if (!local.DisposeAsync().AsTask().Wait(EmbeddedHost.StopTimeout)) log.Warning("The local services did not stop within 1 s");
        }
        catch (AggregateException e)
        {
            log.Warning($"The local services stopped with an error: {e.InnerException?.Message}");
        }
    }

    /// <summary>
    /// The embedded content server, analytics collector and tournament service on one loopback port, unless the run
    /// is offline or points at other servers for both. The tournament state is kept in the data folder's services/
    /// folder, the one `vantaro serve` uses. Each service starts or fails on its own: a failure is logged with its
    /// cause and the game plays on with the others (without tournaments, or on its built-in documents).
    /// </summary>
    private static LocalServices? StartLocalServices(AppOptions options, string contentRoot, string dataDir, ILog log)
    {
        if (options.Offline || (options.ContentUrl != null && options.TournamentUrl != null)) return null;
        try
        {
            var servicesFolder = Path.Combine(dataDir, "services");
            // the services' warnings (a database that cannot be written, say) go to the game's log; request lines do not
            var warnings = new Serilog.LoggerConfiguration().MinimumLevel.Warning().WriteTo.Sink(new GameLogSink(log)).CreateLogger();
            var local = LocalServices.StartAsync(contentRoot, new LocalServicesOptions
            {
                DataFolder = servicesFolder,
                Host = new ServiceHostOptions { Log = warnings },
            }).GetAwaiter().GetResult();
            foreach (var failure in local.Failures) log.Error($"Local service did not start: {failure}");
            log.Info($"Local services at {local.BaseAddress}: content {(local.Content != null ? "on" : "off")}, "
                + $"tournaments {(local.Tournaments != null ? "at " + local.TournamentEndpoint : "off")}");
            return local;
        }
        catch (Exception e)
        {
            log.Error($"The local services did not start: {e.Message}");
            return null;
        }
    }

    private sealed class GameLogSink(ILog log) : Serilog.Core.ILogEventSink
    {
        public void Emit(Serilog.Events.LogEvent e)
        {
            var line = "Local services: " + e.RenderMessage(System.Globalization.CultureInfo.InvariantCulture);
            if (e.Level >= Serilog.Events.LogEventLevel.Error) log.Error(line);
            else log.Warning(line);
        }
    }

    /// <summary>The tournament client's settings for the embedded service.</summary>
    internal static GameOnSettings LocalTournaments(LocalServices local) =>
        new(local.TournamentEndpoint.AbsoluteUri, local.TournamentApiKey, local.TournamentGamePublicKey);

    internal static GameOptions GameOptionsOf(AppOptions o) => new()
    {
        ContentUrl = o.ContentUrl,
        GameOn = o.TournamentUrl is { } endpoint ? new GameOnSettings(endpoint, o.TournamentApiKey!, o.TournamentPublicKey!) : null,
        AnalyticsUrl = o.AnalyticsUrl is { } url ? new Uri(url) : null,
        AnalyticsId = o.AnalyticsId,
        Offline = o.Offline,
        Television = o.Tv,
        Switches = o.Switches,
        BootBudgetSeconds = o.BootBudget,
    };
}
