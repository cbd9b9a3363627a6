using System.Numerics;
using CellDig.Terrain;

namespace CellDig.Bench.Terrain;

/// <summary>64³-sample fields (eight chunks) to mesh: a dug floor and a worst-case gyroid.</summary>
public static class MeshBenchFields
{
    public const int Size = 64;

    public static DensityField DugFloor()
    {
        var f = new DensityField(Size, Size, Size, 0.05f, Vector3.Zero, new GroundProfile(40, 12, 30));
        var random = new Random(11);
        for (int i = 0; i < 40; i++)
            BrushApplier.Apply(f, new BrushStroke(new Vector3(random.Next(8, 56), 40 - random.Next(0, 12), random.Next(8, 56)),
                BrushShape.Sphere, TerrainAction.Dig, 0, 0.9f, random.Next(4, 12)));
        return f;
    }

    public static DensityField Gyroid()
    {
        var f = new DensityField(Size, Size, Size, 0.05f, Vector3.Zero, new GroundProfile(32, 12, 30));
        WriteGyroid(f);
        return f;
    }

    /// <summary>A gyroid of period 14 samples over the first 64³ samples of <paramref name="f"/>: surface nearly everywhere, the worst case.</summary>
    public static void WriteGyroid(DensityField f)
    {
        const float k = 0.45f;
        for (int z = 0; z < Size; z++)
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float g = MathF.Sin(x * k) * MathF.Cos(y * k) + MathF.Sin(y * k) * MathF.Cos(z * k) + MathF.Sin(z * k) * MathF.Cos(x * k);
            f.Density[f.Index(x, y, z)] = GroundProfile.Unbias(g * 2f);
        }
    }

    /// <summary>Marks all eight chunks changed (their row signs worked out again), then meshes them on this thread; returns the triangle count.</summary>
    public static int MeshAllOnOneThread(TerrainVolume volume)
    {
        volume.Field.MarkChanged(volume.Field.AllSamples);
        return volume.MeshDirty(parallel: false).Sum(m => m.TriangleCount);
    }
}
