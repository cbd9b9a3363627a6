using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Game.Characters;
using CellDig.Game.Day;
using static CellDig.Content.Prison.PrisonLayout;

namespace CellDig.Content.Prison;

/// <summary>
/// Gives every inmate of the six cells its behaviour, wired to the points of its cell (idle, sit, exercise,
/// bed, door, the lunch path to its canteen seat and back), its cell door and the lady guard's point at that
/// door; the four sellers also get their goods box, price and what they grant. Then the lady guard's patrol:
/// the cells in her order, the player's door and her post.
/// </summary>
public static class PrisonerSetup
{
    public static (IReadOnlyList<PrisonerAI> Inmates, LadyGuardDoorPatrol LadyGuard) Wire(
        CellBlock block, Cast cast, DoorController playerDoor, PrisonGameManager orchestrator)
    {
        var inmates = new List<PrisonerAI>();
        for (int k = 0; k < cast.Prisoners.Count; k++)
        {
            var body = cast.Prisoners[k];
            var prisoner = Inmate(body, block, PrisonerCell[k]);
            var offer = PrisonerOffer.InTaskOrder[k];
            prisoner.TissuePrice = offer.TissuePrice;
            prisoner.PrisonPowerFill = offer.PowerFill;
            prisoner.ShovelBuy = offer.Shovel;
            prisoner.bagBuy = offer.Bag;
            prisoner.shoesbuy = offer.Shoes;
            prisoner.deliveryObject = body.Transform.Find(CastBuilder.GoodsBoxName)?.Object;
            prisoner.PrisonsBody = body;
            inmates.Add(prisoner);
        }
        for (int i = 0; i < cast.SpareInmates.Count; i++)
            inmates.Add(Inmate(cast.SpareInmates[i], block, SpareCell[i]));

        var lady = cast.LadyGuard.AddComponent<LadyGuardDoorPatrol>();
        lady.animator = cast.LadyGuard.GetComponent<AnimationController>();
        lady.idlePosition = block.LadyGuardPost;
        lady.doorPoints = block.LadyDoorPoints.ToList();
        lady.playerDoorPoint = block.LadyPlayerDoorPoint;
        lady.playerDoorController = playerDoor;
        orchestrator.ladyGuard = lady;
        return (inmates, lady);
    }

    private static PrisonerAI Inmate(SceneObject body, CellBlock block, int cellIndex)
    {
        var cell = block.Cells[cellIndex];
        var prisoner = body.AddComponent<PrisonerAI>();
        prisoner.animator = body.GetComponent<AnimationController>();
        prisoner.idlePoints = cell.IdlePoints.ToList();
        prisoner.sitPoints = cell.SitPoints.ToList();
        prisoner.exercisePoints = cell.ExercisePoints.ToList();
        prisoner.doorPoints = cell.DoorPoint;
        prisoner.sleepPoints = cell.SleepPoints.ToList();
        prisoner.lunchPathPoints = cell.LunchPath.ToList();
        prisoner.finalLunchPoint = cell.LunchSeat;
        prisoner.lunchReturnPathPoints = cell.ReturnPath.ToList();
        prisoner.finalIdlePoint = cell.FinalIdlePoint;
        prisoner.doorAnimator = cell.DoorAnimator;
        prisoner.assignedDoorPoint = block.LadyDoorPoints[Array.IndexOf(LadyPatrolCells, cellIndex)];
        return prisoner;
    }
}
