namespace CellDig.Engine.Ui;

/// <summary>Canvases, layout and pointer hit testing.</summary>
public sealed class UiSystem
{
    private readonly World _world;

    internal UiSystem(World world) { _world = world; }

    internal void ProcessInput() { _ = _world; }
}
