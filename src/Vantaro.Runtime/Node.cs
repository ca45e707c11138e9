using System.Numerics;

namespace Vantaro.Runtime;

/// <summary>
/// A display object: a named node in the scene tree. Sibling order is draw order (later siblings draw on top).
/// Layout: <see cref="Size"/> is the node's rectangle; <see cref="Anchor"/> is the point of the parent's
/// rectangle (0..1 each axis) that <see cref="LocalPosition"/> is measured from; <see cref="Pivot"/> is the
/// point of this node's own rectangle (0..1) that sits at that position and that scale and rotation turn about.
/// Logical canvas coordinates grow right and down.
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    public Node(string name = "Node")
    {
        Name = name;
    }

    public string Name { get; set; }
    public Node? Parent { get; private set; }
    public IReadOnlyList<Node> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    /// <summary>The host the node is attached to (through its root), or null while detached.</summary>
    public GameHost? Host => Root._host;
    internal GameHost? _host;

    public Node Root
    {
        get
        {
            var n = this;
            while (n.Parent != null) n = n.Parent;
            return n;
        }
    }

    public Vector2 LocalPosition = Vector2.Zero;
    public Vector2 Scale = Vector2.One;
    /// <summary>Rotation in degrees, clockwise on screen.</summary>
    public float Rotation;
    public Vector2 Size = Vector2.Zero;
    public Vector2 Anchor = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var n = this; n != null; n = n.Parent)
                if (!n._activeSelf || n.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = active;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive && Host != null) PropagateActive(nowActive);
    }

    internal void PropagateActive(bool nowActive)
    {
        if (!_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (nowActive) c.InternalEnable(); else c.InternalDisable();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].PropagateActive(nowActive);
    }

    public Node AddChild(Node child)
    {
        child.SetParent(this);
        return child;
    }

    /// <summary>Creates a child node and returns it; handy in view builders.</summary>
    public Node CreateChild(string name)
    {
        var n = new Node(name);
        AddChild(n);
        return n;
    }

    public void SetParent(Node? parent, int index = -1)
    {
        if (parent == Parent && index < 0) return;
        var wasActive = Host != null && ActiveInHierarchy;
        var oldHost = Host;
        Parent?._children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        var newHost = Host;
        if (oldHost == null && newHost != null) newHost.Attach(this);
        var nowActive = newHost != null && ActiveInHierarchy;
        if (wasActive != nowActive && (oldHost ?? newHost) != null) PropagateActive(nowActive);
    }

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        var list = Parent._children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        _components.Add(component);
        Host?.ComponentAdded(component);
        return component;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        for (int i = 0; i < _children.Count; i++)
        {
            var found = _children[i].GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = true) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) into.Add(t);
        for (int i = 0; i < _children.Count; i++) _children[i].GetComponentsInChildren(into, includeInactive);
    }

    /// <summary>Finds a descendant by a slash-separated path of names. For tests; game code holds references.</summary>
    public Node? Find(string path)
    {
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Node? next = null;
            foreach (var c in node._children)
                if (c.Name == part) { next = c; break; }
            if (next == null) return null;
            node = next;
        }
        return node;
    }

    /// <summary>Finds the first descendant (depth first) with the given name. For tests.</summary>
    public Node? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var f = c.FindDeep(name);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Detaches the node and destroys its components (deepest first) at once.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var host = Host;
        var wasActive = host != null && ActiveInHierarchy;
        DestroyRecursive(host, wasActive);
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void DestroyRecursive(GameHost? host, bool wasActive)
    {
        for (int i = _children.Count - 1; i >= 0; i--)
            _children[i].DestroyRecursive(host, wasActive && _children[i]._activeSelf);
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            var c = _components[i];
            if (wasActive) c.InternalDisable();
            c.InternalDestroy();
        }
        IsDestroyed = true;
    }

    public void DestroyChildren()
    {
        for (int i = _children.Count - 1; i >= 0; i--) _children[i].Destroy();
    }

    /// <summary>The node's rectangle in parent space: top-left corner given the parent's size.</summary>
    public Vector2 TopLeftInParent(Vector2 parentSize)
    {
        var anchorPoint = parentSize * Anchor;
        return anchorPoint + LocalPosition - Size * Pivot;
    }

    /// <summary>
    /// World transform of the node's pivot point and accumulated scale and rotation. Rotation is applied about
    /// each node's pivot.
    /// </summary>
    public Transform2D WorldTransform
    {
        get
        {
            if (Parent == null)
                return new Transform2D(LocalPosition + Size * Pivot, Scale, Rotation, Size, Pivot);
            var p = Parent.WorldTransform;
            // local pivot position relative to the parent's top-left corner
            var local = Parent.Size * Anchor + LocalPosition;
            var fromParentPivot = local - Parent.Size * Parent.Pivot;
            var world = p.TransformPoint(fromParentPivot);
            return new Transform2D(world, p.Scale * Scale, p.Rotation + Rotation, Size, Pivot);
        }
    }

    public override string ToString() => Name;
}

/// <summary>A node's pivot in canvas space with its accumulated scale and rotation.</summary>
public readonly record struct Transform2D(Vector2 Position, Vector2 Scale, float Rotation, Vector2 Size, Vector2 Pivot)
{
    /// <summary>Maps a point given relative to this node's pivot (in its unscaled space) to canvas space.</summary>
    public Vector2 TransformPoint(Vector2 fromPivot)
    {
        var s = fromPivot * Scale;
        if (Rotation == 0) return Position + s;
        var r = Rotation * (MathF.PI / 180f);
        var (sin, cos) = MathF.SinCos(r);
        return Position + new Vector2(s.X * cos - s.Y * sin, s.X * sin + s.Y * cos);
    }

    /// <summary>Maps a canvas point into this node's local space (relative to its top-left, unscaled).</summary>
    public Vector2 InverseTransformPoint(Vector2 canvas)
    {
        var d = canvas - Position;
        if (Rotation != 0)
        {
            var r = -Rotation * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(r);
            d = new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        var sx = Scale.X == 0 ? 0 : d.X / Scale.X;
        var sy = Scale.Y == 0 ? 0 : d.Y / Scale.Y;
        return new Vector2(sx, sy) + Size * Pivot;
    }

    /// <summary>The node's top-left corner in canvas space (ignoring rotation).</summary>
    public Vector2 TopLeft => Position - Size * Pivot * Scale;
}
