/*
 * Checks what ray casts and overlap queries report: the nearest live solid collider, its distance,
 * point and normal, and that the results hold after moves, copies, late additions and broken
 * sizes. The theory builds one named scene per case around a box called Far, so each name in Cases
 * needs its branch in the switch or must suit the default one. A randomized test compares the
 * world's answer with a plain loop over the colliders. The rest build small worlds of their own,
 * several of them casting the shared AlongZ ray.
 */
using System.Numerics;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using static CellDig.Engine.Tests.Physics.Scenery;

namespace CellDig.Engine.Tests.Physics;

public sealed class RaycastTests
{
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>Each case builds a few colliders on the +Z axis; the ray starts at the origin unless the case moves it.</summary>
    public static TheoryData<string, float, string?, float> Cases => new()
    {
        { "nearest of several", 100, "Near", 4.5f },
        { "max distance short of the nearest", 4.4f, null, 0 },
        { "max distance just past the nearest", 4.6f, "Near", 4.5f },
        { "hidden object", 100, "Far", 9.5f },
        { "hidden parent", 100, "Far", 9.5f },
        { "disabled collider", 100, "Far", 9.5f },
        { "trigger", 100, "Far", 9.5f },
        { "origin inside", 100, "Far", 9.5f },
        { "rotated box", 100, "Near", 5 - 0.5f / MathF.Cos(30 * Maths.Deg2Rad) },
        { "scaled box", 100, "Near", 3 },
        { "scaled sphere", 100, "Near", 4 },
        { "lying capsule", 100, "Near", 4.7f },
        { "mesh quad", 100, "Near", 3 },
        { "mesh quad seen from behind", 100, "Near", 3 },
        { "mesh quad beside a triangle that is not a number", 100, "Near", 3 },
        { "destroyed object", 100, "Far", 9.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_casts_find_the_nearest_live_solid_collider(string name, float maxDistance, string? expected, float distance)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        var origin = Vector3.Zero;
        world.Build(() =>
        {
            // Far has its front face at 9.5. That is the expected answer whenever Near must be
            // passed over, so such a case proves both that Near is skipped and that the ray goes
            // on behind it.
            Box(world, "Far", new Vector3(0, 0, 10), Vector3.One);
            switch (name)
            {
                case "hidden object": Box(world, "Near", new Vector3(0, 0, 5), Vector3.One).Object.SetActive(false); break;
                case "hidden parent":
                {
                    var parent = world.CreateObject("Parent");
                    var near = Box(world, "Near", new Vector3(0, 0, 5), Vector3.One);
                    // Near's own active flag is left alone and only the parent is switched off, so
                    // the cast has to respect the state of the whole chain above the collider.
                    near.Transform.SetParent(parent.Transform);
                    parent.SetActive(false);
                    break;
                }
                case "disabled collider": Box(world, "Near", new Vector3(0, 0, 5), Vector3.One).Enabled = false; break;
                case "trigger": Box(world, "Near", new Vector3(0, 0, 5), Vector3.One).IsTrigger = true; break;
                // This box covers z from -0.3 to 0.7 and so holds the ray's origin. A collider the
                // ray starts in is not hit, which leaves Far.
                case "origin inside": Box(world, "Near", new Vector3(0, 0, 0.2f), Vector3.One); break;
                // The face hit is 0.5 from the centre along a normal turned 30 degrees from the
                // ray, so along the ray it is 0.5 / cos(30°), about 0.577, before z = 5: a
                // distance of about 4.423.
                case "rotated box": Box(world, "Near", new Vector3(0, 0, 5), Vector3.One, Maths.Euler(0, 30, 0)); break;
                // The scale multiplies the size: half the depth becomes 0.5 * 4 = 2, so the face
                // is at z = 3.
                case "scaled box": Box(world, "Near", new Vector3(0, 0, 5), Vector3.One, scale: new Vector3(1, 1, 4)); break;
                case "scaled sphere":
                {
                    var o = world.CreateObject("Near");
                    o.Transform.Position = new Vector3(0, 0, 5);
                    // The radius of 0.5 doubles to 1, which puts the near side at z = 4.
                    o.Transform.LocalScale = new Vector3(2);
                    o.AddComponent<SphereCollider>().Radius = 0.5f;
                    break;
                }
                case "lying capsule":
                {
                    var o = world.CreateObject("Near");
                    // Turned 90 degrees about Z, the capsule lies along X. Shifted by 0.5 it still
                    // reaches across x = 0 with its straight part, so the hit is on the round side
                    // at 5 - 0.3 = 4.7 and not on an end cap.
                    o.Transform.Position = new Vector3(0.5f, 0, 5);
                    o.Transform.Rotation = Maths.Euler(0, 0, 90);
                    var c = o.AddComponent<CapsuleCollider>();
                    c.Radius = 0.3f; c.Height = 3;
                    break;
                }
                case "mesh quad" or "mesh quad seen from behind" or "mesh quad beside a triangle that is not a number":
                {
                    var b = new MeshBuilder();
                    // The two quads differ in the normal passed to the builder. Both must be hit
                    // at z = 3, and the check on hit.Normal below requires it to face the ray
                    // either way.
                    var n = name == "mesh quad seen from behind" ? Vector3.UnitZ : -Vector3.UnitZ;
                    b.AddQuad(new(-1, -1, 3), new(1, -1, 3), new(1, 1, 3), new(-1, 1, 3), n, Vector2.One);
                    if (name.EndsWith("not a number", StringComparison.Ordinal))
                        b.AddTriangle(new(5, 5, 5), new(float.NaN, 5, 6), new(5, 6, 5), Vector3.UnitY);
                    var o = world.CreateObject("Near");
                    o.AddComponent<MeshCollider>().Mesh = b.Build("quad");
                    break;
                }
                // Destroyed while the scene is still being built, and then given the step below
                // before the cast.
                case "destroyed object": Box(world, "Near", new Vector3(0, 0, 5), Vector3.One).Object.Destroy(); break;
                // Serves the three cases about nearest and maximum distance. The second box has
                // its face at z = 1.5 but covers x from 2.5 to 3.5, so it is nearer than Near yet
                // off the ray; Near's face is at 4.5, between the limits of 4.4 and 4.6.
                default: Box(world, "Near", new Vector3(0, 0, 5), Vector3.One); Box(world, "Nearer but aside", new Vector3(3, 0, 2), Vector3.One); break;
            }
        });
        world.Step(1 / 60f);

        bool found = world.Physics.Raycast(new Ray(origin, Vector3.UnitZ), maxDistance, out var hit);

        Assert.Equal(expected is not null, found);
        // A miss leaves no hit to inspect, so the checks below apply to cases that expect a name.
        if (expected is null) return;
        Assert.Equal(expected, hit.Object.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(distance, hit.Point.Z, 3);
        Assert.True(Vector3.Dot(hit.Normal, AlongZ.Direction) < 0, $"normal {hit.Normal} faces away from the ray");
        Assert.Equal(1f, hit.Normal.Length(), 3);
    }

    [Fact]
    public void A_rotated_box_reports_the_normal_of_the_face_it_was_hit_on()
    {
        var world = new World();
        Box(world, "Box", new Vector3(0, 0, 5), Vector3.One, Maths.Euler(0, 30, 0));
        Assert.True(world.Physics.Raycast(AlongZ, 100, out var hit));
        // The face looking back along the ray has the normal -Z before rotation, so turning that
        // by the box's own rotation gives the expected value.
        var expected = Vector3.Transform(-Vector3.UnitZ, Maths.Euler(0, 30, 0));
        Assert.True(Vector3.Distance(expected, hit.Normal) < 1e-4f, $"{hit.Normal} vs {expected}");
    }

    [Fact]
    public void A_closed_mesh_contains_its_inside_and_an_open_one_contains_nothing()
    {
        var world = new World();
        var box = world.CreateObject("Crate").AddComponent<MeshCollider>();
        box.Mesh = new MeshBuilder().AddBox(new Vector3(0, 0, 5), new Vector3(2)).Build("crate");
        var floor = world.CreateObject("Floor").AddComponent<MeshCollider>();
        var fb = new MeshBuilder();
        fb.AddQuad(new(-5, -3, -5), new(5, -3, -5), new(5, -3, 10), new(-5, -3, 10), Vector3.UnitY, Vector2.One);
        floor.Mesh = fb.Build("floor");

        Assert.True(box.Contains(new Vector3(0, 0, 5)));
        // The crate is 2 wide and ends at z = 6, so 7.5 is outside it.
        Assert.False(box.Contains(new Vector3(0, 0, 7.5f)));
        // The sheet is at y = -3 and is tested half a unit below and half a unit above: without a
        // closed surface, neither side counts as inside.
        Assert.False(floor.Contains(new Vector3(0, -3.5f, 0)));
        Assert.False(floor.Contains(new Vector3(0, -2.5f, 0)));
        // From inside the crate a ray passes through it and finds the floor below.
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(0, 0, 5), -Vector3.UnitY), 10, out var hit));
        Assert.Same(floor, hit.Collider);
        Assert.Equal(3f, hit.Distance, 4);
    }

    [Fact]
    public void The_broad_phase_agrees_with_testing_every_collider()
    {
        var world = new World(new WorldOptions { Seed = 7 });
        // A fixed seed gives the same boxes, moves and rays on each run, so a failure can be
        // repeated. Adding or removing a call to R shifts all the values drawn after it.
        var rng = new Random(7);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        var colliders = new List<BoxCollider>();
        world.Build(() =>
        {
            for (int i = 0; i < 300; i++)
                colliders.Add(Box(world, $"B{i}", new Vector3(R(-20, 20), R(-5, 5), R(-20, 20)), new Vector3(R(0.2f, 3), R(0.2f, 3), R(0.2f, 3)), Maths.Euler(R(0, 90), R(0, 90), 0)));
        });
        world.Step(1 / 60f);
        // Move some after the tree was built: from the next frame they are found where they are now, and
        // those that keep moving are found at once, however often they move within a frame.
        for (int i = 0; i < 20; i++) colliders[i].Transform.Position += new Vector3(R(-5, 5), 0, R(-5, 5));
        world.Step(1 / 60f);
        // No step follows these moves, and the ten boxes were already moved before the last step,
        // so the casts below have to find them at positions changed since that step.
        for (int i = 0; i < 10; i++) colliders[i].Transform.Position += new Vector3(R(-5, 5), 0, R(-5, 5));

        for (int k = 0; k < 300; k++)
        {
            var ray = new Ray(new Vector3(R(-25, 25), R(-6, 6), R(-25, 25)), new Vector3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1)));
            float max = R(1, 40);
            RaycastHit? best = null;
            foreach (var c in colliders)
            {
                // The world's cast passes over a collider that holds the origin, so the plain loop
                // has to skip it as well or the two would disagree.
                if (c.Contains(ray.Origin)) continue;
                if (c.Raycast(ray, max, out var h) && (best is null || h.Distance < best.Value.Distance)) best = h;
            }
            bool found = world.Physics.Raycast(ray, max, out var hit);
            Assert.Equal(best is not null, found);
            // Distances are compared and not colliders, so two boxes hit at the same distance do
            // not make the test depend on which of them is picked.
            if (found) Assert.Equal(best!.Value.Distance, hit.Distance, 4);
        }
    }

    [Fact]
    public void Layer_filters_and_cast_all_see_the_same_hits_in_distance_order()
    {
        var world = new World();
        Box(world, "Wall", new Vector3(0, 0, 5), Vector3.One).Object.Layer = "Walls";
        Box(world, "Ground", new Vector3(0, 0, 8), Vector3.One).Object.Layer = "Terrain";
        Box(world, "Crate", new Vector3(0, 0, 3), Vector3.One);

        // Crate and Wall are both nearer on the same ray, so getting Ground shows that the filter
        // is applied during the search and not to the nearest hit afterwards.
        Assert.True(world.Physics.Raycast(AlongZ, 100, out var hit, new[] { "Terrain" }));
        Assert.Equal("Ground", hit.Object.Name);
        var all = new List<RaycastHit>();
        Assert.Equal(3, world.Physics.RaycastAll(AlongZ, 100, all));
        // The boxes were created as Wall, Ground, Crate and are hit at 4.5, 7.5 and 2.5, so this
        // order can come from sorting by distance but not from the order of creation.
        Assert.Equal(new[] { "Crate", "Wall", "Ground" }, all.Select(h => h.Object.Name));
    }

    [Fact]
    public void A_copy_of_a_live_collider_is_hit_where_the_copy_stands()
    {
        var world = new World();
        var original = Box(world, "Crate", new Vector3(0, 0, 5), Vector3.One);
        // A few moves give the original's transform the change count a fresh copy will have, so a cache
        // keyed on that count alone would be taken for the copy's.
        for (int i = 0; i < 3; i++) original.Transform.Position = new Vector3(0, 0, 5);
        // Casting before the copy is made gives the original a chance to fill any cache that the
        // copy could wrongly take over.
        Assert.True(world.Physics.Raycast(AlongZ, 100, out _));
        var copy = world.Instantiate(original.Object, new Vector3(0, 3, 8));
        // At y = 3 the ray clears the original, which reaches up to 0.5, so a hit at 8 - 0.5 = 7.5
        // can come from the copy alone.
        Assert.True(world.Physics.Raycast(new Ray(new Vector3(0, 3, 0), Vector3.UnitZ), 100, out var hit));
        Assert.Same(copy, hit.Object);
        Assert.Equal(7.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_collider_added_mid_frame_is_hit_at_once()
    {
        var world = new World();
        world.Step(1 / 60f);
        Assert.False(world.Physics.Raycast(AlongZ, 100, out _));
        // Added outside Build and with no step before the next cast, after a cast that found the
        // world empty.
        Box(world, "Late", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(world.Physics.Raycast(AlongZ, 100, out var hit));
        Assert.Equal("Late", hit.Object.Name);
    }
    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void A_collider_whose_size_is_not_a_number_is_hit_by_nothing_and_hides_nothing(int walls)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        world.Build(() =>
        {
            Floor(world);
            // The walls run along x from -40 to 38 and fill z from 4.5 to 5.5. The rays below go
            // down at even x with z = x, so they pass between z = 4 and z = 6 and the floor stays
            // the expected hit.
            for (int i = 0; i < walls; i++) Box(world, $"Wall{i}", new Vector3(i * 2 - 40, 1, 5), Vector3.One);
            Box(world, "Broken", new Vector3(3, 1, 3), new Vector3(float.NaN, 1, 1));
            var ball = world.CreateObject("Ball");
            ball.Transform.Position = new Vector3(-3, 1, 3);
            ball.AddComponent<SphereCollider>().Radius = float.NaN;
        });
        world.Step(1 / 60f);

        for (int x = -10; x <= 10; x += 2)
        {
            Assert.True(world.Physics.Raycast(new Ray(new Vector3(x, 2, x), -Vector3.UnitY), 10, out var hit), $"no floor under {x}");
            Assert.Equal("Floor", hit.Object.Name);
        }
        var found = new List<Collider>();
        // Both broken colliders have their centres inside these bounds, at x = 3 and x = -3, so a
        // NaN size that slipped through the overlap test would show up here. The walls begin at z
        // = 4.5, outside the query.
        world.Physics.OverlapBounds(new Bounds(new Vector3(-5, 0.5f, 2), new Vector3(5, 1.5f, 4)), found);
        Assert.DoesNotContain(found, c => c.Object.Name is "Broken" or "Ball");
    }
}
