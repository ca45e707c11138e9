using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Notifications;

/// <summary>
/// Local notifications on the desktop: scheduled ones are kept in the data folder (written atomically) so they
/// survive the process; the toast component takes those that have fallen due and shows them.
/// </summary>
public sealed class DesktopNotificationService : ILocalNotificationService
{
    /// <summary>Delays beyond this are taken as this (a bad server value must not overflow the due time).</summary>
    public static readonly TimeSpan MaxDelay = TimeSpan.FromDays(3650);

    private readonly IDataFolder _folder;
    private readonly TimeProvider _clock;
    private readonly ILog _log;
    private List<ScheduledNotification>? _pending;

    private readonly WriteBehind<ScheduledNotification[]> _writer;

    public DesktopNotificationService(IDataFolder folder, TimeProvider clock, ILog log)
    {
        _folder = folder;
        _clock = clock;
        _log = log;
        // the JSON is made on the writer too: the serializer's first use costs milliseconds
        _writer = new WriteBehind<ScheduledNotification[]>(pending =>
        {
            if (!_folder.WriteText(NotificationFile.FileName, NotificationFile.Write(pending)))
                _log.Warning($"Notifications: could not write {NotificationFile.FileName}");
        });
    }

    public bool IsInitialized { get; private set; }
    public int InitializeCount { get; private set; }

    public IReadOnlyList<ScheduledNotification> Pending => Load().OrderBy(n => n.DueUtc).ThenBy(n => n.Id).ToArray();

    public void Initialize()
    {
        InitializeCount++;
        IsInitialized = true;
        Load();
    }

    public void Schedule(int id, long delaySeconds, string title, string text)
    {
        var delay = TimeSpan.FromSeconds(Math.Clamp(delaySeconds, 0, (long)MaxDelay.TotalSeconds));
        var list = Load();
        list.RemoveAll(n => n.Id == id);
        list.Add(new ScheduledNotification(id, _clock.UtcNow + delay, title, text));
        Save(list);
    }

    /// <summary>Removes and returns the notifications due by now, earliest first.</summary>
    public IReadOnlyList<ScheduledNotification> TakeDue()
    {
        var list = Load();
        var now = _clock.UtcNow;
        var due = list.Where(n => n.DueUtc <= now).OrderBy(n => n.DueUtc).ThenBy(n => n.Id).ToArray();
        if (due.Length == 0) return due;
        list.RemoveAll(n => n.DueUtc <= now);
        Save(list);
        return due;
    }

    /// <summary>The earliest due time, or null when nothing is pending.</summary>
    public DateTime? NextDueUtc
    {
        get
        {
            var list = Load();
            return list.Count == 0 ? null : list.Min(n => n.DueUtc);
        }
    }

    private List<ScheduledNotification> Load()
    {
        if (_pending != null) return _pending;
        _pending = [];
        var json = _folder.ReadText(NotificationFile.FileName);
        if (json == null) return _pending;
        var (pending, error) = NotificationFile.Read(json);
        if (error != null) _log.Warning($"Notifications: {NotificationFile.FileName} ignored ({error})");
        _pending = pending;
        return _pending;
    }

    /// <summary>The list is written behind the game (a frame schedules several at once); reads use the list in memory.</summary>
    private void Save(List<ScheduledNotification> list) => _writer.Write(list.ToArray());

    /// <summary>Waits until the list on disk is the one in memory (at most <paramref name="limit"/>).</summary>
    public void Flush(TimeSpan? limit = null)
    {
        if (!_writer.Flush(limit)) _log.Warning($"Notifications: {NotificationFile.FileName} was still being written");
    }
}
