using System.Collections;

namespace Vantaro.Runtime;

/// <summary>
/// Behaviour attached to a node. Lifecycle, called by the host:
/// <see cref="Awake"/> once when the component first meets a host;
/// <see cref="OnEnable"/> each time it becomes active and enabled;
/// <see cref="Start"/> once, before its first <see cref="Update"/>;
/// <see cref="Update"/> once per frame and <see cref="FixedUpdate"/> once per fixed step (50 Hz) while active;
/// <see cref="OnDisable"/> when it stops being active; <see cref="OnDestroy"/> once when destroyed;
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> for the application's state.
/// </summary>
public abstract class Component
{
    private Node? _node;
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _isEnabledState; // OnEnable called and OnDisable not yet
    internal bool _destroyed;
    internal GameHost? _registeredWith;

    public Node Node => _node ?? throw new InvalidOperationException("Component is not attached to a node.");
    public GameHost Host => Node.Host ?? throw new InvalidOperationException("Node is not attached to a host.");
    public bool HasHost => _node?.Host != null;
    public FrameTime Time => Host.Time;
    public bool IsDestroyed => _destroyed;

    /// <summary>Whether the component itself is switched on (independent of its node's active state).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_node?.Host == null) return;
            if (value && Node.ActiveInHierarchy) InternalEnable();
            else if (!value) InternalDisable();
        }
    }

    /// <summary>Active and enabled: receives updates.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && _node != null && _node.ActiveInHierarchy;

    internal void Attach(Node node)
    {
        if (_node != null) throw new InvalidOperationException("Component already attached.");
        _node = node;
    }

    internal void InternalAwake()
    {
        if (_awoken || _destroyed) return;
        _awoken = true;
        Safe(Awake);
    }

    internal void InternalEnable()
    {
        if (_destroyed || !_enabled || _isEnabledState) return;
        if (!_awoken) InternalAwake();
        if (_destroyed) return;
        _isEnabledState = true;
        Safe(OnEnable);
        if (!_started) _node?.Host?.QueueStart(this);
    }

    internal void InternalDisable()
    {
        if (!_isEnabledState) return;
        _isEnabledState = false;
        _node?.Host?.Routines.StopAll(this);
        Safe(OnDisable);
    }

    internal void InternalDestroy()
    {
        if (_destroyed) return;
        InternalDisable();
        _destroyed = true;
        var host = _node?.Host;
        host?.Routines.StopAll(this);
        if (_awoken) Safe(OnDestroy);
        host?.ComponentRemoved(this);
    }

    internal void InternalStart()
    {
        if (_started || _destroyed) return;
        _started = true;
        Safe(Start);
    }

    internal void Safe(Action a)
    {
        try { a(); }
        catch (Exception e) { _node?.Host?.Log.Error($"{GetType().Name} on '{_node?.Name}': {e}"); }
    }

    /// <summary>Destroys this component (not its node).</summary>
    public void DestroyComponent()
    {
        InternalDestroy();
        _node?.RemoveComponent(this);
    }

    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Host.Routines.Stop(routine); }
    public void StopAllRoutines() { if (HasHost) Host.Routines.StopAll(this); }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>True when the subclass overrides Update; the host skips the others each frame.</summary>
    internal bool WantsUpdate => _wantsUpdate ??= Overrides(nameof(Update));
    internal bool WantsFixedUpdate => _wantsFixed ??= Overrides(nameof(FixedUpdate));
    private bool? _wantsUpdate, _wantsFixed;

    private bool Overrides(string method)
    {
        var m = GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
