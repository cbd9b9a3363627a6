using CellDig.Engine;

namespace CellDig.Game.Economy;

/// <summary>A price kept on a shop object.</summary>
public sealed class PriceObject : Component
{
    private float price;

    /// <summary>The price last set (the level shows it on the seller's tag).</summary>
    public float Price => price;

    public void SetPrice(float newPrice)
    {
        price = newPrice;
        Log.Info("Price set to: " + newPrice);
    }
}
