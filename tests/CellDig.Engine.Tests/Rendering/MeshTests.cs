/*
 * Checks how Mesh takes over caller buffers that may be longer than the data in them. The counts
 * passed to SetBuffers decide what is visible, and counts that don't fit the arrays are refused
 * with the earlier content intact.
 */
using System.Numerics;
using CellDig.Engine.Rendering;

namespace CellDig.Engine.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Recycled_buffers_longer_than_the_counts_show_only_the_used_part()
    {
        var mesh = new Mesh();
        var vertices = new Vector3[8];
        vertices[0] = new(0, 0, 0); vertices[1] = new(1, 0, 0); vertices[2] = new(0, 2, 0);
        vertices[5] = new(100, 100, 100); // stale data beyond the count
        // The trailing 7s lie beyond the index count of 3, so they must not show up as a second
        // triangle.
        var indices = new[] { 0, 1, 2, 7, 7, 7 };
        int version = mesh.Version;

        mesh.SetBuffers(3, vertices, new Vector3[8], new Vector2[8], new Color[8], 3, indices);

        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(3, mesh.Vertices.Length);
        Assert.Equal(3, mesh.Colors.Length);
        Assert.Equal(new[] { 0, 1, 2 }, mesh.Indices.ToArray());
        Assert.Equal(1, mesh.TriangleCount);
        // The stale vertex at 100 would have stretched these bounds had it been counted.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 2, 0)), mesh.LocalBounds);
        Assert.True(mesh.Version > version);

        // Bounds the builder already knows are taken as given; no colours means none.
        mesh.SetBuffers(3, vertices, new Vector3[8], new Vector2[8], null, 3, indices, new Bounds(-Vector3.One, Vector3.One));
        Assert.Equal(new Bounds(-Vector3.One, Vector3.One), mesh.LocalBounds);
        Assert.Equal(0, mesh.Colors.Length);
    }

    [Theory]
    [InlineData(9, 3)] // more vertices than the buffer holds
    [InlineData(3, 7)] // more indices than the buffer holds
    [InlineData(-1, 3)]
    public void Counts_beyond_the_buffers_are_refused_and_the_mesh_keeps_what_it_had(int vertexCount, int indexCount)
    {
        var mesh = new Mesh();
        mesh.Set([Vector3.Zero, Vector3.UnitX, Vector3.UnitY], new Vector3[3], null, [0, 1, 2]);
        // The arrays hold 8 vertices and 6 indices, so 9, 7 and -1 each break one limit.
        Assert.Throws<ArgumentException>(() =>
            mesh.SetBuffers(vertexCount, new Vector3[8], new Vector3[8], new Vector2[8], null, indexCount, new int[6]));
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(1, mesh.TriangleCount);
    }
}
