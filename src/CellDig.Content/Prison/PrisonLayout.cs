using System.Numerics;

namespace CellDig.Content.Prison;

/// <summary>
/// Where everything stands, in metres. The corridor runs along +X; the player's cell opens onto it from the south
/// (door at the origin), the six other cells from the north; the canteen lies at the west end and the visitors'
/// entrance at the east end.
/// </summary>
public static class PrisonLayout
{
    public const float WallHeight = 3.0f;
    public const float WallThickness = 0.2f;
    public const float FloorThickness = 0.3f;

    // Cells, in each cell's own frame: the door in the middle of the front wall at the origin, +Z into the cell.
    public const float CellWidth = 4f;
    public const float CellDepth = 4.5f;
    public const float DoorHalfWidth = 0.6f;
    public const float DoorHeight = 2.3f;
    /// <summary>How far the barred door slides along the front wall to open.</summary>
    public const float DoorSlide = 1.25f;
    /// <summary>The door leaf runs on the corridor side of the front wall.</summary>
    public const float DoorLeafOffset = -0.16f;

    public static readonly Vector3 CorridorMin = new(-6, 0, 0);
    public static readonly Vector3 CorridorMax = new(20, WallHeight, 3);
    public static readonly Vector3 CanteenMin = new(-16, 0, -1);
    public static readonly Vector3 CanteenMax = new(-6, WallHeight, 10);
    public static readonly Vector3 VestibuleMin = new(20, 0, 0);
    public static readonly Vector3 VestibuleMax = new(22.5f, WallHeight, 3);

    /// <summary>The player's cell door, facing the corridor; the cell lies to the south.</summary>
    public static readonly Vector3 PlayerCellDoor = Vector3.Zero;
    public const float PlayerCellYaw = 180f;

    /// <summary>North-row cell doors (x) on the corridor's north wall (z = 3): two spare cells, then the four sellers.</summary>
    public static readonly float[] NorthCellX = [-4, 0, 4, 8, 12, 16];
    public const float NorthWallZ = 3f;
    /// <summary>Which north cell each prisoner of <c>AllPrisoners</c> lives in (element k sells what completes task k + 1).</summary>
    public static readonly int[] PrisonerCell = [2, 3, 4, 5];
    /// <summary>The spare cells, lived in by inmates that sell nothing.</summary>
    public static readonly int[] SpareCell = [0, 1];

    // Inside a cell (cell frame).
    public static readonly Vector3 BedPosition = new(1.45f, 0, 3.4f);
    public static readonly Vector3 CommodePosition = new(-1.5f, 0, 4.05f);
    public static readonly Vector3 StoolPosition = new(-1.35f, 0, 3.0f);
    public static readonly Vector3[] IdlePoints = [new(-0.7f, 0, 1.7f), new(0.6f, 0, 2.4f)];
    public static readonly Vector3 ExercisePoint = new(-0.2f, 0, 3.2f);
    public static readonly Vector3 DoorPoint = new(0, 0, 0.6f);
    public static readonly Vector3 LampPosition = new(0, WallHeight, 2.2f);

    // The player's cell (cell frame).
    public static readonly Vector3 PatchCenter = new(0, 0, 2.3f);
    public const float PatchSize = 2f;
    /// <summary>The undug earth along the patch's sides, metres (a hole at the edge ends in earth, not at the floor slab).</summary>
    public const float PatchRim = 0.1f;
    public const float CarpetSize = 2.16f;
    public static readonly Vector3 TablePosition = new(-1.5f, 0, 1.15f);
    /// <summary>Beyond the dig patch, against the back wall between the commode and the bed: the player sees the heap
    /// grow across the hole while digging, instead of beside his feet at the edge of the view.</summary>
    public static readonly Vector3 DirtHeapPosition = new(0.1f, 0, 3.95f);
    public const float DirtHeapSunkDepth = 0.34f;
    public static readonly Vector3 TrayPosition = new(0.98f, 0, 0.4f);
    public static readonly Vector3 SpawnPosition = new(0, 0, 0.95f);
    /// <summary>Turned a little toward the bed, whose shovel is the first thing to take, with the carpet ahead.</summary>
    public const float SpawnYaw = 22f;

