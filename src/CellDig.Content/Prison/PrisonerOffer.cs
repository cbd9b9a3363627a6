namespace CellDig.Content.Prison;

/// <summary>What one selling prisoner offers: the goods' label and its price in tissues, and the purchase flag it sets.</summary>
public sealed record PrisonerOffer(string Goods, int TissuePrice, bool PowerFill, bool Shovel, bool Bag, bool Shoes)
{
    /// <summary>In task order: element k completes task k + 1 (power, shovel, bag, shoes).</summary>
    public static readonly PrisonerOffer[] InTaskOrder =
    [
        new("⚡ Power refill", 5, PowerFill: true, Shovel: false, Bag: false, Shoes: false),
        new("⛏ Better shovel", 20, PowerFill: false, Shovel: true, Bag: false, Shoes: false),
        new("🎒 Bag", 15, PowerFill: false, Shovel: false, Bag: true, Shoes: false),
        new("👟 Shoes", 25, PowerFill: false, Shovel: false, Bag: false, Shoes: true),
    ];
}
