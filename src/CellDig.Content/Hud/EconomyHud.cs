/*
 * Holds references to the economy's HUD widgets and has no logic. EconomyHudBuilder fills it in
 * two passes: Resources creates it with the two counters, the power bar and its text, then Panels
 * sets the other members on the same object. HudBuilder.Build makes both calls and copies part of
 * the references into HudRefs.
 */
using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Content.Hud;

/// <summary>The power manager's part of the HUD: the counters, the power bar and the economy's panels.</summary>
public sealed class EconomyHud
{
    /// <summary>
    /// The null! only quiets the compiler: a member read before its pass has run is null, with no
    /// error at that point.
    /// </summary>
    public Label tissueText { get; set; } = null!;
    public Label moneyText { get; set; } = null!;
    public Slider powerBar { get; set; } = null!;
    public Label powerText { get; set; } = null!;
    public SceneObject sellingPanel { get; set; } = null!;
    public Slider sellSlider { get; set; } = null!;
    public Label minText { get; set; } = null!;
    public Label maxText { get; set; } = null!;
    public Label finalTissueText { get; set; } = null!;
    public Button sellButton { get; set; } = null!;
    public Label sellButtonText { get; set; } = null!;
    public SceneObject PowerPanel { get; set; } = null!;
    public Button FreeRechargeButton { get; set; } = null!;
    public Button PaidRechargeButton { get; set; } = null!;
    public Button PowerPanelCloseButton { get; set; } = null!;
    public Label notEnoughMoneyText { get; set; } = null!;
    public SceneObject PowerFillInstru_panel { get; set; } = null!;
    public Button PowerFillInstruCloseButton { get; set; } = null!;
    public SceneObject BuyPanel { get; set; } = null!;
    public Button AddTissueButton { get; set; } = null!;
    public Button AddTissue80Button { get; set; } = null!;
    public Button AddMoneyButton { get; set; } = null!;
    public Button AddMoney20Button { get; set; } = null!;
    public Button BuyPanelCloseButton { get; set; } = null!;
}
