namespace CellDig.Engine.Device;

/// <summary>Facts about the machine the game runs on. Hosts fill them in; tests set them.</summary>
public sealed class DeviceInfo
{
    public int SystemMemoryMegabytes { get; set; } = ReadSystemMemory();
    public int RefreshRate { get; set; } = 60;
    public bool IsMobilePlatform { get; set; }
    /// <summary>False when the network is unreachable or the game runs with --offline.</summary>
    public bool IsNetworkReachable { get; set; } = true;

    private static int ReadSystemMemory()
    {
        try
        {
            long bytes = GC.GetGCMemoryInfo().TotalAvailableMemoryBytes;
            return bytes > 0 ? (int)Math.Min(int.MaxValue, bytes / (1024 * 1024)) : 4096;
        }
        catch (Exception) { return 4096; }
    }
}
