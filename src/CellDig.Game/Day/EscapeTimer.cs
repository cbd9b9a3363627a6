using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Digging;
using CellDig.Game.Economy;
using CellDig.Game.Services;
using CellDig.Game.Tutorial;

namespace CellDig.Game.Day;

/// <summary>
/// The prison day: the clock (one game minute per second from 05:00), lunch at 12:00, lights out at 22:00,
/// the guard countdown and its warning, the 30-second trading window, the per-day limits, and the day
/// state saved on every tick. It also keeps the task list, which lives in the store.
/// </summary>
public sealed class EscapeTimer : Component, IDayScheduleEvents
{
    public static EscapeTimer? instance => World.Current?.Shared<EscapeTimer>();

    // The day's state lives in the schedule machine; these are its members under the names the rest of the
    // game reads and writes (the guard pauses the countdown, the power manager clears Seconds30Set, ...).
    private DaySchedule _schedule = new();

    public float mainTime { get => _schedule.MainTime; set => _schedule.MainTime = value; }
    public float timeRemaining { get => _schedule.TimeRemaining; set => _schedule.TimeRemaining = value; }
    public Label? timerText;
    public Label? GuardActionText;
    public Label? instructionText;
    public GuardAI? guard;
    public bool warningShown { get => _schedule.WarningShown; set => _schedule.WarningShown = value; }
    public bool Seconds30Set { get => _schedule.Seconds30Set; set => _schedule.Seconds30Set = value; }
    public Label? dayText;
    public Label? clockText;
    public Label? scheduleText;
    public int currentDay { get => _schedule.CurrentDay; set => _schedule.CurrentDay = value; }
    public float minutesPassed { get => _schedule.MinutesPassed; set => _schedule.MinutesPassed = value; }
    public int startHour { get => _schedule.StartHour; set => _schedule.StartHour = value; }
    public bool lunchStarted { get => _schedule.LunchStarted; set => _schedule.LunchStarted = value; }
    public bool lightsOutShown { get => _schedule.LightsOutShown; set => _schedule.LightsOutShown = value; }
    public float lunchStartMinute { get => _schedule.LunchStartMinute; set => _schedule.LunchStartMinute = value; }
    public bool isNight { get => _schedule.IsNight; set => _schedule.IsNight = value; }
    public bool isPaused { get => _schedule.IsPaused; set => _schedule.IsPaused = value; }
    public bool isLunchTimerActive { get => _schedule.IsLunchTimerActive; set => _schedule.IsLunchTimerActive = value; }
    public float lunchTimerRemaining { get => _schedule.LunchTimerRemaining; set => _schedule.LunchTimerRemaining = value; }
    public bool lunchWarningShown { get => _schedule.LunchWarningShown; set => _schedule.LunchWarningShown = value; }
    public bool lunchBreakTriggeredToday { get => _schedule.LunchBreakTriggeredToday; set => _schedule.LunchBreakTriggeredToday = value; }
    public SceneObject? sleepPanel;
    public Light? directionalLight;
    public int TaskNumber;

    private bool _sleepAtStart;
    private bool _resumeLunchAtStart;

    private const string Paused = "-- PAUSED --";
    private const string LightsOut = "💡 Lights Out! Day ending...";
    private const string GoToSleep = "Go To Sleep For the Night.";
    private const string DigAgain = "Now Dig For Trade Again!";
    private const string NextLightsOut = "Next: Lights Out at 22:00";
    private const string NextLunch = "Next: Lunch at 12:00";

    /// <summary>Read from the store on every query, so the list never drifts from what is saved.</summary>
    public GameTask CurrentTask
    {
        get => (GameTask)World.Store.GetInt(StoreKeys.TaskNumber, 1);
        private set
        {
            World.Store.SetInt(StoreKeys.TaskNumber, (int)value);
            World.Store.Flush();
        }
    }

    private static bool PrisonAtLunch => PrisonGameManager.Instance is { isLunchTime: true };

    // ------------------------------------------------------------------ scene start

