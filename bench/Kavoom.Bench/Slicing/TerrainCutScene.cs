using System.Diagnostics;
using Kavoom.Platform;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Common.TextureTools;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using Kavoom.Platform.Physics;

namespace Kavoom.Bench.Slicing;

/// <summary>
/// The terrain-cut benchmark: the same 200 craters of radius 2 (fixed seed) cut into the same 40 × 12 slab with a
/// wavy top, through the game's slicing kit and through Aether's own destructible <see cref="Terrain"/>
/// (marching squares over a point grid). The craters come in 8 rounds of 25, each round on a fresh slab, with
/// centres from 5 m below to 1 m above the top, where shots land. A cut's time covers all of it: for the kit the
/// layer cut (clipping, tiling, the new piece objects with their bodies and fixtures, retiring the cut object);
/// for Aether marking the crater's grid points and regenerating the dirty cells' bodies. A physics step follows
/// every cut on both sides, outside the timing, as the next frame would.
/// </summary>
public static class TerrainCutScene
{
    public const float Width = 40, Height = 12, Radius = 2;
    public const int Rounds = 8, CutsPerRound = 25, Seed = 2024;
    public const float Dt = 1f / 60f;

    /// <summary>
    /// Aether's grid: our circle polygons have 32 corners, 0.39 m apart at radius 2; three grid points per metre
    /// (0.33 m) is the first grid at least as fine. Cells of 6 points (2 m) were Aether's fastest cell size here;
    /// ear clipping is its decomposer that does not fail on these outlines (Bayazit overflows the stack).
    /// </summary>
    public const int PointsPerUnit = 3, CellSize = 6;

    public static float Top(float x) => Height / 2 + 0.5f * MathF.Sin(x);

    /// <summary>Bottom corners, then the wavy top from right to left every 0.5 m (counter-clockwise).</summary>
    public static Vector2[] SlabOutline()
    {
        var pts = new List<Vector2> { new(-Width / 2, -Height / 2), new(Width / 2, -Height / 2) };
        for (int i = 80; i >= 0; i--) { float x = -Width / 2 + i * 0.5f; pts.Add(new Vector2(x, Top(x))); }
        return pts.ToArray();
    }

    public static Vector2[] Craters()
    {
        var rnd = new Random(Seed);
        var list = new Vector2[Rounds * CutsPerRound];
        for (int i = 0; i < list.Length; i++)
        {
            float x = (float)(rnd.NextDouble() * Width - Width / 2);
            list[i] = new Vector2(x, Top(x) - 5 + (float)rnd.NextDouble() * 6);
        }
        return list;
    }

    /// <summary>Microseconds of every cut through the slicing kit; with <paramref name="bytes"/>, also the bytes each
    /// cut allocated on this thread.</summary>
    public static List<double> MeasureOurs(Vector2[] craters, List<long>? bytes = null)
    {
        var times = new List<double>(craters.Length);
        var circle = Polygon2D.CirclePolygon(Radius);
        using var host = new HeadlessHost(frameSeconds: Dt).AsCurrent();
        for (int round = 0; round < Rounds; round++)
        {
            var slab = BuildOurs(host);
            host.Step();
            for (int k = 0; k < CutsPerRound; k++)
            {
                var at = craters[round * CutsPerRound + k];
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                Slicer2D.LayerCut(at, circle);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                bytes?.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
                host.Step();
            }
            foreach (var s in host.Scenes.ActiveScene.FindAll<Slicer2D>()) host.Destroy(s.gameObject);
            host.Step();
        }
        return times;
    }

    /// <summary>The slab as a static terrain object of the kit (as the game builds its ground), centred on <paramref name="offset"/>.</summary>
    public static Slicer2D BuildOurs(GameHost host, Vector2 offset = default)
    {
        var go = new GameObject("Terrain", host.Scenes.ActiveScene);
        go.transform.position = new Vector3(offset, 0);
        go.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;   // as the game's ground
        go.AddComponent<PolygonCollider2D>().points = SlabOutline();
        var slicer = go.AddComponent<Slicer2D>();
        slicer.massRecalculation = true;
        _ = slicer.convexPieces; // tile the authored outline now, as the level's first frames would
        return slicer;
    }

