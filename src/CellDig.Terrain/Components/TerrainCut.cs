using System.Numerics;

namespace CellDig.Terrain;

/// <summary>The arguments of one <see cref="TerrainRuntime.ModifyNow(Vector3, int, int, int, float, float, float, bool, bool)"/>, for cuts applied in a run.</summary>
public readonly record struct TerrainCut(
    Vector3 Position,
    int Brush,
    int Action,
    int TextureIndex,
    float Opacity,
    float Size,
    float StalagmiteHeight,
    bool UpsideDown,
    bool OpacityIsTarget);
