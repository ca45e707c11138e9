using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vantaro.Runtime;
using Vantaro.Runtime.Hosting;

namespace Vantaro.Benchmarks.Runtime;

/// <summary>One frame of a 1,000-node scene: input, event system, updates, fixed steps, routines, queue, draw list.</summary>
[MemoryDiagnoser]
public class SceneFrameBenchmark
{
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        var headless = new HeadlessHost();
        _host = headless.Host;
        _host.Views.Register("bench", _ => SceneBuilder.Build(1000));
        _host.Views.Load("bench");
        headless.PointerMove(new Vector2(700, 500)); // over a tile: hover and hit tests every frame
        headless.Step(120); // warm: starts, first routines, list growth
        NodeCount = Count(_host.Root);
        Console.WriteLine($"// scene: {NodeCount} nodes, {Components(_host.Root)} components, {_host.DrawList.Count} draw commands, {_host.Routines.Count} routines");
    }

    public int NodeCount { get; private set; }

    private static int Count(Node n)
    {
        var c = 1;
        foreach (var ch in n.Children) c += Count(ch);
        return c;
    }

    private static int Components(Node n)
    {
        var c = n.Components.Count;
        foreach (var ch in n.Children) c += Components(ch);
        return c;
    }

    [Benchmark]
    public int Frame()
    {
        _host.Step(1f / 60f);
        return _host.DrawList.Count;
    }
}

/// <summary>Frames of the headless host running a small view, to show how fast tests can play.</summary>
[MemoryDiagnoser]
public class HeadlessHostBenchmark
{
    private HeadlessHost _headless = null!;

    [GlobalSetup]
    public void Setup()
    {
        _headless = new HeadlessHost();
        _headless.Host.Views.Register("small", _ => SceneBuilder.Build(40));
        _headless.Load("small");
        _headless.Step(60);
    }

    [Benchmark(OperationsPerInvoke = 100)]
    public void HundredFrames() => _headless.Step(100);
}
