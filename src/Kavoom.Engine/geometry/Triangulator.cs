/*
 * Turns an outer boundary and its holes into counter-clockwise index triangles over one vertex
 * list. Triangulate copies the points, links each loop into a ring of nodes, splices the holes
 * into the outer ring from left to right, and has EarcutLinked consume that ring. Rings holds the
 * working state, one per thread: it must be Reset before each run, and its triangles copied out
 * before the next. Several nodes may carry the same vertex index, since every slit copies its two
 * ends; links and geometry therefore go by node, while identity of corners and output go by
 * vertex.
 */
using System.Numerics;

namespace Kavoom.Platform.Geometry;

/// <summary>
/// Ear-clipping triangulation of a polygon with holes. Holes are first joined to the outer boundary by bridges
/// (two-way slits to a visible boundary vertex), then ears are cut from the single ring. When no ear can be found
/// (rounding, touching boundaries) it drops repeated and collinear points, then cuts out local self-crossings,
/// then splits the ring along a valid diagonal and goes on with both halves.
/// The ring lives in flat arrays of node links so a triangulation allocates little.
/// </summary>
internal static class Triangulator
{
    [ThreadStatic] private static Rings? _rings;

    /// <summary>Appends the triangles (three corner points each, counter-clockwise) of one loop of either
    /// winding; returns how many it added.</summary>
    public static int AppendTriangles(ReadOnlySpan<Vector2> loop, List<Vector2> into)
    {
        if (loop.Length < 3) return 0;
        var mesh = Triangulate(loop.ToArray(), Array.Empty<Vector2[]>());
        foreach (int i in mesh.indices) into.Add(mesh.vertices[i]);
        return mesh.triangleCount;
    }

    /// <summary>
    /// Either winding is accepted for the outer loop and for the holes, because LinkRing orders the
    /// nodes itself. An outer loop that cannot form a ring of three nodes gives a mesh with all the
    /// vertices and no triangles.
    /// </summary>
    public static PolygonMesh Triangulate(Vector2[] outer, IReadOnlyList<Vector2[]> holes)
    {
        int total = outer.Length;
        foreach (var h in holes) total += h.Length;
        var verts = new Vector2[total];
        outer.CopyTo(verts, 0);
        int at = outer.Length;
        // Indices in the mesh count through outer first and then the holes in order. Holes too
        // short to link still take their places here, which is why the loop below advances past
        // them as well.
        foreach (var h in holes) { h.CopyTo(verts, at); at += h.Length; }

        var r = _rings ??= new Rings();
        // The capacity is only a starting estimate: each slit adds two nodes, and NewNode grows
        // the arrays if more are needed.
        r.Reset(verts, total * 2 + 16);
        int start = r.LinkRing(0, outer.Length, counterClockwise: true);
        if (start >= 0 && r.next[start] != r.prev[start])
        {
            if (holes.Count > 0)
            {
                var starts = new List<int>();
                at = outer.Length;
                foreach (var h in holes)
                {
                    int ring = h.Length >= 3 ? r.LinkRing(at, h.Length, counterClockwise: false) : -1;
                    if (ring >= 0 && r.next[ring] != ring) starts.Add(r.Leftmost(ring));
                    at += h.Length;
                }
                // Left to right matters because the bridge search looks left from a hole: whatever
                // lies that way, including earlier holes, should already be part of the ring.
                starts.Sort(r.CompareLeftmost);
                // The ring is entered through the returned node from here on, since filtering
                // after a splice may have removed the old start.
                foreach (var h in starts) start = r.EliminateHole(h, start);
            }
            r.EarcutLinked(start, 0);
        }

        var idx = r.triangles.ToArray();
        for (int t = 0; t < idx.Length; t += 3)
        {
            var p = verts[idx[t]]; var q = verts[idx[t + 1]]; var s = verts[idx[t + 2]];
            // Ears come out counter-clockwise, but CureLocalIntersections emits its triangle
            // without testing its turn, so a negative cross product is put right here by swapping
            // two corners. Zero-area triangles stay as they are.
            if ((double)(q.X - p.X) * (s.Y - p.Y) - (double)(q.Y - p.Y) * (s.X - p.X) < 0) (idx[t + 1], idx[t + 2]) = (idx[t + 2], idx[t + 1]);
        }
        return new PolygonMesh(verts, idx);
    }

