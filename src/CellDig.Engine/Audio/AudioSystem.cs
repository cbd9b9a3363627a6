namespace CellDig.Engine.Audio;

public sealed class AudioSystem : IDisposable
{
    private readonly World _world;
    public IAudioBackend Backend { get; }

    private float _masterVolume = 1f;
    /// <summary>Scales every sound, 0..1; the window applies it to the sound card.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    internal AudioSystem(World world, IAudioBackend backend) { _world = world; Backend = backend; }

    internal void Step() { _ = _world; Backend.Update(); }

    public void Dispose() => Backend.Dispose();
}
