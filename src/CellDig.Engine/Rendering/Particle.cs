using System.Numerics;

namespace CellDig.Engine.Rendering;

/// <summary>One particle of a <see cref="ParticleEffect"/>: where it is, where it flies, and how old it is.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Life;
    public float Size;
}
