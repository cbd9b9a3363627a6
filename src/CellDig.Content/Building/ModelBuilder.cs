using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Content.Building;

/// <summary>
/// Collects boxes, cylinders and spheres per material and turns them into renderers: one renderer per material,
/// so a prop made of wood and metal becomes two meshes. Positions are in the target object's local space.
/// </summary>
public sealed class ModelBuilder
{
    private readonly Dictionary<Material, MeshBuilder> _parts = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> _order = new();

    public string Name { get; }

    public ModelBuilder(string name) { Name = name; }

    public bool IsEmpty => _order.Count == 0;

    public int TriangleCount => _parts.Values.Sum(b => b.VertexCount / 3);

    public MeshBuilder For(Material material)
    {
        if (!_parts.TryGetValue(material, out var b))
        {
            _parts[material] = b = new MeshBuilder();
            _order.Add(material);
        }
        return b;
    }

    public ModelBuilder Box(Material material, Vector3 center, Vector3 size, float metresPerTile = 1f)
    {
        For(material).AddBox(center, size, metresPerTile);
        return this;
    }

    /// <summary>A box from its two opposite corners, which reads better for walls and slabs.</summary>
    public ModelBuilder Span(Material material, Vector3 min, Vector3 max, float metresPerTile = 1f) =>
        Box(material, (min + max) / 2, Vector3.Abs(max - min), metresPerTile);

    public ModelBuilder Cylinder(Material material, Vector3 bottomCenter, float radius, float height, int segments = 8)
    {
        For(material).AddCylinder(bottomCenter, radius, height, segments);
        return this;
    }

    public ModelBuilder Sphere(Material material, Vector3 center, float radius, int rings = 6, int segments = 8)
    {
        For(material).AddSphere(center, radius, rings, segments);
        return this;
    }

    /// <summary>
    /// Puts the meshes on <paramref name="target"/>: a single material goes on the object itself, several go on
    /// one child per material (added after the object's existing children, so authored child indices stay).
    /// </summary>
    public void AttachTo(World world, SceneObject target, bool isStatic)
    {
        if (_order.Count == 1)
        {
            AddRenderer(target, _order[0], isStatic);
            return;
        }
        foreach (var material in _order)
        {
            var child = world.CreateObject($"{Name} ({material.Name})", target.Transform);
            AddRenderer(child, material, isStatic);
        }
    }

    private void AddRenderer(SceneObject obj, Material material, bool isStatic)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = _parts[material].Build($"{Name}-{material.Name}");
        r.Material = material;
        r.IsStatic = isStatic;
    }
}
