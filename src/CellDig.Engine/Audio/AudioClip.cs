namespace CellDig.Engine.Audio;

/// <summary>Mono samples in -1..1 at a sample rate; made by synthesis in the content.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float LengthSeconds => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0;

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name; Samples = samples; SampleRate = sampleRate;
    }
}
