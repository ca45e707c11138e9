/*
 * Covers the desktop list of pending notifications: scheduling, replacing, taking what is due, and
 * keeping the list in a file. A test drives one service with a hand-set clock, calls Flush to
 * write the list, and then builds a second service on the same folder to see what a restarted
 * process would read. The folder, log and clock are shared by the services of one test, and
 * Dispose removes the folder's use afterwards.
 */
using Vantaro.Game.Notifications;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Notifications;

public sealed class DesktopNotificationServiceTests : IDisposable
{
    private readonly TempDataFolder _folder = new();
    private readonly MemoryLog _log = new();
    private readonly ManualClock _clock = new(new DateTime(2024, 5, 6, 12, 0, 0, DateTimeKind.Utc));

    public void Dispose() => _folder.Dispose();

    private DesktopNotificationService NewService() => new(_folder, _clock, _log);

    /// <summary>
    /// Id 2 is scheduled twice, so only the later call may remain: due in 60 seconds with the text
    /// "second", not in three days with "first".
    /// </summary>
    [Fact]
    public void ANotificationWithAPendingIdReplacesItAndTheListSurvivesTheProcess()
    {
        var service = NewService();
        service.Schedule(2, 3 * 86400, "Vantaro", "first");
        service.Schedule(4, 3600, "Vantaro", "chips");
        service.Schedule(2, 60, "Vantaro", "second");
        service.Flush();

        var reloaded = NewService().Pending;
        Assert.Equal(
        [
            new ScheduledNotification(2, _clock.UtcNow.AddSeconds(60), "Vantaro", "second"),
            new ScheduledNotification(4, _clock.UtcNow.AddSeconds(3600), "Vantaro", "chips"),
        ], reloaded);
    }

    [Fact]
    public void TakingTheDueOnesRemovesThemForGood()
    {
        var service = NewService();
        service.Schedule(1, 1, "Vantaro", "one");
        service.Schedule(3, 60, "Vantaro", "three");
        Assert.Empty(service.TakeDue());

        // Thirty seconds are past the 1 second delay and short of the 60 second one, so just the
        // first notification is due.
        _clock.Advance(TimeSpan.FromSeconds(30));
        Assert.Equal(["one"], service.TakeDue().Select(n => n.Text));
        Assert.Empty(service.TakeDue());
        service.Flush();
        Assert.Equal([3], NewService().Pending.Select(n => n.Id));
    }

    /// <summary>
    /// The first content fails as JSON; the second parses, but its due time is not a date. Both
    /// must leave an empty list and a log line instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"pending\":[{\"id\":1,\"due\":\"yesterday-ish\"}]}")]
    public void ADamagedFileIsReportedAndReplacedOnTheNextSchedule(string content)
    {
        _folder.WriteText(NotificationFile.FileName, content);
        var service = NewService();
        Assert.Empty(service.Pending);
        Assert.True(_log.Contains("notifications.json ignored"));

        service.Schedule(4, 3600, "Vantaro", "chips");
        service.Flush();
        Assert.Single(NewService().Pending);
    }

    /// <summary>
    /// A negative delay becomes due now. The upper limit is 3650 days, or 315,360,000 seconds;
    /// adding long.MaxValue seconds to a DateTime would throw.
    /// </summary>
    [Theory]
    [InlineData(-5, 0)]
    [InlineData(long.MaxValue, 3650 * 86400L)]
    public void DelaysOutsideTheSensibleRangeAreClamped(long delay, long expectedSeconds)
    {
        var service = NewService();
        service.Schedule(2, delay, "Vantaro", "x");
        Assert.Equal(_clock.UtcNow.AddSeconds(expectedSeconds), service.Pending.Single().DueUtc);
    }
}
