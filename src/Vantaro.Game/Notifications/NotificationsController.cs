/*
 * Turns game events into timed reminders by computing a delay in seconds and handing it, with a
 * fixed text and id, to the local-notification service. The Notify methods all go through
 * DoNotification, which calls the service by way of TryService, so an exception there becomes a
 * log warning and does not reach the game. Awake has to run first, or NotificationService has to
 * be assigned by hand, since without a service scheduling returns silently. Delays come from
 * GlobalVars when it exists, otherwise from built-in defaults.
 */
using Vantaro.Game.State;
using Vantaro.Runtime;

namespace Vantaro.Game.Notifications;

/// <summary>
/// Schedules the reminder notifications that invite a player back when a free bonus is ready: the daily wheel
/// (ids 1 to 3) and the timed free chips (id 4). Scheduling goes through the platform's local-notification
/// service; without one nothing happens.
/// </summary>
public sealed class NotificationsController : Component
{
    public const long SecondsPerDay = 86400;

    public static readonly string strNotify1 = "Your free Bonus Spin is ready! Collect your free chips now!";
    public static readonly string strNotify2 = "Bonus Spin is waiting for you in Vantaro! Come get it!";
    public static readonly string strNotify3 = "Come back for your free Bonus Spin!";
    public static readonly string strNotify4 = "You've got free chips to collect in Vantaro, come get 'em!";
    public static readonly string strNotify5 = "It's been a while! Free chips and Big Wins are waiting for you!";
    public static readonly string strNotify6 = "Vegas-like thrills and free chips await you in Vantaro!";

    private static readonly GameLocal<bool> s_created = new();
    public static bool created { get => s_created.Value; set => s_created.Value = value; }
    private static readonly GameLocal<NotificationsController?> s_instance = new();
    public static NotificationsController? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    /// <summary>
    /// Null while GlobalVars has no instance, which lets callers fall back with ?? to their own
    /// defaults.
    /// </summary>
    private static GlobalVars? Vars => GlobalVars.HasInstance ? GlobalVars.Instance : null;

    public string Title = "Vantaro";
    public bool DEBUG;
    public bool initialized;

    /// <summary>The platform's local-notification service; null when the platform has none.</summary>
    public ILocalNotificationService? NotificationService;

    protected override void Awake()
    {
        // When the claim is refused, this component becomes neither Instance nor gets a service
        // looked up.
        if (!LongLived.Claim(this, s_created)) return;
        Instance = this;
        // A service assigned before Awake is kept; the host is asked only when the field is still
        // null.
        NotificationService ??= Host.Services.Get<ILocalNotificationService>();
    }

    protected override void OnDestroy()
    {
        // The check keeps a component that never became Instance from clearing the one that did.
        if (Instance == this) Instance = null;
    }

    public void Initialize()
    {
        Log("Notifications Initialize");
        if (initialized) return;
        // A service that throws leaves initialized false, so a later call tries again; having no
        // service counts as success.
        if (NotificationService != null && !TryService(s => s.Initialize())) return;
        initialized = true;
        Log("Notifications initialized");
    }

    public void NotifyFreeSpin(int days)
    {
        // Zero or negative days schedule nothing.
        if (days > 0) DoNotification(DaysToSeconds(days), Title, strNotify1, 1);
    }

    public void NotifyDays()
    {
        var vars = Vars;
        DoNotification(DaysToSeconds(vars?.NotificationDays2 ?? 3), Title, strNotify2, 2);
        DoNotification(DaysToSeconds(vars?.NotificationDays3 ?? 6), Title, strNotify3, 3);
        // The test run reuses ids 1 to 3 with delays of 1, 30 and 60 seconds.
        if (DEBUG) testNotifications();
    }

    /// <summary>
    /// The cast comes before the multiplication, so the product is computed in 64 bits; the default
    /// 60 minutes give 3600 seconds.
    /// </summary>
    public void NotifyFreeChips() =>
        DoNotification((long)(Vars?.DailyBonusMinutes ?? 60) * 60, Title, strNotify4, 4);

    public void DoNotification(long notificationSeconds, string title, string notificationmessage, int notificationID)
    {
        if (NotificationService == null) return;
        if (!TryService(s => s.Schedule(notificationID, notificationSeconds, title, notificationmessage))) return;
        Log($"Notification in {notificationSeconds} s, id {notificationID}: {notificationmessage}");
    }

    /// <summary>
    /// SecondsPerDay is long, so the int is widened before multiplying: 3 days give 259200.
    /// </summary>
    public static long DaysToSeconds(int days) => days * SecondsPerDay;

    public void testNotifications()
    {
        Log("Notifications test");
        DoNotification(1, Title, strNotify1, 1);
        DoNotification(30, Title, strNotify2, 2);
        DoNotification(60, Title, strNotify3, 3);
    }

    /// <summary>
    /// Callers check NotificationService for null first; false means the call threw.
    /// </summary>
    private bool TryService(Action<ILocalNotificationService> call)
    {
        try
        {
            call(NotificationService!);
            return true;
        }
        catch (Exception e)
        {
            if (HasHost) Host.Log.Warning("Notifications: the notification service failed: " + e.Message);
            return false;
        }
    }

    private void Log(string line)
    {
        if (HasHost) Host.Log.Debug(line);
    }
}
