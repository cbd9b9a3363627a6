/*
 * Checks how routines, enumerators that yield a Wait between steps, advance as the world is
 * stepped. Fixture gives a world and an owning component, and Steps builds a routine that writes
 * one trace entry per step, so a test can compare the trace after each frame. The tests cover
 * several kinds of wait, routines that start or wait for others, a hidden owner, a stopped time
 * scale, and failing or self-starting routines.
 */
namespace CellDig.Engine.Tests.Core;

public sealed class RoutineTests
{
    private const float Dt = 1f / 60f;

    private static (World World, RoutineHost Host) Fixture()
    {
        var world = new World();
        RoutineHost host = null!;
        // Creating the host inside Build leaves it initialised and enabled on return, so a routine
        // can be started before the first frame.
        world.Build(() => host = world.CreateObject("Host").AddComponent<RoutineHost>());
        return (world, host);
    }

    /// <summary>
    /// Given n waits it writes n + 1 entries, from "name:0" before the first wait to "name:n" after
    /// the last; with no waits it ends in its first step.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> trace, string name, params Wait[] waits)
    {
        trace.Add($"{name}:0");
        for (int i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            trace.Add($"{name}:{i + 1}");
        }
    }

    [Fact]
    public void The_first_step_runs_at_once_and_a_next_frame_wait_resumes_in_the_following_frame_only()
    {
        var (world, host) = Fixture();
        var trace = new List<string>();
        var r = host.StartRoutine(Steps(trace, "r", Wait.NextFrame, Wait.NextFrame));
        Assert.Equal(new[] { "r:0" }, trace);
        Assert.True(r.IsRunning);

        world.Step(Dt);
        Assert.Equal(new[] { "r:0", "r:1" }, trace);
        world.Step(Dt);
        Assert.Equal(new[] { "r:0", "r:1", "r:2" }, trace);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_routine_that_starts_itself_in_its_first_step_is_cut_off_instead_of_recursing_for_ever()
    {
        var (world, host) = Fixture();
        int started = 0;
        IEnumerator<Wait> Again()
        {
            started++;
            host.StartRoutine(Again());
            yield return Wait.NextFrame;
        }
        host.StartRoutine(Again());
        world.Step(Dt);

        // Two starts at least show that nesting is allowed, and the upper bound leaves room for
        // the exact limit to change.
        Assert.InRange(started, 2, 40);
        Assert.Contains(world.Log.Recent, e => e.Text.Contains("routines keep starting routines", StringComparison.Ordinal));
    }

    [Fact]
    public void A_wait_of_no_number_of_seconds_is_over_at_the_next_frame()
    {
        var (world, host) = Fixture();
        var trace = new List<string>();
        // Ordered comparisons with NaN are false, so a check for "time reached" alone would never
        // release these waits.
        var r = host.StartRoutine(Steps(trace, "r", Wait.Seconds(float.NaN), Wait.RealSeconds(float.NaN)));
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(new[] { "r:0", "r:1", "r:2" }, trace);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void A_wait_yielded_during_a_frame_never_resumes_in_that_same_frame()
    {
        using var world = new World();
        var trace = new List<string>();
        var journal = new LifecycleJournal();
        world.Build(() =>
        {
            var probe = world.CreateObject("Starter").AddComponent(new LifecycleProbe { Journal = journal });
            // Started in Update, before the frame's routine phase: its first wait must outlast this frame.
            probe.OnUpdate = p => { if (world.Time.FrameCount == 1) p.StartRoutine(Steps(trace, "r", Wait.NextFrame, Wait.Seconds(0))); };
        });

        world.Step(Dt);
        Assert.Equal(new[] { "r:0" }, trace);
        world.Step(Dt);
        Assert.Equal(new[] { "r:0", "r:1" }, trace);
        world.Step(Dt);
        // The zero-second wait was over by time as soon as it was yielded in frame 2, but it still
        // held until frame 3.
        Assert.Equal(new[] { "r:0", "r:1", "r:2" }, trace);
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_only_after_that_one_ends()
    {
        var (world, host) = Fixture();
        var trace = new List<string>();
        Routine? inner = null;
        IEnumerator<Wait> Outer()
        {
            trace.Add("outer:0");
            inner = host.StartRoutine(Steps(trace, "inner", Wait.Seconds(0.1f)));
            yield return inner;
            trace.Add("outer:1");
        }
        host.StartRoutine(Outer());
        Assert.Equal(new[] { "outer:0", "inner:0" }, trace);

        // 0.1 s is about 6 frames of 1/60 s, so 5 frames are too few, and 15 in all are enough for
        // inner to end and outer to go on.
        for (int i = 0; i < 5; i++) world.Step(Dt);
        Assert.DoesNotContain("inner:1", trace);
        for (int i = 0; i < 10; i++) world.Step(Dt);
        Assert.Equal(new[] { "outer:0", "inner:0", "inner:1", "outer:1" }, trace);
        Assert.False(inner!.IsRunning);
    }

    [Fact]
    public void Stopping_a_routine_does_not_stop_the_routine_it_started_and_its_handle_stays_set()
    {
        var (world, host) = Fixture();
        var trace = new List<string>();
        Routine? child = null;
        IEnumerator<Wait> Parent()
        {
            child = host.StartRoutine(Steps(trace, "child", Wait.NextFrame, Wait.NextFrame));
            yield return Wait.Seconds(10);
            trace.Add("parent:1");
        }
        var parent = host.StartRoutine(Parent());
        // The parent's first step ran inside StartRoutine, so the child exists already; it was
        // started on the host and goes on without the parent.
        host.StopRoutine(parent);

        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(new[] { "child:0", "child:1", "child:2" }, trace);
        Assert.False(parent.IsRunning);
    }

    [Fact]
    public void Hiding_the_owner_stops_its_routines_and_showing_it_again_does_not_restart_them()
    {
        var (world, host) = Fixture();
        var trace = new List<string>();
        var r = host.StartRoutine(Steps(trace, "r", Wait.NextFrame, Wait.NextFrame));
        host.Object.SetActive(false);
        Assert.False(r.IsRunning);
        host.Object.SetActive(true);
        world.Step(Dt);
        world.Step(Dt);
        Assert.Equal(new[] { "r:0" }, trace);

        // and a hidden owner cannot start one
        host.Object.SetActive(false);
        // A refused start gives back a handle that is not running, and the enumerator's first step
        // does not run.
        var refused = host.StartRoutine(Steps(trace, "late"));
        Assert.False(refused.IsRunning);
        Assert.DoesNotContain("late:0", trace);
    }

    [Fact]
    public void Under_time_scale_zero_game_waits_hold_while_real_waits_go_on()
    {
        var (world, host) = Fixture();
        var trace = new List<string>();
        world.Time.TimeScale = 0;
        host.StartRoutine(Steps(trace, "game", Wait.Seconds(0.5f)));
        host.StartRoutine(Steps(trace, "real", Wait.RealSeconds(0.5f)));

        // 29 frames make about 0.483 s and the 30th reaches 0.5 s. The real wait counts unscaled
        // frame time, while game time stands at 0.
        for (int i = 0; i < 29; i++) world.Step(Dt);
        Assert.DoesNotContain("real:1", trace);
        world.Step(Dt);
        Assert.Contains("real:1", trace);
        for (int i = 0; i < 120; i++) world.Step(Dt);
        Assert.DoesNotContain("game:1", trace);
        Assert.Equal(0, world.Time.Time);

        // The game wait made no progress while time stood still, so its full 0.5 s, 30 frames, has
        // to pass from here.
        world.Time.TimeScale = 1;
        for (int i = 0; i < 30; i++) world.Step(Dt);
        Assert.Contains("game:1", trace);
    }

    [Fact]
    public void Until_waits_for_its_condition_and_a_throwing_routine_is_logged_and_ends()
    {
        var (world, host) = Fixture();
        var trace = new List<string>();
        bool open = false;
        // The lambda reads the captured variable each time it is asked, so setting open later is
        // enough to release the gate.
        host.StartRoutine(Steps(trace, "gate", Wait.Until(() => open)));
        IEnumerator<Wait> Faulty()
        {
            // Waits one frame first, so the throw comes from a resume inside Step and not from
            // StartRoutine.
            yield return Wait.NextFrame;
            throw new InvalidOperationException("bad step");
        }
        var faulty = host.StartRoutine(Faulty());

        world.Step(Dt);
        world.Step(Dt);
        Assert.DoesNotContain("gate:1", trace);
        Assert.False(faulty.IsRunning);
        Assert.Contains(world.Log.Recent, e => e.Text.Contains("'Host' failed: InvalidOperationException: bad step", StringComparison.Ordinal));

        open = true;
        world.Step(Dt);
        Assert.Contains("gate:1", trace);
    }
}
