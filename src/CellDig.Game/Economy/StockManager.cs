using CellDig.Engine;

namespace CellDig.Game.Economy;

/// <summary>A stock table of item counts for a shop object.</summary>
public sealed class StockManager : Component
{
    public Dictionary<string, int> stock = new(StringComparer.Ordinal);

    protected override void Start()
    {
        stock["ItemA"] = 100;
        stock["ItemB"] = 50;
    }

    /// <summary>Takes the quantity if that many are listed; otherwise changes nothing.</summary>
    public bool DecreaseStock(string itemName, int quantity)
    {
        if (!stock.TryGetValue(itemName, out int count) || count < quantity) return false;
        stock[itemName] = count - quantity;
        return true;
    }

    public bool IsInStock(string itemName) => stock.TryGetValue(itemName, out int count) && count > 0;
}
