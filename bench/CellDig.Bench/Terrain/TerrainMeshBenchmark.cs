/*
 * Times the meshing of two fields, a dug floor and a gyroid, whose volumes are built once in setup
 * so that their creation is not measured.
 */
using BenchmarkDotNet.Attributes;
using CellDig.Terrain;

namespace CellDig.Bench.Terrain;

/// <summary>BenchmarkDotNet: meshing 64³ samples (eight chunks) on one thread.</summary>
public class TerrainMeshBenchmark
{
    private TerrainVolume _floor = null!;
    private TerrainVolume _gyroid = null!;

    [GlobalSetup]
    public void Setup()
    {
        _floor = new TerrainVolume(MeshBenchFields.DugFloor());
        _gyroid = new TerrainVolume(MeshBenchFields.Gyroid());
    }

    /// <summary>
    /// Returning the result keeps the runtime from dropping the work as unused.
    /// </summary>
    [Benchmark(Description = "mesh-floor64")]
    public int Floor() => MeshBenchFields.MeshAllOnOneThread(_floor);

    [Benchmark(Description = "mesh-gyroid64")]
    public int Gyroid() => MeshBenchFields.MeshAllOnOneThread(_gyroid);
}
