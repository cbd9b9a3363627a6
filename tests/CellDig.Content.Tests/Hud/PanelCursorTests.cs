/*
 * Covers how panels and the mouse get along: a panel frees the cursor while up and hands back the
 * state it found, and the developer buttons stay out from under the banner. Both tests switch real
 * panels on, step a frame and read the result.
 */
using CellDig.Content.Tests.Prison;
using CellDig.Content.Hud;
using CellDig.Content.Startup;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;

namespace CellDig.Content.Tests.Hud;

public class PanelCursorTests
{
    [Fact]
    public void An_economy_panel_frees_the_cursor_while_it_is_up_and_a_cursor_freed_by_the_player_stays_free()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(2);
        Assert.True(game.Input.CursorLocked);

        var seen = new List<bool>();
        foreach (var name in new[] { "sellingPanel", "PowerPanel", "PowerFillInstru_panel", "BuyPanel", "InternetPanel", "DeveloperPanel", "reasonPanel" })
        {
            var panel = game.Get(name);
            panel.SetActive(true);
            game.Step();
            seen.Add(game.Input.CursorLocked);
            panel.SetActive(false);
            game.Step();
            seen.Add(game.Input.CursorLocked);
        }
        // Two entries per panel, open then closed, so a mismatch at index 8 means the fifth panel,
        // InternetPanel, while it is up.
        Assert.Equal([false, true, false, true, false, true, false, true, false, true, false, true, false, true], seen);

        // Freed before the panel opens, so a close that simply locked the cursor would fail here.
        game.Input.CursorLocked = false;
        game.Get("BuyPanel").SetActive(true);
        game.Step();
        game.Get("BuyPanel").SetActive(false);
        game.Step();
        Assert.False(game.Input.CursorLocked);
    }

    [Fact]
    public void Every_developer_button_lies_clear_of_the_top_left_banner_whose_canvas_takes_the_clicks_over_the_hud()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(2);
        game.Run("hold F3 0.1\nwait 0.2");
        Assert.True(game.Get("DeveloperPanel").ActiveSelf);
        var banner = new UiRect(PluginBuilder.Banner0Position.X, PluginBuilder.Banner0Position.Y, PluginBuilder.BannerSize.X, PluginBuilder.BannerSize.Y);
        foreach (var key in HudBuilder.DeveloperControls)
        {
            Assert.True(game.World.Ui.TryGetReferenceRect(game.Get("Dev_" + key), out var r), key);
            // Rectangles overlap only when they cross on both axes; the strict comparisons let
            // touching edges count as clear.
            bool overlaps = r.X < banner.X + banner.Width && banner.X < r.X + r.Width && r.Y < banner.Y + banner.Height && banner.Y < r.Y + r.Height;
            Assert.False(overlaps, $"{key} at {r}");
            // Buttons must end at 650 or higher up in reference units.
            Assert.True(r.Y + r.Height <= 720 - 70, $"{key} at {r} reaches the bottom row");
        }
    }
}
