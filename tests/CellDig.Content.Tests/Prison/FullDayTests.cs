/*
 * Plays one prison day in two worlds that share a store and a temporary folder set. The first
 * world is disposed before the second is built, so the running lunch can reach the second only
 * through what was saved.
 */
using CellDig.Engine.Hosting;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;

namespace CellDig.Content.Tests.Prison;

/// <summary>The whole level played headless through scripts, checked through the stored day keys.</summary>
public class FullDayTests
{
    [Fact]
    public void A_day_runs_to_lunch_a_reload_carries_the_lunch_on_and_sleeping_at_night_starts_day_two()
    {
        var store = new MemoryKeyValueStore();
        using var folders = AppFolders.ForTemporaryUse();

        using (var first = new PrisonWorld(store, folders))
        {
            var script = first.Play("wait 430");
            Assert.Equal(ScriptStatus.Finished, script.Status);
        }
        Assert.Equal(1, store.GetInt("CurrentDay"));
        Assert.Equal(1, store.GetInt("LunchStarted"));
        // The clock counts one game minute per second played, so 430 s land ten minutes into the
        // lunch that starts at minute 420.
        Assert.InRange(store.GetFloat("MinutesPassed"), 428f, 432f);

        using (var second = new PrisonWorld(store, folders))
        {
            second.Step(2);
            Assert.Equal(1, store.GetInt("LunchStarted"));
            Assert.Equal("Lunch Time Left:", second.World.Find("GuardActionText")!.GetComponent<Label>()!.Text);
            // On into the night: lights out at 22:00 (1020 s into the day).
            var script = second.Play("wait 600\naim Table\nwait 0.1\nclick SleepButton");
            Assert.True(script.Status == ScriptStatus.Finished, script.FailureMessage);
            second.Step(2);
            // Read after two more frames, which give the new day time to switch the scene over.
            Assert.False(second.World.Find("Sun") is null, "the day light is back on");
        }
        Assert.Equal(2, store.GetInt("CurrentDay"));
        Assert.Equal(0, store.GetInt("IsNight"));
    }
}
