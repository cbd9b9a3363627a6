/*
 * Tests what the player is offered for the object in the middle of the view: which button and icon
 * show, what the icon says, and which object is outlined. The nested View builds a small world
 * with a camera, a HUD and an optional night clock. A test places a target ahead of the camera,
 * sets the buttons to a known state, calls Look to run one frame, and reads the buttons and
 * outlines. The later tests cover the overlap with the tutorial, which lights the same outlines in
 * its own colour.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Game.Day;
using CellDig.Game.Tests.Fixtures;
using CellDig.Game.Tutorial;

namespace CellDig.Game.Tests.Tutorial;

public sealed class OutlineRaycastTests
{
    /// <summary>
    /// Shown filters this list in place, so the expected arrays in the tests must name their
    /// buttons in this order.
    /// </summary>
    private static readonly string[] ButtonNames =
        { "Pick_DropButton", "Dig_Button", "DigIcon", "ActionIcon", "OriginalDigButton", "SleepButton" };

    private sealed class View : IDisposable
    {
        public World World { get; }
        public Camera Camera { get; private set; } = null!;
        public GameManager Hud { get; private set; } = null!;
        public EscapeTimer? Clock { get; private set; }
        public Dictionary<string, SceneObject> Buttons { get; } = new();

        public View(bool night = false)
        {
            World = new World();
            World.Build(() =>
            {
                // The clock exists only in a night view. By day Clock stays null, so the code
                // under test also has to work in a world without an EscapeTimer.
                if (night) Clock = World.CreateObject("EscapeTimer").AddComponent<EscapeTimer>();
                var eye = World.CreateObject("MainCamera");
                eye.Tag = Camera.MainCameraTag;
                Camera = eye.AddComponent<Camera>();
                eye.AddComponent<OutlineRaycast>();

                Hud = World.CreateObject("GameManager").AddComponent<GameManager>();
                Hud.Pick_DropButton = Button("Pick_DropButton");
                Hud.Dig_Button = Button("Dig_Button");
                // Both icons are children of Dig_Button, as in the HUD they stand for, and are
                // switched on and off separately from it.
                Button("DigIcon", Hud.Dig_Button);
                Button("ActionIcon", Hud.Dig_Button);
                Hud.OriginalDigButton = Button("OriginalDigButton");
                Hud.SleepButton = Button("SleepButton");
            });
            if (Clock != null) Clock.isNight = true;
        }

        private SceneObject Button(string name, SceneObject? parent = null)
        {
            var b = World.CreateObject(name, parent?.Transform);
            Buttons[name] = b;
            return b;
        }

        public void ShowAllButtons()
        {
            foreach (var b in Buttons.Values) b.SetActive(true);
        }

        public void HideAllButtons()
        {
            foreach (var b in Buttons.Values) b.SetActive(false);
        }

        /// <summary>
        /// ActiveSelf is the object's own switch and ignores its parent, so an icon can be listed
        /// here while Dig_Button is hidden, as in the CleanMat row below.
        /// </summary>
        public string[] Shown() => ButtonNames.Where(n => Buttons[n].ActiveSelf).ToArray();

        /// <summary>A one-metre box straight ahead; its origin may sit to the side of the box.</summary>
        public SceneObject Place(string tag, float distance, bool outline = true, string layer = SceneObject.DefaultLayer, float originX = 0)
        {
            var obj = World.CreateObject(tag + "Object");
            obj.Tag = tag;
            obj.Layer = layer;
            // The added 0.5 is half the depth of the box, so its near face lies at the given
            // distance from the camera.
            obj.Transform.Position = new Vector3(originX, 0, distance + 0.5f);
            var box = obj.AddComponent<BoxCollider>();
            // The centre moves back by as much as the origin moved aside. The box stays straight
            // ahead and is hit by the ray wherever the origin lies.
            box.Center = new Vector3(-originX, 0, 0);
            if (outline) obj.AddComponent<OutlineEffect>();
            return obj;
        }

        public void Look() => World.Step(1 / 60f);

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The reach lies between 3.5 and 4.5, as the two Table rows show. Ground counts by its tag or
    /// by its layer and needs no outline, whereas a Table without an OutlineEffect is not offered.
    /// The Bed row has an outline within reach and still shows nothing.
    /// </summary>
    [Theory]
    [InlineData("Untagged", "Terrain", false, 2f, false, new[] { "Dig_Button", "DigIcon" }, false)]
    [InlineData("Terrain", "Default", false, 2f, false, new[] { "Dig_Button", "DigIcon" }, false)]
    [InlineData("Untagged", "Terrain", false, 2f, true, new[] { "SleepButton" }, false)]
    [InlineData("Dig", "Default", true, 2f, false, new[] { "Dig_Button", "DigIcon" }, true)]
    [InlineData("Guard", "Default", true, 2f, false, new[] { "Dig_Button", "ActionIcon" }, true)]
    [InlineData("Table", "Default", true, 3.5f, false, new[] { "Dig_Button", "ActionIcon" }, true)]
    // At night the press sleeps: the object in view is not outlined as if it would be used.
    [InlineData("Table", "Default", true, 2f, true, new[] { "SleepButton" }, false)]
    [InlineData("CleanMat", "Default", true, 2f, false, new[] { "Pick_DropButton", "ActionIcon" }, true)]
    // A tag that no press acts on is neither offered nor outlined.
    [InlineData("Bed", "Default", true, 2f, false, new string[0], false)]
    [InlineData("Table", "Default", true, 4.5f, false, new string[0], false)]
    [InlineData("Table", "Default", false, 2f, false, new string[0], false)]
    public void The_button_follows_what_is_looked_at(string tag, string layer, bool outline, float distance, bool night, string[] shown, bool outlined)
    {
        using var view = new View(night);
        var target = view.Place(tag, distance, outline, layer);
        // Everything starts hidden, so whatever shows afterwards was switched on by this one look.
        view.HideAllButtons();

        view.Look();

        Assert.Equal(shown, view.Shown());
        var effect = target.GetComponent<OutlineEffect>();
        // Ground targets carry no OutlineEffect, and the missing component counts as not outlined.
        Assert.Equal(outlined, effect?.OutlineOn ?? false);
        if (outlined) Assert.Equal(Color.Green, effect!.OutlineColor);
    }

    [Fact]
    public void The_guard_is_not_offered_with_an_empty_table_nor_anything_while_the_caught_panel_is_up()
    {
        using var view = new View();
        var guard = view.Place("Guard", 2f);
        var reasonPanel = view.World.CreateObject("ReasonPanel");
        view.World.Build(() =>
        {
            // The new dig controller has nothing on the table, which is what keeps the guard from
            // being offered.
            view.World.CreateObject("TerrainDigController").AddComponent<CellDig.Game.Digging.TerrainDigController>();
            view.World.CreateObject("Guard").AddComponent<CellDig.Game.Characters.GuardAI>().reasonPanel = reasonPanel;
        });
        // All buttons start on, so the empty result below shows that the look switched them off.
        view.ShowAllButtons();

        view.Look();
        Assert.False(guard.GetComponent<OutlineEffect>()!.OutlineOn);
        Assert.Empty(view.Shown());

        // Only the tag changes, and the object is offered at once. The refusal before was
        // therefore due to the guard and the empty table, not to the panel or the position.
        guard.Tag = "Door";
        view.Look();
        Assert.Equal(new[] { "Dig_Button", "ActionIcon" }, view.Shown());

        reasonPanel.SetActive(true);
        // The caught panel overrules the same door that was offered one frame earlier.
        view.Look();
        Assert.Empty(view.Shown());
        Assert.False(guard.GetComponent<OutlineEffect>()!.OutlineOn);
    }

    [Fact]
    public void Looking_away_clears_every_button_and_the_outline_even_one_the_tutorial_lit_in_yellow()
    {
        using var view = new View();
        var guard = view.Place("Guard", 2f);
        var outline = guard.GetComponent<OutlineEffect>()!;
        // This is the state the tutorial leaves behind: an outline already on, in yellow, before
        // the player looks at it.
        outline.OutlineOn = true;
        outline.OutlineColor = Color.Yellow;
        view.ShowAllButtons();

        view.Look();
        Assert.Equal(Color.Green, outline.OutlineColor);
        // An outlined object changes only the buttons of its own row.
        Assert.Equal(new[] { "Dig_Button", "ActionIcon", "OriginalDigButton", "SleepButton" }, view.Shown());

        // An inactive object is no longer hit, so the next look finds nothing ahead.
        guard.SetActive(false);
        view.Look();
        // No TutorialManager exists in this world, so the outline goes off completely; the last
        // test shows the case where yellow returns.
        Assert.False(outline.OutlineOn);
        Assert.Empty(view.Shown());
    }

    [Fact]
    public void The_outline_may_sit_on_a_child_and_moving_to_another_object_switches_the_first_off()
    {
        using var view = new View();
        var table = view.Place("Table", 2f, outline: false);
        // The effect sits only on the child while the collider is on the parent, so the outline
        // has to be searched for below the object that was hit.
        var tableOutline = view.World.CreateObject("TableTop", table.Transform).AddComponent<OutlineEffect>();
        view.Look();
        Assert.True(tableOutline.OutlineOn);

        // The table is taken away so that the door, placed at the same distance, is what the ray
        // meets.
        table.SetActive(false);
        var door = view.Place("Door", 2f);
        view.Look();
        Assert.False(tableOutline.OutlineOn);
        Assert.True(door.GetComponent<OutlineEffect>()!.OutlineOn);
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.5f, true)]
    [InlineData(0.64f, true)]
    [InlineData(0.66f, false)]
    public void A_prisoners_info_panel_shows_only_near_the_middle_of_the_screen(float viewportX, bool panelShown)
    {
        using var view = new View();
        const float distance = 2f;
        float depth = distance + 0.5f;
        float tanHalf = MathF.Tan(view.Camera.FieldOfView * 0.5f * Maths.Deg2Rad);
        // This reverses the perspective projection. A viewport x of 0.5 is the centre and becomes
        // 0, while 0.3 becomes -0.4 of half the view's width. That half width is the depth times
        // the tangent of half the field of view times the aspect ratio.
        float originX = (viewportX * 2 - 1) * depth * tanHalf * view.Camera.Aspect;
        var prisoner = view.Place("Prison", distance, originX: originX);
        var panel = view.World.CreateObject("InfoPanel");
        var info = prisoner.AddComponent<EnemyInfoUI>();
        info.infoPanel = panel;

        view.Look();
        view.Look();

        // The outline is on in each row, because the box stays ahead and only the origin moves.
        // The panel alone depends on where the origin falls on the screen, with the right-hand
        // limit between 0.64 and 0.66.
        Assert.True(prisoner.GetComponent<OutlineEffect>()!.OutlineOn);
        Assert.Equal(panelShown, panel.ActiveSelf);
        // The view did not hide its buttons first, so the three that this look may leave on are
        // taken out. DigIcon is not among them and must have gone off.
        Assert.Equal(new[] { "Dig_Button", "ActionIcon" }, view.Shown().Except(new[] { "Pick_DropButton", "OriginalDigButton", "SleepButton" }).ToArray());
    }

    [Fact]
    public void The_shown_icon_reads_the_action_and_its_key()
    {
        using var view = new View();
        // The key hint sits on Dig_Button, the parent of both icons, and each icon's label must
        // pick it up from there.
        view.Hud.Dig_Button!.AddComponent<Engine.Ui.Button>().HotkeyHint = "E";
        var dig = view.Buttons["DigIcon"].AddComponent<Engine.Ui.Label>();
        var action = view.Buttons["ActionIcon"].AddComponent<Engine.Ui.Label>();
        var door = view.Place("Door", 2f);
        view.Look();
        Assert.Equal("✋\n[E] CALL GUARD", action.Text);

        // With the door gone, bare ground takes its place and the text moves to the other icon
        // with the same key.
        door.SetActive(false);
        view.Place("Untagged", 2f, outline: false, layer: "Terrain");
        view.Look();
        Assert.Equal("⛏\n[E] DIG", dig.Text);
    }

    [Fact]
    public void At_night_the_only_button_says_sleep_whatever_is_looked_at()
    {
        using var view = new View(night: true);
        view.Hud.SleepButton!.AddComponent<Engine.Ui.Button>().HotkeyHint = "E";
        var icon = view.World.CreateObject("SleepIcon", view.Hud.SleepButton.Transform).AddComponent<Engine.Ui.Label>();
        var outline = view.Place("Door", 2f).GetComponent<OutlineEffect>()!;
        // The view is built for night only to have a clock. Daylight comes first so that the door
        // gets an outline for the night to take away.
        view.Clock!.isNight = false;
        view.Look();
        Assert.True(outline.OutlineOn);

        // Lights out with the door in view: its outline goes with its button, since the press now sleeps.
        view.Clock.isNight = true;
        // Clearing the buttons first proves that SleepButton is switched on by the night look
        // itself.
        view.HideAllButtons();
        view.Look();
        Assert.Equal(new[] { "SleepButton" }, view.Shown());
        Assert.Equal("😴\n[E] SLEEP", icon.Text);
        Assert.False(outline.OutlineOn);
    }

    [Fact]
    public void Looking_away_from_the_tutorials_object_gives_it_its_yellow_back()
    {
        using var view = new View();
        var table = view.Place("Table", 2f);
        TutorialManager tutorial = null!;
        view.World.Build(() =>
        {
            tutorial = view.World.CreateObject("TutorialManager").AddComponent<TutorialManager>();
            // Only Table is assigned, so staging has to pass over the targets this world does not
            // have.
            tutorial.Table = table;
        });
        view.Look();
        // This moment makes the table the tutorial's target and lights it; the look that follows
        // paints it green.
        tutorial.Stage(TutorialMoment.SecondDrop);
        var outline = table.GetComponent<OutlineEffect>()!;
        view.Look();
        Assert.Equal(Color.Green, outline.OutlineColor);

        // The camera turns its back instead of the table being switched off, so the table stays
        // active and can show its highlight again.
        view.Camera.Transform.Rotation = Maths.FromYawPitch(180, 0);
        view.Look();
        Assert.True(outline.OutlineOn);
        Assert.Equal(TutorialManager.HighlightColor, outline.OutlineColor);
    }
}
