using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Looks;
using CellDig.Content.Models;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Rendering;
using CellDig.Game;
using CellDig.Game.Characters;
using CellDig.Game.Tutorial;
using static CellDig.Content.Prison.PrisonLayout;

namespace CellDig.Content.Prison;

/// <summary>
/// Places the characters' bodies with their colliders, tags, outlines and animation states. Their behaviour is
/// attached elsewhere; a body without it simply stands at its spot.
/// </summary>
public static class CastBuilder
{
    public const string GoodsBoxName = "GoodsBox";
    public const int GuardPriority = 3, InmatePriority = 2, LadyGuardPriority = 1;

    public static Cast Build(LevelBuilder lb, CellBlock block, SceneObject counterFood, Transform parent)
    {
        var m = lb.Materials;
        var root = lb.Object("Characters", parent);
        var inmate = new HumanoidLook(m.PrisonerSuit, m.PrisonerSuit, m.Skin, m.Hair, m.Shoe);

        var prisoners = new List<SceneObject>();
        for (int k = 0; k < PrisonerCell.Length; k++)
            prisoners.Add(BuildPrisoner(lb, root, $"Prisoner{k}", block.Cells[PrisonerCell[k]], inmate, PrisonerOffer.InTaskOrder[k]));
        var spares = SpareCell.Select((cell, i) =>
        {
            var body = Body(lb, root, $"Inmate{i + 4}", block.Cells[cell].IdlePoints[1].Position, 180, inmate with { Hair = m.Blanket });
            Animator(body, "", InmateClips());
            return body;
        }).ToList();

        var (guard, guardAnimator, tissueBox, tradePoint) = BuildGuard(lb, root, block);
        var doorCollider = lb.Object("GuardDoorCollider", root.Transform, GuardDoorPost + new Vector3(0, 0, -0.2f));
        LevelBuilder.AddBox(doorCollider, new Vector3(0, 1, 0), new Vector3(1.2f, 2, 0.2f), isTrigger: true);
        doorCollider.SetActive(false);

        var lady = Body(lb, root, "LadyGuard", LadyGuardPost, 90,
            new HumanoidLook(m.LadyUniform, m.LadyUniform, m.Skin, m.Hair, m.Shoe, m.LadyUniform, 0.96f));
        Animator(lady, "", HumanoidClips.Walk(LadyGuardDoorPatrol.WalkState), HumanoidClips.PoliceIdle());

        var (cook, handFood) = BuildCook(lb, root, counterFood);
        var cleaner = BuildCleaner(lb, root);

        var visitors = block.VisitorRoutes.Select((route, i) =>
        {
            var look = new HumanoidLook(i == 0 ? m.VisitorCoat : m.Cardboard, m.DarkMetal, m.Skin, m.Hair, m.Shoe);
            var visitor = Body(lb, root, $"Visitor{i}", route.Start.Position, -90, look);
            Animator(visitor, "", HumanoidClips.Walk(), HumanoidClips.Idle());
            return visitor;
        }).ToList();

        // Everyone the player meets walking or standing keeps him out of his body (the cook's counter does that for
        // the cook); the visitors pass through, as they must never block the player.
        foreach (var character in prisoners.Concat(spares).Append(guard).Append(lady).Append(cleaner))
            BodyKeepOut.Add(lb, character);
        // Every figure is a body the walkers keep clear of. Of two walkers in each other's way the guard goes
        // first (he walks round the other), then an inmate, then the lady guard, who lets her prisoners pass.
        foreach (var (characters, priority) in new[]
        {
            (new[] { guard }, GuardPriority), (prisoners.Concat(spares).ToArray(), InmatePriority), (new[] { lady }, LadyGuardPriority),
            (visitors.Append(cook).Append(cleaner).ToArray(), 0),
        })
            foreach (var character in characters) character.AddComponent<CharacterBody>().Priority = priority;

        return new Cast
        {
            Prisoners = prisoners, SpareInmates = spares, Guard = guard, GuardAnimator = guardAnimator, TissueBox = tissueBox,
            TradeSpawnPoint = tradePoint, GuardDoorCollider = doorCollider, LadyGuard = lady, Cook = cook, CookHandFood = handFood,
            Cleaner = cleaner, Visitors = visitors,
        };
    }

