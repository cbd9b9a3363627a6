/*
 * Checks the alert dialog's buttons, timer, callbacks, keys and layout. Each test builds its own
 * AlertWorld, opens an alert through one of the ShowAlert methods, then clicks, presses a key or
 * steps time, and reads IsOpen and the wired objects. Time passes only when a test steps the
 * world, so the timer checks do not depend on the real clock.
 */
using CellDig.Engine.Input;
using CellDig.Game.Ui;

namespace CellDig.Game.Tests.Ui;

public sealed class AlertMessageTests
{
    [Fact]
    public void An_okay_alert_without_a_title_hides_the_title_bar_shows_only_okay_and_ignores_taps_on_the_panel()
    {
        using var w = new AlertWorld();
        w.Alert.ShowAlert_Ok("", "Saved.");
        Assert.False(w.TitleBar.ActiveSelf);
        Assert.True(w.Alert.okayButton!.Object.ActiveSelf);
        Assert.False(w.Alert.yesButton!.Object.ActiveSelf);
        Assert.False(w.Alert.noButton!.Object.ActiveSelf);

        // A tap on the panel may close an auto-hide alert but must not dismiss one that waits for
        // a button.
        w.TapPanel();
        Assert.True(w.Alert.IsOpen);
        w.Alert.okayButton.Click();
        Assert.False(w.Alert.IsOpen);
    }

    [Fact]
    public void An_auto_hide_alert_closes_itself_unless_a_button_alert_took_over()
    {
        using var w = new AlertWorld();
        w.Alert.ShowAlert_AutoHide("Tip", "Dig.", 2);
        // The checks sit on both sides of the 2 second limit: open at 1.9 s, closed at 2.1 s.
        w.StepSeconds(1.9f);
        Assert.True(w.Alert.IsOpen);
        w.StepSeconds(0.2f);
        Assert.False(w.Alert.IsOpen);

        w.Alert.ShowAlert_AutoHide("Tip", "Dig.", 2);
        w.StepSeconds(1);
        // Replaces the auto-hide alert with 1 s left on its timer. The 2 s stepped next run past
        // that deadline, so a timer left running would close the button alert.
        w.Alert.ShowAlert_Ok("Saved", "Your game was saved.");
        w.StepSeconds(2);
        Assert.True(w.Alert.IsOpen);
    }

    [Fact]
    public void A_second_auto_hide_alert_restarts_the_timer_with_its_own_time()
    {
        using var w = new AlertWorld();
        w.Alert.ShowAlert_AutoHide("A", "first", 1);
        w.StepSeconds(0.8f);
        w.Alert.ShowAlert_AutoHide("B", "second", 3);
        // The first timer would have ended 0.2 s into this wait. The second alert is open at 2.5 s
        // of its own 3 s and closed at 3.2 s.
        w.StepSeconds(2.5f);
        Assert.True(w.Alert.IsOpen);
        w.StepSeconds(0.7f);
        Assert.False(w.Alert.IsOpen);
    }

    [Fact]
    public void A_yes_callback_that_opens_a_new_alert_keeps_that_alert_open()
    {
        using var w = new AlertWorld();
        int no = 0;
        // The callback opens the next alert while the click on the first is still being handled.
        // If the dialog closed itself after running the callback, it would shut the new alert.
        w.Alert.ShowAlert_YesNo("Quit?", "Leave the prison?", () => w.Alert.ShowAlert_Ok("Bye", "See you."), () => no++);
        w.Alert.yesButton!.Click();
        Assert.True(w.Alert.IsOpen);
        Assert.Equal("Bye", w.Alert.titleText!.Text);
        Assert.True(w.Alert.okayButton!.Object.ActiveSelf);
        Assert.Equal(0, no);
    }

    [Fact]
    public void Enabling_and_opening_again_and_again_keeps_one_tap_to_close_listener()
    {
        using var w = new AlertWorld();
        // Three rounds of disabling, enabling and opening; a listener added each time without
        // removing the last would make the count 3.
        for (int i = 0; i < 3; i++)
        {
            w.Alert.Object.SetActive(false);
            w.Alert.Object.SetActive(true);
            w.Alert.ShowAlert_AutoHide("", "tap me", 10);
        }
        Assert.Equal(1, w.Alert.TapToCloseListeners);
        w.TapPanel();
        Assert.False(w.Alert.IsOpen);

        // Opening a button alert must also drop the listener left from the auto-hide kind, or a
        // tap would dismiss the question.
        w.Alert.ShowAlert_YesNo("?", "?", null, null);
        Assert.Equal(0, w.Alert.TapToCloseListeners);
    }

    [Theory]
    [InlineData(Key.Enter, 1, 0)]
    [InlineData(Key.Escape, 0, 1)]
    public void Enter_answers_yes_and_escape_answers_no(Key key, int yes, int no)
    {
        using var w = new AlertWorld();
        int y = 0, n = 0;
        w.Alert.ShowAlert_YesNo("Sleep?", "Go to bed now?", () => y++, () => n++);
        // One frame runs with the alert open before the key goes down, so the key arrives on a
        // later frame than the opening.
        w.World.Step(AlertWorld.Frame);
        w.Press(key);
        // Comparing both counters shows that the right callback ran exactly once and the other did
        // not run.
        Assert.Equal((yes, no), (y, n));
        Assert.False(w.Alert.IsOpen);
    }

    [Fact]
    public void A_button_without_a_callback_only_closes_the_alert()
    {
        using var w = new AlertWorld();
        w.Alert.ShowAlert_YesNo("?", "?", null, null);
        w.Alert.noButton!.Click();
        Assert.False(w.Alert.IsOpen);
    }

    [Theory]
    // screen, canvas reference width -> box width (reference units)
    [InlineData(1000, 720, 1000f, 800f)]
    [InlineData(1280, 720, 1280f, 1024f)]
    [InlineData(640, 480, 1280f, 1024f)]
    public void The_box_takes_the_canvas_width_less_the_padding(int sw, int sh, float reference, float width)
    {
        using var w = new AlertWorld(sw, sh, reference);
        w.Alert.ShowAlert_Ok("Hello", "A short message.");
        // The expected width is 0.8 of the reference width: 1000 gives 800 and 1280 gives 1024.
        // The 640 pixel screen also gives 1024, so the size follows canvas units and not screen
        // pixels.
        Assert.Equal(width, w.Alert.dialogueBoxRect!.Size.X, 0.5f);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 480)]
    public void A_long_message_wraps_in_a_box_that_fits_the_screen(int sw, int sh)
    {
        using var w = new AlertWorld(sw, sh);
        var text = string.Join(" ", Enumerable.Repeat("The guard walks to the cell door when the countdown runs out, so hide the shovel first.", 30));
        w.Alert.ShowAlert_Ok("A long story", text);
        Assert.True(w.World.Ui.TryGetReferenceRect(w.Alert.canvasRect!.Object, out var canvas));
        var box = w.Alert.dialogueBoxRect!.Size;
        Assert.True(box.Y <= canvas.Height * AlertMessage.MaxHeightShare + 0.5f);
        float textWidth = box.X - 2 * AlertMessage.MessageMargin;
        // Measures the message at the width left between its two margins; title, buttons and
        // wrapped text together must fit the box height.
        Assert.True(AlertMessage.TitleHeight + AlertMessage.ButtonRowHeight + w.Alert.messageText!.GetPreferredHeight(textWidth) <= box.Y + 0.5f);
        // Wrapping alone is not enough for this text under the height cap, so the font must have
        // shrunk too.
        Assert.True(w.Alert.messageText.FontSize < 22);
    }
}
