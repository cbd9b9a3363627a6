using CellDig.Game.Characters;
using CellDig.Game.Day;

namespace CellDig.Game.Tests.Fixtures;

/// <summary>A guard that counts warnings and calls; like the real one, being called pauses the countdown.</summary>
public sealed class CountingGuard : GuardAI
{
    public int Warnings { get; private set; }
    public int Calls { get; private set; }
    public List<float> CallTimes { get; } = new();

    public override void ShowWarning() => Warnings++;

    public override void ComeHere()
    {
        Calls++;
        CallTimes.Add((float)Time.Time);
        if (EscapeTimer.instance != null) EscapeTimer.instance.isPaused = true;
    }
}
