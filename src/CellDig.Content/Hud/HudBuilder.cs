/*
 * Creates the HUD as one tree of objects under a canvas and returns a HudRefs with the pieces that
 * other code drives later. Build goes through the screen area by area, making widgets through
 * UiFactory with places from HudLayout; the economy's strip and panels come from
 * EconomyHudBuilder, and PauseMenuBuilder runs last. Modal makes the dialogs for both this class
 * and EconomyHudBuilder: each starts hidden, and its button, if it has one, hides it again. Some
 * child names count as well, since labels inside finished dialogs and buttons are looked up by
 * name.
 */
using System.Numerics;
using CellDig.Content.Looks;
using CellDig.Engine;
using CellDig.Engine.Audio;
using CellDig.Engine.Ui;

namespace CellDig.Content.Hud;

/// <summary>
/// Builds the heads-up display on a 1280x720 canvas: day and clock top left, the guard countdown top right,
/// resources top centre, the instruction bottom centre, the task message in the middle, the action buttons bottom
/// right, and the panels (hidden until the game opens them).
/// </summary>
public static class HudBuilder
{
    /// <summary>The developer panel's controls, in the order they are listed.</summary>
    public static readonly string[] DeveloperControls =
    [
        "ForceLunchBreak", "ReturnAllPrisonersToIdle", "StartLunchTime", "Intershow",
        "CallDig", "SetSphere", "SetHalfSphere", "SetShovel", "SetStalagmite", "ResetAllTerrains", "ShowAlert", "RestartTutorial", "ShowRoutes",
    ];

