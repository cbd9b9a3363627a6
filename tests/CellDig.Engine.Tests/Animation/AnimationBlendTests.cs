using System.Numerics;
using CellDig.Engine.Animation;

namespace CellDig.Engine.Tests.Animation;

public sealed class AnimationBlendTests
{
    private const float Dt = 1 / 60f;

    [Theory]
    // Blend time, and where the limb is a quarter of a second after the new state was played.
    [InlineData(0f, 2f)]     // no blend: the new state's pose at once
    [InlineData(0.5f, 1.5f)] // half way through the blend (eased: exactly half at its middle)
    [InlineData(0.2f, 2f)]   // the blend is over
    public void A_state_played_over_another_eases_in_from_the_pose_left_over_the_blend_time(float blend, float expectedX)
    {
        var world = new World();
        var figure = world.CreateObject("Figure");
        var arm = world.CreateObject("Arm", figure.Transform);
        var controller = figure.AddComponent(new AnimationController { BlendSeconds = blend });
        controller.AddState(new AnimationClip("Down", loop: false, new AnimationTrack("Arm", new Keyframe(0, Position: Vector3.UnitX))));
        controller.AddState(new AnimationClip("Up", loop: true,
            new AnimationTrack("Arm", new Keyframe(0, Position: 2 * Vector3.UnitX, Rotation: Quaternion.Identity), new Keyframe(0.1f, Position: 2 * Vector3.UnitX))));
        controller.Play("Down");
        Assert.Equal(1f, arm.Transform.LocalPosition.X, 4);

        controller.Play("Up");
        // Played, nothing moves yet unless there is no blend.
        Assert.Equal(blend > 0 ? 1f : 2f, arm.Transform.LocalPosition.X, 4);
        for (int i = 0; i < 15; i++) world.Step(Dt);
        Assert.Equal(expectedX, arm.Transform.LocalPosition.X, 2);
        Assert.Equal("Up", controller.CurrentState);
    }
}
