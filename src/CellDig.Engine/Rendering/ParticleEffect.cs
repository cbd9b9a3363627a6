using System.Numerics;

namespace CellDig.Engine.Rendering;

/// <summary>
/// A small CPU particle system: <see cref="Play"/> emits a burst of <see cref="BurstCount"/> particles that
/// fly out, fall and fade. Simulated in late update; the window draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEffect : Component
{
    private readonly List<Particle> _particles = new();

    public Color StartColor { get; set; } = new(0.45f, 0.32f, 0.2f);
    public Color EndColor { get; set; } = new(0.45f, 0.32f, 0.2f, 0);
    public int BurstCount { get; set; } = 24;
    public float Speed { get; set; } = 1.5f;
    public float Spread { get; set; } = 0.8f;
    public float Lifetime { get; set; } = 0.8f;
    public float Size { get; set; } = 0.05f;
    public float Gravity { get; set; } = 4f;
    /// <summary>Direction of the burst in local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    public IReadOnlyList<Particle> Particles => _particles;
    public bool IsPlaying => _particles.Count > 0;
    public int PlayCount { get; private set; }

    public void Play() { PlayCount++; Burst(BurstCount); }

    public void Stop() => _particles.Clear();

    public void Burst(int count)
    {
        if (Object.World is not { } world) return;
        var origin = Transform.Position;
        var along = Transform.TransformDirection(Direction);
        // A zero (or not a number) direction would make every particle's position not a number: burst upward.
        float length = along.Length();
        var dir = length > 1e-6f && float.IsFinite(length) ? along / length : Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            var jitter = new Vector3(world.Random.Range(-1f, 1f), world.Random.Range(-1f, 1f), world.Random.Range(-1f, 1f)) * Spread;
            _particles.Add(new Particle
            {
                Position = origin,
                Velocity = (dir + jitter) * Speed * world.Random.Range(0.5f, 1f),
                Life = Lifetime * world.Random.Range(0.6f, 1f),
                Size = Size * world.Random.Range(0.6f, 1.2f),
            });
        }
    }

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life > 0 ? p.Age / p.Life : 1);

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        for (int i = _particles.Count - 1; i >= 0; i--)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { _particles.RemoveAt(i); continue; }
            p.Velocity.Y -= Gravity * dt;
            p.Position += p.Velocity * dt;
            _particles[i] = p;
        }
    }

    protected internal override void OnDisable() => _particles.Clear();
}
