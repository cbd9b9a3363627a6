using CellDig.Engine;
using CellDig.Engine.Animation;

namespace CellDig.Content.Prison;

/// <summary>The bodies of the prison's characters.</summary>
public sealed class Cast
{
    /// <summary>The four sellers, in task order (the first four of the orchestrator's <c>AllPrisoners</c>).</summary>
    public required IReadOnlyList<SceneObject> Prisoners { get; init; }
    public required IReadOnlyList<SceneObject> SpareInmates { get; init; }
    public required SceneObject Guard { get; init; }
    public required AnimationController GuardAnimator { get; init; }
    public required SceneObject TissueBox { get; init; }
    public required SceneObject TradeSpawnPoint { get; init; }
    public required SceneObject GuardDoorCollider { get; init; }
    public required SceneObject LadyGuard { get; init; }
    public required SceneObject Cook { get; init; }
    public required SceneObject CookHandFood { get; init; }
    public required SceneObject Cleaner { get; init; }
    public required IReadOnlyList<SceneObject> Visitors { get; init; }
}
