/*
 * Checks the task message and the collectible counter that TerrainDigController writes to its
 * labels. Each test makes a small Hud world with only the controller and two labels, triggers a
 * message or a counter update, and steps frames to see what the labels show over time.
 */
using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Digging;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Hud;

public sealed class TaskMessageTests
{
    private sealed class Hud : IDisposable
    {
        public World World { get; } = new();
        public TerrainDigController Dig { get; private set; } = null!;
        public Label Message { get; private set; } = null!;
        public Label Counter { get; private set; } = null!;

        public Hud()
        {
            World.Build(() =>
            {
                Dig = World.CreateObject("TerrainDigController").AddComponent<TerrainDigController>();
                Message = World.CreateObject("TaskMessage").AddComponent<Label>();
                // Starts hidden, so a label found active later was shown by ShowTaskMessage.
                Message.Object.SetActive(false);
                Counter = World.CreateObject("Counter").AddComponent<Label>();
                Dig.taskMessageText = Message;
                Dig.collectibleCounterText = Counter;
            });
            World.Step(1 / 60f);
        }

        public void Wait(float seconds)
        {
            // Rounding matters because 1.9f * 60 may land just under 114, and a plain cast would
            // then drop a frame.
            for (int i = 0; i < (int)MathF.Round(seconds * 60); i++) World.Step(1 / 60f);
        }

        public void Dispose()
        {
            World.Dispose();
        }
    }

    [Fact]
    public void A_message_shows_for_two_seconds_then_clears_to_white_and_hides()
    {
        using var hud = new Hud();
        hud.Dig.ShowTaskMessage("📦 No items on Table to sell!");
        // Red is set after the call because showing a message resets the colour to white.
        hud.Message.Color = Color.Red;
        Assert.True(hud.Message.Object.ActiveSelf);

        hud.Wait(1.9f);
        Assert.Equal("📦 No items on Table to sell!", hud.Message.Text);
        Assert.Equal(Color.Red, hud.Message.Color);

        // The two waits bracket the limit: still there at 1.9 seconds, gone by 2.1.
        hud.Wait(0.2f);
        Assert.Equal("", hud.Message.Text);
        Assert.Equal(Color.White, hud.Message.Color);
        Assert.False(hud.Message.Object.ActiveSelf);
    }

    [Fact]
    public void A_second_message_within_two_seconds_stays_its_own_full_two_seconds()
    {
        using var hud = new Hud();
        hud.Dig.ShowTaskMessage("first");
        hud.Wait(1.5f);
        hud.Dig.ShowTaskMessage("second");

        // Now 3.4 seconds after the first message, whose own time ended at 2. Its timer must not
        // clear the second one.
        hud.Wait(1.9f);
        Assert.Equal("second", hud.Message.Text);
        hud.Wait(0.2f);
        Assert.False(hud.Message.Object.ActiveSelf);
    }

    [Fact]
    public void A_plain_message_right_after_a_red_refusal_reads_white()
    {
        using var hud = new Hud();
        hud.Dig.ShowTaskMessage("⚡ Not enough power to dig!");
        hud.Message.Color = Color.Red;
        hud.Wait(0.5f);

        // Only half a second has passed, so the white comes from the new message and not from the
        // two-second clearing.
        hud.Dig.ShowTaskMessage("Your Digging Power Filled Up!");
        Assert.Equal(Color.White, hud.Message.Color);
    }

    [Fact]
    public void Without_a_label_a_message_is_dropped_quietly()
    {
        using var hud = new Hud();
        hud.Dig.taskMessageText = null;
        hud.Dig.ShowTaskMessage("nobody reads this");
        // Waits past two seconds so that the delayed clearing also meets the missing label.
        hud.Wait(2.5f);
        Assert.DoesNotContain(hud.World.Log.Recent, e => e.Channel != Engine.Diagnostics.LogChannel.Info);
    }

    /// <summary>
    /// Nothing has been collected, so held is 0: below a maximum of 5, but already full when the
    /// maximum is 0.
    /// </summary>
    [Theory]
    [InlineData(5, " 0/5", false)]
    [InlineData(0, " 0/0", true)]
    public void The_counter_reads_held_over_maximum_in_red_when_full(int max, string text, bool red)
    {
        using var hud = new Hud();
        hud.Dig.maxCollectibles = max;
        hud.Dig.UpdateCollectibleUI();
        Assert.Equal(text, hud.Counter.Text);
        Assert.Equal(red ? Color.Red : Color.White, hud.Counter.Color);
    }
}
