/*
 * Plain record of one north cell, filled by CellBlockBuilder.BuildInmateCell; the properties are
 * init-only, but the lists themselves can still be changed.
 */
using CellDig.Engine;
using CellDig.Engine.Animation;

namespace CellDig.Content.Prison;

/// <summary>One of the other inmates' cells with every point its prisoner uses.</summary>
public sealed class InmateCell
{
    public required SceneObject Root { get; init; }
    public required SceneObject Door { get; init; }
    public required AnimationController DoorAnimator { get; init; }
    public required List<Transform> IdlePoints { get; init; }
    public required List<Transform> SitPoints { get; init; }
    public required List<Transform> ExercisePoints { get; init; }
    public required List<Transform> SleepPoints { get; init; }
    public required Transform DoorPoint { get; init; }
    /// <summary>
    /// Ends beside the seat, not on it; LunchSeat is the separate last spot.
    /// </summary>
    public required List<Transform> LunchPath { get; init; }
    public required Transform LunchSeat { get; init; }
    /// <summary>
    /// LunchPath's positions in reverse, as separate transforms.
    /// </summary>
    public required List<Transform> ReturnPath { get; init; }
    /// <summary>
    /// The same transform as IdlePoints[0], so moving one moves both.
    /// </summary>
    public required Transform FinalIdlePoint { get; init; }
}
