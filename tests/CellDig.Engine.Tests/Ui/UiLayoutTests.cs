/*
 * Checks where UI rectangles land on the screen, what the draw list holds, and how labels measure
 * and fit their text. Anchoring is tested directly on a RectTransform; the other tests build a
 * canvas through UiFixture and ask World.Ui or the label for results. Layout is given in reference
 * pixels, and windows of different sizes show how those become screen pixels. Two tests also guard
 * the cost of a frame, one by counting allocated bytes and one by counting calls to the text
 * measurer.
 */
using System.Numerics;
using CellDig.Engine.Ui;

namespace CellDig.Engine.Tests.Ui;

public sealed class UiLayoutTests
{
    /// <summary>
    /// In the second row the parent's far corner is (210, 120); the position moves it to (205,
    /// 115), and a pivot of 1 puts the rectangle's own far corner there, giving (155, 95). When the
    /// anchors differ, size is added to the span between them: 200 − 20 = 180 wide and 100 − 10 =
    /// 90 high in the fifth row.
    /// </summary>
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, UiRect> Rects => new()
    {
        // anchorMin, anchorMax, pivot, position, size -> rect in a 200 × 100 parent at (10, 20)
        { new(0, 0), new(0, 0), new(0, 0), new(5, 5), new(50, 20), new UiRect(15, 25, 50, 20) },
        { new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(50, 20), new UiRect(155, 95, 50, 20) },
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(50, 20), new UiRect(85, 60, 50, 20) },
        { new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 10), new(40, 10), new UiRect(90, 30, 40, 10) },
        { new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -10), new UiRect(20, 25, 180, 90) },
        { new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 30), new UiRect(10, 90, 200, 30) },
    };

    [Theory, MemberData(nameof(Rects))]
    public void Anchors_pivot_position_and_size_place_the_rectangle(Vector2 min, Vector2 max, Vector2 pivot, Vector2 pos, Vector2 size, UiRect expected)
    {
        var rt = new SceneObject("r").AddComponent(new RectTransform { AnchorMin = min, AnchorMax = max, Pivot = pivot, Position = pos, Size = size });
        Assert.Equal(expected, rt.ComputeRect(new UiRect(10, 20, 200, 100)));
    }

    [Fact]
    public void Screen_rects_scale_with_the_window_and_plain_objects_take_their_parents_rect()
    {
        SceneObject panel = null!, plain = null!, inner = null!, corner = null!;
        var f = new UiFixture(2560, 1440).Build(f =>
        {
            panel = f.Rect("Panel", 100, 50, 400, 200);
            // The group has no RectTransform, so it passes the panel's rectangle on and Inner is
            // placed as if directly under the panel.
            plain = f.World.CreateObject("Group", panel.Transform);
            inner = f.Rect("Inner", 10, 10, 20, 20, plain);
            corner = f.World.CreateObject("Corner", f.Canvas.Transform);
            // The rectangle's own far corner is pinned to the anchor as well, so it ends at the
            // window's edge: 2560 − 200 = 2360 and 1440 − 100 = 1340.
            corner.AddComponent<RectTransform>().Anchor(Vector2.One, Vector2.Zero, new Vector2(100, 50));
        });
        Assert.True(f.World.Ui.TryGetScreenRect(panel, out var p));
        Assert.Equal(new UiRect(200, 100, 800, 400), p);
        Assert.True(f.World.Ui.TryGetScreenRect(plain, out var g));
        Assert.Equal(p, g);
        Assert.True(f.World.Ui.TryGetScreenRect(inner, out var i));
        // Offsets add up before scaling: (100 + 10) × 2 = 220 across and (50 + 10) × 2 = 120 down.
        Assert.Equal(new UiRect(220, 120, 40, 40), i);
        Assert.True(f.World.Ui.TryGetScreenRect(corner, out var c));
        Assert.Equal(new UiRect(2360, 1340, 200, 100), c);
        // An object outside any canvas has no screen rectangle.
        Assert.False(f.World.Ui.TryGetScreenRect(f.World.CreateObject("NotUi"), out _));
    }

    [Fact]
    public void A_wide_window_widens_the_canvas_instead_of_stretching_it()
    {
        SceneObject corner = null!;
        var f = new UiFixture(1920, 720).Build(f =>
        {
            corner = f.World.CreateObject("Corner", f.Canvas.Transform);
            corner.AddComponent<RectTransform>().Anchor(new Vector2(1, 0), Vector2.Zero, new Vector2(100, 50));
        });
        Assert.True(f.World.Ui.TryGetScreenRect(corner, out var c));
        // The scale stays 1, as the height is unchanged, and the canvas grows to 1920 wide. The
        // corner keeps its width of 100 and starts at 1820; stretching would have made it 150
        // wide.
        Assert.Equal(new UiRect(1820, 0, 100, 50), c);
    }

    [Fact]
    public void Draw_list_is_in_painters_order_skips_hidden_objects_and_fades_text_runs()
    {
        SceneObject back = null!, hidden = null!;
        var f = new UiFixture().Build(f =>
        {
            back = f.Rect("Back", 0, 0, 400, 300);
            back.AddComponent<Image>().Color = Color.Grey;
            var title = f.Rect("Title", 10, 10, 300, 40, back).AddComponent<Label>();
            title.Text = "Day <color=#FF0000>2</color>";
            title.Color = new Color(1, 1, 1, 0.5f);
            hidden = f.Rect("Hidden", 0, 0, 10, 10, back);
            hidden.AddComponent<Image>();
            f.Rect("Bar", 0, 100, 200, 20, back).AddComponent(new Slider { MaxValue = 4 }).SetValueWithoutNotify(1);

            var overlay = f.World.CreateObject("Overlay");
            overlay.AddComponent<Canvas>().SortOrder = 5;
            f.Rect("Top", 0, 0, 10, 10, overlay).AddComponent<Image>();
            var under = f.World.CreateObject("Under");
            // This canvas is created last but has the lowest order, so Bottom must be drawn first:
            // SortOrder counts before creation order.
            under.AddComponent<Canvas>().SortOrder = -1;
            f.Rect("Bottom", 0, 0, 10, 10, under).AddComponent<Image>();
        });
        hidden.SetActive(false);

        var items = f.World.Ui.BuildDrawList();
        // Objects without something to draw, such as the canvases, add no item, and a parent comes
        // before its children.
        Assert.Equal(["Bottom", "Back", "Title", "Bar", "Top"], items.Select(i => i.Object.Name));
        var text = items.Single(i => i.Kind == UiDrawKind.Text);
        Assert.Equal(24, text.FontSize);
        var runs = text.Lines.Single().Runs;
        // The label's alpha also applies to the tagged run: the tag sets red at full alpha, and
        // the run still ends at 0.5.
        Assert.Equal([("Day ", 0.5f), ("2", 0.5f)], runs.Select(r => (r.Text, r.Color.A)));
        Assert.Equal(1f, runs[1].Color.R);
        Assert.Equal(0f, runs[1].Color.G);
        Assert.Equal(10, text.Lines[0].X, 3); // placed on the screen, not in the box
        // The slider stands at 1 in a range up to 4, a quarter full.
        Assert.Equal(0.25f, items.Single(i => i.Kind == UiDrawKind.Slider).FillFraction, 3);
    }

    [Fact]
    public void A_frames_draw_list_allocates_nothing_and_its_reused_items_carry_only_the_frames_values()
    {
        SceneObject icon = null!, caption = null!;
        Label title = null!;
        Slider bar = null!;
        var f = new UiFixture().Build(f =>
        {
            var back = f.Rect("Back", 0, 0, 400, 300);
            icon = f.Rect("Icon", 0, 0, 20, 20, back);
            icon.AddComponent<Image>().CornerRadius = 4;
            title = f.Rect("Title", 10, 10, 300, 40, back).AddComponent<Label>();
            title.Text = "Day 1";
            bar = f.Rect("Bar", 0, 100, 200, 20, back).AddComponent(new Slider { MaxValue = 4 });
            bar.SetValueWithoutNotify(1);
            caption = f.Rect("Caption", 0, 200, 300, 40, back);
            caption.AddComponent<Label>().Text = "Dig";
        });
        // HUD code sets its texts every frame, mostly to what they already say.
        var sameText = new string("Day 1".AsSpan());
        // A few builds come first, so that buffers have grown and one-time allocations are over
        // before counting starts.
        for (int i = 0; i < 3; i++) f.World.Ui.BuildDrawList();
        // The counter covers the current thread only, so tests running in parallel cannot disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // This is a separate string object with equal content, so the label has to compare
            // text by value to see that nothing changed.
            title.Text = sameText;
            f.World.Ui.BuildDrawList();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // The icon's item (an image with corners) goes to the title, the title's to the slider, and so on.
        icon.SetActive(false);
        title.Text = "Day 2";
        bar.SetValueWithoutNotify(3);
        // Without a parent the caption is off the canvas. With the icon hidden too, the list must
        // shrink from four items to two and leave no old entries at its end.
        caption.Transform.SetParent(null);
        var items = f.World.Ui.BuildDrawList();
        Assert.Equal([("Title", UiDrawKind.Text), ("Bar", UiDrawKind.Slider)], items.Select(i => (i.Object.Name, i.Kind)));
        Assert.Equal("Day 2", items[0].Lines.Single().Text);
        // The corner radius of 4 set on the icon must not linger in an item that now draws text;
        // likewise the slider's item must have lost its lines and font size.
        Assert.Equal(0, items[0].CornerRadius);
        Assert.Null(items[0].Texture);
        Assert.Equal(0.75f, items[1].FillFraction, 3);
        Assert.Empty(items[1].Lines);
        Assert.Equal(0, items[1].FontSize);
    }

    [Fact]
    public void Preferred_height_fits_the_wrapped_text_in_reference_pixels_at_any_window_size()
    {
        // The expected numbers are the same for both windows, which shows that the label measures
        // in reference pixels.
        foreach (var (w, h) in new[] { (1280, 720), (2560, 1440) })
        {
            Label label = null!;
            new UiFixture(w, h).Build(f =>
            {
                label = f.Rect("Message", 0, 0, 1000, 10).AddComponent<Label>();
                label.FontSize = 10;
                label.Text = "aaa bbb ccc"; // 60.5 wide unwrapped
            });
            Assert.Equal(12, label.GetPreferredHeight(1000), 2);
            // At width 20 only one word of 16.5 fits per line, so three lines of 12 make 36.
            Assert.Equal(36, label.GetPreferredHeight(20), 2);
            Assert.Equal(12, label.PreferredHeight, 2); // at its own width; the rect's height does not cut it
            Assert.Equal(60.5f, label.PreferredWidth, 2);
            label.Text = "one\ntwo";
            Assert.Equal(24, label.GetPreferredHeight(1000), 2);
        }
    }

    /// <summary>
    /// Gives the same measurements as the approximate measurer and counts the width calls. Line
    /// heights are not counted, so Calls reflects only the measuring of text.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        private readonly ApproximateTextMeasurer _inner = new();
        public int Calls;
        public float MeasureWidth(string text, float fontSize) { Calls++; return _inner.MeasureWidth(text, fontSize); }
        public float LineHeight(float fontSize) => _inner.LineHeight(fontSize);
    }

    [Fact]
    public void A_best_fit_label_is_drawn_at_the_size_that_fits_its_box_and_measured_only_when_its_text_or_box_changes()
    {
        Label label = null!;
        var measurer = new CountingMeasurer();
        var f = new UiFixture(2560, 1440).Build(f =>
        {
            label = f.Rect("Timer", 0, 0, 100, 30).AddComponent<Label>();
            label.FontSize = 20;
            label.WordWrap = false;
            label.BestFit = true;
            label.MinFontSize = 10;
            label.Text = "02:00";
        });
        f.World.Ui.TextMeasurer = measurer;
        // Every call builds a fresh draw list, so it stands for one frame. Single requires the
        // label to be the only text drawn.
        float DrawnSize() => f.World.Ui.BuildDrawList().Single(i => i.Kind == UiDrawKind.Text).FontSize;

        Assert.Equal(40, DrawnSize()); // screen pixels at twice the reference size
        label.Text = "Guard is coming!";
        Assert.Equal(22, DrawnSize()); // 11 reference pixels: 96.8 of the 100
        Assert.Equal(11, f.World.Ui.FittedFontSize(label));

        int calls = measurer.Calls;
        DrawnSize();
        Assert.Equal(calls, measurer.Calls); // a frame with nothing changed measures nothing
        label.Text = "02:00";
        Assert.Equal(40, DrawnSize());
        calls = measurer.Calls;
        label.Text = "Guard is coming!";
        DrawnSize();
        Assert.True(measurer.Calls - calls <= 3, $"{measurer.Calls - calls} measures for a fitted text seen before"); // laid out once, not fitted again

        // Without best fit the label returns to its own size of 20, drawn at 40, although the text
        // is then 176 wide in a box of 100.
        label.BestFit = false;
        Assert.Equal(40, DrawnSize());
    }
}
