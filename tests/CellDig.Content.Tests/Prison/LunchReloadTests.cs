/*
 * Starts the level from a store that says lunch is almost over, then steps until it ends and
 * checks that everybody got to the canteen and home again.
 */
using CellDig.Engine.Storage;
using CellDig.Game.Characters;
using CellDig.Game.Day;

namespace CellDig.Content.Tests.Prison;

public class LunchReloadTests
{
    [Fact]
    public void The_shortest_lunch_carried_on_after_a_reload_still_takes_everybody_to_the_canteen_and_back()
    {
        var store = new MemoryKeyValueStore();
        // Lunch runs from minute 420 to 540; this puts the clock exactly the shortest resumable
        // time before its end.
        store.SetFloat("MinutesPassed", 420f + 120f - DaySchedule.LunchResumeMinimumSeconds);
        store.SetInt("LunchStarted", 1);
        store.SetFloat("LunchStartMinute", 420f);
        using var game = new PrisonWorld(store);
        var clock = EscapeTimer.instance!;
        var prisoners = game.World.FindObjectsOfType<PrisonerAI>().ToList();
        var seated = new HashSet<PrisonerAI>();

        while (clock.lunchStarted)
        {
            game.Step();
            // Collected on each frame, because inmates need not all be seated at the same moment.
            seated.UnionWith(prisoners.Where(p => p.isAtLunch));
        }
        Assert.Equal(prisoners.Count, seated.Count); // the lady guard's round ended before the lunch did
        game.Run("wait 40");

        Assert.All(prisoners, p => Assert.False(p.isAtLunch || p.currentState == AIState.Lunch, $"{p.Name} is still at lunch"));
        Assert.False(PrisonGameManager.Instance!.isLunchTime);
        Assert.Equal("Door", DoorController.instance!.Object.Tag);
    }
}
