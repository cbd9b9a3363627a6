/*
 * Plays digs in a built cell scene and checks what they cost, what the player is told and when a
 * find turns up. The usual order is to pick up the shovel, set the power, then either tap the
 * ground or call Digging as the scene button does. Power and panels are settled at the request,
 * while the dig itself lands after a delay, so tests step past half a second before reading its
 * results. DigsPerFind repeats that cycle for the tests about finds. The last test uses DigFixture
 * instead, because it checks the recorded terrain cut.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Game.Digging;

namespace CellDig.Game.Tests.Digging;

/// <summary>The dig request, its power, the delayed counted dig and the finds it turns up.</summary>
public sealed class DigTests
{
    /// <summary>
    /// The comparison includes equality: 10 held against a cost of 10 digs and leaves 0, while 9.5
    /// is refused and left whole, not partly spent. A cost of 0 digs even with no power.
    /// </summary>
    [Theory]
    [InlineData(10f, 10f, true, 0f)]   // exactly the cost: the dig happens and power reaches 0
    [InlineData(9.5f, 10f, false, 9.5f)]
    [InlineData(0f, 0f, true, 0f)]
    public void A_dig_spends_its_cost_when_at_least_that_much_power_is_held(float power, float cost, bool digs, float left)
    {
        using var c = CellFixture.Create();
        c.Dig.ShovelPick();
        c.Prison.Power.currentPower = power;
        c.Prison.Power.digCost = cost;
        c.TapGround();
        // Outlasts the delay between the tap and the dig, so a false DirtObjectUp means the dig
        // was refused and is not merely late.
        c.StepSeconds(0.6f);
        Assert.Equal(digs, c.Dig.DirtObjectUp);
        Assert.Equal(left, c.Prison.Power.currentPower);
        if (!digs) Assert.Equal("⚡ Not enough power to dig!", c.Message.Text);
    }

    [Fact]
    public void The_first_shortfall_ever_explains_power_and_every_later_one_offers_a_recharge()
    {
        using var c = CellFixture.Create();
        c.Dig.ShovelPick();
        c.Prison.Power.currentPower = 0;
        var sleep = c.Prison.SleepButton;
        // Switched on beforehand, because the later check on it only means something if the button
        // starts out active.
        sleep.SetActive(true);

        c.TapGround();
        Assert.True(c.PowerExplained.ActiveSelf);
        Assert.False(c.PowerPanel.ActiveSelf);
        // The stored flag is what tells the first shortfall from later ones, so it is checked
        // before the second tap depends on it.
        Assert.Equal(1, c.World.Store.GetInt(StoreKeys.UserfirstTime, 0));
        Assert.Equal(Color.Red, c.Message.Color);
        Assert.True(sleep.ActiveSelf, "a shortfall skips the sleep-button reset");

        // Closed by hand so that the last assertion shows the second shortfall does not open it
        // again.
        c.PowerExplained.SetActive(false);
        c.TapGround();
        Assert.True(c.PowerPanel.ActiveSelf);
        Assert.False(c.PowerExplained.ActiveSelf);
    }

    [Fact]
    public void The_power_explanation_and_the_recharge_offer_are_never_open_together()
    {
        using var c = CellFixture.Create();
        c.Dig.ShovelPick();
        c.Prison.Power.currentPower = 0;

        // The offer left up from a scene-button dig, then the first tap at the ground explains.
        c.Dig.Digging();
        // This tap still counts as the first shortfall, since the scene-button dig before it
        // leaves the stored flag unset.
        c.TapGround();
        Assert.True(c.PowerExplained.ActiveSelf);
        Assert.False(c.PowerPanel.ActiveSelf);

        // The explanation left up, the next shortfall offers the recharge alone.
        c.Dig.Digging();
        Assert.True(c.PowerPanel.ActiveSelf);
        Assert.False(c.PowerExplained.ActiveSelf);
    }

    [Fact]
    public void The_scene_button_dig_always_offers_the_recharge()
    {
        using var c = CellFixture.Create();
        c.Dig.ShovelPick();
        c.Prison.Power.currentPower = 0;
        c.Dig.Digging();
        Assert.True(c.PowerPanel.ActiveSelf);
        Assert.False(c.PowerExplained.ActiveSelf);
        // The scene button must not use up the one-time explanation; a later tap at the ground
        // still has to give it.
        Assert.False(c.World.Store.HasKey(StoreKeys.UserfirstTime));
    }

    [Fact]
    public void Without_the_shovel_nothing_is_spent_and_the_player_is_told_where_the_tool_is()
    {
        using var c = CellFixture.Create();
        c.TapGround();
        c.StepSeconds(0.6f);
        Assert.Equal("Get tool from bed for Digging", c.Message.Text);
        Assert.Equal(Color.Red, c.Message.Color);
        // 50 is the power the fixture starts with, so nothing was taken.
        Assert.Equal(50, c.Prison.Power.currentPower);
        Assert.False(c.Dig.DirtObjectUp);
    }

    [Fact]
    public void Two_taps_within_half_a_second_spend_twice_and_dig_twice()
    {
        using var c = CellFixture.Create();
        c.Dig.ShovelPick();
        c.TapGround();
        // Shorter than the dig delay, so the second tap arrives while the first dig is still
        // pending.
        c.StepSeconds(0.2f);
        c.TapGround();
        // Both costs are already gone before either dig lands: 50 - 2 × 10 = 30.
        Assert.Equal(30, c.Prison.Power.currentPower);
        c.StepSeconds(0.6f);
        Assert.Equal(2, c.DigParticle.PlayCount);
    }

    [Fact]
    public void A_dig_whose_view_turned_away_spends_its_power_but_counts_nothing()
    {
        using var c = CellFixture.Create();
        c.Dig.ShovelPick();
        c.TapGround();
        // Turning away between the tap and the landing shows that the view is tested again when
        // the delay ends.
        c.Aim(c.Wall);
        c.StepSeconds(0.6f);
        Assert.Equal(40, c.Prison.Power.currentPower);
        Assert.False(c.Dig.DirtObjectUp);
        // The particles play even though the dig misses the ground, so their count alone does not
        // prove a counted dig.
        Assert.Equal(1, c.DigParticle.PlayCount);
    }

    /// <summary>Digs until <paramref name="finds"/> finds have turned up; returns how many digs each took.</summary>
    private static List<int> DigsPerFind(CellFixture c, int finds)
    {
        c.Dig.ShovelPick();
        // Free digs keep the power from running out over hundreds of rounds.
        c.Prison.Power.digCost = 0;
        c.AimAtGround();
        var gaps = new List<int>();
        int digs = 0;
        // The cap ends the loop when nothing turns up. As digs goes back to 0 at each find, it
        // counts digs since the last one: 20 when one find is wanted, 600 when thirty are.
        while (gaps.Count < finds && digs < finds * 20)
        {
            c.Dig.Digging();
            // Lets this dig land before the next is asked for, so a find is credited to the dig
            // that caused it.
            c.StepSeconds(0.55f);
            digs++;
            // Earlier finds stay under the Finds object, so a child count above the number of
            // recorded gaps means a new one.
            if (c.Finds.Transform.ChildCount > gaps.Count)
            {
                gaps.Add(digs);
                digs = 0;
            }
        }
        return gaps;
    }

    /// <summary>
    /// The count is whole while the range is given in floats: with 6 to 8, a threshold of 6.3 is
    /// reached by the seventh dig and one of 7.4 by the eighth. A range of 3 to 4 leaves only the
    /// fourth.
    /// </summary>
    [Theory]
    [InlineData(6f, 8f, 1, new[] { 7, 8 })]
    [InlineData(6f, 8f, 99, new[] { 7, 8 })]
    [InlineData(3f, 4f, 5, new[] { 4 })]
    public void A_find_turns_up_once_the_count_reaches_the_drawn_threshold(float min, float max, int seed, int[] expected)
    {
        using var c = CellFixture.Create(seed, configure: f => { f.Dig.minSpawnTime = min; f.Dig.maxSpawnTime = max; });
        var gaps = DigsPerFind(c, 30);
        // Shows that the loop was not ended by its cap; the check on every gap would also pass on
        // a short list.
        Assert.Equal(30, gaps.Count);
        Assert.All(gaps, g => Assert.Contains(g, expected));
        // Over 30 draws both outcomes of a two-valued range show up.
        Assert.Equal(expected.Order(), gaps.Distinct().Order());
    }

    [Fact]
    public void A_find_is_a_copy_of_a_template_named_after_it_above_the_dig_point()
    {
        // Equal bounds pin the threshold, so a find comes well within the helper's 20 digs.
        using var c = CellFixture.Create(configure: f => { f.Dig.minSpawnTime = 1; f.Dig.maxSpawnTime = 1; });
        DigsPerFind(c, 1);
        var find = c.Finds.Transform.GetChild(0).Object;
        Assert.Contains(find.Name, c.Templates.Select(t => t.Name));
        Assert.Equal(Tags.Collectible, find.Tag);
        Assert.NotNull(find.GetComponent<CollectibleItem>());
        // The camera still has the aim DigsPerFind gave it, so the same centre ray yields the
        // ground point from which the find's height of 0.5 is measured.
        Assert.True(c.World.Physics.Raycast(c.Camera.ViewportCenterRay(), 10, out var ground));
        Assert.Equal(0.5f, find.Transform.Position.Y - ground.Point.Y, 3);
        Assert.Equal(Quaternion.Identity, find.Transform.Rotation);
    }

    [Fact]
    public void Without_templates_nothing_turns_up_and_the_count_keeps_growing()
    {
        using var c = CellFixture.Create(configure: f => f.Dig.diggableTemplates = Array.Empty<SceneObject?>());
        // With no find to end it, the helper runs to its cap, so the empty parent below is the
        // result of 20 landed digs.
        DigsPerFind(c, 1);
        Assert.Equal(0, c.Finds.Transform.ChildCount);
    }

    [Fact]
    public void The_cut_is_asked_only_of_diggable_ground()
    {
        using var fx = DigFixture.Create();
        SceneObject board = null!;
        fx.World.Build(() =>
        {
            // A board between the camera and the floor: the cut ray stops on it.
            board = fx.World.CreateObject("Board");
            // The camera looks from (0, 1.6, -0.9) to (0, 0, 0.1), so halfway along its ray is at
            // height 0.8 and z -0.4, the middle of the board.
            board.Transform.Position = new Vector3(0, 0.8f, -0.4f);
            board.AddComponent<BoxCollider>().Size = new Vector3(1, 0.05f, 1);
        });
        fx.Controller.CallDig();
        // A refused cut gives no signal to wait for, so half a second of frames is allowed for a
        // wrong one to be recorded.
        fx.Step(30);
        Assert.Empty(fx.Controller.digHistory);

        // The same aim now succeeds, which shows that the board was what stopped the first cut.
        board.SetActive(false);
        fx.DigAndWait();
        Assert.Single(fx.Controller.digHistory);
    }
}
