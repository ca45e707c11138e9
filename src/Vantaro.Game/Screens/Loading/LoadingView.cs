/*
 * Builds the boot screen and keeps its bar and caption in step with the boot. LoadingView.Build
 * first makes sure the run's singletons exist under the host's persistent node, then lays out the
 * background, caption, bar and two hidden panels, and hands the controls to a
 * LoadScreenController. LoadingProgress sits on the same root and in each update reads that
 * controller's LoadState and the server's boot budget; it only displays them and does not move the
 * boot on.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using Vantaro.Game.Config;
using Vantaro.Game.State;
using Vantaro.Game.Store;
using Vantaro.Game.Views;
using Vantaro.Runtime;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.UI;

namespace Vantaro.Game.Screens.Loading;

/// <summary>
/// The first view: the long-lived singletons, the game's logo, a progress bar following the boot, and the
/// force-update and network-error panels.
/// </summary>
public static class LoadingView
{
    public const string Name = "loading";
    public const string LogoContentPath = "images/ui/logo.png";
    public const string BackgroundContentPath = "images/ui/loading_background.png";

    /// <summary>Seconds between the end of loading and the main view.</summary>
    public const float PauseBeforeMainView = 1.5f;


    public static void Register(ViewRegistry views) => views.Register(Name, Build);

    public static Node Build(GameHost host)
    {
        var root = new Node(Name);
        var server = CreateSingletons(host);
        // the loading background carries the logo; draw it apart only without that picture
        if (!CreateBackground(root, host)) CreateLogo(root, host);
        var loadingText = CreateLoadingText(root);
        var bar = CreateProgressBar(root);
        var (versionMenu, versionButton) = CreatePanel(root, "VersionMenu", "A new version of Vantaro is available.", "Update");
        var (networkMenu, networkButton) = CreatePanel(root, "NetworkErrorMenu", "Vantaro cannot reach its server.", "Quit");

        // The initializer fills the fields before AddComponent runs, so the controller is already
        // wired up when it joins the tree. LoadingProgress comes after it because it needs the
        // controller reference.
        var controller = root.AddComponent(new LoadScreenController
        {
            duration = PauseBeforeMainView,
            nextScene = "main",
            serverController = server,
            LoadingText = loadingText,
            VersionMenu = versionMenu,
            VersionButton = versionButton,
            NetworkErrorMenu = networkMenu,
            NetworkErrorButton = networkButton,
        });
        root.AddComponent(new LoadingProgress { Controller = controller, Bar = bar, Caption = loadingText.GetComponent<Label>(), Server = server });
        return root;
    }

    /// <summary>The objects that live for the whole run are created with the first view, once.</summary>
    private static ServerController CreateSingletons(GameHost host)
    {
        // A GlobalVars that is destroyed, has no host or belongs to another host does not count:
        // the pattern fails or the hosts differ, and this host gets one of its own.
        if (!GlobalVars.HasInstance || GlobalVars.Instance is not { IsDestroyed: false, HasHost: true } g || g.Host != host)
            host.Persistent.CreateChild("GlobalVars").AddComponent(new GlobalVars());
        if (ServerController.Instance == null)
            host.Persistent.CreateChild("ServerController").AddComponent(new ServerController());
        if (QuarvoIAPStore.Instance == null)
            host.Persistent.CreateChild("QuarvoIAPStore").AddComponent(new QuarvoIAPStore());
        // Relies on the component having set itself as Instance by the time it is added; Build
        // passes the result on without a null test.
        return ServerController.Instance!;
    }

    /// <summary>
    /// Creates the canvas-sized node either way and returns whether the picture's header could be
    /// read. On false the plain Night colour stays and Build adds the separate logo.
    /// </summary>
    private static bool CreateBackground(Node root, GameHost host)
    {
        var bg = root.CreateChild("Background");
        bg.Size = GameHost.CanvasSize;
        var image = bg.AddComponent(new Image { Color = UiColors.Night });
        if (PngSize(Path.Combine(host.Services.ContentRoot, BackgroundContentPath)) is { } size)
        {
            image.Color = Color.White;
            image.Sprite = new Sprite(new TextureRef(BackgroundContentPath, (int)size.X, (int)size.Y));
            return true;
        }
        return false;
    }

    private static void CreateLogo(Node root, GameHost host)
    {
        var logo = root.CreateChild("Logo");
        logo.LocalPosition = new Vector2(0, -140);
        var path = Path.Combine(host.Services.ContentRoot, LogoContentPath);
        if (PngSize(path) is { } size)
        {
            // Fits the logo into 1100 by 480 without enlarging it or changing its proportions. A
            // 2200 by 600 picture gives min(0.5, 0.8) = 0.5 and is shown at 1100 by 300; an 800 by
            // 400 one is capped at 1 and keeps its size.
            var scale = MathF.Min(1f, MathF.Min(1100f / size.X, 480f / size.Y));
            logo.Size = size * scale;
            logo.AddComponent(new Image { Sprite = new Sprite(new TextureRef(LogoContentPath, (int)size.X, (int)size.Y)), PreserveAspect = true });
            return;
        }
        logo.Size = new Vector2(1200, 260);
        logo.AddComponent(new Label { Text = "VANTARO", FontSize = 200, Color = UiColors.Gold, OutlineColor = new Color(120, 60, 0), OutlineWidth = 6 });
    }

    private static Node CreateLoadingText(Node root)
    {
        var text = root.CreateChild("LoadingText");
        text.Size = new Vector2(800, 60);
        text.LocalPosition = new Vector2(0, 290);
        text.AddComponent(new Label { Text = LoadingProgress.LoadingCaption, FontSize = 40, Color = Color.White });
        return text;
    }

    private static Image CreateProgressBar(Node root)
    {
        var frame = root.CreateChild("ProgressBar");
        frame.Size = new Vector2(900, 36);
        frame.LocalPosition = new Vector2(0, 350);
        frame.AddComponent(new Image { Color = new Color(60, 50, 90), CornerRadius = 18 });
        var fill = frame.CreateChild("Fill");
        // Smaller than the 900 by 36 frame, so 16 of its width and 12 of its height stay visible
        // as a rim. The fill is what gets returned, as only its FillAmount changes later.
        fill.Size = new Vector2(884, 24);
        return fill.AddComponent(new Image { Color = UiColors.Gold, Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
    }

    /// <summary>
    /// Both panels get the same place and size, so they would cover each other if shown together.
    /// They start inactive and their buttons get no listener here; the controller receives both
    /// node and button.
    /// </summary>
    private static (Node Panel, Button Button) CreatePanel(Node root, string name, string message, string buttonText)
    {
        var panel = root.CreateChild(name);
        panel.Size = new Vector2(1000, 420);
        panel.LocalPosition = new Vector2(0, 230);
        panel.AddComponent(new Image { Color = UiColors.Panel, CornerRadius = 30 });
        var text = panel.CreateChild("Message");
        text.Size = new Vector2(920, 120);
        text.LocalPosition = new Vector2(0, -80);
        text.AddComponent(new Label { Text = message, FontSize = 44, Color = Color.White, Wrap = true });
        var buttonNode = panel.CreateChild(name.Replace("Menu", "Button", StringComparison.Ordinal));
        buttonNode.Size = new Vector2(320, 100);
        buttonNode.LocalPosition = new Vector2(0, 100);
        buttonNode.AddComponent(new Image { Color = UiColors.Green, CornerRadius = 20 });
        var button = buttonNode.AddComponent<Button>();
        var caption = buttonNode.CreateChild("Text");
        caption.Size = buttonNode.Size;
        caption.AddComponent(new Label { Text = buttonText, FontSize = 44, Color = Color.White });
        panel.SetActive(false);
        return (panel, button);
    }

    /// <summary>Width and height from a PNG's header, or null when the file is missing or not a PNG.</summary>
    private static Vector2? PngSize(string path)
    {
        try
        {
            // Reaches to the end of the height: 8 signature bytes, 8 for the first chunk's length
            // and type, then the width at 16 and the height at 20.
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(path);
            if (f.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return null;
            // PNG stores numbers with the high byte first, so 00 00 07 80 reads as 1920 on
            // little-endian machines too.
            return new Vector2(BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>
/// Moves the loading bar toward the share of the boot that the current state stands for, and says so when the
/// boot is waiting for a slow server, with the seconds to the main view at most.
/// </summary>
public sealed class LoadingProgress : Component
{
    public const string LoadingCaption = "Loading...";
    public const string WaitingCaption = "Waiting for the server...";

    public LoadScreenController? Controller;
    public Image? Bar;
    public Label? Caption;
    public ServerController? Server;
    /// <summary>Seconds of waiting on the server before the caption says so.</summary>
    public float WaitingAfter = 2f;
    /// <summary>Share of the bar filled per second while catching up.</summary>
    public float Speed = 2.5f;

    /// <summary>
    /// The shares rise in boot order, so the bar moves forward as the boot does. A negative result
    /// is no share but a signal to Update to leave the bar alone; a new state without an arm here
    /// would therefore freeze it.
    /// </summary>
    public static float Target(LoadingState state) => state switch
    {
        LoadingState.AppStart => 0f,
        LoadingState.LoadingAdmin => 0.05f,
        LoadingState.LoadingAdminFinished => 0.15f,
        LoadingState.LoadingPromo => 0.2f,
        LoadingState.LoadingPromoFinished => 0.4f,
        LoadingState.LoadingGameData => 0.45f,
        LoadingState.LoadingGameDataFinished => 0.65f,
        LoadingState.IAPInit => 0.7f,
        LoadingState.IAPInitFinished => 0.8f,
        LoadingState.ServerAllDataFinished => 0.95f,
        LoadingState.LoadingFinished => 1f,
        _ => -1f, // the panels: the bar stays where it is
    };

    /// <summary>
    /// Rounds up, so part of a second still counts as one. With waitingAfter at 2, a wait of 1.9 s
    /// keeps the plain caption, while 3 s waited and 7.2 s left give "Waiting for the server... 8
    /// s".
    /// </summary>
    public static string CaptionFor(float secondsWaiting, float secondsLeft, float waitingAfter) =>
        secondsWaiting < waitingAfter ? LoadingCaption
            : $"{WaitingCaption} {MathF.Ceiling(secondsLeft).ToString("0", CultureInfo.InvariantCulture)} s";

    protected override void Update()
    {
        // the seconds shown are those to the main view at most: the requests' deadline and what follows it
        if (Caption != null && Server?.BootBudgetIfStarted is { } budget)
            Caption.Text = CaptionFor(budget.SecondsWaiting, budget.SecondsLeft + Server.BootReserveSeconds, WaitingAfter);
        if (Controller == null || Bar == null) return;
        var target = Target(Controller.LoadState);
        if (target < 0) return;
        // Steps by time, not by frame: at 2.5 per second, going from 0.2 to 0.4 takes 0.08 s. Min
        // stops the step at the target and also drops the bar straight to a target below its
        // present fill.
        Bar.FillAmount = MathF.Min(target, Bar.FillAmount + Speed * Time.DeltaTime);
        if (Bar.FillAmount > target) Bar.FillAmount = target;
    }
}
