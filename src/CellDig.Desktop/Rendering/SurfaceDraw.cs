using System.Numerics;
using CellDig.Engine;
using ETexture = CellDig.Engine.Rendering.Texture;
using EMaterial = CellDig.Engine.Rendering.Material;

namespace CellDig.Desktop.Rendering;

/// <summary>One mesh to draw with one look at one matrix: a merged batch or a renderer drawn alone.</summary>
public readonly record struct SurfaceDraw(GpuMesh Mesh, ETexture? Texture, Color Color, Color Emissive, bool Unlit, float UvScale,
    Matrix4x4 Model, Bounds Bounds)
{
    /// <summary>Merged meshes carry their colours in their vertices.</summary>
    public static SurfaceDraw Of(MergedBatch b) =>
        new(b.Mesh, b.Key.Texture, Color.White, b.Key.Emissive, b.Key.Unlit, b.Key.TextureScale, Matrix4x4.Identity, b.Bounds);

    public static SurfaceDraw Of(GpuMesh mesh, EMaterial m, in Matrix4x4 model, in Bounds bounds) =>
        new(mesh, m.Texture, m.Color, m.Emissive, m.Unlit, m.TextureScale, model, bounds);
}
