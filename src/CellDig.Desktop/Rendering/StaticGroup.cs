using CellDig.Engine;
using EMaterial = CellDig.Engine.Rendering.Material;

namespace CellDig.Desktop.Rendering;

/// <summary>Static renderers of one material in one cell of space, merged into one GPU mesh.</summary>
public sealed class StaticGroup : IDisposable
{
    public EMaterial Material { get; }
    public GpuMesh Mesh { get; } = new();
    public int Signature { get; set; }
    public Bounds Bounds => Mesh.Bounds;

    public StaticGroup(EMaterial material) { Material = material; }

    public void Dispose() => Mesh.Dispose();
}
