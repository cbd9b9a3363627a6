namespace CellDig.Game.Tutorial;

/// <summary>The tutorial's steps, in the order of their values; the play order differs at Dig, Collect and CarpetClose.</summary>
public enum TutorialStep
{
    ToolPick = 0,
    CarpetOpen = 1,
    Dig = 2,
    CarpetClose = 3,
    Collect = 4,
    HideTool = 5,
    PickDirt = 6,
    FlushDirt = 7,
    TableDeposit = 8,
    CallGuard = 9,
    SellItems = 10,
    Complete = 11,
}
