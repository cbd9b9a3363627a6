using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Models;
using CellDig.Content.Sounds;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Rendering;
using CellDig.Game;
using CellDig.Game.Characters;
using static CellDig.Content.Prison.PrisonLayout;

namespace CellDig.Content.Prison;

/// <summary>
/// The corridor with its lamps and the "outside" volume, the six north cells with their furniture and every
/// point their inmates walk to, the shovel shelf, the guards' posts, the guidance route and the visitors' routes.
/// </summary>
public static class CellBlockBuilder
{
    private const string Zone = "Corridor";

    public static CellBlock Build(LevelBuilder lb, SoundBank sounds, Transform parent)
    {
        var root = lb.Object("CellBlock", parent);
        BuildCorridor(lb, root);

        var cells = new List<InmateCell>();
        for (int i = 0; i < NorthCellX.Length; i++)
            cells.Add(BuildInmateCell(lb, sounds, root, i, LunchSeatOfCell[i]));

        var outside = lb.Object("OutsideVolume", root.Transform);
        outside.Tag = Tags.Outside;
        LevelBuilder.AddBox(outside, (OutsideMin + OutsideMax) / 2, OutsideMax - OutsideMin, isTrigger: true);

        var posts = lb.Object("Posts", root.Transform);
        var guardStart = lb.Point("GuardStartPoint", posts.Transform, GuardStart, -90);
        var guardPost = lb.Point("GuardDoorPoint", posts.Transform, GuardDoorPost, 180);
        var guardTarget = lb.Point("GuardItemTarget", posts.Transform, GuardItemTarget);
        var ladyPost = lb.Point("LadyGuardIdlePoint", posts.Transform, LadyGuardPost, 90);
        var ladyDoors = LadyPatrolCells.Select((cell, k) =>
            lb.Point($"LadyDoorPoint{k}", posts.Transform, NorthCellDoor(cell) + LadyAtDoor, 0).Transform).ToList();
        var ladyPlayerDoor = lb.Point("LadyPlayerDoorPoint", posts.Transform, LadyPlayerDoorPoint, 180);

        var (shelf, shovels) = BuildShelf(lb, root);

        var route = lb.Object("GuidanceRoute", root.Transform);
        route.AddComponent<EditorWaypoint>();
        var routePoints = GuidanceRoute.Select((p, i) => lb.Point($"RoutePoint{i}", route.Transform, p).Transform).ToList();
        var arrowEnd = lb.Point("ArrowEndPonint", route.Transform, cells[PrisonerCell[0]].DoorPoint.Position);
        // A thin ring that floats and breathes over the spot: a solid disc lay on the carpet like a thing to pick up.
        var ring = lb.Object("HintRing", arrowEnd.Transform);
        lb.Shape(ring, (m, mat) => HintRing.Build(m.For(mat.HintGlow), 0.2f, 0.26f, 24), isStatic: false);
        ring.AddComponent<HintPulse>();
        // It is parented to whatever the step glows on; the glow outlines that object, not the hint on it.
        foreach (var r in ring.GetComponentsInChildren<MeshRenderer>(includeHidden: true)) r.CastsOutline = false;

        var visitors = VisitorLane.Select((lane, i) => BuildVisitorRoute(lb, root, $"VisitorRoute{i}", lane)).ToList();

        return new CellBlock
        {
            Root = root, Cells = cells, Outside = outside,
            GuardStart = guardStart.Transform, GuardDoorPost = guardPost.Transform, GuardItemTarget = guardTarget.Transform,
            LadyGuardPost = ladyPost.Transform, LadyDoorPoints = ladyDoors, LadyPlayerDoorPoint = ladyPlayerDoor.Transform,
            Shelf = shelf, ShelfShovels = shovels, GuidanceRoute = routePoints, ArrowEnd = arrowEnd.Transform,
            VisitorRoutes = visitors,
        };
    }