    /// <summary>
    /// Each call makes a new tree in the world. The references are gathered on the way, so callers
    /// need not search for widgets by name. The method itself adds no listeners to the buttons, and
    /// it only sets warningBeep as a clip without playing it.
    /// </summary>
    public static HudRefs Build(World world, AudioClip warningBeep)
    {
        var ui = new UiFactory(world);
        var canvasObject = world.CreateObject("HUD");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();
        var root = canvasObject.Transform;

        // Crosshair: the player aims with the screen centre.
        var cross = ui.Panel("Crosshair", root, HudLayout.Crosshair, HudStyle.Mark);
        cross.CornerRadius = 4;
        // The mark covers the very point the player aims with, so it must not catch pointer hits
        // itself.
        cross.RaycastTarget = false;

        // Day and clock.
        var clock = ui.Panel("ClockPanel", root, HudLayout.Clock);
        var dayText = ui.Text("dayText", clock.Object.Transform, UiFactory.TopLeft, new Vector2(HudLayout.CornerInset, 8), new Vector2(200, 26), "DAY 01", 20, color: HudStyle.Accent, bold: true);
        var clockText = ui.Text("clockText", clock.Object.Transform, UiFactory.TopLeft, new Vector2(HudLayout.CornerInset, 32), new Vector2(200, 48), "05:00", 42, bold: true);
        // Offsets count down from the panel's top left corner: the clock's box ends at 32 + 48 =
        // 80, and this line starts at 84.
        var scheduleText = ui.Text("scheduleText", clock.Object.Transform, UiFactory.TopLeft, new Vector2(HudLayout.CornerInset, 84), new Vector2(HudLayout.CornerTextWidth, 26), "Next: Lunch at 12:00", 15, color: HudStyle.Dim);

        // Guard countdown.
        var timer = ui.Panel("TimerPanel", root, HudLayout.Timer);
        var guardAction = ui.Text("GuardActionText", timer.Object.Transform, UiFactory.TopLeft, new Vector2(HudLayout.CornerInset, 8), new Vector2(205, 26), "Guard return in:", 17, color: HudStyle.Dim);
        // The countdown's messages are longer than its digits: "🍴 Lunch Over - Guard is coming!" takes two lines.
        var timerText = ui.Text("timerText", timer.Object.Transform, UiFactory.TopLeft, new Vector2(HudLayout.CornerInset, 36), new Vector2(HudLayout.CornerTextWidth, 46), "02:00", 34, color: Color.Green, bold: true);
        var increase = ui.Button("IncreaseTimeButton", root, HudLayout.IncreaseTimeButton, "⏱ +30s", HudStyle.ActionAlt, 16);
        var pause = ui.Button("PauseButton", root, HudLayout.PauseButton, "⏸", HudStyle.Neutral, 18);
        var resume = ui.Button("ResumeButton", root, HudLayout.ResumeButton, "▶", HudStyle.Neutral, 18);

        // Resources.
        var res = ui.Panel("ResourcePanel", root, HudLayout.Resources);
        var rt = res.Object.Transform;
        // The panel members of the returned EconomyHud are still null. Panels fills them further
        // down and the HudRefs at the end copies them, so these three steps must keep their order.
        var economy = EconomyHudBuilder.Resources(ui, rt);
        var counter = ui.Text("collectibleCounterText", rt, UiFactory.Left, new Vector2(272, 0), new Vector2(70, HudLayout.StripItemHeight), " 0/5", HudLayout.StripFont, bold: true);
        // The icon is a child of the counter, so its -30 counts from the counter's left edge: 272
        // - 30 = 242 in the strip, clear of the money text, which ends at 164 + 70 = 234.
        ui.Text("BagIcon", counter.Object.Transform, UiFactory.Left, new Vector2(-30, 0), new Vector2(30, HudLayout.StripItemHeight), "🎒", HudLayout.StripFont);

        // Instruction and task message.
        var bar = ui.Panel("InstructionBar", root, HudLayout.Instruction);
        var instruction = ui.Caption("instructionText", bar.Object.Transform, "⛏ Dig your way out. Don't let the guard catch you!", 21, TextAlignment.Center, bold: false);
        // The base is fully transparent and only gives the text its place. It stays active; the
        // text object is the one that is switched off.
        var message = ui.Panel("MessageBase", root, HudLayout.Message, new Color(0, 0, 0, 0));
        message.RaycastTarget = false;
        var task = ui.Caption("taskMessageText", message.Object.Transform, "", 26);
        task.Object.SetActive(false);

        // Action buttons: the look-at highlighting shows the one that fits.
        var dig = ui.Button("Dig_Button", root, HudLayout.ActionButton, null, HudStyle.Action);
        // Two icons share this button's face, which is why the button is made with a null caption.
        // Both are left active here.
        ui.Caption("DigIcon", dig.Object.Transform, "⛏\nDIG", 30);
        ui.Caption("ActionIcon", dig.Object.Transform, "✋\nUSE", 30);
        var pick = ui.Button("Pick_DropButton", root, HudLayout.PickButton, "✋\nPICK", HudStyle.ActionAlt, 24);
        var original = ui.Button("OriginalDigButton", root, HudLayout.OriginalDigButton, "⛏", HudStyle.Action, 34);
        // Sleep takes the same layout slot as the dig button, so the two would overlap if both
        // were shown.
        var sleep = ui.Button("SleepButton", root, HudLayout.ActionButton, null, HudStyle.Sleep);
        ui.Caption("SleepIcon", sleep.Object.Transform, "😴\nSLEEP", 28);
        // A button added to this group belongs in both lists: this one, which hides it at the
        // start, and the hotkeys' list below.
        foreach (var b in new[] { dig, pick, original, sleep }) b.Object.SetActive(false);
        var hotkeys = canvasObject.AddComponent<HotkeyButtons>();
        hotkeys.Buttons = [dig, pick, original, sleep];

        var rope = ui.Button("RopeButton", root, HudLayout.RopeButton, "🪢 Climb out", HudStyle.ActionAlt, 20);
        rope.Object.SetActive(false);
        var cleaner = ui.Button("CleanerButton", root, HudLayout.CleanerButton, "🧹 Clean", HudStyle.Neutral, 17);

        // Guard warning: an image whose alpha the guard fades; its beep sits on the same object.
        var warning = ui.Panel("warningImage", root, HudLayout.Warning, new Color(1, 1, 1, 0));
        warning.Texture = ProceduralTextures.WarningSign();
        // At alpha 0 the image is unseen but its object stays active, so it is kept from catching
        // pointer hits.
        warning.RaycastTarget = false;
        var warningSound = warning.Object.AddComponent<AudioSource>();
        warningSound.Clip = warningBeep;

        // Panels.
        var internet = Modal(ui, root, "InternetPanel", "📶 No Internet", "Connect to the internet and try again.", out var internetClose, "Close", escapeCloses: true);
        // Built directly and not through Modal, so it has no button and no ModalPanel: nothing on
        // it closes it, and the code that shows it must also hide it.
        var sleepPanel = ui.Panel("sleepPanel", root, UiFactory.Centre, Vector2.Zero, new Vector2(4000, 4000), new Color(0.01f, 0.01f, 0.04f, 0.9f));
        sleepPanel.Object.GetComponent<RectTransform>()!.Stretch(-40);
        ui.Caption("SleepText", sleepPanel.Object.Transform, "😴 Sleeping...", 40);
        sleepPanel.Object.SetActive(false);

        // Caught ends the day for this scene; its button starts the game again from the saved day.
        var reason = Modal(ui, root, "reasonPanel", "🚨 CAUGHT BY THE GUARD", "", out var reasonButton, "🔁 Try again", HudStyle.Danger);
        // Modal returns the panel but not its body label, so the label is found by its child name.
        // Renaming "Body" in Modal would break this line.
        var reasonText = reason.Transform.Find("Body")!.Object.GetComponent<Label>()!;

        EconomyHudBuilder.Panels(ui, root, economy);

        // Developer panel (F3): controls that nothing in the game calls.
        var dev = ui.Panel("DeveloperPanel", root, HudLayout.DeveloperPanel(DeveloperControls.Length), HudStyle.PanelSolid);
        ui.Text("DeveloperTitle", dev.Object.Transform, UiFactory.TopLeft, new Vector2(12, 4), new Vector2(230, 22), "🛠 Developer (F3)", 15, color: HudStyle.Accent, bold: true);
        var devButtons = new Dictionary<string, Button>();
        for (int i = 0; i < DeveloperControls.Length; i++)
        {
            var key = DeveloperControls[i];
            // Fills the grid row by row: with 2 columns, for example, i = 5 would land in row 2,
            // column 1, both counted from 0. The first row starts at 28, just under the title,
            // which ends at 4 + 22 = 26.
            int row = i / HudLayout.DeveloperColumns, column = i % HudLayout.DeveloperColumns;
            var at = new Vector2(10 + column * (HudLayout.DeveloperButton.X + 10), 28 + row * HudLayout.DeveloperRowStep);
            // The dictionary is keyed by the plain control name; only the scene object carries the
            // "Dev_" prefix. Names must be unique, since a repeated one would replace the earlier
            // button in the dictionary.
            devButtons[key] = ui.Button("Dev_" + key, dev.Object.Transform, UiFactory.TopLeft, at, HudLayout.DeveloperButton, key, HudStyle.Neutral, 14);
        }
        dev.Object.SetActive(false);

        PauseMenuBuilder.Build(world);

        // Many economy widgets can be reached in two ways, through a member here and through
        // Economy, and both lead to the same object. The recharge, grant and panel close buttons
        // are set on Economy alone.
        return new HudRefs
        {
            Canvas = canvasObject,
            dayText = dayText, clockText = clockText, scheduleText = scheduleText,
            timerText = timerText, GuardActionText = guardAction,
            instructionText = instruction, InstructionBar = bar.Object, taskMessageText = task,
            collectibleCounterText = counter, tissueText = economy.tissueText, moneyText = economy.moneyText,
            powerText = economy.powerText, powerBar = economy.powerBar,
            MessageBase = message.Object,
            Dig_Button = dig, Pick_DropButton = pick, OriginalDigButton = original, SleepButton = sleep,
            InternetPanel = internet, InternetCloseButton = internetClose!, sleepPanel = sleepPanel.Object,
            IncreaseTimeButton = increase, PauseButton = pause, ResumeButton = resume,
            RopeButton = rope, CleanerButton = cleaner,
            warningImage = warning.Object, reasonPanel = reason, reasonText = reasonText, reasonButton = reasonButton!,
            Economy = economy,
            sellingPanel = economy.sellingPanel, sellSlider = economy.sellSlider, minText = economy.minText, maxText = economy.maxText,
            finalTissueText = economy.finalTissueText, sellButton = economy.sellButton, sellButtonText = economy.sellButtonText,
            PowerPanel = economy.PowerPanel, notEnoughMoneyText = economy.notEnoughMoneyText,
            PowerFillInstru_panel = economy.PowerFillInstru_panel, BuyPanel = economy.BuyPanel,
            DeveloperPanel = dev.Object, DeveloperButtons = devButtons,
        };
    }

