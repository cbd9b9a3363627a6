namespace CellDig.Desktop.Tests.Window;

/// <summary>Raylib has one window per process: tests that open it never run beside anything else.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowRunFixture>
{
    public const string Name = "Window";
}
