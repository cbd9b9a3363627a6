using CellDig.Engine.Storage;
using CellDig.Game.Day;

namespace CellDig.Content.Tests.Prison;

public class NextDayTests
{
    [Fact]
    public void The_next_morning_no_longer_tells_the_player_to_go_to_sleep()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore(), AppFolders.ForTemporaryUse());
        game.Step(3);
        var clock = EscapeTimer.instance!;
        // A minute before lights out, then the lights go out.
        clock.minutesPassed = (22 - clock.startHour) * 60 - 0.5f;
        game.Play("wait 2");
        Assert.Equal("Go To Sleep For the Night.", clock.instructionText!.Text);

        clock.NextDayButton();
        game.Step(2);
        Assert.Equal(2, clock.currentDay);
        Assert.Equal("Now Dig For Trade Again!", clock.instructionText.Text);
    }
}
