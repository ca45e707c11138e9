using System.Numerics;
using Vantaro.Runtime.Hosting;
using Vantaro.Runtime.UI;

namespace Vantaro.Runtime.Tests;

/// <summary>Small builders for test scenes on a headless host.</summary>
internal static class Scene
{
    /// <summary>A node placed by its top-left corner in its parent (anchor and pivot at the top-left).</summary>
    public static Node Rect(Node parent, string name, float x, float y, float w, float h)
    {
        var n = parent.CreateChild(name);
        n.Anchor = Vector2.Zero;
        n.Pivot = Vector2.Zero;
        n.LocalPosition = new Vector2(x, y);
        n.Size = new Vector2(w, h);
        return n;
    }

    /// <summary>A button with an image that counts its clicks into <paramref name="clicks"/>.</summary>
    public static Button Button(Node parent, string name, float x, float y, float w = 200, float h = 80, List<string>? clicks = null)
    {
        var n = Rect(parent, name, x, y, w, h);
        n.AddComponent<Image>();
        var b = n.AddComponent<Button>();
        if (clicks != null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public static HeadlessHost Host(float frameTime = HeadlessHost.DefaultFrameTime) => new(frameTime: frameTime);

    /// <summary>A fresh node under the view layer that fills the canvas.</summary>
    public static Node View(HeadlessHost h) => Rect(h.Host.ViewLayer, "Test", 0, 0, 1920, 1080);
}

/// <summary>Records its lifecycle calls as "name:Call" into a shared list.</summary>
internal sealed class Probe : Component
{
    public List<string> Log = new();
    public string Name = "p";
    public Action<Probe>? OnUpdate;
    public int Updates, FixedUpdates;

    protected override void Awake() => Log.Add($"{Name}:Awake");
    protected override void OnEnable() => Log.Add($"{Name}:OnEnable");
    protected override void Start() => Log.Add($"{Name}:Start");
    protected override void Update()
    {
        Updates++;
        if (Updates == 1) Log.Add($"{Name}:Update");
        OnUpdate?.Invoke(this);
    }
    protected override void FixedUpdate() => FixedUpdates++;
    protected override void OnDisable() => Log.Add($"{Name}:OnDisable");
    protected override void OnDestroy() => Log.Add($"{Name}:OnDestroy");
    protected override void OnApplicationPause(bool paused) => Log.Add($"{Name}:Pause({paused})");
    protected override void OnApplicationQuit() => Log.Add($"{Name}:Quit");
}
