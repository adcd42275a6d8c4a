using System.Numerics;

namespace Kavoom.Platform.Geometry;

/// <summary>
/// Convex pieces from a triangulation (Hertel–Mehlhorn): neighbouring polygons are merged across their shared
/// edge, longest edges first, while the result stays strictly convex and within the corner limit. Triangles with
/// next to no area are left out, since a physics engine cannot give them a mass.
/// </summary>
internal static class ConvexDecomposer
{
    private const double MinPieceArea = 1e-6;

    // Scratch reused by every call on a thread: decomposing is part of every cut.
    [ThreadStatic] private static Dictionary<long, int>? _firstOwner;
    [ThreadStatic] private static List<(int a, int b, int t1, int t2, float len)>? _shared;
    [ThreadStatic] private static Stack<List<int>>? _lists;

    private static readonly Comparison<(int a, int b, int t1, int t2, float len)> LongestFirst = (p, q) => q.len.CompareTo(p.len);

    public static Vector2[][] Decompose(PolygonMesh mesh, int maxVertices)
    {
        maxVertices = Math.Max(3, maxVertices);
        var v = mesh.vertices;
        var idx = mesh.indices;
        int triCount = idx.Length / 3;
        var polys = new List<int>?[triCount];
        var parent = new int[triCount];
        var firstOwner = _firstOwner ??= new Dictionary<long, int>();
        var shared = _shared ??= new List<(int a, int b, int t1, int t2, float len)>();
        var lists = _lists ??= new Stack<List<int>>();
        firstOwner.Clear();
        shared.Clear();

        for (int t = 0; t < triCount; t++)
        {
            int a = idx[3 * t], b = idx[3 * t + 1], c = idx[3 * t + 2];
            parent[t] = t;
            if (Turn(v[a], v[b], v[c]) <= MinPieceArea * 2) continue;
            var poly = Take(lists, maxVertices);
            poly.Add(a); poly.Add(b); poly.Add(c);
            polys[t] = poly;
            AddEdge(firstOwner, shared, v, a, b, t); AddEdge(firstOwner, shared, v, b, c, t); AddEdge(firstOwner, shared, v, c, a, t);
        }

        shared.Sort(LongestFirst);
        foreach (var (ea, eb, t1, t2, _) in shared)
        {
            int A = Find(parent, t1), B = Find(parent, t2);
            if (A == B) continue;
            var pa = polys[A]!; var pb = polys[B]!;
            if (pa.Count + pb.Count - 2 > maxVertices) continue;
            int k = IndexOfEdge(pa, ea, eb);
            if (k < 0) continue;
            int u = pa[k], w = pa[(k + 1) % pa.Count];
            int m = IndexOfEdge(pb, w, u);
            if (m < 0 || pb[m] != w) continue;
            int na = pa.Count, nb = pb.Count;
            // After merging, u sits between its old neighbour in A and the vertex after it in B; w likewise.
            if (Turn(v[pa[(k - 1 + na) % na]], v[u], v[pb[(m + 2) % nb]]) <= 1e-9) continue;
            if (Turn(v[pb[(m - 1 + nb) % nb]], v[w], v[pa[(k + 2) % na]]) <= 1e-9) continue;
            var merged = Take(lists, na + nb - 2);
            for (int i = 1; i <= na; i++) merged.Add(pa[(k + i) % na]);
            for (int i = 2; i < nb; i++) merged.Add(pb[(m + i) % nb]);
            lists.Push(pa); lists.Push(pb);
            polys[A] = merged;
            polys[B] = null;
            parent[B] = A;
        }

        var pieces = new List<Vector2[]>();
        for (int t = 0; t < triCount; t++)
        {
            var p = polys[t];
            if (p == null) continue;
            if (parent[t] == t)
            {
                var pts = new Vector2[p.Count];
                for (int i = 0; i < pts.Length; i++) pts[i] = v[p[i]];
                if (PathMath.SignedArea(pts) > MinPieceArea) pieces.Add(pts);
            }
            lists.Push(p);
        }
        firstOwner.Clear();
        shared.Clear();
        return pieces.ToArray();
    }

    private static List<int> Take(Stack<List<int>> lists, int capacity)
    {
        if (!lists.TryPop(out var list)) return new List<int>(capacity);
        list.Clear();
        return list;
    }

    private static void AddEdge(Dictionary<long, int> firstOwner, List<(int a, int b, int t1, int t2, float len)> shared,
        Vector2[] v, int a, int b, int t)
    {
        long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
        ref int owner = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(firstOwner, key, out bool seen);
        if (!seen) { owner = t; return; }
        if (owner >= 0) shared.Add((a, b, owner, t, Vector2.DistanceSquared(v[a], v[b])));
        owner = -1;
    }

    private static int Find(int[] parent, int t) { while (parent[t] != t) t = parent[t] = parent[parent[t]]; return t; }

    /// <summary>Position k of the directed edge poly[k] → poly[k+1] joining a and b (either way), or -1.</summary>
    private static int IndexOfEdge(List<int> poly, int a, int b)
    {
        for (int k = 0; k < poly.Count; k++)
        {
            int u = poly[k], w = poly[(k + 1) % poly.Count];
            if ((u == a && w == b) || (u == b && w == a)) return k;
        }
        return -1;
    }

    private static double Turn(Vector2 p, Vector2 q, Vector2 r)
        => (double)(q.X - p.X) * (r.Y - q.Y) - (double)(q.Y - p.Y) * (r.X - q.X);
}
