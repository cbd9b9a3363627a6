using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Game.Digging;

namespace CellDig.Content.Prison;

/// <summary>
/// The carpet's second box collider is its rolled-up edge while the carpet is lifted. Laid down, the roll is
/// gone, so the collider lies as flat as the rug: a find that came to rest on the roll drops onto the rug
/// instead of hanging in the air above it, and the laid carpet has no invisible step at its far edge.
/// </summary>
public sealed class CarpetEdgeCollider : Component
{
    public BoxCollider? Edge;
    public Vector3 RolledCenter, RolledSize, FlatCenter, FlatSize;
    private bool? _lifted;

    protected override void Update()
    {
        bool lifted = TerrainDigController.instance is { Carpet: true };
        if (Edge == null || _lifted == lifted) return;
        _lifted = lifted;
        Edge.Center = lifted ? RolledCenter : FlatCenter;
        Edge.Size = lifted ? RolledSize : FlatSize;
    }
}
