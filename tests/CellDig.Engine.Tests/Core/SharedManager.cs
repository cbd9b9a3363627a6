namespace CellDig.Engine.Tests.Core;

/// <summary>A manager shared through its world, the way the game's managers are.</summary>
public sealed class SharedManager : Component
{
    public static SharedManager? instance => World.Current?.Shared<SharedManager>();

    public int Frames { get; private set; }

    protected override void Initialize() => World.Share(this);
    protected override void Update() => Frames++;
    protected override void OnDestroy() => World.Unshare(this);
}
