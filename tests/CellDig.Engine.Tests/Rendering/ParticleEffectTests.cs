/*
 * Checks that a particle burst with a zero direction and no spread still sends its particles
 * upwards.
 */
using System.Numerics;
using CellDig.Engine.Rendering;

namespace CellDig.Engine.Tests.Rendering;

public sealed class ParticleEffectTests
{
    [Fact]
    public void A_burst_along_no_direction_goes_up_and_every_particle_stays_a_number()
    {
        var world = new World(new WorldOptions { Seed = 3 });
        // Normalising a zero vector gives NaN, which would fail both the finite check and the
        // Velocity.Y > 0 check.
        var dust = world.CreateObject("Dust").AddComponent(new ParticleEffect { Direction = Vector3.Zero, Spread = 0 });
        dust.Play();
        world.Step(1 / 60f);

        Assert.Equal(dust.BurstCount, dust.Particles.Count);
        Assert.All(dust.Particles, p => Assert.True(float.IsFinite(p.Position.Y) && p.Velocity.Y > 0, $"particle at {p.Position}"));
    }
}
