using System.Numerics;
using System.Runtime.InteropServices;
using Kavoom.Platform.Geometry;
using Kavoom.Platform.Slicing;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Kavoom.Platform.Physics;

/// <summary>
/// One or more closed outlines (paths) in the object's local space, shifted by the offset. A path may be
/// concave; it is split into convex pieces for the solver (see <see cref="ConvexDecomposition"/>).
/// Paths are separate solids: a path inside another adds to it, it does not cut a hole.
/// Changing the paths keeps the library fixtures of every path that stayed the same, so a collider of many
/// paths of which a few change (cut terrain) only pays for those few.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    // Path arrays are never changed once stored (every setter stores a new array), so the fixtures' record
    // below can hold on to them.
    private readonly List<Vector2[]> _paths = new()
    {
        new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) },
    };

    // What the fixtures were made from: the paths, the offset, and where each path's fixtures start in the
    // fixture list (one more entry at the end, the fixture count).
    private Vector2[][] _builtPaths = Array.Empty<Vector2[]>();
    private int[] _builtStart = { 0 };
    private Vector2 _builtOffset;

    public int pathCount
    {
        get => _paths.Count;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value), "A polygon collider cannot have fewer than 0 paths.");
            if (value == _paths.Count) return;
            while (_paths.Count > value) _paths.RemoveAt(_paths.Count - 1);
            while (_paths.Count < value) _paths.Add(Array.Empty<Vector2>());
            Rebuild();
        }
    }

    /// <summary>Every point of every path.</summary>
    public int GetTotalPointCount()
    {
        int n = 0;
        foreach (var p in _paths) n += p.Length;
        return n;
    }

    /// <summary>A copy of path i.</summary>
    public Vector2[] GetPath(int index)
    {
        CheckIndex(index);
        return (Vector2[])_paths[index].Clone();
    }

    /// <summary>Copies path i into the list; returns its point count.</summary>
    public int GetPath(int index, List<Vector2> points)
    {
        CheckIndex(index);
        points.Clear();
        points.AddRange(_paths[index]);
        return points.Count;
    }

    /// <summary>Replaces path i (growing <see cref="pathCount"/> when i is the next free index).</summary>
    public void SetPath(int index, IReadOnlyList<Vector2> points)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (index == _paths.Count) _paths.Add(Array.Empty<Vector2>());
        CheckIndex(index);
        var copy = new Vector2[points.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = points[i];
        _paths[index] = copy;
        Rebuild();
    }

    /// <summary>The first path (the engine's shortcut for single-path polygons).</summary>
    public Vector2[] points
    {
        get => _paths.Count > 0 ? GetPath(0) : Array.Empty<Vector2>();
        set { if (_paths.Count == 0) _paths.Add(Array.Empty<Vector2>()); SetPath(0, value); }
    }

    /// <summary>Replaces every path at once (one rebuild, which keeps the fixtures of paths that did not change).</summary>
    public void SetPaths(IReadOnlyList<IReadOnlyList<Vector2>> paths)
    {
        _paths.Clear();
        foreach (var p in paths)
        {
            var copy = new Vector2[p.Count];
            for (int i = 0; i < copy.Length; i++) copy[i] = p[i];
            _paths.Add(copy);
        }
        Rebuild();
    }

    /// <summary>As <see cref="SetPaths"/>, keeping the given arrays themselves: the caller promises never to change them.</summary>
    internal void SetPathsShared(IReadOnlyList<Vector2[]> paths)
    {
        _paths.Clear();
        _paths.EnsureCapacity(paths.Count);
        for (int i = 0; i < paths.Count; i++) _paths.Add(paths[i]);
        Rebuild();
    }

    /// <summary>Area enclosed by all paths (in local units, before scale).</summary>
    public float GetArea()
    {
        float total = 0;
        foreach (var p in _paths) total += Math.Abs(PathMath.SignedArea(p));
        return total;
    }

    private void CheckIndex(int index)
    {
        if (index < 0 || index >= _paths.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"Path index {index} is out of range (path count {_paths.Count}).");
    }

    protected override void BuildShapes()
    {
        var o = offset;
        var built = _paths.ToArray();
        var start = new int[built.Length + 1];
        for (int i = 0; i < built.Length; i++)
        {
            start[i] = fixtures.Count;
            AddPath(built[i], o);
        }
        start[^1] = fixtures.Count;
        _builtPaths = built;
        _builtStart = start;
        _builtOffset = o;
    }

    private void AddPath(Vector2[] path, Vector2 o)
    {
        if (o == Vector2.Zero) { AddPolygon(path); return; }
        var shifted = new Vector2[path.Length];
        for (int i = 0; i < path.Length; i++) shifted[i] = path[i] + o;
        AddPolygon(shifted);
    }

    private protected override void ForgetBuiltShapes()
    {
        _builtPaths = Array.Empty<Vector2[]>();
        _builtStart = new[] { 0 };
    }

    private protected override void TakeBuiltShapesFrom(Collider2D from)
    {
        if (from is not PolygonCollider2D p) { ForgetBuiltShapes(); return; }
        _builtPaths = p._builtPaths;
        _builtStart = p._builtStart;
        _builtOffset = p._builtOffset;
    }

    private const int SameOrderLookAhead = 64;
    [ThreadStatic] private static Dictionary<int, int>? _firstWithHash;
    [ThreadStatic] private static List<int>? _nextWithHash;
    [ThreadStatic] private static List<Fixture>? _oldFixtures;

    /// <summary>
    /// Matches the paths against those the fixtures were made from: a path equal to a built one (same points in
    /// the same order) keeps that path's fixtures, any other path gets new ones, and built paths left over lose
    /// theirs. Only done while the fixtures still fit (same body, same pose on it, same offset).
    /// </summary>
    private protected override bool UpdateShapesInPlace()
    {
        int builtCount = _builtPaths.Length;
        if (builtCount == 0 || fixtures.Count == 0 || _builtStart[builtCount] != fixtures.Count) return false;
        if (fixtures[0].Body != body || offset != _builtOffset || !BuiltPoseStillFits()) return false;

        world!.RestartContacts(body!, this);
        var oldPaths = _builtPaths;
        var oldStart = _builtStart;
        var built = _paths.ToArray();
        var match = MatchPaths(oldPaths, built);

        var old = _oldFixtures ??= new List<Fixture>();
        old.Clear();
        old.AddRange(fixtures);
        fixtures.Clear();
        var used = new bool[builtCount];
        var start = new int[built.Length + 1];
        for (int i = 0; i < built.Length; i++)
        {
            start[i] = fixtures.Count;
            int k = match[i];
            if (k < 0) { AddPath(built[i], _builtOffset); continue; }
            used[k] = true;
            for (int j = oldStart[k]; j < oldStart[k + 1]; j++)
            {
                AdoptFixture(old[j]);
                fixtures.Add(old[j]);
            }
        }
        start[^1] = fixtures.Count;
        for (int k = 0; k < builtCount; k++)
        {
            if (used[k]) continue;
            for (int j = oldStart[k]; j < oldStart[k + 1]; j++) old[j].Body?.Remove(old[j]);
        }
        old.Clear();
        _builtPaths = built;
        _builtStart = start;
        return true;
    }

    /// <summary>For each new path the built path with the same points (each used once), or -1. The same array
    /// is looked for first (paths handed over as they are), then equal points.</summary>
    private static int[] MatchPaths(Vector2[][] oldPaths, Vector2[][] paths)
    {
        var match = new int[paths.Length];
        var taken = new bool[oldPaths.Length];
        // Arrays kept from before mostly come in their old order (a tiling keeps its untouched pieces in order):
        // look a short way ahead of the last one found.
        bool anyLeft = false;
        for (int i = 0, from = 0; i < paths.Length; i++)
        {
            match[i] = -1;
            for (int k = from, end = Math.Min(oldPaths.Length, from + SameOrderLookAhead); k < end; k++)
            {
                if (taken[k] || !ReferenceEquals(oldPaths[k], paths[i])) continue;
                taken[k] = true; match[i] = k; from = k + 1;
                break;
            }
            if (match[i] < 0) anyLeft = true;
        }
        if (!anyLeft) return match;

        var first = _firstWithHash ??= new Dictionary<int, int>();
        var next = _nextWithHash ??= new List<int>();
        first.Clear(); next.Clear();
        for (int k = 0; k < oldPaths.Length; k++)
        {
            next.Add(-1);
            if (taken[k]) continue;
            int h = Hash(oldPaths[k]);
            if (first.TryGetValue(h, out int head)) next[k] = head;
            first[h] = k;
        }
        for (int i = 0; i < paths.Length; i++)
        {
            if (match[i] >= 0) continue;
            int k = first.TryGetValue(Hash(paths[i]), out int head) ? head : -1;
            while (k >= 0 && (taken[k] || !Same(oldPaths[k], paths[i]))) k = next[k];
            if (k < 0) continue;
            taken[k] = true;
            match[i] = k;
        }
        return match;
    }

    private static bool Same(Vector2[] a, Vector2[] b) => ReferenceEquals(a, b) || a.AsSpan().SequenceEqual(b);

    private static int Hash(Vector2[] path)
    {
        var h = new HashCode();
        h.AddBytes(MemoryMarshal.AsBytes(path.AsSpan()));
        return h.ToHashCode();
    }
}
