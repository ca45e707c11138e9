using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.State;

/// <summary>
/// The state that outlives a screen: the player, game settings, promotions, banners, codes, tournament
/// bookkeeping, and the flags and counters the screens use to talk to each other. One per process, reached
/// through <see cref="Instance"/>, kept across view changes. Main thread only.
/// </summary>
public partial class GlobalVars : Component
{
    /// <summary>Scheme and host of the maker's content server; the document and picture addresses below are under it.</summary>
    private const string MakersContentServer = "http://content.vantaro.example";
    private static readonly GameLocal<string> s_contentServer = new(MakersContentServer);
    public static string ContentServerAddress { get => s_contentServer.Value; set => s_contentServer.Value = value; }

    private const string AdminFolderPath = "/android/datafiles/googleplay/vnt/";

    public static string SERVERFOLDER = "release";
    private static readonly GameLocal<string> s_adminBase = new(MakersContentServer + AdminFolderPath);
    public static string ADMIN_FILE_URL_BASE { get => s_adminBase.Value; set => s_adminBase.Value = value; }
    public const int COMPILED_ADMIN_VERSION = 8;
    public static string ADMIN_FILENAME = "vntadmin3.txt";
    public static readonly DateTime epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Points the document and picture addresses at another content server (scheme and host, e.g. the local one).
    /// Takes effect for game states and promotions created afterwards.
    /// </summary>
    public static void UseContentServer(string address)
    {
        ContentServerAddress = address.TrimEnd('/');
        ADMIN_FILE_URL_BASE = ContentServerAddress + AdminFolderPath;
    }

    private static readonly GameLocal<GlobalVars?> s_instance = new();
    private static readonly GameLocal<bool> s_created = new();
    private static GlobalVars? _instance { get => s_instance.Value; set => s_instance.Value = value; }
    private static bool created { get => s_created.Value; set => s_created.Value = value; }

    /// <summary>The one game state; valid once it has been created.</summary>
    public static GlobalVars Instance => _instance ?? throw new InvalidOperationException("GlobalVars has not been created yet.");

    /// <summary>Whether <see cref="Instance"/> has been created.</summary>
    public static bool HasInstance => _instance != null;

    private IPreferenceStore _preferences = null!;
    private TimeProvider _clock = null!;
    private IDevice _device = null!;
    private ILog? _log;
    private bool _dataSet;

    // Development switches (from the content's switch file).
    public bool FIRSTRUNDEBUG;
    public bool FIRETVDEBUG;
    public bool DEBUG;
    public bool LEVELUPDEBUG;
    public bool OOCDEBUG;
    public bool STOREBYPASS;

    // Records and lists.
    public SlotsPlayer Player = null!;
    public SlotsGameData GameData = null!;
    public SlotsPromo Promo = null!;
    public SlotsPromo PromoB = null!;
    public SlotsPromo PromoOOC = null!;
    public SlotsPromo PromoMachine = null!;
    public List<SlotsPromo> PromoThanks = null!;
    public int ThanksPromoIndex;
    public List<Banner>? Banners;
    public List<Codes>? CodeList;
    public List<string>? GoogleSkus;
    public List<TournmamentDetail>? TournamentDetails;
    /// <summary>The player's figures per machine (the statistics page).</summary>
    public PlayStatistics Statistics = new();
    public List<Prizes>? PrizeList;

    // Device and configuration.
    public bool FIRETV;
    public int ServerAdminVersion = 1;
    public string ForcedUpdateURL = "https://play.google.com/store/apps/details?id=com.vantaro.slots";
    public string PromoDataURLBase = ADMIN_FILE_URL_BASE;
    public int ServerPromoVersion = 1;
    public string GameDataURLBase = ADMIN_FILE_URL_BASE;
    public int ServerGameDataVersion = 1;
    public bool ServerError;
    public string OutOfChipssku = "vnt2017tvspecial07";
    public int BannersToShow;
    public int NotificationDays2 = 3;
    public int NotificationDays3 = 6;
    public int DailyBonusCoins = 1000;
    public int DailyBonusMinutes = 60;

    // Daily bonus and unlock bookkeeping (saved).
    public DateTime DailyBonusDay;
    public string? lastDailyBonusString;
    public int firstBonusGiven;
    public bool DogUnlockGiven;
    public bool CatUnlockGiven;
    public bool CupcakeMunchUnlockGiven;
    public bool FarmUnlockGiven;
    public bool AquaUnlockGiven;
    public int ReadjustedCatMachine;
    public bool FirstPurchaseMade;

