using System.Numerics;
using CellDig.Engine.Input;
using CellDig.Engine.Ui;

namespace CellDig.Engine.Tests.Ui;

/// <summary>A world with one canvas, and helpers to hang rectangles under it.</summary>
internal sealed class UiFixture
{
    public World World { get; }
    public ScriptedInput Input { get; } = new() { CursorLocked = false };
    public SceneObject Canvas { get; private set; } = null!;

    public UiFixture(int screenWidth = 1280, int screenHeight = 720)
    {
        World = new World(new WorldOptions { Input = Input, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
    }

    /// <summary>Builds the scene: <paramref name="build"/> gets the canvas object.</summary>
    public UiFixture Build(Action<UiFixture> build)
    {
        World.Build(() =>
        {
            Canvas = World.CreateObject("Canvas");
            Canvas.AddComponent<Canvas>();
            build(this);
        });
        return this;
    }

    /// <summary>A rectangle anchored at the parent's top left, at (x, y) with size (w, h), in reference pixels.</summary>
    public SceneObject Rect(string name, float x, float y, float w, float h, SceneObject? parent = null)
    {
        var o = World.CreateObject(name, (parent ?? Canvas).Transform);
        o.AddComponent<RectTransform>().Anchor(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return o;
    }

    public Button Button(string name, float x, float y, float w, float h, SceneObject? parent = null, List<string>? clicks = null)
    {
        var o = Rect(name, x, y, w, h, parent);
        o.AddComponent<Image>();
        var b = o.AddComponent<Button>();
        if (clicks is not null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Tap(float x, float y)
    {
        Input.PointerDown(new Vector2(x, y));
        World.Step(1 / 60f);
        Input.PointerUp();
        World.Step(1 / 60f);
    }
}
