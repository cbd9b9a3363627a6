namespace CellDig.Game.Tutorial;

/// <summary>The cell objects the tutorial stages, by their part in it.</summary>
public enum StagedObject
{
    Bed,
    /// <summary>Every box collider of the carpet.</summary>
    Carpet,
    /// <summary>The carpet's second box collider alone, the one that lowers it.</summary>
    CarpetCloser,
    Sand,
    Cammod,
    Table,
    Door,
}
