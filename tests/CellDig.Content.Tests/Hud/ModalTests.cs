using System.Numerics;
using CellDig.Content.Tests.Prison;
using CellDig.Content.Prison;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Hosting;
using CellDig.Engine.Input;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game.Digging;
using CellDig.Game.Ui;

namespace CellDig.Content.Tests.Hud;

/// <summary>While a modal panel is up, the use action, the look and the walk do not reach the game.</summary>
public class ModalTests
{
    [Theory]
    [InlineData(null)]
    [InlineData("alertPanel")]
    [InlineData("PauseMenu")]
    [InlineData("SettingsMenu")]
    [InlineData("HouseFullScreenAd")]
    [InlineData("Timer_Panel")]
    [InlineData("PowerPanel")]
    [InlineData("PowerFillInstru_panel")]
    [InlineData("sellingPanel")]
    [InlineData("welcomePanel")]
    [InlineData("reasonPanel")]
    [InlineData("BuyPanel")]
    [InlineData("servicesPanel")]
    public void Under_a_modal_use_look_and_walk_change_nothing_in_the_game(string? modal)
    {
        using var game = Started();
        bool open = modal != null;
        void Show() { if (modal != null) { game.Get(modal).SetActive(true); game.Step(); } }
        var body = game.World.Single<FirstPersonController>()!;

        Show();
        game.Run("aim Bed\nwait 0.1");
        // The HUD's action button goes while the panel is up, so it cannot be clicked beside it either.
        Assert.Equal(!open, game.Get("Dig_Button").ActiveInHierarchy);
        game.Run("use\nwait 0.5");
        Assert.Equal(!open, TerrainDigController.instance!.Shovel);

        Show();
        float yaw = body.Yaw, pitch = body.Pitch;
        game.Run("look 30 10\nwait 0.1");
        Assert.Equal(!open, body.Yaw != yaw || body.Pitch != pitch);

        Show();
        var before = body.Transform.Position;
        game.Run("hold s 0.5\nwait 0.6");
        var moved = body.Transform.Position - before;
        Assert.True(open == (new Vector2(moved.X, moved.Z).Length() <= 0.05f), $"moved {moved}");
    }

    [Fact]
    public void The_press_that_closes_a_modal_does_not_also_act_in_the_game()
    {
        using var game = Started();
        var dig = TerrainDigController.instance!;

        // E answers the alert; the bed in view is not used with it.
        AlertMessage.Instance!.ShowAlert_Ok("Note", "A message.");
        game.Step(2);
        game.Run("aim Bed\nuse\nwait 0.5");
        Assert.False(AlertMessage.Instance.IsOpen);
        Assert.False(dig.Shovel);

        // Enter presses Resume while E is down in the same frame.
        PauseMenu.instance!.Open();
        game.Step(2);
        game.Run("aim Bed");
        game.Input.PressKey(Key.Enter);
        game.Input.Use();
        game.Step();
        Assert.False(PauseMenu.instance.IsOpen);
        game.Run("wait 0.5");
        Assert.False(dig.Shovel);

        // The next press is the game's again.
        game.Run("use\nwait 0.5");
        Assert.True(dig.Shovel);
    }

    [Theory]
    [InlineData("welcomePanel", "welcomePanelButton")]
    [InlineData("servicesPanel", "servicesPanelClose")]
    [InlineData("PowerPanel", null)]
    public void Beside_a_modal_the_HUD_buttons_take_no_clicks_and_the_panels_own_button_does(string modal, string? own)
    {
        using var game = Started();
        game.Get(modal).SetActive(true);
        game.Step();
        game.Input.CursorLocked = false;
        int clicks = 0;
        string[] hud = { "CleanerButton", "MenuButton", "PauseButton", "ResumeButton", "IncreaseTimeButton" };
        foreach (var name in hud) game.Get(name).GetComponent<Button>()!.OnClick.AddListener(() => clicks++);

        foreach (var name in hud) Tap(game, name);
        Assert.Equal(0, clicks);
        Assert.True(game.Get(modal).ActiveSelf);

        if (own != null)
        {
            Tap(game, own);
            Assert.False(game.Get(modal).ActiveSelf);
        }
        else
        {
            game.Get(modal).SetActive(false);
            game.Step();
        }
        // With the panel gone (it captured the cursor again), the HUD answers again.
        game.Input.CursorLocked = false;
        Tap(game, "CleanerButton");
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_banner_drawn_above_every_canvas_steps_aside_while_a_panel_is_up()
    {
        using var game = Started();
        var banner = game.Get("Banner0");
        // The house network loads a banner in real seconds.
        for (var until = DateTime.UtcNow.AddSeconds(10); !banner.ActiveSelf && DateTime.UtcNow < until;) game.Step();
        Assert.True(banner.ActiveSelf);

        PauseMenu.instance!.Open();
        game.Step(2);
        Assert.False(banner.ActiveSelf);
        PauseMenu.instance.Resume();
        game.Step(2);
        Assert.True(banner.ActiveSelf);
    }

    /// <summary>A pointer press and release at the centre of a shown UI object.</summary>
    private static void Tap(PrisonWorld game, string name)
    {
        Assert.True(game.World.Ui.TryGetScreenRect(game.Get(name), out var r), name);
        game.Input.PointerDown(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
        game.Step();
        game.Input.PointerUp();
        game.Step();
    }

    /// <summary>The prison reached through the loading scene, so the alert and the ads' panels are there too.</summary>
    private static PrisonWorld Started()
    {
        var game = new PrisonWorld(new MemoryKeyValueStore(), scene: 0);
        for (int i = 0; i < 600 && game.World.Scenes.ActiveScene?.BuildIndex != PrisonScene.BuildIndex; i++) game.Step();
        Assert.Equal(PrisonScene.BuildIndex, game.World.Scenes.ActiveScene!.BuildIndex);
        game.Step(5);
        return game;
    }
}
