/*
 * Hands the finished HUD from the code that builds it to the code that wires it up, so nobody has
 * to search the scene for a widget by name. It holds references and no behaviour. Each property is
 * required and init-only: the creator must set them all in one object initializer, and none can be
 * pointed elsewhere later, though the objects behind them can still change. ServicePanelsBuilder,
 * for example, takes Canvas as the parent of its panels and passes BuyPanel on to the panel
 * manager.
 */
using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Content.Hud;

/// <summary>The HUD objects the game's components are wired to, named as their fields.</summary>
public sealed class HudRefs
{
    /// <summary>
    /// Besides parenting the service panels, this object carries their PanelManager component, so
    /// it has to exist before ServicePanelsBuilder.Build runs.
    /// </summary>
    public required SceneObject Canvas { get; init; }
    public required Label dayText { get; init; }
    public required Label clockText { get; init; }
    public required Label scheduleText { get; init; }
    public required Label timerText { get; init; }
    public required Label GuardActionText { get; init; }
    public required Label instructionText { get; init; }
    public required SceneObject InstructionBar { get; init; }
    public required Label taskMessageText { get; init; }
    public required Label collectibleCounterText { get; init; }
    public required Label tissueText { get; init; }
    public required Label moneyText { get; init; }
    public required Label powerText { get; init; }
    public required Slider powerBar { get; init; }
    public required SceneObject MessageBase { get; init; }
    public required Button Dig_Button { get; init; }
    public required Button Pick_DropButton { get; init; }
    public required Button OriginalDigButton { get; init; }
    /// <summary>
    /// HudLayout gives this the same place as the dig button, so the two must be shown in turn, not
    /// together.
    /// </summary>
    public required Button SleepButton { get; init; }
    public required SceneObject InternetPanel { get; init; }
    public required Button InternetCloseButton { get; init; }
    public required SceneObject sleepPanel { get; init; }
    public required Button IncreaseTimeButton { get; init; }
    public required Button PauseButton { get; init; }
    public required Button ResumeButton { get; init; }
    public required Button RopeButton { get; init; }
    public required Button CleanerButton { get; init; }
    public required SceneObject warningImage { get; init; }
    public required SceneObject reasonPanel { get; init; }
    public required Label reasonText { get; init; }
    public required Button reasonButton { get; init; }
    /// <summary>The economy's counters, panels and their buttons.</summary>
    public required EconomyHud Economy { get; init; }
    public required SceneObject sellingPanel { get; init; }
    public required Slider sellSlider { get; init; }
    public required Label minText { get; init; }
    public required Label maxText { get; init; }
    public required Label finalTissueText { get; init; }
    public required Button sellButton { get; init; }
    public required Label sellButtonText { get; init; }
    public required SceneObject PowerPanel { get; init; }
    public required Label notEnoughMoneyText { get; init; }
    public required SceneObject PowerFillInstru_panel { get; init; }
    /// <summary>
    /// Becomes PanelManager.buyPanel, which puts it among the panels reached from the services
    /// panel.
    /// </summary>
    public required SceneObject BuyPanel { get; init; }
    public required SceneObject DeveloperPanel { get; init; }
    /// <summary>The developer panel's buttons by caption key ("ForceLunchBreak", "CallDig", ...).</summary>
    public required IReadOnlyDictionary<string, Button> DeveloperButtons { get; init; }
}
