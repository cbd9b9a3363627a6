namespace CellDig.Engine.Physics;

/// <summary>A body (the object of a character motor or rigid body) touching a trigger collider.</summary>
internal readonly record struct TriggerContact(SceneObject Body, Collider BodyCollider, Collider Trigger);
