using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Game.Services;

/// <summary>Where the house network draws the banner of some ad units (a test and a real unit may share one view).</summary>
public sealed class HouseBannerView
{
    public string[] Units = [];
    public SceneObject? View;
    public Label? Text;
}
