using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Models;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using static CellDig.Content.Prison.PrisonLayout;

namespace CellDig.Content.Prison;

/// <summary>The canteen at the corridor's west end: tiled floor, two long tables with benches, the kitchen counter.</summary>
public static class CanteenBuilder
{
    private const string Zone = "Canteen";

    /// <summary>Builds the room and returns the food on the counter (the cook's "table" object).</summary>
    public static (SceneObject Root, SceneObject CounterFood) Build(LevelBuilder lb, Transform parent)
    {
        var m = lb.Materials;
        var root = lb.Object("Canteen", parent);
        var t = root.Transform;
        var min = CanteenMin; var max = CanteenMax;
        float h = WallHeight, wt = WallThickness / 2;
        lb.Solid(Zone, t, m.CanteenFloor, new Vector3(min.X, -FloorThickness, min.Z), new Vector3(max.X, 0, max.Z), 2f);
        lb.Solid(Zone, t, m.Ceiling, new Vector3(min.X - wt, h, min.Z - wt), new Vector3(max.X, h + 0.2f, max.Z + wt), 2f);
        lb.Solid(Zone, t, m.CanteenWall, new Vector3(min.X - wt, 0, min.Z - wt), new Vector3(min.X + wt, h, max.Z + wt));
        lb.Solid(Zone, t, m.CanteenWall, new Vector3(min.X, 0, min.Z - wt), new Vector3(max.X + wt, h, min.Z + wt));
        lb.Solid(Zone, t, m.CanteenWall, new Vector3(min.X, 0, max.Z - wt), new Vector3(max.X + wt, h, max.Z + wt));
        // East wall: south of the corridor, and north of the cell row (the first cell's wall closes the middle).
        lb.Solid(Zone, t, m.CanteenWall, new Vector3(max.X - wt, 0, min.Z), new Vector3(max.X + wt, h, -wt));
        lb.Solid(Zone, t, m.CanteenWall, new Vector3(max.X - wt, 0, NorthWallZ + CellDepth + wt), new Vector3(max.X + wt, h, max.Z));
        // A tiled dado keeps the walls from reading as one flat colour.
        lb.Zone(Zone, t).Span(m.CanteenFloor, new Vector3(min.X + wt, 0, min.Z + wt), new Vector3(min.X + wt + 0.02f, 1.2f, max.Z - wt), 1f);

        foreach (var tablePosition in CanteenTables)
        {
            var table = lb.Prop("CanteenTable", t, tablePosition, 0, (mm, mat) => Furniture.CanteenTable(mm, mat, CanteenTableLength), isStatic: true);
            // The collider spans both benches and the backs of those seated on them: at lunch the inmates'
            // own colliders are off, and a player could otherwise walk into a seated body.
            LevelBuilder.AddBox(table, new Vector3(0, 0.39f, 0), new Vector3(CanteenTableLength, 0.78f, CanteenTableKeepOutDepth));
        }
        var counter = lb.Prop("KitchenCounter", t, CounterPosition, 0, (mm, mat) => Furniture.Counter(mm, mat, CounterLength), isStatic: true);
        LevelBuilder.AddBox(counter, new Vector3(0, 0.48f, 0), new Vector3(0.8f, 0.96f, CounterLength + 0.1f));
        var food = lb.Prop("CounterFood", t, CounterPosition + new Vector3(0, 1.02f, 0.6f), 0, Handhelds.Meal, isStatic: false);

        foreach (var lampPosition in CanteenLamps)
        {
            lb.Zone(Zone, t).Box(m.DarkMetal, lampPosition + new Vector3(0, -0.03f, 0), new Vector3(1.2f, 0.06f, 0.25f));
            lb.Zone(Zone, t).Box(m.LampGlow, lampPosition + new Vector3(0, -0.075f, 0), new Vector3(1.1f, 0.04f, 0.14f));
            var lamp = lb.Object("CanteenLamp", t, lampPosition + new Vector3(0, -0.4f, 0));
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point; light.Color = new Color(0.95f, 0.97f, 1f); light.Intensity = 1.1f; light.Range = 9f;
        }
        return (root, food);
    }
}
