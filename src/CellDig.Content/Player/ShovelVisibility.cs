using CellDig.Engine;
using CellDig.Game.Digging;

namespace CellDig.Content.Player;

/// <summary>
/// Shows the shovel where it is: in the player's hands while carried, under the bed otherwise. It switches
/// the hand model's rig (the dig controller itself hides the whole hand shovel while dirt is carried).
/// </summary>
public sealed class ShovelVisibility : Component
{
    public SceneObject? handModel;
    public SceneObject? underBedModel;

    // Right away as the scene is built, so the first frame drawn does not show the shovel in the hands.
    protected override void OnEnable() => LateUpdate();

    protected override void LateUpdate()
    {
        bool carried = TerrainDigController.instance is { Shovel: true };
        if (handModel != null && handModel.ActiveSelf != carried) handModel.SetActive(carried);
        if (underBedModel != null && underBedModel.ActiveSelf == carried) underBedModel.SetActive(!carried);
    }
}