    /// <summary>Doubly linked rings of nodes; a node is a vertex index, its position and its neighbours.</summary>
    private sealed class Rings
    {
        public double[] x = new double[64], y = new double[64];
        public int[] vi = new int[64], prev = new int[64], next = new int[64];
        public readonly List<int> triangles = new();
        private Vector2[] _verts = Array.Empty<Vector2>();
        private int _count;

        public void Reset(Vector2[] verts, int capacity)
        {
            // Old node values are left in the arrays; resetting the count is enough because
            // NewNode writes all five entries of a slot.
            _verts = verts; _count = 0; triangles.Clear();
            if (x.Length < capacity) Grow(capacity);
        }

        private void Grow(int capacity)
        {
            capacity = Math.Max(capacity, x.Length * 2);
            Array.Resize(ref x, capacity); Array.Resize(ref y, capacity);
            Array.Resize(ref vi, capacity); Array.Resize(ref prev, capacity); Array.Resize(ref next, capacity);
        }

        private int NewNode(int vertex, double px, double py)
        {
            // Growing replaces the arrays, so code that adds nodes must hold node numbers, not
            // references into the arrays.
            if (_count == x.Length) Grow(_count + 1);
            int n = _count++;
            vi[n] = vertex; x[n] = px; y[n] = py; prev[n] = n; next[n] = n;
            return n;
        }

        /// <summary>
        /// A negative last starts a new ring, where the node is its own neighbour both ways.
        /// </summary>
        private int InsertAfter(int vertex, int last)
        {
            var v = _verts[vertex];
            int n = NewNode(vertex, v.X, v.Y);
            if (last >= 0) { next[n] = next[last]; prev[n] = last; prev[next[last]] = n; next[last] = n; }
            return n;
        }

        /// <summary>
        /// The removed node keeps its own links. FilterPoints relies on this when it steps to
        /// prev[p] after removing p.
        /// </summary>
        private void Remove(int p) { next[prev[p]] = next[p]; prev[next[p]] = prev[p]; }

        /// <summary>Links vertices [start, start+len) into a ring with the asked winding; returns a node or -1.</summary>
        public int LinkRing(int start, int len, bool counterClockwise)
        {
            // This is twice the signed area, positive for counter-clockwise. The square (0,0),
            // (1,0), (1,1), (0,1) sums to 2, so it is linked forwards when counter-clockwise is
            // asked and backwards when it is not.
            double area = 0;
            for (int i = start, j = start + len - 1; i < start + len; j = i++)
                area += (double)_verts[j].X * _verts[i].Y - (double)_verts[i].X * _verts[j].Y;
            int last = -1;
            if (counterClockwise == area > 0) for (int i = start; i < start + len; i++) last = InsertAfter(i, last);
            else for (int i = start + len - 1; i >= start; i--) last = InsertAfter(i, last);
            // A loop whose last point repeats its first would hold a zero-length edge, so one of
            // the two nodes is dropped.
            if (last >= 0 && SamePlace(last, next[last])) { int n = next[last]; Remove(last); last = n; }
            return last;
        }

        public int Leftmost(int start)
        {
            int p = start, best = start;
            do
            {
                if (x[p] < x[best] || (x[p] == x[best] && y[p] < y[best])) best = p;
                p = next[p];
            } while (p != start);
            return best;
        }

        /// <summary>
        /// Holes in order of their leftmost points; holes whose leftmost points meet are taken counter-clockwise,
        /// so each finds the meeting point as its bridge.
        /// </summary>
        public int CompareLeftmost(int a, int b)
        {
            if (x[a] != x[b]) return x[a].CompareTo(x[b]);
            if (y[a] != y[b]) return y[a].CompareTo(y[b]);
            // Holes run clockwise, so the edge leaving the leftmost point is the upper one;
            // ordering by its slope gives the counter-clockwise order. An edge going straight up
            // has infinite slope and sorts last.
            double sa = (y[next[a]] - y[a]) / (x[next[a]] - x[a]), sb = (y[next[b]] - y[b]) / (x[next[b]] - x[b]);
            return sa.CompareTo(sb);
        }

        private bool SamePlace(int a, int b) => x[a] == x[b] && y[a] == y[b];

        /// <summary>Turn at q going p → q → r: positive for a left (convex, counter-clockwise) turn.</summary>
        private double Turn(int p, int q, int r) => (x[q] - x[p]) * (y[r] - y[q]) - (y[q] - y[p]) * (x[r] - x[q]);

