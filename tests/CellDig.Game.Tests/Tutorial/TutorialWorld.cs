/*
 * Stages a small cell scene for tutorial tests and reports its state as short strings. The
 * constructor creates the objects inside World.Build, wires them into TutorialManager and
 * PlayerManager, then runs one frame, so a test starts with the tutorial already stepped once.
 * Hidden and Furniture also record what they create in Objects under its name, and Tappable,
 * Glowing and Hints read the scene back through that dictionary. Disposing this object disposes
 * the world.
 */
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game.Economy;
using CellDig.Game.Tutorial;

namespace CellDig.Game.Tests.Tutorial;

/// <summary>A cell with the tutorial's objects (colliders, outlines, hint children) and the guidance path.</summary>
public sealed class TutorialWorld : IDisposable
{
    public World World { get; }
    public MemoryKeyValueStore Store { get; }
    /// <summary>
    /// Assigned inside the Build callback. It has a private setter because a get-only property
    /// cannot be assigned from a lambda, even in the constructor.
    /// </summary>
    public TutorialManager Tutorial { get; private set; } = null!;
    public Label Instruction { get; private set; } = null!;
    public PlayerManager Player { get; private set; } = null!;
    public Dictionary<string, SceneObject> Objects { get; } = new();

    /// <summary>
    /// Handing over the store of an earlier world starts this one with whatever that store holds;
    /// null gives it a new store of its own.
    /// </summary>
    public TutorialWorld(MemoryKeyValueStore? store = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        World = new World(new WorldOptions { Store = Store });
        World.Build(() =>
        {
            var body = World.CreateObject("Player");
            Player = body.AddComponent<PlayerManager>();
            var arrow = World.CreateObject("WaypointsArrow", body.Transform);
            arrow.SetActive(false);
            Player.WaypointsArrow = arrow;
            Player.ArrowEndPonint = World.CreateObject("ArrowEndPonint").Transform;

            var bar = World.CreateObject("InstructionBar");
            Instruction = World.CreateObject("instructionText", bar.Transform).AddComponent<Label>();
            Tutorial = World.CreateObject("TutorialManager").AddComponent<TutorialManager>();
            Tutorial.InstructionBar = bar;
            Tutorial.instructionText = Instruction;
            Tutorial.welcomePanel = Hidden("welcomePanel");
            Tutorial.HandImage = Hidden("HandImage");
            Tutorial.DummyDoorCollider = Hidden("DummyDoorCollider");
            Tutorial.TableArrow = Hidden("TableArrow");
            Tutorial.Bed = Furniture("Bed", 1, "Model", "Hint", "ShovelUnderBed");
            // Two colliders here, against one on the other furniture, let a test tell the whole
            // carpet from its second collider alone.
            Tutorial.Carpet = Furniture("Carpet", 2, "HintOpen", "HintClose", "Rug");
            Tutorial.sand = Furniture("sand", 1, "Hint");
            Tutorial.Cammod = Furniture("Cammod", 1);
            Tutorial.Table = Furniture("Table", 1);
            Tutorial.Door = Furniture("Door", 1);
            // Looks the targets up in Objects, so it must come after the Furniture calls; a name
            // not yet recorded would throw.
            foreach (var (step, name) in new[] { (TutorialStep.ToolPick, "Bed"), (TutorialStep.TableDeposit, "Table") })
                Tutorial.taskObjects.Add(new TutorialTaskObject { step = step, targetObject = Objects[name] });
        });
        World.Step(1 / 60f);
    }

    private SceneObject Hidden(string name)
    {
        var o = World.CreateObject(name);
        o.SetActive(false);
        Objects[name] = o;
        return o;
    }

    private SceneObject Furniture(string name, int boxes, params string[] children)
    {
        var o = World.CreateObject(name);
        for (int i = 0; i < boxes; i++) o.AddComponent<BoxCollider>();
        o.AddComponent<OutlineEffect>();
        // Hint children start inactive, so Hints lists only those that something has since
        // switched on.
        foreach (var child in children) World.CreateObject(child, o.Transform).SetActive(false);
        Objects[name] = o;
        return o;
    }

    /// <summary>Which staged colliders take taps: "Bed", "Carpet" (all), "Carpet#1" (the second alone), ...</summary>
    public string Tappable()
    {
        // Names are joined in this fixed order, so tests can compare the whole string. With only
        // the second Carpet collider enabled the entry is "Carpet#1"; with only the first enabled
        // the carpet is left out.
        var on = new List<string>();
        foreach (var name in new[] { "Bed", "Carpet", "sand", "Cammod", "Table", "Door" })
        {
            var boxes = Objects[name].GetComponents<BoxCollider>().ToList();
            if (boxes.All(b => b.Enabled)) on.Add(name);
            else if (boxes.Count > 1 && boxes[1].Enabled && !boxes[0].Enabled) on.Add(name + "#1");
        }
        return string.Join(" ", on);
    }

    /// <summary>The objects whose outline is on.</summary>
    public string Glowing() =>
        string.Join(" ", Objects.Values.Where(o => o.GetComponent<OutlineEffect>() is { OutlineOn: true }).Select(o => o.Name));

    /// <summary>The hint children shown, as "Owner/Child".</summary>
    public string Hints() =>
        string.Join(" ", Objects.Values.SelectMany(o => o.Transform.Children.Where(c => c.Object.ActiveSelf && c.Object.Name != "ArrowEndPonint").Select(c => o.Name + "/" + c.Object.Name)));

    public void Dispose() => World.Dispose();
}