    /// <summary>
    /// A centred dialog with a title, a body text and an optional button at the bottom; hidden. The body takes
    /// the room between the title and the button unless <paramref name="bodyHeight"/> keeps it above the
    /// panel's own controls; a longer text shrinks to fit it.
    /// </summary>
    internal static SceneObject Modal(UiFactory ui, Transform root, string name, string title, string body, out Button? button,
        string? buttonCaption, Color? titleColor = null, float height = 250, bool escapeCloses = false, float? bodyHeight = null)
    {
        var panel = ui.Panel(name, root, UiFactory.Centre, Vector2.Zero, new Vector2(HudLayout.ModalWidth, height), HudStyle.PanelSolid);
        var t = panel.Object.Transform;
        var head = ui.Panel("Title", t, UiFactory.Top, Vector2.Zero, new Vector2(HudLayout.ModalWidth, HudLayout.TitleBarHeight), titleColor ?? HudStyle.TitleBar);
        ui.Caption("TitleText", head.Object.Transform, title, HudLayout.TitleFont);
        // Room kept free under the body: just the gap when there is no button, otherwise the
        // button's inset, its height and the gap.
        float below = buttonCaption is null ? HudLayout.BodyGap : HudLayout.DialogButtonInset + HudLayout.DialogButton.Y + HudLayout.BodyGap;
        // The ?? binds more loosely than the minus signs, so a given bodyHeight replaces the whole
        // subtraction: the selling panel's 60 is used as it is, whatever its height.
        float room = bodyHeight ?? height - HudLayout.TitleBarHeight - HudLayout.BodyGap - below;
        ui.Text("Body", t, UiFactory.Top, new Vector2(0, HudLayout.TitleBarHeight + HudLayout.BodyGap), new Vector2(HudLayout.ModalWidth - 40, room), body, 18, TextAlignment.Top, HudStyle.Text);
        // A null caption gives a null button, so only callers that pass a caption may use the out
        // value with "!".
        button = buttonCaption is null ? null
            : ui.Button(name + "Button", t, UiFactory.Bottom, new Vector2(0, -HudLayout.DialogButtonInset), HudLayout.DialogButton, buttonCaption, HudStyle.Action, 18);
        // Callers add their own listeners beside this one, as the power panel does to clear its
        // refusal text.
        button?.OnClick.AddListener(() => panel.Object.SetActive(false));
        // BackButton is also null for a dialog without a button, whatever escapeCloses says.
        panel.Object.AddComponent(new ModalPanel { BackButton = escapeCloses ? button : null });
        panel.Object.SetActive(false);
        return panel.Object;
    }
}
