/*
 * Times one pass of cuts by BenchmarkDotNet, with the kit as the baseline. The craters are made
 * once, while each iteration setup builds new slabs and steps them once outside the timing. Cuts
 * change the slabs for good, so the single invocation per iteration keeps a second pass from
 * running on ground already carved.
 */
using BenchmarkDotNet.Attributes;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using nkast.Aether.Physics2D.Common.TextureTools;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Kavoom.Platform.Physics;

namespace Kavoom.Bench.Slicing;

/// <summary>
/// All 200 benchmark craters (see <see cref="TerrainCutScene"/>) in one operation, through the slicing kit and
/// through Aether's terrain. Each round of 25 goes into its own fresh slab, the eight slabs laid side by side
/// 100 m apart; the cuts follow one another with no physics step between them.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class TerrainCutBenchmark
{
    /// <summary>
    /// Slabs are 40 m wide, so 60 m stays clear between neighbours and a crater of radius 2 reaches
    /// only its own slab.
    /// </summary>
    private const float Spacing = 100;
    private Vector2[] _craters = Array.Empty<Vector2>();
    private readonly Polygon2D _circle = Polygon2D.CirclePolygon(TerrainCutScene.Radius);
    private HeadlessHost? _host;
    private World? _world;
    private readonly List<(Terrain terrain, TerrainCutScene.AetherGrid grid)> _terrains = new();

    [GlobalSetup]
    public void Setup() => _craters = TerrainCutScene.Craters();

    private static Vector2 Offset(int round) => new(round * Spacing, 0);

    [IterationSetup(Target = nameof(Kit))]
    public void SetupKit()
    {
        _host = new HeadlessHost(frameSeconds: TerrainCutScene.Dt).AsCurrent();
        for (int r = 0; r < TerrainCutScene.Rounds; r++) TerrainCutScene.BuildOurs(_host, Offset(r));
        _host.Step();
    }

    [IterationCleanup(Target = nameof(Kit))]
    public void CleanupKit() { _host?.Dispose(); _host = null; }

    [Benchmark(Baseline = true)]
    public int Kit()
    {
        int slices = 0;
        // Integer division picks the slab: crater 30 gives 30 / 25 = 1, so it is shifted by 100 m,
        // and crater 199 falls on slab 7, the last.
        for (int i = 0; i < _craters.Length; i++)
            slices += Slicer2D.LayerCut(_craters[i] + Offset(i / TerrainCutScene.CutsPerRound), _circle).slices.Count;
        return slices;
    }

    [IterationSetup(Target = nameof(AetherTerrain))]
    public void SetupAether()
    {
        _world = new World(new AVector2(0, -9.81f));
        // List position is the round number, so terrains of the previous world must go first or
        // the cuts would index those.
        _terrains.Clear();
        for (int r = 0; r < TerrainCutScene.Rounds; r++) _terrains.Add(TerrainCutScene.BuildAether(_world, Offset(r)));
        _world.Step(TerrainCutScene.Dt);
    }

    [Benchmark]
    public int AetherTerrain()
    {
        for (int i = 0; i < _craters.Length; i++)
        {
            var (terrain, grid) = _terrains[i / TerrainCutScene.CutsPerRound];
            // Carve measures from the grid's shifted left and top, so the centre needs the same
            // offset.
            grid.Carve(terrain, _craters[i] + grid.offset, TerrainCutScene.Radius);
            terrain.RegenerateTerrain();
        }
        return _world!.BodyList.Count;
    }
}
