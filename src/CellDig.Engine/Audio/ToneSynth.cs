using System.Globalization;
using CellDig.Engine.Randomness;

namespace CellDig.Engine.Audio;

/// <summary>
/// Small procedural clips for the game's sounds (door clanks, bells, flushes, punches): sine tones, sweeps,
/// noise bursts and bells with soft edges, plus mixing and joining. Every clip starts and ends at zero so it
/// never clicks. Noise is seeded, so the same call always gives the same samples.
/// </summary>
public static class ToneSynth
{
    public const int DefaultSampleRate = 22050;
    private const float AttackSeconds = 0.005f;

    /// <summary>A sine tone; <paramref name="decay"/> &gt; 0 fades it exponentially (per second).</summary>
    public static AudioClip Beep(float frequency, float seconds, float volume = 0.5f, float decay = 0f,
        int sampleRate = DefaultSampleRate, string? name = null)
    {
        var s = Allocate(seconds, sampleRate);
        double phase = 0, step = 2 * Math.PI * frequency / sampleRate;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = (float)Math.Sin(phase) * volume * Envelope(i, s.Length, sampleRate, decay);
            phase += step;
        }
        return new AudioClip(name ?? Invariant($"beep-{frequency}"), s, sampleRate);
    }

    /// <summary>A sine gliding from one pitch to another (whistles, falling thumps).</summary>
    public static AudioClip Sweep(float fromFrequency, float toFrequency, float seconds, float volume = 0.5f, float decay = 0f,
        int sampleRate = DefaultSampleRate, string? name = null)
    {
        var s = Allocate(seconds, sampleRate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = s.Length > 1 ? i / (float)(s.Length - 1) : 0;
            phase += 2 * Math.PI * (fromFrequency + (toFrequency - fromFrequency) * t) / sampleRate;
            s[i] = (float)Math.Sin(phase) * volume * Envelope(i, s.Length, sampleRate, decay);
        }
        return new AudioClip(name ?? Invariant($"sweep-{fromFrequency}-{toFrequency}"), s, sampleRate);
    }

    /// <summary>
    /// A noise burst. <paramref name="lowPass"/> in 0..1 darkens it (0 hiss, 0.9 rumble); <paramref name="decay"/>
    /// fades it per second (0 keeps it steady, as for a flush).
    /// </summary>
    public static AudioClip Noise(float seconds, float volume = 0.5f, float decay = 8f, float lowPass = 0.5f, int seed = 1,
        int sampleRate = DefaultSampleRate, string? name = null)
    {
        var s = Allocate(seconds, sampleRate);
        var random = new RandomSource(seed);
        float a = Math.Clamp(lowPass, 0f, 0.99f), y = 0;
        // A one-pole filter loses loudness as it darkens; make that back so volume means the same.
        float gain = 1f / MathF.Sqrt((1 - a) / (1 + a));
        for (int i = 0; i < s.Length; i++)
        {
            float white = random.Range(-1f, 1f);
            y = a * y + (1 - a) * white;
            s[i] = Math.Clamp(y * gain, -1f, 1f) * volume * Envelope(i, s.Length, sampleRate, decay);
        }
        return new AudioClip(name ?? Invariant($"noise-{seconds}"), s, sampleRate);
    }

    /// <summary>A struck bell: a few inharmonic partials ringing out over <paramref name="seconds"/>.</summary>
    public static AudioClip Chime(float frequency, float seconds = 1.5f, float volume = 0.4f,
        int sampleRate = DefaultSampleRate, string? name = null)
    {
        ReadOnlySpan<(float Ratio, float Level, float Decay)> partials =
            [(1f, 1f, 3f), (2.76f, 0.5f, 5f), (5.4f, 0.25f, 8f), (8.93f, 0.12f, 12f)];
        var s = Allocate(seconds, sampleRate);
        float total = 0;
        foreach (var p in partials) total += p.Level;
        foreach (var p in partials)
        {
            double step = 2 * Math.PI * frequency * p.Ratio / sampleRate;
            for (int i = 0; i < s.Length; i++)
                s[i] += (float)Math.Sin(step * i) * p.Level / total * volume * Envelope(i, s.Length, sampleRate, p.Decay);
        }
        return new AudioClip(name ?? Invariant($"chime-{frequency}"), s, sampleRate);
    }

    public static AudioClip Silence(float seconds, int sampleRate = DefaultSampleRate, string name = "silence") =>
        new(name, Allocate(seconds, sampleRate), sampleRate);

    /// <summary>Clips played together (a clank is a noise burst over a low tone), limited to -1..1.</summary>
    public static AudioClip Mix(string name, params AudioClip[] clips)
    {
        int rate = clips.Length > 0 ? clips[0].SampleRate : DefaultSampleRate;
        float seconds = clips.Length > 0 ? clips.Max(c => c.LengthSeconds) : 0;
        var s = Allocate(seconds, rate);
        foreach (var c in clips)
            for (int i = 0; i < s.Length; i++)
                s[i] += SampleAt(c, i / (double)rate);
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(name, s, rate);
    }

    /// <summary>Clips one after the other.</summary>
    public static AudioClip Concat(string name, params AudioClip[] clips)
    {
        int rate = clips.Length > 0 ? clips[0].SampleRate : DefaultSampleRate;
        var all = new List<float>();
        foreach (var c in clips)
        {
            int n = (int)Math.Round(c.LengthSeconds * rate);
            for (int i = 0; i < n; i++) all.Add(SampleAt(c, i / (double)rate));
        }
        return new AudioClip(name, all.ToArray(), rate);
    }

    private static float[] Allocate(float seconds, int sampleRate)
    {
        if (!float.IsFinite(seconds) || seconds <= 0 || sampleRate <= 0) return [];
        return new float[(int)Math.Ceiling(Math.Min(seconds, 600f) * sampleRate)];
    }

    /// <summary>Short linear attack, exponential decay, and a short fade to zero at the end.</summary>
    private static float Envelope(int i, int count, int sampleRate, float decay)
    {
        float t = i / (float)sampleRate;
        float attack = MathF.Min(1f, t / AttackSeconds);
        float releaseSamples = MathF.Max(1, MathF.Min(0.03f * sampleRate, count / 4f));
        float release = MathF.Min(1f, (count - 1 - i) / releaseSamples);
        float fall = decay > 0 ? MathF.Exp(-decay * t) : 1f;
        return attack * release * fall;
    }

    // Nearest sample at a time, so clips of other rates can be mixed in.
    private static float SampleAt(AudioClip c, double seconds)
    {
        if (c.SampleRate <= 0) return 0;
        long i = (long)(seconds * c.SampleRate);
        return i >= 0 && i < c.Samples.Length ? c.Samples[i] : 0;
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
