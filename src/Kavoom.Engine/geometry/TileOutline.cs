using System.Numerics;
using System.Runtime.InteropServices;

namespace Kavoom.Platform.Geometry;

/// <summary>
/// The boundary of a patch of convex pieces of one tiling (pieces that do not overlap): every edge two pieces
/// share, the same two corners run opposite ways, cancels out, and the edges left are joined into closed paths.
/// Under the non-zero rule the paths hold exactly the patch (each point inside is wound once, as the pieces
/// wound it); where two boundary loops meet at a corner they may come out as one path through that corner.
/// Clipping the boundary instead of the overlapping pieces gives the clipper far fewer edges to sort out.
/// </summary>
internal static class TileOutline
{
    [ThreadStatic] private static Dictionary<(Vector2 from, Vector2 to), int>? _edges;
    [ThreadStatic] private static Dictionary<Vector2, int>? _firstOut;
    [ThreadStatic] private static List<Vector2>? _ends;
    [ThreadStatic] private static List<int>? _next;

    /// <summary>Closed paths round the patch; null when the pieces do not fit together as a tiling does.</summary>
    public static Vector2[][]? Of(IReadOnlyList<Vector2[]> pieces)
    {
        var edges = _edges ??= new Dictionary<(Vector2, Vector2), int>();
        edges.Clear();
        foreach (var p in pieces)
        {
            for (int i = 0, j = p.Length - 1; i < p.Length; j = i++)
            {
                var a = p[j]; var b = p[i];
                if (edges.TryGetValue((b, a), out int back))
                {
                    if (back == 1) edges.Remove((b, a)); else edges[(b, a)] = back - 1;
                }
                else CollectionsMarshal.GetValueRefOrAddDefault(edges, (a, b), out _)++;
            }
        }

        // Outgoing edges of each corner as linked lists over two flat lists.
        var firstOut = _firstOut ??= new Dictionary<Vector2, int>();
        var ends = _ends ??= new List<Vector2>();
        var next = _next ??= new List<int>();
        firstOut.Clear(); ends.Clear(); next.Clear();
        foreach (var ((a, b), n) in edges)
        {
            for (int k = 0; k < n; k++)
            {
                ref int head = ref CollectionsMarshal.GetValueRefOrAddDefault(firstOut, a, out bool had);
                next.Add(had ? head : -1);
                head = ends.Count;
                ends.Add(b);
            }
        }

        // Every corner has as many edges in as out, so a walk along unused edges always comes back to its start.
        var loops = new List<Vector2[]>();
        var path = new List<Vector2>();
        foreach (var ((start, _), _) in edges)
        {
            while (true)
            {
                int e = firstOut[start];
                if (e < 0) break;
                path.Clear();
                var at = start;
                do
                {
                    ref int head = ref CollectionsMarshal.GetValueRefOrNullRef(firstOut, at);
                    if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref head) || head < 0) return null;
                    int edge = head;
                    head = next[edge];
                    path.Add(at);
                    at = ends[edge];
                } while (at != start);
                loops.Add(path.ToArray());
            }
        }
        return loops.ToArray();
    }
}
