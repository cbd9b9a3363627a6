using System.Numerics;

namespace CellDig.Terrain;

/// <summary>How to move a shape out of the ground: total correction (metres) and the last contact normal.</summary>
public readonly record struct FieldContact(Vector3 Correction, Vector3 Normal);
