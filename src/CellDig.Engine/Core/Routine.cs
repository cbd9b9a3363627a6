namespace CellDig.Engine;

/// <summary>
/// A cooperative sequence owned by a component. Its first step runs when it is started; later steps run in
/// step 5 of a frame once their wait is over. The handle stays valid after the routine ends: owners clear
/// the fields they keep it in.
/// </summary>
public sealed class Routine
{
    private readonly IEnumerator<Wait> _steps;
    private Wait? _wait;
    private double _resumeAt;
    private long _startedFrame;

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    internal long Order { get; }

    internal Routine(Component owner, IEnumerator<Wait> steps, long order)
    {
        Owner = owner; _steps = steps; Order = order;
    }

    internal void Stop() => IsRunning = false;

    /// <summary>Runs steps until the routine yields a wait that is not over, or ends.</summary>
    internal void Step(World world)
    {
        if (!IsRunning) return;
        bool more;
        try
        {
            more = _steps.MoveNext();
        }
        catch (Exception e)
        {
            IsRunning = false;
            world.ReportFailure(Owner, "routine", e);
            return;
        }
        if (!IsRunning) return; // stopped from inside its own step
        if (!more) { IsRunning = false; return; }
        _wait = _steps.Current ?? Wait.NextFrame;
        _startedFrame = world.Time.FrameCount;
        _resumeAt = _wait.Kind switch
        {
            Wait.WaitKind.GameSeconds => world.Time.Time + _wait.Amount,
            Wait.WaitKind.RealSeconds => world.Time.RealTime + _wait.Amount,
            _ => 0,
        };
    }

    /// <summary>Whether the wait is over in the current frame's resume phase.</summary>
    internal bool IsReady(World world)
    {
        if (!IsRunning || _wait is null) return false;
        // A wait yielded during this frame never resumes in the same frame.
        if (world.Time.FrameCount <= _startedFrame) return false;
        const double epsilon = 1e-6;
        return _wait.Kind switch
        {
            Wait.WaitKind.NextFrame => true,
            Wait.WaitKind.GameSeconds => world.Time.Time + epsilon >= _resumeAt,
            Wait.WaitKind.RealSeconds => world.Time.RealTime + epsilon >= _resumeAt,
            Wait.WaitKind.Until => SafeCondition(world),
            Wait.WaitKind.Routine => _wait.Other is null || !_wait.Other.IsRunning,
            _ => true,
        };
    }

    private bool SafeCondition(World world)
    {
        try { return _wait!.Condition?.Invoke() ?? true; }
        catch (Exception e)
        {
            IsRunning = false;
            world.ReportFailure(Owner, "routine condition", e);
            return false;
        }
    }
}
