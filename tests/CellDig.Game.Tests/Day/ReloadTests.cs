using CellDig.Engine.Storage;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class ReloadTests
{
    [Fact]
    public void A_first_start_with_an_empty_store_is_day_1_at_five_with_task_1_and_saves_the_day_after_one_frame()
    {
        using var f = PrisonFixture.Create();
        f.World.Step(PrisonFixture.Frame);
        int flushes = f.Store.FlushCount;
        f.StepSeconds(0.5f);

        // Saved and flushed on every tick.
        Assert.Equal(30, f.Store.FlushCount - flushes);
        Assert.Equal(1, f.Clock.currentDay);
        Assert.Equal("05:00", f.ClockText.Text);
        Assert.Equal(GameTask.EnergyFill, f.Clock.CurrentTask);
        Assert.False(f.Clock.lunchStarted);
        Assert.False(f.Clock.isNight);
        foreach (var key in new[] { "CurrentDay", "MinutesPassed", "IsNight", "LunchStarted", "LunchStartMinute" })
            Assert.True(f.Store.HasKey(key), key);
        Assert.Equal(-1f, f.Store.GetFloat("LunchStartMinute"));
    }

    [Fact]
    public void Leaving_during_lunch_skips_that_lunch_on_the_next_run()
    {
        var store = new MemoryKeyValueStore();
        using (var first = PrisonFixture.Create(store))
        {
            first.StepSeconds(430, dt: 0.1f);
            Assert.Equal(1, store.GetInt("CurrentDay"));
            Assert.Equal(1, store.GetInt("LunchStarted"));
            Assert.InRange(store.GetFloat("MinutesPassed"), 429.9f, 430.1f);
        }

        using var second = PrisonFixture.Create(store);

        Assert.True(second.Logged("🍴 Lunch skipped due to game exit!"));
        Assert.Equal(0, store.GetInt("LunchStarted"));
        Assert.Equal("Next: Lights Out at 22:00", second.ScheduleText.Text);
        Assert.Equal("-- PAUSED --", second.TimerText.Text);
        // Back to their idle spots: walking there now, wandering once there.
        Assert.All(second.Prisoners, p => Assert.Contains(p.CurrentTarget!, p.idlePoints));
        Assert.All(second.Prisoners, p => Assert.False(p.IsWandering));

        second.StepSeconds(30, dt: 0.1f);
        Assert.All(second.Prisoners, p => Assert.True(p.IsWandering));
        Assert.False(second.Clock.lunchStarted);
        Assert.False(second.Clock.isLunchTimerActive);
        Assert.Equal(0, store.GetInt("LunchStarted"));
        Assert.Equal("Next: Lights Out at 22:00", second.ScheduleText.Text);
    }

    [Fact]
    public void A_reload_at_night_restores_the_dark_cell_and_sleeping_prisoners_then_pauses_the_countdown()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("CurrentDay", 4);
        store.SetFloat("MinutesPassed", 1030f);
        store.SetInt("IsNight", 1);

        using var f = PrisonFixture.Create(store);

        Assert.True(f.Logged("🌙 Restoring Night Mode after reload..."));
        Assert.True(f.Clock.isNight);
        Assert.False(f.MainLight.IsOn);
        Assert.Equal("💡 Lights Out! Day ending...", f.ScheduleText.Text);
        Assert.Equal("Go To Sleep For the Night.", f.InstructionText.Text);
        Assert.Equal("-- PAUSED --", f.TimerText.Text);
        Assert.All(f.Prisoners, p => Assert.True(p.isSleeping));
        Assert.All(f.Prisoners, p => Assert.Contains(p.CurrentTarget!, p.sleepPoints));
        Assert.False(f.Clock.isPaused);

        f.World.Step(PrisonFixture.Frame);

        Assert.True(f.Clock.isPaused);
        Assert.True(f.Clock.lightsOutShown);
        Assert.Equal("DAY 04", f.DayText.Text);
        Assert.Equal("22:10", f.ClockText.Text);
    }

    [Fact]
    public void A_night_restore_before_the_orchestrator_registered_sends_the_prisoners_to_bed_at_the_start_phase()
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("MinutesPassed", 1030f);
        store.SetInt("IsNight", 1);
        using var world = new Engine.World(new Engine.WorldOptions { Store = store });
        PrisonerAI prisoner = null!;
        world.Build(() =>
        {
            world.CreateObject("EscapeTimer").AddComponent<EscapeTimer>();
            var prison = world.CreateObject("PrisonGameManager").AddComponent<PrisonGameManager>();
            var body = world.CreateObject("Prisoner0");
            prisoner = body.AddComponent<PrisonerAI>();
            prisoner.sleepPoints = [world.CreateObject("Bed").Transform];
            prison.AllPrisoners = new Engine.SceneObject?[] { body };
        });
        Assert.False(prisoner.isSleeping);

        world.Step(PrisonFixture.Frame);

        Assert.True(prisoner.isSleeping);
        Assert.Equal(AIState.Sleeping, prisoner.currentState);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_damaged_stored_clock_starts_the_day_over_instead_of_freezing_it(float stored)
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat("MinutesPassed", stored);
        store.SetFloat("LunchStartMinute", stored);
        using var f = PrisonFixture.Create(store);
        f.StepSeconds(2.5f);
        Assert.InRange(f.Clock.minutesPassed, 2.4f, 2.6f);
        Assert.Equal("05:02", f.ClockText.Text);
        Assert.Equal(-1f, store.GetFloat("LunchStartMinute"));
    }
}
