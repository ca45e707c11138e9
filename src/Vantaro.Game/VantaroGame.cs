using Vantaro.Game.Analytics;
using Vantaro.Game.Notifications;
using Vantaro.Game.Screens;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Runtime;

namespace Vantaro.Game;

/// <summary>What the executable tells the game about this run.</summary>
public sealed record GameOptions
{
    /// <summary>Base address of the content server (documents and pictures); null with <see cref="Offline"/>.</summary>
    public string? ContentUrl { get; init; }
    /// <summary>The tournament service the client talks to; without one every tournament request fails harmlessly.</summary>
    public Tournaments.GameOnSettings? GameOn { get; init; }
    public Uri? AnalyticsUrl { get; init; }
    /// <summary>The analytics tracking id; null keeps the reporter's default.</summary>
    public string? AnalyticsId { get; init; }
    /// <summary>No content server at all: the built-in documents, with the server error set.</summary>
    public bool Offline { get; init; }
    /// <summary>Television mode (remote-control navigation).</summary>
    public bool Television { get; init; }
    /// <summary>Development switches turned on for this run.</summary>
    public IReadOnlyList<string> Switches { get; init; } = [];
    /// <summary>The first view; the boot's loading screen unless a test starts elsewhere.</summary>
    public string FirstView { get; init; } = "loading";
    /// <summary>Seconds from the first request to the main view at most, however slow the server; null keeps the authored value.</summary>
    public float? BootBudgetSeconds { get; init; }

}

/// <summary>
/// Composition of the game on a host: the long-lived singletons (kept across views) and the views by name.
/// The executable and the headless game tests both start the game through <see cref="Install"/>.
/// </summary>
public static class VantaroGame
{
    public static void Install(GameHost host, GameOptions options)
    {
        var services = host.Services;
        var switchNames = options.Television ? options.Switches.Append("FIRETVDEBUG").ToArray() : options.Switches.ToArray();
        services.Set(DevSwitches.Load(services.ContentRoot, switchNames));
        if (options.ContentUrl != null) GlobalVars.UseContentServer(options.ContentUrl);
        if (options.BootBudgetSeconds is { } budget) services.Set(new Config.BootSettings(budget));

        if (services.Get<IAnalyticsHitReporter>() == null)
        {
            var analytics = new DesktopAnalyticsOptions { CollectorUrl = options.AnalyticsUrl, AppVersion = services.Device.AppVersion };
            if (options.AnalyticsId is { } id) analytics = analytics with { TrackingId = id };
            DesktopAnalytics.Install(host, analytics);
        }
        if (services.Get<ILocalNotificationService>() == null)
        {
            // Due reminders show as a toast in the game and through the desktop's notification service.
            var notifications = new DesktopNotificationService(services.DataFolder, services.Clock, host.Log);
            services.Set<ILocalNotificationService>(notifications);
            NotificationToast.Install(host, notifications, new NotifySendNotifier(host.Log));
        }

        CreateSingletons(host, options.GameOn ?? Tournaments.GameOnSettings.None);
        RegisterViews(host);
        if (host.Views.Has(options.FirstView)) host.Views.Load(options.FirstView);
        else host.Log.Warning($"No view named '{options.FirstView}' to start with.");
    }

    private static void CreateSingletons(GameHost host, Tournaments.GameOnSettings gameOn)
    {
        var node = new Node("Singletons");
        node.AddComponent<GlobalVars>();
        var client = new Tournaments.GameOnController();
        client.Configure(gameOn);
        node.AddComponent(client);
        node.AddComponent<GoogleAnalyticsController>();
        node.AddComponent<NotificationsController>();
        node.AddComponent<Audio.AudioManager>();
        host.KeepAcrossViews(node);
        var chips = new Node("ChipFly") { Size = GameHost.CanvasSize, Anchor = System.Numerics.Vector2.Zero, Pivot = System.Numerics.Vector2.Zero };
        chips.AddComponent(new Slots.ChipFly { ChipPrefabs = Screens.Machine.MachineArt.ChipTemplates(), NumChipsToSpawn = 150, DieDistance = 400, LerpSpeed = 0.12f, MaxRotationSpeed = 0.03f });
        host.KeepAcrossViews(chips);
        // on its own node: a copy of another singleton that removes itself must not take the focus handling along
        var focus = new Node("ButtonSelector");
        focus.AddComponent<ButtonSelectorController>();
        host.KeepAcrossViews(focus);
        SaveNotice.Install(host);
    }

    private static void RegisterViews(GameHost host)
    {
        Screens.Loading.LoadingView.Register(host.Views);
        host.Views.Register(MainView.Name, MainView.Build);
        // the machine alone, as a view of its own (development and tests)
        Screens.Machine.SlotMachineView.Register(host.Views);
    }
}
