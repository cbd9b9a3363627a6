using CellDig.Engine.Physics;
using CellDig.Terrain;

namespace CellDig.Game.Digging;

/// <summary>What the shovel may cut: a surface tagged "Dig", a terrain's collider, or an object on the layer "Terrain".</summary>
public static class DiggableSurface
{
    public static bool Is(Collider collider) =>
        collider is TerrainCollider || collider.Object.CompareTag(Tags.Dig) || collider.Object.Layer == TerrainSystem.LayerName;
}
