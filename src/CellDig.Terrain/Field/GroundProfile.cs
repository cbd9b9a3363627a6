using System.Runtime.CompilerServices;

namespace CellDig.Terrain;

/// <summary>
/// The untouched ground: a flat floor at sample height <see cref="FloorY"/> with layers below it. Cheap enough to
/// recompute per sample, so "restore" needs no stored copy and space outside the volume reads as ground.
/// Densities are in voxel units; negative is solid.
/// </summary>
public readonly struct GroundProfile
{
    /// <summary>Stand-in for an exact zero, which would put vertices exactly on samples.</summary>
    public const float ZeroBias = 1e-3f;

    public readonly float FloorY;
    public readonly float ClayBelow;
    public readonly float StoneBelow;

    public GroundProfile(float floorY, float clayBelow, float stoneBelow)
    {
        FloorY = floorY;
        ClayBelow = clayBelow;
        StoneBelow = stoneBelow;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Density(float y) => Unbias(y - FloorY);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public byte Texture(float y)
    {
        float depth = FloorY - y;
        return depth < ClayBelow ? TextureLayer.Dirt : depth < StoneBelow ? TextureLayer.Clay : TextureLayer.Stone;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Unbias(float d) => d == 0f ? ZeroBias : d;
}
