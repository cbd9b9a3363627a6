using CellDig.Engine;
using CellDig.Engine.Input;
using CellDig.Engine.Ui;
using CellDig.Game.Day;

namespace CellDig.Game.Ui;

/// <summary>
/// Esc (the pad's Start) pauses: game time stops, the cursor is freed and the menu offers Resume, Settings,
/// Restart day and Quit. Esc again goes back: from the settings to the menu, from the menu to the game, which
/// gets its time and its captured cursor back. While an alert is up, Esc is the alert's; over a panel with a way
/// back (<see cref="ModalPanel.BackButton"/>), Esc takes it; while something else holds game time stopped (a
/// full-screen ad), the menu does not open over it, nor on the Esc that closed it.
/// </summary>
public sealed class PauseMenu : Component
{
    public static PauseMenu? instance => World.Current?.Shared<PauseMenu>();

    public SceneObject? pausePanel;
    public SceneObject? settingsPanel;
    public Button? resumeButton;
    public Button? settingsButton;
    public Button? restartDayButton;
    public Button? quitButton;
    public Button? settingsBackButton;

    private float timeScaleBefore = 1f;
    private long openedFrame = -1;
    private bool holdsTime;

    public bool IsOpen => pausePanel is { ActiveSelf: true } || settingsPanel is { ActiveSelf: true };

    protected override void Initialize()
    {
        World.Share(this);
        resumeButton?.OnClick.AddListener(Resume);
        settingsButton?.OnClick.AddListener(OpenSettings);
        restartDayButton?.OnClick.AddListener(RestartDay);
        quitButton?.OnClick.AddListener(Quit);
        settingsBackButton?.OnClick.AddListener(CloseSettings);
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
        // A reload took the menu away while it held game time stopped: an Esc in the frame after "Restart day" or
        // "Try again" opened it just before the prison went, and the new prison started frozen with no menu to
        // resume from (Esc does not open the menu while time stands still).
        if (!holdsTime) return;
        holdsTime = false;
        World.Time.TimeScale = timeScaleBefore > 0 ? timeScaleBefore : 1f;
        World.Input.CursorLocked = true;
    }

    protected override void Update()
    {
        if (!World.Input.WasKeyPressed(Key.Escape) || Time.FrameCount == openedFrame || !World.Ui.KeysStillOnTop) return;
        if (AlertMessage.Instance is { IsOpen: true }) return;
        if (settingsPanel is { ActiveSelf: true }) CloseSettings();
        else if (IsOpen) Resume();
        // A panel with a way back takes the key as its own: Esc over "Out of Power" closes it, as its button would.
        else if (World.Ui.TopModal?.GetComponent<ModalPanel>()?.BackButton is { } back && back.Click()) { }
        else if (World.Time.TimeScale > 0) Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        timeScaleBefore = World.Time.TimeScale;
        World.Time.TimeScale = 0;
        holdsTime = true;
        World.Input.CursorLocked = false;
        openedFrame = Time.FrameCount;
        pausePanel?.SetActive(true);
        MenuFocus.instance?.Focus(resumeButton);
        Log.Info("⏸ Paused");
    }

    public void Resume()
    {
        if (!IsOpen) return;
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        World.Time.TimeScale = timeScaleBefore > 0 ? timeScaleBefore : 1f;
        holdsTime = false;
        // Back to the captured cursor of play (a panel that had freed it frees it again itself).
        World.Input.CursorLocked = true;
        MenuFocus.instance?.Focus(null);
        Log.Info("▶ Resumed");
    }

    public void OpenSettings()
    {
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(true);
        MenuFocus.instance?.Focus(settingsBackButton);
    }

    public void CloseSettings()
    {
        settingsPanel?.SetActive(false);
        pausePanel?.SetActive(true);
        MenuFocus.instance?.Focus(settingsButton);
    }

    /// <summary>
    /// The current day again from 05:00: the clock, lunch and night flags go back to the morning and the prison is
    /// built afresh. The dug ground, the money, the tissues, the tasks and the shovel stay as they are.
    /// </summary>
    public void RestartDay()
    {
        var clock = EscapeTimer.instance;
        if (clock != null)
        {
            // The clock saves itself every frame: its own fields must say morning too.
            clock.minutesPassed = 0;
            clock.isNight = false;
            clock.lunchStarted = false;
            clock.lunchStartMinute = -1;
        }
        var store = World.Store;
        store.SetFloat(StoreKeys.MinutesPassed, 0);
        store.SetInt(StoreKeys.IsNight, 0);
        store.SetInt(StoreKeys.LunchStarted, 0);
        store.SetFloat(StoreKeys.LunchStartMinute, -1);
        store.Flush();
        Log.Info("🔁 Day restarted");
        pausePanel?.SetActive(false);
        settingsPanel?.SetActive(false);
        World.Time.TimeScale = 1;
        holdsTime = false;
        World.Input.CursorLocked = true;
        if (PrisonGameManager.Instance != null) PrisonGameManager.Instance.RestartGame();
        else World.Scenes.LoadScene(0);
    }

    public void Quit()
    {
        World.Store.Flush();
        World.Quit();
    }
}
