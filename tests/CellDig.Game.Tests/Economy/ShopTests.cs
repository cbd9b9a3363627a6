/*
 * Checks that stock goes down only when the listed amount covers the request, and that setting a
 * price writes a log line.
 */
using CellDig.Engine;
using CellDig.Game.Economy;

namespace CellDig.Game.Tests.Economy;

public sealed class ShopTests
{
    /// <summary>
    /// ItemB starts at 50, so taking 50 empties it and one more is refused, as is the unlisted
    /// ItemC. A refused request takes nothing: asking for 101 leaves ItemA at 100.
    /// </summary>
    [Fact]
    public void Stock_is_taken_only_while_enough_is_listed()
    {
        using var world = new World();
        var stock = world.CreateObject("Shop").AddComponent<StockManager>();
        world.Step(1 / 60f);

        Assert.True(stock.DecreaseStock("ItemB", 50));
        Assert.Equal(0, stock.stock["ItemB"]);
        Assert.False(stock.IsInStock("ItemB"));
        Assert.False(stock.DecreaseStock("ItemB", 1));
        Assert.False(stock.DecreaseStock("ItemC", 1));
        Assert.False(stock.DecreaseStock("ItemA", 101));
        Assert.Equal(100, stock.stock["ItemA"]);
        Assert.True(stock.IsInStock("ItemA"));
    }

    [Fact]
    public void Setting_a_price_logs_it()
    {
        using var world = new World();
        world.CreateObject("Shop").AddComponent<PriceObject>().SetPrice(2.5f);
        Assert.True(world.Log.Contains("Price set to: 2.5"));
    }
}
