using System.Numerics;
using static CellDig.Game.Tutorial.StagedObject;

namespace CellDig.Game.Tutorial;

/// <summary>
/// The staging of the cell at each moment of the tutorial. Everything the current step does not need stops
/// accepting taps, so the player stays on the path; the step's object glows and its hint marker shows.
/// </summary>
public static class TutorialStaging
{
    /// <summary>Every staged object whose colliders a row may switch (the carpet counted once, as a whole).</summary>
    public static readonly StagedObject[] Cell = { Bed, Carpet, Sand, Cammod, Table, Door };

    // Where the guidance path ends, in the target's own frame: on the floor beside the bed, on the rug, beside
    // the dirt heap (it sinks with it), in front of the commode, on the floor by the table and inside the door.
    public static readonly Vector3 AtBed = new(-0.7f, 0.03f, 0);
    public static readonly Vector3 AtCarpet = new(0, 0.05f, 0);
    public static readonly Vector3 AtSand = new(-0.55f, 0.15f, 0);
    public static readonly Vector3 AtCammod = new(0, 0.01f, 0.55f);
    public static readonly Vector3 AtTable = new(0.55f, 0.01f, 0);
    public static readonly Vector3 AtDoor = new(0, 0.01f, 0.55f);

    // The hint markers: the bed's second child ("⬇ Tool"), the carpet's first ("⬆ Lift") and second ("⬇ Close"),
    // the dirt's first ("✋ Dirt").
    private const int BedHint = 1, CarpetLiftHint = 0, CarpetCloseHint = 1, SandHint = 0;

    private static StagedObject[] AllBut(params StagedObject[] on) => Cell.Where(o => Array.IndexOf(on, o) < 0).ToArray();

    public static readonly IReadOnlyList<StagingRow> Rows = new StagingRow[]
    {
        new(TutorialMoment.Opening, On: [Bed], Off: AllBut(Bed), Highlight: Bed,
            Path: PathChange.Shown, PathTarget: Bed, PathOffset: AtBed,
            Hints: [new(Bed, BedHint, true)], DummyDoorCollider: true, HandImage: true),
        new(TutorialMoment.ShovelTaken, On: [Carpet], Off: AllBut(Carpet), Highlight: Carpet,
            PathTarget: Carpet, PathOffset: AtCarpet,
            Hints: [new(Bed, BedHint, false), new(Carpet, CarpetLiftHint, true)]),
        new(TutorialMoment.CarpetOpened, On: [], Off: Cell, ClearHighlight: true, Path: PathChange.Hidden,
            Hints: [new(Carpet, CarpetLiftHint, false)]),
        new(TutorialMoment.BagFull, On: [CarpetCloser], Off: AllBut(), Highlight: Carpet,
            Hints: [new(Carpet, CarpetCloseHint, true)]),
        new(TutorialMoment.CarpetClosed, On: [Bed], Off: AllBut(Bed), Highlight: Bed,
            Path: PathChange.Shown, PathTarget: Bed, PathOffset: AtBed,
            Hints: [new(Bed, BedHint, true), new(Carpet, CarpetCloseHint, false)]),
        new(TutorialMoment.ShovelHidden, On: [Sand], Off: AllBut(Sand), Highlight: Sand,
            PathTarget: Sand, PathOffset: AtSand,
            Hints: [new(Carpet, CarpetCloseHint, false), new(Carpet, CarpetLiftHint, false), new(Bed, BedHint, false), new(Sand, SandHint, true)]),
        new(TutorialMoment.DirtTapped, On: [Sand, Cammod], Off: AllBut(Sand, Cammod), Highlight: Sand),
        // With dirt in the hands the commode is the one thing to use, so it glows instead of the dirt.
        new(TutorialMoment.DirtInHands, On: [], Off: [], Highlight: Cammod,
            PathTarget: Cammod, PathOffset: AtCammod, Hints: [new(Sand, SandHint, false)], Instruction: TutorialStep.FlushDirt),
        // The heap needs a second trip: the line asks for the dirt again rather than for a flush with empty hands.
        new(TutorialMoment.FirstDrop, On: [], Off: [], Highlight: Sand,
            Path: PathChange.Shown, PathTarget: Sand, PathOffset: AtSand, Hints: [new(Sand, SandHint, true)],
            Instruction: TutorialStep.PickDirt),
        new(TutorialMoment.SecondDrop, On: [Sand, Table], Off: AllBut(Sand, Table), Highlight: Table,
            PathTarget: Table, PathOffset: AtTable, Hints: [new(Sand, SandHint, false)], TableArrow: true),
        new(TutorialMoment.LastItemOnTable, On: [Door], Off: AllBut(Door), Highlight: Door,
            PathTarget: Door, PathOffset: AtDoor, TableArrow: false),
        new(TutorialMoment.GuardCalled, On: [], Off: [], ClearHighlight: true, Path: PathChange.Hidden,
            DummyDoorCollider: false),
    };

    public static StagingRow For(TutorialMoment moment) => Rows.First(r => r.Moment == moment);
}
