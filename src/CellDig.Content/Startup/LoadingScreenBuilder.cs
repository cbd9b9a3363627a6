/*
 * Builds the loading screen as its own canvas in the given world and returns the SceneLoad_
 * component. Two components on the canvas object share the display: SceneLoad_ receives the large
 * bar and its percentage, while SliderFill receives the thin status bar, the status line and the
 * ready hint. Nothing is loaded here; the method only creates the widgets and hands them over.
 */
using System.Numerics;
using CellDig.Content.Hud;
using CellDig.Engine;
using CellDig.Engine.Ui;
using CellDig.Game.Startup;
using CellDig.Game.Ui;

namespace CellDig.Content.Startup;

/// <summary>The loading screen of the start-up scene: the game's name, the bar with its percentage and the status line.</summary>
public static class LoadingScreenBuilder
{
    /// <summary>
    /// Fully opaque, so the backdrop hides whatever is behind it.
    /// </summary>
    public static readonly Color Background = new(0.04f, 0.05f, 0.07f, 1);

    public static SceneLoad_ Build(World world)
    {
        var ui = new UiFactory(world);
        var canvasObject = world.CreateObject("LoadingScreen");
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<RectTransform>().Stretch();
        var root = canvasObject.Transform;
        var bg = ui.Panel("Background", root, UiFactory.Centre, Vector2.Zero, Vector2.Zero, Background);
        bg.Object.GetComponent<RectTransform>()!.Stretch(-40);
        // Square corners keep the backdrop from rounding off at the screen's edges.
        bg.CornerRadius = 0;
        ui.Text("Title", root, UiFactory.Centre, new Vector2(0, -150), new Vector2(900, 100), "⛏ CELLDIG", 78, TextAlignment.Center, HudStyle.Accent, true);
        ui.Text("Subtitle", root, UiFactory.Centre, new Vector2(0, -78), new Vector2(900, 40), "Dig your way out. Don't let the guard catch you.", 24, TextAlignment.Center, HudStyle.Dim);

        var frame = ui.Panel("BarFrame", root, UiFactory.Centre, new Vector2(0, 20), new Vector2(640, 38), HudStyle.Panel);
        // Centred in the 640 by 38 frame, the 624 by 24 bar leaves a border of 8 at each side and
        // 7 above and below.
        var bar = ui.Rect("progressBar", frame.Object.Transform, UiFactory.Centre, Vector2.Zero, new Vector2(624, 24)).AddComponent<Slider>();
        // The slider serves as a progress display, so the player must not be able to drag it.
        bar.Interactable = false;
        bar.FillColor = HudStyle.Accent;
        var percent = ui.Text("progressText", root, UiFactory.Centre, new Vector2(0, 68), new Vector2(200, 40), "0%", 28, TextAlignment.Center, HudStyle.Text, true);

        // The line starts with SliderFill's own loading text, so the wording is kept in that
        // class.
        var status = ui.Text("statusText", root, UiFactory.Centre, new Vector2(0, 112), new Vector2(600, 30), SliderFill.LoadingAssets, 19, TextAlignment.Center, HudStyle.Dim);
        var statusBar = ui.Rect("statusBar", root, UiFactory.Centre, new Vector2(0, 138), new Vector2(300, 5)).AddComponent<Slider>();
        statusBar.Interactable = false;
        statusBar.FillColor = new Color(0.4f, 0.75f, 1f);
        var ready = ui.Text("ReadyHint", root, UiFactory.Centre, new Vector2(0, 170), new Vector2(600, 30), "✅ The cell door is unlocked...", 18, TextAlignment.Center, Color.Green);
        ui.Text("Tip", root, UiFactory.Bottom, new Vector2(0, -40), new Vector2(1000, 30), "Tip: hide the shovel under the bed and lower the carpet before the guard comes.", 17, TextAlignment.Center, HudStyle.Dim);

        var fill = canvasObject.AddComponent<SliderFill>();
        fill.slider = statusBar;
        fill.statusText = status;
        // The hint is still active when Build returns; SliderFill holds the reference to it.
        fill.targetObj = ready.Object;
        var loader = canvasObject.AddComponent<SceneLoad_>();
        loader.progressBar = bar;
        loader.progressText = percent;
        return loader;
    }
}