        /// <summary>
        /// Corners must be given counter-clockwise. Points on an edge or corner count as inside.
        /// </summary>
        private static bool InTriangle(double ax, double ay, double bx, double by, double cx, double cy, double px, double py)
            => (bx - ax) * (py - ay) - (by - ay) * (px - ax) >= 0
            && (cx - bx) * (py - by) - (cy - by) * (px - bx) >= 0
            && (ax - cx) * (py - cy) - (ay - cy) * (px - cx) >= 0;

        private void Emit(int a, int b, int c) { triangles.Add(vi[a]); triangles.Add(vi[b]); triangles.Add(vi[c]); }

        /// <summary>
        /// Cuts ears until two nodes are left. The pass number says which repairs have been tried:
        /// 0 leads to filtering, 1 to filtering and curing crossings, 2 to splitting, whose halves
        /// begin again at 0.
        /// </summary>
        public void EarcutLinked(int ear, int pass)
        {
            if (ear < 0) return;
            int stop = ear;
            while (prev[ear] != next[ear])
            {
                int p = prev[ear], n = next[ear];
                if (IsEar(ear))
                {
                    Emit(p, ear, n);
                    Remove(ear);
                    // A cut changes the corners at p and n, so the stop mark moves too and a full
                    // turn without an ear is needed before giving up.
                    ear = next[n]; stop = next[n];
                    continue;
                }
                ear = n;
                if (ear == stop)
                {
                    if (pass == 0) EarcutLinked(FilterPoints(ear, -1), 1);
                    else if (pass == 1) EarcutLinked(CureLocalIntersections(FilterPoints(ear, -1)), 2);
                    else SplitEarcut(ear);
                    // The call above has taken over what was left of the ring, so this loop must
                    // not touch it again.
                    break;
                }
            }
        }

        private bool IsEar(int ear)
        {
            int a = prev[ear], b = ear, c = next[ear];
            if (Turn(a, b, c) <= 0) return false;
            double ax = x[a], ay = y[a], bx = x[b], by = y[b], cx = x[c], cy = y[c];
            double x0 = Math.Min(ax, Math.Min(bx, cx)), x1 = Math.Max(ax, Math.Max(bx, cx));
            double y0 = Math.Min(ay, Math.Min(by, cy)), y1 = Math.Max(ay, Math.Max(by, cy));
            for (int p = next[c]; p != a; p = next[p])
            {
                double px = x[p], py = y[p];
                if (px < x0 || px > x1 || py < y0 || py > y1) continue;
                // Slits leave copies of a corner in the ring; one lying exactly on a must not
                // block the ear.
                if (px == ax && py == ay) continue;
                // Only reflex or straight corners block: in a ring that does not cross itself,
                // testing those is enough.
                if (InTriangle(ax, ay, bx, by, cx, cy, px, py) && Turn(prev[p], p, next[p]) <= 0) return false;
            }
            return true;
        }

        /// <summary>Drops repeated and collinear nodes between start and end; returns a node still in the ring.</summary>
        private int FilterPoints(int start, int end)
        {
            if (start < 0) return start;
            if (end < 0) end = start;
            int p = start;
            bool again;
            do
            {
                again = false;
                // The turn is zero for a straight run such as (0,0), (1,0), (2,0), and also for a
                // spike that doubles back, such as (0,0), (2,0), (1,0); the middle node goes in
                // both cases.
                if (SamePlace(p, next[p]) || Turn(prev[p], p, next[p]) == 0)
                {
                    Remove(p);
                    // Removal changes the corner at the previous node, so the walk steps back to
                    // test it again and moves the end there, as the old end may be the node just
                    // removed.
                    p = end = prev[p];
                    if (p == next[p]) break;
                    again = true;
                }
                else p = next[p];
            } while (again || p != end);
            return end;
        }

        private int CureLocalIntersections(int start)
        {
            int p = start;
            do
            {
                int a = prev[p], b = next[next[p]];
                // Looks for an edge a→p that crosses the edge after next, pn→b. The triangle a, p,
                // b is emitted and p and pn leave the ring, so a links straight to b.
                if (!SamePlace(a, b) && Intersects(a, p, next[p], b) && LocallyInside(a, b) && LocallyInside(b, a))
                {
                    Emit(a, p, b);
                    int pn = next[p];
                    Remove(p); Remove(pn);
                    // The old start may be one of the two removed nodes, so the turn is counted
                    // afresh from b.
                    p = start = b;
                }
                p = next[p];
            } while (p != start);
            return FilterPoints(p, -1);
        }

