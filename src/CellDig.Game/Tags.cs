using CellDig.Engine;
using CellDig.Terrain;

namespace CellDig.Game;

/// <summary>The tags the level gives its objects and the game dispatches on; compared exactly.</summary>
public static class Tags
{
    public const string Table = "Table";
    public const string Guard = "Guard";
    public const string TissueBox = "TissueBox";
    public const string Dirt = "Dirt";
    public const string Commod = "Commod";
    public const string PrisonBox = "PrisonBox";
    public const string Prison = "Prison";
    public const string Door = "Door";
    public const string Collectible = "Collectible";
    public const string Chef = "Chef";
    public const string Breakfast = "Breakfast";
    public const string CleanMat = "CleanMat";
    /// <summary>A diggable surface that is not the terrain itself.</summary>
    public const string Dig = "Dig";
    public const string Player = "Player";
    /// <summary>The corridor volume: the player inside it is outside the cell.</summary>
    public const string Outside = "outside";
    /// <summary>Diggable ground may carry this tag; the layer of the same name is <see cref="TerrainSystem.LayerName"/>.</summary>
    public const string Terrain = "Terrain";
    public const string Untagged = SceneObject.UntaggedTag;
}
