/*
 * Measures meshes for the tests: how far a point lies from a surface, and whether the triangles
 * close up and agree in winding. Indices are read in threes, and edges are matched by index alone,
 * so vertices must be welded before EdgeDefects is called.
 */
using System.Numerics;

namespace CellDig.Terrain.Tests;

internal static class Geometry
{
    /// <summary>Distance from a point to a triangle (closest-point test over regions).</summary>
    public static float PointTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a; var ac = c - a; var ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        // The corners, the edges and the face are tried in turn, and the first region that holds
        // the point returns. Here the point lies behind a along both edges.
        if (d1 <= 0 && d2 <= 0) return Vector3.Distance(p, a);
        var bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return Vector3.Distance(p, b);
        float vc = d1 * d4 - d3 * d2;
        // vc is c's unscaled weight; zero or less puts the point beyond edge ab, and d1 / (d1 -
        // d3) is how far along ab its foot lies.
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return Vector3.Distance(p, a + ab * (d1 / (d1 - d3)));
        var cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return Vector3.Distance(p, c);
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return Vector3.Distance(p, a + ac * (d2 / (d2 - d6)));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0)
            return Vector3.Distance(p, b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6))));
        float denom = 1f / (va + vb + vc);
        return Vector3.Distance(p, a + ab * (vb * denom) + ac * (vc * denom));
    }

    public static float DistanceToMesh(Vector3 p, List<Vector3> positions, List<int> indices)
    {
        // An empty index list returns float.MaxValue.
        float best = float.MaxValue;
        for (int i = 0; i < indices.Count; i += 3)
            best = MathF.Min(best, PointTriangle(p, positions[indices[i]], positions[indices[i + 1]], positions[indices[i + 2]]));
        return best;
    }

    /// <summary>Undirected edges used by a number of triangles other than two, and directed edges used twice.</summary>
    public static (List<(int, int)> Open, int RepeatedDirected) EdgeDefects(List<int> indices)
    {
        var undirected = new Dictionary<(int, int), int>();
        var directed = new HashSet<(int, int)>();
        int repeated = 0;
        for (int t = 0; t < indices.Count; t += 3)
        for (int k = 0; k < 3; k++)
        {
            int a = indices[t + k], b = indices[t + (k + 1) % 3];
            // Neighbours wound alike run along their shared edge in opposite directions, so the
            // same direction twice means one is flipped.
            if (!directed.Add((a, b))) repeated++;
            // With the smaller index first, (7, 3) and (3, 7) count as one edge. One use is an
            // open border; three or more mean that surfaces branch there.
            var key = a < b ? (a, b) : (b, a);
            undirected[key] = undirected.GetValueOrDefault(key) + 1;
        }
        return (undirected.Where(kv => kv.Value != 2).Select(kv => kv.Key).ToList(), repeated);
    }
}
