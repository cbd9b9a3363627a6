using System.Numerics;
using System.Runtime.CompilerServices;

namespace CellDig.Engine.Ui;

/// <summary>
/// Canvases, layout, drawing lists and pointer hit testing.
/// <para>
/// Every shown top-level canvas (one with no canvas above it) is laid out at its reference size and scaled
/// to the screen; canvases draw by <see cref="Canvas.SortOrder"/> (ties in creation order), each depth first
/// with children after their parent. A canvas nested in another is laid out as part of its parent. An object
/// without a <see cref="RectTransform"/> takes its parent's rectangle.
/// </para>
/// <para>
/// Pointer clicks go to the top-most object under the pointer that catches rays (an image with
/// <see cref="Image.RaycastTarget"/>, a button, a slider or an event trigger); from there the click goes to the
/// nearest object, itself or an ancestor, with a button, slider or event trigger, so an icon inside a button
/// clicks the button. A non-interactable button there swallows the click, and so does a bare image. While a
/// <see cref="ModalPanel"/> is shown, only a click inside the top-most one (<see cref="TopModal"/>) acts.
/// </para>
/// </summary>
public sealed class UiSystem
{
    private readonly World _world;
    private readonly ConditionalWeakTable<Label, StrongBox<(LayoutKey Key, TextLayout Layout)>> _layouts = new();
    private Slider? _dragged;
    private bool _modalAtFrameStart;
    private SceneObject? _topModalAtFrameStart;

    /// <summary>Measures text for layout; the window replaces it with one backed by its fonts.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    internal UiSystem(World world) { _world = world; }

    private readonly record struct Node(SceneObject Object, UiRect Rect, float Scale, SceneObject CanvasObject);

    private readonly record struct LayoutKey(int Version, Color Color, float FontSize, float MinFontSize, bool BestFit, float Width,
        float Height, bool WordWrap, TextOverflow Overflow, bool RichText, TextAlignment Alignment, ITextMeasurer Measurer);

    /// <summary>A text in a box, with the sizes best fit may choose between (screen pixels).</summary>
    private readonly record struct FitKey(string Text, bool RichText, float FontSize, float MinFontSize, float Width, float Height, bool WordWrap);

    // Fitted sizes by text and box, so a text that comes back (the countdown's "Guard is coming!") is not
    // measured again; bounded, and dropped when the measurer changes.
    private readonly Dictionary<FitKey, float> _fittedSizes = new();
    private ITextMeasurer? _fittedWith;
    private const int FittedSizesKept = 1024;

    // ---------------------------------------------------------------- input

    /// <summary>Whether a <see cref="ModalPanel"/> is shown now.</summary>
    public bool ModalShown => _world.Count<ModalPanel>() > 0;

    /// <summary>
    /// Whether the game under the UI must ignore this frame's use, look and move: a modal panel is shown, or was
    /// when the frame began (so the press that closes a modal does not also act in the game).
    /// </summary>
    public bool BlocksGame => _modalAtFrameStart || ModalShown;

    /// <summary>The shown <see cref="ModalPanel"/> drawn last, over every other, or null.</summary>
    public SceneObject? TopModal
    {
        get
        {
            if (!ModalShown) return null;
            var nodes = LayoutNodes();
            for (int i = nodes.Count - 1; i >= 0; i--)
                if (nodes[i].Object.GetComponent<ModalPanel>() is { IsActiveAndEnabled: true }) return nodes[i].Object;
            return null;
        }
    }

    /// <summary>
    /// Whether this frame's keys still belong to the panel on top: false once the top-most modal panel of the
    /// frame's start has closed (or another came over it) during the frame. The Esc or Enter that closes an ad or
    /// an alert is that panel's alone; without this the pause menu opened on it, or the button focused on the
    /// panel under it was pressed by the same key.
    /// </summary>
    public bool KeysStillOnTop => TopModal == _topModalAtFrameStart;

