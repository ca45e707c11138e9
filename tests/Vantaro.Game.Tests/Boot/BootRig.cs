using Vantaro.Game.Config;
using Vantaro.Game.Screens.Loading;
using Vantaro.Game.State;
using Vantaro.Game.Store.Purchasing;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Boot;

/// <summary>
/// One run of the game on a headless host: real HTTP against a server on loopback, a data folder and a
/// preference store that a later run (a "second launch") can take over.
/// </summary>
public sealed class BootRig : IDisposable
{
    public const float FrameTime = 1f / 60f;

    private readonly HttpService _http;

    public BootRig(string contentBase, MemoryPreferenceStore? prefs = null, MemoryDataFolder? data = null, TimeSpan? timeout = null,
        DevSwitches? switches = null)
    {
        Switches = switches ?? DevSwitches.None;
        Prefs = prefs ?? new MemoryPreferenceStore();
        Data = data ?? new MemoryDataFolder();
        var http = new DeferredHttp();
        Services = new HostServices
        {
            Log = Log,
            Clock = new ManualClock(new DateTime(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc)),
            Random = new SharedRandom(7),
            Preferences = Prefs,
            ProtectedStore = new MemoryProtectedStore(),
            DataFolder = Data,
            Pictures = new PictureCodec(),
            Http = http,
            Device = Device,
            Sound = new SilentSoundSystem(),
            ContentRoot = TestPaths.Content,
        };
        Host = new GameHost(Services);
        _http = new HttpService(Host.MainThread) { Timeout = timeout ?? TimeSpan.FromSeconds(5) };
        http.Inner = _http;
        Purchasing = new SimulatedPurchasingService(Host) { Script = _ => SimulatedAnswer.Buy };
        Services.Set<IPurchasingService>(Purchasing);
        GlobalVars.UseContentServer(contentBase);
        Services.Set(Switches);
        Host.Views.Register("main", _ => new Node("main"));
        LoadingView.Register(Host.Views);
    }

    public MemoryLog Log { get; } = new();
    /// <summary>Development switches of the run, all off unless a test turns some on.</summary>
    public DevSwitches Switches { get; }
    public HeadlessDevice Device { get; } = new();
    public MemoryPreferenceStore Prefs { get; }
    public MemoryDataFolder Data { get; }
    public HostServices Services { get; }
    public GameHost Host { get; }
    public SimulatedPurchasingService Purchasing { get; }
    public List<Screens.Loading.LoadingState> States { get; } = new();

    public Screens.Loading.LoadScreenController Controller => Host.Views.CurrentRoot!.GetComponent<Screens.Loading.LoadScreenController>()!;
    public static GlobalVars Globals => GlobalVars.Instance;
    public static ServerController Server => ServerController.Instance!;

    /// <summary>Loads the loading view; the switches of the singletons may be set in between.</summary>
    public BootRig Load()
    {
        Host.Views.Load(LoadingView.Name);
        return this;
    }

    /// <summary>
    /// Steps frames until the condition holds; false when the frame limit is reached first. While a request is
    /// open each frame also waits <paramref name="sleepMs"/> of real time, so game time does not run ahead of the
    /// network; otherwise at most a millisecond, which lets work on worker threads (pictures decoded) go on.
    /// </summary>
    public bool RunUntil(Func<bool> condition, int maxFrames, int sleepMs = 1)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Host.Step(FrameTime);
            if (Host.Views.Current == LoadingView.Name) States.Add(Controller.LoadState);
            if (sleepMs > 0) Thread.Sleep(_http.Open > 0 ? sleepMs : 1);
        }
        return condition();
    }

    /// <summary>Boots to the main view; while a request is open, frames are paced so game time does not run ahead of the clock.</summary>
    public bool BootToMain(float seconds = 20f) =>
        Load().RunUntil(() => Host.Views.Current == "main", (int)(seconds / FrameTime), sleepMs: (int)(FrameTime * 1000));

    public void Dispose() => _http.Dispose();

    private sealed class DeferredHttp : IHttp
    {
        public IHttp Inner { get; set; } = null!;
        public TimeSpan Timeout { get => Inner.Timeout; set => Inner.Timeout = value; }
        public long MaxResponseBytes { get => Inner.MaxResponseBytes; set => Inner.MaxResponseBytes = value; }
        public HttpRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null) => Inner.Get(url, headers);
        public HttpRequest Send(Runtime.Platform.HttpMethod method, string url, string? utf8Body, IReadOnlyDictionary<string, string>? headers = null) =>
            Inner.Send(method, url, utf8Body, headers);
        public HttpRequest GetPicture(string url, PictureLimit limit, IReadOnlyDictionary<string, string>? headers = null) => Inner.GetPicture(url, limit, headers);
    }
}

/// <summary>A copy of the served tree in a temporary folder, with small pictures, that a test may change.</summary>
public sealed class ServedTree : IDisposable
{
    public static readonly string[] Pictures =
        ["promo_launch.png", "promo_levelup.png", "promo_outofchips.png", "promo_machine.png", "promo_thanks.png", "notice.png", "banner_1.png", "banner_2.png", "banner_3.png", "banner_4.png"];

    public const string Docs = "android/datafiles/googleplay/vnt/";
    public const string AdminPath = Docs + "release/vntadmin3.txt";
    public const string PromoPath = Docs + "promo2.txt";
    public const string GameDataPath = Docs + "release/777095.txt";

    public ServedTree()
    {
        Root = Directory.CreateTempSubdirectory("vantaro-served-").FullName;
        Server = Path.Combine(Root, "server");
        CopyTree(Path.Combine(TestPaths.Content, "server"), Server);
        Directory.CreateDirectory(Path.Combine(Server, "images"));
        var png = new PictureCodec();
        for (int i = 0; i < Pictures.Length; i++)
            File.WriteAllBytes(Path.Combine(Server, "images", Pictures[i]), png.EncodePng(TinyPicture((byte)(i * 20))));
    }

    /// <summary>The content folder (its server/ folder is served).</summary>
    public string Root { get; }
    public string Server { get; }

    public static Picture TinyPicture(byte shade) => new(2, 2, Enumerable.Repeat(new byte[] { shade, 40, 200, 255 }, 4).SelectMany(b => b).ToArray());

    public string Read(string path) => File.ReadAllText(Path.Combine(Server, path));
    public void Write(string path, string text) => File.WriteAllText(Path.Combine(Server, path), text);
    public void Write(string path, byte[] bytes) => File.WriteAllBytes(Path.Combine(Server, path), bytes);
    public void Delete(string path) => File.Delete(Path.Combine(Server, path));

    /// <summary>Sets one top-level value of the served admin document.</summary>
    public void SetAdmin(string key, string value)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(Read(AdminPath))!;
        node[key] = value;
        Write(AdminPath, node.ToJsonString());
    }

    private static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(from, file);
            if (rel.StartsWith("images", StringComparison.Ordinal)) continue;
            File.Copy(file, Path.Combine(to, rel), overwrite: true);
        }
    }

    public void Dispose() => Directory.Delete(Root, recursive: true);
}
