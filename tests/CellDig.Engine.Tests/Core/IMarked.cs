namespace CellDig.Engine.Tests.Core;

/// <summary>An interface the world is asked about by type.</summary>
public interface IMarked
{
}
