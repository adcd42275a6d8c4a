using System.Numerics;

namespace Kavoom.Platform.Geometry;

/// <summary>Triangles over a shared vertex list: every three entries of <see cref="indices"/> are one
/// counter-clockwise triangle.</summary>
public sealed class PolygonMesh
{
    public PolygonMesh(Vector2[] vertices, int[] indices) { this.vertices = vertices; this.indices = indices; }

    public Vector2[] vertices { get; }
    public int[] indices { get; }
    public int triangleCount => indices.Length / 3;

    public float area
    {
        get
        {
            double a = 0;
            for (int t = 0; t < indices.Length; t += 3)
            {
                var p = vertices[indices[t]]; var q = vertices[indices[t + 1]]; var r = vertices[indices[t + 2]];
                a += ((double)(q.X - p.X) * (r.Y - p.Y) - (double)(q.Y - p.Y) * (r.X - p.X)) * 0.5;
            }
            return (float)a;
        }
    }

    /// <summary>The triangles as a flat list of corner points, three per triangle.</summary>
    public Vector2[] TrianglePoints()
    {
        var pts = new Vector2[indices.Length];
        for (int i = 0; i < indices.Length; i++) pts[i] = vertices[indices[i]];
        return pts;
    }
}
