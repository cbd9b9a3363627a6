namespace CellDig.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    /// <summary>Never moves: the window merges static renderers of one material into a few large meshes.</summary>
    public bool IsStatic { get; set; }
    public bool CastsOutline { get; set; } = true;

    /// <summary>A material of this renderer's own, so colour changes touch no other object.</summary>
    public Material OwnMaterial()
    {
        if (Material is null) Material = new Material(Object.Name, Color.White);
        else if (!_ownsMaterial) Material = Material.Clone();
        _ownsMaterial = true;
        return Material;
    }

    private bool _ownsMaterial;

    protected internal override void OnCloned(Component original) => _ownsMaterial = false;
}
