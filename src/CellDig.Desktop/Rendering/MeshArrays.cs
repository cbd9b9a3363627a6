using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// Growable vertex and index arrays that merged meshes are built in: positions in world space, and the
/// material colour folded into the vertex colours.
/// </summary>
public sealed class MeshArrays
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    /// <summary>One packed RGBA colour per vertex.</summary>
    public List<uint> Colors { get; } = new();
    public List<int> Indices { get; } = new();

    public int VertexCount => Positions.Count;

    public void Clear()
    {
        Positions.Clear(); Normals.Clear(); Uvs.Clear(); Colors.Clear(); Indices.Clear();
    }

    /// <summary>Appends a mesh moved by a world matrix (normals through its inverse transpose), tinted.</summary>
    public void Append(Mesh mesh, in Matrix4x4 localToWorld, Color tint)
    {
        int baseIndex = Positions.Count;
        var normalMatrix = Matrix4x4.Invert(localToWorld, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        uint plain = Pack(tint);
        for (int i = 0; i < verts.Length; i++)
        {
            Positions.Add(Vector3.Transform(verts[i], localToWorld));
            var n = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            Normals.Add(len > 1e-8f ? n / len : Vector3.UnitY);
            Uvs.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
            Colors.Add(i < colors.Length ? Pack(Multiply(colors[i], tint)) : plain);
        }
        // A ragged tail (not a whole triangle) and triangles with an index out of range are dropped, so
        // one faulty mesh cannot garble the others merged with it.
        var idx = mesh.Indices;
        bool flip = localToWorld.GetDeterminant() < 0;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            // A mirroring matrix reverses the winding; swap two corners so the face still faces out.
            if (flip) (b, c) = (c, b);
            Indices.Add(baseIndex + a); Indices.Add(baseIndex + b); Indices.Add(baseIndex + c);
        }
    }

    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>RGBA bytes in memory order, as raylib's colour attribute expects.</summary>
    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
