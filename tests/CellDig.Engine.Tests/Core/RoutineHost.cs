namespace CellDig.Engine.Tests.Core;

/// <summary>A bare component to own routines in tests.</summary>
public sealed class RoutineHost : Component
{
}
