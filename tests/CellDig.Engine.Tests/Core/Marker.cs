namespace CellDig.Engine.Tests.Core;

/// <summary>A component that overrides no hook; the index tests find it by its type and by its interface.</summary>
public sealed class Marker : Component, IMarked
{
}