    // Corridor (world).
    /// <summary>Against the south wall, so the visitors' walk and a trading player pass him by.</summary>
    public static readonly Vector3 GuardStart = new(5.2f, 0, 0.5f);
    /// <summary>In the doorway (half width 0.6), so the whole guard shows through it from inside the cell.</summary>
    public static readonly Vector3 GuardDoorPost = new(0.1f, 0, 0.75f);
    /// <summary>Where the sold items fly: at the guard's chest, in front of the post.</summary>
    public static readonly Vector3 GuardItemTarget = new(0.1f, 1.15f, 0.55f);
    /// <summary>By the north wall at the corridor's west end: her walk back from the last door crosses nobody's way to lunch.</summary>
    public static readonly Vector3 LadyGuardPost = new(-5.3f, 0, 2.6f);
    public static readonly Vector3 LadyPlayerDoorPoint = new(-0.8f, 0, 0.9f);
    /// <summary>The cells in the order the lady guard lets them out for lunch: from the far east end back toward the
    /// canteen, so the player's door (opened after the fourth) comes on her way and her walk ends at her post.</summary>
    public static readonly int[] LadyPatrolCells = [5, 4, 3, 2, 1, 0];
    /// <summary>Where she stands at a cell door (from the door): beside it on the corridor side, close to the wall,
    /// on the side her round goes on to (west), so she never crosses the doorway a prisoner is leaving by, and
    /// those coming from the cells behind her pass her at arm's length.</summary>
    public static readonly Vector3 LadyAtDoor = new(-0.95f, 0, -0.3f);
    /// <summary>
    /// The one lane the inmates walk to lunch and back, in single file: clear of the lady guard by the north wall
    /// (at 2.7), of the guard at his post (0.75) and of her stand by the player's door (0.9) by more than a body's
    /// width, so nobody standing there is brushed by a passing file.
    /// </summary>
    public const float LunchLaneZ = 1.6f;
    /// <summary>Where the far bench's file turns round the table's east end (x) and meets the lane (z).</summary>
    public static readonly Vector3 FarBenchTurn = new(-8.3f, 0, 2.3f);
    /// <summary>How far behind the far bench's places its file walks: past the backs of those already seated, by more than a body's width.</summary>
    public const float FarBenchLane = 0.95f;
    public static readonly Vector3 ShelfPosition = new(9.5f, 0, 0.3f);
    public static readonly float[] CorridorLampX = [-3, 3, 9, 15];

    /// <summary>The guidance route from the cell door: 0 the door, 1 the near branch, 2 the far branch (the last seller).</summary>
    public static readonly Vector3[] GuidanceRoute = [new(0, 0, 1.3f), new(3.0f, 0, 1.5f), new(14.0f, 0, 1.5f)];

    // Canteen (world).
    public static readonly Vector3 CanteenEntry = new(-7.5f, 0, LunchLaneZ);
    public static readonly Vector3 CorridorWest = new(-4.6f, 0, LunchLaneZ);
    public static readonly Vector3[] CanteenTables = [new(-11, 0, 3.2f), new(-11, 0, 6.8f)];
    public const float CanteenTableLength = 4.2f;
    /// <summary>Depth of a table's collider: the top (0.9), its benches (to 0.9 each side) and a seated back beyond.</summary>
    public const float CanteenTableKeepOutDepth = 2.2f;
    /// <summary>
    /// Lunch seats, bench places facing the first table: the near bench, then the far one, each from the west. The
    /// far bench sits half a place along, so the legs of two facing inmates pass beside each other under the
    /// table rather than through each other; every place keeps clear of the table's end frames. Each sits on the
    /// back half of his bench (the benches' middles are 0.75 from the table's), so the hands resting on his
    /// thighs stay in front of the table's edge instead of reaching in under its top.
    /// </summary>
    public static readonly (Vector3 Position, float Yaw)[] LunchSeats =
    [
        (new(-12.65f, 0, 2.35f), 0), (new(-11.25f, 0, 2.35f), 0), (new(-9.85f, 0, 2.35f), 0),
        (new(-12.15f, 0, 4.05f), 180), (new(-10.75f, 0, 4.05f), 180), (new(-9.35f, 0, 4.05f), 180),
    ];
    /// <summary>
    /// The lunch seat of each cell's inmate. The lady guard lets the cells out from the east, so the first three
    /// out take the near bench from its far end and the last three the far bench likewise: nobody walks past a
    /// place still being taken. On the way back the near bench's file (east cells) walks ahead, the far bench's
    /// (west cells) behind it, each turning off at his own door without crossing the file.
    /// </summary>
    public static readonly int[] LunchSeatOfCell = [5, 4, 3, 2, 1, 0];
    public static readonly Vector3 CounterPosition = new(-14.4f, 0, 5.0f);
    public const float CounterLength = 4f;
    public static readonly Vector3 CookPosition = new(-15.2f, 0, 5.0f);
    public static readonly Vector3 CleanerPosition = new(-7.4f, 0, 9.0f);
    public static readonly Vector3[] CanteenLamps = [new(-11, WallHeight, 2.5f), new(-11, WallHeight, 7.5f)];

    // Visitors (world): in through the east door, along the corridor to a look through the player's cell door, and back.
    public static readonly Vector3 VisitorStart = new(21.6f, 0, 1.5f);
    public static readonly Vector3 VisitorEntry = new(19.0f, 0, 1.5f);
    public static readonly Vector3[] VisitorWaypoints = [new(14, 0, 1.6f), new(8, 0, 1.6f), new(0.3f, 0, 1.9f)];
    /// <summary>Out as in, through the middle of the east doorway (z 0.8 to 2.4), so both lanes pass it clear of its jambs.</summary>
    public static readonly Vector3 VisitorExit = new(19.0f, 0, 1.6f);
    public static readonly Vector3 VisitorEnd = new(21.8f, 0, 1.6f);
    /// <summary>Each visitor walks the route shifted sideways, a body's width from the other: side by side their
    /// shoulders stay apart, through the doorway neither brushes a jamb, and the south lane passes the guard
    /// standing at his start point and at his post by more than a body's width.</summary>
    public static readonly float[] VisitorLane = [0.35f, -0.35f];

    /// <summary>The "outside" volume: everything beyond the player's cell door.</summary>
    public static readonly Vector3 OutsideMin = new(-16, 0, 0.34f);
    public static readonly Vector3 OutsideMax = new(22.5f, WallHeight, 10);

    public static Vector3 NorthCellDoor(int cell) => new(NorthCellX[cell], 0, NorthWallZ);
}
