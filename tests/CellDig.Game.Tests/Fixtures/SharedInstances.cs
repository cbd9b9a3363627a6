/*
 * Clears the static references through which the managers find one another, so that a test starts
 * without those of an earlier world. Call it before building a new world, since calling it
 * afterwards would also drop the new managers.
 */
using CellDig.Game.Characters;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Economy;
using CellDig.Game.Services;
using CellDig.Game.Tutorial;

namespace CellDig.Game.Tests.Fixtures;

/// <summary>Forgets the managers of an earlier test's world, which was never unloaded.</summary>
public static class SharedInstances
{
    public static void Forget()
    {
        EscapeTimer.instance = null;
        PrisonGameManager.Instance = null;
        GameManager.instance = null;
        DoorController.instance = null;
        GuardAI.instance = null;
        PrisonerAI.instance = null;
        ChefManager.instance = null;
        PlayerManager.instance = null;
        TissueAndMoneyManager.instance = null;
        TerrainDigController.instance = null;
        TutorialManager.instance = null;
        AdsController.Instance = null;
    }
}
