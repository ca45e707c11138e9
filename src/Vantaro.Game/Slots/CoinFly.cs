/*
 * Flies a pool of coin nodes from an area around a start point towards a target. Awake builds the
 * pool as hidden children; Launch only records how many coins to send and between which points.
 * Tick does the work each frame: it releases coins in timed bursts, then moves the active ones and
 * hides those that finish. A coin's active flag is the only record of whether it is free or in
 * flight.
 */
using System.Numerics;
using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

/// <summary>
/// A simpler coin flight, per frame, started only through its development switch: coins appear around a start
/// point and glide a tenth of the way to the target each frame.
/// </summary>
public sealed class CoinFly : Component
{
    public Func<Node>[] CoinPrefabs = [];
    public int NumCoinsToSpawn = 30;
    public Vector3 CoinStart, CoinTarget;
    public Vector2 CoinArea;
    public Vector3 BonusStart, BonusTarget;
    public Vector2 BonusArea;
    public bool IsBonusLaunch;
    public Node[] CoinSprites = [];
    public bool debugLaunch;
    public int debugLaunchAmount = 50;
    public float LaunchDelay = 0.05f;
    public int LaunchAmount = 3;
    public float LaunchDelayCount;
    public int LaunchCount;
    public Vector3 LaunchArea;
    public Vector3 LaunchStart, LaunchTarget;
    public Vector3 ReuseMe;

    protected override void Awake()
    {
        // Without prefabs the pool stays empty, and a negative count is taken as zero. Prefabs are
        // used in turn: with two of them, coin 3 comes from prefab 1.
        int n = CoinPrefabs.Length == 0 ? 0 : Math.Max(0, NumCoinsToSpawn);
        CoinSprites = new Node[n];
        for (int i = 0; i < n; i++)
        {
            var coin = CoinPrefabs[i % CoinPrefabs.Length]();
            coin.Anchor = Vector2.Zero;
            coin.SetParent(Node);
            coin.SetActive(false);
            CoinSprites[i] = coin;
        }
    }

    public void Launch(bool bonus, int totalCoinsLaunched)
    {
        LaunchCount = totalCoinsLaunched;
        LaunchStart = bonus ? BonusStart : CoinStart;
        LaunchTarget = bonus ? BonusTarget : CoinTarget;
        var area = bonus ? BonusArea : CoinArea;
        LaunchArea = new Vector3(area.X, area.Y, 0);
    }

    protected override void Update() => Tick(Time.DeltaTime);

    public void Tick(float deltaTime)
    {
        if (debugLaunch)
        {
            Launch(IsBonusLaunch, debugLaunchAmount);
            // Cleared so that setting the switch starts one launch instead of restarting it every
            // frame.
            debugLaunch = false;
        }
        if (LaunchCount > 0)
        {
            // The countdown starts at zero, so the first burst leaves on the first tick after a
            // launch.
            LaunchDelayCount -= deltaTime;
            if (LaunchDelayCount <= 0)
            {
                var random = Host.Services.Random;
                for (int b = 0; b < LaunchAmount; b++)
                {
                    int k = Array.FindIndex(CoinSprites, static c => !c.ActiveSelf);
                    // The whole pool is in flight; coins still owed stay in LaunchCount for a
                    // later burst.
                    if (k < 0) break;
                    ReuseMe = LaunchStart + new Vector3(random.Range(-LaunchArea.X / 2, LaunchArea.X / 2), random.Range(-LaunchArea.Y / 2, LaunchArea.Y / 2), 0);
                    CoinSprites[k].LocalPosition = new Vector2(ReuseMe.X, ReuseMe.Y);
                    CoinSprites[k].SetActive(true);
                    LaunchCount -= 1;
                }
                LaunchDelayCount = LaunchDelay;
            }
        }
        var targetDistance = LaunchTarget.Length();
        foreach (var coin in CoinSprites)
        {
            if (!coin.ActiveSelf) continue;
            var p = new Vector3(coin.LocalPosition, 0);
            // The step shrinks with the distance left: 100 away moves 10, then 9. It is taken per
            // call and does not use deltaTime.
            p += (LaunchTarget - p) * 0.1f;
            coin.LocalPosition = new Vector2(p.X, p.Y);
            if (MathF.Abs(p.Length() - targetDistance) < 0.2f) coin.SetActive(false);
        }
    }
}
