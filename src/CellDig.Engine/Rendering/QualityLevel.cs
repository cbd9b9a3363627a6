namespace CellDig.Engine.Rendering;

/// <summary>
/// What each graphics quality level (<see cref="Device.ScreenSettings.QualityLevel"/>, set by the device tuning)
/// means to the renderer: the share of the window's resolution the 3D pass is drawn at, whether outlines are
/// drawn, the share of particles drawn, and the point lights that may light one surface.
/// </summary>
public sealed record QualityLevel(int Level, string Name, float ResolutionScale, bool Outlines, float ParticleDetail, int PointLights)
{
    public static readonly QualityLevel[] Levels =
    [
        new(0, "Low", 0.75f, false, 0.4f, 2),
        new(1, "Medium", 1f, true, 0.7f, 4),
        new(2, "High", 1f, true, 1f, 8),
    ];

    public static QualityLevel For(int level) => Levels[Math.Clamp(level, 0, Levels.Length - 1)];
}
