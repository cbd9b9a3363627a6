namespace CellDig.Engine.Rendering;

/// <summary>A world-space quad with text or a colour that always faces the camera (markers, info panels).</summary>
public sealed class Billboard : Component
{
    public string Text { get; set; } = "";
    public Color TextColor { get; set; } = Color.White;
    public Color Background { get; set; } = new(0, 0, 0, 0.6f);
    /// <summary>Height of the quad in metres.</summary>
    public float Size { get; set; } = 0.3f;
    public Texture? Image { get; set; }

    /// <summary>
    /// The largest share of the screen's height the quad may cover (0: no limit). Nearer than the distance at
    /// which it would cover more, it shrinks, so a marker seen up close stays readable instead of filling the view.
    /// </summary>
    public float MaxScreenFraction { get; set; }

    /// <summary>The quad's height in metres, seen <paramref name="depth"/> metres ahead by a camera with the vertical field of view given.</summary>
    public float HeightAt(float depth, float fovYDegrees)
    {
        if (!(MaxScreenFraction > 0) || !(depth > 0) || !(fovYDegrees > 0)) return Size;
        float visible = 2 * depth * MathF.Tan(fovYDegrees * Maths.Deg2Rad / 2);
        return MathF.Min(Size, MaxScreenFraction * visible);
    }
}
