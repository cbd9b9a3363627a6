namespace CellDig.Game.Digging;

/// <summary>The wrapper a list of records is saved in.</summary>
public sealed class Serialization<T>
{
    public List<T>? items;
}
