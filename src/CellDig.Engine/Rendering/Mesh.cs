using System.Numerics;

namespace CellDig.Engine.Rendering;

/// <summary>
/// Triangle mesh data on the CPU. Whoever changes the data calls <see cref="Set(Vector3[], Vector3[], Vector2[], int[], Color[])"/>
/// (or <see cref="MarkChanged"/>) so that the window re-uploads it. Indices are triangles, counter-clockwise seen
/// from the front. The arrays behind a mesh may be longer than what it uses (a mesh rebuilt often keeps
/// recycled buffers), so the data is read through spans of the used length.
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];
    private int[] _indices = [];
    private int _colorCount;

    public string Name { get; set; }
    public ReadOnlySpan<Vector3> Vertices => _vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector3> Normals => _normals.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uvs => _uvs.AsSpan(0, VertexCount);
    /// <summary>Optional per-vertex colours (empty when unused); multiplied with the material colour.</summary>
    public ReadOnlySpan<Color> Colors => _colors.AsSpan(0, _colorCount);
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);
    public int Version { get; private set; }
    public Bounds LocalBounds { get; private set; }

    public Mesh(string name = "mesh") { Name = name; }

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public int TriangleCount => IndexCount / 3;

    /// <summary>Takes the arrays as they are; normals and uvs must match the vertices in length.</summary>
    public void Set(Vector3[] vertices, Vector3[] normals, Vector2[]? uvs, int[] indices, Color[]? colors = null)
    {
        uvs ??= new Vector2[vertices.Length];
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length)
            throw new ArgumentException($"mesh '{Name}': normals and uvs must have one entry per vertex");
        SetBuffers(vertices.Length, vertices, normals, uvs, colors is { Length: > 0 } && colors.Length >= vertices.Length ? colors : null,
            indices.Length, indices);
    }

    /// <summary>
    /// Takes buffers that may be longer than the counts; the mesh reads them until the next change, so the
    /// caller may recycle them once it has handed the mesh newer ones. <paramref name="colors"/> may be null.
    /// A builder that already knows the <paramref name="bounds"/> of the used vertices passes them: reading
    /// buffers just written on another core cost the main thread more than the rest of the swap.
    /// </summary>
    public void SetBuffers(int vertexCount, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[]? colors,
        int indexCount, int[] indices, Bounds? bounds = null)
    {
        if ((uint)vertexCount > (uint)vertices.Length || vertexCount > normals.Length || vertexCount > uvs.Length
            || (colors is not null && vertexCount > colors.Length) || (uint)indexCount > (uint)indices.Length)
            throw new ArgumentException($"mesh '{Name}': a count exceeds its buffer");
        _vertices = vertices; _normals = normals; _uvs = uvs; _indices = indices;
        _colors = colors ?? [];
        _colorCount = colors is null ? 0 : vertexCount;
        VertexCount = vertexCount;
        IndexCount = indexCount;
        if (bounds is { } known)
        {
            LocalBounds = vertexCount == 0 ? default : known;
            Version++;
        }
        else MarkChanged();
    }

    public void MarkChanged()
    {
        var b = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var v in Vertices) b = b.Encapsulate(v);
        LocalBounds = VertexCount == 0 ? default : b;
        Version++;
    }
}
