namespace CellDig.Game.Tutorial;

/// <summary>
/// The moments at which the tutorial stages the cell: which objects accept taps, which one glows, where the
/// guidance leads. Each is applied by the component where the moment happens, right after its report.
/// </summary>
public enum TutorialMoment
{
    Opening,
    ShovelTaken,
    CarpetOpened,
    BagFull,
    CarpetClosed,
    ShovelHidden,
    DirtTapped,
    DirtInHands,
    FirstDrop,
    SecondDrop,
    LastItemOnTable,
    GuardCalled,
}
