using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Game.Services;

/// <summary>The countdown shown before an interstitial: its settings and the objects it shows.</summary>
public sealed class LoadingAdStuff
{
    /// <summary>A filling bar instead of the number countdown.</summary>
    public bool ShowLoadingBar;
    /// <summary>End the countdown as soon as the slot's interstitial has loaded.</summary>
    public bool ShowWhenLoaded;
    /// <summary>Cover the screen during the countdown.</summary>
    public bool ShowBackground = true;
    /// <summary>Stop game time during the countdown.</summary>
    public bool PauseTimeScale = true;
    /// <summary>Whole seconds.</summary>
    public int _CountdownTime = 3;
    public SceneObject? _Timer_Panel;
    public SceneObject? _FullScreenBackGround;
    public Label? _CountdownDisplay;
    public SceneObject? LoadingType_Integer;
    public SceneObject? LoadingType_Bar;
    public Slider? Loading_Bar;
    /// <summary>A black strip shown where the banners were while a full-screen ad covers the game.</summary>
    public SceneObject? BlackBackgroundImageForBanners;
}
