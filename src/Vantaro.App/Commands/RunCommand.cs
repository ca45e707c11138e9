using Vantaro.App.Showcase;
using Vantaro.Game;
using Vantaro.Game.State;
using Vantaro.Game.Tournaments;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Raylib;
using Vantaro.Runtime.Services;
using Vantaro.Services;

namespace Vantaro.App.Commands;

/// <summary>The game in its window (also what runs with no command word).</summary>
public sealed class RunCommand : IAppCommand
{
    public string Name => "run";
    public string Summary => "play the game (the default)";

    public int Run(string[] args)
    {
        AppOptions options;
        try { options = AppOptions.Parse(args); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"vantaro: {e.Message}. Try --help.");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.HelpText);
            Console.WriteLine();
            Console.WriteLine("other commands (vantaro COMMAND --help for their options):");
            foreach (var c in Program.DiscoverCommands().Values)
                if (c.Name != Name) Console.WriteLine($"  {c.Name,-14} {c.Summary}");
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Vantaro {SystemDevice.VersionOf(typeof(RunCommand).Assembly)}");
            return 0;
        }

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

        if (WindowRunner.NoDisplayReason() is { } noDisplay)
        {
            Console.Error.WriteLine("vantaro: cannot open a window: " + noDisplay);
            return WindowRunner.NoWindow;
        }

        var dataDir = Path.GetFullPath(options.DataDir ?? DataLocation.Default());
        try { Directory.CreateDirectory(dataDir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"vantaro: the data folder '{dataDir}' cannot be made: {e.Message}");
            return 2;
        }
        var contentRoot = Path.Combine(AppContext.BaseDirectory, "content");

        using var app = AppServices.Create(options, dataDir, contentRoot);
        var log = app.Services.Log;
        log.Info($"Vantaro {app.Services.Device.AppVersion} starting; data folder {dataDir}, content {contentRoot}");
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
            if (local != null && options.ContentUrl == null) gameOptions = gameOptions with { ContentUrl = local.ContentBaseAddress.AbsoluteUri };
            if (local != null && options.TournamentUrl == null) gameOptions = gameOptions with { GameOn = LocalTournaments(local) };
            try { VantaroGame.Install(host, gameOptions); }
            catch (DevSwitchException e)
            {
                Console.Error.WriteLine($"vantaro: --switch: {e.Message}");
                local?.DisposeAsync().AsTask().GetAwaiter().GetResult();
                return 2;
            }
        }

        var code = WindowRunner.Run(host, new WindowOptions
        {
            Title = "Vantaro",
            Fullscreen = options.Fullscreen,
            SettingsPath = Path.Combine(dataDir, "window.json"),
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Stats = options.Stats,
            Script = script,
            DefaultFont = UiFonts.Text,
        }, contentRoot);
        log.Info($"Vantaro stopped ({code})");
        local?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        return code;
    }

    /// <summary>
    /// The embedded content server (and analytics collector) and tournament service on loopback, unless the run is
    /// offline or points at other servers for both. The tournament state is kept in the data folder's services/
    /// folder, the one `vantaro serve` uses. A failure to start them is logged and the game plays on its built-in
    /// documents, without tournaments.
    /// </summary>
    private static LocalServices? StartLocalServices(AppOptions options, string contentRoot, string dataDir, ILog log)
    {
        if (options.Offline || (options.ContentUrl != null && options.TournamentUrl != null)) return null;
        try
        {
            var servicesFolder = Path.Combine(dataDir, "services");
            var local = LocalServices.StartAsync(contentRoot, new LocalServicesOptions { DataFolder = servicesFolder }).GetAwaiter().GetResult();
            log.Info($"Local content server at {local.ContentBaseAddress}, tournament service at {local.TournamentEndpoint}");
            return local;
        }
        catch (Exception e)
        {
            log.Error($"The local content server did not start: {e.Message}");
            return null;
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
        Offline = o.Offline,
        Television = o.Tv,
        Switches = o.Switches,
    };
}
