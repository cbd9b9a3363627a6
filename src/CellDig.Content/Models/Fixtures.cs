using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Looks;

namespace CellDig.Content.Models;

/// <summary>Fixed parts of the building: barred doors, lamps, the bar grilles of cell fronts.</summary>
public static class Fixtures
{
    public const float DoorWidth = 1.2f, DoorHeight = 2.3f;

    /// <summary>A barred door leaf in the local XY plane, its bottom middle at the origin.</summary>
    public static void BarredDoor(ModelBuilder m, LevelMaterials mat)
    {
        float hw = DoorWidth / 2;
        m.Box(mat.Bars, new Vector3(0, 0.04f, 0), new Vector3(DoorWidth, 0.08f, 0.06f));
        m.Box(mat.Bars, new Vector3(0, DoorHeight - 0.04f, 0), new Vector3(DoorWidth, 0.08f, 0.06f));
        m.Box(mat.Bars, new Vector3(0, 1.1f, 0), new Vector3(DoorWidth, 0.06f, 0.05f));
        foreach (float x in new[] { -hw + 0.03f, hw - 0.03f })
            m.Box(mat.Bars, new Vector3(x, DoorHeight / 2, 0), new Vector3(0.06f, DoorHeight, 0.06f));
        for (int i = 1; i < 8; i++)
            m.Cylinder(mat.Bars, new Vector3(-hw + i * DoorWidth / 8, 0.08f, 0), 0.016f, DoorHeight - 0.16f, 6);
        // The lock box, on the corridor side.
        m.Box(mat.DarkMetal, new Vector3(hw - 0.12f, 1.1f, 0.05f), new Vector3(0.16f, 0.22f, 0.06f));
    }

    /// <summary>A ceiling lamp: a metal housing around a glowing tube, hanging from the origin.</summary>
    public static void CeilingLamp(ModelBuilder m, LevelMaterials mat)
    {
        m.Box(mat.DarkMetal, new Vector3(0, -0.03f, 0), new Vector3(0.9f, 0.06f, 0.22f));
        m.Box(mat.LampGlow, new Vector3(0, -0.075f, 0), new Vector3(0.8f, 0.04f, 0.12f));
    }

    /// <summary>A grille of vertical bars between two points on the floor, up to a height.</summary>
    public static void BarGrille(ModelBuilder m, LevelMaterials mat, Vector3 from, Vector3 to, float height)
    {
        float length = Vector3.Distance(from, to);
        int count = Math.Max(2, (int)(length / 0.15f));
        for (int i = 0; i <= count; i++)
            m.Cylinder(mat.Bars, Vector3.Lerp(from, to, i / (float)count), 0.016f, height, 6);
        var mid = (from + to) / 2;
        var size = new Vector3(MathF.Abs(to.X - from.X) + 0.05f, 0.06f, MathF.Abs(to.Z - from.Z) + 0.05f);
        m.Box(mat.Bars, mid + new Vector3(0, 1.1f, 0), size);
        m.Box(mat.Bars, mid + new Vector3(0, height - 0.03f, 0), size);
    }
}
