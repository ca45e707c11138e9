using Vantaro.Runtime;

namespace Vantaro.Game.Slots;

/// <summary>
/// Development only (the <c>STRESSDEBUG</c> switch): holds the machine screen in its busiest steady state to
/// measure the frame budget in the window. Every reel keeps turning (restarted as it stops, outside the spin
/// cycle, so nothing is bet or paid) and a flight of <see cref="Chips"/> chips, all leaving at once, is relaunched
/// as soon as it lands.
/// </summary>
public sealed class StressSpinDebug : Component
{
    public const string Switch = "STRESSDEBUG";

    public WheelController[] Wheels = [];
    public int Chips = 150;
    private ChipFly? _fly;
    private int _flyLaunchAmount;

    protected override void OnEnable()
    {
        _fly = ChipFly.Instance;
        if (_fly != null) _flyLaunchAmount = _fly.LaunchAmount;
    }

    protected override void OnDisable()
    {
        if (_fly is { IsDestroyed: false }) _fly.LaunchAmount = _flyLaunchAmount;
        _fly = null;
    }

    protected override void Update()
    {
        for (int i = 0; i < Wheels.Length; i++)
        {
            var wheel = Wheels[i];
            if (wheel.MachineData == null) return; // the machine is not set up yet
            if (wheel.MySpinState != SpinState.Spinning) wheel.Respin();
        }
        if (_fly is { IsDestroyed: false } fly && fly.FlyingCount <= 0 && fly.LaunchCount <= 0)
        {
            fly.LaunchAmount = Chips;
            fly.Launch(false, Chips);
        }
    }
}