    // Promotion and pop-up flow.
    public PromoType CurrentPromo = PromoType.Launch;
    public bool IsLevelUp;
    public bool PromoActive;
    public bool GoToThanks;
    public int HACKOUTOFCOINSANDIHAVENTBOUGHTANYTHINGGOTOTHANKSSCREEN;
    public string PopUpNoticeVersion = "";
    public int PopUpServerVersion = 1;
    public string? PopupNoticeImageURL;
    public TextureRef? PopupNoticeImage;
    public bool firstTimeShown;
    public int StopShowingFirstTourneyPopup;
    public bool HACKISENTERINGCODE;

    // Counters for analytics, reported and reset when the application pauses.
    public ulong ChipsUsedPerSession;
    public ulong ChipsWonPerSession;
    public ulong SpinsPerSession;

    // Tournaments.
    public string? adID;
    public string PlayerName = "";
    public string CurrentTournamentID = "";
    public string CurrentMatchID = "";
    public string PrizeClaimID = "";
    public int GameOnSpinCount;
    public int GameOnSpinLimit = 10;
    public ulong GameOnScore;
    public string ClaimedPrize = "0";
    public bool DestroyTournamentList;
    public long duration;

    /// <summary>The preference store holding the saved game.</summary>
    public IPreferenceStore Preferences => _preferences;

    /// <summary>The clock all time operations read.</summary>
    public TimeProvider Clock => _clock;

    /// <summary>
    /// Creates the game state outside a view (tools and tests) and publishes it as <see cref="Instance"/>.
    /// In the game the component is added to the loading view and does the same when it awakes.
    /// </summary>
    public static GlobalVars Create(IPreferenceStore preferences, TimeProvider clock, IDevice device, DevSwitches? switches = null, ILog? log = null)
    {
        var vars = new GlobalVars();
        vars.Initialise(preferences, clock, device, switches ?? DevSwitches.None, log);
        return vars;
    }

    protected override void Awake()
    {
        // A copy arriving with a later view of the same game leaves the first one in charge.
        if (created && _instance is { IsDestroyed: false, HasHost: true } first && first != this && first.Host == Host)
        {
            Node.Destroy();
            return;
        }
        created = true;
        Host.KeepAcrossViews(Node);
        var services = Host.Services;
        Initialise(services.Preferences, services.Clock, services.Device, Config.SwitchReader.For(services), services.Log);
    }

    private void Initialise(IPreferenceStore preferences, TimeProvider clock, IDevice device, DevSwitches switches, ILog? log)
    {
        _preferences = preferences;
        _clock = clock;
        _device = device;
        _log = log;

        FIRSTRUNDEBUG = switches.IsOn(nameof(FIRSTRUNDEBUG));
        FIRETVDEBUG = switches.IsOn(nameof(FIRETVDEBUG));
        DEBUG = switches.IsOn(nameof(DEBUG));
        LEVELUPDEBUG = switches.IsOn(nameof(LEVELUPDEBUG));
        OOCDEBUG = switches.IsOn(nameof(OOCDEBUG));
        STOREBYPASS = switches.IsOn(nameof(STOREBYPASS));

        if (FIRSTRUNDEBUG)
        {
            preferences.DeleteAll();
            preferences.Save();
        }

        FIRETV = FIRETVDEBUG || IsTelevisionModel(device.ModelName);

        Player = new SlotsPlayer();
        GameData = new SlotsGameData(preferences, clock);
        Promo = new SlotsPromo(preferences);
        PromoB = new SlotsPromo(preferences);
        PromoOOC = new SlotsPromo(preferences);
        PromoMachine = new SlotsPromo(preferences);
        PromoThanks = new List<SlotsPromo>();

        _instance = this;
    }

    /// <summary>Television devices are recognised by "aft" in their model name, in any letter case.</summary>
    public static bool IsTelevisionModel(string? modelName) =>
        modelName != null && modelName.Contains("aft", StringComparison.OrdinalIgnoreCase);

    private static readonly TimeSpan ExitSaveWait = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Raised when the application quits, before the final save and its flush: what still owes the player chips
    /// (a spin whose reels still turn) settles here, so the save on disk has it. Components quit in no set order,
    /// so settling in their own quit callback could come after the flush.
    /// </summary>
    public event Action? SettleBeforeExit;

    protected override void OnApplicationQuit()
    {
        // Before the game has been set up the records hold creation defaults; saving them would overwrite the
        // saved game with a fresh one.
        if (!_dataSet) return;
        try { SettleBeforeExit?.Invoke(); }
        catch (Exception e) { _log?.Error($"Settling at exit: {e}"); }
        SaveData();
        // saves may be written behind the game: the last one must be on the disk before the process ends
        if (!_preferences.Flush(ExitSaveWait)) _log?.Error("Saved game at exit: still being written when the game ended");
        else if (_preferences.SaveProblem is { } problem) _log?.Error($"Saved game at exit: not written ({problem})");
        else _log?.Info($"Saved game at exit: {SavedChips} chips, {Player.Spins} spins, level {Player.Level}");
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }
}
