using System.Numerics;
using Vantaro.Runtime.Drawing;
using Vantaro.Runtime.Input;
using Vantaro.Runtime.Services;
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
    private double _fixedAccumulator;

    public GameHost(HostServices services, IInputSource? input = null)
    {
        Services = services;
        Log = services.Log;
        InputSource = input;
        Routines = new RoutineRunner(Log);
        MainThread = new MainThreadQueue(Log);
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
    public ILog Log { get; }
    public FrameTime Time { get; } = new();
    public InputState Input { get; } = new();
    public IInputSource? InputSource { get; set; }
    public RoutineRunner Routines { get; }
    public MainThreadQueue MainThread { get; }
    public ViewRegistry Views { get; }
    public EventSystem EventSystem { get; }
    public DrawList DrawList { get; } = new();

    /// <summary>The tree root: the current view's layer, then the layer of objects kept across views (drawn on top).</summary>
    public Node Root => _root;
    public Node ViewLayer { get; }
    public Node Persistent { get; }
    public bool IsPaused { get; private set; }
    public bool HasQuit { get; private set; }

    /// <summary>Moves a node into the layer kept across view changes (the long-lived singletons).</summary>
    public void KeepAcrossViews(Node node) => node.SetParent(Persistent);

    /// <summary>Advances one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        deltaTime = MathF.Max(0, deltaTime);
        Time.UnscaledDeltaTime = deltaTime;
        Time.DeltaTime = deltaTime * Time.TimeScale;
        Time.TotalTime += Time.DeltaTime;
        Time.FrameCount++;

        _inputFrame.ClearTransient();
        InputSource?.Poll(_inputFrame);
        Input.Advance(_inputFrame);

        EventSystem.Process();
        RunPendingStarts();
        RunUpdates(fixedStep: false);

        _fixedAccumulator += Time.DeltaTime;
        int steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (_fixedAccumulator + 1e-9 >= fixedDt && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= fixedDt;
            steps++;
            Time.InFixedStep = true;
            RunUpdates(fixedStep: true);
            Time.InFixedStep = false;
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > fixedDt) _fixedAccumulator = 0; // do not spiral

        Routines.Tick(Time);
        MainThread.Drain();
        Services.Sound.Update();
        BuildDrawList();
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
            _components.RemoveAll(static c => c.IsDestroyed);
            _componentsDirty = false;
        }
        var n = _components.Count;
        if (_snapshot.Length < n) Array.Resize(ref _snapshot, Math.Max(n, _snapshot.Length * 2));
        _components.CopyTo(_snapshot);
        for (int i = 0; i < n; i++)
        {
            var c = _snapshot[i];
            if (!c._started || !c.IsActiveAndEnabled) continue;
            try
            {
                if (fixedStep) { if (c.WantsFixedUpdate) c.FixedUpdate(); }
                else if (c.WantsUpdate) c.Update();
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
        foreach (var c in subtree.Components) Register(c);
        foreach (var child in subtree.Children) Attach(child);
    }

    internal void ComponentAdded(Component c)
    {
        Register(c);
        if (c.Node.ActiveInHierarchy) c.InternalEnable();
    }

    private void Register(Component c)
    {
        if (c._registeredWith == this) return;
        c._registeredWith = this;
        _components.Add(c);
    }

    internal void ComponentRemoved(Component c) => _componentsDirty = true;

    internal void QueueStart(Component c) => _pendingStart.Add(c);

    /// <summary>Tells every component the application was paused or resumed (window minimised or unfocused).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        ForEachComponent(c => c.OnApplicationPause(paused));
    }

    /// <summary>Tells every component the application quits; called once before the loop ends.</summary>
    public void Quit()
    {
        if (HasQuit) return;
        HasQuit = true;
        ForEachComponent(c => c.OnApplicationQuit());
    }

    private void ForEachComponent(Action<Component> action)
    {
        foreach (var c in _components.ToArray())
        {
            if (c.IsDestroyed || !c._awoken) continue;
            try { action(c); }
            catch (Exception e) { Log.Error($"{c.GetType().Name}: {e}"); }
        }
    }

    /// <summary>Walks the active tree in sibling order and collects what its drawables draw.</summary>
    public void BuildDrawList()
    {
        DrawList.Clear();
        var t = new Transform2D(Vector2.Zero, Vector2.One, 0, CanvasSize, Vector2.Zero);
        DrawNode(_root, t, 1f);
    }

    private void DrawNode(Node node, in Transform2D world, float alpha)
    {
        var comps = node.Components;
        var clips = false;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is IAlphaGroup g) alpha *= g.Alpha;
        }
        if (alpha <= 0.001f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is IDrawable d) d.Draw(DrawList, world, alpha);
            if (c is IClipper { ClipChildren: true })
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
            var local = node.Size * ch.Anchor + ch.LocalPosition - node.Size * node.Pivot;
            var childWorld = new Transform2D(world.TransformPoint(local), world.Scale * ch.Scale,
                world.Rotation + ch.Rotation, ch.Size, ch.Pivot);
            DrawNode(ch, childWorld, alpha);
        }
        if (clips) DrawList.Add(DrawKind.PopClip);
    }
}
