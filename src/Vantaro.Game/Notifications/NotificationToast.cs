using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Notifications;

/// <summary>
/// Shows desktop notifications that have fallen due while the game runs: a rounded panel with title and text
/// slides in at the top right for a few seconds, and the desktop's notification service gets the same one.
/// Those that fell due while the game was closed are shown at start.
/// </summary>
public sealed class NotificationToast : Component
{
    public DesktopNotificationService? Source;
    public IDesktopNotifier? Notifier;

    public float ShowSeconds = 4f;
    public float SlideSeconds = 0.35f;
    public float CheckIntervalSeconds = 1f;
    public Vector2 PanelSize = new(600, 150);
    public float Margin = 28f;
    public Color PanelColor = new(24, 18, 48, 235);
    public Color TitleColor = new(255, 214, 90);
    public Color TextColor = Color.White;

    private readonly Queue<ScheduledNotification> _waiting = new();
    private Node? _panel;
    private Label? _title;
    private Label? _text;
    private float _phase;
    private float _sinceCheck;

    /// <summary>The notification on screen, or null.</summary>
    public ScheduledNotification? Showing { get; private set; }
    public int Waiting => _waiting.Count;
    public Node? Panel => _panel;

    /// <summary>Registers the service with the host and adds a toast kept across views.</summary>
    public static NotificationToast Install(GameHost host, DesktopNotificationService service, IDesktopNotifier? notifier)
    {
        host.Services.Set<ILocalNotificationService>(service);
        var node = new Node("NotificationToast") { Size = GameHost.CanvasSize, Anchor = Vector2.Zero, Pivot = Vector2.Zero };
        var toast = new NotificationToast { Source = service, Notifier = notifier };
        node.AddComponent(toast);
        host.KeepAcrossViews(node);
        return toast;
    }

    protected override void Awake() => BuildPanel();

    protected override void Start() => CheckDue();

    // a stuck disk must not keep the game from ending
    protected override void OnApplicationQuit() => Source?.Flush(TimeSpan.FromSeconds(2));

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        _sinceCheck += dt;
        if (_sinceCheck >= CheckIntervalSeconds)
        {
            _sinceCheck = 0;
            CheckDue();
        }
        Animate(dt);
    }

    private void CheckDue()
    {
        if (Source == null) return;
        IReadOnlyList<ScheduledNotification> due;
        try { due = Source.TakeDue(); }
        catch (Exception e)
        {
            Host.Log.Warning("Notifications: could not read the pending ones: " + e.Message);
            return;
        }
        foreach (var n in due)
        {
            _waiting.Enqueue(n);
            try { Notifier?.Show(n.Title, n.Text); }
            catch (Exception e) { Host.Log.Warning("Notifications: desktop notifier failed: " + e.Message); }
        }
        if (Showing == null) Next();
    }

    private void Next()
    {
        if (!_waiting.TryDequeue(out var n))
        {
            Showing = null;
            _panel!.SetActive(false);
            return;
        }
        Showing = n;
        _title!.Text = n.Title;
        _text!.Text = n.Text;
        _phase = 0;
        _panel!.SetActive(true);
        Place(0);
    }

    private void Animate(float dt)
    {
        if (Showing == null) return;
        _phase += dt;
        var slide = MathF.Max(0.01f, SlideSeconds);
        var t = _phase < slide ? _phase / slide
            : _phase < slide + ShowSeconds ? 1f
            : 1f - (_phase - slide - ShowSeconds) / slide;
        if (_phase >= 2 * slide + ShowSeconds)
        {
            Next();
            return;
        }
        Place(Math.Clamp(t, 0, 1));
    }

    /// <summary>0 is fully off the right edge, 1 fully in.</summary>
    private void Place(float t)
    {
        var eased = t * t * (3 - 2 * t);
        var hidden = PanelSize.X + Margin;
        _panel!.LocalPosition = new Vector2(hidden + (-Margin - hidden) * eased, Margin);
    }

    private void BuildPanel()
    {
        (_panel, _title, _text) = Views.NoticePanel.Build(Node, PanelSize, PanelColor, TitleColor, TextColor, TextAlign.Left, 34, 26);
        _panel.Anchor = new Vector2(1, 0);
        _panel.Pivot = new Vector2(1, 0);
    }
}
