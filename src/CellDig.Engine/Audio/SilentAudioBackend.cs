/*
 * Records an end time when a source is played and compares it with the UTC clock when asked.
 */
namespace CellDig.Engine.Audio;

/// <summary>No sound device: sources play for their clip's length in silence.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, DateTime> _until = new();

    public void Play(AudioSource source)
    {
        var len = source.Clip?.LengthSeconds ?? 0;
        // A loop's end never comes, so it lasts until Stop or a new Play; a missing clip counts as
        // 0 seconds, over at once.
        _until[source] = source.Loop ? DateTime.MaxValue : DateTime.UtcNow.AddSeconds(len);
    }

    public void Stop(AudioSource source) => _until.Remove(source);
    public bool IsPlaying(AudioSource source) => _until.TryGetValue(source, out var t) && t > DateTime.UtcNow;
    public void Update() { }
    public void Dispose() { }
}
