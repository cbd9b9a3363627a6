using CellDig.Content.Hud;
using CellDig.Content.Player;
using CellDig.Content.Sounds;
using CellDig.Engine;
using CellDig.Engine.Audio;
using CellDig.Engine.Navigation;
using CellDig.Engine.Physics;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Day;

namespace CellDig.Content.Prison;

/// <summary>
/// Puts the cell guard to work on its body: a navigation agent on the guard's root, its start point and post
/// in the corridor, the door it opens, the tissue box it hands over, the HUD's warning image and reason panel,
/// the punch and caught sounds, and the collider it stands behind at the door.
/// </summary>
public static class GuardBuilder
{
    /// <summary>Speed gained per second (m/s²): the guard sets off and pulls up like a man walking, not a car.</summary>
    public const float Acceleration = 1.6f;
    /// <summary>Turning speed (degrees per second), quick enough to take the doorway without swinging wide.</summary>
    public const float AngularSpeed = 360f;
    /// <summary>How near the end of a walk counts as there (metres).</summary>
    public const float StoppingDistance = 0.05f;

    public static GuardAI Wire(Cast cast, CellBlock block, HudRefs hud, DoorController door, EscapeTimer clock,
        SoundBank sounds, PlayerRig player)
    {
        var root = cast.Guard;
        var agent = root.AddComponent<NavigationAgent>();
        agent.Acceleration = Acceleration;
        agent.AngularSpeed = AngularSpeed;
        agent.StoppingDistance = StoppingDistance;

        // Child 1 is the body; its collider only blocks the doorway while the guard stands at its post.
        if (root.Transform.GetChild(1).Object.GetComponent<BoxCollider>() is { } body) body.Enabled = false;

        var guard = root.AddComponent<GuardAI>();
        guard.startPoint = block.GuardStart;
        guard.doorPoint = block.GuardDoorPost;
        guard.animator = cast.GuardAnimator;
        guard.controller = door;
        guard.tradePrefab = cast.TissueBox;
        guard.tradeSpawnPoint = cast.TradeSpawnPoint.Transform;
        guard.playerTarget = player.Body.Transform;
        guard.reasonPanel = hud.reasonPanel;
        guard.reasonText = hud.reasonText;
        guard.warningImage = hud.warningImage.GetComponent<Image>();
        guard.GuardDoorCollider = cast.GuardDoorCollider;
        guard.PunchSound = Sound(root, "PunchSound", sounds.Punch);
        guard.DeathSound = Sound(root, "DeathSound", sounds.Caught);
        guard.escapeTimer = clock;
        hud.reasonButton.OnClick.AddListener(() => PrisonGameManager.Instance?.RestartGame());
        return guard;
    }

    private static AudioSource Sound(SceneObject owner, string name, AudioClip clip)
    {
        var source = owner.World!.CreateObject(name, owner.Transform).AddComponent<AudioSource>();
        source.Clip = clip;
        return source;
    }
}
