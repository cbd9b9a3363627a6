using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Models;
using CellDig.Content.Sounds;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Game;
using CellDig.Game.Digging;
using CellDig.Terrain;
using static CellDig.Content.Prison.PrisonLayout;

namespace CellDig.Content.Prison;

/// <summary>
/// The player's cell: shell and barred door, the bed with the shovel under it, the carpet over the diggable
/// ground, the commode with its flush, the table with three slots, the dirt heap, the breakfast tray.
/// Everything is placed in the cell's frame (door at the origin, +Z into the cell).
/// </summary>
public static class PlayerCellBuilder
{
    private const string Zone = "PlayerCell";

    public static PlayerCell Build(LevelBuilder lb, SoundBank sounds, Transform parent)
    {
        var m = lb.Materials;
        var root = lb.Object("PlayerCell", parent, PlayerCellDoor, PlayerCellYaw);
        float half = PatchSize / 2;
        var hole = (new Vector2(PatchCenter.X - half, PatchCenter.Z - half), new Vector2(PatchCenter.X + half, PatchCenter.Z + half));
        CellShell.Build(lb, Zone, root, leftWall: true, rightWall: true, floorHole: hole);

        var door = CellShell.Door(lb, root, "CellDoor", sounds.DoorClank, solidCollider: true);
        door.Tag = Tags.Door;
        LevelBuilder.Outline(door);

        var bed = BuildBed(lb, root);
        var carpet = BuildCarpet(lb, root);
        var (commode, flush) = BuildCommode(lb, root, sounds);
        var (table, slots, arrow) = BuildTable(lb, root);
        var (heap, start, end) = BuildDirtHeap(lb, root, sounds);
        var breakfast = BuildBreakfast(lb, root);

        var dummy = lb.Object("DummyDoorCollider", root.Transform, new Vector3(0, 0, 0.12f));
        LevelBuilder.AddBox(dummy, new Vector3(0, DoorHeight / 2, 0), new Vector3(DoorHalfWidth * 2, DoorHeight, 0.1f));
        dummy.SetActive(false);

        var spawn = lb.Point("PlayerSpawn", root.Transform, SpawnPosition, SpawnYaw);
        var ground = BuildGround(lb, root);
        var finds = lb.Object("Finds", root.Transform);

        // The cell's own lamp: warm, short range.
        var lamp = lb.Object("CellLamp", root.Transform, LampPosition + new Vector3(0, -0.3f, 0));
        var light = lamp.AddComponent<Light>();
        light.Type = LightType.Point; light.Color = new Color(1f, 0.88f, 0.68f); light.Intensity = 1.1f; light.Range = 6.5f;

        return new PlayerCell
        {
            Root = root, CellDoor = door, Bed = bed, Carpet = carpet, Commode = commode, FlushEffect = flush,
            Table = table, TableSlots = slots, TableArrow = arrow, DirtHeap = heap, DirtStart = start, DirtEnd = end,
            Breakfast = breakfast, DummyDoorCollider = dummy, Spawn = spawn.Transform, Ground = ground, Finds = finds,
        };
    }

    /// <summary>Bed: [0] its model, [1] the hint marker, [2] the shovel hidden under it.</summary>
    private static SceneObject BuildBed(LevelBuilder lb, SceneObject cell)
    {
        var bed = lb.Object("Bed", cell.Transform, BedPosition);
        lb.Prop("Model", bed.Transform, Vector3.Zero, 0, Furniture.Bed, isStatic: true);
        lb.Hint("Hint", bed.Transform, new Vector3(0, 1.1f, 0), "⬇ Tool");
        lb.Prop("ShovelUnderBed", bed.Transform, new Vector3(-0.1f, 0.05f, 0.3f), 0,
            (mm, mat) => Handhelds.Shovel(mm, mat, 0), isStatic: true).Transform.LocalRotation = Maths.Euler(90, 0, 0);
        LevelBuilder.AddBox(bed, new Vector3(0, 0.31f, 0), new Vector3(Furniture.BedWidth, 0.62f, Furniture.BedLength));
        LevelBuilder.Outline(bed);
        return bed;
    }

