using System.Runtime.CompilerServices;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using ETexture = CellDig.Engine.Rendering.Texture;
using EMaterial = CellDig.Engine.Rendering.Material;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// What must be equal for two surfaces to share one draw call. A material's colour is not part of it:
/// merged meshes carry it in their vertex colours, so every untextured material of a cell draws at once.
/// </summary>
public readonly record struct BatchKey(ETexture? Texture, bool Unlit, float TextureScale, bool Transparent, Color Emissive)
{
    public static BatchKey Of(EMaterial m) => new(m.Texture, m.Unlit, m.TextureScale, m.Transparent, m.Emissive with { A = 1 });

    public bool Equals(BatchKey other) =>
        ReferenceEquals(Texture, other.Texture) && Unlit == other.Unlit && TextureScale.Equals(other.TextureScale)
        && Transparent == other.Transparent && Emissive == other.Emissive;

    public override int GetHashCode() =>
        HashCode.Combine(Texture is null ? 0 : RuntimeHelpers.GetHashCode(Texture), Unlit, TextureScale, Transparent, Emissive);
}
