/*
 * Measures one 1/60 s step of the slot machine screen on a headless host. Setup puts the shared
 * singletons and the chip node on nodes kept across views, loads the machine view, starts a spin
 * and runs 120 frames before anything is counted. It then plays 15,000 more frames through Frame
 * itself and prints what they allocated. Frame steps the host first and then tops the scene up, so
 * the load does not die away as reels stop and chips land.
 */
using BenchmarkDotNet.Attributes;
using Vantaro.Game.Audio;
using Vantaro.Game.Screens.Machine;
using Vantaro.Game.Slots;
using Vantaro.Game.State;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;

namespace Vantaro.Benchmarks.Machine;

/// <summary>
/// One frame of the machine screen in its busiest steady state: all five reels turning (with their blur) and
/// 150 chips flying, every frame's update, fixed steps and draw list.
/// </summary>
[MemoryDiagnoser]
public class MachineFrameBenchmark
{
    private HeadlessHost _headless = null!;
    private SlotMachineController _machine = null!;
    private ChipFly _chips = null!;

    /// <summary>Whether the chips fly (off: the reels alone).</summary>
    [Params(true, false)]
    public bool Chips { get; set; } = true;

    [GlobalSetup]
    public void Setup()
    {
        _headless = new HeadlessHost(HeadlessHost.CreateServices(contentRoot: SlotsTooling.FindContentRoot()));
        var host = _headless.Host;
        var singletons = new Node("Singletons");
        singletons.AddComponent<GlobalVars>();
        singletons.AddComponent<AudioManager>();
        host.KeepAcrossViews(singletons);
        var fly = new Node("ChipFly") { Size = GameHost.CanvasSize, Anchor = System.Numerics.Vector2.Zero, Pivot = System.Numerics.Vector2.Zero };
        _chips = fly.AddComponent(new ChipFly { ChipPrefabs = MachineArt.ChipTemplates(), NumChipsToSpawn = 150, DieDistance = 0.01f, LerpSpeed = 0.004f, LaunchAmount = 150 });
        host.KeepAcrossViews(fly);
        // The balance goes into GameData before SetData is called and before the machine view
        // loads. A quarter of the ulong range leaves room for winnings without wrapping.
        GlobalVars.Instance.GameData.StartingChips = ulong.MaxValue / 4;
        GlobalVars.Instance.SetData();
        host.Views.Register("machine", SlotMachineView.BuildStandalone);
        host.Views.Load("machine");
        _headless.Step(3);
        _machine = host.Views.CurrentRoot!.GetComponentInChildren<SlotMachineController>()!;
        _machine.SpinPressed();
        if (Chips) _chips.Launch(false, 150);
        _headless.Step(120);
        for (int round = 0; round < 3; round++)
        {
            // Counts only this thread's allocations. Each round clears _launches, so its line
            // covers its own 5000 frames, about 83 s of game time.
            long before = GC.GetAllocatedBytesForCurrentThread();
            _launches = 0;
            for (int i = 0; i < 5000; i++) Frame();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine($"// {_chips.FlyingCount} chips flying, {_host().DrawList.Count} draw commands, reel 0 {_machine.SlotWheels[0].MySpinState}; {allocated} bytes over 5000 frames, {_launches} relaunches");
        }
    }

    private GameHost _host() => _headless.Host;
    private int _launches;

    [Benchmark]
    public void Frame()
    {
        _headless.Host.Step(1f / 60f);
        // keep every reel turning at full speed and the chips in the air
        foreach (var wheel in _machine.SlotWheels)
            if (wheel.MySpinState != SpinState.Spinning) wheel.Respin();
        // Relaunches only when the last chip is gone, so the number in flight varies between
        // launches.
        if (Chips && _chips.FlyingCount <= 0)
        {
            _chips.Launch(false, 150);
            _launches++;
        }
    }
}
