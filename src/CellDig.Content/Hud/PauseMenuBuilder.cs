/*
 * Builds the pause menu as two canvases: one holds the menu page and the settings page, the other,
 * sorted above it, holds the focus frame. Build makes the widgets first and then hands them to the
 * components that drive them: SettingsPanel gets the value labels and buttons, MenuFocus the
 * frame, and PauseMenu both pages and the menu's buttons. No click handler is attached here, so a
 * new button does nothing until one of those components knows it. Page, MenuButton, Stepper and
 * Toggle keep the layout on a fixed row grid.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Ui;

namespace CellDig.Content.Hud;

/// <summary>
/// The pause menu (Resume, Settings, Restart day, Quit), the settings page with the controls beside it, and the
/// focus frame that keyboard and gamepad move through every menu. On a canvas of its own above the HUD and
/// below the alerts; each page stands on a dark backdrop that takes every click, so nothing behind it reacts.
/// </summary>
public static class PauseMenuBuilder
{
    /// <summary>
    /// The focus canvas must sort higher than this one, or the pages would cover the frame.
    /// </summary>
    public const int CanvasSortOrder = 900;
    public const int FocusSortOrder = 950;

    /// <summary>What the controls look like, shown beside the settings.</summary>
    public const string ControlsText =
        "Look  mouse · arrows · right stick\n" +
        "Walk  W A S D · left stick\n" +
        "Run  hold Shift\n" +
        "Use  left click · E · A\n" +
        "Pause menu  Esc · Start\n" +
        "Menus  arrows · d-pad, Enter · A, Esc · B\n" +
        "Full screen  F11\n" +
        "Developer panel  F3";

    /// <summary>
    /// Creates new canvases on each call, so call it once per world. Neither page is hidden here;
    /// only the focus frame is switched off before returning.
    /// </summary>
    public static PauseMenu Build(World world)
    {
        var ui = new UiFactory(world);
        var canvasObject = world.CreateObject("PauseCanvas");
        canvasObject.AddComponent<Canvas>().SortOrder = CanvasSortOrder;
        canvasObject.AddComponent<RectTransform>().Stretch();
        var root = canvasObject.Transform;

        // The menu.
        var pause = Page(ui, root, "PauseMenu", new Vector2(420, 400), "⏸ PAUSED", out var pauseBox);
        // The number after the name is the row, counted from 0 at the top; MenuButton turns it
        // into a height.
        var resume = MenuButton(ui, pauseBox, "Pause_ResumeButton", 0, "▶ Resume", HudStyle.Action);
        var settingsButton = MenuButton(ui, pauseBox, "Pause_SettingsButton", 1, "⚙ Settings", HudStyle.Neutral);
        var restart = MenuButton(ui, pauseBox, "Pause_RestartDayButton", 2, "🔁 Restart day", HudStyle.Neutral);
        var quit = MenuButton(ui, pauseBox, "Pause_QuitButton", 3, "⏻ Quit", HudStyle.Danger);
        ui.Text("RestartDayNote", pauseBox, UiFactory.Bottom, new Vector2(0, -12), new Vector2(380, 22),
            "Restart day: back to 05:00; the hole, money and tissues stay.", 13, TextAlignment.Center, HudStyle.Dim);

        // The settings page.
        var settingsPage = Page(ui, root, "SettingsMenu", new Vector2(940, 520), "⚙ SETTINGS", out var box);
        // The settings sit on the canvas object and not on the page, so their object stays active
        // when the page is hidden.
        var settings = canvasObject.AddComponent<GameSettings>();
        // The view needs all its button and label fields filled; the calls below do that, one row
        // each, and the row numbers must stay distinct or rows overlap.
        var view = settingsPage.AddComponent<SettingsPanel>();
        view.settings = settings;
        (view.sensitivityDown, view.sensitivityText, view.sensitivityUp) = Stepper(ui, box, "Sensitivity", 0, "Mouse sensitivity");
        (view.invertLookButton, view.invertLookText) = Toggle(ui, box, "InvertLook", 1, "Invert look");
        (view.fovDown, view.fovText, view.fovUp) = Stepper(ui, box, "FieldOfView", 2, "Field of view");
        (view.volumeDown, view.volumeText, view.volumeUp) = Stepper(ui, box, "Volume", 3, "Master volume");
        (view.fullScreenButton, view.fullScreenText) = Toggle(ui, box, "FullScreen", 4, "Full screen");
        (view.qualityDown, view.qualityText, view.qualityUp) = Stepper(ui, box, "Quality", 5, "Quality");
        ui.Text("ControlsTitle", box, UiFactory.TopLeft, new Vector2(580, 70), new Vector2(330, 28), "🎮 Controls", 20, color: HudStyle.Accent, bold: true);
        // The controls column starts at x 580, clear of the settings rows, which end at 522.
        var controls = ui.Text("ControlsText", box, UiFactory.TopLeft, new Vector2(580, 104), new Vector2(340, 300), ControlsText, 16, TextAlignment.TopLeft, HudStyle.Text);
        controls.WordWrap = true;
        var back = ui.Button("Settings_BackButton", box, UiFactory.Bottom, new Vector2(0, -22), new Vector2(220, 50), "◀ Back", HudStyle.ActionAlt, 20);

        // The focus frame, above both pages.
        var focusCanvas = world.CreateObject("FocusCanvas");
        focusCanvas.AddComponent<Canvas>().SortOrder = FocusSortOrder;
        focusCanvas.AddComponent<RectTransform>().Stretch();
        var frame = world.CreateObject("FocusFrame", focusCanvas.Transform);
        var frameRect = frame.AddComponent<RectTransform>();
        // Four thin strips make a hollow frame, so the focused button stays visible inside it.
        // Each strip stretches between its two anchors along one side and is 4 pixels thick across
        // it, so the frame fits whatever size its parent rectangle is given.
        foreach (var (name, min, max, size) in new[]
        {
            ("Top", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 4)),
            ("Bottom", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 4)),
            ("Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(4, 0)),
            ("Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(4, 0)),
        })
        {
            var edge = world.CreateObject("Edge" + name, frame.Transform);
            var rt = edge.AddComponent<RectTransform>();
            // The pivot lies on the same side as the anchors, so the thickness grows inward. The
            // bottom strip, for example, has anchors at y 1 and pivot (0, 1), and so covers the
            // last 4 pixels of the frame instead of hanging below it.
            rt.AnchorMin = min; rt.AnchorMax = max; rt.Pivot = new Vector2(min.X, min.Y); rt.Size = size;
            if (name == "Right") rt.Pivot = new Vector2(1, 0);
            if (name == "Bottom") rt.Pivot = new Vector2(0, 1);
            var img = edge.AddComponent<Image>();
            img.Color = HudStyle.Accent;
            // The frame lies over the focused button on a higher canvas; without this its edges
            // would take clicks meant for the button.
            img.RaycastTarget = false;
        }
        // Only the frame is hidden. MenuFocus goes on the canvas above it, whose object stays
        // active and can show the frame again.
        frame.SetActive(false);
        focusCanvas.AddComponent<MenuFocus>().frame = frameRect;

        // No BackButton is given to these two, unlike the service dialogs; the settings page's
        // Back button goes to PauseMenu instead.
        pause.AddComponent<ModalPanel>();
        settingsPage.AddComponent<ModalPanel>();
        // PauseMenu also sits on the canvas object, so hiding either page does not deactivate the
        // object it runs on.
        var menu = canvasObject.AddComponent<PauseMenu>();
        menu.pausePanel = pause;
        menu.settingsPanel = settingsPage;
        menu.resumeButton = resume;
        menu.settingsButton = settingsButton;
        menu.restartDayButton = restart;
        menu.quitButton = quit;
        menu.settingsBackButton = back;
        return menu;
    }

    /// <summary>A full-screen backdrop holding a centred box with a title.</summary>
    private static SceneObject Page(UiFactory ui, Transform root, string name, Vector2 size, string title, out Transform box)
    {
        // The backdrop is the parent of the box, so showing or hiding the returned page takes both
        // along. Callers put their widgets into box, not into the page.
        var page = ui.Fill(name, root);
        var shade = page.AddComponent<Image>();
        shade.Color = HudStyle.Backdrop;
        var panel = ui.Panel(name + "Box", page.Transform, UiFactory.Centre, Vector2.Zero, size, HudStyle.PanelSolid);
        box = panel.Object.Transform;
        ui.Text("Title", box, UiFactory.Top, new Vector2(0, 16), new Vector2(size.X - 40, 40), title, 28, TextAlignment.Center, HudStyle.Accent, bold: true);
        return page;
    }

    /// <summary>
    /// Rows are 66 apart and buttons 54 high, which leaves 12 between them. Row 3 starts at 80 + 3
    /// * 66 = 278 and ends at 332; in the 400-high box the note begins at 366, so a fifth button
    /// would run into it.
    /// </summary>
    private static Button MenuButton(UiFactory ui, Transform box, string name, int row, string caption, Color color) =>
        ui.Button(name, box, UiFactory.Top, new Vector2(0, 80 + row * 66), new Vector2(300, 54), caption, color, 22);

    /// <summary>
    /// Row 5 starts at 80 + 5 * 62 = 390 and its 46-high buttons end at 436, just above the Back
    /// button at 448 in the 520-high box. A seventh row needs a taller box.
    /// </summary>
    private static float RowY(int row) => 80 + row * 62;

    /// <summary>
    /// The extra 8 centres the 30-high text on the 46-high buttons of the row. The label ends at x
    /// 284, short of the first button at 290.
    /// </summary>
    private static void RowLabel(UiFactory ui, Transform box, string key, int row, string text) =>
        ui.Text(key + "Label", box, UiFactory.TopLeft, new Vector2(34, RowY(row) + 8), new Vector2(250, 30), text, 19);

    /// <summary>A row with a value between a minus and a plus button.</summary>
    private static (Button Down, Label Value, Button Up) Stepper(UiFactory ui, Transform box, string key, int row, string text)
    {
        RowLabel(ui, box, key, row, text);
        var down = ui.Button($"Settings_{key}Down", box, UiFactory.TopLeft, new Vector2(290, RowY(row)), new Vector2(52, 46), "◀", HudStyle.Neutral, 20);
        // Starts empty; the caller keeps the returned label, and SettingsPanel receives it to show
        // the value.
        var value = ui.Text($"{key}Value", box, UiFactory.TopLeft, new Vector2(346, RowY(row) + 8), new Vector2(120, 30), "", 19, TextAlignment.Center, bold: true);
        var up = ui.Button($"Settings_{key}Up", box, UiFactory.TopLeft, new Vector2(470, RowY(row)), new Vector2(52, 46), "▶", HudStyle.Neutral, 20);
        return (down, value, up);
    }

    /// <summary>A row with one button that switches the setting and shows whether it is on.</summary>
    private static (Button Button, Label Value) Toggle(UiFactory ui, Transform box, string key, int row, string text)
    {
        RowLabel(ui, box, key, row, text);
        // The width of 232 spans the same columns as a stepper, from 290 to 522. The null caption
        // stops the factory from making its own label, since the one added next must be returned
        // to the caller.
        var button = ui.Button($"Settings_{key}", box, UiFactory.TopLeft, new Vector2(290, RowY(row)), new Vector2(232, 46), null, HudStyle.Neutral);
        var value = ui.Caption("Value", button.Object.Transform, "", 19);
        return (button, value);
    }
}
