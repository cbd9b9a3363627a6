namespace CellDig.Engine.Rendering;

/// <summary>A directional light shines along its object's forward; a point light from its position.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 6f;

    /// <summary>On while enabled and shown.</summary>
    public bool IsOn => IsActiveAndEnabled;
}
