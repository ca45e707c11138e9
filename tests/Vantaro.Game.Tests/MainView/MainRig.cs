using System.Numerics;
using Vantaro.Game.Analytics;
using Vantaro.Game.Audio;
using Vantaro.Game.Screens.DailyBonus;
using Vantaro.Game.Screens.Lobby;
using Vantaro.Game.Screens.Main;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;
using Vantaro.Services;

namespace Vantaro.Game.Tests.MainView;

/// <summary>
/// Main-view tests: each class starts the local services for its tests and runs in the collection of the tests
/// that use the process-wide singletons.
/// </summary>
public abstract class MainViewTests : IAsyncLifetime
{
    private LocalServices _local = null!;

    protected string ContentBase => _local.ContentBaseAddress.ToString();
    /// <summary>The local services, with the analytics collector that stores the hits it receives.</summary>
    protected LocalServices Local => _local;

    public async Task InitializeAsync() => _local = await LocalServices.StartAsync(TestPaths.Content);
    public async Task DisposeAsync() => await _local.DisposeAsync();

    protected MainRig Launch(MemoryPreferenceStore? prefs = null, ManualClock? clock = null, bool television = false, string[]? switches = null,
        Uri? analyticsUrl = null) =>
        new MainRig(ContentBase, prefs, clock, television, switches, analyticsUrl: analyticsUrl);
}

/// <summary>
/// The sound device of a launch: records every effect and track the game's audio manager plays, by their table
/// index. An effect ends at the next frame, as a short sound would; a track plays until stopped.
/// </summary>
public sealed class AudioRecorder : ISoundSystem
{
    public readonly List<int> Sounds = new();
    public readonly List<(int Index, bool Loop)> Music = new();
    private readonly List<Player> _players = new();

    public bool MusicPlaying => _players.Any(p => p.IsPlaying && p.IsMusic);
    public int CurrentMusicIndex => AudioManager.Instance?.CurrentMusicIndex ?? -1;

    public bool HasDevice => false;
    public ISoundPlayer CreatePlayer() { var p = new Player(this); _players.Add(p); return p; }
    public SoundClip LoadClip(string contentPath) => new(Path.GetFileNameWithoutExtension(contentPath), contentPath);
    public void Update() { foreach (var p in _players) if (!p.IsMusic) p.Stop(); }

    private void Played(Player player)
    {
        var audio = AudioManager.Instance!;
        int effect = Array.IndexOf(audio.Sounds, player.Clip), track = Array.IndexOf(audio.Music, player.Clip);
        if (track >= 0) Music.Add((track, player.Loop));
        else if (effect >= 0) Sounds.Add(effect);
        player.IsMusic = track >= 0;
    }

    private sealed class Player(AudioRecorder recorder) : ISoundPlayer
    {
        private bool _paused;
        public bool IsMusic;
        public SoundClip? Clip { get; set; }
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }
        public void Play() { if (Clip == null) return; IsPlaying = true; _paused = false; recorder.Played(this); }
        public void Stop() { IsPlaying = false; _paused = false; }
        public void Pause() { if (IsPlaying) { IsPlaying = false; _paused = true; } }
        public void Resume() { if (_paused) { IsPlaying = true; _paused = false; } }
    }
}

/// <summary>
/// One launch of the whole game on a headless host: the real composition, the boot against the local content
/// server, then the main view. Preferences (the saved game) and the clock can be handed to a later launch.
/// </summary>
public sealed class MainRig : IDisposable
{
    public static readonly DateTime Noon = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private readonly HttpService _http;
    private readonly string _files = Directory.CreateTempSubdirectory("vantaro-launch-").FullName;

    public MainRig(string contentBase, MemoryPreferenceStore? prefs = null, ManualClock? clock = null, bool television = false,
        string[]? switches = null, bool offline = false, Uri? analyticsUrl = null, Vantaro.Game.Tournaments.GameOnSettings? gameOn = null,
        IProtectedStore? protectedStore = null)
    {
        Prefs = prefs ?? new MemoryPreferenceStore();
        Clock = clock ?? new ManualClock(Noon);
        var queue = new MainThreadQueue(Log);
        _http = new HttpService(queue) { Timeout = TimeSpan.FromSeconds(5) };
        var services = new HostServices
        {
            Log = Log,
            Clock = Clock,
            Random = new SharedRandom(11),
            Preferences = Prefs,
            ProtectedStore = protectedStore ?? new MemoryProtectedStore(),
            // the analytics outbox and records are real files at the folder's paths: each launch has its own
            DataFolder = new MemoryDataFolder { Root = _files },
            Pictures = new PictureCodec(),
            Http = _http,
            Device = Device,
            Sound = Audio,
            ContentRoot = TestPaths.Content,
            MainThread = queue,
        };
        Game = new HeadlessHost(services);
        VantaroGame.Install(Game.Host, new GameOptions
        {
            ContentUrl = offline ? "http://127.0.0.1:9" : contentBase.TrimEnd('/'),
            Television = television,
            Switches = switches ?? [],
            AnalyticsUrl = analyticsUrl,
            GameOn = gameOn,
        });
    }

