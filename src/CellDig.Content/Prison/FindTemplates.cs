/*
 * Turns a small table of names, colours and shape recipes into scene objects that carry their own
 * mesh, material, collider, sound and physics. Build runs each row's recipe into a mesh and
 * returns the templates in table order. They are constructed directly rather than through a world,
 * and no parent is set here.
 */
using System.Numerics;
using CellDig.Content.Looks;
using CellDig.Content.Sounds;
using CellDig.Engine;
using CellDig.Engine.Audio;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Game;
using CellDig.Game.Digging;

namespace CellDig.Content.Prison;

/// <summary>
/// The buried finds that digging turns up: detached templates tagged "Collectible", each with a collider and the
/// sound it makes when laid on the table. Their names are what the player reads.
/// </summary>
public static class FindTemplates
{
    /// <summary>
    /// Shapes are modelled around the template's own origin, low over y = 0, so a new row should
    /// stay inside the shared collider set in Build.
    /// </summary>
    private static readonly (string Name, Color Color, Action<MeshBuilder> Shape)[] Finds =
    [
        ("Old Coin", new Color(0.85f, 0.68f, 0.25f), b => b.AddCylinder(Vector3.Zero, 0.06f, 0.015f, 10)),
        ("Rusty Key", new Color(0.55f, 0.35f, 0.22f), b => { b.AddBox(new Vector3(0, 0.01f, 0), new Vector3(0.16f, 0.02f, 0.03f)); b.AddBox(new Vector3(0.08f, 0.01f, 0), new Vector3(0.05f, 0.02f, 0.06f)); }),
        ("Bone", new Color(0.92f, 0.89f, 0.80f), b => { b.AddBox(new Vector3(0, 0.02f, 0), new Vector3(0.2f, 0.035f, 0.035f)); b.AddSphere(new Vector3(0.1f, 0.02f, 0), 0.03f, 4, 6); b.AddSphere(new Vector3(-0.1f, 0.02f, 0), 0.03f, 4, 6); }),
        ("Gold Ring", new Color(1f, 0.82f, 0.2f), b => b.AddCylinder(Vector3.Zero, 0.04f, 0.012f, 10)),
        ("Old Spoon", new Color(0.75f, 0.76f, 0.78f), b => { b.AddBox(new Vector3(0, 0.008f, 0), new Vector3(0.14f, 0.012f, 0.02f)); b.AddSphere(new Vector3(0.08f, 0.012f, 0), 0.03f, 4, 6); }),
    ];

    public static List<SceneObject> Build(LevelMaterials materials, SoundBank sounds)
    {
        var templates = new List<SceneObject>();
        foreach (var (name, color, shape) in Finds)
        {
            var template = new SceneObject(name) { Tag = Tags.Collectible };
            // A fresh builder for each find keeps one shape's geometry out of the next one's mesh.
            var builder = new MeshBuilder();
            shape(builder);
            var renderer = template.AddComponent<MeshRenderer>();
            renderer.Mesh = builder.Build(name);
            // The glow is 15% of the base colour, so the coin's red of 0.85 emits about 0.13;
            // alpha is carried over unchanged.
            renderer.Material = new Material(name, color, materials.Metal.Texture) { Emissive = color with { R = color.R * 0.15f, G = color.G * 0.15f, B = color.B * 0.15f } };
            var box = template.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.04f, 0);
            // One size covers every shape: the bone, the longest, reaches 0.13 from the centre and
            // the box 0.15.
            box.Size = new Vector3(0.3f, 0.12f, 0.3f);
            template.AddComponent<AudioSource>().Clip = sounds.Pick;
            template.AddComponent<CollectibleItem>();
            // Thrown up with the dirt, it falls back into the hole.
            template.AddComponent<RigidBody>();
            template.AddComponent<OutlineEffect>();
            templates.Add(template);
        }
        return templates;
    }
}
