namespace CellDig.Engine;

/// <summary>
/// What a routine waits for before its next step. Yield one from an <c>IEnumerator&lt;Wait&gt;</c>:
/// <c>yield return Wait.NextFrame;</c>, <c>Wait.Seconds(0.5f)</c> (game time), <c>Wait.RealSeconds(1)</c>,
/// <c>Wait.Until(() =&gt; done)</c>, or another <see cref="Routine"/> to wait for its end.
/// </summary>
public sealed class Wait
{
    internal enum WaitKind { NextFrame, GameSeconds, RealSeconds, Until, Routine }

    internal WaitKind Kind { get; }
    internal double Amount { get; }
    internal Func<bool>? Condition { get; }
    internal Routine? Other { get; }

    private Wait(WaitKind kind, double amount = 0, Func<bool>? condition = null, Routine? other = null)
    {
        Kind = kind; Amount = amount; Condition = condition; Other = other;
    }

    public static readonly Wait NextFrame = new(WaitKind.NextFrame);
    // A wait of no number (a duration divided by a zero speed) is over at the next frame; it would never end.
    public static Wait Seconds(float seconds) => new(WaitKind.GameSeconds, float.IsNaN(seconds) ? 0 : seconds);
    public static Wait RealSeconds(float seconds) => new(WaitKind.RealSeconds, float.IsNaN(seconds) ? 0 : seconds);
    public static Wait Until(Func<bool> condition) => new(WaitKind.Until, condition: condition);
    public static Wait For(Routine routine) => new(WaitKind.Routine, other: routine);

    public static implicit operator Wait(Routine routine) => For(routine);
}
