using System.Numerics;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.Platform;
using Vantaro.Runtime.UI;

namespace Vantaro.Runtime;

/// <summary>
/// Owns the frame loop: per frame it takes the input, routes it through the event system, starts new
/// components, runs updates, runs the fixed steps due (50 Hz), resumes routines, drains the main-thread queue,
/// and builds the draw list. The window back end and the headless host both drive it through <see cref="Step"/>.
/// </summary>
public sealed class GameHost
{
    public static readonly Vector2 CanvasSize = new(1920, 1080);
    private const int MaxFixedStepsPerFrame = 8;

    private readonly Node _root;
    private readonly List<Component> _components = new();
    private Component[] _snapshot = new Component[256];
    private readonly List<Component> _pendingStart = new();
    private readonly List<Component> _startBuffer = new();
    private readonly InputFrame _inputFrame = new();
    private bool _componentsDirty;
    private readonly Predicate<Component> _notMine;
    private double _fixedAccumulator;

    public GameHost(HostServices services, IInputSource? input = null)
    {
        // the code that makes a game goes on seeing its singletons
        Scope.MakeCurrent();
        Services = services;
        _notMine = c => c._destroyed || c._registeredWith != this;
        Log = services.Log;
        InputSource = input;
        Routines = new RoutineRunner(Log, Time);
        MainThread = services.MainThread ?? new MainThreadQueue(Log);
        Views = new ViewRegistry(this);
        _root = new Node("Root") { Size = CanvasSize, Anchor = Vector2.Zero, Pivot = Vector2.Zero };
        _root._host = this;
        ViewLayer = _root.CreateChild("View");
        Persistent = _root.CreateChild("Persistent");
        foreach (var layer in new[] { ViewLayer, Persistent })
        {
            layer.Size = CanvasSize;
            layer.Anchor = Vector2.Zero;
            layer.Pivot = Vector2.Zero;
        }
        EventSystem = Persistent.CreateChild("EventSystem").AddComponent<EventSystem>();
    }

    public HostServices Services { get; }
    /// <summary>This game's statics (its singletons); current while the host runs the game's code.</summary>
    public GameScope Scope { get; } = new();
    public ILog Log { get; }
    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    public RoutineRunner Routines { get; }
    public MainThreadQueue MainThread { get; }
    public ViewRegistry Views { get; }
    public EventSystem EventSystem { get; }
    public DrawList DrawList { get; } = new();
    /// <summary>Measures text for layout (input field caret); the window back end replaces the monospace estimate.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new MonospaceTextMeasurer();

    /// <summary>The tree root: the current view's layer, then the layer of objects kept across views (drawn on top).</summary>
    public Node Root => _root;
    public Node ViewLayer { get; }
    public Node Persistent { get; }
    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Names what the current view shows (its screen and pop-up), for figures that say where time and memory went.</summary>
    public Func<string>? DescribeScreen { get; set; }

    /// <summary>The current view's name and, where the view describes it, its screen ("main/InGame").</summary>
    public string ScreenName => DescribeScreen?.Invoke() is { Length: > 0 } screen ? $"{Views.Current}/{screen}" : Views.Current ?? "none";

    /// <summary>Whether <paramref name="name"/> is the current view or one of the parts its screen is described by
    /// ("InGame", "OutOfChips" in "main/InGame+OutOfChips").</summary>
    public bool IsShowing(string name)
    {
        if (Views.Current == name) return true;
        if (DescribeScreen?.Invoke() is not { Length: > 0 } screen) return false;
        foreach (var part in screen.AsSpan().Split('+'))
            if (screen.AsSpan(part).SequenceEqual(name)) return true;
        return false;
    }

    /// <summary>Moves a node into the layer kept across view changes (the long-lived singletons).</summary>
    public void KeepAcrossViews(Node node) => node.SetParent(Persistent);

    private readonly List<TextureRef> _picturesAhead = new();

    /// <summary>
    /// Pictures the game expects to show soon, asked for during this step (<see cref="PrepareAhead(TextureRef)"/>).
    /// A window decodes and uploads them a little a frame, so the screen that shows them appears without a hitch;
    /// the headless host has nothing to prepare.
    /// </summary>
    public IReadOnlyList<TextureRef> PicturesAhead => _picturesAhead;

    public void PrepareAhead(TextureRef picture) => _picturesAhead.Add(picture);