    /// <summary>Microseconds of every cut through Aether's terrain.</summary>
    public static List<double> MeasureAether(Vector2[] craters)
    {
        var times = new List<double>(craters.Length);
        for (int round = 0; round < Rounds; round++)
        {
            var world = new World(new AVector2(0, -9.81f));
            var (terrain, grid) = BuildAether(world);
            world.Step(Dt);
            for (int k = 0; k < CutsPerRound; k++)
            {
                var at = craters[round * CutsPerRound + k];
                long t0 = Stopwatch.GetTimestamp();
                grid.Carve(terrain, at, Radius);
                terrain.RegenerateTerrain();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMicroseconds);
                world.Step(Dt);
            }
        }
        return times;
    }

    /// <summary>The slab as an Aether terrain in <paramref name="world"/>, centred on <paramref name="offset"/>.</summary>
    public static (Terrain terrain, AetherGrid grid) BuildAether(World world, Vector2 offset = default)
    {
        // One metre of margin round the slab so its sides close inside the grid.
        var grid = new AetherGrid(offset, -Width / 2 - 1, Height / 2 + 2, Width + 2, Height + 3, PointsPerUnit);
        var terrain = new Terrain(world, new AVector2(grid.left + grid.width / 2, grid.top - grid.height / 2), grid.width, grid.height)
        {
            PointsPerUnit = PointsPerUnit, CellSize = CellSize, SubCellSize = 1, Iterations = 2,
            Decomposer = TriangulationAlgorithm.Earclip,
        };
        terrain.Initialize();
        terrain.ApplyData(grid.SlabData(), AVector2.Zero);
        return (terrain, grid);
    }

    /// <summary>
    /// Aether's point grid: index (i, j) sits at (left + i / ppu, top − j / ppu); −1 is ground, 1 is air. Left and top
    /// are given around the slab's centre <paramref name="offset"/>.
    /// </summary>
    public sealed class AetherGrid
    {
        public AetherGrid(Vector2 offset, float left, float top, float width, float height, int ppu)
        {
            this.offset = offset;
            this.left = offset.X + left; this.top = offset.Y + top; this.width = width; this.height = height; this.ppu = ppu;
            nx = (int)(width * ppu); ny = (int)(height * ppu);
        }

        public readonly Vector2 offset;
        public readonly float left, top, width, height;
        public readonly int ppu, nx, ny;

        public Vector2 PointAt(int i, int j) => new(left + i / (float)ppu, top - j / (float)ppu);

        /// <summary>The slab as grid values; one larger each way, as the terrain's loader reads one short.</summary>
        public sbyte[,] SlabData()
        {
            var data = new sbyte[nx + 2, ny + 2];
            for (int i = 0; i <= nx + 1; i++)
                for (int j = 0; j <= ny + 1; j++)
                {
                    var p = PointAt(i, j) - offset;
                    bool ground = p.X >= -Width / 2 && p.X <= Width / 2 && p.Y >= -Height / 2 && p.Y <= Top(p.X);
                    data[i, j] = (sbyte)(ground ? -1 : 1);
                }
            return data;
        }

        /// <summary>Turns every grid point within the radius to air, one terrain call per point.</summary>
        public void Carve(Terrain terrain, Vector2 centre, float radius)
        {
            int i0 = Math.Max(0, (int)MathF.Floor((centre.X - radius - left) * ppu));
            int i1 = Math.Min(nx, (int)MathF.Ceiling((centre.X + radius - left) * ppu));
            int j0 = Math.Max(0, (int)MathF.Floor((top - centre.Y - radius) * ppu));
            int j1 = Math.Min(ny, (int)MathF.Ceiling((top - centre.Y + radius) * ppu));
            float r2 = radius * radius, q = 0.25f / ppu;
            for (int i = i0; i <= i1; i++)
                for (int j = j0; j <= j1; j++)
                {
                    var p = PointAt(i, j);
                    if (Vector2.DistanceSquared(p, centre) > r2) continue;
                    // A quarter step inside the cell, so the terrain's rounding down lands on this point.
                    terrain.ModifyTerrain(new AVector2(p.X + q, p.Y - q), 1);
                }
        }
    }

    public static double Median(List<double> values)
    {
        var s = values.OrderBy(v => v).ToList();
        return s.Count == 0 ? 0 : s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
    }
}
