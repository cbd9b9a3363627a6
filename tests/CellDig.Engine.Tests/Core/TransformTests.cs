/*
 * Feeds NaN, infinity and directionless values to transforms and rigid bodies and checks that the
 * last good pose survives. The theory builds a parent, body and hand, applies one bad value to the
 * body through Apply, and compares world poses before and after, so damage passed down to the
 * child shows too. The second test sends a bad velocity through the physics step and then lets the
 * body fall.
 */
using System.Numerics;
using CellDig.Engine.Physics;

namespace CellDig.Engine.Tests.Core;

public sealed class TransformTests
{
    /// <summary>
    /// Pairs a case name understood by Apply with the number of warnings expected after the value
    /// has been applied twice. A new name needs a case in Apply as well, because the switch has no
    /// default and would leave the pose untouched.
    /// </summary>
    public static TheoryData<string, int> NotANumber => new()
    {
        { "position", 1 }, { "local position", 1 }, { "rotation", 1 }, { "zero rotation", 1 }, { "scale", 1 },
        { "look at", 0 }, { "look at itself", 0 },
    };

    private static void Apply(Transform t, string what)
    {
        switch (what)
        {
            case "position": t.Position = new Vector3(float.NaN, 0, 0); break;
            case "local position": t.LocalPosition = new Vector3(0, float.PositiveInfinity, 0); break;
            case "rotation": t.Rotation = new Quaternion(float.NaN, 0, 0, 1); break;
            // The default quaternion is all zeros: its parts are finite, but it has no length and
            // so describes no rotation.
            case "zero rotation": t.LocalRotation = default; break;
            case "scale": t.LocalScale = new Vector3(1, float.NegativeInfinity, 1); break;
            case "look at": t.LookAt(new Vector3(float.NaN)); break;
            // The direction from a point to itself has zero length, so there is nothing to turn
            // towards.
            case "look at itself": t.LookAt(t.Position); break;
        }
    }

    [Theory]
    [MemberData(nameof(NotANumber))]
    public void A_value_that_is_not_a_number_is_refused_with_at_most_one_warning_and_the_pose_and_children_stay(string what, int warnings)
    {
        var world = new World();
        var parent = world.CreateObject("Parent");
        parent.Transform.Position = new Vector3(1, 2, 3);
        // A moved and turned parent makes the body's world pose differ from its local one, so a
        // mix-up between the two would show.
        parent.Transform.Rotation = Maths.Euler(0, 90, 0);
        var body = world.CreateObject("Body", parent.Transform).Transform;
        body.LocalPosition = new Vector3(0.5f, 0, 0);
        var hand = world.CreateObject("Hand", body).Transform;
        hand.LocalPosition = Vector3.UnitY;
        var (position, rotation, scale, handAt) = (body.Position, body.Rotation, body.LossyScale, hand.Position);

        Apply(body, what);
        // The repeat shows that the warning is not given again: the expected count stays 1, or 0
        // for the look-at cases.
        Apply(body, what);

        Assert.Equal((position, rotation, scale, handAt), (body.Position, body.Rotation, body.LossyScale, hand.Position));
        Assert.Equal(warnings, world.Log.Recent.Count(e => e.Text.StartsWith("'Parent/Body':", StringComparison.Ordinal) && e.Text.Contains("refused", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_body_given_a_velocity_that_is_not_a_number_stops_where_it_is_and_still_falls_afterwards()
    {
        var world = new World();
        RigidBody body = null!;
        world.Build(() =>
        {
            var crate = world.CreateObject("Crate");
            crate.Transform.Position = new Vector3(0, 4, 0);
            crate.AddComponent<SphereCollider>().Radius = 0.2f;
            body = crate.AddComponent<RigidBody>();
        });
        body.Velocity = new Vector3(float.NaN, 0, 0);
        world.Step(1 / 60f);
        Assert.True(float.IsFinite(body.Velocity.X));
        for (int i = 0; i < 10; i++) world.Step(1 / 60f);
        // Exactly 0: the bad X velocity must not have moved the crate sideways at all, while Y
        // below 4 shows that gravity still acts on it.
        Assert.Equal(0, body.Transform.Position.X);
        Assert.True(body.Transform.Position.Y < 4);
    }
}
