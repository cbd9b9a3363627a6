/*
 * Checks how pointer taps, direct clicks, slider drags and the use key reach UI components. The
 * tests build a small scene through UiFixture, then either query World.Ui directly or change the
 * scripted input and step the world, since input takes effect during a step. Listeners append to a
 * list or bump a counter, so the assertions cover both which handlers ran and in what order. The
 * window is 1280 × 720, where pointer positions equal reference pixels.
 */
using System.Numerics;
using CellDig.Engine.Ui;

namespace CellDig.Engine.Tests.Ui;

public sealed class UiInputTests
{
    [Fact]
    public void Hit_test_picks_the_top_most_clickable_and_bubbles_from_an_icon_to_its_button()
    {
        // These are assigned inside the Build callback and read only after Build has returned,
        // hence the null! placeholders.
        Button low = null!, high = null!, over = null!;
        SceneObject icon = null!;
        var f = new UiFixture().Build(f =>
        {
            low = f.Button("Low", 0, 0, 100, 100);
            high = f.Button("High", 50, 50, 100, 100);
            // The icon is placed relative to High, so it starts at (60, 60) on the screen. It has
            // an Image but no Button, so a hit on it has to climb to its parent.
            icon = f.Rect("Icon", 10, 10, 20, 20, high.Object);
            icon.AddComponent<Image>();
            f.Rect("Caption", 0, 0, 100, 100, high.Object).AddComponent<Label>().Text = "labels do not catch taps";
            var overlay = f.World.CreateObject("Overlay");
            overlay.AddComponent<Canvas>().SortOrder = 1;
            // UnderOver is created later at the same place but in the first canvas, so Over can
            // win only through its canvas's higher SortOrder.
            over = f.Button("Over", 400, 0, 50, 50, overlay);
            f.Button("UnderOver", 400, 0, 50, 50);
        });
        var ui = f.World.Ui;
        Assert.Same(low.Object, ui.HitTest(new Vector2(20, 20)));
        // Low and High overlap here, and the later sibling wins.
        Assert.Same(high.Object, ui.HitTest(new Vector2(80, 80)));
        Assert.Same(high.Object, ui.HitTest(new Vector2(65, 65))); // on the icon
        Assert.Same(over.Object, ui.HitTest(new Vector2(420, 20)));
        Assert.Null(ui.HitTest(new Vector2(900, 600)));

        // Hiding High also takes its icon out of the test, so the point falls through to Low.
        high.Object.SetActive(false);
        Assert.Same(low.Object, ui.HitTest(new Vector2(80, 80)));
    }

    [Fact]
    public void An_image_blocks_what_lies_beneath_and_a_non_interactable_button_swallows_the_tap()
    {
        Button under = null!, disabled = null!;
        Image panel = null!;
        var f = new UiFixture().Build(f =>
        {
            under = f.Button("Under", 0, 0, 100, 100);
            // The panel has an Image and nothing clickable. It covers Under because it comes
            // later, so a hit there gives null instead of the button beneath.
            panel = f.Rect("Panel", 0, 0, 300, 300).AddComponent<Image>();
            disabled = f.Button("Disabled", 200, 200, 50, 50);
            disabled.Interactable = false;
            // Created last, this button would lie on top; moving it to first sibling puts it
            // beneath the disabled one, which must not let the tap through.
            f.Button("BehindDisabled", 200, 200, 50, 50).Object.Transform.SetAsFirstSibling();
        });
        var ui = f.World.Ui;
        Assert.Null(ui.HitTest(new Vector2(50, 50)));
        Assert.Null(ui.HitTest(new Vector2(220, 220)));
        // With RaycastTarget off the panel is still there but no longer stops the search, so Under
        // is found.
        panel.RaycastTarget = false;
        Assert.Same(under.Object, ui.HitTest(new Vector2(50, 50)));
    }

    [Fact]
    public void A_tap_with_a_free_cursor_clicks_buttons_and_triggers_but_not_with_a_locked_one()
    {
        var clicks = new List<string>();
        var f = new UiFixture().Build(f =>
        {
            f.Button("Ok", 0, 0, 100, 100, clicks: clicks);
            var panel = f.Rect("Panel", 200, 0, 100, 100);
            panel.AddComponent<EventTrigger>().PointerClick.AddListener(() => clicks.Add("Panel"));
        });
        f.Tap(50, 50);
        f.Tap(250, 50);
        // The third tap repeats the first one's position, so the locked cursor alone accounts for
        // the missing second "Ok".
        f.Input.CursorLocked = true;
        f.Tap(50, 50);
        Assert.Equal(["Ok", "Panel"], clicks);
    }

