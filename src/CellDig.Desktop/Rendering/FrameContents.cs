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

    public void Collect(World world)
    {
        StaticRenderers.Clear(); DynamicRenderers.Clear(); Lights.Clear(); Lines.Clear();
        Particles.Clear(); Billboards.Clear(); Outlines.Clear();
        // Each kind from the world's index, in creation order: no walk over every component.
        foreach (var r in world.All<MeshRenderer>())
            if (r.Mesh is not null && r.Material is not null) (r.IsStatic ? StaticRenderers : DynamicRenderers).Add(r);
        // foreach, not AddRange: AddRange takes the list as a sequence and boxes it and its walker every frame.
        foreach (var light in world.All<Light>()) Lights.Add(light);
        foreach (var line in world.All<LineRenderer>()) if (line.PositionCount >= 2) Lines.Add(line);
        foreach (var p in world.All<ParticleEffect>()) if (p.Particles.Count > 0) Particles.Add(p);
        foreach (var b in world.All<Billboard>()) Billboards.Add(b);
        foreach (var o in world.All<OutlineEffect>()) Outlines.Add(o);
    }
}
