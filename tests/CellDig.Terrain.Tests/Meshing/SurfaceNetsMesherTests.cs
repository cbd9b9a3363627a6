/*
 * Digs, paints and fills small fields, then checks the chunk meshes built from them: closed seams,
 * winding, normals, colours, vertex counts and holes. Most tests follow one path, from a field
 * through BrushApplier to a TerrainVolume that meshes it. Tests of whole surfaces go through
 * Fields.MeshWhole, which welds the chunks so that Geometry.EdgeDefects can look across their
 * borders. Code that writes samples directly has to call MarkChanged before meshing.
 */
using System.Numerics;

namespace CellDig.Terrain.Tests.Meshing;

public class SurfaceNetsMesherTests
{
    /// <summary>All solid (the floor lies above the volume), so a cut leaves a closed cavity.</summary>
    private static DensityField Solid64() =>
        new(64, 64, 64, Fields.Voxel, Vector3.Zero, new GroundProfile(100, 4, 8));

    [Theory]
    [InlineData(32f, 32f, 32f, 9f)] // the cavity spans the corner where eight chunks meet
    [InlineData(31.5f, 20.25f, 40.7f, 6.3f)]
    [InlineData(16f, 32f, 16f, 4f)] // straddles one border only
    public void A_cavity_across_chunk_borders_is_watertight_and_consistently_wound(float x, float y, float z, float r)
    {
        var f = Solid64();
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(x, y, z), TerrainAction.Dig, radius: r));
        // Welding is by exact position, so two chunks that place a border vertex even slightly
        // apart leave open edges at the seam.
        var (positions, indices) = Fields.MeshWhole(f);

        var (open, repeated) = Geometry.EdgeDefects(indices);
        Assert.Empty(open);
        Assert.Equal(0, repeated);

        // Signed volume by the divergence theorem: front faces face the air inside, and the engine winds them
        // so that the cross product points away from the viewer, so the cavity counts positive.
        double volume = 0;
        // Each triangle forms a tetrahedron with the origin, and a sixth of the triple product is
        // its signed volume. Over a closed surface the parts outside the cavity cancel, wherever
        // the origin is.
        for (int i = 0; i < indices.Count; i += 3)
            volume += Vector3.Dot(positions[indices[i]], Vector3.Cross(positions[indices[i + 1]], positions[indices[i + 2]])) / 6.0;
        // The radius is in samples: 9 * 0.05 = 0.45 m gives about 0.382 cubic metres.
        double expected = 4.0 / 3.0 * Math.PI * Math.Pow(r * Fields.Voxel, 3);
        Assert.InRange(volume / expected, 0.9, 1.03); // surface nets round small shapes a little
    }

    [Fact]
    public void A_hole_that_reaches_the_edge_shows_a_wall_so_the_only_open_rim_is_the_floor()
    {
        var f = Fields.Small(48, 40);
        // The centre is 2 samples from the side and the radius is 10, so the cut runs past the
        // edge. The next one does the same at a corner, below the floor.
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(2, Fields.FloorY, 24), TerrainAction.Dig, radius: 10));
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(46, Fields.FloorY - 6, 46), TerrainAction.Dig, radius: 9));
        var (positions, indices) = Fields.MeshWhole(f);
        var (open, repeated) = Geometry.EdgeDefects(indices);
        Assert.Equal(0, repeated);
        // Assert.All passes on an empty list, so the rim must first be shown to exist.
        Assert.NotEmpty(open);
        float floor = Fields.FloorY * Fields.Voxel;
        // The floor is at 20 * 0.05 = 1 m. A missing wall would leave open edges lower down,
        // inside the pit.
        Assert.All(open, e =>
        {
            Assert.Equal(floor, positions[e.Item1].Y, 0.005f);
            Assert.Equal(floor, positions[e.Item2].Y, 0.005f);
        });
    }

    [Fact]
    public void Normals_point_to_the_air_and_the_winding_follows_the_engine_rule()
    {
        var f = Fields.Small();
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(20, Fields.FloorY, 20), TerrainAction.Dig, radius: 8));
        var mesh = new TerrainVolume(f).MeshDirty(parallel: false).Where(m => m.TriangleCount > 0).ToList();
        Assert.NotEmpty(mesh);
        foreach (var m in mesh)
        {
            for (int i = 0; i < m.Indices.Length; i += 3)
            {
                var (a, b, c) = (m.Indices[i], m.Indices[i + 1], m.Indices[i + 2]);
                // Its length is twice the triangle's area, so slivers have no dependable direction
                // and the check below passes over them.
                var face = Vector3.Cross(m.Positions[b] - m.Positions[a], m.Positions[c] - m.Positions[a]);
                // Only the sign against the face matters, so the sum of the three normals need not
                // be scaled.
                var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
                // Front faces seen from the air: the cross product points away from the viewer, into the ground.
                if (face.LengthSquared() > 1e-12f) Assert.True(Vector3.Dot(face, n) < 0);
            }
            Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 1e-4f));
        }
    }

    [Fact]
    public void The_painted_texture_colours_the_vertices_and_deeper_layers_show_when_dug()
    {
        var f = Fields.Small();
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(10, Fields.FloorY, 10), TerrainAction.PaintTexture, radius: 4, texture: TextureLayer.Stone));
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(28, Fields.FloorY, 28), TerrainAction.Dig, radius: 12));
        var meshes = new TerrainVolume(f).MeshDirty(parallel: false);
        var colours = meshes.SelectMany(m => m.Positions.Zip(m.Colors)).ToList();
        // The limit of 0.6 m, or 12 samples, keeps to the painted corner. The dig begins near
        // sample 16 and also bares stone, which would otherwise satisfy the check without any
        // paint.
        Assert.Contains(colours, pc => pc.Second == TerrainPalette.Stone && pc.First.X < 0.6f && pc.First.Z < 0.6f);
        // The dig goes 12 samples down, past the clay that starts 4 under the floor.
        Assert.Contains(colours, pc => pc.Second == TerrainPalette.Clay);
        Assert.Contains(colours, pc => pc.Second == TerrainPalette.Dirt);
    }

    [Fact]
    public void Even_the_worst_chunk_stays_below_the_sixteen_bit_vertex_limit()
    {
        var f = new DensityField(64, 64, 64, Fields.Voxel, Vector3.Zero, new GroundProfile(32, 4, 8));
        for (int i = 0; i < f.Density.Length; i++)
        {
            // Undoes the index x + 64 * (y + 64 * z): i = 4161 gives (1, 1, 1).
            int x = i % 64, y = i / 64 % 64, z = i / 4096;
            f.Density[i] = ((x + y + z) & 1) == 0 ? 0.5f : -0.5f; // every cell is a surface cell
        }
        // These samples were written without a brush, so the field has to be told that they
        // changed.
        f.MarkChanged(f.AllSamples);
        var meshes = new TerrainVolume(f).MeshDirty(parallel: false);
        Assert.All(meshes, m =>
        {
            // 32 * 32 * 32 is 32768, one vertex for each cell of a chunk, and the upper limit
            // keeps every index within a ushort.
            Assert.InRange(m.VertexCount, 32 * 32 * 32, 65534); // at least the cells the chunk owns
            Assert.All(m.Indices, i => Assert.True(i < m.VertexCount));
        });
    }

    [Fact]
    public void Paint_holes_hides_the_surface_there()
    {
        var f = Fields.Small();
        int before = new TerrainVolume(f).MeshDirty(parallel: false).Sum(m => m.TriangleCount);
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(20, Fields.FloorY, 20), TerrainAction.PaintHoles, radius: 6));
        var after = new TerrainVolume(f).MeshDirty(parallel: false).Sum(m => m.TriangleCount);
        // A radius of 6 covers about 113 floor cells with two triangles each, so a loss of 50 is a
        // loose bound that leaves room for the ragged edge.
        Assert.True(after < before - 50);
    }

    [Theory]
    [InlineData(20f, 20f, 20f, 8f)] // a pit in the floor of one field
    [InlineData(1f, 20f, 38f, 9f)] // reaching the edge of the volume, where rows are part ground
    [InlineData(31.5f, 31.5f, 31.5f, 12f)] // where eight chunks meet
    public void The_row_signs_kept_by_the_cuts_mesh_as_signs_worked_out_afresh_from_the_samples(float x, float y, float z, float r)
    {
        var f = Fields.Small(70, 70);
        // Dig, holes, add, smooth and restore overlap on the same spot, so each edits rows whose
        // signs an earlier one has already changed.
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(x, y, z), TerrainAction.Dig, radius: r));
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(x + 3, y - 4, z), TerrainAction.PaintHoles, radius: r / 2));
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(x - 2, y - 3, z + 1), TerrainAction.Add, radius: r / 3, shape: BrushShape.RoundedCube));
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(x, y - 2, z), TerrainAction.Smooth, radius: r / 2));
        BrushApplier.Apply(f, Fields.Stroke(new Vector3(x + 1, y, z - 2), TerrainAction.Restore, radius: r / 2, opacity: 0.5f));
        // The centres stay within 4 samples of each other along x, 2 along y and 3 along z, so
        // these cuts of radius 3 keep changing the same rows.
        var many = Enumerable.Range(0, 20).Select(i => Fields.Stroke(new Vector3(x + i % 5, y - i % 3, z - i % 4), TerrainAction.Dig, radius: 3)).ToArray();
        new TerrainVolume(f).ModifyMany(many); // cut in bands on several threads

        // Only densities and textures are copied. Marking everything afterwards makes this field
        // work out its signs from those samples, with no trace of the edits.
        var fresh = Fields.Small(70, 70);
        f.Density.CopyTo(fresh.Density);
        f.Texture.CopyTo(fresh.Texture);
        fresh.MarkChanged(fresh.AllSamples);
        var edited = new TerrainVolume(f);
        var reference = new TerrainVolume(fresh);
        // Without a chunk that has triangles, the loop would compare empty meshes and prove
        // nothing.
        Assert.Contains(Enumerable.Range(0, f.ChunkCount), i => edited.MeshChunk(f.ChunkAt(i)).TriangleCount > 0);
        for (int i = 0; i < f.ChunkCount; i++)
        {
            var mesh = edited.MeshChunk(f.ChunkAt(i));
            var expected = reference.MeshChunk(fresh.ChunkAt(i));
            // Lists are compared in order and without tolerance, so a wrong sign that only adds,
            // drops or reorders a vertex fails too.
            Assert.Equal(expected.Positions, mesh.Positions);
            Assert.Equal(expected.Normals, mesh.Normals);
            Assert.Equal(expected.Colors, mesh.Colors);
            Assert.Equal(expected.Indices, mesh.Indices);
        }
    }
}
