namespace CellDig.Engine;

/// <summary>
/// Frame time of the world. Game time is real time capped at <see cref="MaxDeltaTime"/> and scaled by
/// <see cref="TimeScale"/>; a scale of 0 stops game time while real-time waits go on.
/// </summary>
public sealed class GameTime
{
    public const float MaxDeltaTime = 0.1f;

    /// <summary>Seconds of game time of the current frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Seconds of real time of the current frame (capped like game time, unscaled).</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the world began.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since the world began.</summary>
    public double RealTime { get; private set; }
    public long FrameCount { get; private set; }

    private float _timeScale = 1f;
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 1f;
    }

    internal void Advance(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0) realDelta = 0;
        UnscaledDeltaTime = MathF.Min(realDelta, MaxDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
        RealTime += UnscaledDeltaTime;
        FrameCount++;
    }
}
