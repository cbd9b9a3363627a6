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

    protected override void Update()
    {
        if (seller == null || price == null || board == null) return;
        if (price.Price == seller.TissuePrice && board.Text.Length > 0) return;
        price.SetPrice(seller.TissuePrice);
        board.Text = $"{goods}\n🧻 {price.Price} tissues";
    }
}
