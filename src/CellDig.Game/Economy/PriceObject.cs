using CellDig.Engine;

namespace CellDig.Game.Economy;

/// <summary>A price kept on a shop object.</summary>
public sealed class PriceObject : Component
{
    private float price;

    public void SetPrice(float newPrice)
    {
        price = newPrice;
        Log.Info("Price set to: " + newPrice);
    }
}
