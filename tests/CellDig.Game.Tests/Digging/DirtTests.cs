using CellDig.Game.Digging;

namespace CellDig.Game.Tests.Digging;

/// <summary>The heap that digging raises, the lump taps that sink it into the hands, and the commode.</summary>
public sealed class DirtTests
{
    private const float First = 0.10f;   // 10 of the original units
    private const float Second = 0.35f;  // 35 of them

    private static void Dig(CellFixture c, int times)
    {
        c.Dig.ShovelPick();
        c.Prison.Power.digCost = 0;
        c.AimAtGround();
        for (int i = 0; i < times; i++)
        {
            c.Dig.Digging();
            c.StepSeconds(0.55f);
        }
    }

    /// <summary>Taps the lump, lets it sink, and empties the hands into the commode.</summary>
    private static void TapAndFlush(CellFixture c)
    {
        c.Tap(c.Heap);
        Assert.True(c.Dig.DirtPick, "every tap on a lump fills the hands");
        Assert.False(c.HandShovel.ActiveSelf, "the shovel goes while the hands hold dirt");
        Assert.True(c.FlushHint.ActiveSelf);
        c.StepSeconds(0.3f);
        c.Tap(c.Commode);
        Assert.False(c.Dig.DirtPick);
        Assert.True(c.HandShovel.ActiveSelf);
    }

    private static float HeapY(CellFixture c) => c.Heap.Transform.Position.Y;

    [Fact]
    public void Ten_digs_raise_the_heap_from_its_start_to_its_end_and_later_digs_leave_it_there()
    {
        using var c = CellFixture.Create();
        float start = c.HeapStart.Position.Y, end = c.HeapEnd.Position.Y;
        Dig(c, 1);
        Assert.True(c.Dig.DirtObjectUp);
        Assert.Equal(start + (end - start) * 0.1f, HeapY(c), 4);
        Dig(c, 9);
        Assert.Equal(end, HeapY(c), 4);
        c.Dig.DirtObjectUp = false;
        Dig(c, 1);
        Assert.Equal(end, HeapY(c), 4);
        Assert.True(c.Dig.DirtObjectUp);
    }

    // Heap fully raised, then taps (each followed by a flush): the height below the end point after each tap,
    // the lump's tap state, and whether the dirt still counts as lifted.
    [Theory]
    [InlineData(1, First, 1, true)]
    [InlineData(2, First + Second, 2, false)]
    // Still within 35 units below the start point: a normal reset, one step down.
    [InlineData(3, First + Second + First, 1, false)]
    [InlineData(4, First + Second + First + Second, 2, false)]
    // Now deeper than 35 units below the start point: back to the start, one tap from a fresh cycle.
    [InlineData(5, CellFixture.HeapRange, 0, false)]
    public void Each_tap_on_the_lump_sinks_it_a_step_and_a_lump_fully_down_resets(int taps, float below, int state, bool lifted)
    {
        using var c = CellFixture.Create();
        Dig(c, 10);
        float end = c.HeapEnd.Position.Y;
        for (int i = 0; i < taps; i++) TapAndFlush(c);
        Assert.Equal(end - below, HeapY(c), 3);
        Assert.Equal(state, c.Dig.dirtClickState[c.Heap]);
        Assert.Equal(lifted, c.Dig.DirtObjectUp);
    }

    [Fact]
    public void A_lump_raised_again_by_digging_resets_one_step_down_and_the_next_tap_clears_the_lifted_mark()
    {
        using var c = CellFixture.Create();
        Dig(c, 10);
        TapAndFlush(c);
        TapAndFlush(c);
        Dig(c, 1);
        Assert.True(c.Dig.DirtObjectUp);
        float end = c.HeapEnd.Position.Y;
        Assert.Equal(end, HeapY(c), 4);

        TapAndFlush(c);
        Assert.Equal(end - First, HeapY(c), 3);
        Assert.Equal(1, c.Dig.dirtClickState[c.Heap]);
        Assert.False(c.Dig.DirtObjectUp, "a reset tap clears the mark");
        Assert.True(c.World.Log.Contains("↪ Normal step reset (needs 2 clicks)"));
    }

    [Fact]
    public void The_commode_drop_plays_the_hands_and_the_flush_and_hides_the_hint()
    {
        using var c = CellFixture.Create();
        c.Tap(c.Heap);
        Assert.Equal(TerrainDigController.HandDirtPickState, c.HandsAnimator.CurrentState);
        Assert.True(c.Prison.Player.PlayerDirtHands!.Object.ActiveSelf);
        c.Tap(c.Commode);
        Assert.Equal(TerrainDigController.HandDirtDropState, c.HandsAnimator.CurrentState);
        Assert.Equal(1, c.Flush.PlayCount);
        Assert.False(c.FlushHint.ActiveSelf);
        Assert.True(c.World.Log.Contains("👉 Commod hit, dropping dirt..."));
    }
}