    public MemoryLog Log { get; } = new();
    public HeadlessDevice Device { get; } = new();
    public MemoryPreferenceStore Prefs { get; }
    public ManualClock Clock { get; }
    public HeadlessHost Game { get; }
    public GameHost Host => Game.Host;
    public AudioRecorder Audio { get; } = new();

    public static GlobalVars Vars => GlobalVars.Instance;
    public MenuController Menu => Host.Views.CurrentRoot!.FindDeep("Menu")!.GetComponent<MenuController>()!;
    public ChooseMachineController Lobby => Find("Machines").GetComponent<ChooseMachineController>()!;
    public DailyBonusController Wheel => Find("DailyBonus").GetComponent<DailyBonusController>()!;
    public Node Find(string name) => Host.Views.CurrentRoot!.FindDeep(name) ?? throw new InvalidOperationException("no node " + name);

    /// <summary>Runs the boot until the main view has chosen its first screen.</summary>
    public MainRig Boot()
    {
        var frames = RunUntil(() => Host.Views.Current == Screens.Main.MainView.Name && Menu.CurrentMenu != MenuStates.None, 1500, paced: true);
        Assert.True(frames >= 0, "the boot did not reach the main view: " + string.Join("\n", Log.Lines.TakeLast(15)));
        Step(3);
        return this;
    }

    /// <summary>Frames until the condition held, or -1 at the limit.</summary>
    public int RunUntil(Func<bool> condition, int maxFrames, bool paced = false)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Game.Step();
            // the boot waits for HTTP answers and pictures decoded on worker threads
            if (paced) Thread.Sleep(_http.Open > 0 ? 2 : 1);
        }
        return condition() ? maxFrames : -1;
    }

    public void Step(int frames = 1) => Game.Step(frames);

    public void Press(Key key)
    {
        Game.PressKey(key);
        Step(2);
    }

    public void Click(Selectable button)
    {
        Assert.True(button.IsInteractableInHierarchy, button.Node.Name + " cannot be clicked now");
        Game.Click(button.Node);
        Step();
    }

    /// <summary>
    /// A first launch played to the lobby with the pointer (the welcome gift, the wheel); a launch promotion that
    /// opens over the lobby is put away.
    /// </summary>
    public MainRig PlayToLobby()
    {
        Assert.Equal(MenuStates.Welcome, Menu.CurrentMenu);
        Click(Find("Welcome").Find("Card/CollectButton")!.GetComponent<Button>()!);
        Assert.True(RunUntil(() => Menu.CurrentMenu == MenuStates.DailyBonus, 60 * 30) >= 0, "the welcome gift did not lead to the wheel");
        Click(Find("WheelStand").Find("SpinButton")!.GetComponent<Button>()!);
        Assert.True(RunUntil(() => Wheel.WheelState == WheelStates.Won, 600) >= 0);
        Click(Find("WinText").Find("CollectButton")!.GetComponent<Button>()!);
        Assert.True(RunUntil(() => Menu.CurrentMenu == MenuStates.MainMenu, 60 * 30) >= 0, "the wheel's prize did not lead to the lobby");
        if (Menu.CurrentPopUp != PopUpStates.None) Menu.HidePopUps();
        Step(2);
        return this;
    }

    /// <summary>The machine screen of the main view.</summary>
    public Vantaro.Game.Slots.SlotMachineController Machine => Menu.Machine ?? throw new InvalidOperationException("the main view has no machine");

    public Button Button(string name) => Find(name).GetComponent<Button>() ?? throw new InvalidOperationException(name + " is no button");

    public Selectable? Focused => Host.EventSystem.Selected;

    public void Dispose()
    {
        Host.Quit();
        _http.Dispose();
        (Host.Services.Get<IAnalyticsHitReporter>() as IDisposable)?.Dispose();
        try { Directory.Delete(_files, recursive: true); }
        catch (IOException) { }
    }
}
