namespace CellDig.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Never moves: the window merges static renderers of one material into a few large meshes.</summary>
    public bool IsStatic { get; set; }
    public bool CastsOutline { get; set; } = true;
}
