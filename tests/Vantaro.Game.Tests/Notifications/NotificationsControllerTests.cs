/*
 * Checks which notifications the controller asks for, with what delay, title and text, without a
 * real service behind it. The constructor registers a recording service on a test host and adds
 * the controller under the persistent node; tests then call an operation and compare the recorded
 * calls. Delays come from the shared game state, which some tests change first. The controller
 * keeps a static Instance, so the last tests also check what happens when a second one is added.
 */
using Vantaro.Game.Notifications;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Notifications;

/// <summary>
/// Records calls in order and does not replace entries with the same id, so repeated ids stay
/// visible to the tests.
/// </summary>
public sealed class RecordingNotificationService : ILocalNotificationService
{
    public int Initialized { get; private set; }
    public List<(int Id, long Seconds, string Title, string Text)> Scheduled { get; } = new();
    public void Initialize() => Initialized++;
    public void Schedule(int id, long delaySeconds, string title, string text) => Scheduled.Add((id, delaySeconds, title, text));
}

public sealed class NotificationsControllerTests
{
    private readonly GameHost _host;
    private readonly MemoryLog _log;
    private readonly GlobalVars _vars;
    private readonly RecordingNotificationService _service = new();
    private readonly NotificationsController _controller;

    public NotificationsControllerTests()
    {
        _host = TestHost.Create(out _log, out _);
        _vars = AnalyticsFixture.CreateState(_host);
        // Registered before the controller is added, so that the controller finds this service
        // among the host's services when it comes up.
        _host.Services.Set<ILocalNotificationService>(_service);
        _controller = _host.Persistent.CreateChild("Notifications").AddComponent<NotificationsController>();
    }

    private const string Title = "Vantaro";

    /// <summary>
    /// Each row holds a label, the operation and the expected calls as id, delay in seconds and
    /// text. Zero or negative days must schedule nothing, one day is 86400 seconds, and the free
    /// chips come after 3600. The title is left out because the test adds the same one to each
    /// expected call.
    /// </summary>
    public static TheoryData<string, Action<NotificationsController>, (int, long, string)[]> Schedules => new()
    {
        { "free spin, no days", c => c.NotifyFreeSpin(0), [] },
        { "free spin, negative days", c => c.NotifyFreeSpin(-2), [] },
        { "free spin, one day", c => c.NotifyFreeSpin(1), [(1, 86400, NotificationsController.strNotify1)] },
        { "wheel reminders", c => c.NotifyDays(), [(2, 3 * 86400, NotificationsController.strNotify2), (3, 6 * 86400, NotificationsController.strNotify3)] },
        { "free chips", c => c.NotifyFreeChips(), [(4, 3600, NotificationsController.strNotify4)] },
        { "test ones", c => c.testNotifications(),
            [(1, 1, NotificationsController.strNotify1), (2, 30, NotificationsController.strNotify2), (3, 60, NotificationsController.strNotify3)] },
    };

    [Theory]
    [MemberData(nameof(Schedules))]
    public void EachOperationSchedulesItsKinds(string name, Action<NotificationsController> operation, (int, long, string)[] expected)
    {
        _ = name;
        operation(_controller);
        Assert.Equal(expected.Select(e => (e.Item1, e.Item2, Title, e.Item3)), _service.Scheduled);
    }

    /// <summary>
    /// Worked out from the values set here: 3 * 86400 = 259200, 10 * 86400 = 864000 and 90 * 60 =
    /// 5400 seconds. The title is read at the time of scheduling, so changing it after creation
    /// counts.
    /// </summary>
    [Fact]
    public void TheDelaysComeFromTheGameData()
    {
        _vars.NotificationDays2 = 3;
        _vars.NotificationDays3 = 10;
        _vars.DailyBonusMinutes = 90;
        _controller.Title = "Come back";
        _controller.NotifyDays();
        _controller.NotifyFreeChips();
        Assert.Equal([(2, 259200L, "Come back"), (3, 864000L, "Come back"), (4, 5400L, "Come back")],
            _service.Scheduled.Select(s => (s.Id, s.Seconds, s.Title)));
    }

    /// <summary>
    /// The quick ones must come after the real reminders. They reuse ids 2 and 3, and in a service
    /// that replaces a pending id the later call wins, which leaves the delays of 30 and 60
    /// seconds.
    /// </summary>
    [Fact]
    public void WithDebugTheWheelAlsoSchedulesTheQuickTestOnesWithTheSameIds()
    {
        _controller.DEBUG = true;
        _controller.NotifyDays();
        Assert.Equal([(2, 259200L), (3, 518400L), (1, 1L), (2, 30L), (3, 60L)], _service.Scheduled.Select(s => (s.Id, s.Seconds)));
        Assert.True(_log.Contains("Notifications test"));
        Assert.True(_log.Contains("Notification in 30 s, id 2: " + NotificationsController.strNotify2));
    }

    [Fact]
    public void InitializeTwiceInitialisesTheServiceOnce()
    {
        _controller.Initialize();
        _controller.Initialize();
        Assert.Equal(1, _service.Initialized);
        Assert.True(_controller.initialized);
        // The first message is logged on both calls, ahead of the check for an earlier
        // initialization; the second is logged just when the service was really initialized.
        Assert.Equal(2, _log.Lines.Count(l => l == "Notifications Initialize"));
        Assert.Single(_log.Lines, l => l == "Notifications initialized");
    }

    [Fact]
    public void WithoutAServiceNothingHappens()
    {
        _controller.NotificationService = null;
        _controller.NotifyDays();
        _controller.NotifyFreeChips();
        Assert.Empty(_service.Scheduled);
        // The log matters too: a line announcing a notification that was not scheduled would
        // mislead whoever reads it.
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("Notification in", StringComparison.Ordinal));
    }

    [Fact]
    public void ASecondControllerDestroysItselfAndTheFirstStays()
    {
        var second = _host.ViewLayer.CreateChild("Again");
        second.AddComponent<NotificationsController>();
        // The whole node is destroyed, not merely the component, and this has happened by the time
        // AddComponent returns.
        Assert.True(second.IsDestroyed);
        Assert.Same(_controller, NotificationsController.Instance);
        Assert.Same(_host.Persistent, _controller.Node.Parent);
    }

    /// <summary>
    /// The expected value is 185,542,587,100,800, far beyond an int, so the multiplication itself
    /// has to be done in long.
    /// </summary>
    [Fact]
    public void DaysToSecondsDoesNotOverflowForLargeDayCounts() =>
        Assert.Equal(int.MaxValue * 86400L, NotificationsController.DaysToSeconds(int.MaxValue));
}
