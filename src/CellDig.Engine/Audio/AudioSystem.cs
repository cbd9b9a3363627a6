namespace CellDig.Engine.Audio;

public sealed class AudioSystem : IDisposable
{
    private readonly World _world;
    public IAudioBackend Backend { get; }

    internal AudioSystem(World world, IAudioBackend backend) { _world = world; Backend = backend; }

    internal void Step() { _ = _world; Backend.Update(); }

    public void Dispose() => Backend.Dispose();
}
