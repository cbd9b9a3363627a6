using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Ui;

namespace CellDig.Content.Hud;

/// <summary>
/// Makes HUD widgets: anchored rectangles, panels, labels and buttons, in canvas reference pixels. Every label
/// best-fits its box, as many are set by the game at run time (the countdown, messages, titles, captions) and a
/// text that does not fit must shrink rather than spill over its panel.
/// </summary>
public sealed class UiFactory
{
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Centre = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    private readonly World _world;

    public UiFactory(World world) { _world = world; }

    public SceneObject Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = _world.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Anchor(anchor, position, size);
        return o;
    }

    public SceneObject Fill(string name, Transform parent, float margin = 0)
    {
        var o = _world.CreateObject(name, parent);
        o.AddComponent<RectTransform>().Stretch(margin);
        return o;
    }

    public Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? color = null)
    {
        var o = Rect(name, parent, anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color ?? HudStyle.Panel;
        image.CornerRadius = HudStyle.Radius;
        return image;
    }

    public Image Panel(string name, Transform parent, HudPlace place, Color? color = null) =>
        Panel(name, parent, place.Anchor, place.Position, place.Size, color);

    public Label Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string text,
        float fontSize = 20, TextAlignment alignment = TextAlignment.Left, Color? color = null, bool bold = false)
    {
        var o = Rect(name, parent, anchor, position, size);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = color ?? HudStyle.Text;
        label.Bold = bold;
        label.BestFit = true;
        return label;
    }

    public Button Button(string name, Transform parent, HudPlace place, string? caption, Color? color = null, float fontSize = 18) =>
        Button(name, parent, place.Anchor, place.Position, place.Size, caption, color, fontSize);

    /// <summary>A label filling its parent (a caption or an icon).</summary>
    public Label Caption(string name, Transform parent, string text, float fontSize, TextAlignment alignment = TextAlignment.Center, bool bold = true)
    {
        var o = Fill(name, parent, 4);
        var label = o.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        label.Color = HudStyle.Text;
        label.Bold = bold;
        label.BestFit = true;
        return label;
    }

    /// <summary>A rounded button; its caption, when given, is its last child.</summary>
    public Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string? caption,
        Color? color = null, float fontSize = 18)
    {
        var o = Rect(name, parent, anchor, position, size);
        var image = o.AddComponent<Image>();
        image.Color = color ?? HudStyle.Neutral;
        image.CornerRadius = HudStyle.Radius;
        var button = o.AddComponent<Button>();
        if (caption is not null) Caption("Caption", o.Transform, caption, fontSize);
        return button;
    }
}
