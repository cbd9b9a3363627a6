using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Physics;
using CellDig.Game.Characters;
using CellDig.Game.Day;

namespace CellDig.Game.Tests.Fixtures;

/// <summary>
/// A real prisoner in a small cell of its own, wired the way the level wires one: idle, sit, exercise and bed
/// points, the door point, its cell door's animation controller, the lunch path out to a canteen seat and the
/// path back, the lady guard's door point it belongs to, its body collider and its goods box.
/// Cell k lies at x = 4k, its door at z = 4, the cell beyond it; the canteen is to the west around x = -10.
/// </summary>
public sealed class InmateParts
{
    public static readonly string[] States = ["Idle", "Walk", "Sit", "Exercise", "Sleep", "Delivery", "Delivery_Start"];

    public required PrisonerAI Prisoner { get; init; }
    public required AnimationController Animator { get; init; }
    public required AnimationController DoorAnimator { get; init; }
    public required BoxCollider Body { get; init; }
    public required SceneObject GoodsBox { get; init; }
    public required PrisonBoxHelper Box { get; init; }
    /// <summary>The lady guard's point in front of this cell.</summary>
    public required Transform LadyDoorPoint { get; init; }
    public required Vector3 Home { get; init; }

    public static Vector3 CellOf(int k) => new(4 * k, 0, 6);

    public static InmateParts Build(World world, int k, string name)
    {
        var cell = CellOf(k);
        var points = world.CreateObject($"{name}Points");
        Transform P(string n, Vector3 p, float yaw = 0)
        {
            var o = world.CreateObject(n, points.Transform);
            o.Transform.Position = p;
            o.Transform.Rotation = Maths.Euler(0, yaw, 0);
            return o.Transform;
        }

        var body = world.CreateObject(name);
        body.Tag = Tags.Prison;
        // Away from every point, so that no first walk is over before it starts.
        body.Transform.Position = cell + new Vector3(0, 0, -0.5f);
        var collider = body.AddComponent<BoxCollider>();
        collider.Center = new Vector3(0, 0.9f, 0);
        collider.Size = new Vector3(0.6f, 1.8f, 0.4f);
        var animator = body.AddComponent<AnimationController>();
        foreach (var state in States) animator.AddState(new AnimationClip(state, loop: true));

        var box = world.CreateObject("GoodsBox", body.Transform);
        box.Tag = Tags.PrisonBox;
        box.Transform.LocalPosition = new Vector3(0, 0.95f, 0.4f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.2f, 0.2f);
        var helper = box.AddComponent<PrisonBoxHelper>();
        helper.prisonanimator = animator;

        var door = world.CreateObject($"{name}CellDoor");
        door.Transform.Position = new Vector3(cell.X, 0, 4);
        var doorAnimator = door.AddComponent<AnimationController>();
        doorAnimator.AddState(new AnimationClip("DoorOpen"));
        doorAnimator.AddState(new AnimationClip("DoorClose"));

        var prisoner = body.AddComponent<PrisonerAI>();
        prisoner.idlePoints = [P("IdlePoint0", cell + new Vector3(-0.8f, 0, 0.6f), 180), P("IdlePoint1", cell + new Vector3(0.8f, 0, 0.6f), 140)];
        prisoner.sitPoints = [P("SitPoint", cell + new Vector3(-1.2f, 0, 1.2f), 90)];
        prisoner.exercisePoints = [P("ExercisePoint", cell + new Vector3(0, 0, 1.4f), 180)];
        prisoner.sleepPoints = [P("SleepPoint", cell + new Vector3(1.3f, 0.5f, 1.4f), 180)];
        prisoner.doorPoints = P("DoorPoint", new Vector3(cell.X, 0, 4.6f), 180);
        var seat = P("LunchSeat", new Vector3(-10 - k, 0, 0), 0);
        var corridor = new Vector3(cell.X, 0, 3.2f);
        var canteen = new Vector3(-9, 0, 2);
        prisoner.lunchPathPoints = [P("Lunch0", corridor), P("Lunch1", canteen)];
        prisoner.finalLunchPoint = seat;
        prisoner.lunchReturnPathPoints = [P("Return0", canteen), P("Return1", corridor)];
        prisoner.finalIdlePoint = prisoner.idlePoints[0];
        prisoner.doorAnimator = doorAnimator;
        prisoner.deliveryObject = box;
        prisoner.PrisonsBody = body;
        var ladyPoint = P($"LadyDoorPoint{k}", new Vector3(cell.X, 0, 3.0f), 0);
        prisoner.assignedDoorPoint = ladyPoint;

        return new InmateParts
        {
            Prisoner = prisoner, Animator = animator, DoorAnimator = doorAnimator, Body = collider, GoodsBox = box, Box = helper,
            LadyDoorPoint = ladyPoint, Home = body.Transform.Position,
        };
    }

    /// <summary>The lady guard with her animation states, her post west of the cells and a point at the player's door.</summary>
    public static LadyGuardDoorPatrol BuildLadyGuard(World world, IEnumerable<Transform> doorPoints, DoorController playerDoor)
    {
        var lady = world.CreateObject("LadyGuard");
        lady.Transform.Position = new Vector3(-6, 0, 2.5f);
        var animator = lady.AddComponent<AnimationController>();
        animator.AddState(new AnimationClip(LadyGuardDoorPatrol.WalkState, loop: true));
        animator.AddState(new AnimationClip(LadyGuardDoorPatrol.IdleState, loop: true));
        var post = world.CreateObject("LadyGuardIdlePoint");
        post.Transform.Position = lady.Transform.Position;
        var playerPoint = world.CreateObject("LadyPlayerDoorPoint");
        playerPoint.Transform.Position = new Vector3(2, 0, 2.5f);

        var patrol = lady.AddComponent<LadyGuardDoorPatrol>();
        patrol.animator = animator;
        patrol.idlePosition = post.Transform;
        patrol.doorPoints = doorPoints.ToList();
        patrol.playerDoorPoint = playerPoint.Transform;
        patrol.playerDoorController = playerDoor;
        return patrol;
    }
}
