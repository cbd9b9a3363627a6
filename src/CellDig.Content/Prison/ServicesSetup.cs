using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Hud;
using CellDig.Content.Models;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Game.Characters;
using CellDig.Game.Digging;
using CellDig.Game.Ui;

namespace CellDig.Content.Prison;

/// <summary>
/// The prison's background life and small effects: the visitors on their routes, the cook's serving clip and
/// its events, the cleaner's button, the cook turning toward the player, the canteen's ceiling fan, and the
/// HUD's service panels.
/// </summary>
public static class ServicesSetup
{
    /// <summary>When, in the cook's serving clip, the tray goes into his hands and back onto the counter.</summary>
    public const float GiveOrderAt = 0.4f, OrderCompleteAt = 1.8f;
    public const float FanDegreesPerSecond = 140f;
    public const string CleanerAtWorkMessage = "🧹 The cleaner is at work in the canteen";
    public static readonly Vector3 FanPosition = new(-11, PrisonLayout.WallHeight - 0.05f, 5f);

    /// <summary>A long message for the developer panel's alert, to see the dialog wrap and fit the screen.</summary>
    public const string HouseRules =
        "Rule one: the guard walks to your cell door whenever the countdown runs out, and he looks for four things. " +
        "A shovel in your hands, a lifted carpet, a heap of dirt on the floor, or an empty bunk because you are somewhere else. " +
        "Rule two: lunch is at noon, and the lady guard opens every door on her round; the cook serves one tray per prisoner. " +
        "Rule three: the lights go out at ten. Whatever you dug today stays dug, and whatever you left lying about stays there too. " +
        "Rule four: tissues are money in here. Sell what you find to the guard, and buy what you need from the others while their doors are open. " +
        "Do you accept the house rules?";

    public static void Wire(LevelBuilder lb, CellBlock block, Cast cast, HudRefs hud, Transform environment)
    {
        for (int i = 0; i < cast.Visitors.Count && i < block.VisitorRoutes.Count; i++)
        {
            var route = block.VisitorRoutes[i];
            var visitor = cast.Visitors[i].AddComponent<VisitorAI>();
            visitor.startPoint = route.Start;
            visitor.entryPoint = route.Entry;
            visitor.waypoints = route.Waypoints.Cast<Transform?>().ToList();
            visitor.exitPoint = route.Exit;
            visitor.finalEndpoint = route.End;
            // The second visitor follows a little later and lingers longer, so the two do not walk in step.
            visitor.speed = i == 0 ? 1.6f : 1.3f;
            visitor.stopDuration = i == 0 ? 3f : 4.5f;
        }

        if (cast.Cook.GetComponent<ChefManager>() is { } chef && cast.Cook.GetComponent<AnimationController>() is { } animator)
        {
            var serve = HumanoidClips.Under("ChefBody/", HumanoidClips.GiveFood());
            serve.Events.Add((GiveOrderAt, chef.GiveOrder));
            serve.Events.Add((OrderCompleteAt, chef.OrderComplete));
            animator.AddState(serve);
            var look = cast.Cook.AddComponent<BillboardLookAtYAxis>();
            look.smoothSpeed = 3;
        }

        cast.Cleaner.AddComponent<CleanerObject>().CleanerButton = hud.CleanerButton;
        // The kit comes out beside the cleaner in the canteen, out of sight of the cell the button is mostly
        // pressed from: the message says what the press did and where.
        hud.CleanerButton.OnClick.AddListener(() => TerrainDigController.instance?.ShowTaskMessage(CleanerAtWorkMessage));

        var fan = lb.Prop("CeilingFan", environment, FanPosition, 0, (m, mat) =>
        {
            m.Cylinder(mat.DarkMetal, new Vector3(0, -0.18f, 0), 0.08f, 0.18f);
            m.Box(mat.DarkMetal, new Vector3(0, -0.2f, 0), new Vector3(1.5f, 0.02f, 0.16f));
            m.Box(mat.DarkMetal, new Vector3(0, -0.2f, 0), new Vector3(0.16f, 0.02f, 1.5f));
        }, isStatic: false);
        var spinner = fan.AddComponent<ObjectRotation>();
        spinner.speed = FanDegreesPerSecond;
        spinner.y = true;

        ServicePanelsBuilder.Build(lb.World, hud);

        if (hud.DeveloperButtons.TryGetValue("ShowAlert", out var alertButton))
            alertButton.OnClick.AddListener(() => AlertMessage.Instance?.ShowAlert_YesNo("📜 House rules", HouseRules,
                () => AlertMessage.Instance?.ShowAlert_Ok("✅ Agreed", "Then keep your shovel out of sight."), null));

        // The level's routes (the visitors' and the guidance path's) drawn over the scene, to check their layout.
        if (hud.DeveloperButtons.TryGetValue("ShowRoutes", out var routesButton))
            routesButton.OnClick.AddListener(() =>
            {
                var routes = lb.World.AllIncludingHidden<EditorWaypoint>().ToList();
                bool show = !routes.Any(r => r.IsSketchShown);
                foreach (var route in routes) route.ShowSketch(show);
            });
    }
}
