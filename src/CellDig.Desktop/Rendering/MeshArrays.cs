using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Desktop.Rendering;

/// <summary>Growable vertex and index arrays: what the static batcher merges into and the GPU mesh uploads.</summary>
public sealed class MeshArrays
{
    public List<Vector3> Positions { get; } = new();
    public List<Vector3> Normals { get; } = new();
    public List<Vector2> Uvs { get; } = new();
    /// <summary>Empty, or one RGBA colour per vertex.</summary>
    public List<uint> Colors { get; } = new();
    public List<int> Indices { get; } = new();
    public Bounds Bounds { get; private set; } = new(new Vector3(float.MaxValue), new Vector3(float.MinValue));

    public int VertexCount => Positions.Count;
    public bool HasColors => Colors.Count > 0;

    /// <summary>Appends a mesh moved by a world matrix; normals go through its inverse transpose.</summary>
    public void Append(Mesh mesh, in Matrix4x4 localToWorld, bool withColors)
    {
        int baseIndex = Positions.Count;
        var normalMatrix = Matrix4x4.Invert(localToWorld, out var inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.Uvs;
        var colors = mesh.Colors;
        var b = Bounds;
        for (int i = 0; i < verts.Length; i++)
        {
            var p = Vector3.Transform(verts[i], localToWorld);
            Positions.Add(p);
            b = b.Encapsulate(p);
            var n = i < normals.Length ? Vector3.TransformNormal(normals[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            Normals.Add(len > 1e-8f ? n / len : Vector3.UnitY);
            Uvs.Add(i < uvs.Length ? uvs[i] : Vector2.Zero);
        }
        Bounds = b;
        if (withColors)
        {
            // Colours joined late (an earlier member had none) start white.
            while (Colors.Count < baseIndex) Colors.Add(0xFFFFFFFF);
            for (int i = 0; i < verts.Length; i++) Colors.Add(i < colors.Length ? Pack(colors[i]) : 0xFFFFFFFF);
        }
        else if (Colors.Count > 0)
        {
            for (int i = 0; i < verts.Length; i++) Colors.Add(0xFFFFFFFF);
        }
        // A ragged tail (not a whole triangle) is dropped so it cannot shift later members' triangles;
        // a triangle with an index out of range is dropped too.
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b1 = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b1 >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            Indices.Add(baseIndex + a); Indices.Add(baseIndex + b1); Indices.Add(baseIndex + c);
        }
    }

    /// <summary>RGBA bytes in memory order, as raylib's colour attribute expects.</summary>
    public static uint Pack(Color c)
    {
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return B(c.R) | (B(c.G) << 8) | (B(c.B) << 16) | (B(c.A) << 24);
    }
}
