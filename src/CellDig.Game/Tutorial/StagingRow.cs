using System.Numerics;

namespace CellDig.Game.Tutorial;

/// <summary>What the guidance path does at a moment.</summary>
public enum PathChange
{
    Unchanged,
    Shown,
    Hidden,
}

/// <summary>A hint marker (a child of a staged object, counted from 0) shown or hidden.</summary>
public readonly record struct HintChange(StagedObject Owner, int Child, bool Shown);

/// <summary>
/// One row of the staging: colliders switched on and off, the highlight, the guidance path (shown or hidden,
/// and led to an object at an offset in its frame), hint markers, the tutorial's own markers, and the step
/// whose instruction the line shows from now (when the moment asks for something the current step's line
/// does not say).
/// </summary>
public sealed record StagingRow(
    TutorialMoment Moment,
    StagedObject[] On,
    StagedObject[] Off,
    StagedObject? Highlight = null,
    bool ClearHighlight = false,
    PathChange Path = PathChange.Unchanged,
    StagedObject? PathTarget = null,
    Vector3 PathOffset = default,
    HintChange[]? Hints = null,
    bool? TableArrow = null,
    bool? DummyDoorCollider = null,
    bool? HandImage = null,
    TutorialStep? Instruction = null);
