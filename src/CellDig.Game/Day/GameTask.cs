namespace CellDig.Game.Day;

/// <summary>The fixed list of purchases the player works through; stored as "TaskNumber". There is no 0.</summary>
public enum GameTask
{
    EnergyFill = 1,
    ShovelPurchase = 2,
    BagPurchase = 3,
    ShoesPurchase = 4,
    FinalTask = 5,
}
