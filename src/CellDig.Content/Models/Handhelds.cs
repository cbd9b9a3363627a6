using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Looks;

namespace CellDig.Content.Models;

/// <summary>Small things that are picked up, shown or carried: shovels, the tray, the tissue box, dirt.</summary>
public static class Handhelds
{
    /// <summary>
    /// The shovel levels, from the worn spade to the best: blade size, handle and grip, each step bigger,
    /// brighter and better made, so the one in the hands and the one on the shelf tell the level at a glance
    /// (blade colours are in the materials).
    /// </summary>
    private static readonly ShovelShape[] ShovelShapes =
    [
        new(BladeWidth: 0.17f, BladeHeight: 0.21f, Grip: ShovelGrip.Knob, MetalHandle: false, PointedTip: false),
        new(BladeWidth: 0.21f, BladeHeight: 0.27f, Grip: ShovelGrip.TBar, MetalHandle: false, PointedTip: false),
        new(BladeWidth: 0.25f, BladeHeight: 0.31f, Grip: ShovelGrip.DLoop, MetalHandle: true, PointedTip: false),
        new(BladeWidth: 0.28f, BladeHeight: 0.34f, Grip: ShovelGrip.DLoop, MetalHandle: true, PointedTip: true),
    ];

    public static int ShovelLevelCount => ShovelShapes.Length;

    /// <summary>How far the top of every shovel's grip stands above its blade tip (the hand holds it there).</summary>
    public const float ShovelGripTop = 1.0f;

    /// <summary>A shovel standing on its blade tip at the origin, handle up along local Y, blade face along Z.</summary>
    public static void Shovel(ModelBuilder m, LevelMaterials mat, int level)
    {
        level = Math.Clamp(level, 0, ShovelShapes.Length - 1);
        var shape = ShovelShapes[level];
        var blade = mat.ShovelBlades[level];
        var handle = shape.MetalHandle ? mat.DarkMetal : mat.Wood;
        float tip = shape.PointedTip ? 0.05f : 0f;
        float w = shape.BladeWidth, h = shape.BladeHeight;

        if (shape.PointedTip) m.Box(blade, new Vector3(0, tip / 2, 0), new Vector3(w * 0.45f, tip, 0.022f));
        m.Box(blade, new Vector3(0, tip + h / 2, 0), new Vector3(w, h, 0.025f));
        // Raised rims along the blade's sides on the better shovels.
        if (shape.MetalHandle)
            foreach (float x in new[] { -w / 2, w / 2 })
                m.Box(blade, new Vector3(x, tip + h / 2, 0.012f), new Vector3(0.014f, h, 0.03f));
        float socket = tip + h;
        m.Cylinder(blade, new Vector3(0, socket - 0.02f, 0), 0.028f, 0.09f, 8);

        float gripBase = ShovelGripTop - GripHeight(shape.Grip);
        m.Cylinder(handle, new Vector3(0, socket, 0), 0.018f, gripBase - socket, 6);
        switch (shape.Grip)
        {
            case ShovelGrip.Knob:
                m.Cylinder(mat.DarkMetal, new Vector3(0, ShovelGripTop - 0.04f, 0), 0.022f, 0.04f, 8);
                break;
            case ShovelGrip.TBar:
                m.Box(mat.DarkMetal, new Vector3(0, ShovelGripTop - 0.015f, 0), new Vector3(0.15f, 0.03f, 0.03f));
                break;
            case ShovelGrip.DLoop:
                var loop = level == ShovelShapes.Length - 1 ? blade : mat.DarkMetal;
                foreach (float x in new[] { -0.055f, 0.055f })
                    m.Box(loop, new Vector3(x, gripBase + 0.06f, 0), new Vector3(0.018f, 0.12f, 0.022f));
                m.Box(loop, new Vector3(0, ShovelGripTop - 0.012f, 0), new Vector3(0.13f, 0.024f, 0.03f));
                m.Box(loop, new Vector3(0, gripBase + 0.01f, 0), new Vector3(0.13f, 0.02f, 0.024f));
                break;
        }
    }

