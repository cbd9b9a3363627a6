using System.Numerics;

namespace CellDig.Terrain;

/// <summary>
/// Tunable shape of a diggable patch: where it lies, how large it is and how its untouched ground is layered.
/// The defaults cover a 2 m x 2 m patch with 3.5 m to dig into and half a metre of room above the floor.
/// </summary>
public sealed record TerrainSettings
{
    /// <summary>Edge of one voxel, metres.</summary>
    public float VoxelSize { get; init; } = 0.05f;

    /// <summary>World point at the centre of the patch, on the untouched floor.</summary>
    public Vector3 FloorCenter { get; init; } = Vector3.Zero;

    public float SizeX { get; init; } = 2f;
    public float SizeZ { get; init; } = 2f;

    /// <summary>How far below the floor the ground can be dug, metres.</summary>
    public float Depth { get; init; } = 3.5f;

    /// <summary>Room above the floor that "add" can fill, metres.</summary>
    public float HeightAbove { get; init; } = 0.5f;

    /// <summary>Depth below the floor where clay starts, metres.</summary>
    public float ClayDepth { get; init; } = 0.6f;

    /// <summary>Depth below the floor where stone starts, metres.</summary>
    public float StoneDepth { get; init; } = 1.8f;

    /// <summary>
    /// Width of the ground along the patch's four sides that digging leaves standing, metres: a hole dug to the
    /// edge then ends in a wall of earth in front of whatever frames the patch (a floor slab), not behind it.
    /// </summary>
    public float UndugRim { get; init; }
}
