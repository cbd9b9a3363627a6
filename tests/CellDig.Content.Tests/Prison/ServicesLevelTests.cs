/*
 * Runs the level's background services and checks what the player would see of them. Visitors and
 * the cook are followed over stepped frames, while the cleaner and the menu are reached through
 * scripted clicks. The panel test calls PanelManager directly, and its static instance, like the
 * cook's, is read after a first step.
 */
using System.Numerics;
using CellDig.Engine.Animation;
using CellDig.Engine.Hosting;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Ui;

namespace CellDig.Content.Tests.Prison;

/// <summary>The prison's background life as the level wires it: visitors, the cook's serving clip, the cleaner, the panels.</summary>
public sealed class ServicesLevelTests
{
    [Fact]
    public void The_visitors_walk_their_routes_stop_at_the_players_door_and_leave()
    {
        using var p = new PrisonWorld();
        var visitors = p.World.FindObjectsOfType<VisitorAI>().ToList();
        Assert.Equal(2, visitors.Count);
        p.Step(60);
        var early = visitors.Select(v => v.Transform.Position).ToList();
        p.Step(180);
        // Movement is measured over 180 frames from a snapshot taken after the first 60, and each
        // visitor must end more than a metre from where he was.
        Assert.All(visitors.Zip(early), x => Assert.True(Vector3.Distance(x.First.Transform.Position, x.Second) > 1f));

        // Both pass the player's cell door (at the corridor's x = 0) on their way.
        float nearest0 = float.MaxValue, nearest1 = float.MaxValue;
        // Ends as soon as both visitors are inactive; the cap of 3600 frames keeps a stuck visitor
        // from hanging the test, and the final check then reports him.
        for (int i = 0; i < 60 * 60 && visitors.Any(v => v.Object.ActiveSelf); i++)
        {
            p.Step();
            // Only an active visitor's position counts, so wherever he rests after leaving cannot
            // pass for a visit to the door.
            if (visitors[0].Object.ActiveSelf) nearest0 = Math.Min(nearest0, MathF.Abs(visitors[0].Transform.Position.X));
            if (visitors[1].Object.ActiveSelf) nearest1 = Math.Min(nearest1, MathF.Abs(visitors[1].Transform.Position.X));
        }
        Assert.True(nearest0 < 0.5f && nearest1 < 0.5f);
        Assert.All(visitors, v => Assert.False(v.Object.ActiveSelf));
    }

    [Fact]
    public void The_cooks_serving_clip_puts_the_tray_in_his_hands_and_back_on_the_counter()
    {
        using var p = new PrisonWorld();
        p.Step();
        var chef = ChefManager.instance!;
        p.Get("Cook").GetComponent<AnimationController>()!.Play("Give_Food_Chef");
        // Seconds are turned into whole frames, with the fraction cut off. The first look falls
        // about 0.6 s into the clip, with the tray in hand, and the second at about 2.1 s, after
        // it is back.
        p.Step((int)(0.6f / ScriptPlayer.FixedStep));
        Assert.True(chef.HandObject!.ActiveSelf);
        Assert.False(chef.TableObjet!.ActiveSelf);
        p.Step((int)(1.5f / ScriptPlayer.FixedStep));
        Assert.False(chef.HandObject.ActiveSelf);
        Assert.True(chef.TableObjet.ActiveSelf);
    }

    [Fact]
    public void The_cleaners_button_brings_out_the_cleaning_kit_and_says_where()
    {
        using var p = new PrisonWorld();
        p.Step();
        Assert.False(p.Get("CleaningKit").ActiveSelf);
        Assert.Equal(Engine.Hosting.ScriptStatus.Finished, p.Play("click CleanerButton\nwait 0.1").Status);
        Assert.True(p.Get("CleaningKit").ActiveSelf);
        Assert.Equal(CellDig.Content.Prison.ServicesSetup.CleanerAtWorkMessage, p.Get("taskMessageText").GetComponent<Engine.Ui.Label>()!.Text);
    }

    [Theory]
    [InlineData("ShowServicesPanel", "servicesPanel")]
    [InlineData("ShowLicensePanel", "licensePanel")]
    [InlineData("ShowShopPanel", "ShopPanel")]
    [InlineData("ShowBuyPanel", "BuyPanel")]
    public void The_panel_switcher_leaves_exactly_its_panel_open(string operation, string panel)
    {
        using var p = new PrisonWorld();
        p.Step();
        var manager = PanelManager.instance!;
        // The shop panel is opened first so that the operation has something to close. In the
        // ShowShopPanel row it is called twice and must stay open, which a toggle would not do.
        manager.ShowShopPanel();
        // The method is found by its name in the test data, so renaming it on PanelManager breaks
        // the row at run time and not at compile time.
        typeof(PanelManager).GetMethod(operation)!.Invoke(manager, null);
        var open = new[] { "servicesPanel", "licensePanel", "ShopPanel", "BuyPanel" }.Where(n => p.Get(n).ActiveSelf).ToList();
        Assert.Equal([panel], open);
    }

    [Fact]
    public void The_menu_button_opens_the_services_panel()
    {
        using var p = new PrisonWorld();
        Assert.Equal(Engine.Hosting.ScriptStatus.Finished, p.Play("wait 0.1\nclick MenuButton\nwait 0.1").Status);
        Assert.True(p.Get("servicesPanel").ActiveSelf);
        Assert.NotNull(p.Get("RewardedPowerButton").GetComponent<Button>());
    }
}