    private static void BuildCorridor(LevelBuilder lb, SceneObject root)
    {
        var m = lb.Materials;
        var t = root.Transform;
        float h = WallHeight, wt = WallThickness / 2;
        var min = CorridorMin; var max = VestibuleMax;
        lb.Solid(Zone, t, m.CorridorFloor, new Vector3(min.X, -FloorThickness, min.Z), new Vector3(max.X, 0, max.Z), 2f);
        lb.Solid(Zone, t, m.Ceiling, new Vector3(min.X, h, min.Z - wt), new Vector3(max.X, h + 0.2f, max.Z + wt), 2f);
        // South wall, either side of the player's cell front.
        lb.Solid(Zone, t, m.Concrete, new Vector3(min.X, 0, -wt), new Vector3(-CellWidth / 2 - wt, h, wt));
        lb.Solid(Zone, t, m.Concrete, new Vector3(CellWidth / 2 + wt, 0, -wt), new Vector3(max.X, h, wt));
        // North wall beyond the last cell, and around the vestibule.
        float lastCellEdge = NorthCellX[^1] + CellWidth / 2 + wt;
        lb.Solid(Zone, t, m.Concrete, new Vector3(lastCellEdge, 0, NorthWallZ - wt), new Vector3(max.X, h, NorthWallZ + wt));
        // East wall with the visitors' doorway (z 0.8..2.4), and the vestibule's end wall.
        float x = CorridorMax.X;
        lb.Solid(Zone, t, m.Concrete, new Vector3(x - wt, 0, 0), new Vector3(x + wt, h, 0.8f));
        lb.Solid(Zone, t, m.Concrete, new Vector3(x - wt, 0, 2.4f), new Vector3(x + wt, h, 3f));
        lb.Solid(Zone, t, m.Concrete, new Vector3(x - wt, DoorHeight, 0.8f), new Vector3(x + wt, h, 2.4f));
        lb.Solid(Zone, t, m.Concrete, new Vector3(max.X - wt, 0, 0), new Vector3(max.X + wt, h, 3f));
        // A yellow safety line along the floor keeps the long corridor readable.
        lb.Zone(Zone, t).Span(m.WarningStripe, new Vector3(min.X, 0.001f, 0.42f), new Vector3(CorridorMax.X, 0.004f, 0.48f), 4f);
        lb.Zone(Zone, t).Span(m.WarningStripe, new Vector3(min.X, 0.001f, 2.52f), new Vector3(CorridorMax.X, 0.004f, 2.58f), 4f);

        foreach (float lampX in CorridorLampX)
        {
            var fixture = new Vector3(lampX, h, 1.5f);
            lb.Zone(Zone, t).Box(m.DarkMetal, fixture + new Vector3(0, -0.03f, 0), new Vector3(0.9f, 0.06f, 0.22f));
            lb.Zone(Zone, t).Box(m.LampGlow, fixture + new Vector3(0, -0.075f, 0), new Vector3(0.8f, 0.04f, 0.12f));
            var lamp = lb.Object("CorridorLamp", t, fixture + new Vector3(0, -0.35f, 0));
            var light = lamp.AddComponent<Light>();
            light.Type = LightType.Point; light.Color = new Color(1f, 0.9f, 0.72f); light.Intensity = 1.2f; light.Range = 8f;
        }
    }

