using CellDig.Engine;

namespace CellDig.Game.Characters;

/// <summary>The cook: switches the food between his hand and his table.</summary>
public sealed class ChefManager : Component
{
    public static ChefManager? instance;

    public SceneObject? HandObject;
    public SceneObject? TableObjet;

    protected override void Initialize() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void GiveOrder()
    {
        Log.Info("👨🍳 Cooking Started!");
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
