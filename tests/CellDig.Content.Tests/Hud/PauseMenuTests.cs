/*
 * Plays the pause menu, settings page, modal panels and full-screen ads through key presses and
 * clicks, then checks time scale, cursor, focus and stored values. Each test starts its own
 * prison; those that begin at scene 0 must wait for loading to end before they touch its panels.
 * Input takes effect only when frames run, so a step or a scripted wait stands between each press
 * and its check. Tests about settings pass a key-value store they keep hold of, either filled
 * beforehand or handed on to a second world, to tell saved values from live ones.
 */
using CellDig.Content.Tests.Prison;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Hosting;
using CellDig.Engine.Input;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Game;
using CellDig.Game.Day;
using CellDig.Game.Ui;

namespace CellDig.Content.Tests.Hud;

/// <summary>Esc, the pause menu and its settings in the real prison.</summary>
public class PauseMenuTests
{

    [Fact]
    public void Esc_pauses_game_time_and_frees_the_cursor_and_resume_gives_both_back()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(5);
        var clock = EscapeTimer.instance!;
        game.Run("hold esc 0.02\nwait 0.1");
        Assert.True(game.Get("PauseMenu").ActiveInHierarchy);
        Assert.False(game.Input.CursorLocked);
        Assert.Equal(0, game.World.Time.TimeScale);
        // Taken after the pause has set in, so the exact comparisons below fail if even one tick
        // reaches the clock during the three-second wait.
        float minutes = clock.minutesPassed, countdown = clock.timeRemaining;
        game.Run("wait 3");
        Assert.Equal(minutes, clock.minutesPassed);
        Assert.Equal(countdown, clock.timeRemaining);

