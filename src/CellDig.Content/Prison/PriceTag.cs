using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Game.Characters;
using CellDig.Game.Economy;

namespace CellDig.Content.Prison;

/// <summary>
/// A seller's floating tag: what he sells and the price kept on his goods box, which follows the price he
/// charges, so the tag always shows what a purchase takes.
/// </summary>
public sealed class PriceTag : Component
{
    public PrisonerAI? seller;
    public PriceObject? price;
    public Billboard? board;
    public string goods = "";

    // The price the board reads now (several tags may show one box's price).
    private float? shown;

    protected override void Update()
    {
        if (seller == null || price == null || board == null) return;
        if (price.Price != seller.TissuePrice) price.SetPrice(seller.TissuePrice);
        if (shown == price.Price) return;
        shown = price.Price;
        board.Text = $"{goods}\n🧻 {price.Price} tissues";
    }
}
