/*
 * Tests the toast that shows due notifications inside the running game and passes them on to the
 * desktop notifier. Start wires a host, a manual clock, the real notification service and a
 * recording notifier together on one data folder. Two kinds of time are in play: clock.Advance
 * makes a notification due, while host.Step runs the frames in which the toast picks it up, slides
 * and leaves. Calling Start again on the same folder stands for a second launch of the game, which
 * sees what the first one flushed.
 */
using Vantaro.Game.Notifications;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Platform;

namespace Vantaro.Game.Tests.Notifications;

public sealed class NotificationToastTests : IDisposable
{
    private readonly TempDataFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Keeps what would go to the desktop in order of arrival, so a test can check both the texts
    /// and that nothing was shown twice.
    /// </summary>
    private sealed class RecordingNotifier : IDesktopNotifier
    {
        public List<(string Title, string Text)> Shown { get; } = new();
        public void Show(string title, string text) => Shown.Add((title, text));
    }

    private (GameHost Host, ManualClock Clock, NotificationToast Toast, RecordingNotifier Notifier, DesktopNotificationService Service) Start()
    {
        var host = TestHost.Create(out var log, out var clock, _folder);
        var service = new DesktopNotificationService(_folder, clock, log);
        var notifier = new RecordingNotifier();
        var toast = NotificationToast.Install(host, service, notifier);
        return (host, clock, toast, notifier, service);
    }

    [Fact]
    public void ANotificationFallingDueWhileRunningSlidesInAtTheTopRightAndLeaves()
    {
        var (host, clock, toast, notifier, service) = Start();
        Assert.Same(service, host.Services.Get<ILocalNotificationService>());
        service.Schedule(4, 2, "Vantaro", NotificationsController.strNotify4);
        host.Step(0.1f);
        // The frame alone does not make it due, because the service reads the manual clock and
        // that has not moved yet.
        Assert.Null(toast.Showing);

        clock.Advance(TimeSpan.FromSeconds(2));
        // The toast need not react in the very next frame; the cap of 120 frames, 12 seconds of
        // game time, keeps a toast that never comes from hanging the test.
        int frames = 0;
        while (toast.Showing == null && frames++ < 120) host.Step(0.1f);
        Assert.Equal(NotificationsController.strNotify4, toast.Showing!.Text);
        Assert.Equal([("Vantaro", NotificationsController.strNotify4)], notifier.Shown);

        for (int i = 0; i < 5; i++) host.Step(0.1f); // past the slide
        var texts = TextsDrawn(host);
        Assert.Contains("Vantaro", texts);
        Assert.Contains(NotificationsController.strNotify4, texts);
        // Draw commands are told apart here by shape and width, so the panel is the first
        // rectangle exactly as wide as PanelSize.X. Another rectangle of that width drawn earlier
        // would be taken instead.
        var panel = host.DrawList.Commands.ToArray().First(c => c.Kind is DrawKind.Rect or DrawKind.RoundedRect && c.Dest.Width == toast.PanelSize.X);
        Assert.Equal(GameHost.CanvasSize.X - toast.Margin, panel.Dest.Right, 1);
        Assert.Equal(toast.Margin, panel.Dest.Y, 1);

        frames = 0;
        while (toast.Showing != null && frames++ < 120) host.Step(0.1f);
        Assert.Null(toast.Showing);
        Assert.DoesNotContain(NotificationsController.strNotify4, TextsDrawn(host));
        Assert.Empty(service.Pending);
    }

    [Fact]
    public void ThoseDueWhileTheGameWasClosedAreShownOnceAtStart()
    {
        // This clock stands two days before the start time, so a delay of one day ends a day
        // before the launch, and a delay of six days ends four days after it.
        var earlier = new DesktopNotificationService(_folder, new ManualClock(TestHost.Start.AddDays(-2)), new MemoryLog());
        earlier.Schedule(2, 86400, "Vantaro", "due while closed");
        earlier.Schedule(3, 6 * 86400, "Vantaro", "still ahead");
        earlier.Flush();

        var (host, _, toast, notifier, service) = Start();
        host.Step(0.1f);
        Assert.Equal("due while closed", toast.Showing?.Text);
        Assert.Equal(["due while closed"], notifier.Shown.Select(s => s.Text));
        // Without this flush the file would not be certain to reflect the removal, and the second
        // launch below could show the same notification again.
        service.Flush();
        Assert.Equal(["still ahead"], new DesktopNotificationService(_folder, new ManualClock(TestHost.Start), new MemoryLog()).Pending.Select(n => n.Text));

        var (host2, _, toast2, notifier2, _) = Start();
        host2.Step(0.1f);
        Assert.Null(toast2.Showing);
        Assert.Empty(notifier2.Shown);
        _ = service;
    }

    [Fact]
    public void SeveralDueAtOnceAreShownOneAfterAnother()
    {
        var (host, clock, toast, _, service) = Start();
        service.Schedule(1, 1, "Vantaro", "one");
        service.Schedule(2, 30, "Vantaro", "two");
        // One minute passes both delays, 1 and 30 seconds, before a single frame has run, so both
        // are waiting when the toast first looks.
        clock.Advance(TimeSpan.FromSeconds(60));
        var seen = new List<string>();
        for (int frame = 0; frame < 300 && seen.Count < 2; frame++)
        {
            host.Step(0.1f);
            // A text is noted only when it differs from the last one noted, since the same toast
            // stays up for many frames.
            if (toast.Showing != null && (seen.Count == 0 || seen[^1] != toast.Showing.Text)) seen.Add(toast.Showing.Text);
        }
        Assert.Equal(["one", "two"], seen);
    }

    /// <summary>
    /// Reads the draw list as the last step left it, so step the host before calling this.
    /// </summary>
    private static List<string> TextsDrawn(GameHost host) =>
        host.DrawList.Commands.ToArray().Where(c => c.Kind == DrawKind.Text).Select(c => c.Text!).ToList();
}
