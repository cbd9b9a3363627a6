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
}
