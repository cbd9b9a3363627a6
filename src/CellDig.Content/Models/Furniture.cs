using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Looks;

namespace CellDig.Content.Models;

/// <summary>
/// Low-poly furniture. Every shape has its origin on the floor at the middle of its footprint and its long side
/// along local Z, so placing one is a position and a turn.
/// </summary>
public static class Furniture
{
    public const float BedLength = 2.0f, BedWidth = 0.85f, BedTop = 0.57f;
    public const float TableHeight = 0.77f, TableLength = 1.1f, TableWidth = 0.66f;

    public static void Bed(ModelBuilder m, LevelMaterials mat)
    {
        float hx = BedWidth / 2 - 0.04f, hz = BedLength / 2 - 0.04f;
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
            m.Cylinder(mat.Metal, new Vector3(x, 0, z), 0.025f, 0.42f, 6);
        m.Box(mat.DarkMetal, new Vector3(0, 0.385f, 0), new Vector3(BedWidth, 0.07f, BedLength));
        m.Box(mat.Mattress, new Vector3(0, 0.495f, 0), new Vector3(BedWidth - 0.06f, 0.15f, BedLength - 0.08f), 0.8f);
        m.Box(mat.Pillow, new Vector3(0, 0.61f, BedLength / 2 - 0.25f), new Vector3(0.55f, 0.09f, 0.32f));
        m.Box(mat.Blanket, new Vector3(0, 0.58f, -0.3f), new Vector3(BedWidth - 0.03f, 0.04f, 1.1f));
        // Head and foot rails so the frame reads as a prison bunk.
        m.Box(mat.Metal, new Vector3(0, 0.62f, BedLength / 2 - 0.02f), new Vector3(BedWidth, 0.4f, 0.04f));
        m.Box(mat.Metal, new Vector3(0, 0.52f, -BedLength / 2 + 0.02f), new Vector3(BedWidth, 0.2f, 0.04f));
    }

    public static void Table(ModelBuilder m, LevelMaterials mat)
    {
        m.Box(mat.Wood, new Vector3(0, TableHeight - 0.025f, 0), new Vector3(TableWidth, 0.05f, TableLength), 0.7f);
        float hx = TableWidth / 2 - 0.05f, hz = TableLength / 2 - 0.05f;
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
            m.Box(mat.DarkMetal, new Vector3(x, (TableHeight - 0.05f) / 2, z), new Vector3(0.045f, TableHeight - 0.05f, 0.045f));
        m.Box(mat.DarkMetal, new Vector3(0, 0.2f, 0), new Vector3(0.03f, 0.03f, TableLength - 0.1f));
    }

    public static void Stool(ModelBuilder m, LevelMaterials mat)
    {
        m.Cylinder(mat.Wood, new Vector3(0, 0.42f, 0), 0.18f, 0.05f, 8);
        m.Cylinder(mat.DarkMetal, Vector3.Zero, 0.03f, 0.42f, 6);
        m.Cylinder(mat.DarkMetal, Vector3.Zero, 0.14f, 0.02f, 8);
    }

    /// <summary>A steel-and-porcelain cell toilet facing local +Z.</summary>
    public static void Commode(ModelBuilder m, LevelMaterials mat)
    {
        m.Box(mat.Porcelain, new Vector3(0, 0.2f, 0), new Vector3(0.34f, 0.4f, 0.42f));
        m.Cylinder(mat.Porcelain, new Vector3(0, 0.4f, 0.04f), 0.23f, 0.05f, 10);
        m.Cylinder(mat.DarkMetal, new Vector3(0, 0.45f, 0.04f), 0.17f, 0.005f, 10);
        m.Box(mat.Porcelain, new Vector3(0, 0.62f, -0.24f), new Vector3(0.44f, 0.36f, 0.16f));
        m.Box(mat.Metal, new Vector3(0.12f, 0.83f, -0.24f), new Vector3(0.06f, 0.04f, 0.06f));
    }

    /// <summary>The rug over the dug patch, one pattern across its whole top.</summary>
    public static void Carpet(ModelBuilder m, LevelMaterials mat, float sizeX, float sizeZ)
    {
        m.Box(mat.Rug, new Vector3(0, 0.012f, 0), new Vector3(sizeX, 0.024f, sizeZ), MathF.Max(sizeX, sizeZ));
    }

    /// <summary>A wall shelf 2 m wide, its back along local -Z.</summary>
    public static void Shelf(ModelBuilder m, LevelMaterials mat)
    {
        foreach (float x in new[] { -0.98f, 0.98f })
            m.Box(mat.DarkMetal, new Vector3(x, 0.9f, 0), new Vector3(0.04f, 1.8f, 0.4f));
        foreach (float y in new[] { 0.1f, 0.75f, 1.4f })
            m.Box(mat.Wood, new Vector3(0, y, 0), new Vector3(1.96f, 0.04f, 0.38f), 1f);
        m.Box(mat.DarkMetal, new Vector3(0, 0.9f, -0.19f), new Vector3(1.96f, 1.8f, 0.02f), 1f);
    }

    /// <summary>A long canteen table with benches on both sides (along local X).</summary>
    public static void CanteenTable(ModelBuilder m, LevelMaterials mat, float length)
    {
        m.Box(mat.Wood, new Vector3(0, 0.75f, 0), new Vector3(length, 0.05f, 0.9f), 1f);
        foreach (float x in new[] { -length / 2 + 0.15f, length / 2 - 0.15f })
        {
            m.Box(mat.DarkMetal, new Vector3(x, 0.37f, 0), new Vector3(0.06f, 0.74f, 0.7f));
            foreach (float z in new[] { -0.75f, 0.75f })
                m.Box(mat.DarkMetal, new Vector3(x, 0.2f, z), new Vector3(0.05f, 0.4f, 0.05f));
        }
        foreach (float z in new[] { -0.75f, 0.75f })
            m.Box(mat.Wood, new Vector3(0, 0.43f, z), new Vector3(length, 0.05f, 0.3f), 1f);
    }

    /// <summary>The kitchen counter the cook stands behind (along local Z).</summary>
    public static void Counter(ModelBuilder m, LevelMaterials mat, float length)
    {
        m.Box(mat.Metal, new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, length), 1f);
        m.Box(mat.DarkMetal, new Vector3(0, 0.93f, 0), new Vector3(0.8f, 0.06f, length + 0.1f), 1f);
        for (int i = 0; i < 3; i++)
            m.Box(mat.Tray, new Vector3(0, 0.99f, -length / 2 + 0.5f + i * (length - 1) / 2), new Vector3(0.5f, 0.06f, 0.35f));
    }
}
