using System.Numerics;

namespace Kavoom.Platform;

/// <summary>
/// One or more closed outlines (paths) in the object's local space, shifted by the offset. A path may be
/// concave; it is split into convex pieces for the solver (see <see cref="ConvexDecomposition"/>).
/// Paths are separate solids: a path inside another adds to it, it does not cut a hole.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private readonly List<Vector2[]> _paths = new()
    {
        new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) },
    };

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

    /// <summary>Replaces every path at once (one rebuild).</summary>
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

    /// <summary>Area enclosed by all paths (in local units, before scale).</summary>
    public float GetArea()
    {
        float total = 0;
        foreach (var p in _paths) total += Math.Abs(ConvexDecomposition.SignedArea(p));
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
        var shifted = new List<Vector2>();
        foreach (var path in _paths)
        {
            shifted.Clear();
            foreach (var p in path) shifted.Add(p + o);
            AddPolygon(shifted);
        }
    }
}
