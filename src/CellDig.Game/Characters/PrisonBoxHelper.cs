using CellDig.Engine;
using CellDig.Engine.Animation;

namespace CellDig.Game.Characters;

/// <summary>The box a selling prisoner offers; it names the animation controller of the prisoner that owns it.</summary>
public sealed class PrisonBoxHelper : Component
{
    /// <summary>Declared for the scene; nothing sets or reads it.</summary>
    public static PrisonBoxHelper? instance => World.Current?.Shared<PrisonBoxHelper>();

    public AnimationController? prisonanimator;

    /// <summary>The prisoner this box belongs to: the one on the object of <see cref="prisonanimator"/>.</summary>
    public PrisonerAI? Prisoner => prisonanimator?.Object.GetComponent<PrisonerAI>();
}
