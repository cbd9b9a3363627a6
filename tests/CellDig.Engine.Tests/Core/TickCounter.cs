namespace CellDig.Engine.Tests.Core;

/// <summary>Counts its Update calls; a subclass inherits the override.</summary>
public class TickCounter : Component
{
    public int Updates { get; private set; }

    protected override void Update() => Updates++;
}
