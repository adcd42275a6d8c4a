using Clipper2Lib;

namespace Kavoom.Platform.Geometry;

/// <summary>
/// Takes a small cut out of a large outline by clipping only a window around the cut (its bounds grown by a
/// margin) and stitching the result back into the rest of the outline, which a cut inside the window cannot change.
/// Every path of the outline is split where it crosses the window's edge: the runs outside are kept as they are;
/// the runs inside are closed along the window's edge into the outline's share of the window, the clipper takes the
/// cut out of that share, and the result's runs away from the window's edge are joined to the outside runs at the
/// crossing points. The cost follows the size of the window, not of the outline.
/// Works on the clipper's integer grid; returns false (the caller clips the whole outline) when the window's edge
/// meets the outline in a way this does not handle (a corner on it, an edge along it, a crossing at a corner), where
/// the outline touches itself near the cut, and when the stitched rings don't keep the area they should.
/// </summary>
internal static class WindowedDifference
{
    /// <summary>Outlines with fewer corners than this are cheaper to clip whole.</summary>
    public const int MinVertices = 48;

    /// <summary>A run inside the window (its points), or outside it (a stretch of a path, from crossing to crossing,
    /// kept as where it lies in the path so the long runs are copied once, into the result).</summary>
    private sealed class Chain
    {
        public readonly List<Point64> points = new();
        public Path64? source;
        public int from, count;
        public Point64 head, tail;
        public bool used;
    }

    private readonly struct Crossing(double t, Point64 at, bool entering)
    {
        public readonly double t = t;
        public readonly Point64 at = at;
        public readonly bool entering = entering;
    }