        /// <summary>
        /// Takes the first valid diagonal between nodes that are not neighbours. If no pair passes,
        /// the ring adds no further triangles.
        /// </summary>
        private void SplitEarcut(int start)
        {
            int a = start;
            do
            {
                for (int b = next[next[a]]; b != prev[a]; b = next[b])
                {
                    if (vi[a] != vi[b] && IsValidDiagonal(a, b))
                    {
                        int c = SplitPolygon(a, b);
                        // Only the ends of the new cut have new neighbours, so filtering starts
                        // there instead of going round the whole half.
                        a = FilterPoints(a, next[a]);
                        c = FilterPoints(c, next[c]);
                        EarcutLinked(a, 0);
                        EarcutLinked(c, 0);
                        return;
                    }
                }
                a = next[a];
            } while (a != start);
        }

        public int EliminateHole(int hole, int outerNode)
        {
            int bridge = FindHoleBridge(hole, outerNode);
            // Without a bridge the outer ring goes on unchanged, and this hole is not cut out of
            // it.
            if (bridge < 0) return outerNode;
            int bridgeReverse = SplitPolygon(bridge, hole);
            FilterPoints(bridgeReverse, next[bridgeReverse]);
            return FilterPoints(bridge, next[bridge]);
        }

        /// <summary>A boundary vertex that the hole's leftmost vertex can see, found by a ray cast to the left.</summary>
        private int FindHoleBridge(int hole, int outerNode)
        {
            int p = outerNode, m = -1;
            double hx = x[hole], hy = y[hole], qx = double.NegativeInfinity;
            // A hole touching the boundary at a vertex is joined right there.
            if (SamePlace(hole, p)) return p;
            do
            {
                int n = next[p];
                if (SamePlace(hole, n)) return n;
                // Only edges running downwards count: in a counter-clockwise ring these have the
                // interior on their right, facing the hole. For the square from (0,0) to (4,4) and
                // a hole point (1,2), the edge (0,4)→(0,0) is hit at x = 0 and its lower end (0,0)
                // becomes m.
                if (hy <= y[p] && hy >= y[n] && y[n] != y[p])
                {
                    double ix = x[p] + (hy - y[p]) * (x[n] - x[p]) / (y[n] - y[p]);
                    if (ix <= hx && ix > qx)
                    {
                        qx = ix;
                        m = x[p] < x[n] ? p : n;
                        if (ix == hx) return m;
                    }
                }
                p = n;
            } while (p != outerNode);
            if (m < 0) return -1;

            // Of the reflex vertices inside the triangle (hole point, ray hit, m), take the one nearest the ray.
            int stop = m;
            double mx = x[m], my = y[m], tanMin = double.PositiveInfinity;
            p = m;
            do
            {
                // The corner order switches with the side of the ray m lies on, to keep the
                // triangle counter-clockwise as InTriangle needs.
                if (hx >= x[p] && x[p] >= mx && hx != x[p]
                    && InTriangle(hy < my ? hx : qx, hy, mx, my, hy < my ? qx : hx, hy, x[p], y[p]))
                {
                    // Smaller means closer in angle to the ray. On a tie the vertex further right,
                    // nearer the hole, wins.
                    double tan = Math.Abs(hy - y[p]) / (hx - x[p]);
                    if (LocallyInside(p, hole)
                        && (tan < tanMin || (tan == tanMin && (x[p] > x[m] || (x[p] == x[m] && SectorContainsSector(m, p))))))
                    {
                        m = p; tanMin = tan;
                    }
                }
                p = next[p];
            } while (p != stop);
            return m;
        }

        /// <summary>
        /// Called when m and p share a place, so m can stand as the corner for both; it tests
        /// whether the neighbours of p fall within the corner at m.
        /// </summary>
        private bool SectorContainsSector(int m, int p) => Turn(prev[m], m, prev[p]) > 0 && Turn(next[p], m, next[m]) > 0;

