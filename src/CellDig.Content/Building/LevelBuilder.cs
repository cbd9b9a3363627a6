using System.Numerics;
using CellDig.Content.Looks;
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;

namespace CellDig.Content.Building;

/// <summary>
/// The tools every part of the prison is built with: objects and points, solid boxes that both show and collide,
/// and the static geometry of each zone merged into a few meshes per material.
/// </summary>
public sealed class LevelBuilder
{
    /// <summary>Layer of colliders that block walking but let the look and action rays pass (cell bars).</summary>
    public const string IgnoreRaycastLayer = PhysicsWorld.IgnoreRaycastLayer;

    private readonly Dictionary<string, (SceneObject Root, ModelBuilder Model)> _zones = new();

    public World World { get; }
    public LevelMaterials Materials { get; }

    public LevelBuilder(World world, LevelMaterials materials)
    {
        World = world;
        Materials = materials;
    }

    public SceneObject Object(string name, Transform? parent = null, Vector3 position = default, float yawDegrees = 0)
    {
        var o = World.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        if (yawDegrees != 0) o.Transform.LocalRotation = Maths.FromYawPitch(yawDegrees, 0);
        return o;
    }

    /// <summary>An empty object used only for its position and facing.</summary>
    public SceneObject Point(string name, Transform? parent, Vector3 position, float yawDegrees = 0) =>
        Object(name, parent, position, yawDegrees);

    public SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    public static BoxCollider AddBox(SceneObject o, Vector3 center, Vector3 size, bool isTrigger = false)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = center;
        c.Size = size;
        c.IsTrigger = isTrigger;
        return c;
    }

    /// <summary>The merged static geometry of a zone (a cell, the corridor, the canteen).</summary>
    public ModelBuilder Zone(string zone, Transform parent)
    {
        if (!_zones.TryGetValue(zone, out var z))
        {
            z = (Object(zone + " Geometry", parent), new ModelBuilder(zone));
            _zones[zone] = z;
        }
        return z.Model;
    }

    /// <summary>A box of the zone's static geometry with a collider, given by two opposite world corners.</summary>
    public void Solid(string zone, Transform parent, Material material, Vector3 min, Vector3 max, float metresPerTile = 1f,
        string layer = SceneObject.DefaultLayer)
    {
        Zone(zone, parent).Span(material, min, max, metresPerTile);
        Collider(zone, min, max, layer);
    }

    /// <summary>A collider without looks (under the zone's geometry object).</summary>
    public BoxCollider Collider(string zone, Vector3 min, Vector3 max, string layer = SceneObject.DefaultLayer)
    {
        var root = _zones.TryGetValue(zone, out var z) ? z.Root : throw new InvalidOperationException($"zone {zone} has no geometry yet");
        var o = World.CreateObject("Collider", root.Transform);
        o.Layer = layer;
        return AddBox(o, (min + max) / 2, Vector3.Abs(max - min));
    }

    /// <summary>Turns every zone's collected geometry into static renderers.</summary>
    public void FinishZones()
    {
        foreach (var (root, model) in _zones.Values)
            if (!model.IsEmpty) model.AttachTo(World, root, isStatic: true);
        _zones.Clear();
    }

    /// <summary>A prop with its own meshes (so it can be outlined or animated), built by <paramref name="shape"/>.</summary>
    public SceneObject Prop(string name, Transform? parent, Vector3 position, float yawDegrees, Action<ModelBuilder, LevelMaterials> shape, bool isStatic)
    {
        var o = Object(name, parent, position, yawDegrees);
        var m = new ModelBuilder(name);
        shape(m, Materials);
        m.AttachTo(World, o, isStatic);
        return o;
    }

    /// <summary>Adds meshes to an existing object (after its authored children).</summary>
    public void Shape(SceneObject o, Action<ModelBuilder, LevelMaterials> shape, bool isStatic)
    {
        var m = new ModelBuilder(o.Name);
        shape(m, Materials);
        m.AttachTo(World, o, isStatic);
    }

    public static OutlineEffect Outline(SceneObject o) => o.GetComponent<OutlineEffect>() ?? o.AddComponent<OutlineEffect>();

    /// <summary>The most of the screen's height a hint marker covers, however near the player stands.</summary>
    public const float HintMaxScreenFraction = 0.08f;

    /// <summary>A floating hint marker (an arrow label facing the camera), hidden until the game shows it.</summary>
    public SceneObject Hint(string name, Transform parent, Vector3 localPosition, string text = "▼")
    {
        var o = Object(name, parent, localPosition);
        var b = o.AddComponent<Billboard>();
        b.Text = text;
        b.TextColor = new Color(1f, 0.92f, 0.2f);
        b.Background = new Color(0, 0, 0, 0);
        b.Size = 0.28f;
        b.MaxScreenFraction = HintMaxScreenFraction;
        o.SetActive(false);
        return o;
    }
}
