using System.Numerics;

namespace CellDig.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the CPU. Whoever changes the arrays calls <see cref="MarkChanged"/> so that the
/// window re-uploads it. Indices are triangles, counter-clockwise seen from the front.
/// </summary>
public sealed class Mesh
{
    public string Name { get; set; }
    public Vector3[] Vertices { get; private set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; private set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; private set; } = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (empty when unused); multiplied with the material colour.</summary>
    public Color[] Colors { get; private set; } = Array.Empty<Color>();
    public int[] Indices { get; private set; } = Array.Empty<int>();
    public int Version { get; private set; }
    public Bounds LocalBounds { get; private set; }

    public Mesh(string name = "mesh") { Name = name; }

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;

    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[]? uvs, int[] indices, Color[]? colors = null)
    {
        Vertices = vertices; Normals = normals; Uvs = uvs ?? new Vector2[vertices.Length]; Indices = indices;
        Colors = colors ?? Array.Empty<Color>();
        MarkChanged();
    }

    public void MarkChanged()
    {
        var b = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var v in Vertices) b = b.Encapsulate(v);
        LocalBounds = Vertices.Length == 0 ? default : b;
        Version++;
    }
}
