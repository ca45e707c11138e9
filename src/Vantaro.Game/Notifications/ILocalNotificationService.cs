namespace Vantaro.Game.Notifications;

/// <summary>The platform's local notifications: prepared once, then scheduled after a delay by id.</summary>
public interface ILocalNotificationService
{
    void Initialize();
    /// <summary>Schedules a notification <paramref name="delaySeconds"/> from now; one pending with the same id is replaced.</summary>
    void Schedule(int id, long delaySeconds, string title, string text);
}

/// <summary>Shows a notification through the desktop's own notification service, where there is one.</summary>
public interface IDesktopNotifier
{
    void Show(string title, string text);
}