    /// <summary>
    /// The rings of subject − cut (outer boundaries with positive area, holes negative), or false when the window
    /// cannot be used. <paramref name="removedArea"/> is the area the cut took away (grid units squared).
    /// </summary>
    public static bool TryDifference(Paths64 subject, Paths64 cut, long margin, Clipper64 clipper, out Paths64 rings, out double removedArea)
    {
        rings = new Paths64();
        removedArea = 0;
        var cb = Clipper.GetBounds(cut);
        if (cb.IsEmpty()) return false;
        // A subject that fits in the window gains nothing from it.
        var sb = Clipper.GetBounds(subject);
        if (sb.left >= cb.left - margin && sb.right <= cb.right + margin && sb.top >= cb.top - margin && sb.bottom <= cb.bottom + margin) return false;
        // Where the outline touches itself near the cut (a corner on another edge, two corners at one point, an
        // edge along another), stitching at the window's edge can join the wrong runs: clip it whole.
        long reach = margin + 2 * 7 + TouchTolerance;
        if (TouchesItself(subject, new Rect64(cb.left - reach, cb.top - reach, cb.right + reach, cb.bottom + reach))) return false;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            long m = margin + attempt * 7;
            var w = new Rect64(cb.left - m, cb.top - m, cb.right + m, cb.bottom + m);
            if (TryWindow(subject, cut, w, clipper, out rings, out removedArea, out bool degenerate))
                return KeepsTheArea(subject, rings, removedArea);
            if (!degenerate) return false;
        }
        return false;
    }

    /// <summary>How near (grid steps) a corner may come to another edge before the outline counts as touching itself
    /// there: the rounding of a point that lay on the edge before it was put on the grid.</summary>
    private const long TouchTolerance = 2;

    /// <summary>Whether a corner of the outline within the rectangle lies on (or within rounding of) an edge other
    /// than its own two, or on another corner.</summary>
    private static bool TouchesItself(Paths64 subject, Rect64 r)
    {
        var segments = new List<(Point64 a, Point64 b, int path, int index, int count)>();
        for (int p = 0; p < subject.Count; p++)
        {
            var path = subject[p];
            int n = path.Count;
            if (n < 3) continue;
            var pb = Clipper.GetBounds(path);
            if (pb.right < r.left || pb.left > r.right || pb.bottom < r.top || pb.top > r.bottom) continue;
            for (int i = 0; i < n; i++)
            {
                var a = path[i];
                var b = path[(i + 1) % n];
                if (Math.Max(a.X, b.X) < r.left || Math.Min(a.X, b.X) > r.right || Math.Max(a.Y, b.Y) < r.top || Math.Min(a.Y, b.Y) > r.bottom) continue;
                segments.Add((a, b, p, i, n));
            }
        }
        const double tol2 = TouchTolerance * TouchTolerance;
        foreach (var s in segments)
        {
            var v = s.a; // each corner once, as the start of its outgoing edge
            if (v.X < r.left || v.X > r.right || v.Y < r.top || v.Y > r.bottom) continue;
            foreach (var t in segments)
            {
                // The corner's own edges: the one it starts and the one that ends at it.
                if (t.path == s.path && (t.index == s.index || (t.index + 1) % t.count == s.index)) continue;
                // A corner farther than the tolerance from the edge's box is farther than that from the edge.
                if (v.X < Math.Min(t.a.X, t.b.X) - TouchTolerance || v.X > Math.Max(t.a.X, t.b.X) + TouchTolerance
                    || v.Y < Math.Min(t.a.Y, t.b.Y) - TouchTolerance || v.Y > Math.Max(t.a.Y, t.b.Y) + TouchTolerance) continue;
                if (DistanceSquared(v, t.a, t.b) <= tol2) return true;
            }
        }
        return false;
    }

    private static double DistanceSquared(Point64 p, Point64 a, Point64 b)
    {
        double dx = b.X - a.X, dy = b.Y - a.Y;
        double len2 = dx * dx + dy * dy;
        double t = len2 == 0 ? 0 : Math.Clamp(((p.X - a.X) * dx + (p.Y - a.Y) * dy) / len2, 0, 1);
        double ex = a.X + t * dx - p.X, ey = a.Y + t * dy - p.Y;
        return ex * ex + ey * ey;
    }

    /// <summary>The stitched rings hold the outline's area less what the cut took (to rounding); a ring joined
    /// wrongly would not.</summary>
    private static bool KeepsTheArea(Paths64 subject, Paths64 rings, double removedArea)
    {
        double expected = Clipper.Area(subject) - removedArea;
        double got = Clipper.Area(rings);
        long corners = 0;
        foreach (var r in rings) corners += r.Count;
        // Each corner put on the grid moves the area by at most about half a step times the edge's length.
        return Math.Abs(got - expected) <= 1e-9 * Math.Abs(expected) + corners * 4.0;
    }

    private static bool TryWindow(Paths64 subject, Paths64 cut, Rect64 w, Clipper64 clipper, out Paths64 result, out double removedArea, out bool degenerate)
    {
        result = new Paths64();
        removedArea = 0;
        degenerate = false;
        var inside = new Paths64();            // the outline's share of the window, closed along its edge
        var outsideChains = new Dictionary<Point64, Chain>();
        var insideChains = new List<Chain>();

        foreach (var path in subject)
        {
            if (path.Count < 3) continue;
            var pb = Clipper.GetBounds(path);
            if (pb.right < w.left || pb.left > w.right || pb.bottom < w.top || pb.top > w.bottom) { result.Add(path); continue; }
            if (!Split(path, w, outsideChains, insideChains, out bool wholeInside, out bool touches, ref degenerate)) return false;
            if (touches) continue;
            if (wholeInside) inside.Add(path); else result.Add(path);
        }
        if (!CloseAlongEdge(insideChains, w, inside, out bool windowInside, ref degenerate)) return false;
        // No run crosses the window's edge: the edge lies wholly inside or wholly outside the outline.
        if (insideChains.Count == 0 && IsInside(subject, new Point64(w.left, w.top))) windowInside = true;
        if (windowInside) inside.Add(new Path64 { new(w.left, w.top), new(w.right, w.top), new(w.right, w.bottom), new(w.left, w.bottom) });

        var cutOut = new Paths64();
        if (inside.Count > 0)
        {
            clipper.Clear();
            clipper.AddSubject(inside);
            clipper.AddClip(cut);
            clipper.Execute(ClipType.Difference, FillRule.NonZero, cutOut);
        }
        removedArea = Clipper.Area(inside) - Clipper.Area(cutOut);

        // Runs of the clipped share that leave the window's edge, keyed by where they start.
        var starts = new Dictionary<Point64, Chain>();
        foreach (var ring in cutOut)
        {
            int n = ring.Count;
            int first = -1;
            for (int i = 0; i < n; i++) if (OnEdgeSegment(ring[i], ring[(i + 1) % n], w)) { first = i; break; }
            if (first < 0) { result.Add(ring); continue; }
            Chain? chain = null;
            for (int k = 1; k <= n; k++)
            {
                int i = (first + k) % n;
                var a = ring[i];
                var b = ring[(i + 1) % n];
                if (OnEdgeSegment(a, b, w))
                {
                    if (chain != null) { chain.points.Add(a); chain = null; }
                    continue;
                }
                if (chain == null)
                {
                    chain = new Chain();
                    if (starts.ContainsKey(a)) return false;
                    starts[a] = chain;
                }
                chain.points.Add(a);
            }
        }

        // Join: a clipped run ends where an outside run starts, which ends where the next clipped run starts.
        var joints = new List<int>();
        foreach (var (_, begin) in starts)
        {
            if (begin.used) continue;
            var ring = new Path64();
            joints.Clear();
            var c = begin;
            while (!c.used)
            {
                c.used = true;
                var end = c.points[^1];
                if (!outsideChains.TryGetValue(end, out var outside) || outside.used) return false;
                outside.used = true;
                AppendJoined(ring, c.points);
                joints.Add(ring.Count - 1);
                var next = outside.tail;
                AppendOutside(ring, outside);
                joints.Add(ring.Count - 1);
                if (!starts.TryGetValue(next, out c)) return false;
            }
            if (c != begin) return false;
            if (ring.Count > 1 && ring[0] == ring[^1]) { ring.RemoveAt(ring.Count - 1); joints[^1] = 0; }
            DropStraightJoints(ring, joints);
            if (ring.Count >= 3) result.Add(ring);
        }
        foreach (var (_, c) in outsideChains) if (!c.used) return false;
        return true;
    }

    /// <summary>
    /// Splits a path at its crossings of the window's edge into runs outside (kept, keyed by their first point) and
    /// runs inside (to be closed along the edge). No crossings: the path is wholly inside or wholly outside.
    /// </summary>
    private static bool Split(Path64 path, Rect64 w, Dictionary<Point64, Chain> outsideChains, List<Chain> insideChains,
        out bool wholeInside, out bool touches, ref bool degenerate)
    {
        wholeInside = touches = false;
        int n = path.Count;
        foreach (var p in path)
        {
            bool onX = p.X == w.left || p.X == w.right, onY = p.Y == w.top || p.Y == w.bottom;
            if ((onX && p.Y >= w.top && p.Y <= w.bottom) || (onY && p.X >= w.left && p.X <= w.right)) { degenerate = true; return false; }
        }
        // Start at a crossing so every run is whole.
        var crossings = new List<Crossing>(4);
        int startEdge = -1;
        for (int i = 0; i < n && startEdge < 0; i++)
        {
            crossings.Clear();
            if (!Crossings(path[i], path[(i + 1) % n], w, crossings, ref degenerate)) return false;
            if (crossings.Count > 0) startEdge = i;
        }
        if (startEdge < 0)
        {
            wholeInside = Strictly(path[0], w);
            return true;
        }
        touches = true;
        Chain? current = null;
        bool currentInside = false;
        for (int k = 0; k < n; k++)
        {
            int i = (startEdge + k) % n;
            var a = path[i];
            var b = path[(i + 1) % n];
            if (k > 0)
            {
                crossings.Clear();
                if (!Crossings(a, b, w, crossings, ref degenerate)) return false;
            }
            if (current != null) AddVertex(current, currentInside, path, i);
            foreach (var x in crossings)
            {
                if (current != null)
                {
                    if (currentInside) current.points.Add(x.at); else current.tail = x.at;
                    if (currentInside == x.entering) { degenerate = true; return false; }
                }
                current = new Chain();
                currentInside = x.entering;
                if (currentInside) { current.points.Add(x.at); insideChains.Add(current); }
                else
                {
                    current.head = x.at;
                    current.source = path;
                    if (outsideChains.ContainsKey(x.at)) { degenerate = true; return false; }
                    outsideChains[x.at] = current;
                }
            }
        }
        // The last run goes on through the start edge's first point to the start edge's first crossing.
        var firstCrossings = new List<Crossing>(4);
        Crossings(path[startEdge], path[(startEdge + 1) % n], w, firstCrossings, ref degenerate);
        if (current == null || firstCrossings.Count == 0) return false;
        AddVertex(current, currentInside, path, startEdge);
        if (currentInside) current.points.Add(firstCrossings[0].at); else current.tail = firstCrossings[0].at;
        if (currentInside == firstCrossings[0].entering) { degenerate = true; return false; }
        return true;
    }

    private static void AddVertex(Chain c, bool inside, Path64 path, int index)
    {
        if (inside) { c.points.Add(path[index]); return; }
        if (c.count++ == 0) c.from = index;
    }

    /// <summary>Where the edge a→b crosses the window's edge, in order along it, each rounded onto the grid on its side.</summary>
    private static bool Crossings(Point64 a, Point64 b, Rect64 w, List<Crossing> into, ref bool degenerate)
    {
        bool ai = Strictly(a, w), bi = Strictly(b, w);
        long minX = Math.Min(a.X, b.X), maxX = Math.Max(a.X, b.X), minY = Math.Min(a.Y, b.Y), maxY = Math.Max(a.Y, b.Y);
        if (maxX < w.left || minX > w.right || maxY < w.top || minY > w.bottom) return true;
        double dx = b.X - a.X, dy = b.Y - a.Y;
        bool atCorner = false;
        void Vertical(long x)
        {
            if ((a.X < x) == (b.X < x)) return;
            double t = (x - a.X) / dx;
            long y = (long)Math.Round(a.Y + dy * t);
            if (y > w.top && y < w.bottom) into.Add(new Crossing(t, new Point64(x, y), false));
            else if (y == w.top || y == w.bottom) atCorner = true;
        }
        void Horizontal(long y)
        {
            if ((a.Y < y) == (b.Y < y)) return;
            double t = (y - a.Y) / dy;
            long x = (long)Math.Round(a.X + dx * t);
            if (x > w.left && x < w.right) into.Add(new Crossing(t, new Point64(x, y), false));
            else if (x == w.left || x == w.right) atCorner = true;
        }
        Vertical(w.left); Vertical(w.right); Horizontal(w.top); Horizontal(w.bottom);
        if (atCorner) { degenerate = true; return false; }
        if (into.Count == 0) return true;
        into.Sort((p, q) => p.t.CompareTo(q.t));
        // Inside and outside alternate along the edge, starting from where a lies.
        bool inNow = ai;
        for (int i = 0; i < into.Count; i++)
        {
            if (i > 0 && into[i].at == into[i - 1].at) { degenerate = true; return false; }
            into[i] = new Crossing(into[i].t, into[i].at, !inNow);
            inNow = !inNow;
        }
        if (inNow != bi) { degenerate = true; return false; }
        return true;
    }

    /// <summary>
    /// Closes the inside runs into rings: from where a run leaves the window, along the window's edge
    /// counter-clockwise (with the corners passed) to where the next run comes in. True in
    /// <paramref name="windowInside"/> never comes from runs; it is set by the caller for a window inside the outline.
    /// </summary>
    private static bool CloseAlongEdge(List<Chain> chains, Rect64 w, Paths64 into, out bool windowInside, ref bool degenerate)
    {
        windowInside = false;
        if (chains.Count == 0) return true;
        var byEntry = chains.OrderBy(c => Perimeter(c.points[0], w)).ToList();
        var entries = byEntry.Select(c => Perimeter(c.points[0], w)).ToArray();
        foreach (var start in byEntry)
        {
            if (start.used) continue;
            var ring = new Path64();
            var c = start;
            int guard = 0;
            while (!c.used)
            {
                if (++guard > chains.Count + 1) return false;
                c.used = true;
                ring.AddRange(c.points);
                double exit = Perimeter(c.points[^1], w);
                // The next entry counter-clockwise from the exit.
                int next = -1;
                for (int i = 0; i < entries.Length; i++) if (entries[i] > exit) { next = i; break; }
                if (next < 0) next = 0;
                double to = entries[next];
                AddCorners(ring, exit, to, w);
                c = byEntry[next];
            }
            if (c != start) return false;
            into.Add(ring);
        }
        foreach (var c in chains) c.used = false;
        return true;
    }

    /// <summary>Distance along the window's edge, counter-clockwise from its bottom-left corner (y up).</summary>
    private static double Perimeter(Point64 p, Rect64 w)
    {
        double width = w.right - w.left, height = w.bottom - w.top;
        if (p.Y == w.top) return p.X - w.left;                                   // bottom side (smallest y), going right
        if (p.X == w.right) return width + (p.Y - w.top);                        // right side, going up
        if (p.Y == w.bottom) return width + height + (w.right - p.X);            // top side, going left
        return 2 * width + height + (w.bottom - p.Y);                            // left side, going down
    }

    private static void AddCorners(Path64 ring, double from, double to, Rect64 w)
    {
        double width = w.right - w.left, height = w.bottom - w.top, total = 2 * (width + height);
        var corners = new (double at, Point64 p)[]
        {
            (width, new Point64(w.right, w.top)), (width + height, new Point64(w.right, w.bottom)),
            (2 * width + height, new Point64(w.left, w.bottom)), (total, new Point64(w.left, w.top)),
        };
        double end = to > from ? to : to + total;
        for (int lap = 0; lap < 2; lap++)
            foreach (var (at, p) in corners)
            {
                double s = at + lap * total;
                if (s > from && s < end) ring.Add(p);
            }
    }

    private static bool Strictly(Point64 p, Rect64 w) => p.X > w.left && p.X < w.right && p.Y > w.top && p.Y < w.bottom;

    /// <summary>Whether a→b runs along the window's edge.</summary>
    private static bool OnEdgeSegment(Point64 a, Point64 b, Rect64 w)
        => (a.X == b.X && (a.X == w.left || a.X == w.right)) || (a.Y == b.Y && (a.Y == w.top || a.Y == w.bottom));

    private static bool IsInside(Paths64 subject, Point64 p)
    {
        int winding = 0;
        foreach (var path in subject)
            if (Clipper.PointInPolygon(p, path) == PointInPolygonResult.IsInside) winding += Clipper.IsPositive(path) ? 1 : -1;
        return winding != 0;
    }

    private static void AppendOutside(Path64 ring, Chain c)
    {
        if (ring.Count == 0 || ring[^1] != c.head) ring.Add(c.head);
        var path = c.source!;
        int n = path.Count;
        ring.EnsureCapacity(ring.Count + c.count + 1);
        for (int k = 0, i = c.from; k < c.count; k++, i = i + 1 == n ? 0 : i + 1) ring.Add(path[i]);
        ring.Add(c.tail);
    }

    private static void AppendJoined(Path64 ring, List<Point64> points)
    {
        int from = ring.Count > 0 && ring[^1] == points[0] ? 1 : 0;
        for (int i = from; i < points.Count; i++) ring.Add(points[i]);
    }

    /// <summary>Crossing points where the outline ran straight through the window's edge are dropped again (they
    /// lie within a grid step of the line through their neighbours), so the outline keeps its own corners only.</summary>
    private static void DropStraightJoints(Path64 ring, List<int> joints)
    {
        joints.Sort();
        for (int j = joints.Count - 1; j >= 0 && ring.Count > 3; j--)
        {
            int i = joints[j];
            if (i >= ring.Count || (j + 1 < joints.Count && joints[j + 1] == i)) continue;
            var x = ring[i];
            var p = ring[(i + ring.Count - 1) % ring.Count];
            var q = ring[(i + 1) % ring.Count];
            double dx = q.X - p.X, dy = q.Y - p.Y;
            double len = Math.Sqrt(dx * dx + dy * dy);
            if (len == 0) continue;
            double off = Math.Abs((x.X - p.X) * dy - (x.Y - p.Y) * dx) / len;
            double along = ((x.X - p.X) * dx + (x.Y - p.Y) * dy) / (len * len);
            if (off <= 1.0 && along > 0 && along < 1) ring.RemoveAt(i);
        }
    }
}
