namespace CellDig.Engine.Audio;

/// <summary>Where sounds go: the sound card, nowhere, or a recording for tests.</summary>
public interface IAudioBackend : IDisposable
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    bool IsPlaying(AudioSource source);
    /// <summary>Called once per frame after late update.</summary>
    void Update();
}
