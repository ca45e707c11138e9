using System.Collections;
using System.Collections.Concurrent;

namespace Vantaro.Runtime;

/// <summary>
/// Behaviour attached to a node. Lifecycle, called by the host:
/// <see cref="Awake"/> once, the first time its node is active in a host's tree (even if the component is disabled);
/// <see cref="OnEnable"/> each time it becomes active and enabled;
/// <see cref="Start"/> once, before its first <see cref="Update"/> or <see cref="FixedUpdate"/>;
/// <see cref="Update"/> once per frame and <see cref="FixedUpdate"/> once per fixed step (50 Hz) while active;
/// <see cref="OnDisable"/> when it stops being active; <see cref="OnDestroy"/> once when destroyed (if it was awoken);
/// <see cref="OnApplicationPause"/> and <see cref="OnApplicationQuit"/> for the application's state.
/// Components added or enabled during a frame start at the beginning of the next one.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, (bool Update, bool Fixed)> s_overrides = new();

    private Node? _node;
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _started;
    internal bool _isEnabledState; // OnEnable called and OnDisable not yet
    internal bool _destroyed;
    internal GameHost? _registeredWith;
    internal readonly bool WantsUpdate;
    internal readonly bool WantsFixedUpdate;

    protected Component()
    {
        (WantsUpdate, WantsFixedUpdate) = s_overrides.GetOrAdd(GetType(), static t => (Overrides(t, nameof(Update)), Overrides(t, nameof(FixedUpdate))));
    }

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
            if (value) { if (_node.ActiveInHierarchy) InternalActivate(); }
            else InternalDisable();
        }
    }

    /// <summary>Active and enabled in a host's tree: receives updates.</summary>
    public bool IsActiveAndEnabled => _isEnabledState && !_destroyed;

    internal void Attach(Node node)
    {
        if (_node != null) throw new InvalidOperationException("Component already attached.");
        _node = node;
    }

    /// <summary>The node became active in a host's tree: awake once, then enable if switched on.</summary>
    internal void InternalActivate()
    {
        if (_destroyed) return;
        if (!_awoken)
        {
            _awoken = true;
            Safe(Lifecycle.Awake);
            if (_destroyed || _node == null || _node.IsDestroyed || !_node.ActiveInHierarchy) return;
        }
        InternalEnable();
    }

    private void InternalEnable()
    {
        if (_destroyed || !_enabled || _isEnabledState) return;
        _isEnabledState = true;
        Safe(Lifecycle.OnEnable);
        if (!_started && _isEnabledState) _node?.Host?.QueueStart(this);
    }

    internal void InternalDisable()
    {
        if (!_isEnabledState) return;
        _isEnabledState = false;
        _registeredWith?.Routines.StopAll(this);
        Safe(Lifecycle.OnDisable);
    }

    internal void InternalDestroy()
    {
        if (_destroyed) return;
        InternalDisable();
        _destroyed = true;
        var host = _registeredWith;
        host?.Routines.StopAll(this);
        if (_awoken) Safe(Lifecycle.OnDestroy);
        host?.ComponentRemoved(this);
    }

    internal void InternalStart()
    {
        if (_started || _destroyed) return;
        _started = true;
        Safe(Lifecycle.Start);
    }

    private enum Lifecycle { Awake, OnEnable, Start, OnDisable, OnDestroy }

    // a switch rather than a delegate: a method group turned into an Action allocates on every call,
    // and nodes switch on and off every frame (chips, reel symbols)
    private void Safe(Lifecycle step)
    {
        // the game's own singletons, also when a test moves a tree of one host while another is current
        var host = _registeredWith ?? _node?.Host;
        using var scope = host != null ? host.Scope.Enter() : default;
        try
        {
            switch (step)
            {
                case Lifecycle.Awake: Awake(); break;
                case Lifecycle.OnEnable: OnEnable(); break;
                case Lifecycle.Start: Start(); break;
                case Lifecycle.OnDisable: OnDisable(); break;
                case Lifecycle.OnDestroy: OnDestroy(); break;
            }
        }
        catch (Exception e) { (_registeredWith ?? _node?.Host)?.Log.Error($"{GetType().Name} on '{_node?.Name}': {e}"); }
    }

    /// <summary>Destroys this component (not its node).</summary>
    public void DestroyComponent()
    {
        InternalDestroy();
        _node?.RemoveComponent(this);
    }

    public Routine StartRoutine(IEnumerator routine)
    {
        if (_destroyed || _node?.Host == null || !_node.ActiveInHierarchy)
            throw new InvalidOperationException($"{GetType().Name} on '{_node?.Name}' cannot start a routine while inactive.");
        return Host.Routines.Start(this, routine);
    }

    public void StopRoutine(Routine? routine) { if (routine != null) routine.IsDone = true; }
    public void StopAllRoutines() => _registeredWith?.Routines.StopAll(this);

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
