namespace CellDig.Engine.Audio;

/// <summary>The world's sound: its backend (the sound card, or silence and a record in tests) and the master volume.</summary>
public sealed class AudioSystem : IDisposable
{
    public IAudioBackend Backend { get; }

    private float _masterVolume = 1f;
    /// <summary>Scales every sound, 0..1; the window applies it to the sound card.</summary>
    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    internal AudioSystem(IAudioBackend backend) { Backend = backend; }

    internal void Step() => Backend.Update();

    public void Dispose() => Backend.Dispose();
}
