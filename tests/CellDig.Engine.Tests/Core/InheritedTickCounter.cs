namespace CellDig.Engine.Tests.Core;

/// <summary>Ticks only through the override it inherits.</summary>
public sealed class InheritedTickCounter : TickCounter
{
}
