using System.Numerics;
using CellDig.Content.Building;
using CellDig.Content.Hud;
using CellDig.Content.Looks;
using CellDig.Content.Player;
using CellDig.Content.Sounds;
using CellDig.Engine;
using CellDig.Engine.Audio;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Economy;
using CellDig.Game.Tutorial;
using CellDig.Terrain;

namespace CellDig.Content.Prison;

/// <summary>
/// Scene 1, the prison. The orchestrator, the power manager and the dig controller are created first and the day
/// clock right after them, because components initialise in creation order and the clock's restore reaches
/// them; then the level, the cast, the HUD, the player and the remaining managers; the wiring of scene
/// references comes last (before any component initialises).
/// </summary>
public static class PrisonScene
{
    public const int BuildIndex = 1;
    public const string Name = "Prison";

    public static void Build(World world) => Create(world);

    /// <summary>Builds the level and returns its parts (tests and tools look at them).</summary>
    public static PrisonLevel Create(World world)
    {
        var managers = world.CreateObject("Managers");
        var orchestrator = world.CreateObject("PrisonGameManager", managers.Transform).AddComponent<PrisonGameManager>();
        var power = world.CreateObject("TissueAndMoneyManager", managers.Transform).AddComponent<TissueAndMoneyManager>();
        // The dig controller registers before the clock too, so the clock's per-day limit reaches it and is
        // stored from the first frame on.
        var dig = world.CreateObject("TerrainDigController", managers.Transform).AddComponent<TerrainDigController>();
        var clock = world.CreateObject("EscapeTimer", managers.Transform).AddComponent<EscapeTimer>();

        var materials = new LevelMaterials();
        var sounds = new SoundBank();
        var lb = new LevelBuilder(world, materials);
        var env = lb.Object("Environment");
        var cell = PlayerCellBuilder.Build(lb, sounds, env.Transform);
        var block = CellBlockBuilder.Build(lb, sounds, env.Transform);
        var (_, counterFood) = CanteenBuilder.Build(lb, env.Transform);
        lb.FinishZones();
        var sun = LightingBuilder.Build(world, env.Transform);

        var cast = CastBuilder.Build(lb, block, counterFood, env.Transform);
        var hud = HudBuilder.Build(world, sounds.WarningBeep);
        SaveNoticeBuilder.Build(world, hud.Canvas);
        var player = PlayerBuilder.Build(lb, sounds, cell.Spawn, block.GuidanceRoute, block.ArrowEnd);

        var audio = world.CreateObject("Sounds", managers.Transform);
        AudioSource Sound(string name, AudioClip clip)
        {
            var source = world.CreateObject(name, audio.Transform).AddComponent<AudioSource>();
            source.Clip = clip;
            return source;
        }

        var gameManager = world.CreateObject("GameManager", managers.Transform).AddComponent<GameManager>();
        var door = cell.CellDoor.AddComponent<DoorController>();
        var runtime = world.CreateObject("TerrainRuntime", managers.Transform).AddComponent<TerrainRuntime>();
        var digging = world.CreateObject("DiggingUIController", managers.Transform).AddComponent<DiggingUIController>();
        world.CreateObject("OutlineRaycast", managers.Transform).AddComponent<OutlineRaycast>();
        var devToggle = hud.Canvas.AddComponent<DeveloperPanelToggle>();
        var rope = player.Body.AddComponent<RopeLift>();

        // ---- wiring: scene references, set before anything initialises.
        orchestrator.playerPower = power;
        orchestrator.escapeTimer = clock;
        orchestrator.terrainDig = dig;
        orchestrator.CheckoutSound = Sound("CheckoutSound", sounds.Checkout);
        orchestrator.ThanksSound = Sound("ThanksSound", sounds.Thanks);
        orchestrator.LunchRingSound = Sound("LunchRingSound", sounds.LunchBell);
        orchestrator.BuyPanel = hud.BuyPanel;
        // Every inmate: the sellers first, in task order (the guidance reads elements 0 to 3), then the spare
        // cells' inmates, so that all of them go to bed, wake up and come to their doors.
        orchestrator.AllPrisoners = cast.Prisoners.Concat(cast.SpareInmates).Cast<SceneObject?>().ToArray();

        clock.timerText = hud.timerText;
        clock.GuardActionText = hud.GuardActionText;
        clock.instructionText = hud.instructionText;
        clock.dayText = hud.dayText;
        clock.clockText = hud.clockText;
        clock.scheduleText = hud.scheduleText;
        clock.sleepPanel = hud.sleepPanel;
        clock.directionalLight = sun;

        gameManager.MessageBase = hud.MessageBase;
        gameManager.Pick_DropButton = hud.Pick_DropButton.Object;
        gameManager.Dig_Button = hud.Dig_Button.Object;
        gameManager.OriginalDigButton = hud.OriginalDigButton.Object;
        gameManager.SleepButton = hud.SleepButton.Object;
        gameManager.InternetPanel = hud.InternetPanel;
        gameManager.ENV = env;

        door.animator = cell.CellDoor.GetComponent<Engine.Animation.AnimationController>();
        door.openSound = cell.CellDoor.GetComponent<AudioSource>();
        var guard = GuardBuilder.Wire(cast, block, hud, door, clock, sounds, player);
        TissueBoxCue.Wire(guard, cast.GuardAnimator, Models.HumanoidClips.DeliveryStart());

        dig.shovelObject = player.HandShovel;
        dig.DirtParticle = player.DirtParticle;
        dig.PlayerShovels = player.HandShovels.Cast<SceneObject?>().ToArray();
        dig.PrisonShovels = block.ShelfShovels.Cast<SceneObject?>().ToArray();
        dig.carpetObject = cell.Carpet;
        dig.diggableTemplates = FindTemplates.Build(materials, sounds).Cast<SceneObject?>().ToArray();
        dig.spawnParent = cell.Finds;
        dig.PickObjectsound = Sound("PickObjectSound", sounds.Pick);
        dig.collectedBag = world.CreateObject("CollectedBag", player.Body.Transform);
        dig.collectibleCounterText = hud.collectibleCounterText;
        dig.taskMessageText = hud.taskMessageText;
        dig.playerPower = power;
        dig.tableParent = cell.TableSlots;
        dig.dirtObject = cell.DirtHeap;
        dig.dirtStartPoint = cell.DirtStart;
        dig.dirtEndPoint = cell.DirtEnd;
        dig.CommodDirtParticle = cell.FlushEffect;
        dig.guardTarget = block.GuardItemTarget;
        dig.sellingPanel = hud.sellingPanel;
        // The owned shovel's cut reaches the digging through the shovel manager.
        EconomySetup.Wire(world, managers.Transform, power, hud);
        PrisonerSetup.Wire(block, cast, door, orchestrator);
        ShopSetup.Wire(world, cast, block);

        digging.terrainRuntime = runtime;
        digging.mainCamera = player.Camera;

        player.Manager.RopeButton = hud.RopeButton.Object;
        rope.player = player.Controller;
        rope.floorPoint = cell.Spawn;
        hud.RopeButton.OnClick.AddListener(rope.Lift);
        devToggle.panel = hud.DeveloperPanel;

        // ---- controls.
        hud.SleepButton.OnClick.AddListener(() =>
        {
            EscapeTimer.instance?.NextDayButton();
            // A new morning brings a new breakfast: the one eaten yesterday stayed gone for the rest of the session.
            cell.Breakfast.SetActive(true);
        });
        // The one action: what the centre of the view points at decides (the developer panel keeps the bare cut).
        // A click on the button uses the bed or the carpet in view like the use key does.
        hud.Dig_Button.OnClick.AddListener(() =>
        {
            if (player.Body.GetComponent<FirstPersonInteractor>()?.TryUse() == true) return;
            TerrainDigController.instance?.DigFromCenter();
        });
        hud.IncreaseTimeButton.OnClick.AddListener(() => EscapeTimer.instance?.IncreaseTime());
        hud.PauseButton.OnClick.AddListener(() => GameManager.instance?.Gamepause());
        hud.ResumeButton.OnClick.AddListener(() => GameManager.instance?.GameResume());
        var dev = hud.DeveloperButtons;
        dev["ForceLunchBreak"].OnClick.AddListener(() => EscapeTimer.instance?.ForceLunchBreak());
        dev["ReturnAllPrisonersToIdle"].OnClick.AddListener(() => PrisonGameManager.Instance?.ReturnAllPrisonersToIdle());
        dev["StartLunchTime"].OnClick.AddListener(() => PrisonGameManager.Instance?.StartLunchTime());
        dev["Intershow"].OnClick.AddListener(() => GameManager.instance?.Intershow());
        dev["CallDig"].OnClick.AddListener(() => DiggingUIController.instance?.CallDig());
        dev["SetSphere"].OnClick.AddListener(() => DiggingUIController.instance?.SetSphere());
        dev["SetHalfSphere"].OnClick.AddListener(() => DiggingUIController.instance?.SetHalfSphere());
        dev["SetShovel"].OnClick.AddListener(() => DiggingUIController.instance?.SetShovel());
        dev["SetStalagmite"].OnClick.AddListener(() => DiggingUIController.instance?.SetStalagmite());
        dev["ResetAllTerrains"].OnClick.AddListener(() => DiggingUIController.instance?.ResetAllTerrains());

        // ---- the cell's own interactions: use the bed for the shovel, the carpet to lift or lower it.
        cell.Bed.AddComponent<BedInteraction>();
        cell.Carpet.AddComponent<CarpetInteraction>();
        var shovelView = managers.AddComponent<ShovelVisibility>();
        shovelView.handModel = player.HandShovel.Transform.GetChild(0).Object;
        shovelView.underBedModel = cell.Bed.Transform.Find("ShovelUnderBed")?.Object;
        var interactor = player.Body.AddComponent<FirstPersonInteractor>();
        interactor.Buttons = hud.Canvas.GetComponent<HotkeyButtons>();

        TutorialSetup.Wire(world, managers.Transform, cell, hud);
        ServicesSetup.Wire(lb, block, cast, hud, env.Transform);
        NavigationSetup.Register(world, env);
        NavigationSetup.RegisterGround(world, cell.Ground, PrisonLayout.PatchSize);

        return new PrisonLevel
        {
            Cell = cell, Block = block, Cast = cast, Hud = hud, Player = player, Sun = sun,
            Orchestrator = orchestrator, Clock = clock, Power = power,
        };
    }
}
