using System.Numerics;

namespace CellDig.Terrain.Tests;

/// <summary>Small fields for tests: a flat floor at sample height 20 (clay 4 below it, stone 8 below).</summary>
internal static class Fields
{
    public const float Voxel = 0.05f;
    public const int FloorY = 20;

    public static DensityField Small(int size = 40, int sizeY = 40) =>
        new(size, sizeY, size, Voxel, Vector3.Zero, new GroundProfile(FloorY, 4, 8));

    public static BrushStroke Stroke(Vector3 centre, TerrainAction action, float radius = 5, float opacity = 1,
        BrushShape shape = BrushShape.Sphere, int texture = 0) =>
        new(centre, shape, action, texture, opacity, radius);

    public static int CountSolid(DensityField f) => f.Density.Count(d => d < 0);

    /// <summary>All chunk meshes of a field merged into one vertex list, vertices welded by exact position.</summary>
    public static (List<Vector3> Positions, List<int> Indices) MeshWhole(DensityField field)
    {
        var volume = new TerrainVolume(field);
        var meshes = volume.MeshDirty(parallel: false);
        var positions = new List<Vector3>();
        var indices = new List<int>();
        var weld = new Dictionary<Vector3, int>();
        foreach (var m in meshes)
        foreach (ushort i in m.Indices)
        {
            var p = m.Positions[i];
            if (!weld.TryGetValue(p, out int w))
            {
                w = positions.Count;
                positions.Add(p);
                weld[p] = w;
            }
            indices.Add(w);
        }
        return (positions, indices);
    }
}
