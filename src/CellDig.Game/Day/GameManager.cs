using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Services;

namespace CellDig.Game.Day;

/// <summary>Holds the HUD's context buttons and the no-internet panel, and the pause, resume and ad actions of the HUD.</summary>
public sealed class GameManager : Component
{
    public static GameManager? instance => World.Current?.Shared<GameManager>();

    public SceneObject? MessageBase;
    public SceneObject? Pick_DropButton;
    /// <summary>Its first child is the dig icon, its second the action icon.</summary>
    public SceneObject? Dig_Button;
    public SceneObject? OriginalDigButton;
    public SceneObject? SleepButton;
    public SceneObject? InternetPanel;
    public SceneObject? ENV;

    protected override void Initialize()
    {
        World.Share(this);
        if (ENV != null) ENV.SetActive(true);
    }

    protected override void Start()
    {
        var ads = AdsController.Instance;
        if (ads == null) return;
        ads.HideBannerAd(1);
        ads.ShowBannerAd(0);
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    /// <summary>
    /// Gives the sleep button its icon (the first child) and its image, or takes them away; whether the button
    /// itself shows is left to the look-at highlighting.
    /// </summary>
    public void SetSleepButtonLook(bool visible)
    {
        if (SleepButton == null) return;
        if (SleepButton.Transform.ChildCount > 0) SleepButton.Transform.GetChild(0).Object.SetActive(visible);
        var image = SleepButton.GetComponent<Image>();
        if (image != null) image.Enabled = visible;
    }

    /// <summary>A reward or grant found no network connection.</summary>
    public void RewardFail()
    {
        if (InternetPanel != null) InternetPanel.SetActive(true);
    }

    /// <summary>Stops only the guard countdown; the clock and the lunch timer go on.</summary>
    public void Gamepause()
    {
        if (EscapeTimer.instance != null) EscapeTimer.instance.isPaused = true;
    }

    public void GameResume()
    {
        if (EscapeTimer.instance != null) EscapeTimer.instance.isPaused = false;
    }

    public void Intershow()
    {
        if (AdsController.Instance != null) AdsController.Instance.ShowInterstitialAdWithCountdown(0);
    }
}
