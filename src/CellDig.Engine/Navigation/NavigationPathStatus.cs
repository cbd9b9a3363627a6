namespace CellDig.Engine.Navigation;

public enum NavigationPathStatus
{
    /// <summary>No path (none asked for, or nowhere to walk).</summary>
    Invalid,
    /// <summary>The path reaches the destination.</summary>
    Complete,
    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,
}