    internal void ProcessInput()
    {
        var input = _world.Input;
        _modalAtFrameStart = ModalShown;
        _topModalAtFrameStart = _modalAtFrameStart ? TopModal : null;
        if (_dragged is { } held)
        {
            if (!input.PointerHeld || !held.IsActiveAndEnabled || !held.Interactable) _dragged = null;
            else SetSliderFromPointer(held, input.PointerPosition);
        }
        if (input.CursorLocked || !input.PointerPressed) return;
        var hit = HitTest(input.PointerPosition);
        if (hit is null) return;
        // While a modal panel is up only its own controls take clicks, as only they take keys: the HUD's
        // buttons beside it (or a panel under it) would otherwise still act behind the player's back.
        if (TopModal is { } modal && !IsInside(hit, modal)) return;
        if (hit.GetComponent<Slider>() is { IsActiveAndEnabled: true, Interactable: true } slider)
        {
            _dragged = slider;
            SetSliderFromPointer(slider, input.PointerPosition);
        }
        if (hit.GetComponent<Button>() is { } b) b.Click();
        if (hit.GetComponent<EventTrigger>() is { } t) t.Click();
    }

    private static bool IsInside(SceneObject o, SceneObject ancestor)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object == ancestor) return true;
        return false;
    }

    private void SetSliderFromPointer(Slider slider, Vector2 pointer)
    {
        if (!TryGetScreenRect(slider.Object, out var r) || !(r.Width > 0)) return;
        float f = Maths.Clamp01((pointer.X - r.X) / r.Width);
        slider.Value = slider.MinValue + f * (slider.MaxValue - slider.MinValue);
    }

    /// <summary>
    /// Clicks a shown object's button and event trigger as a tap would (the script step <c>click NAME</c>);
    /// false if it is hidden, not interactable, or has nothing to click.
    /// </summary>
    public bool Click(SceneObject? target)
    {
        if (target is null || target.World != _world || !target.ActiveInHierarchy) return false;
        bool clicked = false;
        if (target.GetComponent<Button>() is { } b) clicked |= b.Click();
        if (target.GetComponent<EventTrigger>() is { } t) clicked |= t.Click();
        return clicked;
    }

    /// <summary>The object a tap at <paramref name="screenPoint"/> (pixels) would click, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        var nodes = LayoutNodes();
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (!n.Rect.Contains(screenPoint) || !CatchesRays(n.Object)) continue;
            return ClickHandlerFor(n.Object, n.CanvasObject);
        }
        return null;
    }

    private static bool CatchesRays(SceneObject o) =>
        o.GetComponent<Image>() is { IsActiveAndEnabled: true, RaycastTarget: true } ||
        o.GetComponent<Button>() is { IsActiveAndEnabled: true } ||
        o.GetComponent<Slider>() is { IsActiveAndEnabled: true } ||
        o.GetComponent<EventTrigger>() is { IsActiveAndEnabled: true };

    private static SceneObject? ClickHandlerFor(SceneObject hit, SceneObject canvasObject)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var o = t.Object;
            var button = o.GetComponent<Button>() is { IsActiveAndEnabled: true } b ? b : null;
            var slider = o.GetComponent<Slider>() is { IsActiveAndEnabled: true } s ? s : null;
            var trigger = o.GetComponent<EventTrigger>() is { IsActiveAndEnabled: true } e ? e : null;
            if (button is not null || slider is not null || trigger is not null)
                return button is { Interactable: true } || slider is { Interactable: true } || trigger is not null ? o : null;
            if (o == canvasObject) break;
        }
        return null;
    }

    // ---------------------------------------------------------------- layout

    /// <summary>The object's rectangle on the screen in pixels; false if it is not under a canvas.</summary>
    public bool TryGetScreenRect(SceneObject obj, out UiRect rect)
    {
        if (!TryResolve(obj, out var r, out var scale)) { rect = default; return false; }
        rect = r.Scale(scale);
        return true;
    }

    /// <summary>The object's rectangle in its canvas's reference pixels; false if it is not under a canvas.</summary>
    public bool TryGetReferenceRect(SceneObject obj, out UiRect rect) => TryResolve(obj, out rect, out _);

    private bool TryResolve(SceneObject obj, out UiRect rect, out float scale)
    {
        var chain = new List<SceneObject>();
        Canvas? top = null;
        int topIndex = -1;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            chain.Add(t.Object);
            if (t.Object.GetComponent<Canvas>() is { } c) { top = c; topIndex = chain.Count - 1; }
        }
        rect = default;
        scale = 1;
        if (top is null) return false;
        int w = _world.Screen.Width, h = _world.Screen.Height;
        scale = top.ScaleFor(w, h);
        if (!(scale > 0) || !float.IsFinite(scale)) { scale = 1; return false; }
        rect = top.RootRect(w, h);
        for (int k = topIndex - 1; k >= 0; k--)
            if (chain[k].GetComponent<RectTransform>() is { } rt) rect = rt.ComputeRect(rect);
        return true;
    }

    private readonly List<Canvas> _canvasScratch = new();
    private readonly List<Node> _nodes = new();

    /// <summary>Every shown UI object with its rectangle, in painter's order; valid until the next call.</summary>
    private List<Node> LayoutNodes()
    {
        var nodes = _nodes;
        nodes.Clear();
        int w = _world.Screen.Width, h = _world.Screen.Height;
        var canvases = _canvasScratch;
        canvases.Clear();
        canvases.AddRange(_world.SetOf<Canvas>().Shown);
        canvases.RemoveAll(static c => c.Object.Transform.Parent?.Object.GetComponentInParent<Canvas>() is not null);
        // Stable, as the order of creation breaks ties.
        for (int i = 1; i < canvases.Count; i++)
            for (int j = i; j > 0 && canvases[j - 1].SortOrder > canvases[j].SortOrder; j--)
                (canvases[j - 1], canvases[j]) = (canvases[j], canvases[j - 1]);
        foreach (var c in canvases)
        {
            float s = c.ScaleFor(w, h);
            if (!(s > 0) || !float.IsFinite(s)) continue;
            Visit(c.Object, c.RootRect(w, h), s, c.Object, nodes, isCanvas: true);
        }
        return nodes;
    }

    private static void Visit(SceneObject o, UiRect parent, float scale, SceneObject canvasObject, List<Node> nodes, bool isCanvas)
    {
        var rect = !isCanvas && o.GetComponent<RectTransform>() is { } rt ? rt.ComputeRect(parent) : parent;
        nodes.Add(new Node(o, rect.Scale(scale), scale, canvasObject));
        // By index: a foreach over the read-only list would box its walker for every object, every frame.
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var co = children[i].Object;
            if (co.ActiveSelf && !co.IsDestroyed) Visit(co, rect, scale, canvasObject, nodes, isCanvas: false);
        }
    }

    // ---------------------------------------------------------------- drawing

    private readonly List<UiDrawItem> _drawList = new();
    private readonly List<UiDrawItem> _drawItems = new();
    private readonly ConditionalWeakTable<Label, PlacedLines> _placed = new();

    /// <summary>A label's lines placed on the screen, kept while its layout and its box's corner stay the same.</summary>
    private sealed class PlacedLines
    {
        public TextLayout? Layout;
        public float X, Y;
        public UiTextLine[] Lines = [];
    }

    /// <summary>
    /// What the window draws this frame, in painter's order. The list and its items are the UI system's own:
    /// the next call fills them again, so a frame allocates nothing for them.
    /// </summary>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        var items = _drawList;
        items.Clear();
        foreach (var n in LayoutNodes())
        {
            var o = n.Object;
            if (o.GetComponent<Image>() is { IsActiveAndEnabled: true } img && img.Color.A > 0)
                NextItem().SetImage(o, n.Rect, img.Color, img.Texture, img.CornerRadius * n.Scale);
            if (o.GetComponent<Slider>() is { IsActiveAndEnabled: true } slider)
                NextItem().SetSlider(o, n.Rect, Maths.Clamp01(slider.NormalizedValue), slider.FillColor, slider.BackgroundColor);
            if (o.GetComponent<Label>() is { IsActiveAndEnabled: true } label && label.Text.Length > 0 && label.Color.A > 0)
            {
                var layout = LayoutFor(label, n.Rect, n.Scale);
                NextItem().SetText(o, n.Rect, label.Color, layout.FontSize > 0 ? layout.FontSize : label.FontSize * n.Scale, label.Bold,
                    label.Shadow, label.Alignment, Placed(label, layout, n.Rect), layout.LineHeight);
            }
        }
        return items;
    }

    private UiDrawItem NextItem()
    {
        int i = _drawList.Count;
        if (i == _drawItems.Count) _drawItems.Add(new UiDrawItem());
        var item = _drawItems[i];
        _drawList.Add(item);
        return item;
    }

    /// <summary>The layout's lines moved from the box's corner to the screen (the same array while nothing changed).</summary>
    private UiTextLine[] Placed(Label label, TextLayout layout, UiRect rect)
    {
        var placed = _placed.GetOrCreateValue(label);
        if (ReferenceEquals(placed.Layout, layout) && placed.X == rect.X && placed.Y == rect.Y) return placed.Lines;
        var lines = new UiTextLine[layout.Lines.Count];
        for (int i = 0; i < lines.Length; i++)
        {
            var l = layout.Lines[i];
            lines[i] = l with { X = l.X + rect.X, Y = l.Y + rect.Y };
        }
        placed.Layout = layout;
        placed.X = rect.X;
        placed.Y = rect.Y;
        placed.Lines = lines;
        return lines;
    }

    /// <summary>
    /// The label laid out in a screen rectangle, relative to its top-left corner, at its size or, with
    /// <see cref="Label.BestFit"/>, at the size that fits (cached until something changes).
    /// </summary>
    public TextLayout LayoutFor(Label label, UiRect screenRect, float scale)
    {
        var key = new LayoutKey(label.Version, label.Color, label.FontSize * scale, label.MinFontSize * scale, label.BestFit,
            screenRect.Width, screenRect.Height, label.WordWrap, label.Overflow, label.RichText, label.Alignment, TextMeasurer);
        if (_layouts.TryGetValue(label, out var box) && box.Value.Key == key) return box.Value.Layout;
        var runs = RunsOf(label);
        float size = label.BestFit ? FittedSize(label, runs, key) : key.FontSize;
        var layout = TextLayouter.Layout(runs, TextMeasurer, size, key.Width, key.Height,
            label.WordWrap, label.Overflow, label.Alignment);
        _layouts.AddOrUpdate(label, new StrongBox<(LayoutKey, TextLayout)>((key, layout)));
        return layout;
    }

    /// <summary>The reference-pixel size a best-fit label is drawn at now (its own size if it does not best-fit or is not under a canvas).</summary>
    public float FittedFontSize(Label label)
    {
        if (!label.BestFit || !TryResolve(label.Object, out var r, out var s)) return label.FontSize;
        var layout = LayoutFor(label, r.Scale(s), s);
        return layout.FontSize > 0 ? layout.FontSize / s : label.FontSize;
    }

    private float FittedSize(Label label, IReadOnlyList<TextRun> runs, LayoutKey key)
    {
        if (!ReferenceEquals(_fittedWith, TextMeasurer)) { _fittedSizes.Clear(); _fittedWith = TextMeasurer; }
        var fit = new FitKey(label.Text, label.RichText, key.FontSize, key.MinFontSize, key.Width, key.Height, key.WordWrap);
        if (_fittedSizes.TryGetValue(fit, out var size)) return size;
        size = TextLayouter.FitFontSize(runs, TextMeasurer, key.FontSize, key.MinFontSize, key.Width, key.Height, key.WordWrap);
        if (_fittedSizes.Count >= FittedSizesKept) _fittedSizes.Clear();
        _fittedSizes[fit] = size;
        return size;
    }

    /// <summary>
    /// The height in reference pixels that the label's text needs when wrapped (if it wraps) at
    /// <paramref name="width"/> reference pixels, measured at the size it is drawn on the screen.
    /// </summary>
    public float PreferredHeight(Label label, float width)
    {
        float s = ScaleOf(label);
        var layout = TextLayouter.Layout(RunsOf(label), TextMeasurer, label.FontSize * s, width * s, float.PositiveInfinity,
            label.WordWrap, TextOverflow.Overflow, TextAlignment.TopLeft);
        return layout.Height / s;
    }

    /// <summary>The width in reference pixels of the label's widest line, without wrapping.</summary>
    public float PreferredWidth(Label label)
    {
        float s = ScaleOf(label);
        var layout = TextLayouter.Layout(RunsOf(label), TextMeasurer, label.FontSize * s, float.PositiveInfinity, float.PositiveInfinity,
            false, TextOverflow.Overflow, TextAlignment.TopLeft);
        return layout.Width / s;
    }

    private float ScaleOf(Label label) => TryResolve(label.Object, out _, out var s) ? s : 1f;

    /// <summary>Runs in the label's colour; tagged colours keep their own alpha times the label's, so fading a label fades it all.</summary>
    private static IReadOnlyList<TextRun> RunsOf(Label label)
    {
        var c = label.Color;
        if (!label.RichText) return [new TextRun(label.Text, c)];
        var runs = RichText.Parse(label.Text, c with { A = 1 });
        if (c.A >= 1) return runs;
        var faded = new TextRun[runs.Count];
        for (int i = 0; i < faded.Length; i++) faded[i] = runs[i] with { Color = runs[i].Color with { A = runs[i].Color.A * c.A } };
        return faded;
    }
}
