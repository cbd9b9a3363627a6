/*
 * Checks that prices and stock in the game's state reach the texts on display. One test walks
 * through the sellers and compares each one's price with his goods box and both of his tags; the
 * other buys shovels until the shelf is empty. Frames are stepped after each change, because the
 * texts are read only once the world has updated.
 */
using CellDig.Content.Prison;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Game.Characters;
using CellDig.Game.Economy;

namespace CellDig.Content.Tests.Prison;

public class ShopTests
{
    [Fact]
    public void Each_sellers_tag_shows_the_price_kept_on_his_goods_box()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(2);
        // The index ties three things together: the object name Prisoner{k}, the offer at k, and
        // so the goods named on the tag.
        for (int k = 0; k < PrisonerOffer.InTaskOrder.Length; k++)
        {
            var body = game.Get($"Prisoner{k}");
            var seller = body.GetComponent<PrisonerAI>()!;
            var panel = body.Transform.Find("InfoPanel")!.Object;
            // The tag is shown before the step so that its text is read from an active panel.
            panel.SetActive(true);
            game.Step();
            var price = body.Transform.Find(CastBuilder.GoodsBoxName)!.Object.GetComponent<PriceObject>()!;
            Assert.Equal(seller.TissuePrice, price.Price);
            Assert.Equal($"{PrisonerOffer.InTaskOrder[k].Goods}\n🧻 {seller.TissuePrice} tissues", panel.GetComponent<Billboard>()!.Text);
            // The box's own tag, in view while buying, says the same.
            var boxTag = body.Transform.Find(CastBuilder.GoodsBoxName)!.Find(CastBuilder.BoxInfoPanelName)!.Object;
            Assert.Equal(panel.GetComponent<Billboard>()!.Text, boxTag.GetComponent<Billboard>()!.Text);
            // A new price reaches both.
            seller.TissuePrice += 3;
            // The box is shown a frame before its tag, so the tag is switched on under a parent
            // that is already active, and a second frame follows before the text is read.
            boxTag.Transform.Parent!.Object.SetActive(true);
            game.Step();
            boxTag.SetActive(true);
            game.Step();
            Assert.All(new[] { panel, boxTag }, o => Assert.EndsWith($"🧻 {seller.TissuePrice} tissues", o.GetComponent<Billboard>()!.Text));
        }
    }

    [Fact]
    public void The_shelf_sign_shows_the_shovel_on_display_and_each_bought_shovel_leaves_the_stock()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(2);
        var sign = game.Get("ShelfSign").GetComponent<Billboard>()!;
        var stock = game.Get("ShovelShelf").GetComponent<StockManager>()!;
        // The list starts with the sign before any purchase, so three purchases give four texts.
        // Each of the first two moves the sign on to the next shovel; the third leaves it on
        // shovel 4, sold out.
        var seen = new List<string> { sign.Text };
        for (int i = 0; i < 3; i++)
        {
            ShovelManager.instance!.BuyNextShovel();
            game.Step();
            seen.Add(sign.Text);
        }

        Assert.Equal(["⛏ Shovel 2 of 4\nIn stock: 1", "⛏ Shovel 3 of 4\nIn stock: 1", "⛏ Shovel 4 of 4\nIn stock: 1", "⛏ Shovel 4 of 4\nSold out"], seen);
        // Stock keys are built from levels 1 to 3, one for each shovel sold, and each count must
        // have gone from one to zero.
        Assert.Equal([0, 0, 0], new[] { 1, 2, 3 }.Select(l => stock.stock[ShelfSign.StockKey(l)]));
        // The shelf's stock table starts as every stock table does.
        Assert.Equal((100, 50), (stock.stock["ItemA"], stock.stock["ItemB"]));
    }
}
