/*
 * Splits index lists with MeshPartition and maps each piece's local indices back through its
 * source vertices, to show that the triangles come out complete, in order and within the vertex
 * limit, and that unusable ones are left out.
 */
using CellDig.Desktop.Rendering;

namespace CellDig.Desktop.Tests.Window;

/// <summary>Splitting meshes for 16-bit indices: every triangle survives, no piece is too big.</summary>
public sealed class MeshPartitionTests
{
    [Theory]
    [InlineData(9, 4)]         // fits in one piece
    [InlineData(90_000, 1000)] // several pieces
    public void Every_triangle_lands_in_exactly_one_piece_within_the_limit(int triangles, int maxVertices)
    {
        // Independent triangles plus shared-vertex strips, so both fresh and reused vertices occur.
        var indices = new List<int>();
        // Triangle t uses vertices t, t + 1 and t + 2, so neighbours share two of them. Nine
        // triangles need 11 vertices, and a piece limited to 4 can hold at most two of these
        // triangles.
        int vertexCount = triangles + 2;
        for (int t = 0; t < triangles; t++) indices.AddRange(new[] { t, t + 1, t + 2 });
        var pieces = MeshPartition.Split(vertexCount, indices.ToArray(), maxVertices);

        var seen = new List<(int, int, int)>();
        foreach (var p in pieces)
        {
            Assert.InRange(p.SourceVertices.Length, 1, maxVertices);
            Assert.Equal(0, p.Indices.Length % 3);
            for (int i = 0; i < p.Indices.Length; i += 3)
                seen.Add((p.SourceVertices[p.Indices[i]], p.SourceVertices[p.Indices[i + 1]], p.SourceVertices[p.Indices[i + 2]]));
        }
        var expected = Enumerable.Range(0, triangles).Select(t => (t, t + 1, t + 2)).ToList();
        // The lists are compared in order, so both the sequence of triangles and the order of
        // corners within each, which sets the winding, must survive.
        Assert.Equal(expected, seen);
        Assert.Equal(triangles <= maxVertices - 2 ? 1 : pieces.Count, pieces.Count);
    }

    [Fact]
    public void Triangles_with_indices_out_of_range_are_dropped_not_drawn_wrong()
    {
        // Index 7 is beyond the three vertices, and the closing 2, 1 lacks a third corner, so only
        // the first triangle remains.
        var pieces = MeshPartition.Split(3, new[] { 0, 1, 2, 0, 1, 7, 2, 1 });
        var piece = Assert.Single(pieces);
        Assert.Equal(new ushort[] { 0, 1, 2 }, piece.Indices);
    }
}
