/*
 * Checks how AnimationController fires clip events while stepping: an event may switch state,
 * replay its own state or throw. Rig builds a looping Walk whose events switch to Idle, and the
 * journal records which events ran. The tests then step the world at 60 frames a second and read
 * the journal, the current state and the world's log.
 */
using System.Numerics;
using CellDig.Engine.Animation;

namespace CellDig.Engine.Tests.Animation;

public sealed class AnimationEventTests
{
    private const float Dt = 1 / 60f;

    /// <summary>
    /// The events on Walk share one time and are expected to fire in the order they are added: the
    /// optional failure, the switch to Idle, then the journal entry.
    /// </summary>
    private static (World World, AnimationController Controller, List<string> Journal) Rig(float switchAt, bool failFirst = false)
    {
        var world = new World();
        var journal = new List<string>();
        var controller = world.CreateObject("Guard").AddComponent(new AnimationController());
        var walk = new AnimationClip("Walk", loop: true, new AnimationTrack("", new Keyframe(0, Position: Vector3.Zero), new Keyframe(1, Position: Vector3.UnitX)));
        if (failFirst) walk.Events.Add((switchAt, () => throw new InvalidOperationException("boom")));
        walk.Events.Add((switchAt, () => controller.Play("Idle")));
        // Reaches the journal only if Walk's pass carries on after the switch, so its absence
        // shows that the pass ended.
        walk.Events.Add((switchAt, () => journal.Add("Walk's later event")));
        var idle = new AnimationClip("Idle");
        idle.Events.Add((0, () => journal.Add("Idle starts")));
        controller.AddState(walk);
        controller.AddState(idle);
        controller.Play("Walk");
        return (world, controller, journal);
    }

    [Theory]
    [InlineData(0.5f)] // in the middle of the clip
    [InlineData(1f)]   // at the end of a loop
    public void An_event_that_plays_another_state_ends_the_old_clips_pass_and_the_new_state_starts_once(float switchAt)
    {
        var (world, controller, journal) = Rig(switchAt);
        // 90 frames are 1.5 s, past both switch times, with time left for a second start of Idle
        // to show up.
        for (int i = 0; i < 90; i++) world.Step(Dt);

        Assert.Equal("Idle", controller.CurrentState);
        Assert.Equal(["Idle starts"], journal);
    }

    [Fact]
    public void A_state_whose_first_event_plays_it_again_stops_after_a_few_rounds_instead_of_recursing_for_ever()
    {
        var world = new World();
        var controller = world.CreateObject("Door").AddComponent(new AnimationController());
        var open = new AnimationClip("Open");
        // An event at time 0 is due as soon as the state starts, so each play asks for the next.
        open.Events.Add((0, () => controller.Play("Open")));
        controller.AddState(open);

        controller.Play("Open");
        world.Step(Dt);

        Assert.Equal("Open", controller.CurrentState);
        // At least 2 shows that the replay did happen, at most 10 that it was cut short.
        Assert.InRange(controller.History.Count, 2, 10);
        Assert.Contains(world.Log.Recent, e => e.Text.Contains("'Open' on 'Door' not played", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_event_is_logged_with_its_clip_and_object_and_the_next_event_still_fires()
    {
        var (world, controller, _) = Rig(0.5f, failFirst: true);
        for (int i = 0; i < 40; i++) world.Step(Dt);

        // The switch comes after the throwing event, so reaching Idle proves that the later event
        // still ran.
        Assert.Equal("Idle", controller.CurrentState);
        Assert.Contains(world.Log.Recent, e => e.Text.StartsWith("AnimationController.animation event of 'Walk' on 'Guard' failed: InvalidOperationException: boom", StringComparison.Ordinal));
    }
}
