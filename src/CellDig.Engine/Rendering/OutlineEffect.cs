namespace CellDig.Engine.Rendering;

/// <summary>
/// The highlight drawn around an object's renderers (and its children's). Switched on and off through
/// <see cref="OutlineOn"/>; the component stays enabled so that game code can find it.
/// </summary>
public sealed class OutlineEffect : Component
{
    public bool OutlineOn { get; set; }
    public Color OutlineColor { get; set; } = Color.Green;
    public float Width { get; set; } = 0.04f;
    /// <summary>Set by <see cref="Refresh"/>; the renderer re-collects the outlined meshes and clears it.</summary>
    public bool NeedsRefresh { get; set; } = true;

    public void Refresh() => NeedsRefresh = true;
}