    private static float GripHeight(ShovelGrip grip) => grip switch { ShovelGrip.Knob => 0.04f, ShovelGrip.TBar => 0.03f, _ => 0.13f };

    public static void Tray(ModelBuilder m, LevelMaterials mat)
    {
        m.Box(mat.Tray, new Vector3(0, 0.015f, 0), new Vector3(0.46f, 0.03f, 0.32f));
        m.Box(mat.Tray, new Vector3(0, 0.035f, 0.155f), new Vector3(0.46f, 0.03f, 0.01f));
        m.Box(mat.Tray, new Vector3(0, 0.035f, -0.155f), new Vector3(0.46f, 0.03f, 0.01f));
    }

    /// <summary>The meal on the tray: a bowl, bread and a cup.</summary>
    public static void Meal(ModelBuilder m, LevelMaterials mat)
    {
        m.Cylinder(mat.Porcelain, new Vector3(-0.1f, 0, 0), 0.08f, 0.05f, 8);
        m.Cylinder(mat.Food, new Vector3(-0.1f, 0.045f, 0), 0.065f, 0.01f, 8);
        m.Box(mat.Food, new Vector3(0.08f, 0.03f, -0.05f), new Vector3(0.12f, 0.06f, 0.08f));
        m.Cylinder(mat.Porcelain, new Vector3(0.12f, 0, 0.08f), 0.035f, 0.08f, 8);
    }

    public static void TissueBox(ModelBuilder m, LevelMaterials mat)
    {
        m.Box(mat.Cardboard, new Vector3(0, 0.06f, 0), new Vector3(0.24f, 0.12f, 0.13f));
        m.Box(mat.Tissue, new Vector3(0, 0.14f, 0), new Vector3(0.08f, 0.05f, 0.05f));
    }

    /// <summary>A prisoner's goods box.</summary>
    public static void GoodsBox(ModelBuilder m, LevelMaterials mat)
    {
        m.Box(mat.Cardboard, new Vector3(0, 0.1f, 0), new Vector3(0.3f, 0.2f, 0.22f));
        m.Box(mat.WarningStripe, new Vector3(0, 0.2f, 0), new Vector3(0.31f, 0.01f, 0.05f));
    }

    /// <summary>A mound of loose earth about 0.7 m across, its base at the origin.</summary>
    public static void DirtHeap(ModelBuilder m, LevelMaterials mat)
    {
        m.Sphere(mat.Dirt, new Vector3(0, 0.02f, 0), 0.3f, 5, 8);
        m.Sphere(mat.Dirt, new Vector3(0.18f, 0.0f, 0.1f), 0.2f, 4, 7);
        m.Sphere(mat.Dirt, new Vector3(-0.15f, 0.0f, -0.12f), 0.18f, 4, 7);
    }

    /// <summary>A handful of earth held in the hands.</summary>
    public static void DirtHandful(ModelBuilder m, LevelMaterials mat)
    {
        m.Box(mat.Skin, new Vector3(-0.09f, 0, 0), new Vector3(0.08f, 0.05f, 0.14f));
        m.Box(mat.Skin, new Vector3(0.09f, 0, 0), new Vector3(0.08f, 0.05f, 0.14f));
        m.Sphere(mat.Dirt, new Vector3(0, 0.05f, 0), 0.09f, 4, 6);
    }

    /// <summary>A bucket and a mop, the cleaner's kit.</summary>
    public static void CleaningKit(ModelBuilder m, LevelMaterials mat)
    {
        m.Cylinder(mat.WarningStripe, Vector3.Zero, 0.16f, 0.3f, 8);
        m.Cylinder(mat.Wood, new Vector3(0.05f, 0.1f, 0), 0.015f, 1.3f, 5);
        m.Box(mat.Pillow, new Vector3(0.05f, 0.1f, 0), new Vector3(0.22f, 0.08f, 0.1f));
    }
}