    protected override void Initialize()
    {
        World.Share(this);
        timeRemaining = mainTime;

        var store = World.Store;
        // Before anything reads the saves: a value no day can hold is put right here, once, and logged.
        SavedProgressRanges.Apply(store, Log, startHour);
        TaskNumber = store.GetInt(StoreKeys.TaskNumber, 1);
        currentDay = store.GetInt(StoreKeys.CurrentDay, 1);
        minutesPassed = store.GetFloat(StoreKeys.MinutesPassed, 0f);
        isNight = store.GetInt(StoreKeys.IsNight, 0) == 1;
        lunchStarted = store.GetInt(StoreKeys.LunchStarted, 0) == 1;
        lunchStartMinute = store.GetFloat(StoreKeys.LunchStartMinute, -1f);

        UpdateCollectiblesLimit();

        // A lunch under way when the game was left goes on for the time it had left: the player earned that
        // break from the guard. Only a lunch whose time cannot be told, or is nearly up, counts as done for the day.
        if (lunchStarted || isLunchTimerActive)
        {
            if (_schedule.ResumeLunch()) _resumeLunchAtStart = true;
            else SkipLunchAfterExit();
        }

        if (isNight)
        {
            Log.Info("🌙 Restoring Night Mode after reload...");
            SwitchMainLight(false);
            SetText(scheduleText, LightsOut);
            SetText(instructionText, GoToSleep);
            // The orchestrator is normally registered first; if not, the prisoners go to bed at the start phase.
            if (PrisonGameManager.Instance != null) PrisonGameManager.Instance.SendAllPrisonersToSleep();
            else _sleepAtStart = true;
            SetText(timerText, Paused);
        }
    }

