using CellDig.Content.Tests.Prison;
using CellDig.Engine.Storage;

namespace CellDig.Content.Tests.Hud;

public class PanelCursorTests
{
    [Fact]
    public void An_economy_panel_frees_the_cursor_while_it_is_up_and_a_cursor_freed_by_the_player_stays_free()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore(), AppFolders.ForTemporaryUse());
        game.Step(2);
        Assert.True(game.Input.CursorLocked);

        var seen = new List<bool>();
        foreach (var name in new[] { "sellingPanel", "PowerPanel", "PowerFillInstru_panel", "BuyPanel", "InternetPanel" })
        {
            var panel = game.Get(name);
            panel.SetActive(true);
            game.Step();
            seen.Add(game.Input.CursorLocked);
            panel.SetActive(false);
            game.Step();
            seen.Add(game.Input.CursorLocked);
        }
        Assert.Equal([false, true, false, true, false, true, false, true, false, true], seen);

        game.Input.CursorLocked = false;
        game.Get("BuyPanel").SetActive(true);
        game.Step();
        game.Get("BuyPanel").SetActive(false);
        game.Step();
        Assert.False(game.Input.CursorLocked);
    }
}
