using CellDig.Engine;

namespace CellDig.Game.Startup;

/// <summary>
/// The container of the service components (ads, analytics, device tuning), kept for the whole run. Its child
/// "Canvas_Plugin" holds their user interface and is kept last among the children, so it draws above the rest
/// of the container.
/// </summary>
public sealed class PluginManager : Component
{
    public const string CanvasName = "Canvas_Plugin";

    protected override void Initialize()
    {
        Object.SurviveSceneLoads();
        Transform.Find(CanvasName)?.SetAsLastSibling();
    }
}
