using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Physics;

namespace CellDig.Bench.Physics;

/// <summary>500 box colliders scattered through a prison-sized volume and 1,000 rays through it, seeded.</summary>
public sealed class RaycastScene
{
    public const int ColliderCount = 500;
    public const int RayCount = 1000;

    private readonly World _world;
    private readonly Ray[] _rays = new Ray[RayCount];

    public RaycastScene(int seed = 1)
    {
        _world = new World(new WorldOptions { Seed = seed });
        var r = _world.Random;
        _world.Build(() =>
        {
            for (int i = 0; i < ColliderCount; i++)
            {
                var o = _world.CreateObject($"Box{i}");
                o.Transform.Position = new Vector3(r.Range(-40f, 40f), r.Range(0f, 6f), r.Range(-40f, 40f));
                o.Transform.Rotation = Maths.Euler(0, r.Range(0f, 90f), 0);
                o.AddComponent<BoxCollider>().Size = new Vector3(r.Range(0.3f, 4f), r.Range(0.3f, 3f), r.Range(0.3f, 4f));
            }
        });
        for (int i = 0; i < RayCount; i++)
        {
            var origin = new Vector3(r.Range(-40f, 40f), r.Range(0.5f, 2f), r.Range(-40f, 40f));
            var dir = new Vector3(r.Range(-1f, 1f), r.Range(-0.2f, 0.2f), r.Range(-1f, 1f));
            _rays[i] = new Ray(origin, dir);
        }
        // A settled level: a second of frames, so nothing counts as recently moved.
        for (int i = 0; i < 60; i++) _world.Step(1 / 60f);
    }

    /// <summary>Casts every ray (550 m, the game's longest) and returns how many hit.</summary>
    public int CastAll()
    {
        int hits = 0;
        var physics = _world.Physics;
        for (int i = 0; i < _rays.Length; i++)
            if (physics.Raycast(_rays[i], 550f, out _)) hits++;
        return hits;
    }
}
