using CellDig.Engine;
using CellDig.Engine.Audio;
using CellDig.Game.Characters;
using CellDig.Game.Digging;
using CellDig.Game.Economy;
using CellDig.Game.Services;

namespace CellDig.Game.Day;

/// <summary>
/// The switchboard for the whole prison population: one call sends every prisoner to the doors, to bed,
/// back to idling or out of bed. Also holds the lunch flag, the shared sounds and the buy panel, and
/// restarts the game.
/// </summary>
public sealed class PrisonGameManager : Component
{
    public static PrisonGameManager? Instance => World.Current?.Shared<PrisonGameManager>();

    public TissueAndMoneyManager? playerPower;
    public EscapeTimer? escapeTimer;
    public TerrainDigController? terrainDig;
    public AudioSource? CheckoutSound;
    public AudioSource? ThanksSound;
    public AudioSource? LunchRingSound;
    public SceneObject? BuyPanel;
    /// <summary>Element k-1 sells what completes task k; the task guidance points at it.</summary>
    public SceneObject?[] AllPrisoners = Array.Empty<SceneObject?>();
    public bool isLunchTime;
    public LadyGuardDoorPatrol? ladyGuard;

    protected override void Initialize()
    {
        // A later copy removes itself; one of another world (a finished test, an earlier run) is no rival.
        if (World.SharesAnother(this))
        {
            Object.Destroy();
            return;
        }
        World.Share(this);
    }

    protected override void OnDestroy()
    {
        World.Unshare(this);
    }

    /// <summary>Prisoners stand at their doors to sell; nothing at all happens while the prison is at lunch.</summary>
    public void SendAllPrisonersToDoor()
    {
        if (isLunchTime) return;
        ForEachPrisoner(p => p.GoToDoor());
        Log.Info("🚶 All prisoners going to door...");
    }

    public void ReturnAllPrisonersToIdle()
    {
        ForEachPrisoner(p => p.ReturnToIdle());
        Log.Info("🔄 All prisoners resuming AI...");
    }

    public void SendAllPrisonersToSleep()
    {
        ForEachPrisoner(p => p.GoToSleep());
        Log.Info("😴 All prisoners going to sleep...");
    }

    public void WakeUpAllPrisoners()
    {
        ForEachPrisoner(p => p.WakeUp());
        Log.Info("☀️ All prisoners woke up...");
    }

    /// <summary>
    /// The prison goes to lunch at once. Every prisoner of the scene is sent, not only those listed in
    /// <see cref="AllPrisoners"/>.
    /// </summary>
    public void StartLunchTime()
    {
        isLunchTime = true;
        if (ladyGuard != null) ladyGuard.StartLunchPatrol();
        foreach (var prisoner in World.FindObjectsOfType<PrisonerAI>().ToArray())
            prisoner.GoToLunch();
    }

    /// <summary>
    /// Tears down everything kept across scene loads and goes back to the start-up scene, which builds the
    /// game scene again.
    /// </summary>
    public void RestartGame()
    {
        if (AdsController.Instance != null) AdsController.Instance.HideAllBanners();
        var survivors = World.Scenes.SurvivorScene;
        foreach (var root in World.Roots.ToArray())
            if (root.Scene == survivors) root.Destroy();
        World.Unshare(this);
        Time.TimeScale = 1f;
        World.Scenes.LoadScene(0);
    }

    private void ForEachPrisoner(Action<PrisonerAI> command)
    {
        foreach (var slot in AllPrisoners)
        {
            if (slot == null) continue;
            var prisoner = slot.GetComponent<PrisonerAI>();
            if (prisoner == null) continue;
            command(prisoner);
        }
    }
}
