using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Models;
using CellDig.Content.Sounds;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Game;
using CellDig.Game.Characters;
using CellDig.Game.Digging;
using CellDig.Game.Economy;
using CellDig.Game.Ui;

namespace CellDig.Content.Player;

/// <summary>
/// The player: a capsule body with the character motor and first-person control, the camera at eye height with
/// the hand-held shovel, the dirt-carrying hands and the dig effect, the punch point and the guidance path.
/// </summary>
public static class PlayerBuilder
{
    public const float EyeHeight = 1.6f;
    /// <summary>The view opens tilted down onto the cell floor; level, it showed mostly the bare far wall.</summary>
    public const float StartPitch = 26f;

    public static PlayerRig Build(LevelBuilder lb, SoundBank sounds, Transform spawn, IReadOnlyList<Transform> route, Transform arrowEnd)
    {
        var m = lb.Materials;
        var body = lb.Object("Player");
        body.Tag = Tags.Player;
        body.Transform.Position = spawn.Position;
        body.Transform.Rotation = spawn.Rotation;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.9f, 0); capsule.Radius = 0.3f; capsule.Height = 1.8f;
        body.AddComponent<CharacterMotor>();
        var controller = body.AddComponent<FirstPersonController>();
        var manager = body.AddComponent<PlayerManager>();

        // [0] the head, which pitches; under it the shake's pivot at rest at its origin, and under that the
        // camera with what the player holds, so a shake moves the whole view and nothing else.
        var head = lb.Object("Head", body.Transform, new Vector3(0, EyeHeight, 0));
        head.Transform.LocalRotation = Maths.FromYawPitch(0, StartPitch);
        controller.CameraTransform = head.Transform;
        var shakePivot = lb.Object("CameraShake", head.Transform);
        shakePivot.AddComponent<CameraShake>();
        var cameraObject = lb.Object("MainCamera", shakePivot.Transform);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 68f;

        // Held low on the right, blade forward and down, so it frames the view without covering it.
        var handShovel = lb.Object("HandShovel", cameraObject.Transform, new Vector3(0.42f, -0.22f, 0.5f));
        var rig = lb.Object("ShovelRig", handShovel.Transform);
        rig.AddComponent<AudioSource>().Clip = sounds.Dig;
        var shovelAnimator = rig.AddComponent<AnimationController>();
        // The hand holds the top of the handle; the blade points forward and down at the floor.
        var rest = new Keyframe(0, Vector3.Zero, Maths.Euler(-52, -8, 6));
        var dig = new Keyframe(0.2f, new Vector3(-0.04f, -0.12f, 0.25f), Maths.Euler(-32, -8, 4));
        shovelAnimator.AddState(new AnimationClip(TerrainDigController.ShovelDigState, false, new AnimationTrack("", rest, dig, rest with { Time = 0.5f })));
        rig.Transform.LocalRotation = rest.Rotation!.Value;
        var handShovels = new List<SceneObject>();
        for (int i = 0; i < Handhelds.ShovelLevelCount; i++)
        {
            int level = i;
            var model = lb.Prop($"HandShovel{i}", rig.Transform, new Vector3(0, -1.0f, 0), 0, (mm, mat) => Handhelds.Shovel(mm, mat, level), isStatic: false);
            // The owned shovel shows; the shovel manager switches them when one is bought.
            model.SetActive(i == 0);
            handShovels.Add(model);
        }

        // [1] the hands: [0] holds the dirt and animates, [1] shows goods received from a prisoner.
        var hands = lb.Object("DirtHands", cameraObject.Transform, new Vector3(0, -0.3f, 0.45f));
        var handful = lb.Prop("Hands", hands.Transform, Vector3.Zero, 0, Handhelds.DirtHandful, isStatic: false);
        var handAnimator = handful.AddComponent<AnimationController>();
        var low = new Keyframe(0, new Vector3(0, -0.3f, -0.05f), Quaternion.Identity);
        var held = new Keyframe(0.35f, Vector3.Zero, Quaternion.Identity);
        var tipped = new Keyframe(0.5f, new Vector3(0, -0.2f, 0.15f), Maths.Euler(70, 0, 0));
        handAnimator.AddState(new AnimationClip(TerrainDigController.HandDirtPickState, false, new AnimationTrack("", low, held)));
        // Emptied, the hands drop out of view instead of holding the dirt on screen.
        var away = new Keyframe(0.9f, new Vector3(0, -0.75f, 0.1f), Maths.Euler(70, 0, 0));
        handAnimator.AddState(new AnimationClip(TerrainDigController.HandDirtDropState, false, new AnimationTrack("", held with { Time = 0 }, tipped, away)));
        // Until dirt is picked up the handful rests out of view, so the hands can show received goods alone.
        handful.Transform.LocalPosition = away.Position!.Value;
        handful.Transform.LocalRotation = away.Rotation!.Value;
        // Held small and low on the left, opposite the shovel, so the hand-over reads without covering the view.
        var goods = lb.Prop("ReceivedGoods", hands.Transform, new Vector3(-0.36f, 0.02f, 0.1f), 20, Handhelds.GoodsBox, isStatic: false);
        goods.Transform.LocalScale = new Vector3(0.6f);
        goods.SetActive(false);
        hands.SetActive(false);

        // [2] the dig effect, where the shovel meets the floor in front of the player.
        var particleObject = lb.Object("DirtParticle", cameraObject.Transform, new Vector3(0, -1.0f, 1.1f));
        var particle = particleObject.AddComponent<ParticleEffect>();
        particle.BurstCount = 30; particle.Speed = 1.8f; particle.Size = 0.05f;
        particleObject.AddComponent<AudioSource>().Clip = sounds.Dig;

        // [1] where the guard stands to punch; [2] the guidance path.
        var punch = lb.Point("PlayerPunchPos", body.Transform, new Vector3(0, 0, 0.9f), 180);
        var arrow = lb.Object("WaypointsArrow", body.Transform);
        var line = arrow.AddComponent<LineRenderer>();
        line.Width = 0.14f;
        line.Material = new Material("guidance-line", new Color(1f, 0.85f, 0.2f)) { Unlit = true, Emissive = new Color(0.6f, 0.5f, 0.1f) };
        var drawer = arrow.AddComponent<LineRendererPathDrawer>();
        drawer.lineRenderer = line;
        // The route's points and its end sit under one object, which carries the route's sketch.
        drawer.editWaypoint = arrowEnd.Parent?.Object.GetComponent<EditorWaypoint>();
        drawer.blinkPath = true;
        drawer.PathHeightOffset = 0.06f;
        drawer.points = [.. route, arrowEnd];
        arrow.SetActive(false);

        manager.PlayerDirtHands = hands.Transform;
        manager.PlayerPunchPos = punch.Transform;
        manager.WaypointsArrow = arrow;
        manager.ArrowEndPonint = arrowEnd;

        return new PlayerRig
        {
            Body = body, Controller = controller, Manager = manager, Camera = camera, HandShovel = handShovel,
            HandShovels = handShovels, DirtHands = hands, DirtParticle = particle, WaypointsArrow = arrow, PathDrawer = drawer,
        };
    }
}
