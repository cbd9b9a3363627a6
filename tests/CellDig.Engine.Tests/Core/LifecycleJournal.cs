namespace CellDig.Engine.Tests.Core;

/// <summary>Shared by probes (a plain class, so template copies keep pointing at the same journal).</summary>
public sealed class LifecycleJournal
{
    public List<string> Entries { get; } = new();
}