        // The settings page and back with Esc, then Esc resumes.
        game.Run("click Pause_SettingsButton\nwait 0.1");
        Assert.True(game.Get("SettingsMenu").ActiveInHierarchy);
        game.Run("hold esc 0.02\nwait 0.1");
        Assert.True(game.Get("PauseMenu").ActiveInHierarchy);
        Assert.False(game.Get("SettingsMenu").ActiveInHierarchy);
        game.Run("hold esc 0.02\nwait 0.1");
        Assert.False(game.Get("PauseMenu").ActiveInHierarchy);
        Assert.True(game.Input.CursorLocked);
        Assert.Equal(1, game.World.Time.TimeScale);
        // Time scale 1 alone would not prove that the day goes on; the clock itself has to move
        // past the paused reading.
        game.Run("wait 1");
        Assert.True(clock.minutesPassed > minutes);
    }

    [Fact]
    public void Esc_over_a_panel_with_a_way_back_closes_it_and_over_one_that_asks_a_choice_pauses()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(5);
        // The panels take turns in one world, so each must be closed without pausing before the
        // next one opens.
        foreach (var panel in new[] { "PowerPanel", "PowerFillInstru_panel", "BuyPanel", "servicesPanel", "ShopPanel" })
        {
            game.Get(panel).SetActive(true);
            game.Step();
            game.Run("hold esc 0.02\nwait 0.1");
            Assert.False(game.Get(panel).ActiveSelf, panel);
            // Catches an Esc that is handled twice, once by the panel and once more by the pause
            // menu.
            Assert.False(game.Get("PauseMenu").ActiveInHierarchy, panel);
        }
        // The selling panel's button sells: Esc leaves that to the player and pauses over it.
        game.Get("sellingPanel").SetActive(true);
        game.Step();
        game.Run("hold esc 0.02\nwait 0.1");
        Assert.True(game.Get("sellingPanel").ActiveSelf);
        Assert.True(game.Get("PauseMenu").ActiveInHierarchy);
    }

    /// <summary>
    /// Two overlays times two keys: Esc might also reach the pause menu or the panel below, and
    /// Enter might also press the focused button below.
    /// </summary>
    [Theory]
    [InlineData("ad", Key.Escape)]
    [InlineData("ad", Key.Enter)]
    [InlineData("alert", Key.Escape)]
    [InlineData("alert", Key.Enter)]
    public void The_key_that_closes_a_full_screen_ad_or_an_alert_acts_only_on_it(string over, Key key)
    {
        using var game = new PrisonWorld(scene: 0);
        // The world starts in the loading scene, so the wait has to outlast it before PowerPanel
        // can be found.
        game.Run("wait 4.5");
        // A panel under it with a focused button: the key must not press that one too.
        game.Get("PowerPanel").SetActive(true);
        game.Step(2);
        int presses = 0;
        // Fetched before the ad or alert opens, while the focus still sits on the panel that will
        // be underneath.
        var under = (Engine.Ui.Button)MenuFocus.instance!.Focused!;
        under.OnClick.AddListener(() => presses++);
        var network = (Game.Services.HouseAdNetwork)game.World.Shared<Engine.Services.IAdNetwork>()!;
        if (over == "ad") Game.Services.AdsController.Instance!.ShowInterstitialAd();
        else AlertMessage.Instance!.ShowAlert_YesNo("Sure?", "A question", null, null);
        game.Step(2);
        // Without this check the test could pass with no overlay ever shown, as the assertions
        // after the key press look only for things that are closed or untouched.
        Assert.True(over == "ad" ? network.IsFullScreenOpen : AlertMessage.Instance!.IsOpen);

        game.Input.PressKey(key);
        // Three frames rather than one, so a key that leaks through after the overlay has closed
        // is noticed too.
        game.Step(3);
        Assert.False(network.IsFullScreenOpen);
        Assert.False(AlertMessage.Instance!.IsOpen);
        Assert.False(game.Get("PauseMenu").ActiveInHierarchy);
        // PowerPanel closes on Esc when it is on top, so its staying up shows that the key went no
        // further than the overlay.
        Assert.True(game.Get("PowerPanel").ActiveSelf);
        Assert.Equal(0, presses);
    }

    [Theory]
    [InlineData("Pause_RestartDayButton")]
    [InlineData("reasonPanelButton")]
    public void An_esc_in_the_frame_after_a_restart_leaves_the_new_prison_running(string restart)
    {
        using var game = new PrisonWorld(scene: 0);
        game.Run("wait 5");
        if (restart == "reasonPanelButton") game.Get("reasonPanel").SetActive(true);
        else PauseMenu.instance!.Open();
        // Lets the panel come up before its button is clicked; the click must report success, or
        // no restart would be under way.
        game.Step(2);
        Assert.True(game.World.Ui.Click(game.Get(restart)));
        // The old prison still runs the next frame: the Esc there opened its menu just before it went.
        game.Input.PressKey(Key.Escape);
        game.Run("wait 5");
        // A menu opened by the late Esc would have stopped time and freed the cursor, and either
        // could carry over into the new prison.
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.True(game.Input.CursorLocked);
        // The new prison must still answer Esc. PauseMenu.instance is read afresh here, since the
        // restart replaces the menu that was opened above.
        game.Run("hold esc 0.02\nwait 0.1");
        Assert.True(PauseMenu.instance!.IsOpen);
    }

    /// <summary>
    /// Both starting states are needed: a close that only ever locked the cursor would pass with
    /// true and fail with false, and one that left it free would do the reverse.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_screen_ad_gives_back_the_cursor_it_found_when_it_closes(bool captured)
    {
        using var game = new PrisonWorld(scene: 0);
        game.Run("wait 4.5");
        game.Input.CursorLocked = captured;
        Game.Services.AdsController.Instance!.ShowInterstitialAd();
        game.Step(2);
        Assert.False(game.Input.CursorLocked);
        game.Input.PressKey(Key.Enter);
        game.Step(2);
        Assert.False(((Game.Services.HouseAdNetwork)game.World.Shared<Engine.Services.IAdNetwork>()!).IsFullScreenOpen);
        Assert.Equal(captured, game.Input.CursorLocked);
    }

    [Fact]
    public void The_arrow_keys_move_the_focus_through_the_menu_and_enter_presses_it()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(5);
        game.Run("hold esc 0.02\nwait 0.1");
        var focus = MenuFocus.instance!;
        Assert.Equal("Pause_ResumeButton", focus.Focused?.Object.Name);
        Assert.True(game.Get("FocusFrame").ActiveInHierarchy);
        game.Input.PressKey(Key.Down);
        game.Step();
        Assert.Equal("Pause_SettingsButton", focus.Focused?.Object.Name);
        game.Input.PressKey(Key.Enter);
        game.Step(2);
        Assert.True(game.Get("SettingsMenu").ActiveInHierarchy);
        // Up from Back passes every row, the wide switches too, and stays on the page: the HUD behind is out of reach.
        var rows = new List<string>();
        // Eight presses over six different rows: the sixth reaches the sensitivity row and the
        // last two stay there, which shows that the focus stops at the top instead of wrapping
        // round.
        for (int i = 0; i < 8; i++)
        {
            game.Input.PressKey(Key.Up);
            game.Step();
            rows.Add(focus.Focused!.Object.Name);
        }
        Assert.Equal(["Settings_QualityUp", "Settings_FullScreen", "Settings_VolumeDown", "Settings_FieldOfViewDown", "Settings_InvertLook",
            "Settings_SensitivityDown", "Settings_SensitivityDown", "Settings_SensitivityDown"], rows);
    }

    [Theory]
    [InlineData("reasonPanel", "down", "reasonPanelButton")]
    [InlineData("sellingPanel", "down", "sellingPanelButton")]
    [InlineData("welcomePanel", "down", "welcomePanelButton")]
    [InlineData("PowerPanel", "up", "FreeRechargeButton")]
    [InlineData("PauseMenu", "up", "Pause_ResumeButton")]
    public void On_a_modal_the_first_arrow_and_enter_press_its_own_button_not_the_hud_s_beside_it(string modal, string arrow, string button)
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(5);
        var panel = game.Get(modal);
        // Used for both openings. The pause menu goes through Open, which also stops time, while
        // the other panels need only be switched on.
        void Show()
        {
            if (modal == "PauseMenu") PauseMenu.instance!.Open();
            else panel.SetActive(true);
            game.Step(2);
        }
        var focus = MenuFocus.instance!;

        // Every way stays on the panel.
        Show();
        Assert.False(game.Input.CursorLocked);
        // The presses go sideways as well as up and down, since HUD buttons may lie in any
        // direction from the panel.
        foreach (var k in new[] { Key.Left, Key.Right, Key.Up, Key.Down, Key.Up, Key.Up })
        {
            game.Input.PressKey(k);
            game.Step();
            var at = focus.Focused!;
            Assert.True(at.Transform.IsChildOf(panel.Transform), $"{at.Object.Name} is off the panel");
        }
        // Closed and opened again so that the next part tests the first arrow after opening, not
        // one pressed from wherever the six keys above left the focus.
        panel.SetActive(false);
        game.Step(2);

        Show();
        int presses = 0;
        game.Get(button).GetComponent<Engine.Ui.Button>()!.OnClick.AddListener(() => presses++);
        game.Input.PressKey(arrow == "up" ? Key.Up : Key.Down);
        game.Step();
        Assert.Equal(button, focus.Focused?.Object.Name);
        game.Input.PressKey(Key.Enter);
        game.Step();
        // Exactly one: zero means Enter missed the button, two means a single key press was
        // handled twice.
        Assert.Equal(1, presses);
    }

    [Theory]
    [InlineData("welcomePanel", "welcomePanelButton")]
    [InlineData("sellingPanel", "sellingPanelButton")]
    [InlineData("PauseMenu", "Pause_ResumeButton")]
    public void A_modal_comes_up_with_its_first_button_focused_so_enter_alone_presses_it(string modal, string button)
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(5);
        int presses = 0;
        // Added before the panel opens, so a press set off by the opening itself would also be
        // counted and break the total of one.
        game.Get(button).GetComponent<Engine.Ui.Button>()!.OnClick.AddListener(() => presses++);
        if (modal == "PauseMenu") PauseMenu.instance!.Open();
        else game.Get(modal).SetActive(true);
        game.Step(2);
        Assert.Equal(button, MenuFocus.instance!.Focused?.Object.Name);
        game.Input.PressKey(Key.Enter);
        game.Step();
        Assert.Equal(1, presses);
    }

    [Fact]
    public void On_a_panel_s_slider_left_and_right_move_the_value_and_up_or_down_leave_it_for_the_panel_s_buttons()
    {
        using var game = new PrisonWorld(new MemoryKeyValueStore());
        game.Step(5);
        var panel = game.Get("sellingPanel");
        panel.SetActive(true);
        game.Step(2);
        Assert.False(game.Input.CursorLocked);
        var slider = game.Get("sellSlider").GetComponent<Engine.Ui.Slider>()!;
        // A fixed range and start make the expected numbers certain: each arrow moves the value by
        // 2 here, so two rights take 10 to 14 and one left brings it to 12.
        slider.MinValue = 0; slider.MaxValue = 40; slider.WholeNumbers = true;
        slider.Value = 10;
        var focus = MenuFocus.instance!;
        focus.Focus(slider);
        game.Input.PressKey(Key.Right); game.Step();
        game.Input.PressKey(Key.Right); game.Step();
        Assert.Equal(14, slider.Value);
        game.Input.PressKey(Key.Left); game.Step();
        Assert.Equal(12, slider.Value);
        // Down must leave the slider, so the focus has to land on a button, and on one that
        // belongs to this panel.
        game.Input.PressKey(Key.Down); game.Step();
        var next = focus.Focused;
        Assert.IsType<Engine.Ui.Button>(next);
        Assert.True(next!.Transform.IsChildOf(panel.Transform), $"{next.Object.Name} is on the selling panel");
    }

    [Fact]
    public void Restart_day_goes_back_to_five_o_clock_of_the_same_day_and_keeps_the_money_and_the_ground()
    {
        var store = new MemoryKeyValueStore();
        using var game = new PrisonWorld(store);
        game.Step(5);
        store.SetInt(StoreKeys.CurrentDay, 3);
        store.SetInt(StoreKeys.TotalMoney, 77);
        // The live clock is set along with the store, so both agree on day 3, and 400 minutes is
        // far enough in for the reset to show.
        EscapeTimer.instance!.currentDay = 3;
        EscapeTimer.instance.minutesPassed = 400;
        game.Run("wait 0.5\nhold esc 0.02\nwait 0.1\nclick Pause_RestartDayButton\nwait 7");
        // Read again because the restart brings in a new clock; the variable is not taken from
        // before the click.
        var clock = EscapeTimer.instance!;
        Assert.Equal(3, clock.currentDay);
        // The scripted wait also covers time after the reload, so the new day may already have run
        // a little and the check allows under 10 minutes instead of demanding 0.
        Assert.True(clock.minutesPassed < 10, $"the clock is {clock.minutesPassed} minutes into the day");
        Assert.Equal(77, store.GetInt(StoreKeys.TotalMoney));
        Assert.Equal(1, game.World.Time.TimeScale);
        Assert.False(game.Get("PauseMenu").ActiveInHierarchy);
    }

    [Fact]
    public void Each_setting_is_stored_applied_at_once_and_read_back_on_the_next_start()
    {
        var store = new MemoryKeyValueStore();
        using (var game = new PrisonWorld(store))
        {
            game.Step(3);
            // Starting from an empty store, two sensitivity presses lead to 1.2, one field-of-view
            // press to 65, three volume presses to 0.7 and two quality presses to level 0.
            game.Run("hold esc 0.02\nwait 0.1\nclick Pause_SettingsButton\nwait 0.1\n" +
                "click Settings_SensitivityUp\nclick Settings_SensitivityUp\nclick Settings_InvertLook\n" +
                "click Settings_FieldOfViewDown\nclick Settings_VolumeDown\nclick Settings_VolumeDown\nclick Settings_VolumeDown\n" +
                "click Settings_FullScreen\nclick Settings_QualityDown\nclick Settings_QualityDown\nwait 0.1");
            AssertApplied(game, 1.2f, true, 65f, 0.7f, true, 0);
        }
        // The first world is disposed by now and nothing is clicked in this one, so matching
        // values can only have come through the shared store.
        using (var again = new PrisonWorld(store))
        {
            again.Step(3);
            AssertApplied(again, 1.2f, true, 65f, 0.7f, true, 0);
            Assert.Equal(1, store.GetInt(StoreKeys.QualityChosen));
        }
    }

    /// <summary>
    /// A null launch value means the command line asked for nothing, and the saved setting then
    /// decides.
    /// </summary>
    [Theory]
    // saved full screen, what the command line asked for, what this run shows
    [InlineData(true, false, false)]
    [InlineData(false, true, true)]
    [InlineData(true, null, true)]
    [InlineData(false, null, false)]
    public void The_command_line_s_window_or_full_screen_wins_for_its_run_and_the_saved_setting_stays(bool saved, bool? launch, bool shown)
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StoreKeys.FullScreen, saved ? 1 : 0);
        // The launch choice has to be in place before the prison loads, so it is set and checked
        // inside the callback.
        using var game = new PrisonWorld(store, beforeLoad: w =>
        {
            w.Screen.LaunchFullScreen = launch;
            // The window opens so, before the loading bar.
            GameSettings.ApplyStartFullScreen(w);
            Assert.Equal(shown, w.Screen.FullScreen);
        });
        game.Step(3);
        Assert.Equal(shown, game.World.Screen.FullScreen);
        Assert.Equal(shown, GameSettings.instance!.fullScreen);
        // Another setting changed this run stores the saved full screen, not the command line's.
        game.Run("hold esc 0.02\nwait 0.1\nclick Pause_SettingsButton\nwait 0.1\nclick Settings_SensitivityUp\nwait 0.1");
        Assert.Equal(shown, game.World.Screen.FullScreen);
        // With saved true and launch false, the screen is windowed while the store still holds 1.
        // The click below then turns full screen on and stores 1 as the player's own choice.
        Assert.Equal(saved ? 1 : 0, store.GetInt(StoreKeys.FullScreen));
        // Switching it in the settings is the player's choice again, and is saved.
        game.Run("click Settings_FullScreen\nwait 0.1");
        Assert.Equal(!shown, game.World.Screen.FullScreen);
        Assert.Equal(shown ? 0 : 1, store.GetInt(StoreKeys.FullScreen));
    }

    /// <summary>
    /// The rows show ranges of 0.2 to 3 for sensitivity and 50 to 100 for field of view, with
    /// volume capped at 1. NaN has no nearest value and fails every ordered comparison, so it is
    /// expected to read as 1.
    /// </summary>
    [Theory]
    // key, stored value, what it reads as
    [InlineData(StoreKeys.MouseSensitivity, 99f, 3f)]
    [InlineData(StoreKeys.MouseSensitivity, -1f, 0.2f)]
    [InlineData(StoreKeys.MouseSensitivity, float.NaN, 1f)]
    [InlineData(StoreKeys.FieldOfView, 10f, 50f)]
    [InlineData(StoreKeys.FieldOfView, 1e9f, 100f)]
    [InlineData(StoreKeys.MasterVolume, 2f, 1f)]
    [InlineData(StoreKeys.MasterVolume, float.PositiveInfinity, 1f)]
    public void A_stored_setting_out_of_range_reads_as_the_nearest_allowed_value(string key, float stored, float expected)
    {
        var store = new MemoryKeyValueStore();
        store.SetFloat(key, stored);
        using var game = new PrisonWorld(store);
        game.Step(2);
        var s = GameSettings.instance!;
        // The last arm serves the volume rows; a row for another key needs its own arm, or it
        // would be compared with the volume.
        float read = key switch
        {
            StoreKeys.MouseSensitivity => s.mouseSensitivity,
            StoreKeys.FieldOfView => s.fieldOfView,
            _ => s.masterVolume,
        };
        Assert.Equal(expected, read, 3);
    }

    /// <summary>
    /// Reads the player controller, camera, audio and screen instead of GameSettings, so a value
    /// that is stored but never handed on fails. It needs a loaded prison with a main camera.
    /// </summary>
    private static void AssertApplied(PrisonWorld game, float sensitivity, bool invert, float fov, float volume, bool fullScreen, int quality)
    {
        var look = game.World.Single<FirstPersonController>()!;
        Assert.Equal(sensitivity, look.LookSensitivity, 3);
        Assert.Equal(invert, look.InvertLook);
        Assert.Equal(fov, Camera.Main(game.World)!.FieldOfView, 3);
        Assert.Equal(volume, game.World.Audio.MasterVolume, 3);
        Assert.Equal(fullScreen, game.World.Screen.FullScreen);
        Assert.Equal(quality, game.World.Screen.QualityLevel);
    }
}
