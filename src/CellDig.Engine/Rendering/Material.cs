namespace CellDig.Engine.Rendering;

/// <summary>How a surface looks: a colour, an optional texture, an emissive colour, lit or not.</summary>
public sealed class Material
{
    public string Name { get; set; }
    public Color Color { get; set; } = Color.White;
    public Texture? Texture { get; set; }
    /// <summary>Added after lighting; makes lamps and screens glow in the dark.</summary>
    public Color Emissive { get; set; } = Color.Black;
    public bool Unlit { get; set; }
    /// <summary>Texture repeats per world metre for box-mapped level geometry.</summary>
    public float TextureScale { get; set; } = 1f;
    public bool Transparent => Color.A < 0.999f;

    public Material(string name, Color color, Texture? texture = null)
    {
        Name = name; Color = color; Texture = texture;
    }

    public Material Clone() => (Material)MemberwiseClone();
}
