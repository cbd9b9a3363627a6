using System.Runtime.InteropServices;
using CellDig.Engine.Audio;
using Raylib_cs;

namespace CellDig.Desktop.Platform;

/// <summary>
/// Sound through the sound card. Each clip is uploaded once; each source plays through its own alias
/// of it, so several sources can play one clip at once. Without a ready audio device every call falls
/// through to silence (timed like the real thing), and nothing here ever throws into a frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public Sound Alias;
        public AudioClip Clip = null!;
        public bool Playing;
        public bool Loop;
    }

    private readonly SilentAudioBackend _silent = new();
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private bool _disposed;

    /// <summary>The one console line when there is no sound device.</summary>
    public const string NoDeviceMessage = "no sound device: playing silently";

    /// <summary>Whether a sound device opened; false means everything is silent.</summary>
    public bool DeviceReady { get; }

    public RaylibAudioBackend(bool openDevice = true)
    {
        if (!openDevice) return;
        try
        {
            // The device start-up chatter (the library's info lines, the sound system's errors without a card)
            // stays off the console; the launcher says in one line when there is no sound.
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            QuietNativeStart.Run(Raylib.InitAudioDevice);
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            DeviceReady = Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            DeviceReady = false;
        }
    }

    public void Play(AudioSource source)
    {
        if (!DeviceReady || _disposed) { _silent.Play(source); return; }
        var voice = VoiceFor(source);
        if (voice is null) { _silent.Play(source); return; }
        Raylib.SetSoundVolume(voice.Alias, Math.Clamp(source.Volume, 0f, 1f));
        Raylib.PlaySound(voice.Alias);
        voice.Playing = true;
        voice.Loop = source.Loop;
    }

    public void Stop(AudioSource source)
    {
        _silent.Stop(source);
        if (!DeviceReady || _disposed || !_voices.TryGetValue(source, out var voice)) return;
        Raylib.StopSound(voice.Alias);
        voice.Playing = false;
    }

    public bool IsPlaying(AudioSource source)
    {
        if (!DeviceReady || _disposed || !_voices.TryGetValue(source, out var voice)) return _silent.IsPlaying(source);
        if (!voice.Playing) return false;
        return voice.Loop || Raylib.IsSoundPlaying(voice.Alias);
    }

    public void Update()
    {
        if (!DeviceReady || _disposed) return;
        List<AudioSource>? gone = null;
        foreach (var (source, voice) in _voices)
        {
            if (source.Object.IsDestroyed) { (gone ??= new()).Add(source); continue; }
            if (!voice.Playing) continue;
            bool sounding = Raylib.IsSoundPlaying(voice.Alias);
            if (voice.Loop)
            {
                Raylib.SetSoundVolume(voice.Alias, Math.Clamp(source.Volume, 0f, 1f));
                // Raylib sounds do not loop by themselves: start again as soon as one ends.
                if (!sounding) Raylib.PlaySound(voice.Alias);
            }
            else if (!sounding) voice.Playing = false;
            else Raylib.SetSoundVolume(voice.Alias, Math.Clamp(source.Volume, 0f, 1f));
        }
        if (gone is null) return;
        foreach (var s in gone)
        {
            Raylib.StopSound(_voices[s].Alias);
            Raylib.UnloadSoundAlias(_voices[s].Alias);
            _voices.Remove(s);
        }
    }

    private Voice? VoiceFor(AudioSource source)
    {
        var clip = source.Clip;
        if (clip is null || clip.Samples.Length == 0 || clip.SampleRate <= 0) return null;
        if (_voices.TryGetValue(source, out var v))
        {
            if (ReferenceEquals(v.Clip, clip)) return v;
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
            _voices.Remove(source);
        }
        var sound = SoundFor(clip);
        // An alias of a sound that failed to load crashes raylib: check first.
        if (sound is not { } s || !Raylib.IsSoundValid(s)) return null;
        var alias = Raylib.LoadSoundAlias(s);
        if (!Raylib.IsSoundValid(alias)) return null;
        v = new Voice { Alias = alias, Clip = clip };
        _voices[source] = v;
        return v;
    }

    private Sound? SoundFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known;
        var samples = clip.Samples;
        var pcm = (short*)NativeMemory.Alloc((nuint)(samples.Length * sizeof(short)));
        try
        {
            for (int i = 0; i < samples.Length; i++)
            {
                float x = float.IsFinite(samples[i]) ? Math.Clamp(samples[i], -1f, 1f) : 0f;
                pcm[i] = (short)MathF.Round(x * 32767f);
            }
            var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = pcm };
            var sound = Raylib.LoadSoundFromWave(wave);
            if (!Raylib.IsSoundValid(sound)) return null;
            _clips[clip] = sound;
            return sound;
        }
        finally { NativeMemory.Free(pcm); }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!DeviceReady) return;
        foreach (var v in _voices.Values) { Raylib.StopSound(v.Alias); Raylib.UnloadSoundAlias(v.Alias); }
        _voices.Clear();
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
