using Vantaro.Game.State;
using Vantaro.Game.Tournaments.Requests;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tournaments;

/// <summary>
/// The game's client for the GameOn tournament API: one long-lived component through which every tournament
/// request passes. Each call is a request routine owned by this component, so a request outlives the screen that
/// started it; its answer is parsed and its callback called on the main thread. Split by concern: sending and
/// logging here, the RSA records in <c>.Keys</c>, the key pair and session in <c>.Session</c>, tournaments and
/// matches in <c>.Tournaments</c>, leaderboards and prizes in <c>.Prizes</c>; the calls themselves in Requests/.
/// </summary>
public partial class GameOnController : Component, Slots.ITournamentScores
{
    /// <summary>The callback of every asynchronous operation: a success flag and a text whose meaning is the operation's.</summary>
    public delegate void InternalPostCallback(bool success, string returnString);

    /// <summary>Whether the first client has been made to outlive view changes.</summary>
    private static readonly GameLocal<bool> s_created = new();
    public static bool created { get => s_created.Value; set => s_created.Value = value; }
    private static readonly GameLocal<GameOnController?> s_instance = new();

    /// <summary>The shared client; null until one has been created.</summary>
    public static GameOnController? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    // Configuration values, set by the composition from its settings.
    public string Endpoint = "";
    public string xapikey = "";
    public string gamePublicKey = "";

    public string PublicKey = "";
    public string PrivateKey = "";
    public KeyPair? keyPair;
    public string? SavedEncryptedPayload;
    public string? PlayerID;
    public string? sessionID;
    public string? sessionApiKey;
    public string? sessionExpirationDate;
    public string TournamentList = "";
    public string LeaderboardsList = "";
    public string LeaderboardsSelfList = "";

    /// <summary>Takes the three configuration values.</summary>
    public void Configure(GameOnSettings settings)
    {
        Endpoint = settings.Endpoint.TrimEnd('/');
        xapikey = settings.ApiKey;
        gamePublicKey = settings.GamePublicKey;
    }

    private static GlobalVars Vars => GlobalVars.Instance;
    private IPreferenceStore Preferences => Host.Services.Preferences;

    protected override void Awake()
    {
        if (!LongLived.Claim(this, s_created)) return;
        Instance = this;
    }

    protected override void Start()
    {
        if (Instance != this) return;
        LoadOrMakeKeyPair();
        // The desktop has no advertising identifier to ask for; adID stays unset and no request would send it.
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        created = false;
    }

    /// <summary>Sends a request through the frame (address, headers, body) and returns it to be waited for.</summary>
    private T Send<T>(T request) where T : GameOnRequest
    {
        request.Send(Host.Services.Http, Host.MainThread, xapikey, sessionID ?? "");
        return request;
    }

    /// <summary>
    /// Logs an answer as "GameOn NAME STATUS ...": the size of a successful body (which may hold tokens, sessions or
    /// prize values), the body itself of any other answer, with every secret it or the client holds masked.
    /// </summary>
    private void LogAnswer(string name, GameOnRequest answer)
    {
        var status = answer.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Log(answer.StatusCode is >= 200 and < 300
            ? name + " " + status + " (" + answer.Text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters)"
            : name + " " + status + " " + GameOnLog.Redact(answer.Text));
    }

    private void Log(string message)
    {
        var line = GameOnLog.Mask(message, sessionID, sessionApiKey, SavedEncryptedPayload, PrivateKey);
        Host.Log.Info("GameOn " + line);
    }
}
