using CellDig.Engine.Animation;
using CellDig.Game.Characters;

namespace CellDig.Content.Prison;

/// <summary>
/// The guard hands the tissue box over at the end of its "Delivery_Start" motion (played when the player confirms
/// a sale): an event on that clip shows the box, which the player then takes.
/// </summary>
public static class TissueBoxCue
{
    public static void Wire(GuardAI guard, AnimationController guardAnimator, AnimationClip deliveryStart)
    {
        deliveryStart.Events.Add((deliveryStart.Length, guard.SpawnTradeObject));
        guardAnimator.AddState(deliveryStart);
    }
}
