/*
 * Checks two things about the running prison's HUD: the no-internet panel follows the money and
 * power panels in sibling order, and the tissue gain label appears after a gain, then hides on its
 * own.
 */
using CellDig.Content.Tests.Prison;
using CellDig.Engine.Storage;
using CellDig.Game.Economy;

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

    [Fact]
    public void The_tissue_gain_shows_for_a_moment_and_goes_so_it_never_names_a_stale_gain()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(5);
        var gain = game.Get("TissueGain");
        TissueAndMoneyManager.instance!.AddTissue80();
        game.Step(60);
        Assert.True(gain.ActiveSelf);
        Assert.Equal("+80", gain.GetComponent<Engine.Ui.Label>()!.Text);
        // These 300 frames come on top of the 60 above, so the label must be gone by frame 360.
        game.Step(5 * 60);
        Assert.False(gain.ActiveSelf);
    }
}
