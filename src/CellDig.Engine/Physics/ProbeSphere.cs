using System.Numerics;

namespace CellDig.Engine.Physics;

/// <summary>A sphere in world space that stands in for part of a body when it collides or touches triggers.</summary>
internal readonly record struct ProbeSphere(Vector3 Center, float Radius);
