/*
 * Builds a whole prison in code so that tests can play it without a level. Create makes the World
 * and runs the constructor inside World.Build; the constructor creates the objects and assigns
 * their references, and the PrisonOptions decide which extra characters and services join. Tests
 * then move time with StepUntil or StepSeconds and read the outcome from the public properties.
 * The order of the constructor matters, because later parts are handed the Clock, Door, Dig and
 * Inmates that earlier parts have set.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Engine.Device;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Services;
using CellDig.Game.Day;
using CellDig.Game.Digging;
using CellDig.Game.Economy;

namespace CellDig.Game.Tests.Fixtures;

/// <summary>
/// A small prison built the way the level builds it: the orchestrator and the power manager first, then
/// the clock, then everything else, each wired like a scene reference.
/// </summary>
public sealed class PrisonFixture : IDisposable
{
    /// <summary>
    /// Default step of both stepping methods, so one second of play is 60 calls of World.Step.
    /// </summary>
    public const float Frame = 1f / 60f;

    public World World { get; }
    public MemoryKeyValueStore Store { get; }
    /// <summary>
    /// The cast holds for worlds made by Create. A world given to the public constructor with
    /// another backend fails here on first read, not while it is being built.
    /// </summary>
    public RecordingAudioBackend Audio => (RecordingAudioBackend)World.Audio.Backend;

    /// <summary>
    /// The null! values here and below only quiet the nullable check. The constructor fills these
    /// properties, with Dig and CounterText set through CreateDigController.
    /// </summary>
    public PrisonGameManager Prison { get; private set; } = null!;
    public TissueAndMoneyManager Power { get; private set; } = null!;
    public EscapeTimer Clock { get; private set; } = null!;
    public TerrainDigController Dig { get; private set; } = null!;
    public DoorController Door { get; private set; } = null!;
    public AnimationController DoorAnimator { get; private set; } = null!;
    public GameManager Hud { get; private set; } = null!;
    public PlayerManager Player { get; private set; } = null!;
    public SceneObject WaypointsArrow { get; private set; } = null!;
    public LineRendererPathDrawer Drawer { get; private set; } = null!;
    public Transform ArrowEnd { get; private set; } = null!;
    /// <summary>The four sellers of <c>AllPrisoners</c>, in task order.</summary>
    public List<PrisonerAI> Prisoners { get; } = new();
    /// <summary>
    /// Filled in the same loop as Prisoners, so an index means the same inmate in both lists.
    /// </summary>
    public List<InmateParts> Inmates { get; } = new();
    /// <summary>
    /// Stays null unless the matching option is set, as do the lady guard, the ads controller and
    /// the chef below.
    /// </summary>
    public GuardAI? Guard { get; private set; }
    /// <summary>The guard's parts, set with <see cref="PrisonOptions.Guard"/>.</summary>
    public GuardParts? GuardParts { get; private set; }
    public LadyGuardDoorPatrol? LadyGuard { get; private set; }
    public AdsController? Ads { get; private set; }
    /// <summary>The ads network double the facade talks to, with <see cref="PrisonOptions.Ads"/>.</summary>
    public RecordingAdNetwork? AdNetwork { get; private set; }
    public ChefManager? Chef { get; private set; }
    public BoxCollider? ChefCounter { get; private set; }

    public Label TimerText { get; private set; } = null!;
    public Label GuardActionText { get; private set; } = null!;
    public Label InstructionText { get; private set; } = null!;
    public Label DayText { get; private set; } = null!;
    public Label ClockText { get; private set; } = null!;
    public Label ScheduleText { get; private set; } = null!;
    public Label CounterText { get; private set; } = null!;
    public Light MainLight { get; private set; } = null!;
    public SceneObject SleepPanel { get; private set; } = null!;
    public SceneObject SleepButton { get; private set; } = null!;
    public SceneObject InternetPanel { get; private set; } = null!;

    /// <summary>A new world with an optional store to start from (a saved game) and the prison built in it.</summary>
    public static PrisonFixture Create(MemoryKeyValueStore? store = null, PrisonOptions? options = null)
    {
        options ??= new PrisonOptions();
        store ??= new MemoryKeyValueStore();
        // The fixed seed makes runs repeatable. The recording backend goes in through the options
        // and is tied to the world's time afterwards, because that call needs the finished world.
        var world = new World(new WorldOptions
        {
            Seed = 1,
            Store = store,
            Audio = new RecordingAudioBackend(),
            Device = new DeviceInfo { IsNetworkReachable = options.NetworkReachable },
        });
        ((RecordingAudioBackend)world.Audio.Backend).UseRealTimeOf(world);
        PrisonFixture fixture = null!;
        // The callback is what sets fixture, so it has to run before the return below.
        world.Build(() => fixture = new PrisonFixture(world, options));
        return fixture;
    }

    /// <summary>Builds the prison into a world that is already building (a scene builder).</summary>
    public PrisonFixture(World world, PrisonOptions options)
    {
        World = world;
        // The world must have been given a MemoryKeyValueStore, otherwise this cast throws.
        // Handing the same store to a second Create starts that prison from what the first one
        // saved.
        Store = (MemoryKeyValueStore)world.Store;

        Prison = world.CreateObject("PrisonGameManager").AddComponent<PrisonGameManager>();
        Power = world.CreateObject("TissueAndMoneyManager").AddComponent<TissueAndMoneyManager>();
        // This check and the one after the clock are opposites, so one controller is made either
        // way and only its place in the creation order changes. CreateDigController uses nothing
        // but World, which lets it run at both points.
        if (!options.DigControllerAfterClock) CreateDigController();

        var clockObject = world.CreateObject("EscapeTimer");
        Clock = clockObject.AddComponent<EscapeTimer>();
        if (options.DigControllerAfterClock) CreateDigController();

        var hud = world.CreateObject("HUD");
        TimerText = CreateLabel(hud, "timerText");
        GuardActionText = CreateLabel(hud, "GuardActionText");
        InstructionText = CreateLabel(hud, "instructionText");
        DayText = CreateLabel(hud, "dayText");
        ClockText = CreateLabel(hud, "clockText");
        ScheduleText = CreateLabel(hud, "scheduleText");
        SleepPanel = world.CreateObject("sleepPanel", hud.Transform);
        // The panel starts hidden, so a test that finds it active knows that something opened it.
        SleepPanel.SetActive(false);
        var lightObject = world.CreateObject("MainLight");
        MainLight = lightObject.AddComponent<Light>();
        MainLight.Type = LightType.Directional;

        Clock.timerText = TimerText;
        Clock.GuardActionText = GuardActionText;
        Clock.instructionText = InstructionText;
        Clock.dayText = DayText;
        Clock.clockText = ClockText;
        Clock.scheduleText = ScheduleText;
        Clock.sleepPanel = SleepPanel;
        Clock.directionalLight = MainLight;

        var door = world.CreateObject("CellDoor");
        door.Tag = "Door";
        // The animator and its two states exist before the DoorController is added and given the
        // reference.
        DoorAnimator = door.AddComponent<AnimationController>();
        DoorAnimator.AddState(new AnimationClip("DoorOpen"));
        DoorAnimator.AddState(new AnimationClip("DoorClose"));
        Door = door.AddComponent<DoorController>();
        Door.animator = DoorAnimator;

        Hud = world.CreateObject("GameManager").AddComponent<GameManager>();
        Hud.Pick_DropButton = world.CreateObject("Pick_DropButton", hud.Transform);
        Hud.Dig_Button = world.CreateObject("Dig_Button", hud.Transform);
        // The two icons are assigned to no field. They can be reached only as children of
        // Dig_Button, so their parent and names are part of the setup.
        world.CreateObject("DigIcon", Hud.Dig_Button.Transform);
        world.CreateObject("ActionIcon", Hud.Dig_Button.Transform);
        Hud.OriginalDigButton = world.CreateObject("OriginalDigButton", hud.Transform);
        SleepButton = world.CreateObject("SleepButton", hud.Transform);
        SleepButton.AddComponent<Image>();
        world.CreateObject("SleepIcon", SleepButton.Transform);
        Hud.SleepButton = SleepButton;
        InternetPanel = world.CreateObject("InternetPanel", hud.Transform);
        InternetPanel.SetActive(false);
        Hud.InternetPanel = InternetPanel;

        var player = world.CreateObject("Player");
        Player = player.AddComponent<PlayerManager>();
        Player.PlayerDirtHands = world.CreateObject("PlayerDirtHands", player.Transform).Transform;
        Player.PlayerPunchPos = world.CreateObject("PlayerPunchPos", player.Transform).Transform;
        WaypointsArrow = world.CreateObject("WaypointsArrow", player.Transform);
        // The renderer is added first because the drawer on the same object is handed it two lines
        // below.
        var line = WaypointsArrow.AddComponent<LineRenderer>();
        Drawer = WaypointsArrow.AddComponent<LineRendererPathDrawer>();
        Drawer.lineRenderer = line;
        // The waypoints are made without a parent, unlike the arrow, so they neither follow the
        // player nor go inactive with the arrow. They are added to the list the drawer already
        // holds.
        for (int i = 0; i < 4; i++)
            Drawer.points!.Add(world.CreateObject($"Waypoint{i}").Transform);
        WaypointsArrow.SetActive(false);
        Player.WaypointsArrow = WaypointsArrow;
        ArrowEnd = world.CreateObject("ArrowEndPonint", player.Transform).Transform;
        Player.ArrowEndPonint = ArrowEnd;

        var prisoners = new List<SceneObject?>();
        for (int i = 0; i < 4; i++)
        {
            var inmate = InmateParts.Build(world, i, $"Prisoner{i}");
            // Prices rise with the index: 5, 10, 15 and 20 for inmates 0 to 3. The four flags
            // below each match one index, so every inmate sells something different and a test can
            // pick the seller by index.
            inmate.Prisoner.TissuePrice = 5 * (i + 1);
            inmate.Prisoner.PrisonPowerFill = i == 0;
            inmate.Prisoner.ShovelBuy = i == 1;
            inmate.Prisoner.bagBuy = i == 2;
            inmate.Prisoner.shoesbuy = i == 3;
            Inmates.Add(inmate);
            Prisoners.Add(inmate.Prisoner);
            prisoners.Add(inmate.Prisoner.Object);
        }
        // Taken after the loop, once the list is complete, and in the same order as Inmates and
        // Prisoners.
        Prison.AllPrisoners = prisoners.ToArray();
        Prison.escapeTimer = Clock;
        Prison.playerPower = Power;
        Prison.terrainDig = Dig;
        Prison.LunchRingSound = world.CreateObject("LunchRing").AddComponent<AudioSource>();

        // The guard is built from the HUD, player, door and clock, so this block must stay below
        // all four.
        if (options.Guard)
        {
            GuardParts = GuardParts.Build(world, hud, player, Door, Clock);
            Guard = GuardParts.Guard;
        }
        if (options.LadyGuard)
        {
            // Her route takes the door point of every inmate, so she can only be built after the
            // inmate loop has filled Inmates.
            LadyGuard = InmateParts.BuildLadyGuard(world, Inmates.Select(p => p.LadyDoorPoint), Door);
            Prison.ladyGuard = LadyGuard;
        }
        if (options.Ads)
        {
            AdNetwork = new RecordingAdNetwork();
            // Shared before the controller is added, so the network is already there whenever the
            // controller first looks for it.
            world.Share<Engine.Services.IAdNetwork>(AdNetwork);
            Ads = world.CreateObject("PluginManager").AddComponent<AdsController>();
        }
        if (options.Chef)
        {
            var cook = world.CreateObject("Cook");
            Chef = cook.AddComponent<ChefManager>();
            world.CreateObject("CookBody", cook.Transform);
            var counter = world.CreateObject("CookCounter", cook.Transform);
            // The tag and the collider sit on the counter, a child object, and not on the cook who
            // carries the ChefManager.
            counter.Tag = "Chef";
            ChefCounter = counter.AddComponent<BoxCollider>();
        }
    }

    /// <summary>
    /// Sets both Dig and CounterText. It must have run before the constructor hands Dig to the
    /// prison manager, or that reference would be null.
    /// </summary>
    private void CreateDigController()
    {
        var digObject = World.CreateObject("TerrainDigController");
        Dig = digObject.AddComponent<TerrainDigController>();
        var counter = World.CreateObject("collectibleCounterText");
        CounterText = counter.AddComponent<Label>();
        World.CreateObject("CounterIcon", counter.Transform).SetActive(false);
        Dig.collectibleCounterText = CounterText;
    }

    private Label CreateLabel(SceneObject parent, string name) =>
        World.CreateObject(name, parent.Transform).AddComponent<Label>();

    /// <summary>Steps frames of <paramref name="dt"/> until the condition holds; false if it never did.</summary>
    public bool StepUntil(Func<bool> condition, float seconds, float dt = Frame)
    {
        // Rounds up so that the whole span is covered: 0.6 seconds in steps of 0.25 gives 2.4, so
        // 3 frames. The condition is checked before each step and once more after the last, four
        // checks here. A condition that already holds costs no step, and zero seconds still gets
        // one check.
        int frames = (int)MathF.Ceiling(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            World.Step(dt);
        }
        return condition();
    }

    public void StepSeconds(float seconds, float dt = Frame)
    {
        // Rounds to the nearest whole frame, so float error in the division cannot lose or add
        // one. A span under half a frame, such as 0.005 seconds at the default step, takes no step
        // at all.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) World.Step(dt);
    }

    public bool Logged(string line) => World.Log.Contains(line);

    public void Dispose()
    {
        World.Dispose();
    }
}