    /// <summary>
    /// Asks ahead for the pictures a screen not shown yet shows when it opens: the images of the node, hidden or
    /// not, and of the children it shows (not those it keeps hidden, its pop-ups for example). With
    /// <paramref name="hidden"/>, those of its hidden children too: what it brings up in play (a lock, a button that
    /// appears, chips that fly).
    /// </summary>
    public void PrepareAhead(Node screen, bool hidden = false)
    {
        var comps = screen.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Image { Sprite: { } sprite }) _picturesAhead.Add(sprite.Texture);
        var children = screen.Children;
        for (int i = 0; i < children.Count; i++)
            if (hidden || children[i].ActiveSelf) PrepareAhead(children[i], hidden);
    }

    /// <summary>Advances one frame of <paramref name="deltaTime"/> seconds. Does nothing once the host has quit.</summary>
    public void Step(float deltaTime)
    {
        if (HasQuit) return;
        using var scope = Scope.Enter();
        deltaTime = float.IsFinite(deltaTime) ? MathF.Max(0, deltaTime) : 0;
        Time.UnscaledDeltaTime = deltaTime;
        Time.DeltaTime = deltaTime * Time.TimeScale;
        Time.TotalTime += Time.DeltaTime;
        Time.FrameCount++;

        _picturesAhead.Clear();
        _inputFrame.ClearTransient();
        InputSource?.Poll(_inputFrame);
        Input.Advance(_inputFrame);

        if (EventSystem.IsActiveAndEnabled) EventSystem.Process();
        RunPendingStarts();
        RunUpdates(fixedStep: false);
        RunFixedSteps();

        Routines.Tick(Time);
        MainThread.Drain();
        Services.Sound.Update();
        BuildDrawList();
    }

    private void RunFixedSteps()
    {
        // The accumulator is in double so that 50 steps fall in each simulated second at any frame rate.
        _fixedAccumulator += Time.DeltaTime;
        var fixedDt = Time.FixedDeltaTime;
        if (fixedDt <= 0) return;
        int steps = 0;
        var frameDelta = Time.DeltaTime;
        while (_fixedAccumulator + 1e-7 >= fixedDt && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            Time.DeltaTime = fixedDt; // fixed-step code reads the step as its delta
            RunUpdates(fixedStep: true);
            Time.InFixedStep = false;
            Time.DeltaTime = frameDelta;
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > fixedDt) _fixedAccumulator = 0; // do not spiral
    }

    private void RunPendingStarts()
    {
        // Starting may create components that start in the same frame.
        for (int guard = 0; guard < 16 && _pendingStart.Count > 0; guard++)
        {
            _startBuffer.Clear();
            _startBuffer.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBuffer.Count; i++)
            {
                var c = _startBuffer[i];
                if (c.IsActiveAndEnabled) c.InternalStart();
                else if (!c._started && !c.IsDestroyed) _deferredStart.Add(c);
            }
        }
        if (_deferredStart.Count > 0)
        {
            // those disabled before they started wait for their next enable (which queues them again)
            _deferredStart.Clear();
        }
    }
    private readonly List<Component> _deferredStart = new();

    private void RunUpdates(bool fixedStep)
    {
        if (_componentsDirty)
        {
            _components.RemoveAll(_notMine);
            _componentsDirty = false;
        }
        // A snapshot: components added during the updates wait for the next frame (and their Start).
        var n = _components.Count;
        if (_snapshot.Length < n) Array.Resize(ref _snapshot, Math.Max(n, _snapshot.Length * 2));
        _components.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            if (!c._started || !c._isEnabledState || c._destroyed || c._registeredWith != this) continue;
            if (fixedStep ? !c.WantsFixedUpdate : !c.WantsUpdate) continue;
            try
            {
                if (fixedStep) c.FixedUpdate(); else c.Update();
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{c.Node.Name}' {(fixedStep ? "FixedUpdate" : "Update")}: {e}");
            }
        }
        Array.Clear(_snapshot, 0, n);
    }

    internal void Attach(Node subtree)
    {
        var comps = subtree.Components;
        for (int i = 0; i < comps.Count; i++) Register(comps[i]);
        var children = subtree.Children;
        for (int i = 0; i < children.Count; i++) Attach(children[i]);
    }

    internal void Detach(Node subtree)
    {
        var comps = subtree.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i]._registeredWith != this) continue;
            comps[i]._registeredWith = null;
            _componentsDirty = true;
        }
        var children = subtree.Children;
        for (int i = 0; i < children.Count; i++) Detach(children[i]);
    }

    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (c.Node.ActiveInHierarchy) c.InternalActivate();
    }

    private void Register(Component c)
    {
        if (c._registeredWith == this || c.IsDestroyed) return;
        c._registeredWith = this;
        _components.Add(c);
    }

    internal void ComponentRemoved(Component c) => _componentsDirty = true;

    internal void QueueStart(Component c) => _pendingStart.Add(c);

    /// <summary>Tells every component the application was paused or resumed (window minimised or unfocused).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        using var scope = Scope.Enter();
        IsPaused = paused;
        ForEachComponent(c => c.OnApplicationPause(paused));
    }

    /// <summary>
    /// Tells every component the application quits, then destroys the tree (views and kept objects) so their
    /// <see cref="Component.OnDisable"/> and <see cref="Component.OnDestroy"/> run. Called once before the loop ends.
    /// </summary>
    public void Quit()
    {
        if (HasQuit) return;
        using var scope = Scope.Enter();
        HasQuit = true;
        ForEachComponent(c => c.OnApplicationQuit());
        ViewLayer.DestroyChildren();
        Persistent.DestroyChildren();
        Routines.StopEverything();
    }

    private void ForEachComponent(Action<Component> action)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed || !c._awoken || c._registeredWith != this) continue;
            try { action(c); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}: {e}"); }
        }
    }

    /// <summary>Walks the active tree in sibling order and collects what its drawables draw.</summary>
    public void BuildDrawList()
    {
        DrawList.Clear();
        DrawNode(_root, RootTransform, 1f);
    }

    /// <summary>The root's transform: the canvas itself.</summary>
    internal static Transform2D RootTransform => new(Vector2.Zero, Vector2.One, 0, CanvasSize, Vector2.Zero);

    private void DrawNode(Node node, in Transform2D world, float alpha)
    {
        var comps = node.Components;
        var clips = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is IAlphaGroup g && c.Enabled && !c.IsDestroyed) alpha *= g.Alpha;
        }
        if (alpha <= 0.001f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is IDrawable d) d.Draw(DrawList, world, alpha);
            if (!clips && c is IClipper { ClipChildren: true })
            {
                clips = true;
                ref var cmd = ref DrawList.Add(DrawKind.PushClip);
                var tl = world.TopLeft;
                cmd.Dest = new RectF(tl.X, tl.Y, node.Size.X * world.Scale.X, node.Size.Y * world.Scale.Y);
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var ch = children[i];
            if (!ch.ActiveSelf) continue;
            DrawNode(ch, Transform2D.ForChild(world, node, ch), alpha);
        }
        if (clips) DrawList.Add(DrawKind.PopClip);
    }
}
