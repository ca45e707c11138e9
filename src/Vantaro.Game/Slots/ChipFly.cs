using System.Numerics;
using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

public delegate void ChipsFinishedLaunching();
public delegate void ChipsFinishedFlying();

/// <summary>
/// A flight of chip sprites from a start area to a target area on the fixed step: bursts of a few chips leave
/// at a short interval, each glides a share of its remaining distance per step while it turns, and retires near
/// its target. A pool is made once; a launch larger than the pool waits for arrivals to free chips.
/// One per process, kept across views (the machine, the daily wheel and the welcome screen use it).
/// </summary>
public sealed class ChipFly : Component
{
    public Func<Node>[] ChipPrefabs = [];
    public int NumChipsToSpawn = 150;
    public Node? ChipsStart, ChipsEnd;
    public Node? BonusStart, BonusEnd;
    public bool IsBonusLaunch;
    public Node[] ChipSprites = [];
    public Vector3[] ChipRotationSpeeds = [];
    public bool debugLaunch;
    public int debugLaunchAmount = 50;
    public float LaunchDelay = 0.05f;
    public int LaunchAmount = 3;
    public float LerpSpeed = 0.1f;
    public float DieDistance = 0.3f;
    public float MaxRotationSpeed = 0.02f;
    public float LaunchDelayCount;
    public int LaunchCount;
    public int FlyingCount;
    public Node? LaunchStart;
    public Vector3[] LaunchTargets = [];
    public event ChipsFinishedLaunching? OnChipsFinishedLaunching;
    public event ChipsFinishedFlying? OnChipsFinishedFlying;
    public Node? LaunchTarget;
    public Vector3 ReuseMe;
    public Vector3[] Corners = new Vector3[4];

    private static readonly GameLocal<bool> s_created = new();
    private static bool created { get => s_created.Value; set => s_created.Value = value; }
    private static readonly GameLocal<ChipFly?> s_instance = new();

    public static ChipFly? Instance { get => s_instance.Value; private set => s_instance.Value = value; }

    protected override void Awake()
    {
        if (created && Instance is { IsDestroyed: false, HasHost: true } first && first != this && first.Host == Host)
        {
            Node.Destroy();
            return;
        }
        created = true;
        Instance = this;
        CreatePool();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        created = false;
    }

    private void CreatePool()
    {
        int n = ChipPrefabs.Length == 0 ? 0 : Math.Max(0, NumChipsToSpawn);
        ChipSprites = new Node[n];
        for (int i = 0; i < n; i++)
        {
            var chip = ChipPrefabs[i % ChipPrefabs.Length]();
            chip.Anchor = Vector2.Zero;
            chip.Scale = Vector2.One;
            chip.SetParent(Node);
            chip.SetActive(false);
            ChipSprites[i] = chip;
        }
        LaunchTargets = new Vector3[n];
        ChipRotationSpeeds = new Vector3[n];
        LaunchCount = 0;
    }

    public void Launch(bool bonus, int totalCoinsLaunched)
    {
        LaunchCount = FlyingCount = totalCoinsLaunched;
        LaunchStart = bonus ? BonusStart : ChipsStart;
        LaunchTarget = bonus ? BonusEnd : ChipsEnd;
    }

    protected override void FixedUpdate() => Step(Time.DeltaTime);

    /// <summary>One fixed step of <paramref name="stepLength"/> seconds.</summary>
    public void Step(float stepLength)
    {
        if (debugLaunch)
        {
            Launch(IsBonusLaunch, debugLaunchAmount);
            debugLaunch = false;
        }
        if (LaunchCount > 0)
        {
            LaunchBurst(stepLength);
            if (LaunchCount <= 0) OnChipsFinishedLaunching?.Invoke();
        }
        if (FlyingCount > 0)
        {
            var lerp = Math.Clamp(LerpSpeed, 0f, 1f);
            for (int k = 0; k < ChipSprites.Length; k++)
            {
                var chip = ChipSprites[k];
                if (!chip.ActiveSelf) continue;
                var p = new Vector3(chip.LocalPosition, 0);
                p += (LaunchTargets[k] - p) * lerp;
                chip.LocalPosition = new Vector2(p.X, p.Y);
                chip.Rotation = (chip.Rotation + ChipRotationSpeeds[k].Z) % 360f;
                if (Vector3.DistanceSquared(p, LaunchTargets[k]) < DieDistance)
                {
                    chip.SetActive(false);
                    FlyingCount -= 1;
                }
            }
            if (FlyingCount <= 0) OnChipsFinishedFlying?.Invoke();
        }
    }

    private void LaunchBurst(float stepLength)
    {
        LaunchDelayCount -= stepLength;
        if (LaunchDelayCount > 0) return;
        var random = Host.Services.Random;
        for (int b = 0; b < LaunchAmount; b++)
        {
            if (LaunchCount <= 0) break;
            int k = FirstHiddenChip();
            if (k < 0) break;
            var chip = ChipSprites[k];
            chip.SetActive(true);
            var start = RandomPointIn(LaunchStart, random);
            chip.LocalPosition = new Vector2(start.X, start.Y);
            chip.Rotation = 0;
            LaunchTargets[k] = RandomPointIn(LaunchTarget, random);
            ChipRotationSpeeds[k] = new Vector3(0, 0, random.Range(0f, MaxRotationSpeed) * 360f);
            LaunchCount -= 1;
        }
        LaunchDelayCount = LaunchDelay;
    }

    private int FirstHiddenChip()
    {
        for (int k = 0; k < ChipSprites.Length; k++)
            if (!ChipSprites[k].ActiveSelf) return k;
        return -1;
    }

    /// <summary>
    /// A point around the area's position, at most 0.45 of its width and height away, in the chips' own space.
    /// An area that is missing or gone counts as the middle of the canvas.
    /// </summary>
    private Vector3 RandomPointIn(Node? area, Runtime.Platform.IRandom random)
    {
        Vector2 centre;
        float w = 0, h = 0;
        if (area is { IsDestroyed: false, Host: not null })
        {
            var world = area.WorldTransform;
            WorldCorners(world);
            w = MathF.Abs(Corners[2].X - Corners[0].X);
            h = MathF.Abs(Corners[1].Y - Corners[0].Y);
            centre = world.Position;
        }
        else centre = GameHost.CanvasSize / 2;
        ReuseMe = new Vector3(centre.X + random.Range(-0.45f * w, 0.45f * w), centre.Y + random.Range(-0.45f * h, 0.45f * h), 0);
        var local = Node.WorldTransform.InverseTransformPoint(new Vector2(ReuseMe.X, ReuseMe.Y));
        return new Vector3(local, 0);
    }

    // lower left, upper left, upper right, lower right (canvas y grows downward)
    private void WorldCorners(in Transform2D world)
    {
        var size = world.Size;
        var pivot = size * world.Pivot;
        var ll = world.TransformPoint(new Vector2(0, size.Y) - pivot);
        var ul = world.TransformPoint(-pivot);
        var ur = world.TransformPoint(new Vector2(size.X, 0) - pivot);
        var lr = world.TransformPoint(size - pivot);
        Corners[0] = new Vector3(ll, 0);
        Corners[1] = new Vector3(ul, 0);
        Corners[2] = new Vector3(ur, 0);
        Corners[3] = new Vector3(lr, 0);
    }
}
