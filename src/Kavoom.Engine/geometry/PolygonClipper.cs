using System.Numerics;
using Clipper2Lib;

namespace Kavoom.Platform.Geometry;

/// <summary>
/// Boolean operations over Clipper2 on a fixed integer grid (0.1 mm at one unit to the metre), so repeated cuts
/// never drift. The clipper and its buffers are reused per thread.
/// </summary>
public static class PolygonClipper
{
    /// <summary>Grid steps per unit.</summary>
    public const double Scale = 10000.0;
    private const double InvScale = 1.0 / Scale;

    [ThreadStatic] private static Buffers? _buffers;
    private static Buffers B => _buffers ??= new Buffers();

    private sealed class Buffers
    {
        public readonly Clipper64 clipper = new();
        public readonly PolyTree64 tree = new();
        public readonly Paths64 subject = new(), clip = new(), offset = new();
        public readonly ClipperOffset offsetter = new();
    }

    /// <summary>The parts of <paramref name="subject"/> left after taking away <paramref name="cut"/>.</summary>
    public static List<PolygonPart> Difference(Polygon2D subject, Polygon2D cut, SliverRule? slivers = null)
        => Difference(subject, cut, slivers ?? SliverRule.Default, out _, out _);

    /// <summary>
    /// As <see cref="Difference(Polygon2D, Polygon2D, SliverRule?)"/>; <paramref name="removedArea"/> is the area the
    /// cut really took away (before slivers were dropped), zero when the two did not overlap;
    /// <paramref name="droppedParts"/> counts the parts left out as slivers.
    /// </summary>
    public static List<PolygonPart> Difference(Polygon2D subject, Polygon2D cut, SliverRule slivers, out float removedArea, out int droppedParts)
        => Difference(subject, cut, slivers, out removedArea, out droppedParts, window: true);

    /// <summary>As above; <paramref name="window"/> off always clips the whole subject (the window's result is
    /// checked against that).</summary>
    internal static List<PolygonPart> Difference(Polygon2D subject, Polygon2D cut, SliverRule slivers, out float removedArea, out int droppedParts, bool window)
    {
        var b = B;
        Fill(b.subject, subject);
        Fill(b.clip, cut);
        var parts = new List<PolygonPart>();
        int found = 0;
        if (window && VertexCount(b.subject) >= WindowedDifference.MinVertices
            && WindowedDifference.TryDifference(b.subject, b.clip, WindowMargin, b.clipper, out var rings, out double removed))
        {
            PartsFromRings(rings, parts, slivers, ref found);
            removedArea = (float)Math.Max(0, removed * InvScale * InvScale);
            droppedParts = found - parts.Count;
            return parts;
        }
        b.clipper.Clear();
        b.clipper.AddSubject(b.subject);
        b.clipper.AddClip(b.clip);
        b.tree.Clear();
        b.clipper.Execute(ClipType.Difference, FillRule.NonZero, b.tree);
        double kept = CollectParts(b.tree, parts, slivers, ref found);
        removedArea = (float)Math.Max(0, Area64(b.subject) - kept);
        droppedParts = found - parts.Count;
        return parts;
    }

    /// <summary>How far the window clipped around a cut reaches past the cut's bounds (grid steps: one unit).</summary>
    private const long WindowMargin = (long)Scale;

    private static int VertexCount(Paths64 paths)
    {
        int n = 0;
        foreach (var p in paths) n += p.Count;
        return n;
    }

    /// <summary>
    /// Parts from a set of rings that do not cross (outer boundaries with positive area, holes negative): each hole
    /// goes to the smallest outer boundary around it. Slivers dropped as in <see cref="CollectParts"/>.
    /// </summary>
    private static void PartsFromRings(Paths64 rings, List<PolygonPart> parts, SliverRule slivers, ref int found)
    {
        var outers = new List<(Path64 path, double area, Rect64 bounds, List<Path64> holes)>();
        var holes = new List<Path64>();
        foreach (var r in rings)
        {
            double a = Clipper.Area(r);
            if (a > 0) outers.Add((r, a, Clipper.GetBounds(r), new List<Path64>()));
            else if (a < 0) holes.Add(r);
        }
        foreach (var h in holes)
        {
            var hb = Clipper.GetBounds(h);
            int best = -1;
            for (int i = 0; i < outers.Count; i++)
            {
                var ob = outers[i].bounds;
                if (hb.left < ob.left || hb.right > ob.right || hb.top < ob.top || hb.bottom > ob.bottom) continue;
                if (best >= 0 && outers[i].area >= outers[best].area) continue;
                if (Clipper.PointInPolygon(h[0], outers[i].path) != PointInPolygonResult.IsOutside) best = i;
            }
            if (best >= 0) outers[best].holes.Add(h);
        }
        foreach (var (outer, outerArea, _, hs) in outers)
        {
            double area = outerArea;
            foreach (var h in hs) area += Clipper.Area(h);
            area *= InvScale * InvScale;
            found++;
            if (area <= 0 || area < slivers.minArea) continue;
            if (IsThin(outer, hs, area, slivers.minThickness)) continue;
            var holeVectors = new Vector2[hs.Count][];
            for (int i = 0; i < hs.Count; i++) holeVectors[i] = ToVectors(hs[i]);
            parts.Add(new PolygonPart(ToVectors(outer), holeVectors));
        }
    }

