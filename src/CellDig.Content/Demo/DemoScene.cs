/*
 * Builds a closed room in code, with two lights, a cube, a first-person player and a HUD. Build
 * makes the materials and the room first, then calls Player and Hud, and last hands their camera,
 * button and labels to DemoClickCounter and DemoUseReporter, so those objects must exist by then.
 * Block takes a solid's mesh and collider from the same size, so what is drawn and what stops the
 * player agree. DemoUseReporter compares the name of the object its ray hits with CubeName.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Physics;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using CellDig.Game;

namespace CellDig.Content.Demo;

/// <summary>
/// A small lit room to try the platform in: walls that stop the player, a HUD label, a button that counts
/// its clicks in the store, and a cube that the use action reports on.
/// </summary>
public static class DemoScene
{
    public const int BuildIndex = 100;
    public const string SceneName = "Demo";
    public const string ButtonName = "DemoButton";
    public const string CubeName = "DemoCube";
    public const string LabelName = "DemoLabel";
    public const string UseMessageName = "UseMessage";

    /// <summary>Inner size of the room in metres (x, height, z).</summary>
    public static readonly Vector3 RoomSize = new(8, 3, 8);
    public const float EyeHeight = 1.6f;

    public static void Build(World world)
    {
        world.RenderSettings.AmbientColor = new Color(0.35f, 0.35f, 0.4f);
        var floor = new Material("DemoFloor", new Color(0.45f, 0.42f, 0.38f));
        var wall = new Material("DemoWall", new Color(0.72f, 0.74f, 0.78f));
        var ceiling = new Material("DemoCeiling", new Color(0.85f, 0.85f, 0.85f));
        var cube = new Material("DemoCube", new Color(0.9f, 0.45f, 0.1f));

        var room = world.CreateObject("Room");
        // RoomSize is the inner space, centred on x = z = 0 with the floor's surface at y = 0; the
        // slabs of thickness t lie outside it. The floor's centre is at y = -0.1, so its top is at
        // 0, and the north wall's centre is at z = 4.1, so its inner face is at 4.
        float w = RoomSize.X, h = RoomSize.Y, d = RoomSize.Z, t = 0.2f;
        Block(world, room, "Floor", new Vector3(0, -t / 2, 0), new Vector3(w + 2 * t, t, d + 2 * t), floor);
        Block(world, room, "Ceiling", new Vector3(0, h + t / 2, 0), new Vector3(w + 2 * t, t, d + 2 * t), ceiling);
        Block(world, room, "WallNorth", new Vector3(0, h / 2, d / 2 + t / 2), new Vector3(w + 2 * t, h, t), wall);
        Block(world, room, "WallSouth", new Vector3(0, h / 2, -d / 2 - t / 2), new Vector3(w + 2 * t, h, t), wall);
        // These two keep the plain depth of 8: the north and south walls are 8.4 wide and already
        // fill the corners.
        Block(world, room, "WallEast", new Vector3(w / 2 + t / 2, h / 2, 0), new Vector3(t, h, d), wall);
        Block(world, room, "WallWest", new Vector3(-w / 2 - t / 2, h / 2, 0), new Vector3(t, h, d), wall);

        var lamp = world.CreateObject("CeilingLight", room.Transform);
        lamp.Transform.LocalPosition = new Vector3(0, h - 0.3f, 0);
        lamp.AddComponent(new Light { Type = LightType.Point, Color = new Color(1f, 0.95f, 0.85f), Intensity = 1.4f, Range = 9f });
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = Maths.Euler(50, -30, 0);
        sun.AddComponent(new Light { Type = LightType.Directional, Color = new Color(1f, 0.97f, 0.9f), Intensity = 0.8f });

        // A centre at 0.3, half the edge, rests the cube on the floor. From the eye at (0, 1.6,
        // -2.5) its centre is about 5.2 m away, within the reporter's default reach of 6.
        var demoCube = Block(world, null, CubeName, new Vector3(0, 0.3f, 2.5f), new Vector3(0.6f, 0.6f, 0.6f), cube);
        // Block marks what it makes as static, so the cube has to opt out afterwards.
        demoCube.GetComponent<MeshRenderer>()!.IsStatic = false;

        var camera = Player(world, new Vector3(0, 0, -2.5f));
        var (label, button, useMessage) = Hud(world);

        // The references are set before the component is added, so Initialize finds them in place.
        world.CreateObject("DemoCounter").AddComponent(new DemoClickCounter { button = button, label = label });
        camera.Object.AddComponent(new DemoUseReporter { message = useMessage });
    }

    /// <summary>
    /// The mesh and the collider are centred on the object, so position is the middle of the box,
    /// not its base. A null parent makes a root object.
    /// </summary>
    private static SceneObject Block(World world, SceneObject? parent, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = world.CreateObject(name, parent?.Transform);
        o.Transform.Position = position;
        o.AddComponent(new MeshRenderer { Mesh = new MeshBuilder().AddBox(Vector3.Zero, size).Build(name), Material = material, IsStatic = true });
        o.AddComponent(new BoxCollider { Size = size });
        return o;
    }

    /// <summary>
    /// The eye is a child of the body, so it moves along with it at EyeHeight above the feet. The
    /// controller sits on the body and gets the eye's transform separately.
    /// </summary>
    private static Camera Player(World world, Vector3 feet)
    {
        var body = world.CreateObject("Player");
        body.Tag = Tags.Player;
        body.Transform.Position = feet;
        body.AddComponent(new CharacterMotor());
        var eye = world.CreateObject("MainCamera", body.Transform);
        eye.Tag = Camera.MainCameraTag;
        eye.Transform.LocalPosition = new Vector3(0, EyeHeight, 0);
        var camera = eye.AddComponent(new Camera { FieldOfView = 70 });
        body.AddComponent(new FirstPersonController { CameraTransform = eye.Transform });
        return camera;
    }

    /// <summary>
    /// The click label and the use message get no text here; DemoClickCounter and DemoUseReporter
    /// write them.
    /// </summary>
    private static (Label Label, Button Button, Label UseMessage) Hud(World world)
    {
        var hud = world.CreateObject("HUD");
        hud.AddComponent(new Canvas());
        hud.AddComponent(new RectTransform().Stretch());

        var label = world.CreateObject(LabelName, hud.Transform);
        label.AddComponent(new RectTransform().Anchor(new Vector2(0, 0), new Vector2(24, 20), new Vector2(700, 40)));
        var text = label.AddComponent(new Label { FontSize = 28, Color = Color.White });

        var buttonObject = world.CreateObject(ButtonName, hud.Transform);
        buttonObject.AddComponent(new RectTransform().Anchor(new Vector2(0, 0), new Vector2(24, 72), new Vector2(220, 56)));
        buttonObject.AddComponent(new Image { Color = new Color(0.16f, 0.45f, 0.85f, 0.92f), CornerRadius = 10 });
        var button = buttonObject.AddComponent(new Button());
        var caption = world.CreateObject("Caption", buttonObject.Transform);
        caption.AddComponent(new RectTransform().Stretch());
        caption.AddComponent(new Label { Text = "Click me", FontSize = 26, Alignment = TextAlignment.Center, Bold = true });

        var use = world.CreateObject(UseMessageName, hud.Transform);
        // Offsets grow to the right and downwards, so at the bottom edge a negative y moves the
        // text up into view.
        use.AddComponent(new RectTransform().Anchor(new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(900, 44)));
        var useMessage = use.AddComponent(new Label { FontSize = 30, Alignment = TextAlignment.Center, Color = new Color(1f, 0.9f, 0.4f) });

        var help = world.CreateObject("Help", hud.Transform);
        help.AddComponent(new RectTransform().Anchor(new Vector2(1, 1), new Vector2(-24, -20), new Vector2(640, 34)));
        help.AddComponent(new Label { Text = "WASD walk · Shift run · E / left click use · Esc cursor · F11 full screen", FontSize = 18, Alignment = TextAlignment.Right, Color = new Color(1, 1, 1, 0.8f) });

        return (text, button, useMessage);
    }
}
