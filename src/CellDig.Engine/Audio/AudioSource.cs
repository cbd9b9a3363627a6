/*
 * Holds playback settings and hands itself to the world's audio backend, which keeps the playing
 * state.
 */
namespace CellDig.Engine.Audio;

/// <summary>Plays a clip from its object's position.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public float Volume { get; set; } = 1f;
    public bool PlayOnEnable { get; set; }

    public bool IsPlaying => Object.World is { } w && w.Audio.Backend.IsPlaying(this);

    public void Play()
    {
        // Without a world, a clip or an active object the request is dropped, not queued.
        if (Object.World is not { } w || Clip is null || !Object.ActiveInHierarchy) return;
        w.Audio.Backend.Play(this);
    }

    public void Stop() => Object.World?.Audio.Backend.Stop(this);

    protected internal override void OnEnable() { if (PlayOnEnable) Play(); }
    /// <summary>
    /// A sound stopped here resumes on enabling only when PlayOnEnable is set.
    /// </summary>
    protected internal override void OnDisable() => Stop();
}
