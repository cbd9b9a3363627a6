/*
 * Gives tests a complete guard to drive, with handles on the parts they check. Build creates the
 * guard's objects, hangs the warning image and reason panel under the caller's HUD and the camera
 * chain under the caller's player, then adds GuardAI, fills its fields and returns the parts
 * together. The door and the clock belong to the caller and are only linked to the guard.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Engine.Navigation;
using CellDig.Engine.Physics;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Ui;

namespace CellDig.Game.Tests.Fixtures;

/// <summary>
/// A real guard wired the way the level wires it: its start point and post in a corridor without floors (so it
/// walks straight), its body as child 1, the tissue box, the warning image with its beep, the reason panel, the
/// punch sounds, and the camera shake on a pivot under the player's camera.
/// </summary>
public sealed class GuardParts
{
    /// <summary>
    /// From Start to Post the guard covers about 4 units, nearly all of it towards smaller x.
    /// </summary>
    public static readonly Vector3 Start = new(5, 0, 1);
    public static readonly Vector3 Post = new(1, 0, 0.75f);

    /// <summary>
    /// Required makes the compiler reject an initializer that leaves out one of these parts.
    /// </summary>
    public required GuardAI Guard { get; init; }
    public required NavigationAgent Agent { get; init; }
    public required AnimationController Animator { get; init; }
    public required BoxCollider PostCollider { get; init; }
    public required SceneObject TissueBox { get; init; }
    public required SceneObject DoorCollider { get; init; }
    public required Image WarningImage { get; init; }
    public required SceneObject ReasonPanel { get; init; }
    public required Label ReasonText { get; init; }
    public required CameraShake Shake { get; init; }
    public required Transform Camera { get; init; }

    /// <summary>
    /// The three clips hold the same silent samples, so the name is what tells a test which sound
    /// was used.
    /// </summary>
    public const string WarningClip = "warning-beep";
    public const string PunchClip = "punch";
    public const string DeathClip = "caught";

    public static GuardParts Build(World world, SceneObject hud, SceneObject player, DoorController door, EscapeTimer clock)
    {
        var start = world.CreateObject("GuardStartPoint");
        start.Transform.Position = Start;
        start.Transform.Rotation = Maths.Euler(0, -90, 0);
        var post = world.CreateObject("GuardDoorPoint");
        post.Transform.Position = Post;
        post.Transform.Rotation = Maths.Euler(0, 180, 0);

        var root = world.CreateObject("Guard");
        var tradePoint = world.CreateObject("TradeSpawnPoint", root.Transform);
        // Must be the second child made under the root: the trade point takes index 0, and another
        // child created earlier would push the body away from index 1.
        var body = world.CreateObject("GuardBody", root.Transform);
        body.Tag = Tags.Guard;
        var postCollider = body.AddComponent<BoxCollider>();
        postCollider.Size = new Vector3(0.6f, 1.9f, 0.45f);
        // Starts disabled, so the body is no obstacle until something enables this collider;
        // PostCollider lets a test see when that happens.
        postCollider.Enabled = false;
        var animator = body.AddComponent<AnimationController>();
        foreach (var state in new[] { "Idle", "Walk", "Guard_Punch", "Delivery_Start", "Delivery_End" })
            animator.AddState(new AnimationClip(state));
        // Setting the Walk or Idle flag to true leads to the state of the same name; the punch and
        // delivery states get no such rule.
        animator.AddBoolRule("Walk", true, "Walk");
        animator.AddBoolRule("Idle", true, "Idle");
        var tissueBox = world.CreateObject("TissueBox", root.Transform);
        tissueBox.Tag = Tags.TissueBox;
        tissueBox.SetActive(false);
        var agent = root.AddComponent<NavigationAgent>();
        agent.StoppingDistance = 0.05f;
        agent.Acceleration = 3f;

        var doorCollider = world.CreateObject("GuardDoorCollider");
        doorCollider.AddComponent<BoxCollider>().IsTrigger = true;
        doorCollider.SetActive(false);

        var warning = world.CreateObject("warningImage", hud.Transform);
        var image = warning.AddComponent<Image>();
        // Alpha starts at 0, so the image is active but unseen until its colour changes.
        image.Color = new Color(1, 1, 1, 0);
        warning.AddComponent<AudioSource>().Clip = Clip(WarningClip);
        var reasonPanel = world.CreateObject("reasonPanel", hud.Transform);
        var reasonText = world.CreateObject("Body", reasonPanel.Transform).AddComponent<Label>();
        var punch = world.CreateObject("PunchSound", root.Transform).AddComponent<AudioSource>();
        punch.Clip = Clip(PunchClip);
        var death = world.CreateObject("DeathSound", root.Transform).AddComponent<AudioSource>();
        death.Clip = Clip(DeathClip);

        var head = world.CreateObject("Head", player.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        // The shake sits between head and camera, so moving this pivot shakes the view and leaves
        // the head at its height of 1.6.
        var pivot = world.CreateObject("CameraShake", head.Transform);
        var shake = pivot.AddComponent<CameraShake>();
        var camera = world.CreateObject("MainCamera", pivot.Transform);

        // Added after the parts it refers to, so that its fields can be filled straight away; a
        // new GuardAI reference needs its object created above this point.
        var guard = root.AddComponent<GuardAI>();
        guard.startPoint = start.Transform;
        guard.doorPoint = post.Transform;
        guard.animator = animator;
        guard.controller = door;
        guard.tradePrefab = tissueBox;
        guard.tradeSpawnPoint = tradePoint.Transform;
        guard.reasonPanel = reasonPanel;
        guard.reasonText = reasonText;
        guard.warningImage = image;
        guard.GuardDoorCollider = doorCollider;
        guard.PunchSound = punch;
        guard.DeathSound = death;
        guard.escapeTimer = clock;

        return new GuardParts
        {
            Guard = guard, Agent = agent, Animator = animator, PostCollider = postCollider, TissueBox = tissueBox,
            DoorCollider = doorCollider, WarningImage = image, ReasonPanel = reasonPanel, ReasonText = reasonText,
            Shake = shake, Camera = camera.Transform,
        };
    }

    /// <summary>
    /// 441 samples at 44,100 per second make 0.01 seconds of silence, which gives a source
    /// something to play that is over almost at once.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441], 44100);
}
