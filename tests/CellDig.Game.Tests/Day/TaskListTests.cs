/*
 * Tests the chain of buying tasks, which is kept as a number under TaskNumber in the store.
 * CompleteTask moves on only when it is given the task that is current; anything else is logged
 * and leaves the number alone. CurrentTask reads the store on each query, so a test can set the
 * stored number before or after the fixture is created.
 */
using CellDig.Engine.Storage;
using CellDig.Game.Day;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Day;

public sealed class TaskListTests
{
    [Fact]
    public void Tasks_completed_in_order_advance_to_the_final_task_and_save_each_step()
    {
        using var f = PrisonFixture.Create();
        var clock = f.Clock;
        int flushes = f.Store.FlushCount;

        clock.CompleteTask(GameTask.EnergyFill);
        clock.CompleteTask(GameTask.ShovelPurchase);
        clock.CompleteTask(GameTask.BagPurchase);
        // The list starts at 1, so three completions lead to 4, which is ShoesPurchase.
        Assert.Equal(4, f.Store.GetInt("TaskNumber"));
        clock.CompleteTask(GameTask.ShoesPurchase);

        Assert.Equal(GameTask.FinalTask, clock.CurrentTask);
        Assert.Equal(5, f.Store.GetInt("TaskNumber"));
        // Four completions give four flushes: each step is written out at once.
        Assert.Equal(4, f.Store.FlushCount - flushes);
        Assert.True(f.Logged("📌 Task updated to: ShovelPurchase"));
        Assert.True(f.Logged("📌 Task updated to: BagPurchase"));
        Assert.True(f.Logged("📌 Task updated to: ShoesPurchase"));
        Assert.True(f.Logged("✅ All tasks completed!"));

        clock.CompleteTask(GameTask.ShoesPurchase);
        Assert.True(f.Logged("⚠️ Task ShoesPurchase ignored, current active: FinalTask"));
        Assert.Equal(5, f.Store.GetInt("TaskNumber"));
    }

    /// <summary>
    /// 7 has no name in GameTask, so it appears in the log as a bare number and no completion can
    /// match it.
    /// </summary>
    [Theory]
    [InlineData(1, GameTask.BagPurchase, "⚠️ Task BagPurchase ignored, current active: EnergyFill")]
    [InlineData(2, GameTask.EnergyFill, "⚠️ Task EnergyFill ignored, current active: ShovelPurchase")]
    [InlineData(7, GameTask.EnergyFill, "⚠️ Task EnergyFill ignored, current active: 7")]
    public void A_task_out_of_order_changes_nothing(int stored, GameTask completed, string line)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt("TaskNumber", stored);
        using var f = PrisonFixture.Create(store);

        f.Clock.CompleteTask(completed);

        Assert.True(f.Logged(line));
        Assert.Equal(stored, f.Store.GetInt("TaskNumber"));
    }

    [Fact]
    public void The_list_is_read_from_the_store_on_every_query()
    {
        using var f = PrisonFixture.Create();
        f.Store.SetInt("TaskNumber", 3);
        Assert.Equal(GameTask.BagPurchase, f.Clock.CurrentTask);
        // The clock's own TaskNumber still holds 1 although the store says 3, so the field must
        // not be used to find the current task.
        Assert.Equal(1, f.Clock.TaskNumber);
    }
}
