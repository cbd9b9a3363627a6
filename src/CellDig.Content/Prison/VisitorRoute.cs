using CellDig.Engine;

namespace CellDig.Content.Prison;

/// <summary>A visitor's walk: start, entry, the stops, exit and end (children of <see cref="Root"/> in that order).</summary>
public sealed class VisitorRoute
{
    public required SceneObject Root { get; init; }
    public required Transform Start { get; init; }
    public required Transform Entry { get; init; }
    public required List<Transform> Waypoints { get; init; }
    public required Transform Exit { get; init; }
    public required Transform End { get; init; }
}
