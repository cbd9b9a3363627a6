/*
 * Builds a playable cell for digging tests and offers the moves a player can make in it. Create
 * makes the world, puts the shared PrisonFixture into it, lets BuildCell add the cell's objects
 * and wire them to the dig controller, and then runs one frame. Tests afterwards aim the camera at
 * an object, tap, step time and read the exposed objects. An aimed tap hits whatever lies in the
 * middle of the view, so positions, tags and colliders set here decide which action is tried.
 * Disposing the fixture disposes the world.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Animation;
using CellDig.Engine.Audio;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game.Characters;
using CellDig.Game.Digging;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Digging;

/// <summary>
/// The player's cell around a fixed camera: every object the action can hit stands on a half circle in front of
/// it, each in its own direction, over diggable ground tagged "Dig". The prison (clock, power, real guard) is
/// the shared fixture's; the dig controller is wired to the cell like the level wires it.
/// </summary>
public sealed class CellFixture : IDisposable
{
    public const float Frame = 1f / 60f;
    /// <summary>
    /// Props are placed relative to this point, and the camera never leaves it; aiming only turns
    /// the camera.
    /// </summary>
    public static readonly Vector3 Eye = new(0, 1.6f, -6);
    /// <summary>
    /// Height in metres between the heap's lowest and highest position; tests can work out the
    /// heap's rise per load from it.
    /// </summary>
    public const float HeapRange = 0.34f;

    /// <summary>
    /// The properties set to null! are filled in during Create, so they must not be read before the
    /// build has reached them.
    /// </summary>
    public PrisonFixture Prison { get; private set; } = null!;
    public World World => Prison.World;
    public TerrainDigController Dig => Prison.Dig;
    public Camera Camera { get; private set; } = null!;
    public SceneObject Ground { get; private set; } = null!;
    public SceneObject Wall { get; private set; } = null!;
    public SceneObject Table { get; private set; } = null!;
    public SceneObject GuardBox { get; private set; } = null!;
    public SceneObject Heap { get; private set; } = null!;
    public Transform HeapStart { get; private set; } = null!;
    public Transform HeapEnd { get; private set; } = null!;
    public SceneObject Commode { get; private set; } = null!;
    public ParticleEffect Flush { get; private set; } = null!;
    public SceneObject FlushHint { get; private set; } = null!;
    public SceneObject Cook { get; private set; } = null!;
    public SceneObject CookCounter { get; private set; } = null!;
    public SceneObject Tray { get; private set; } = null!;
    public SceneObject Meal { get; private set; } = null!;
    public SceneObject Seller { get; private set; } = null!;
    public SceneObject SellerGoods { get; private set; } = null!;
    public SceneObject SellerBox { get; private set; } = null!;
    public AnimationController SellerAnimator { get; private set; } = null!;
    /// <summary>
    /// The door and the tissue box belong to the prison fixture; BuildCell moves them into the cell
    /// and gives them colliders instead of making its own.
    /// </summary>
    public SceneObject CellDoor => Prison.Door.Object;
    public SceneObject TissueBox => Prison.GuardParts!.TissueBox;
    public SceneObject Find { get; private set; } = null!;
    public SceneObject Slots { get; private set; } = null!;
    public Transform GuardTarget { get; private set; } = null!;
    public SceneObject Bag { get; private set; } = null!;
    public SceneObject Finds { get; private set; } = null!;
    public SceneObject HandShovel { get; private set; } = null!;
    public AnimationController ShovelAnimator { get; private set; } = null!;
    public AnimationController HandsAnimator { get; private set; } = null!;
    public ParticleEffect DigParticle { get; private set; } = null!;
    public Label Message { get; private set; } = null!;
    public SceneObject SellingPanel { get; private set; } = null!;
    public Slider SellSlider { get; private set; } = null!;
    public SceneObject PowerPanel { get; private set; } = null!;
    public SceneObject PowerExplained { get; private set; } = null!;
    public Label TissueText { get; private set; } = null!;
    public SceneObject[] Templates { get; private set; } = null!;

    /// <summary>
    /// A seed and a store can be passed in to repeat a random sequence or to start from saved
    /// progress. The configure callback runs after the wiring but before the first frame, so it can
    /// change references or settings ahead of the start phase.
    /// </summary>
    public static CellFixture Create(int seed = 1, MemoryKeyValueStore? store = null, Action<CellFixture>? configure = null)
    {
        // The audio backend records plays instead of sounding them, and is then tied to this
        // world's real time, which needs the world to exist first.
        var world = new World(new WorldOptions { Seed = seed, Store = store ?? new MemoryKeyValueStore(), Audio = new RecordingAudioBackend() });
        ((RecordingAudioBackend)world.Audio.Backend).UseRealTimeOf(world);
        var cell = new CellFixture();
        world.Build(() =>
        {
            // Must come before BuildCell, because World, Dig, CellDoor and TissueBox all read
            // through Prison.
            cell.Prison = new PrisonFixture(world, new PrisonOptions { Guard = true });
            cell.BuildCell();
            configure?.Invoke(cell);
        });
        // Runs the start phase, so that tests receive a cell whose components are ready for the
        // first tap.
        world.Step(Frame);
        return cell;
    }

    /// <summary>
    /// 441 samples at 44100 Hz make ten milliseconds of silence: enough for a clip that can be
    /// played and counted by name.
    /// </summary>
    private static AudioClip Clip(string name) => new(name, new float[441], 44100);

    /// <summary>A box on the half circle in front of the eye, at <paramref name="degrees"/> to the right of straight ahead.</summary>
    private SceneObject Prop(string name, string tag, float degrees, Transform? parent = null)
    {
        var o = World.CreateObject(name, parent);
        o.Tag = tag;
        float a = degrees * MathF.PI / 180f;
        // Two metres out, at a height of 1.6 - 0.6 = 1.0. At 38 degrees, for example, the offset
        // is x = 1.23 and z = 1.58, which puts the prop at (1.23, 1.0, -4.42).
        o.Transform.Position = Eye + new Vector3(2f * MathF.Sin(a), -0.6f, 2f * MathF.Cos(a));
        // Neighbours 14 degrees apart are about 0.49 m from centre to centre at this distance, so
        // boxes 0.3 m wide leave a gap and a ray aimed at one does not hit the next.
        o.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        return o;
    }

    /// <summary>
    /// Creates parents before children and the objects before the references to them; the wiring at
    /// the end relies on everything above it. New props need an angle that is still free on the
    /// half circle.
    /// </summary>
    private void BuildCell()
    {
        var eye = World.CreateObject("Main Camera");
        // The tag marks this camera as the main one, the usual way for code to find it without a
        // reference.
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.Position = Eye;
        Camera = eye.AddComponent<Camera>();

        Ground = World.CreateObject("Floor");
        Ground.Tag = Tags.Dig;
        // With a thickness of 0.1 and its centre at -0.05 the floor's top lies at height 0. It
        // reaches from z = -8.5 to -3.5, so the ground under and ahead of the eye can be dug.
        Ground.Transform.Position = new Vector3(0, -0.05f, -6);
        Ground.AddComponent<BoxCollider>().Size = new Vector3(12, 0.1f, 5);

        // Untagged on purpose: a solid thing to hit for which no action is meant.
        Wall = Prop("Wall", Tags.Untagged, -80);
        Table = Prop("Table", Tags.Table, -66);
        // Three slots stand side by side at x = -0.1, 0 and 0.1, slightly above the table's
        // centre. The controller receives their parent, so the number of children is the number of
        // places.
        Slots = World.CreateObject("Slots", Table.Transform);
        for (int i = 0; i < 3; i++)
            World.CreateObject($"Slot{i + 1}", Slots.Transform).Transform.LocalPosition = new Vector3(-0.1f + 0.1f * i, 0.2f, 0);
        GuardBox = Prop("GuardAtDoor", Tags.Guard, -52);
        GuardTarget = World.CreateObject("GuardTarget", GuardBox.Transform).Transform;
        GuardTarget.LocalPosition = new Vector3(0, 0.5f, 0);

        HeapEnd = World.CreateObject("DirtEnd").Transform;
        // The heap is first placed at its full height so that the end point can copy that
        // position. The start point is then set 0.34 lower and the heap moved down to it: from 1.0
        // to 0.66. Changing the order would put the end point at the wrong height.
        Heap = Prop("DirtHeap", Tags.Dirt, -38);
        Heap.AddComponent<AudioSource>().Clip = Clip("scoop");
        HeapEnd.Position = Heap.Transform.Position;
        HeapStart = World.CreateObject("DirtStart").Transform;
        HeapStart.Position = HeapEnd.Position - new Vector3(0, HeapRange, 0);
        Heap.Transform.Position = HeapStart.Position;

        Commode = Prop("Commode", Tags.Commod, -24);
        var flushObject = World.CreateObject("FlushEffect", Commode.Transform);
        Flush = flushObject.AddComponent<ParticleEffect>();
        flushObject.AddComponent<AudioSource>().Clip = Clip("flush");
        // A child of the effect object, hidden at first so that a test can see when it is shown.
        FlushHint = World.CreateObject("Hint", flushObject.Transform);
        FlushHint.SetActive(false);

        // The collider sits on the counter while the animation is on the parent, so a hit on the
        // counter has to be followed up to the cook.
        Cook = World.CreateObject("Cook");
        var cookAnimator = Cook.AddComponent<AnimationController>();
        cookAnimator.AddState(new AnimationClip(TerrainDigController.GiveFoodState));
        CookCounter = Prop("CookCounter", Tags.Chef, 24, Cook.Transform);

        // The meal that can be hit is a child of the tray, which lets tests tell whether an action
        // affects the meal alone or the whole tray.
        Tray = World.CreateObject("Tray");
        Meal = Prop("Meal", Tags.Breakfast, 38, Tray.Transform);

        Seller = Prop("Seller", Tags.Prison, 52);
        SellerAnimator = Seller.AddComponent<AnimationController>();
        SellerAnimator.AddState(new AnimationClip(GuardAI.DeliveryStartState));
        var seller = Seller.AddComponent<PrisonerAI>();
        SellerGoods = World.CreateObject("Goods", Seller.Transform);
        // Hidden until a delivery, so that its becoming active can be observed.
        SellerGoods.SetActive(false);
        seller.deliveryObject = SellerGoods;
        SellerBox = Prop("SellerBox", Tags.PrisonBox, 66);
        // The box is a separate target from the seller and reaches the seller's animator through
        // this helper.
        SellerBox.AddComponent<PrisonBoxHelper>().prisonanimator = SellerAnimator;

        var door = CellDoor;
        // 1.40 radians is about 80 degrees, the right end of the half circle and the mirror of the
        // wall at -80.
        door.Transform.Position = Eye + new Vector3(2f * MathF.Sin(1.40f), -0.6f, 2f * MathF.Cos(1.40f));
        door.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        door.AddComponent<AudioSource>().Clip = Clip("door");

        // At 10 degrees it stays clear of the straight-ahead line, where CollectNewFind places its
        // objects.
        Find = Prop("Loose Find", Tags.Collectible, 10);
        Find.AddComponent<AudioSource>().Clip = Clip("find");

        // The guard's tissue box sits straight ahead, a little higher than the finds; hidden until a sale.
        var box = TissueBox;
        // Detached first, so that the position set next no longer depends on the guard and the box
        // stays put when he walks.
        box.Transform.SetParent(null, keepWorld: false);
        box.Transform.Position = Eye + new Vector3(0, 0.1f, 2f);
        box.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);

        // The player's hands and shovel.
        var hands = World.CreateObject("Hands", Prison.Player.PlayerDirtHands!);
        HandsAnimator = hands.AddComponent<AnimationController>();
        HandsAnimator.AddState(new AnimationClip(TerrainDigController.HandDirtPickState));
        HandsAnimator.AddState(new AnimationClip(TerrainDigController.HandDirtDropState));
        // Added next to the hands as a further child and switched off by itself, so showing the
        // parent does not show the goods too.
        World.CreateObject("ReceivedGoods", Prison.Player.PlayerDirtHands!).SetActive(false);
        // Hidden only after its children are complete; showing the dirt hands is part of what
        // tests observe.
        Prison.Player.PlayerDirtHands!.Object.SetActive(false);
        HandShovel = World.CreateObject("HandShovel", eye.Transform);
        var rig = World.CreateObject("ShovelRig", HandShovel.Transform);
        ShovelAnimator = rig.AddComponent<AnimationController>();
        ShovelAnimator.AddState(new AnimationClip(TerrainDigController.ShovelDigState));
        rig.AddComponent<AudioSource>().Clip = Clip("dig");
        var particle = World.CreateObject("DirtParticle", eye.Transform);
        DigParticle = particle.AddComponent<ParticleEffect>();

        // ToArray runs the selection once. Without it each enumeration would build new objects,
        // and the controller would hold other templates than the tests see.
        Templates = new[] { "Old Coin", "Bone" }.Select(name =>
        {
            // Made with the constructor and not through World.CreateObject, because these are
            // patterns for finds to be spawned and not objects standing in the cell.
            var t = new SceneObject(name) { Tag = Tags.Collectible };
            t.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.12f, 0.3f);
            t.AddComponent<AudioSource>().Clip = Clip("find");
            t.AddComponent<CollectibleItem>();
            return t;
        }).ToArray();
        Finds = World.CreateObject("Finds");
        Bag = World.CreateObject("CollectedBag", eye.Transform);

        var hud = World.CreateObject("CellHud");
        Message = World.CreateObject("taskMessageText", hud.Transform).AddComponent<Label>();
        // The label's object is switched off, so a message counts as shown when the object is
        // active and not merely when the text is set.
        Message.Object.SetActive(false);
        SellingPanel = World.CreateObject("sellingPanel", hud.Transform);
        // The slider is a child of the selling panel, so it disappears with the panel when that is
        // hidden on the next line.
        SellSlider = World.CreateObject("sellSlider", SellingPanel.Transform).AddComponent<Slider>();
        SellingPanel.SetActive(false);
        PowerPanel = World.CreateObject("PowerPanel", hud.Transform);
        PowerPanel.SetActive(false);
        PowerExplained = World.CreateObject("PowerFillInstru_panel", hud.Transform);
        PowerExplained.SetActive(false);
        TissueText = World.CreateObject("tissueText", hud.Transform).AddComponent<Label>();
        // A second label under the tissue count, hidden at the start.
        World.CreateObject("Gain", TissueText.Transform).AddComponent<Label>().Object.SetActive(false);

        // Power comes from the prison fixture and only receives its panels here; the same slider
        // and panels are thus shared by selling, power and digging.
        var power = Prison.Power;
        power.PowerPanel = PowerPanel;
        power.PowerFillInstru_panel = PowerExplained;
        power.sellSlider = SellSlider;
        power.tissueText = TissueText;
        Prison.Prison.ThanksSound = World.CreateObject("ThanksSound").AddComponent<AudioSource>();
        Prison.Prison.ThanksSound.Clip = Clip("thanks");

        // Joins the prison's controller to the cell. This happens inside the world build, ahead of
        // the first frame, so the controller has its references when its start phase runs.
        var dig = Dig;
        dig.shovelObject = HandShovel;
        dig.DirtParticle = DigParticle;
        dig.diggableTemplates = Templates.Cast<SceneObject?>().ToArray();
        dig.spawnParent = Finds;
        // Collecting has a sound source of its own, with the clip name "pick", so Played can count
        // it apart from the "find" clip on the object itself.
        dig.PickObjectsound = World.CreateObject("PickObjectSound").AddComponent<AudioSource>();
        dig.PickObjectsound.Clip = Clip("pick");
        dig.collectedBag = Bag;
        dig.taskMessageText = Message;
        dig.playerPower = power;
        dig.tableParent = Slots;
        // Heap, start and end belong together: the heap must stand at the start point, and the
        // distance between the two points is HeapRange.
        dig.dirtObject = Heap;
        dig.dirtStartPoint = HeapStart;
        dig.dirtEndPoint = HeapEnd;
        dig.CommodDirtParticle = Flush;
        dig.guardTarget = GuardTarget;
        dig.sellingPanel = SellingPanel;
    }

    // ---------------------------------------------------------------- playing

    public void Aim(SceneObject target) => Camera.Transform.LookAt(target.Transform.Position);

    /// <summary>Looks at the ground 1.5 m ahead.</summary>
    public void AimAtGround() => Camera.Transform.LookAt(Eye + new Vector3(0, -1.6f, 1.5f));

    /// <summary>
    /// The small forward part keeps the view from being exactly vertical, where a look direction
    /// has no clear upright.
    /// </summary>
    public void AimAtSky() => Camera.Transform.LookAt(Eye + new Vector3(0, 5f, 0.2f));

    /// <summary>Aims at an object and taps the action button, then lets one frame run.</summary>
    public void Tap(SceneObject target)
    {
        Aim(target);
        // The action is called right after aiming and before the frame, so it works with the new
        // view direction; the frame then lets the effects of the tap begin.
        Dig.DigFromCenter();
        Step();
    }

    public void TapGround()
    {
        // Looking down at the floor makes the tap a dig, as nothing on the half circle lies in
        // that line.
        AimAtGround();
        Dig.DigFromCenter();
        Step();
    }

    public void Step(int frames = 1)
    {
        // A count of zero or less runs no frame.
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Seconds become whole frames: 0.5 gives 30, and times under half a frame, such as 0.005,
    /// round to none.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds * 60));

    /// <summary>Puts a find in front of the eye and collects it with a tap.</summary>
    public SceneObject CollectNewFind(string name = "Spoon")
    {
        SceneObject find = null!;
        // Created within a world build, so the object has its tag, place and collider before it
        // takes part in a frame.
        World.Build(() =>
        {
            find = World.CreateObject(name);
            find.Tag = Tags.Collectible;
            // The same spot each time: straight ahead and 0.6 m below the eye. A find that was not
            // collected would still be there and could be hit in place of the next one.
            find.Transform.Position = Eye + new Vector3(0, -0.6f, 2f);
            find.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 0.2f, 0.2f);
            find.AddComponent<AudioSource>().Clip = Clip("find");
        });
        Tap(find);
        // Returned even when the tap did not collect it, so a test has to check for itself what
        // became of the find.
        return find;
    }

    /// <summary>
    /// Counts plays by clip name, so the names given to Clip above are part of what tests depend
    /// on; renaming one changes the counts.
    /// </summary>
    public int Played(string clip) => Prison.Audio.PlayCount(clip);

    /// <summary>
    /// Disposes the world directly, since it was made here in Create and handed to the prison
    /// fixture.
    /// </summary>
    public void Dispose() => World.Dispose();
}
