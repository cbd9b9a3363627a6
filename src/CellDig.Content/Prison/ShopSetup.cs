using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Game.Characters;
using CellDig.Game.Economy;

namespace CellDig.Content.Prison;

/// <summary>
/// The shop side of the prison: a price on each seller's goods box, shown on his tag, and the shovel shelf's
/// stock, shown on a sign above it.
/// </summary>
public static class ShopSetup
{
    public static void Wire(World world, Cast cast, CellBlock block)
    {
        for (int k = 0; k < cast.Prisoners.Count; k++)
        {
            var body = cast.Prisoners[k];
            var box = body.Transform.Find(CastBuilder.GoodsBoxName)?.Object;
            var panel = body.Transform.Find("InfoPanel")?.Object;
            var seller = body.GetComponent<PrisonerAI>();
            if (box == null || panel == null || seller == null) continue;
            var price = box.AddComponent<PriceObject>();
            foreach (var tagged in new[] { panel, box.Transform.Find(CastBuilder.BoxInfoPanelName)?.Object })
            {
                if (tagged == null) continue;
                var tag = tagged.AddComponent<PriceTag>();
                tag.seller = seller;
                tag.price = price;
                tag.board = tagged.GetComponent<Billboard>();
                tag.goods = PrisonerOffer.InTaskOrder[k].Goods;
            }
        }

        var stock = block.Shelf.AddComponent<StockManager>();
        // One of each shovel above the first (the player starts with that one).
        for (int level = 1; level < block.ShelfShovels.Count; level++) stock.stock[ShelfSign.StockKey(level)] = 1;
        var signObject = world.CreateObject("ShelfSign", block.Shelf.Transform);
        signObject.Transform.LocalPosition = new Vector3(0, 2.05f, 0.1f);
        var board = signObject.AddComponent<Billboard>();
        board.Size = 0.3f;
        board.Background = new Color(0.05f, 0.06f, 0.08f, 0.75f);
        var sign = signObject.AddComponent<ShelfSign>();
        sign.stock = stock;
        sign.board = board;
        sign.displays = block.ShelfShovels.ToList();
    }
}
