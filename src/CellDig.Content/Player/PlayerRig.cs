/*
 * Carries the references that PlayerBuilder.Build gathers while assembling the player, so its
 * callers need not search the object tree; each is required, so an initializer that omits one does
 * not compile.
 */
using CellDig.Engine;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Rendering;
using CellDig.Game.Characters;
using CellDig.Game.Economy;

namespace CellDig.Content.Player;

/// <summary>The player's body and what hangs off it.</summary>
public sealed class PlayerRig
{
    public required SceneObject Body { get; init; }
    public required FirstPersonController Controller { get; init; }
    public required PlayerManager Manager { get; init; }
    public required Camera Camera { get; init; }
    public required SceneObject HandShovel { get; init; }
    /// <summary>
    /// Indexed by shovel level from 0, all below HandShovel; the builder leaves just index 0
    /// active.
    /// </summary>
    public required List<SceneObject> HandShovels { get; init; }
    public required SceneObject DirtHands { get; init; }
    public required ParticleEffect DirtParticle { get; init; }
    /// <summary>
    /// Built inactive; PathDrawer is a component on this same object.
    /// </summary>
    public required SceneObject WaypointsArrow { get; init; }
    public required LineRendererPathDrawer PathDrawer { get; init; }
}
