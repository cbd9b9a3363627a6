/*
 * Swaps two scene objects as cooking starts and ends: GiveOrder shows HandObject and hides
 * TableObjet, and OrderComplete does the reverse; until the first call both stay as the scene set
 * them.
 */
using CellDig.Engine;

namespace CellDig.Game.Characters;

/// <summary>The cook: switches the food between his hand and his table.</summary>
public sealed class ChefManager : Component
{
    /// <summary>
    /// Null while no world is current, so callers must check it.
    /// </summary>
    public static ChefManager? instance => World.Current?.Shared<ChefManager>();

    public SceneObject? HandObject;
    public SceneObject? TableObjet;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    public void GiveOrder()
    {
        Log.Info("👨🍳 Cooking Started!");
        // Each reference is checked separately, so with one unassigned the other still switches.
        if (HandObject != null) HandObject.SetActive(true);
        if (TableObjet != null) TableObjet.SetActive(false);
    }

    public void OrderComplete()
    {
        Log.Info("✅ Cooking Finished!");
        if (HandObject != null) HandObject.SetActive(false);
        if (TableObjet != null) TableObjet.SetActive(true);
    }
}