    /// <summary>
    /// Carpet: [0] and [1] the hint markers, [2] the rug, whose pivot is its far edge so the open state rolls it
    /// up there. Box collider 0 covers the rug (opening it), box collider 1 the roll at the far edge (closing it).
    /// </summary>
    private static SceneObject BuildCarpet(LevelBuilder lb, SceneObject cell)
    {
        var carpet = lb.Object("Carpet", cell.Transform, PatchCenter);
        lb.Hint("HintOpen", carpet.Transform, new Vector3(0, 0.6f, 0), "⬆ Lift");
        lb.Hint("HintClose", carpet.Transform, new Vector3(0, 0.6f, CarpetSize / 2), "⬇ Close");
        float edge = CarpetSize / 2;
        var rug = lb.Object("Rug", carpet.Transform, new Vector3(0, 0, edge));
        lb.Shape(rug, (mm, mat) => mm.Box(mat.Rug, new Vector3(0, 0.012f, -edge), new Vector3(CarpetSize, 0.024f, CarpetSize), CarpetSize), isStatic: false);
        const float CoverHeight = 0.06f;
        LevelBuilder.AddBox(carpet, new Vector3(0, CoverHeight / 2, 0), new Vector3(CarpetSize, CoverHeight, CarpetSize));
        var rolledCenter = new Vector3(0, 0.12f, edge - 0.1f);
        var rolledSize = new Vector3(CarpetSize, 0.24f, 0.26f);
        var edgeShape = carpet.AddComponent<CarpetEdgeCollider>();
        edgeShape.Edge = LevelBuilder.AddBox(carpet, rolledCenter, rolledSize);
        (edgeShape.RolledCenter, edgeShape.RolledSize) = (rolledCenter, rolledSize);
        (edgeShape.FlatCenter, edgeShape.FlatSize) = (rolledCenter with { Y = CoverHeight / 2 }, rolledSize with { Y = CoverHeight });
        // The roll: a cylinder lying along the far edge that grows as the flat rug draws in under it. While the rug
        // lies flat it is a thread inside the rug's thickness.
        const float RollRadius = 0.12f;
        var along = Maths.Euler(0, 0, 90);
        var roll = lb.Object("RugRoll", carpet.Transform, new Vector3(0, 0.012f, edge));
        lb.Shape(roll, (mm, mat) => mm.Cylinder(mat.Rug, new Vector3(0, -CarpetSize / 2, 0), RollRadius, CarpetSize, 14), isStatic: false);
        var animator = carpet.AddComponent<AnimationController>();
        var flat = new Keyframe(0, new Vector3(0, 0, edge), Quaternion.Identity, Vector3.One);
        var rolled = new Keyframe(0.6f, new Vector3(0, 0, edge), Quaternion.Identity, new Vector3(1, 1, 0.04f));
        var thread = new Keyframe(0, new Vector3(0, 0.012f, edge), along, new Vector3(0.08f, 1, 0.08f));
        var wound = new Keyframe(0.6f, new Vector3(0, RollRadius, edge - RollRadius), along, Vector3.One);
        roll.Transform.LocalRotation = along;
        roll.Transform.LocalScale = thread.Scale!.Value;
        animator.AddState(new AnimationClip(TerrainDigController.CarpetOpenState, false,
            new AnimationTrack("Rug", flat, rolled), new AnimationTrack("RugRoll", thread, wound)));
        animator.AddState(new AnimationClip(TerrainDigController.CarpetCloseState, false,
            new AnimationTrack("Rug", rolled with { Time = 0 }, flat with { Time = 0.6f }),
            new AnimationTrack("RugRoll", wound with { Time = 0 }, thread with { Time = 0.6f })));
        LevelBuilder.Outline(carpet);
        return carpet;
    }

    /// <summary>Commode tagged "Commod"; its flush effect carries the flush sound and, as first child, the hint.</summary>
    private static (SceneObject, ParticleEffect) BuildCommode(LevelBuilder lb, SceneObject cell, SoundBank sounds)
    {
        var commode = lb.Object("Commode", cell.Transform, CommodePosition, 180);
        commode.Tag = Tags.Commod;
        var flushObject = lb.Object("FlushEffect", commode.Transform, new Vector3(0, 0.45f, 0.05f));
        var flush = flushObject.AddComponent<ParticleEffect>();
        flush.StartColor = new Color(0.55f, 0.75f, 0.95f, 0.9f);
        flush.EndColor = new Color(0.45f, 0.35f, 0.25f, 0);
        flush.BurstCount = 40; flush.Speed = 1.2f; flush.Spread = 0.6f; flush.Gravity = 3; flush.Lifetime = 0.9f;
        flushObject.AddComponent<AudioSource>().Clip = sounds.Flush;
        lb.Hint("Hint", flushObject.Transform, new Vector3(0, 0.6f, 0), "⬇ Flush");
        commode.AddComponent<AudioSource>().Clip = sounds.Flush;
        lb.Prop("Model", commode.Transform, Vector3.Zero, 0, Furniture.Commode, isStatic: true);
        LevelBuilder.AddBox(commode, new Vector3(0, 0.4f, -0.05f), new Vector3(0.46f, 0.8f, 0.6f));
        LevelBuilder.Outline(commode);
        return (commode, flush);
    }

