/*
 * The overridden commands add their own method names to one list and do not call the base, so a
 * test can check which commands came and in what order; nameof keeps the recorded names in step
 * with renames.
 */
using CellDig.Game.Characters;

namespace CellDig.Game.Tests.Fixtures;

/// <summary>A prisoner that only records the commands it is given.</summary>
public sealed class CountingPrisoner : PrisonerAI
{
    public List<string> Commands { get; } = new();

    public override void GoToDoor() => Commands.Add(nameof(GoToDoor));
    public override void ReturnToIdle() => Commands.Add(nameof(ReturnToIdle));
    public override void ResumeAI() => Commands.Add(nameof(ResumeAI));
    public override void GoToLunch() => Commands.Add(nameof(GoToLunch));
    public override void ReturnFromLunch() => Commands.Add(nameof(ReturnFromLunch));
    public override void GoToSleep() => Commands.Add(nameof(GoToSleep));
    public override void WakeUp() => Commands.Add(nameof(WakeUp));
}
