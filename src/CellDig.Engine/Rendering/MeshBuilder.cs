using System.Numerics;

namespace CellDig.Engine.Rendering;

/// <summary>
/// Builds meshes from quads and triangles. Winding follows the engine's rule (front faces wind
/// counter-clockwise on screen, which in our left-handed space means <c>Cross(b - a, c - a)</c> points
/// away from the viewer); <see cref="AddTriangle"/> takes the outward normal and orders the corners itself,
/// so callers never think about it.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    public void AddTriangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector2 uva = default, Vector2 uvb = default, Vector2 uvc = default)
    {
        int start = _v.Count;
        bool flip = Vector3.Dot(Vector3.Cross(b - a, c - a), normal) > 0;
        Add(a, normal, uva);
        if (flip) { Add(c, normal, uvc); Add(b, normal, uvb); }
        else { Add(b, normal, uvb); Add(c, normal, uvc); }
        _i.Add(start); _i.Add(start + 1); _i.Add(start + 2);
    }

    /// <summary>A quad a-b-c-d (in order around its edge) facing along normal; uv spans tiles in each direction.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvScale)
    {
        AddTriangle(a, b, c, normal, new(0, 0), new(uvScale.X, 0), new(uvScale.X, uvScale.Y));
        AddTriangle(a, c, d, normal, new(0, 0), new(uvScale.X, uvScale.Y), new(0, uvScale.Y));
    }

    /// <summary>An axis-aligned box; textures repeat once per <paramref name="metresPerTile"/> metres (box mapping).</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, float metresPerTile = 1f)
    {
        var h = size / 2;
        var c = center;
        Vector3 P(float x, float y, float z) => c + new Vector3(x * h.X, y * h.Y, z * h.Z);
        float t = metresPerTile <= 0 ? 1 : metresPerTile;
        AddQuad(P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitY, new(size.X / t, size.Z / t));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), -Vector3.UnitY, new(size.X / t, size.Z / t));
        AddQuad(P(-1, -1, 1), P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), Vector3.UnitZ, new(size.X / t, size.Y / t));
        AddQuad(P(-1, -1, -1), P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), -Vector3.UnitZ, new(size.X / t, size.Y / t));
        AddQuad(P(1, -1, -1), P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), Vector3.UnitX, new(size.Z / t, size.Y / t));
        AddQuad(P(-1, -1, -1), P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), -Vector3.UnitX, new(size.Z / t, size.Y / t));
        return this;
    }

    /// <summary>A vertical cylinder (bars, legs, pipes) with caps.</summary>
    public MeshBuilder AddCylinder(Vector3 bottomCenter, float radius, float height, int segments = 10)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var b0 = bottomCenter + d0 * radius; var b1 = bottomCenter + d1 * radius;
            var up = new Vector3(0, height, 0);
            var n = Vector3.Normalize(d0 + d1);
            AddQuad(b0, b1, b1 + up, b0 + up, n, new(1f / segments, height));
            AddTriangle(bottomCenter + up, b0 + up, b1 + up, Vector3.UnitY);
            AddTriangle(bottomCenter, b0, b1, -Vector3.UnitY);
        }
        return this;
    }

    /// <summary>A UV sphere (heads, lamps).</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int rings = 8, int segments = 12)
    {
        for (int r = 0; r < rings; r++)
        {
            float p0 = MathF.PI * r / rings - MathF.PI / 2, p1 = MathF.PI * (r + 1) / rings - MathF.PI / 2;
            for (int s = 0; s < segments; s++)
            {
                float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
                Vector3 D(float p, float a) => new(MathF.Cos(p) * MathF.Cos(a), MathF.Sin(p), MathF.Cos(p) * MathF.Sin(a));
                var q = new[] { D(p0, a0), D(p0, a1), D(p1, a1), D(p1, a0) };
                var n = Vector3.Normalize(q[0] + q[1] + q[2] + q[3]);
                AddTriangle(center + q[0] * radius, center + q[1] * radius, center + q[2] * radius, n);
                AddTriangle(center + q[0] * radius, center + q[2] * radius, center + q[3] * radius, n);
            }
        }
        return this;
    }

    public Mesh Build(string name)
    {
        var m = new Mesh(name);
        m.Set(_v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), null);
        return m;
    }

    private void Add(Vector3 p, Vector3 n, Vector2 uv)
    {
        _v.Add(p); _n.Add(Vector3.Normalize(n)); _uv.Add(uv);
    }
}
