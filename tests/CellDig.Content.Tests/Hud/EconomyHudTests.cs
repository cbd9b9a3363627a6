using CellDig.Content.Tests.Prison;
using CellDig.Engine.Storage;

namespace CellDig.Content.Tests.Hud;

public class EconomyHudTests
{
    [Fact]
    public void The_no_internet_panel_draws_over_the_panels_whose_buttons_open_it()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        int internet = game.Get("InternetPanel").Transform.SiblingIndex;
        foreach (var name in new[] { "sellingPanel", "PowerPanel", "PowerFillInstru_panel", "BuyPanel" })
            Assert.True(game.Get(name).Transform.SiblingIndex < internet, name);
    }
}
