namespace CellDig.Engine.Physics;

/// <summary>Ray casts, collisions and trigger contacts over the world's colliders.</summary>
public sealed class PhysicsWorld
{
    private readonly World _world;

    internal PhysicsWorld(World world) { _world = world; }

    /// <summary>
    /// Nearest hit over enabled, non-trigger colliders of shown objects; a collider containing the ray's
    /// origin is not hit.
    /// </summary>
    public bool Raycast(in Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        foreach (var c in _world.FindObjectsOfType<Collider>())
        {
            if (c.IsTrigger || !c.IsLive) continue;
            if (!c.WorldBounds.IntersectRay(ray, best, out _)) continue;
            if (c.Contains(ray.Origin)) continue;
            if (c.Raycast(ray, best, out var h) && h.Distance <= best && !IgnoresRay(c))
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    private static bool IgnoresRay(Collider c) => false;

    /// <summary>Moves bodies and reports trigger contacts (step 3 of the frame).</summary>
    internal void Step(float dt) { }
}
