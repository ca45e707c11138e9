namespace Vantaro.Runtime;

/// <summary>
/// Views by name. A view is a node tree built by a function; loading one builds the new tree, destroys the current
/// view's tree (objects kept across views stay) and attaches the new one, whose components then awake.
/// </summary>
public sealed class ViewRegistry(GameHost host)
{
    private readonly Dictionary<string, Func<GameHost, Node>> _builders = new();

    public string? Current { get; private set; }
    public Node? CurrentRoot { get; private set; }
    public event Action<string>? Loaded;

    public void Register(string name, Func<GameHost, Node> build) => _builders[name] = build;
    public bool Has(string name) => _builders.ContainsKey(name);

    public Node Load(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
            throw new InvalidOperationException($"No view named '{name}'.");
        using var scope = host.Scope.Enter();
        // built before the old view goes, so a builder that fails leaves the current view standing
        var focusBefore = host.EventSystem.Selected;
        var root = build(host);
        CurrentRoot?.Destroy();
        // the old focus goes with the old view; a focus the new view chose while it was built stays
        if (ReferenceEquals(host.EventSystem.Selected, focusBefore)) host.EventSystem.SetSelected(null);
        root.Name = name;
        root.Size = GameHost.CanvasSize;
        root.Anchor = System.Numerics.Vector2.Zero;
        root.Pivot = System.Numerics.Vector2.Zero;
        Current = name;
        CurrentRoot = root;
        root.SetParent(host.ViewLayer);
        Loaded?.Invoke(name);
        return root;
    }
}
