using System.Numerics;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.State;

/// <summary>
/// Tells the player when the game cannot save: a panel at the top of the screen says that progress is not being
/// saved and why, when saving starts to fail and again every <see cref="RepeatSeconds"/> while it goes on failing.
/// At start it says so once when the saved game could not be read and a new game began. Kept across views.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string NotSavedTitle = "Progress is not being saved";
    public const string UnreadableTitle = "Your saved game could not be read";

    public float ShowSeconds = 7f;
    public float RepeatSeconds = 120f;
    public Vector2 PanelSize = new(1100, 150);
    public float Margin = 24f;
    public Color PanelColor = new(120, 20, 30, 240);
    public Color TitleColor = new(255, 226, 120);
    public Color TextColor = Color.White;

    private Node? _panel;
    private Label? _title;
    private Label? _text;
    private float _left;
    private float _sinceShown = float.PositiveInfinity;
    private int _failuresSeen;
    private bool _loadToldOf;

    /// <summary>The title on screen, or null while nothing is shown.</summary>
    public string? Showing => _left > 0 ? _title!.Text : null;
    public string Text => _text!.Text;
    /// <summary>Times a notice has been put up.</summary>
    public int Shown { get; private set; }

    public static SaveNotice Install(GameHost host)
    {
        var node = new Node("SaveNotice") { Size = GameHost.CanvasSize, Anchor = Vector2.Zero, Pivot = Vector2.Zero };
        var notice = node.AddComponent<SaveNotice>();
        host.KeepAcrossViews(node);
        return notice;
    }

    protected override void Awake() => BuildPanel();

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        _sinceShown += dt;
        if (_left > 0 && (_left -= dt) <= 0) _panel!.SetActive(false);
        if (!GlobalVars.HasInstance) return;
        var vars = GlobalVars.Instance;
        if (!_loadToldOf && vars.IsDataSet && vars.LoadProblem is { } lost)
        {
            _loadToldOf = true;
            Show(UnreadableTitle, lost);
            return;
        }
        var failures = vars.SaveFailuresInARow;
        if (failures == 0)
        {
            _failuresSeen = 0;
            return;
        }
        // the first failure of a run, then a reminder now and then while saves go on failing
        bool first = _failuresSeen == 0;
        if (failures > _failuresSeen && (first || _sinceShown >= RepeatSeconds) && _left <= 0)
        {
            _failuresSeen = failures;
            Show(NotSavedTitle, $"The game cannot save: {vars.SaveProblem}. It keeps trying; what you win until it succeeds is lost if the game ends.");
        }
    }

    private void Show(string title, string text)
    {
        _title!.Text = title;
        _text!.Text = text;
        _left = ShowSeconds;
        _sinceShown = 0;
        Shown++;
        _panel!.SetActive(true);
        Host.Log.Warning($"Shown to the player: {title}. {text}");
    }

    private void BuildPanel()
    {
        (_panel, _title, _text) = Views.NoticePanel.Build(Node, PanelSize, PanelColor, TitleColor, TextColor, TextAlign.Center, 36, 27);
        _panel.Anchor = new Vector2(0.5f, 0);
        _panel.Pivot = new Vector2(0.5f, 0);
        _panel.LocalPosition = new Vector2(0, Margin + 96);
    }
}