        /// <summary>Joins a and b by a two-way slit; returns the copy of b on the other side.</summary>
        private int SplitPolygon(int a, int b)
        {
            // Within one ring this makes two; between two rings it makes one. Splitting 0→1→2→3 at
            // a = 0, b = 2 gives 0→2→3 and, with copies 4 and 5, 4→1→5.
            int a2 = NewNode(vi[a], x[a], y[a]), b2 = NewNode(vi[b], x[b], y[b]);
            // Both neighbours must be read before the links below overwrite them.
            int an = next[a], bp = prev[b];
            next[a] = b; prev[b] = a;
            next[a2] = an; prev[an] = a2;
            next[b2] = a2; prev[a2] = b2;
            next[bp] = b2; prev[b2] = bp;
            return b2;
        }

        /// <summary>
        /// The cheap tests come first. A diagonal is refused when prev[a], a, prev[b] and b are in
        /// line; two nodes at the same place pass when both corners are reflex, which parts a ring
        /// that touches itself.
        /// </summary>
        private bool IsValidDiagonal(int a, int b)
            => vi[next[a]] != vi[b] && vi[prev[a]] != vi[b] && !IntersectsPolygon(a, b)
            && ((LocallyInside(a, b) && LocallyInside(b, a) && MiddleInside(a, b)
                 && (Turn(prev[a], a, prev[b]) != 0 || Turn(a, prev[b], b) != 0))
                || (SamePlace(a, b) && Turn(prev[a], a, next[a]) < 0 && Turn(prev[b], b, next[b]) < 0));

        /// <summary>
        /// Judges only the corner at a, not the rest of the ring. With prev (0,1), a (0,0) and next
        /// (1,0) the corner is convex, and b = (1,1) gives -1 in both turns, so it is inside. At a
        /// reflex corner one condition is enough.
        /// </summary>
        private bool LocallyInside(int a, int b)
            => Turn(prev[a], a, next[a]) > 0
                ? Turn(a, b, next[a]) <= 0 && Turn(a, prev[a], b) <= 0
                : Turn(a, b, prev[a]) > 0 || Turn(a, next[a], b) > 0;

        private bool MiddleInside(int a, int b)
        {
            int p = a;
            bool inside = false;
            double px = (x[a] + x[b]) / 2, py = (y[a] + y[b]) / 2;
            do
            {
                int n = next[p];
                // Counts crossings to the right of the midpoint, even-odd. Comparing with > at
                // both ends makes a vertex level with the midpoint count once where the boundary
                // passes through it.
                if ((y[p] > py) != (y[n] > py) && y[n] != y[p] && px < (x[n] - x[p]) * (py - y[p]) / (y[n] - y[p]) + x[p])
                    inside = !inside;
                p = n;
            } while (p != a);
            return inside;
        }

        private bool IntersectsPolygon(int a, int b)
        {
            int p = a;
            do
            {
                int n = next[p];
                // Edges that meet either end of the diagonal are skipped by vertex index, so those
                // at slit copies are left out too.
                if (vi[p] != vi[a] && vi[n] != vi[a] && vi[p] != vi[b] && vi[n] != vi[b] && Intersects(p, n, a, b)) return true;
                p = n;
            } while (p != a);
            return false;
        }

        private bool Intersects(int p1, int q1, int p2, int q2)
        {
            int o1 = Math.Sign(Turn(p1, q1, p2)), o2 = Math.Sign(Turn(p1, q1, q2));
            int o3 = Math.Sign(Turn(p2, q2, p1)), o4 = Math.Sign(Turn(p2, q2, q1));
            // A touch counts as crossing; the four checks below catch collinear cases, where the
            // signs alone do not tell.
            if (o1 != o2 && o3 != o4) return true;
            if (o1 == 0 && OnSegment(p1, p2, q1)) return true;
            if (o2 == 0 && OnSegment(p1, q2, q1)) return true;
            if (o3 == 0 && OnSegment(p2, p1, q2)) return true;
            if (o4 == 0 && OnSegment(p2, q1, q2)) return true;
            return false;
        }

        /// <summary>For collinear p, q, r: whether q lies within the box of p and r.</summary>
        private bool OnSegment(int p, int q, int r)
            => x[q] <= Math.Max(x[p], x[r]) && x[q] >= Math.Min(x[p], x[r]) && y[q] <= Math.Max(y[p], y[r]) && y[q] >= Math.Min(y[p], y[r]);
    }
}
