/*
 * Builds the alert dialog's object tree for tests and offers helpers to drive it. The constructor
 * nests canvas, dialog, panel and box, assigns the parts to AlertMessage, hides the panel and runs
 * one frame, so a test starts with the dialog closed. TapPanel clicks at once, while Press and
 * StepSeconds advance the world in frames of fixed length.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Input;
using CellDig.Engine.Ui;
using CellDig.Game.Ui;

namespace CellDig.Game.Tests.Ui;

/// <summary>The alert dialog on a canvas of its own: panel, box, title bar, message and the three buttons.</summary>
public sealed class AlertWorld : IDisposable
{
    public const float Frame = 1f / 60f;
    public World World { get; }
    public AlertMessage Alert { get; }
    public SceneObject TitleBar { get; }
    /// <summary>
    /// The cast relies on the world having scripted input when its options name no other; otherwise
    /// it throws.
    /// </summary>
    public ScriptedInput Input => (ScriptedInput)World.Input;

    public AlertWorld(int screenWidth = 1280, int screenHeight = 720, float referenceWidth = 1280)
    {
        World = new World(new WorldOptions { ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        // Locals carry the objects out of the lambda, because get-only properties can be set only
        // directly in the constructor.
        AlertMessage alert = null!;
        SceneObject bar = null!;
        World.Build(() =>
        {
            var canvasObject = World.CreateObject("Canvas");
            canvasObject.AddComponent<Canvas>().ReferenceSize = new Vector2(referenceWidth, 720);
            var canvasRect = canvasObject.AddComponent<RectTransform>().Stretch();
            var dialog = World.CreateObject("AlertMessage", canvasObject.Transform);
            // The component sits on the panel's parent, so hiding the panel leaves the component
            // itself active.
            alert = dialog.AddComponent<AlertMessage>();
            var panel = World.CreateObject("alertPanel", dialog.Transform);
            panel.AddComponent<RectTransform>().Stretch();
            panel.AddComponent<Image>();
            var box = World.CreateObject("Box", panel.Transform);
            var boxRect = box.AddComponent<RectTransform>();
            bar = World.CreateObject("TitleBar", box.Transform);
            var title = World.CreateObject("Title", bar.Transform).AddComponent<Label>();
            var message = World.CreateObject("Message", box.Transform).AddComponent<Label>();
            Button MakeButton(string name) => World.CreateObject(name, box.Transform).AddComponent<Button>();
            alert.alertPanel = panel;
            alert.titleText = title;
            alert.dialogueBoxRect = boxRect;
            alert.messageText = message;
            alert.okayButton = MakeButton("okay");
            alert.yesButton = MakeButton("yes");
            alert.noButton = MakeButton("no");
            alert.canvasRect = canvasRect;
            panel.SetActive(false);
        });
        Alert = alert;
        TitleBar = bar;
        World.Step(Frame);
    }

    public void TapPanel() => World.Ui.Click(Alert.alertPanel);

    public void Press(Key key)
    {
        Input.PressKey(key);
        World.Step(Frame);
    }

    public void StepSeconds(float seconds)
    {
        // The small tolerance keeps rounding in the summed time from adding a frame: 0.2 s is 12
        // frames, even if twelve additions land just below 0.2.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) World.Step(Frame);
    }

    public void Dispose() => World.Dispose();
}
