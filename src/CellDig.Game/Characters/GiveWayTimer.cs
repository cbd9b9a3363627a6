namespace CellDig.Game.Characters;

/// <summary>
/// How long a walker has stood for others. Standing for a body that stands still for nobody (seated, posted,
/// stopped) is capped, so one that never moves out of the way is walked past in the end; queueing behind a
/// walker, or one who waits in turn, lasts as long as the queue, within a far longer cap against a ring of
/// walkers waiting on each other. The counts start again only after a stretch of walking, so a walk past is
/// made rather than given up a frame later for the same body.
/// </summary>
public struct GiveWayTimer
{
    /// <summary>The walking after which a walker waits for others again as long as at first (seconds).</summary>
    public const float WalkBeforeWaitingAgain = 1.5f;
    /// <summary>The longest a walker queues behind others that are on the move or waiting themselves (seconds).</summary>
    public const float MaxQueueSeconds = 30f;

    private float waitedForStanding;
    private float queued;
    private float walked;

    /// <summary>Whether the walker may still stand for someone who stands still, at most <paramref name="maxSeconds"/> at a time.</summary>
    public readonly bool MayWait(float maxSeconds) => waitedForStanding < maxSeconds && queued < MaxQueueSeconds;

    public void Waited(float seconds, CharacterBody blocker)
    {
        if (blocker.Heading == System.Numerics.Vector3.Zero && blocker.WaitingFor == null) waitedForStanding += seconds;
        else queued += seconds;
        walked = 0;
    }

    public void Walked(float seconds)
    {
        walked += seconds;
        if (walked < WalkBeforeWaitingAgain) return;
        waitedForStanding = 0;
        queued = 0;
    }
}
