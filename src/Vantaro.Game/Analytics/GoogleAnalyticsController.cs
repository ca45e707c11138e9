/*
 * Buffers reports in three static queues (events, screens, transactions) and sends them from the
 * live component. Awake claims the single-instance role, fetches the platform's reporter and
 * tracker and sees that the attribution tokens are loaded. Update then takes at most one report
 * from each queue per frame, builds the dimensions and hands the hit to the reporter through
 * TrySend. As the queues do not belong to the component, reports made before Awake or without a
 * reporter wait for their turn. Attribution events go another way: SendAttribution calls the
 * tracker directly and queues nothing.
 */
using System.Globalization;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Analytics;

/// <summary>
/// Turns game happenings into analytics hits and attribution events. The static report operations only
/// enqueue; the one live component drains each queue at one item per frame through the platform's hit
/// reporter, adding the four custom dimensions at sending time.
/// </summary>
public sealed partial class GoogleAnalyticsController : Component
{
    public const string TokensContentPath = "analytics/attribution-tokens.json";
    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly GameLocal<Queue<GoogleReport>> s_reports = new(() => new Queue<GoogleReport>());
    private static readonly GameLocal<Queue<GoogleReport>> s_screens = new(() => new Queue<GoogleReport>());
    private static readonly GameLocal<Queue<GoogleReport>> s_transactions = new(() => new Queue<GoogleReport>());
    public static Queue<GoogleReport> GoogleReports => s_reports.Value;
    public static Queue<GoogleReport> GoogleScreens => s_screens.Value;
    public static Queue<GoogleReport> GoogleTransactions => s_transactions.Value;
    private static readonly GameLocal<bool> s_created = new();
    public static bool created { get => s_created.Value; set => s_created.Value = value; }
    private static readonly GameLocal<GoogleAnalyticsController?> s_instance = new();

    public static GoogleAnalyticsController? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>The game state, or null while it does not exist yet (reports may come first).</summary>
    private static GlobalVars? Vars => GlobalVars.HasInstance ? GlobalVars.Instance : null;

    /// <summary>The platform's hit reporter; while null nothing is sent and the queues keep growing.</summary>
    public IAnalyticsHitReporter? GoogleAnalytics;

    /// <summary>The platform's attribution tracker; without one attribution events are dropped.</summary>
    public IAttributionTracker? AttributionTracker;

    protected override void Awake()
    {
        // A refused claim ends Awake before Instance, the services and the tokens are touched, so
        // this component does not replace the live one.
        if (!LongLived.Claim(this, s_created)) return;
        Instance = this;
        // A reporter or tracker assigned before Awake is kept; the platform's service is asked for
        // when the field is still null.
        GoogleAnalytics ??= Host.Services.Get<IAnalyticsHitReporter>();
        AttributionTracker ??= Host.Services.Get<IAttributionTracker>();
        if (!TokensLoaded) LoadAttributionTokensFrom(Path.Combine(Host.Services.ContentRoot, TokensContentPath), Host.Log);
    }

    protected override void OnDestroy()
    {
        // A component refused in Awake is not Instance, so its end leaves the live one registered.
        if (Instance == this) Instance = null;
    }

    protected override void Update()
    {
        var reporter = GoogleAnalytics;
        if (reporter == null) return;
        // Leaves before the dimensions are built, which would be wasted work on a frame with
        // nothing to send.
        if (GoogleReports.Count == 0 && GoogleScreens.Count == 0 && GoogleTransactions.Count == 0) return;

        // One set serves the up to three hits of this frame and describes the moment of sending,
        // not of queueing. With 5 events and 2 screens waiting, the screens are gone after 2
        // frames and the events after 5.
        var dims = CurrentDimensions();
        if (GoogleReports.TryDequeue(out var report)) SendEventHit(reporter, report, dims);
        if (GoogleScreens.TryDequeue(out var screen)) SendScreenHit(reporter, screen, dims);
        if (GoogleTransactions.TryDequeue(out var transaction)) SendTransactionHit(reporter, transaction, dims);
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Acts on the way into a pause; the call made on resuming does nothing.
        if (!paused) return;
        reportExitEvent();
        reportChipsUsedPerSessionEvent();
        reportChipsWonPerSessionEvent();
        reportSpinsPerSessionEvent();
        var vars = Vars;
        if (vars == null) return;
        // Zeroed after the reports above, so that a report reading a counter gets the session's
        // total. The next session then counts from zero.
        vars.ChipsUsedPerSession = 0;
        vars.ChipsWonPerSession = 0;
        vars.SpinsPerSession = 0;
    }

    // ---- enqueueing ----

    public static void reportEvent(string one, string two, string three) =>
        GoogleReports.Enqueue(new GoogleReport { Category = one, Action = two, Label = three, Value = 1 });

    /// <summary>
    /// Action and Label stay empty and Value stays 0; SendScreenHit reads Category alone.
    /// </summary>
    public static void reportScreen(string one) =>
        GoogleScreens.Enqueue(new GoogleReport { Category = one });

    /// <summary>
    /// The third text is the revenue. It is parsed at sending time, so text that is not a number is
    /// accepted here and dropped in SendTransactionHit.
    /// </summary>
    public static void reportTransaction(string one, string two, string three) =>
        GoogleTransactions.Enqueue(new GoogleReport { Category = one, Action = two, Label = three, Value = 1 });

    // ---- information texts ----

