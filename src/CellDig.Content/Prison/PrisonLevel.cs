using CellDig.Content.Hud;
using CellDig.Content.Player;
using CellDig.Engine.Rendering;
using CellDig.Game.Day;
using CellDig.Game.Economy;

namespace CellDig.Content.Prison;

/// <summary>The built prison: its parts and the managers at the head of the build order.</summary>
public sealed class PrisonLevel
{
    public required PlayerCell Cell { get; init; }
    public required CellBlock Block { get; init; }
    public required Cast Cast { get; init; }
    public required HudRefs Hud { get; init; }
    public required PlayerRig Player { get; init; }
    public required Light Sun { get; init; }
    public required PrisonGameManager Orchestrator { get; init; }
    public required EscapeTimer Clock { get; init; }
    public required TissueAndMoneyManager Power { get; init; }
}
