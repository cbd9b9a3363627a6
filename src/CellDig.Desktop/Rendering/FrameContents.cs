using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Desktop.Rendering;

/// <summary>What a frame draws, sorted out of the world's shown and enabled components in one pass.</summary>
public sealed class FrameContents
{
    public List<MeshRenderer> StaticRenderers { get; } = new();
    public List<MeshRenderer> DynamicRenderers { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<LineRenderer> Lines { get; } = new();
    public List<ParticleEffect> Particles { get; } = new();
    public List<Billboard> Billboards { get; } = new();
    public List<OutlineEffect> Outlines { get; } = new();
    private readonly List<Component> _all = new();

    public void Collect(World world)
    {
        StaticRenderers.Clear(); DynamicRenderers.Clear(); Lights.Clear(); Lines.Clear();
        Particles.Clear(); Billboards.Clear(); Outlines.Clear();
        _all.Clear();
        world.FindObjectsOfType(_all);
        foreach (var c in _all)
        {
            switch (c)
            {
                case MeshRenderer r when r.Mesh is not null && r.Material is not null:
                    (r.IsStatic ? StaticRenderers : DynamicRenderers).Add(r); break;
                case Light l: Lights.Add(l); break;
                case LineRenderer line when line.PositionCount >= 2: Lines.Add(line); break;
                case ParticleEffect p when p.Particles.Count > 0: Particles.Add(p); break;
                case Billboard b: Billboards.Add(b); break;
                case OutlineEffect o: Outlines.Add(o); break;
            }
        }
        _all.Clear();
    }
}
