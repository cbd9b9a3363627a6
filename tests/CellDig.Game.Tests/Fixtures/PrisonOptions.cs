namespace CellDig.Game.Tests.Fixtures;

/// <summary>What a fixture prison holds besides the day's core.</summary>
public sealed record PrisonOptions
{
    public bool Guard { get; init; }
    public bool LadyGuard { get; init; }
    public bool Ads { get; init; }
    public bool Chef { get; init; }
    public bool NetworkReachable { get; init; } = true;
    /// <summary>Create the dig controller after the clock instead of before it.</summary>
    public bool DigControllerAfterClock { get; init; }
}
