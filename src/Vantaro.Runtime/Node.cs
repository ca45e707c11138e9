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
        if (_activeSelf == active || IsDestroyed) return;
        var wasActive = Host != null && ActiveInHierarchy;
        _activeSelf = active;
        var nowActive = Host != null && ActiveInHierarchy;
        if (wasActive != nowActive) PropagateActive(nowActive);
    }

    /// <summary>Tells the components of this subtree (down to nodes switched off themselves) that it became active or inactive.</summary>
    internal void PropagateActive(bool nowActive)
    {
        if (IsDestroyed) return;
        // indexes, not enumerators: handlers may add components or children, or destroy nodes
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (nowActive) c.InternalActivate(); else c.InternalDisable();
            if (IsDestroyed) return;
        }
        for (int i = 0; i < _children.Count; i++)
        {
            var ch = _children[i];
            if (ch._activeSelf) ch.PropagateActive(nowActive); // a node switched off itself was and stays inactive
        }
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

    /// <summary>
    /// Moves the node under <paramref name="parent"/> (at <paramref name="index"/>, or last), or detaches it with null.
    /// Components are disabled while still attached and enabled once attached, so their handlers see the tree.
    /// </summary>
    public void SetParent(Node? parent, int index = -1)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
        if (parent == Parent && index < 0) return;
        if (parent != null)
        {
            if (parent.IsDestroyed) throw new InvalidOperationException($"Cannot attach '{Name}' to destroyed node '{parent.Name}'.");
            for (var n = parent; n != null; n = n.Parent)
                if (n == this) throw new InvalidOperationException($"Cannot attach '{Name}' under itself.");
        }
        var oldHost = Host;
        var newHost = parent?.Host;
        var wasActive = oldHost != null && ActiveInHierarchy;
        var willBeActive = newHost != null && _activeSelf && parent!.ActiveInHierarchy;
        if (wasActive && !willBeActive) PropagateActive(false);
        if (IsDestroyed) return;

        Parent?._children.Remove(this);
        Parent = parent;
        if (parent != null)
        {
            if (index < 0 || index > parent._children.Count) parent._children.Add(this);
            else parent._children.Insert(index, this);
        }
        if (oldHost != newHost)
        {
            oldHost?.Detach(this);
            newHost?.Attach(this);
        }
        if (!wasActive && willBeActive) PropagateActive(true);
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
        if (IsDestroyed) throw new InvalidOperationException($"Node '{Name}' is destroyed.");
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
        // disable first (whole subtree, while the tree is intact), then destroy deepest first
        if (wasActive) PropagateActive(false);
        if (IsDestroyed) return;
        DestroyRecursive();
        Parent?._children.Remove(this);
        Parent = null;
    }

    private void DestroyRecursive()
    {
        IsDestroyed = true;
        for (int i = _children.Count - 1; i >= 0; i--)
        {
            if (i >= _children.Count) continue;
            var ch = _children[i];
            if (!ch.IsDestroyed) ch.DestroyRecursive();
        }
        for (int i = _components.Count - 1; i >= 0; i--)
        {
            if (i >= _components.Count) continue;
            _components[i].InternalDestroy();
        }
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
    /// World transform of the node's pivot point with its accumulated scale and rotation: the same one the draw-list
    /// walk and the pointer hit tests use.
    /// </summary>
    public Transform2D WorldTransform
    {
        get
        {
            if (Parent == null) return new Transform2D(LocalPosition + Size * Pivot, Scale, Rotation, Size, Pivot);
            return Transform2D.ForChild(Parent.WorldTransform, Parent, this);
        }
    }

    /// <summary>The node's rectangle in canvas space as drawn (ignoring rotation).</summary>
    public Drawing.RectF WorldRect
    {
        get
        {
            var w = WorldTransform;
            var tl = w.TopLeft;
            return new Drawing.RectF(tl.X, tl.Y, Size.X * w.Scale.X, Size.Y * w.Scale.Y);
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

    /// <summary>The canvas point at the centre of the node's rectangle (rotation included).</summary>
    public Vector2 Center => TransformPoint(Size * (new Vector2(0.5f) - Pivot));

    /// <summary>Whether a canvas point lies inside the node's (possibly rotated and scaled) rectangle.</summary>
    public bool Contains(Vector2 canvas)
    {
        var local = InverseTransformPoint(canvas);
        return local.X >= 0 && local.Y >= 0 && local.X < Size.X && local.Y < Size.Y;
    }

    /// <summary>The transform of <paramref name="child"/> given its parent's transform.</summary>
    public static Transform2D ForChild(in Transform2D parentWorld, Node parent, Node child)
    {
        // the child's pivot relative to the parent's pivot, in the parent's unscaled space
        var local = parent.Size * child.Anchor + child.LocalPosition - parent.Size * parent.Pivot;
        return new Transform2D(parentWorld.TransformPoint(local), parentWorld.Scale * child.Scale,
            parentWorld.Rotation + child.Rotation, child.Size, child.Pivot);
    }
}
