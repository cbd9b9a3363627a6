using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Hud;
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Engine.Ui;
using CellDig.Game;
using CellDig.Game.Day;
using CellDig.Game.Tutorial;

namespace CellDig.Content.Prison;

/// <summary>
/// Places the first-time tutorial: the welcome panel, the hand pointing at the action button, the tutorial
/// with the cell's objects it stages, and the developer control that starts it again. Created after the player
/// and the managers, so it initialises after them and its opening staging comes last.
/// </summary>
public static class TutorialSetup
{
    public const string WelcomeTitle = "👋 Welcome to CellDig";
    public const string WelcomeBody =
        "You are locked up, but the floor under your carpet is soft.\nDig in secret, sell what you find to the guard, and never let him catch you at it.\nFollow the yellow glow: look at what it marks and press E or click (A on a pad).";
    public const string RestartControl = "RestartTutorial";

    public static TutorialManager Wire(World world, Transform managers, PlayerCell cell, HudRefs hud)
    {
        var ui = new UiFactory(world);
        var root = hud.Canvas.Transform;
        var welcome = HudBuilder.Modal(ui, root, "welcomePanel", WelcomeTitle, WelcomeBody, out var start, "▶ Let's dig", height: 290);
        // A hand beside the action button: that is where every step is done.
        var hand = ui.Text("HandImage", root, UiFactory.BottomRight, new Vector2(-196, -140), new Vector2(90, 70), "👉", 52, TextAlignment.Center);
        hand.Object.SetActive(false);

        var tutorial = world.CreateObject("TutorialManager", managers).AddComponent<TutorialManager>();
        tutorial.InstructionBar = hud.InstructionBar;
        tutorial.instructionText = hud.instructionText;
        tutorial.welcomePanel = welcome;
        tutorial.HandImage = hand.Object;
        tutorial.DummyDoorCollider = cell.DummyDoorCollider;
        tutorial.Bed = cell.Bed;
        tutorial.Carpet = cell.Carpet;
        tutorial.sand = cell.DirtHeap;
        tutorial.Cammod = cell.Commode;
        tutorial.Table = cell.Table;
        tutorial.Door = cell.CellDoor;
        tutorial.TableArrow = cell.TableArrow;
        foreach (var (step, target) in new (TutorialStep, SceneObject)[]
                 {
                     (TutorialStep.ToolPick, cell.Bed), (TutorialStep.CarpetOpen, cell.Carpet), (TutorialStep.PickDirt, cell.DirtHeap),
                     (TutorialStep.FlushDirt, cell.Commode), (TutorialStep.TableDeposit, cell.Table), (TutorialStep.CallGuard, cell.CellDoor),
                 })
            tutorial.taskObjects.Add(new TutorialTaskObject { step = step, targetObject = target });
        start!.OnClick.AddListener(() => TutorialManager.instance?.CloseWelcomePanel());

        // The dummy blocks the doorway while the door takes no taps; the look and the action pass through it.
        cell.DummyDoorCollider.Layer = PhysicsWorld.IgnoreRaycastLayer;
        // The staging switches the furniture's tap colliders off; a stand-in keeps each one solid to walk against.
        foreach (var furniture in new[] { cell.Bed, cell.Commode, cell.Table }) AddSolidStandIn(world, furniture);

        hud.Canvas.GetComponent<PanelCursor>()?.panels.Add(welcome);
        hud.DeveloperButtons[RestartControl].OnClick.AddListener(() => Restart(world));
        return tutorial;
    }

    /// <summary>The developer control: forget that the tutorial and the welcome were seen, and start the game again.</summary>
    public static void Restart(World world)
    {
        world.Store.SetInt(StoreKeys.TutorialCompleted, 0);
        world.Store.SetInt(StoreKeys.WelcomeShown, 0);
        world.Store.Flush();
        PrisonGameManager.Instance?.RestartGame();
    }

    private static void AddSolidStandIn(World world, SceneObject furniture)
    {
        var solid = world.CreateObject("Solid", furniture.Transform);
        solid.Layer = PhysicsWorld.IgnoreRaycastLayer;
        foreach (var box in furniture.GetComponents<BoxCollider>().ToList())
            LevelBuilder.AddBox(solid, box.Center, box.Size);
    }
}
