using System.Diagnostics;

namespace CellDig.Engine.Audio;

/// <summary>
/// Remembers every play and stop for tests. A source plays for its clip's length on <see cref="Clock"/>
/// (seconds; give it the world's real time, <c>() =&gt; world.Time.RealTime</c>, so tests step it by hand);
/// a looping source plays until stopped. A stop is recorded only when the source was playing, so hiding
/// silent objects leaves no noise in the record.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, double> _until = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioEvent> _events = new();

    /// <summary>Seconds; defaults to a wall-clock stopwatch until a world's clock is plugged in.</summary>
    public Func<double> Clock { get; set; }

    public RecordingAudioBackend(Func<double>? clock = null)
    {
        if (clock is null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        Clock = clock;
    }

    /// <summary>Times the sounds by this world's real time.</summary>
    public void UseRealTimeOf(World world) => Clock = () => world.Time.RealTime;

    public IReadOnlyList<AudioEvent> Events => _events;

    public int PlayCount(string clipName) => _events.Count(e => e.Kind == AudioEventKind.Play && e.ClipName == clipName);

    public void Clear() => _events.Clear();

    public void Play(AudioSource source)
    {
        var now = Clock();
        var clip = source.Clip;
        _until[source] = source.Loop ? double.PositiveInfinity : now + (clip?.LengthSeconds ?? 0);
        _events.Add(new AudioEvent(AudioEventKind.Play, source.Object.Name, clip?.Name ?? "", now, source.Loop, source.Volume));
    }

    public void Stop(AudioSource source)
    {
        if (!IsPlaying(source)) { _until.Remove(source); return; }
        _until.Remove(source);
        _events.Add(new AudioEvent(AudioEventKind.Stop, source.Object.Name, source.Clip?.Name ?? "", Clock(), source.Loop, source.Volume));
    }

    public bool IsPlaying(AudioSource source) => _until.TryGetValue(source, out var t) && t > Clock();

    public void Update()
    {
        if (_until.Count == 0) return;
        var now = Clock();
        foreach (var (source, until) in _until.ToArray())
            if (until <= now) _until.Remove(source);
    }

    public void Dispose() => _until.Clear();
}
