namespace CellDig.Engine.Rendering;

/// <summary>Scene-wide look: ambient light and fog. The level sets it; the window reads it every frame.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(0.35f, 0.35f, 0.38f);
    /// <summary>Ambient used while no directional light is on (the night look): low and bluish, still playable.</summary>
    public Color NightAmbientColor { get; set; } = new(0.10f, 0.12f, 0.20f);
    public Color FogColor { get; set; } = new(0.05f, 0.05f, 0.07f);
    /// <summary>Distance at which fog is complete; 0 turns fog off.</summary>
    public float FogDistance { get; set; } = 60f;
}
