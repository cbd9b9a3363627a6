using System.Numerics;

namespace CellDig.Terrain;

/// <summary>Where a ray meets the ground: world point, unit normal toward the air, distance in metres.</summary>
public readonly record struct FieldRayHit(Vector3 Point, Vector3 Normal, float Distance);
