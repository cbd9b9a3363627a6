using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Looks;

namespace CellDig.Content.Models;

/// <summary>Small things that are picked up, shown or carried: shovels, the tray, the tissue box, dirt.</summary>
public static class Handhelds
{
    /// <summary>Size of each shovel level, from the worn spade to the best (blade colours are in the materials).</summary>
    private static readonly float[] ShovelScales = [0.85f, 0.95f, 1.05f, 1.15f];

    public static int ShovelLevelCount => ShovelScales.Length;

    /// <summary>A shovel standing on its blade tip at the origin, handle up along local Y.</summary>
    public static void Shovel(ModelBuilder m, LevelMaterials mat, int level)
    {
        level = Math.Clamp(level, 0, ShovelScales.Length - 1);
        float s = ShovelScales[level];
        var bladeMaterial = mat.ShovelBlades[level];
        m.Box(bladeMaterial, new Vector3(0, 0.14f * s, 0), new Vector3(0.22f * s, 0.28f * s, 0.025f));
        m.Cylinder(mat.Wood, new Vector3(0, 0.27f * s, 0), 0.018f, 0.75f * s, 6);
        m.Box(mat.DarkMetal, new Vector3(0, 1.04f * s, 0), new Vector3(0.14f, 0.03f, 0.03f));
    }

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
