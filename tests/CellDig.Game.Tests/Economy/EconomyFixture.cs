/*
 * Builds a prison with the objects the power manager writes to, and wires them up for the economy
 * tests. The constructor creates the base fixture, adds the labels, sliders, buttons and panels,
 * and then hands them to the manager, the dig controller and the prison. All of this comes before
 * the first Step, when the components start. After that, OpenSale and SellAt play a sale, while
 * InterstitialCalls and CheckoutPlays count what was asked for and played.
 */
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Economy;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Economy;

/// <summary>
/// The fixture prison with the power manager's HUD: counters with the gain label, the power bar and counter,
/// the selling panel with its slider, labels and button, the power panel and the buy panel. Nothing has
/// started until the first step.
/// </summary>
public sealed class EconomyFixture : IDisposable
{
    public PrisonFixture Prison { get; }
    public TissueAndMoneyManager Power => Prison.Power;
    public MemoryKeyValueStore Store => Prison.Store;
    public World World => Prison.World;

    public Label TissueText { get; }
    public Label GainLabel { get; }
    public Label MoneyText { get; }
    public Label PowerText { get; }
    public Slider PowerBar { get; }
    public SceneObject SellingPanel { get; }
    public Slider SellSlider { get; }
    public Label MinText { get; }
    public Label MaxText { get; }
    public Label FinalTissueText { get; }
    public Button SellButton { get; }
    public Label SellButtonText { get; }
    public SceneObject PowerPanel { get; }
    public Label NotEnoughMoneyText { get; }
    public SceneObject BuyPanel { get; }
    public Label TaskMessage { get; }
    /// <summary>
    /// Stays null when the prison has no guard.
    /// </summary>
    public AnimationController? GuardAnimator { get; }

    public EconomyFixture(MemoryKeyValueStore? store = null, PrisonOptions? options = null)
    {
        Prison = PrisonFixture.Create(store, options);
        var w = Prison.World;
        Label L(string name, Transform? parent = null) => w.CreateObject(name, parent).AddComponent<Label>();

        TissueText = L("tissueText");
        GainLabel = L("TissueGain", TissueText.Transform);
        // Hidden at the start, so a test that finds it active knows that a grant showed it.
        GainLabel.Object.SetActive(false);
        MoneyText = L("moneyText");
        PowerText = L("powerText");
        PowerBar = w.CreateObject("powerBar").AddComponent<Slider>();
        SellingPanel = w.CreateObject("sellingPanel");
        SellSlider = w.CreateObject("sellSlider", SellingPanel.Transform).AddComponent<Slider>();
        MinText = L("minText", SellingPanel.Transform);
        MaxText = L("maxText", SellingPanel.Transform);
        FinalTissueText = L("finalTissueText", SellingPanel.Transform);
        SellButton = w.CreateObject("sellButton", SellingPanel.Transform).AddComponent<Button>();
        SellButtonText = L("Caption", SellButton.Transform);
        // Hiding the panel hides its children too while their own flags stay on, so showing the
        // panel brings the slider, labels and button back together.
        SellingPanel.SetActive(false);
        PowerPanel = w.CreateObject("PowerPanel");
        NotEnoughMoneyText = L("notEnoughMoneyText", PowerPanel.Transform);
        // Switched off by itself as well as with its panel, so that opening the panel alone does
        // not show it.
        NotEnoughMoneyText.Object.SetActive(false);
        PowerPanel.SetActive(false);
        BuyPanel = w.CreateObject("BuyPanel");
        BuyPanel.SetActive(false);
        TaskMessage = L("taskMessageText");

        var p = Power;
        p.sellSlider = SellSlider; p.minText = MinText; p.maxText = MaxText; p.finalTissueText = FinalTissueText;
        p.tissueText = TissueText; p.moneyText = MoneyText; p.sellButton = SellButton; p.sellButtonText = SellButtonText;
        p.notEnoughMoneyText = NotEnoughMoneyText; p.powerBar = PowerBar; p.PowerPanel = PowerPanel; p.powerText = PowerText;
        Prison.Dig.sellingPanel = SellingPanel;
        Prison.Dig.taskMessageText = TaskMessage;
        Prison.Dig.playerPower = p;
        Prison.Prison.BuyPanel = BuyPanel;
        // CheckoutPlays finds this sound by its object name, so the two strings must stay the
        // same.
        Prison.Prison.CheckoutSound = w.CreateObject("CheckoutSound").AddComponent<AudioSource>();
        // The samples are all zero: the tests need only a clip that can be played, and count the
        // event.
        Prison.Prison.CheckoutSound.Clip = new AudioClip("checkout", new float[2205]);

        if (Prison.Guard != null)
        {
            GuardAnimator = Prison.Guard.Object.AddComponent<AnimationController>();
            GuardAnimator.AddState(new AnimationClip(GuardAI.DeliveryStartState));
            Prison.Guard.animator = GuardAnimator;
        }
    }

    /// <summary>
    /// Advances the world by one frame; the first call also starts the components.
    /// </summary>
    public void Step() => World.Step(PrisonFixture.Frame);

    /// <summary>Shows the selling panel and opens it, as the sale does.</summary>
    public void OpenSale()
    {
        SellingPanel.SetActive(true);
        Power.OpenSellingPanel();
    }

    /// <summary>Moves the slider as a drag would, then taps the sell button.</summary>
    public void SellAt(int value)
    {
        // Set before the click, because the click is what makes the sale and no step comes between
        // them.
        SellSlider.Value = value;
        SellButton.Click();
    }

    /// <summary>Interstitial shows and loads the ad network was asked for (a request loads one when none is ready).</summary>
    public int InterstitialCalls => Prison.AdNetwork?.Calls.Count(c => c.Contains("Interstitial(")) ?? 0;

    /// <summary>
    /// Counts play events, not sounds still running, so playing the same source again adds one
    /// more.
    /// </summary>
    public int CheckoutPlays => Prison.Audio.Events
        .Count(e => e.Kind == AudioEventKind.Play && e.ObjectName == "CheckoutSound");

    public void Dispose() => Prison.Dispose();
}
