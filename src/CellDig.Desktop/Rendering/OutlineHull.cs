using System.Numerics;
using EMesh = CellDig.Engine.Rendering.Mesh;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// The directions an outline hull pushes a mesh's vertices out along. Corners of flat-shaded shapes have
/// one vertex per face, each with its own normal; pushing those apart would open gaps. So every vertex
/// at one position takes the average of the normals found there, lengthened so each face still moves out
/// by the full width (a cube's corner moves √3 along its diagonal).
/// </summary>
public static class OutlineHull
{
    public const float MaxStretch = 3f;

    public static Vector3[] PushDirections(EMesh mesh)
    {
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var result = new Vector3[verts.Length];
        var groups = new Dictionary<(long, long, long), List<int>>();
        for (int i = 0; i < verts.Length; i++)
        {
            var key = Quantise(verts[i]);
            if (!groups.TryGetValue(key, out var list)) groups[key] = list = new List<int>(4);
            list.Add(i);
        }
        var distinct = new List<Vector3>(8);
        foreach (var members in groups.Values)
        {
            distinct.Clear();
            foreach (int i in members)
            {
                var n = i < normals.Length ? normals[i] : Vector3.Zero;
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                bool seen = false;
                foreach (var d in distinct) if (Vector3.Dot(d, n) > 0.999f) { seen = true; break; }
                if (!seen) distinct.Add(n);
            }
            var dir = Vector3.Zero;
            foreach (var d in distinct) dir += d;
            if (dir.LengthSquared() < 1e-10f) continue;
            dir = Vector3.Normalize(dir);
            float least = 1;
            foreach (var d in distinct) least = MathF.Min(least, Vector3.Dot(dir, d));
            float stretch = least > 1f / MaxStretch ? 1f / least : MaxStretch;
            foreach (int i in members) result[i] = dir * stretch;
        }
        return result;
    }

    private static (long, long, long) Quantise(Vector3 p) =>
        ((long)MathF.Round(p.X * 10000), (long)MathF.Round(p.Y * 10000), (long)MathF.Round(p.Z * 10000));
}