    /// <summary>Places on the table top, as many as the third day's bag holds, so a full bag lies side by side.</summary>
    public const int TableSlotRows = 4, TableSlotColumns = 3;

    /// <summary>Table tagged "Table": [0] the slots on its top, [1] the arrow marker, [2] the model.</summary>
    private static (SceneObject, SceneObject, SceneObject) BuildTable(LevelBuilder lb, SceneObject cell)
    {
        var table = lb.Object("Table", cell.Transform, TablePosition);
        table.Tag = Tags.Table;
        var slots = lb.Object("Slots", table.Transform);
        // The middle column fills first, along the table's length; then the columns either side.
        float along = Furniture.TableLength / TableSlotRows, across = Furniture.TableWidth / TableSlotColumns;
        int[] columnOrder = { 0, -1, 1 };
        for (int i = 0; i < TableSlotRows * TableSlotColumns; i++)
        {
            float x = columnOrder[i / TableSlotRows] * across;
            float z = (i % TableSlotRows - (TableSlotRows - 1) / 2f) * along;
            lb.Point($"Slot{i + 1}", slots.Transform, new Vector3(x, Furniture.TableHeight + 0.06f, z));
        }
        var arrow = lb.Hint("TableArrow", table.Transform, new Vector3(0, 1.35f, 0), "⬇ Table");
        lb.Prop("Model", table.Transform, Vector3.Zero, 0, Furniture.Table, isStatic: true);
        LevelBuilder.AddBox(table, new Vector3(0, Furniture.TableHeight / 2, 0), new Vector3(Furniture.TableWidth, Furniture.TableHeight, Furniture.TableLength));
        LevelBuilder.Outline(table);
        return (table, slots, arrow);
    }

    /// <summary>The heap tagged "Dirt" rises from under the floor (start point) to the end point as the player digs.</summary>
    private static (SceneObject, Transform, Transform) BuildDirtHeap(LevelBuilder lb, SceneObject cell, SoundBank sounds)
    {
        var start = lb.Point("DirtStart", cell.Transform, DirtHeapPosition - new Vector3(0, DirtHeapSunkDepth, 0));
        var end = lb.Point("DirtEnd", cell.Transform, DirtHeapPosition);
        var heap = lb.Object("DirtHeap", cell.Transform, start.Transform.LocalPosition);
        heap.Tag = Tags.Dirt;
        lb.Hint("Hint", heap.Transform, new Vector3(0, 0.8f, 0), "✋ Dirt");
        lb.Prop("Model", heap.Transform, Vector3.Zero, 0, Handhelds.DirtHeap, isStatic: false);
        heap.AddComponent<AudioSource>().Clip = sounds.Dig;
        LevelBuilder.AddBox(heap, new Vector3(0, 0.16f, 0), new Vector3(0.7f, 0.32f, 0.7f));
        LevelBuilder.Outline(heap);
        return (heap, start.Transform, end.Transform);
    }

    /// <summary>The tray by the door; its child tagged "Breakfast" is the meal the player taps.</summary>
    private static SceneObject BuildBreakfast(LevelBuilder lb, SceneObject cell)
    {
        var tray = lb.Object("Breakfast", cell.Transform, TrayPosition, 15);
        var meal = lb.Object("Meal", tray.Transform, new Vector3(0, 0.03f, 0));
        meal.Tag = Tags.Breakfast;
        lb.Shape(meal, Handhelds.Meal, isStatic: false);
        LevelBuilder.AddBox(meal, new Vector3(0, 0.06f, 0), new Vector3(0.46f, 0.12f, 0.32f));
        LevelBuilder.Outline(meal);
        lb.Shape(tray, Handhelds.Tray, isStatic: false);
        return tray;
    }

    /// <summary>The voxel ground under the carpet, on the layer "Terrain", flush with the floor.</summary>
    private static SceneObject BuildGround(LevelBuilder lb, SceneObject cell)
    {
        var ground = lb.Object("Terrain", cell.Transform, PatchCenter);
        ground.Transform.SetParent(null, keepWorld: true);
        ground.Transform.Rotation = Quaternion.Identity;
        ground.Layer = TerrainSystem.LayerName;
        var system = ground.AddComponent<TerrainSystem>();
        // The floor slabs around the patch are 0.3 m thick: an earth rim keeps their tiled sides out of the hole.
        system.Settings = new TerrainSettings { SizeX = PatchSize, SizeZ = PatchSize, UndugRim = PatchRim };
        return ground;
    }
}