    protected override void Start()
    {
        if (guard == null) guard = World.FindObjectOfType<GuardAI>();
        if (_sleepAtStart && PrisonGameManager.Instance != null) PrisonGameManager.Instance.SendAllPrisonersToSleep();
        _sleepAtStart = false;
        // At the start phase, once the lady guard, the door and the prisoners are all set up: she lets the
        // prisoners out again and the door loses its tag for the rest of the lunch.
        if (_resumeLunchAtStart)
        {
            _resumeLunchAtStart = false;
            Log.Info($"🍴 Lunch resumed after reload: {lunchTimerRemaining:0} s left");
            ((IDayScheduleEvents)this).LunchStarts();
            UpdateUI(lunchTimerRemaining);
        }
        UpdateDayUI();
        UpdateClockUI();
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    // A copy made from a template runs a day of its own.
    protected override void OnCloned(Component original) => _schedule = ((EscapeTimer)original)._schedule.Clone();

    // ------------------------------------------------------------------ the tick

    // The day stands still while a first-time player is led through the tutorial: lunch or lights out in the
    // middle of it would take over the instruction line, send the guard on an inspection and restart his
    // countdown before the player has learnt to hide anything. It starts when the first sale ends the tutorial.
    protected override void Update() =>
        _schedule.Tick(TutorialManager.instance is { tutorialActive: true } ? 0f : Time.DeltaTime, guard != null, this);

    void IDayScheduleEvents.LunchCountdown(float secondsLeft) => UpdateUI(secondsLeft);

    void IDayScheduleEvents.LunchWarning() => guard?.ShowWarning();

    void IDayScheduleEvents.LunchOver()
    {
        guard?.ComeHere();
        SetText(timerText, "🍴 Lunch Over - Guard is coming!");
        SetColor(timerText, Color.Red);
    }

    void IDayScheduleEvents.CountdownPaused() => SetText(timerText, Paused);

    void IDayScheduleEvents.Countdown(float secondsLeft) => UpdateUI(secondsLeft);

    void IDayScheduleEvents.CountdownWarning() => guard?.ShowWarning();

    void IDayScheduleEvents.GuardDue()
    {
        guard?.ComeHere();
        SetText(timerText, "Guard is coming!");
        SetColor(timerText, Color.Green);
    }

    void IDayScheduleEvents.ClockAdvanced() => UpdateClockUI();

    void IDayScheduleEvents.DayRolledOver() => UpdateDayUI();

    void IDayScheduleEvents.LunchStarts()
    {
        SetText(scheduleText, "🍴 Lunch Break (02 Minutes)");
        SetText(GuardActionText, "Lunch Time Left:");

        // She lets the prisoners out door by door; without her the lunch simply runs.
        var ladyGuard = World.FindObjectOfType<LadyGuardDoorPatrol>();
        if (ladyGuard != null) ladyGuard.StartLunchPatrol();

        var prison = PrisonGameManager.Instance;
        if (prison != null && prison.LunchRingSound != null) prison.LunchRingSound.Play();

        // No calling the guard at the door while lunch runs.
        if (DoorController.instance != null) DoorController.instance.Object.Tag = Tags.Untagged;

        SetText(instructionText, "Go For Lunch and Get Back in 2 minutes!");
    }

    void IDayScheduleEvents.LunchEnds()
    {
        foreach (var prisoner in PrisonersInScene()) prisoner.ReturnFromLunch();
        SetText(scheduleText, NextLightsOut);
        if (!PrisonAtLunch) SetText(timerText, Paused);
        if (DoorController.instance != null) DoorController.instance.Object.Tag = Tags.Door;
        SetText(instructionText, "Dig For Trade Again!");
    }

    void IDayScheduleEvents.MorningGoesOn() => SetText(scheduleText, NextLunch);

    void IDayScheduleEvents.AfternoonGoesOn()
    {
        SetText(scheduleText, NextLightsOut);
        SetText(GuardActionText, "Guard return in:");
        SetColor(timerText, Color.Green);
    }

    void IDayScheduleEvents.LightsOut()
    {
        SetText(scheduleText, LightsOut);
        SetText(instructionText, GoToSleep);
        SwitchMainLight(false);
        // The last morning took the sleep button's icon and image away, and only a tap that ends in the dig test
        // gives them back: after a day without one, the night's only button would show blank.
        GameManager.instance?.SetSleepButtonLook(true);
        if (PrisonGameManager.Instance != null) PrisonGameManager.Instance.SendAllPrisonersToSleep();
    }

    void IDayScheduleEvents.Save() => SaveDaySystemPrefs();

    // ------------------------------------------------------------------ public operations

    public void PauseTimer() => isPaused = true;

    public void ResumeTimer() => isPaused = false;

    /// <summary>Opens the 30-second trading window: the door opens and, outside lunch, the sellers line up.</summary>
    public void SetTimerTo30ForGuard()
    {
        _schedule.OpenTradingWindow();
        if (DoorController.instance != null) DoorController.instance.OpenDoor();
        SetText(instructionText, " Now Go OutSide For Trading");
        SetText(GuardActionText, "Guard Return in:");
        if (PrisonAtLunch) return;
        if (PrisonGameManager.Instance != null) PrisonGameManager.Instance.SendAllPrisonersToDoor();
        ShowTaskGuidance();
    }

    /// <summary>Restarts the guard countdown; the guard clears the pause itself as it walks back.</summary>
    public void ResetAfterGuardLeave()
    {
        _schedule.RestartCountdown();
        foreach (var prisoner in PrisonersInScene()) prisoner.ResumeAI();
        if (guard != null && guard.controller != null) guard.controller.CloseDoor();
        if (!PrisonAtLunch) SetText(GuardActionText, "Guard Return in:");
        SetText(instructionText, DigAgain);
        SetColor(timerText, Color.Green);
        var player = PlayerManager.instance;
        if (player != null && player.WaypointsArrow != null) player.WaypointsArrow.SetActive(false);
    }

    /// <summary>Thirty more seconds on the countdown, with an interstitial; needs the network.</summary>
    public void IncreaseTime()
    {
        if (!World.Device.IsNetworkReachable)
        {
            if (GameManager.instance != null) GameManager.instance.RewardFail();
            return;
        }
        if (AdsController.Instance != null) AdsController.Instance.ShowInterstitialAd(0);
        _schedule.AddTime(DaySchedule.ExtraSeconds);
    }

    /// <summary>Sets the clock to 11:59; lunch follows a minute later unless it already happened today.</summary>
    public void ForceLunchBreak()
    {
        _schedule.ForceLunchSoon();
        UpdateClockUI();
        SetText(scheduleText, "🍴 Lunch Break starting soon...");
    }

    /// <summary>The player sleeps: the night ends and the next day starts at 05:00.</summary>
    public void NextDayButton()
    {
        _schedule.StartNextDay();
        if (sleepPanel != null) StartRoutine(ShowSleepPanelRoutine());

        // The cook serves again.
        var chef = ChefManager.instance;
        if (chef != null && chef.Transform.ChildCount > 1)
        {
            var counter = chef.Transform.GetChild(1).Object.GetComponent<BoxCollider>();
            if (counter != null) counter.Enabled = true;
        }

        SwitchMainLight(true);

        foreach (var prisoner in PrisonersInScene())
        {
            prisoner.ResumeAI();
            prisoner.ReturnToIdle();
        }
        if (guard != null && guard.controller != null) guard.controller.CloseDoor();

        UpdateDayUI();
        UpdateClockUI();
        SetText(timerText, Paused);
        SetText(scheduleText, NextLunch);
        // The night's line goes with the night.
        if (instructionText != null && instructionText.Text == GoToSleep) SetText(instructionText, DigAgain);

        UpdateCollectiblesLimit();
        SaveDaySystemPrefs();

        var hud = GameManager.instance;
        if (hud != null && hud.SleepButton != null)
        {
            hud.SleepButton.SetActive(false);
            hud.SetSleepButtonLook(false);
        }

        Log.Info("🌞 Next Day Started!");
        if (PrisonGameManager.Instance != null) PrisonGameManager.Instance.WakeUpAllPrisoners();
        isPaused = false;
    }

    // ------------------------------------------------------------------ tasks

    /// <summary>Advances the list only when the completed task is the current one.</summary>
    public void CompleteTask(GameTask task)
    {
        if (task == CurrentTask)
        {
            IncreaseTaskNumber();
            return;
        }
        Log.Info("⚠️ Task " + task + " ignored, current active: " + CurrentTask);
    }

    public void IncreaseTaskNumber()
    {
        if ((int)CurrentTask > 3)
        {
            Log.Info("✅ All tasks completed!");
            CurrentTask = GameTask.FinalTask;
            return;
        }
        CurrentTask = CurrentTask + 1;
        Log.Info("📌 Task updated to: " + CurrentTask);
    }

    /// <summary>Points the trading trip at the prisoner who sells what the current task needs.</summary>
    private void ShowTaskGuidance()
    {
        var task = CurrentTask;
        switch (task)
        {
            case GameTask.EnergyFill:
            case GameTask.ShovelPurchase:
            case GameTask.BagPurchase:
                SetText(instructionText, TaskInstruction(task));
                if (SellerOf((int)task - 1) is { } seller) SetupArrow(seller, ignoreSecond: false);
                break;
            case GameTask.ShoesPurchase:
                SetText(instructionText, TaskInstruction(task));
                if (SellerOf(3) is { } shoeSeller) SetupArrow(shoeSeller, ignoreSecond: true);
                if (PathDrawer() is { } drawer) drawer.ignorePoint2 = false;
                break;
        }
    }

    private static string TaskInstruction(GameTask task) => task switch
    {
        GameTask.EnergyFill => "⚡ Go Toward Prison and Buy Power",
        GameTask.ShovelPurchase => "⛏ Go Toward Prison and Buy Shovel",
        GameTask.BagPurchase => "🎒 Go Toward Prison and Buy Bags",
        _ => "👟 Go Toward Prison and Buy Shoes",
    };

    private Transform? SellerOf(int index)
    {
        var prison = PrisonGameManager.Instance;
        if (prison != null && index >= 0 && index < prison.AllPrisoners.Length && prison.AllPrisoners[index] is { } seller)
            return seller.Transform;
        Log.Warning($"no prisoner at AllPrisoners[{index}] to guide the player to");
        return null;
    }

    private LineRendererPathDrawer? PathDrawer()
    {
        var arrow = PlayerManager.instance?.WaypointsArrow;
        return arrow?.GetComponent<LineRendererPathDrawer>();
    }

    private void SetupArrow(Transform target, bool ignoreSecond)
    {
        var player = PlayerManager.instance;
        if (player == null)
        {
            Log.Warning("no player to show the guidance path on");
            return;
        }
        if (PathDrawer() is { } drawer)
        {
            drawer.ignorePoint1 = false;
            if (!ignoreSecond) drawer.ignorePoint2 = true;
        }
        if (player.WaypointsArrow != null) player.WaypointsArrow.SetActive(true);
        if (player.ArrowEndPonint != null)
        {
            player.ArrowEndPonint.SetParent(target, keepWorld: false);
            player.ArrowEndPonint.LocalPosition = Vector3.Zero;
        }
    }

    // ------------------------------------------------------------------ private steps

    private void UpdateUI(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int secs = (int)MathF.Floor(seconds % 60f);
        SetText(timerText, $"{minutes:00}:{secs:00}");
    }

    private void UpdateDayUI() => SetText(dayText, $"DAY {currentDay:00}");

    private void UpdateClockUI() => SetText(clockText, $"{_schedule.Hour:00}:{_schedule.Minute:00}");

    private void SaveDaySystemPrefs()
    {
        var store = World.Store;
        store.SetInt(StoreKeys.CurrentDay, currentDay);
        store.SetFloat(StoreKeys.MinutesPassed, minutesPassed);
        store.SetInt(StoreKeys.IsNight, isNight ? 1 : 0);
        store.SetInt(StoreKeys.LunchStarted, lunchStarted ? 1 : 0);
        store.SetFloat(StoreKeys.LunchStartMinute, lunchStartMinute);
        store.Flush();
    }

    private void SkipLunchAfterExit()
    {
        Log.Info("🍴 Lunch skipped due to game exit!");
        _schedule.SkipLunch();
        foreach (var prisoner in PrisonersInScene())
        {
            prisoner.ResumeAI();
            prisoner.ReturnToIdle();
        }
        SetText(scheduleText, NextLightsOut);
        SetText(timerText, Paused);
        if (guard != null && guard.controller != null) guard.controller.CloseDoor();
        SaveDaySystemPrefs();
    }

    /// <summary>How many finds may be held and how much power the day gives.</summary>
    private void UpdateCollectiblesLimit()
    {
        var store = World.Store;
        var dig = TerrainDigController.instance;
        if (dig != null)
        {
            int limit = CollectibleLimitFor(currentDay);
            dig.maxCollectibles = limit;
            dig.UpdateCollectibleUI();
            store.SetInt(StoreKeys.MaxCollectibles, limit);
            Log.Info($"📦 Day {currentDay} → Max Collectibles set to {limit}");
        }
        var power = TissueAndMoneyManager.instance;
        if (power != null)
        {
            int maxPower = power.UpdateMaxPower(currentDay);
            store.SetInt(StoreKeys.MaxPower, maxPower);
        }
        store.Flush();
    }

    /// <summary>5, 8 and 12 for the first three days, then 3 × day + 3 (also for 0 and negative days).</summary>
    private static int CollectibleLimitFor(int day) => day switch
    {
        1 => 5,
        2 => 8,
        3 => 12,
        _ => 3 * day + 3,
    };

    private IEnumerator<Wait> ShowSleepPanelRoutine()
    {
        if (sleepPanel == null) yield break;
        sleepPanel.SetActive(true);
        yield return Wait.Seconds(3f);
        if (sleepPanel != null) sleepPanel.SetActive(false);
    }

    private void SwitchMainLight(bool on)
    {
        if (directionalLight != null) directionalLight.Object.SetActive(on);
    }

    private PrisonerAI[] PrisonersInScene() => World.FindObjectsOfType<PrisonerAI>().ToArray();

    private static void SetText(Label? label, string text)
    {
        if (label != null) label.Text = text;
    }

    private static void SetColor(Label? label, Color color)
    {
        if (label != null) label.Color = color;
    }
}
