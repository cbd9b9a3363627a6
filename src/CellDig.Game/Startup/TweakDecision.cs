namespace CellDig.Game.Startup;

/// <summary>What the device tuning sets for a device: the target frame rate (-1 = the platform's) and the quality level (null = left alone).</summary>
public readonly record struct TweakDecision(int TargetFrameRate, int? QualityLevel)
{
    public const int MediumMemoryMegabytes = 4096;

    public static TweakDecision For(int systemMemoryMegabytes, int refreshRate, int lowMemoryDevice, bool useAutoQualitySettings)
    {
        bool low = systemMemoryMegabytes <= lowMemoryDevice;
        int frameRate = low ? -1 : refreshRate;
        int? quality = !useAutoQualitySettings ? null : low ? 0 : systemMemoryMegabytes <= MediumMemoryMegabytes ? 1 : 2;
        return new TweakDecision(frameRate, quality);
    }
}
