namespace CellDig.Game.Services;

/// <summary>One of the house network's ads: a tip or a feature of the game, full-screen (title and body) or as a banner line.</summary>
public sealed record HouseAdCreative(string Title, string Body, string BannerLine)
{
    /// <summary>The house network's inventory: the game advertises its own tips and features.</summary>
    public static readonly HouseAdCreative[] All =
    [
        new("🧹 Leave no trace", "Before the guard's round: lower the carpet, put the shovel back under the bed and flush the dirt down the commode.",
            "🧹 Carpet down, shovel hidden, dirt flushed: the guard sees nothing."),
        new("💎 Dig deeper, find more", "Buried finds turn up as you dig. Lay them on the table and sell them to the guard for tissues.",
            "💎 Finds on the table sell to the guard for tissues."),
        new("🧻 Tissues buy freedom", "During the 30-second trading window the other prisoners sell power, shovels, a bag and shoes at their doors.",
            "🧻 Trade at the cell doors while the window is open."),
        new("⚡ Keep your power up", "Every dig costs power. Eat your breakfast, buy an energy drink or recharge from the power panel.",
            "⚡ Breakfast and deliveries refill your digging power."),
        new("🍲 Lunch at 12:00", "At noon the lady guard opens the doors and the whole block goes to the canteen for two minutes. The cook serves a tray.",
            "🍲 At 12:00 the block eats in the canteen."),
        new("⛏ A better shovel", "Each shovel upgrade digs a wider, deeper hole with every swing. Buy them in order from the prisoners.",
            "⛏ Upgraded shovels dig wider holes."),
        new("😴 Sleep at lights out", "At 22:00 the lights go out. Go to bed to start the next day with a higher power limit.",
            "😴 Lights out at 22:00: sleep into the next day."),
    ];
}
