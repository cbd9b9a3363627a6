using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Game.Economy;

namespace CellDig.Content.Prison;

/// <summary>
/// The sign over the shovel shelf: which shovel is on display and whether it is still in stock. The shelf holds
/// one of each shovel; each one the player buys leaves the shelf's stock.
/// </summary>
public sealed class ShelfSign : Component
{
    public StockManager? stock;
    public Billboard? board;
    public List<SceneObject> displays = new();
    private int sold = -1;
    private int shown = -1;

    /// <summary>The stock key of a shelf shovel.</summary>
    public static string StockKey(int level) => $"Shovel{level}";

    protected override void Update()
    {
        if (stock == null || board == null || ShovelManager.instance is not { } shovels) return;
        int owned = shovels.CurrentShovelIndex;
        // The shovels up to the owned one are off the shelf (also those bought before a restart).
        bool bought = owned > sold;
        for (int level = Math.Max(sold + 1, 1); level <= owned && level < displays.Count; level++) stock.DecreaseStock(StockKey(level), 1);
        sold = Math.Max(sold, owned);
        int onShow = displays.FindIndex(d => d.ActiveSelf);
        if (onShow == shown && !bought && board.Text.Length > 0) return;
        shown = onShow;
        if (onShow < 0) { board.Text = ""; return; }
        string key = StockKey(onShow);
        board.Text = $"⛏ Shovel {onShow + 1} of {displays.Count}\n" +
            (stock.IsInStock(key) ? $"In stock: {stock.stock[key]}" : "Sold out");
    }
}