    private static InmateCell BuildInmateCell(LevelBuilder lb, SoundBank sounds, SceneObject block, int index, int seat)
    {
        var cell = lb.Object($"Cell{index}", block.Transform, NorthCellDoor(index));
        string zone = cell.Name;
        CellShell.Build(lb, zone, cell, leftWall: true, rightWall: index == NorthCellX.Length - 1);
        var door = CellShell.Door(lb, cell, $"CellDoor{index}", sounds.DoorClank, solidCollider: false);

        // Furniture is static, with colliders so nobody walks through it.
        var bed = lb.Prop("PrisonerBed", cell.Transform, BedPosition, 0, Furniture.Bed, isStatic: true);
        LevelBuilder.AddBox(bed, new Vector3(0, 0.31f, 0), new Vector3(Furniture.BedWidth, 0.62f, Furniture.BedLength));
        var stool = lb.Prop("Stool", cell.Transform, StoolPosition, 0, Furniture.Stool, isStatic: true);
        LevelBuilder.AddBox(stool, new Vector3(0, 0.23f, 0), new Vector3(0.36f, 0.46f, 0.36f));
        var commode = lb.Prop("PrisonerCommode", cell.Transform, CommodePosition, 180, Furniture.Commode, isStatic: true);
        LevelBuilder.AddBox(commode, new Vector3(0, 0.4f, -0.05f), new Vector3(0.46f, 0.8f, 0.6f));

        var points = lb.Object("Points", cell.Transform);
        var pt = points.Transform;
        var idle = IdlePoints.Select((p, i) => lb.Point($"IdlePoint{i}", pt, p, 180 - 40 * i).Transform).ToList();
        var sit = new List<Transform> { lb.Point("SitPoint", pt, StoolPosition + new Vector3(0, 0, -0.05f), 90).Transform };
        var exercise = new List<Transform> { lb.Point("ExercisePoint", pt, ExercisePoint, 180).Transform };
        // A sleeper walks to the floor by the bed's foot end, his back to it, and lies back from there toward the pillow.
        var sleep = new List<Transform>
        {
            lb.Point("SleepPoint", pt, BedPosition + new Vector3(0, 0, -Furniture.BedLength / 2 - HumanoidClips.BedFootStandOff), 180).Transform,
        };
        var doorPoint = lb.Point("DoorPoint", pt, DoorPoint, 180).Transform;

        var (seatPosition, seatYaw) = LunchSeats[seat];
        var lunchSeat = lb.Point("LunchSeat", pt, Vector3.Zero).Transform;
        lunchSeat.Position = seatPosition;
        lunchSeat.Rotation = Maths.FromYawPitch(seatYaw, 0);

        // Lunch: out of the door into the corridor's one lane, west along it into the canteen, round the table to
        // the seat; the way back is the same in reverse.
        var door0 = NorthCellDoor(index);
        var outward = new List<Vector3>
        {
            door0 + new Vector3(0, 0, 0.6f), new(door0.X, 0, LunchLaneZ), CorridorWest, CanteenEntry,
        };
        bool farSide = seatYaw == 180;
        if (farSide) outward.AddRange([FarBenchTurn, FarBenchTurn with { Z = seatPosition.Z + FarBenchLane }]);
        outward.Add(seatPosition with { Z = farSide ? seatPosition.Z + FarBenchLane : LunchLaneZ });
        var lunch = PathPoints(lb, cell, "LunchPath", outward);
        var back = Enumerable.Reverse(outward).ToList();
        var returnPath = PathPoints(lb, cell, "ReturnPath", back);

        return new InmateCell
        {
            Root = cell, Door = door, DoorAnimator = door.GetComponent<AnimationController>()!,
            IdlePoints = idle, SitPoints = sit, ExercisePoints = exercise, SleepPoints = sleep, DoorPoint = doorPoint,
            LunchPath = lunch, LunchSeat = lunchSeat, ReturnPath = returnPath, FinalIdlePoint = idle[0],
        };
    }

    private static List<Transform> PathPoints(LevelBuilder lb, SceneObject cell, string name, IEnumerable<Vector3> worldPoints)
    {
        var path = lb.Object(name, cell.Transform);
        return worldPoints.Select((p, i) =>
        {
            var point = lb.Point($"{name}{i}", path.Transform, Vector3.Zero).Transform;
            point.Position = p;
            return point;
        }).ToList();
    }

    /// <summary>The shelf across from the guard's post: one display shovel per level, the next one for sale shown.</summary>
    private static (SceneObject, List<SceneObject>) BuildShelf(LevelBuilder lb, SceneObject block)
    {
        var shelf = lb.Prop("ShovelShelf", block.Transform, ShelfPosition, 0, Furniture.Shelf, isStatic: true);
        LevelBuilder.AddBox(shelf, new Vector3(0, 0.9f, 0), new Vector3(2f, 1.8f, 0.4f));
        var shovels = new List<SceneObject>();
        // Laid flat on the middle shelf, blade up and handle along it: a shovel is taller than a shelf's gap.
        var lying = Quaternion.Concatenate(Maths.Euler(-90, 0, 0), Maths.Euler(0, -90, 0));
        for (int i = 0; i < Handhelds.ShovelLevelCount; i++)
        {
            int level = i;
            var display = lb.Prop($"ShovelDisplay{i}", shelf.Transform, new Vector3(-Handhelds.ShovelGripTop / 2, 0.79f, 0.02f), 0,
                (m, mat) => Handhelds.Shovel(m, mat, level), isStatic: false);
            display.Transform.LocalRotation = lying;
            // The next shovel up is on display; the shovel manager keeps it so.
            display.SetActive(i == 1);
            shovels.Add(display);
        }
        return (shelf, shovels);
    }

    private static VisitorRoute BuildVisitorRoute(LevelBuilder lb, SceneObject block, string name, float lane)
    {
        var route = lb.Object(name, block.Transform);
        route.AddComponent<EditorWaypoint>();
        var shift = new Vector3(0, 0, lane);
        Transform P(string n, Vector3 p) => lb.Point(n, route.Transform, p + shift).Transform;
        var start = P("Start", VisitorStart);
        var entry = P("Entry", VisitorEntry);
        var waypoints = VisitorWaypoints.Select((p, i) => P($"Waypoint{i}", p)).ToList();
        var exit = P("Exit", VisitorExit);
        var end = P("End", VisitorEnd);
        return new VisitorRoute { Root = route, Start = start, Entry = entry, Waypoints = waypoints, Exit = exit, End = end };
    }
}
