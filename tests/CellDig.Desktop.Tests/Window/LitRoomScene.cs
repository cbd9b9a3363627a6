/*
 * Fills a world with a fixed scene for window tests, made so that each drawing path has something
 * to show: textured, lit, unlit, outlined, changing, line, billboard and HUD. Build creates it all
 * in one call, with Box and Panel making the solid objects and the rebuilt panels. The camera
 * stands at z = -3 and looks towards +Z, so the room is open behind it and the back wall closes
 * the view. After Build, the components do the changing: SunSwitch holds the sun object, and each
 * ChangingPanel rewrites its own mesh.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;

namespace CellDig.Desktop.Tests.Window;

/// <summary>
/// A small lit room seen from its open end: a checkered floor, walls, a red cube on the right (+X) and a
/// green one on the left, a lamp, an outlined table, two panels rebuilt every frame, a path line, a
/// sign, and a HUD with an emoji label and a button. The sun goes out at <see cref="SunSwitch.NightFrame"/>, so one run shows day and night.
/// </summary>
public static class LitRoomScene
{
    public static readonly Color ButtonColor = new(0.10f, 0.35f, 0.95f);
    /// <summary>
    /// The symbols mix characters that need a surrogate pair, such as 🍴, with ones that fit in a
    /// single char, such as ⛏, so drawing them right means keeping pairs together.
    /// </summary>
    public const string HudText = "🍴 Lunch Break (02 Minutes)\n💡 Lights Out! Day ending...\n⛏ 👟 🎒 📦 ✅ ❌ 👉 🎁 💰 🌙 ☀️ 😴 🚶 🔄 📌 ⚠️";

    public static void Build(World world)
    {
        var checker = new Texture("checker", 64, 64);
        // Integer division by 8 makes squares of 8 pixels, and the parity of their column plus row
        // picks the shade: pixel (9, 0) gives 1 + 0, which is odd and so darker.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? new Color(0.8f, 0.8f, 0.8f) : new Color(0.5f, 0.5f, 0.55f));
        checker.MarkChanged();

        // The slab is 0.1 thick and centred at -0.05, which puts its top at y = 0. Walls and cubes
        // are centred at half their height so that they stand on it.
        Box(world, "Floor", new Vector3(0, -0.05f, 0), new Vector3(10, 0.1f, 10), new Material("floor", Color.White, checker), true);
        var wall = new Material("wall", new Color(0.75f, 0.7f, 0.6f));
        Box(world, "WallBack", new Vector3(0, 1.5f, 5), new Vector3(10, 3, 0.2f), wall, true);
        Box(world, "WallLeft", new Vector3(-5, 1.5f, 0), new Vector3(0.2f, 3, 10), wall, true);
        Box(world, "WallRight", new Vector3(5, 1.5f, 0), new Vector3(0.2f, 3, 10), wall, true);
        Box(world, "RedCube", new Vector3(2, 0.5f, 2.5f), Vector3.One, new Material("red", new Color(0.95f, 0.1f, 0.1f)), false);
        Box(world, "GreenCube", new Vector3(-2, 0.5f, 2.5f), Vector3.One, new Material("green", new Color(0.1f, 0.85f, 0.2f)), false);

        var table = Box(world, "Table", new Vector3(0, 0.75f, 3), new Vector3(1.2f, 0.08f, 0.7f), new Material("wood", new Color(0.55f, 0.38f, 0.2f)), true);
        table.AddComponent<OutlineEffect>().OutlineOn = true;

        var sun = world.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Type = LightType.Directional; light.Color = new Color(1f, 0.95f, 0.85f); light.Intensity = 0.9f;
        sun.Transform.Rotation = Maths.FromYawPitch(30, 50);
        var lamp = world.CreateObject("Lamp");
        var point = lamp.AddComponent<Light>();
        point.Type = LightType.Point; point.Color = new Color(1f, 0.8f, 0.5f); point.Range = 4; point.Intensity = 1f;
        // With a range of 4 the lamp reaches the green cube, whose centre is about 2.7 away, but
        // not the centre of the red one, about 5.9 away.
        lamp.Transform.Position = new Vector3(-3.5f, 2.5f, 3.5f);
        world.CreateObject("SunSwitch").AddComponent<SunSwitch>().Sun = sun;

        // The back wall's near face is at z = 4.9, so panels at 4.85 hang just in front of it.
        // Grids of 3 and 6 give 9 and 36 vertices, while 40 and 45 give 1600 and 2025.
        Panel(world, "SmallPanel", new Vector3(-3.3f, 1.9f, 4.85f), new Color(1, 0, 1), 3, 6);
        Panel(world, "LargePanel", new Vector3(3.3f, 1.9f, 4.85f), new Color(0, 1, 1), 40, 45);

        var path = world.CreateObject("Path").AddComponent<LineRenderer>();
        // The path runs 0.05 above the floor, as a line in the same plane as the floor would fight
        // with it for depth.
        path.SetPositions(new[] { new Vector3(-1, 0.05f, 0.5f), new Vector3(0, 0.05f, 1.5f), new Vector3(1, 0.05f, 1.5f) });
        path.Material = new Material("line", Color.Yellow) { Unlit = true };
        var sign = world.CreateObject("Sign");
        sign.Transform.Position = new Vector3(0, 2.2f, 4);
        sign.AddComponent<Billboard>().Text = "💰 Shop";

        var cam = world.CreateObject("Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 1.6f, -3);
        cam.Transform.Rotation = Maths.FromYawPitch(0, 10);

        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var labelObj = world.CreateObject("HudLabel", canvas.Transform);
        labelObj.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(20, 20), new Vector2(700, 200));
        var label = labelObj.AddComponent<Label>();
        label.Text = HudText;
        label.FontSize = 28;
        var button = world.CreateObject("DemoButton", canvas.Transform);
        // The button hangs from the corner opposite the label's, so its negative offset moves it
        // 30 units inwards on both axes.
        button.AddComponent<RectTransform>().Anchor(Vector2.One, new Vector2(-30, -30), new Vector2(220, 64));
        var image = button.AddComponent<Image>();
        image.Color = ButtonColor; image.CornerRadius = 12;
        button.AddComponent<Button>();
        var caption = world.CreateObject("Caption", button.Transform);
        caption.AddComponent<RectTransform>().Stretch();
        var cl = caption.AddComponent<Label>();
        cl.Text = "✅ Click me"; cl.Alignment = TextAlignment.Center; cl.Bold = true;
    }

    /// <summary>An unlit panel on the back wall, rebuilt every frame (small grids merge, large ones draw alone).</summary>
    private static void Panel(World world, string name, Vector3 centre, Color color, int small, int large)
    {
        var o = world.CreateObject(name);
        o.Transform.Position = centre;
        var panel = o.AddComponent<ChangingPanel>();
        panel.Size = new Vector2(1.2f, 0.8f);
        panel.SmallGrid = small; panel.LargeGrid = large;
        var r = o.AddComponent<MeshRenderer>();
        // The renderer holds the very mesh that the panel rewrites on each update. With a copy or
        // a new mesh here, the changes would never reach the screen.
        r.Mesh = panel.Mesh;
        r.Material = new Material(name, color) { Unlit = true };
    }

    private static SceneObject Box(World world, string name, Vector3 centre, Vector3 size, Material material, bool isStatic)
    {
        var o = world.CreateObject(name);
        var r = o.AddComponent<MeshRenderer>();
        // The size is baked into a mesh built around the origin, so the object's position is the
        // box's centre and its scale stays untouched.
        r.Mesh = new MeshBuilder().AddBox(Vector3.Zero, size).Build(name);
        r.Material = material;
        r.IsStatic = isStatic;
        o.Transform.Position = centre;
        return o;
    }
}