    private static AnimationClip[] InmateClips() =>
    [
        HumanoidClips.Idle(), HumanoidClips.Walk(), HumanoidClips.Sit(), HumanoidClips.Exercise(), HumanoidClips.Sleep(),
        HumanoidClips.Delivery(), HumanoidClips.DeliveryStart(), HumanoidClips.DeliveryEnd(),
    ];

    private static SceneObject Body(LevelBuilder lb, SceneObject parent, string name, Vector3 position, float yaw, HumanoidLook look)
    {
        var body = lb.Object(name, parent.Transform, position, yaw);
        Humanoid.Build(lb, body, look);
        return body;
    }

    /// <summary>How long a figure takes to ease from one state's pose into the next: a quarter of a second, so
    /// standing up from a bed, stopping mid-stride or setting off never snaps the limbs in one frame.</summary>
    public const float PoseBlendSeconds = 0.25f;

    private static AnimationController Animator(SceneObject o, string prefix, params AnimationClip[] clips)
    {
        var animator = o.AddComponent<AnimationController>();
        animator.BlendSeconds = PoseBlendSeconds;
        foreach (var clip in clips) animator.AddState(HumanoidClips.Under(prefix, clip));
        return animator;
    }

    /// <summary>The price tag on a seller's goods box, shown while the box is looked at.</summary>
    public const string BoxInfoPanelName = "BoxInfoPanel";

    /// <summary>
    /// A seller, tagged "Prison": [0] its figure, [1] the info panel, [2] its goods box tagged "PrisonBox" (hidden
    /// until the prisoner offers it; its own price tag is its child). The body's own box collider is the one switched off at lunch and at night.
    /// </summary>
    private static SceneObject BuildPrisoner(LevelBuilder lb, SceneObject parent, string name, InmateCell cell, HumanoidLook look, PrisonerOffer offer)
    {
        var prisoner = Body(lb, parent, name, cell.IdlePoints[0].Position, 180, look);
        prisoner.Tag = Tags.Prison;
        var animator = Animator(prisoner, "", InmateClips());
        LevelBuilder.AddBox(prisoner, new Vector3(0, 0.9f, 0), new Vector3(0.6f, 1.8f, 0.42f));
        LevelBuilder.Outline(prisoner);

        var panel = lb.Object("InfoPanel", prisoner.Transform, new Vector3(0, 2.15f, 0));
        var billboard = panel.AddComponent<Billboard>();
        billboard.Text = $"{offer.Goods}\n🧻 {offer.TissuePrice} tissues";
        billboard.Size = 0.32f;
        billboard.Background = new Color(0.05f, 0.06f, 0.08f, 0.75f);
        panel.SetActive(false);
        prisoner.AddComponent<EnemyInfoUI>().infoPanel = panel;

        var box = lb.Object(GoodsBoxName, prisoner.Transform, new Vector3(0, 0.95f, 0.42f));
        box.Tag = Tags.PrisonBox;
        lb.Shape(box, Handhelds.GoodsBox, isStatic: false);
        LevelBuilder.AddBox(box, new Vector3(0, 0.1f, 0), new Vector3(0.32f, 0.22f, 0.24f));
        LevelBuilder.Outline(box);
        box.AddComponent<PrisonBoxHelper>().prisonanimator = animator;
        // Looking down at the box, the tag over the seller's head is out of view: the box carries its own, in
        // front of it on the corridor side of the bars.
        var boxPanel = lb.Object(BoxInfoPanelName, box.Transform, new Vector3(0, 0.36f, 0.45f));
        var boxBoard = boxPanel.AddComponent<Billboard>();
        boxBoard.Text = billboard.Text;
        boxBoard.Size = 0.2f;
        boxBoard.MaxScreenFraction = 0.1f;
        boxBoard.Background = billboard.Background;
        boxPanel.SetActive(false);
        box.AddComponent<EnemyInfoUI>().infoPanel = boxPanel;
        box.SetActive(false);
        return prisoner;
    }