    public static string LevelInfo() => "Level: " + Num(Vars?.Player.Level ?? 0);
    /// <summary>
    /// Shows 0 while there is no game state, like the neighbouring texts.
    /// </summary>
    public static string TotalChipsInfo() => "Chips: " + Num(Vars?.Player.Chips ?? 0);
    public static string TotalLaunchesInfo() => "Total launches: " + Num(Vars?.GameData.TotalLaunches ?? 0);
    public static string SpinsInfo() => "Spins: " + Num(Vars?.Player.Spins ?? 0);

    /// <summary>The installation's identifier, or "debug" while none has been set up yet.</summary>
    public static string GetGUIDOrDebug()
    {
        // This value becomes dimension 1, which MeasurementProtocol also uses as the client id, so
        // an empty identifier is replaced just like a null one.
        var guid = Vars?.Player.UserGUID;
        return string.IsNullOrEmpty(guid) ? "debug" : guid;
    }

    // ---- sending ----

    private CustomDimension[] CurrentDimensions()
    {
        // Without game state the dimensions fall back to "debug", "Tablet" and 0 launches. Keep
        // the order of the array: DimensionsText reads it by position, and MeasurementProtocol
        // looks for index 1.
        var vars = Vars;
        var millis = (Host.Services.Clock.UtcNow - Epoch).TotalMilliseconds;
        return
        [
            new CustomDimension(1, GetGUIDOrDebug()),
            new CustomDimension(2, millis.ToString(CultureInfo.InvariantCulture)),
            new CustomDimension(3, vars?.FIRETV == true ? "FireTV" : "Tablet"),
            new CustomDimension(4, Num(vars?.GameData.TotalLaunches ?? 0)),
        ];
    }

    /// <summary>
    /// Positions start at 0 but dimension indexes at 1, so d[0] is dimension 1 and d[3] is
    /// dimension 4. The array needs at least four entries.
    /// </summary>
    private static string DimensionsText(CustomDimension[] d) =>
        d[0].Value + " Timestamp: " + d[1].Value + " Device: " + d[2].Value + " Total Launches: " + d[3].Value;

    private void SendEventHit(IAnalyticsHitReporter reporter, GoogleReport r, CustomDimension[] dims)
    {
        // The hit is built and sent inside the lambda, so TrySend catches a fault in either step.
        // The debug line follows a successful call.
        if (!TrySend(() => reporter.SendEvent(new EventHit(r.Category, r.Action, r.Label, r.Value, dims)))) return;
        Host.Log.Debug("GoogleAnalytics Event " + r.Category + " ,Action: " + r.Action + " ,Label: " + r.Label +
                       " ,  GUID: " + DimensionsText(dims));
    }

    private void SendScreenHit(IAnalyticsHitReporter reporter, GoogleReport r, CustomDimension[] dims)
    {
        if (!TrySend(() => reporter.SendScreen(new ScreenHit(r.Category, dims)))) return;
        Host.Log.Debug("GoogleAnalytics Screen " + r.Category + " GUID: " + DimensionsText(dims));
    }

    private void SendTransactionHit(IAnalyticsHitReporter reporter, GoogleReport r, CustomDimension[] dims)
    {
        // The decimal mark is a point and thousands separators are not allowed: "4.99" gives 4.99,
        // "4,99" is dropped. "NaN" and "Infinity" do parse, hence the extra test for a finite
        // number.
        if (!double.TryParse(r.Label, NumberStyles.Float, CultureInfo.InvariantCulture, out var revenue) || !double.IsFinite(revenue))
        {
            Host.Log.Warning("GoogleAnalytics Transaction " + r.Category + " dropped: revenue '" + r.Label + "' is not a number");
            return;
        }
        // Tax and shipping go out as 0 and the currency is fixed, so the revenue text has to be an
        // amount in US dollars.
        if (!TrySend(() => reporter.SendTransaction(new TransactionHit(r.Category, r.Action, revenue, 0, 0, "USD", dims)))) return;
        Host.Log.Debug("GoogleAnalytics Transaction " + r.Category + " ,Affiliation: " + r.Action + " ,Revenue: " + r.Label +
                       " ,  GUID: " + DimensionsText(dims));
    }

    /// <summary>
    /// Returns false on a fault so that the caller skips its debug line. The report has already
    /// left its queue and is not put back.
    /// </summary>
    private bool TrySend(Action send)
    {
        try
        {
            send();
            return true;
        }
        catch (Exception e)
        {
            // A reporter fault loses this one hit, never the game.
            Host.Log.Warning("GoogleAnalytics hit reporter failed: " + e.Message);
            return false;
        }
    }

    // ---- attribution ----

    private static void SendAttribution(string token)
    {
        // Before Awake and after OnDestroy there is no Instance, and the event is dropped. A
        // tracker that is not null implies a live component, which is why live! holds in the
        // catch.
        var live = Instance;
        var tracker = live?.AttributionTracker;
        if (tracker == null) return;
        try { tracker.TrackEvent(token); }
        catch (Exception e) { live!.Host.Log.Warning("Attribution tracker failed: " + e.Message); }
    }

    /// <summary>
    /// Two overloads keep signed and unsigned counts exact: a ulong above 9223372036854775807 would
    /// not fit in a long.
    /// </summary>
    private static string Num(long v) => v.ToString(CultureInfo.InvariantCulture);
    private static string Num(ulong v) => v.ToString(CultureInfo.InvariantCulture);
}