    [Fact]
    public void Click_by_name_refuses_hidden_disabled_and_unclickable_objects()
    {
        var clicks = new List<string>();
        Button ok = null!, off = null!, hidden = null!;
        SceneObject plain = null!;
        var f = new UiFixture().Build(f =>
        {
            ok = f.Button("Ok", 0, 0, 10, 10, clicks: clicks);
            off = f.Button("Off", 0, 0, 10, 10, clicks: clicks);
            off.Interactable = false;
            hidden = f.Button("Hidden", 0, 0, 10, 10, clicks: clicks);
            hidden.Object.SetActive(false);
            plain = f.Rect("Plain", 0, 0, 10, 10);
            plain.AddComponent<Image>();
        });
        var ui = f.World.Ui;
        // Click takes an object, not a point, so Ok is clicked although the other rectangles cover
        // the same spot.
        Assert.True(ui.Click(ok.Object));
        Assert.False(ui.Click(off.Object));
        Assert.False(ui.Click(hidden.Object));
        Assert.False(ui.Click(plain));
        Assert.False(ui.Click(null));
        Assert.Equal(["Ok"], clicks);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        var clicks = new List<string>();
        Button b = null!;
        var f = new UiFixture().Build(f => b = f.Button("Ok", 0, 0, 10, 10));
        // The throwing listener is added first, so the second one runs only if the exception is
        // caught per listener. The click still counts as done and returns true.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => clicks.Add("second"));
        Assert.True(f.World.Ui.Click(b.Object));
        Assert.Equal(["second"], clicks);
        Assert.Contains(f.World.Log.Recent, e => e.Text.Contains("'Ok'", StringComparison.Ordinal) && e.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_listener_that_clicks_its_own_button_again_is_refused_instead_of_recursing_for_ever()
    {
        Button ok = null!, other = null!;
        var f = new UiFixture().Build(f => { ok = f.Button("Ok", 0, 0, 10, 10); other = f.Button("Other", 20, 0, 10, 10); });
        int okClicks = 0, otherClicks = 0;
        // The two listeners form a loop: Ok runs and clicks Other, Other runs and clicks Ok, and
        // that inner click is refused. Each counter therefore stops at 1.
        ok.OnClick.AddListener(() => { okClicks++; other.Click(); });
        other.OnClick.AddListener(() => { otherClicks++; ok.Click(); });

        Assert.True(f.World.Ui.Click(ok.Object));
        Assert.Equal((1, 1), (okClicks, otherClicks));
        Assert.Contains(f.World.Log.Recent, e => e.Text == "'Ok' clicked again from its own click; ignored");
        Assert.True(ok.Click()); // the guard lets go once the click is over
        Assert.Equal(2, okClicks);
    }

    [Fact]
    public void Dragging_a_slider_sets_whole_numbers_from_the_pointer_and_removed_listeners_stay_silent()
    {
        Slider slider = null!;
        var f = new UiFixture().Build(f =>
        {
            slider = f.Rect("Sell", 100, 0, 200, 20).AddComponent<Slider>();
            slider.MinValue = 2;
            slider.MaxValue = 12;
            slider.WholeNumbers = true;
        });
        var seen = new List<float>();
        // The delegate is kept in a variable so that the same one can be passed to RemoveListener
        // later.
        Action<float> listener = v => seen.Add(v);
        slider.OnValueChanged.AddListener(listener);

        // The track runs from x = 100 to 300 and stands for 2 to 12, so a third of the way is 5.3,
        // which rounds to 5.
        f.Input.PointerDown(new Vector2(100 + 200 * 0.33f, 10)); // 2 + 3.3 -> 5
        f.World.Step(1 / 60f);
        Assert.Equal(5, slider.Value);
        f.Input.PointerPosition = new Vector2(1000, 10); // held and dragged past the end
        f.World.Step(1 / 60f);
        Assert.Equal(12, slider.Value);
        f.Input.PointerUp();
        f.World.Step(1 / 60f);
        f.Input.PointerPosition = new Vector2(100, 10); // released: no more dragging
        f.World.Step(1 / 60f);
        Assert.Equal(12, slider.Value);
        // Only the two changes of value notify; releasing the pointer and moving it afterwards add
        // nothing.
        Assert.Equal([5f, 12f], seen);

        slider.OnValueChanged.RemoveListener(listener);
        // Values set from code are rounded too, so 7.6 becomes 8.
        slider.Value = 7.6f;
        Assert.Equal(8, slider.Value);
        slider.OnValueChanged.AddListener(listener);
        slider.OnValueChanged.RemoveAllListeners();
        slider.Value = 3;
        // The value is clamped to MaxValue on this path as well, so 99 is stored as 12.
        slider.SetValueWithoutNotify(99);
        Assert.Equal(12, slider.Value);
        Assert.Equal([5f, 12f], seen);
    }

    [Fact]
    public void Hotkey_buttons_press_the_first_shown_interactable_button_on_use()
    {
        var clicks = new List<string>();
        Button dig = null!, sell = null!, sleep = null!;
        HotkeyButtons hotkeys = null!;
        var f = new UiFixture().Build(f =>
        {
            dig = f.Button("Dig", 0, 0, 10, 10, clicks: clicks);
            sell = f.Button("Sell", 0, 0, 10, 10, clicks: clicks);
            sleep = f.Button("Sleep", 0, 0, 10, 10, clicks: clicks);
            hotkeys = f.World.CreateObject("Hotkeys").AddComponent<HotkeyButtons>();
            hotkeys.Buttons.AddRange([dig, sell, sleep]);
        });
        Assert.All(new[] { dig, sell, sleep }, b => Assert.Equal("E", b.HotkeyHint));
        // Dig is hidden and Sell is not interactable, so the first use has to pass over both and
        // press Sleep.
        dig.Object.SetActive(false);
        sell.Interactable = false;
        f.World.Step(1 / 60f);
        Assert.Empty(clicks); // no use, no click
        f.Input.Use();
        f.World.Step(1 / 60f);
        // Sell comes before Sleep in the list, so once it is interactable again the next use
        // presses Sell alone: one use gives one click.
        sell.Interactable = true;
        f.Input.Use();
        f.World.Step(1 / 60f);
        Assert.Equal(["Sleep", "Sell"], clicks);
    }
}
