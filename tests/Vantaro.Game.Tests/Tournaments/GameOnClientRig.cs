using Vantaro.Game.State;
using Vantaro.Game.Tournaments;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.Platform;
using Vantaro.Services.Tournaments;
using GameClock = Vantaro.Runtime.Platform.ManualClock;
using ServiceClock = Vantaro.Runtime.Platform.ManualClock;

namespace Vantaro.Game.Tests.Tournaments;

/// <summary>What an operation's callback received, in order.</summary>
internal sealed class Answers
{
    public List<(bool Success, string Text)> Got { get; } = new();
    public GameOnController.InternalPostCallback Callback => (ok, text) => Got.Add((ok, text));
    public (bool Success, string Text) Last => Got[^1];
}

/// <summary>
/// The tournament client on a headless host with the game state beside it, talking either to a scripted fake
/// (which fails any request it does not expect) or, through the real HTTP client, to a service on loopback.
/// </summary>
internal sealed class GameOnClientRig : IDisposable
{
    public const string FakeEndpoint = "http://gameon.test/v1";
    public const string FakeApiKey = "7d2e94c0-3b61-4f85-a9d7-0c18e5b26f43";

    private readonly HttpService? _http;

    private GameOnClientRig(HostServices services, GameOnSettings settings, HttpService? http)
    {
        _http = http;
        Services = services;
        H = new HeadlessHost(services);
        var singletons = new Node("Singletons");
        singletons.AddComponent<GlobalVars>();
        var client = new GameOnController();
        client.Configure(settings);
        singletons.AddComponent(client);
        H.Host.KeepAcrossViews(singletons);
        H.Step();
        Client = client;
    }

    public HeadlessHost H { get; }
    public HostServices Services { get; }
    public GameOnController Client { get; }
    public GlobalVars Vars => GlobalVars.Instance;
    public MemoryLog Log => (MemoryLog)Services.Log;
    public GameClock Clock => (GameClock)Services.Clock;
    public ScriptedHttp Fake => (ScriptedHttp)Services.Http;

    /// <summary>A client whose requests go to the scripted fake; the stores may come from an earlier run.</summary>
    public static GameOnClientRig Scripted(string gamePublicKey, IPreferenceStore? prefs = null, IProtectedStore? protectedStore = null)
    {
        return new GameOnClientRig(ServicesWith(realHttp: false, prefs, protectedStore, DateTime.UtcNow), new GameOnSettings(FakeEndpoint, FakeApiKey, gamePublicKey), null);
    }

    /// <summary>A client of <paramref name="service"/>, its game clock at <paramref name="now"/>.</summary>
    public static GameOnClientRig For(TournamentService service, DateTime now)
    {
        var services = ServicesWith(realHttp: true, null, null, now);
        var http = (HttpService)services.Http;
        return new GameOnClientRig(services, new GameOnSettings(service.Endpoint.AbsoluteUri, service.ApiKey, service.GamePublicKey), http);
    }

    private static HostServices ServicesWith(bool realHttp, IPreferenceStore? prefs, IProtectedStore? protectedStore, DateTime now)
    {
        var log = new MemoryLog();
        var queue = new MainThreadQueue(log);
        return new HostServices
        {
            Log = log,
            Clock = new GameClock(now),
            Random = new SharedRandom(3),
            Preferences = prefs ?? new MemoryPreferenceStore(),
            ProtectedStore = protectedStore ?? new MemoryProtectedStore(),
            DataFolder = new MemoryDataFolder(),
            Pictures = new PictureCodec(),
            Http = !realHttp ? new ScriptedHttp(queue) : new HttpService(queue) { Timeout = TimeSpan.FromSeconds(10) },
            Device = new HeadlessDevice(),
            Sound = new SilentSoundSystem(),
            ContentRoot = TestPaths.Content,
            MainThread = queue,
        };
    }

    /// <summary>Steps frames, giving loopback answers time to arrive, until the condition holds.</summary>
    public void RunUntil(Func<bool> condition, string what, int maxFrames = 3000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            H.Step();
            if (_http != null) Thread.Sleep(1);
        }
        Assert.True(condition(), "waited in vain for " + what);
    }

    /// <summary>Steps until no request of the client is in flight (all routines ended).</summary>
    public void Settle(int frames = 10)
    {
        for (int i = 0; i < 3000 && H.Host.Routines.Count > 0; i++)
        {
            H.Step();
            if (_http != null) Thread.Sleep(1);
        }
        H.Step(frames);
    }

    /// <summary>Registers and authenticates, as the name-entry flow does.</summary>
    public void SignIn()
    {
        var register = new Answers();
        Client.RegisterPlayer("Ann", register.Callback);
        RunUntil(() => register.Got.Count > 0, "the registration");
        var auth = new Answers();
        Client.AuthPlayer(auth.Callback);
        RunUntil(() => auth.Got.Count > 0, "the authentication");
    }

    /// <summary>Lines of the scripted fake's calls, as "METHOD URL".</summary>
    public List<string> Calls => Fake.Calls.Select(c => c.Method.ToString().ToUpperInvariant() + " " + c.Url).ToList();

    public void Dispose()
    {
        H.Host.Quit();
        _http?.Dispose();
    }
}

/// <summary>A tournament service on loopback in a folder of its own, on a clock the test drives.</summary>
internal sealed class LoopbackService : IAsyncDisposable
{
    /// <summary>A whole tournament slot starts here (the service schedules every 15 minutes since the epoch).</summary>
    public static readonly DateTimeOffset SlotStart = new(2026, 12, 24, 12, 0, 0, TimeSpan.Zero);

    /// <summary>A prize amount found nowhere else in a run, so a log scan can look for it.</summary>
    public const long TopPrize = 73519;

    private LoopbackService(string folder, ServiceClock clock, TournamentService service)
    {
        Folder = folder;
        Clock = clock;
        Service = service;
    }

    public string Folder { get; }
    public ServiceClock Clock { get; }
    public TournamentService Service { get; }

    public static async Task<LoopbackService> StartAsync(TimeSpan? intoSlot = null)
    {
        var folder = Directory.CreateTempSubdirectory("vantaro-gameon-").FullName;
        var clock = new ServiceClock(SlotStart + (intoSlot ?? TimeSpan.FromMinutes(1)));
        var service = await TournamentService.StartAsync(new TournamentServiceOptions
        {
            DataFolder = folder,
            Clock = clock,
            Prizes = [new PrizeTier(1, 1, TopPrize, "Top spot"), new PrizeTier(2, 3, 500, "Runner-up")],
        });
        return new LoopbackService(folder, clock, service);
    }

    public TournamentInfo Live => Service.LiveTournaments()[0];

    public async ValueTask DisposeAsync()
    {
        await Service.DisposeAsync();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
