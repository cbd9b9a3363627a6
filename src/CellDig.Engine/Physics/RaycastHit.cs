/*
 * Carries a ray test's result, reading object and transform through the hit collider.
 */
using System.Numerics;

namespace CellDig.Engine.Physics;

public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
}
