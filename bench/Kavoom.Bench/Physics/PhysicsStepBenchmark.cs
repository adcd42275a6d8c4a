using BenchmarkDotNet.Attributes;
using Kavoom.Platform;
using nkast.Aether.Physics2D.Dynamics;
using Kavoom.Platform.Physics;

namespace Kavoom.Bench.Physics;

/// <summary>One hundred physics steps of the benchmark scene, through the game's layer and on bare Aether,
/// each from a freshly built scene that has had 60 steps to start falling.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private const int Steps = 100;
    private HeadlessHost? _host;
    private PhysicsWorld2D? _ours;
    private World? _raw;

    [IterationSetup(Target = nameof(Ours))]
    public void SetupOurs()
    {
        _host?.Dispose();
        _host = new HeadlessHost(frameSeconds: PhysicsBenchScene.Dt).AsCurrent();
        _ours = PhysicsBenchScene.BuildOurs(_host);
        for (int i = 0; i < 60; i++) _ours.Step(PhysicsBenchScene.Dt);
    }

    [IterationSetup(Target = nameof(Raw))]
    public void SetupRaw()
    {
        _raw = PhysicsBenchScene.BuildRaw();
        for (int i = 0; i < 60; i++) _raw.Step(PhysicsBenchScene.Dt);
    }

    [Benchmark(OperationsPerInvoke = Steps)]
    public void Ours()
    {
        for (int i = 0; i < Steps; i++) _ours!.Step(PhysicsBenchScene.Dt);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Steps)]
    public void Raw()
    {
        for (int i = 0; i < Steps; i++) _raw!.Step(PhysicsBenchScene.Dt);
    }
}