    /// <summary>The connected parts of a region, each with its holes; slivers dropped.</summary>
    public static List<PolygonPart> Split(Polygon2D region, SliverRule? slivers = null)
    {
        var b = B;
        Fill(b.subject, region);
        b.clipper.Clear();
        b.clipper.AddSubject(b.subject);
        b.tree.Clear();
        b.clipper.Execute(ClipType.Union, FillRule.NonZero, b.tree);
        var parts = new List<PolygonPart>();
        int found = 0;
        CollectParts(b.tree, parts, slivers ?? SliverRule.Default, ref found);
        return parts;
    }

    /// <summary>Area shared by two regions.</summary>
    public static float OverlapArea(Polygon2D a, Polygon2D c)
    {
        var b = B;
        Fill(b.subject, a);
        Fill(b.clip, c);
        b.clipper.Clear();
        b.clipper.AddSubject(b.subject);
        b.clipper.AddClip(b.clip);
        var sol = new Paths64();
        b.clipper.Execute(ClipType.Intersection, FillRule.NonZero, sol);
        return (float)Area64(sol);
    }

    /// <summary>Paths read with the even-odd rule, returned with outer boundaries counter-clockwise and holes clockwise.</summary>
    internal static Polygon2D Normalize(Vector2[][] paths)
    {
        var b = B;
        b.subject.Clear();
        foreach (var p in paths) b.subject.Add(ToPath64(p));
        b.clipper.Clear();
        b.clipper.AddSubject(b.subject);
        var sol = new Paths64();
        b.clipper.Execute(ClipType.Union, FillRule.EvenOdd, sol);
        var result = new Vector2[sol.Count][];
        for (int i = 0; i < sol.Count; i++) result[i] = ToVectors(sol[i]);
        return new Polygon2D(result);
    }

    private static void Fill(Paths64 into, Polygon2D poly)
    {
        into.Clear();
        foreach (var p in poly.paths) if (p.Length >= 3) into.Add(ToPath64(p));
    }

    private static Path64 ToPath64(Vector2[] pts)
    {
        var path = new Path64(pts.Length);
        foreach (var p in pts) path.Add(new Point64((long)Math.Round(p.X * Scale), (long)Math.Round(p.Y * Scale)));
        return path;
    }

    private static Vector2[] ToVectors(Path64 path)
    {
        var pts = new Vector2[path.Count];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2((float)(path[i].X * InvScale), (float)(path[i].Y * InvScale));
        return pts;
    }

    private static double Area64(Paths64 paths) => Clipper.Area(paths) * InvScale * InvScale;

    /// <summary>Walks outer boundaries and their holes (and islands inside holes); returns the area of all parts before sliver removal.</summary>
    private static double CollectParts(PolyPath64 node, List<PolygonPart> parts, SliverRule slivers, ref int found)
    {
        double total = 0;
        for (int i = 0; i < node.Count; i++)
        {
            var outerNode = node[i];
            var outerPath = outerNode.Polygon!;
            double area = Clipper.Area(outerPath);
            var holes = new Vector2[outerNode.Count][];
            for (int h = 0; h < outerNode.Count; h++)
            {
                var holeNode = outerNode[h];
                area += Clipper.Area(holeNode.Polygon!);
                holes[h] = ToVectors(holeNode.Polygon!);
                total += CollectParts(holeNode, parts, slivers, ref found);
            }
            area *= InvScale * InvScale;
            total += area;
            found++;
            if (area <= 0 || area < slivers.minArea) continue;
            if (IsThin(outerNode, area, slivers.minThickness)) continue;
            parts.Add(new PolygonPart(ToVectors(outerPath), holes));
        }
        return total;
    }

    /// <summary>
    /// Whether the part vanishes when shrunk by half the thickness. Every point of a region lies within its inradius
    /// of the boundary, so area ≤ perimeter × inradius: only parts with area / perimeter below the half thickness
    /// can vanish, and only those pay for the offset.
    /// </summary>
    private static bool IsThin(PolyPath64 outerNode, double area, float minThickness)
    {
        var holes = new List<Path64>(outerNode.Count);
        for (int h = 0; h < outerNode.Count; h++) holes.Add(outerNode[h].Polygon!);
        return IsThin(outerNode.Polygon!, holes, area, minThickness);
    }

    private static bool IsThin(Path64 outer, List<Path64> holes, double area, float minThickness)
    {
        if (minThickness <= 0) return false;
        double half = minThickness * 0.5;
        double perimeter = Perimeter64(outer);
        foreach (var h in holes) perimeter += Perimeter64(h);
        if (area / perimeter >= half) return false;
        var b = B;
        b.offsetter.Clear();
        var paths = new Paths64 { outer };
        paths.AddRange(holes);
        b.offsetter.AddPaths(paths, JoinType.Miter, EndType.Polygon);
        b.offset.Clear();
        b.offsetter.Execute(-half * Scale, b.offset);
        return b.offset.Count == 0;
    }

    private static double Perimeter64(Path64 path)
    {
        double p = 0;
        for (int i = 0, j = path.Count - 1; i < path.Count; j = i++)
        {
            double dx = path[i].X - path[j].X, dy = path[i].Y - path[j].Y;
            p += Math.Sqrt(dx * dx + dy * dy);
        }
        return p * InvScale;
    }
}
