/*
 * Drives the day clock over nightfall and into the next morning, then checks the instruction text,
 * the day count and the sleep button. Each test sets the clock just short of 22:00, lets a script
 * run the night in, and calls the clock's NextDayButton directly instead of clicking.
 */
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game.Day;

namespace CellDig.Content.Tests.Prison;

public class NextDayTests
{
    [Fact]
    public void The_next_morning_no_longer_tells_the_player_to_go_to_sleep()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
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

    [Fact]
    public void After_a_day_without_a_dig_the_nights_sleep_button_still_shows_its_icon_and_image()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(3);
        var clock = EscapeTimer.instance!;
        var sleep = game.Get("SleepButton");

        // Two nights in a row, looking at the bed all day: nothing ends in the dig test in between.
        for (int night = 1; night <= 2; night++)
        {
            // minutesPassed counts from startHour, not from midnight: a startHour of 5 would give
            // 17 * 60 - 0.5 = 1019.5. It is set anew each round because the new day moves the
            // clock.
            clock.minutesPassed = (22 - clock.startHour) * 60 - 0.5f;
            game.Run("aim Bed\nwait 2");
            Assert.True(sleep.ActiveSelf, $"night {night}");
            Assert.True(sleep.Transform.GetChild(0).Object.ActiveSelf, $"night {night}: icon");
            Assert.True(sleep.GetComponent<Image>()!.Enabled, $"night {night}: image");
            clock.NextDayButton();
            game.Step(2);
        }
    }
}
