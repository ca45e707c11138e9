/*
 * Builds the services the game runs on and releases the HTTP service, the sound system and the log
 * in Dispose. Create makes the log before the parts that take it, and the completion queue before
 * the HTTP service that is given it. Attach must follow once a host exists: it adds the QueuePump
 * whose Update drains that queue, and nothing else here does.
 */
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.Raylib;

namespace Vantaro.App;

/// <summary>
/// The one place the executable chooses its platform services: the real ones, on disk in the data folder, with
/// the raylib sound device.
/// </summary>
public sealed class AppServices : IDisposable
{
    private readonly FileLog _log;
    private readonly HttpService _http;
    private readonly RaylibSoundSystem _sound;
    private readonly MainThreadQueue _httpCompletions;

    private AppServices(HostServices services, FileLog log, HttpService http, RaylibSoundSystem sound, MainThreadQueue completions)
    {
        Services = services;
        _log = log;
        _http = http;
        _sound = sound;
        _httpCompletions = completions;
    }

    public HostServices Services { get; }

    public static AppServices Create(AppOptions options, string dataDir, string contentRoot)
    {
        var clock = TimeProvider.System;
        var log = new FileLog(dataDir, clock, echo: null, minimumLevel: options.LogLevel);
        RaylibLog.Install(log);
        var png = new PictureCodec();
        var completions = new MainThreadQueue(log);
        // Made even when options.Offline is set: OfflineHttp then wraps it, and Dispose still
        // releases this instance.
        var http = new HttpService(completions, png);
        var sound = new RaylibSoundSystem(contentRoot, log);
        var services = new HostServices
        {
            Log = log,
            Clock = clock,
            Random = options.Seed is { } seed ? new SharedRandom(seed) : new SharedRandom(),
            Preferences = new FilePreferenceStore(dataDir, log, clock) { WritesBehind = true },
            ProtectedStore = new FileProtectedStore(dataDir, log),
            DataFolder = new DiskDataFolder(dataDir, log),
            Pictures = png,
            Http = options.Offline ? new OfflineHttp(http, completions) : http,
            Device = new SystemDevice(log),
            Sound = sound,
            ContentRoot = contentRoot,
        };
        return new AppServices(services, log, http, sound, completions);
    }

    /// <summary>Hands HTTP completions to the host's frame loop, so their handlers run on the main thread.</summary>
    public void Attach(GameHost host) =>
        host.Persistent.CreateChild("HttpCompletions").AddComponent(new QueuePump(_httpCompletions));

    /// <summary>
    /// The log goes last because the sound system and the completion queue were both given it and
    /// may still write while the others shut down.
    /// </summary>
    public void Dispose()
    {
        _http.Dispose();
        _sound.Dispose();
        _log.Dispose();
    }

    private sealed class QueuePump(MainThreadQueue queue) : Component
    {
        protected override void Update() => queue.Drain();
    }
}