    /// <summary>
    /// The cell guard: [0] the point its trade object is handed from, [1] its body (tagged "Guard", box collider,
    /// outline, animation controller with the "Idle"/"Walk" booleans), [2] the tissue box it hands over (hidden).
    /// </summary>
    private static (SceneObject, AnimationController, SceneObject, SceneObject) BuildGuard(LevelBuilder lb, SceneObject parent, CellBlock block)
    {
        var m = lb.Materials;
        var guard = lb.Object("Guard", parent.Transform, block.GuardStart.Position, -90);
        var tradePoint = lb.Point("TradeSpawnPoint", guard.Transform, new Vector3(0, 1.0f, 0.45f));
        var body = lb.Object("GuardBody", guard.Transform);
        body.Tag = Tags.Guard;
        Humanoid.Build(lb, body, new HumanoidLook(m.GuardUniform, m.GuardUniform, m.Skin, m.Hair, m.Shoe, m.GuardUniform, 1.04f));
        LevelBuilder.AddBox(body, new Vector3(0, 0.95f, 0), new Vector3(0.62f, 1.9f, 0.45f));
        LevelBuilder.Outline(body);
        var animator = Animator(body, "", HumanoidClips.Idle(), HumanoidClips.Walk(), HumanoidClips.GuardPunch(),
            HumanoidClips.DeliveryStart(), HumanoidClips.DeliveryEnd());
        animator.AddBoolRule(GuardAI.WalkBool, true, "Walk");
        animator.AddBoolRule(GuardAI.IdleBool, true, "Idle");

        // Held out in front of the guard, through the doorway, where the player reaches it from inside the cell.
        var tissueBox = lb.Object("TissueBox", guard.Transform, new Vector3(0.15f, 0.95f, 0.45f));
        tissueBox.Tag = Tags.TissueBox;
        lb.Shape(tissueBox, Handhelds.TissueBox, isStatic: false);
        LevelBuilder.AddBox(tissueBox, new Vector3(0, 0.08f, 0), new Vector3(0.28f, 0.18f, 0.18f));
        LevelBuilder.Outline(tissueBox);
        tissueBox.SetActive(false);
        return (guard, animator, tissueBox, tradePoint);
    }

    /// <summary>The cook behind the counter: [0] the food in its hands (hidden), [1] its body tagged "Chef".</summary>
    private static (SceneObject, SceneObject) BuildCook(LevelBuilder lb, SceneObject parent, SceneObject counterFood)
    {
        var m = lb.Materials;
        var cook = lb.Object("Cook", parent.Transform, CookPosition, 90);
        var handFood = lb.Object("HandFood", cook.Transform, new Vector3(0, 1.05f, 0.45f));
        lb.Shape(handFood, Handhelds.Meal, isStatic: false);
        handFood.SetActive(false);
        var body = lb.Object("ChefBody", cook.Transform);
        body.Tag = Tags.Chef;
        Humanoid.Build(lb, body, new HumanoidLook(m.CookWhite, m.DarkMetal, m.Skin, m.Hair, m.Shoe, m.CookWhite));
        LevelBuilder.AddBox(body, new Vector3(0, 0.95f, 0), new Vector3(0.62f, 1.9f, 0.45f));
        LevelBuilder.Outline(body);
        Animator(cook, "ChefBody/", HumanoidClips.Idle(), HumanoidClips.GiveFood());
        var chef = cook.AddComponent<ChefManager>();
        chef.HandObject = handFood;
        chef.TableObjet = counterFood;
        return (cook, handFood);
    }

    /// <summary>The cleaner: [0] the cleaning kit its button brings out (tagged "CleanMat", hidden), [1] its figure.</summary>
    private static SceneObject BuildCleaner(LevelBuilder lb, SceneObject parent)
    {
        var m = lb.Materials;
        var cleaner = lb.Object("Cleaner", parent.Transform, CleanerPosition, 200);
        var kit = lb.Object("CleaningKit", cleaner.Transform, new Vector3(0.5f, 0, 0.5f));
        kit.Tag = Tags.CleanMat;
        lb.Shape(kit, Handhelds.CleaningKit, isStatic: false);
        LevelBuilder.AddBox(kit, new Vector3(0, 0.3f, 0), new Vector3(0.4f, 0.6f, 0.4f));
        LevelBuilder.Outline(kit);
        kit.SetActive(false);
        Humanoid.Build(lb, cleaner, new HumanoidLook(m.GuardUniform, m.Blanket, m.Skin, m.Hair, m.Shoe));
        Animator(cleaner, "", HumanoidClips.Idle());
        return cleaner;
    }
}
