using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Input;
using CellDig.Engine.Ui;

namespace CellDig.Game.Ui;

/// <summary>
/// Keyboard and gamepad for every menu: while the cursor is free, the arrow keys (the pad's d-pad or left stick)
/// move a focus frame to the nearest button or slider in that direction and Enter (the pad's A) presses it; on a
/// slider, left and right move its value instead. Only controls a click could reach count, so a panel over the
/// HUD keeps the focus inside it, and while a modal panel is up only the top-most one's controls count (HUD buttons
/// beside it stay out of reach); its first button has the focus as it comes up. An open alert answers Enter and Esc itself, so the focus rests meanwhile.
/// </summary>
public sealed class MenuFocus : Component
{
    public static MenuFocus? instance => World.Current?.Shared<MenuFocus>();

    /// <summary>The frame drawn around the focused button; on a canvas of the HUD's reference size.</summary>
    public RectTransform? frame;

    /// <summary>Slider steps in one push of left or right, across its whole range.</summary>
    public const int SliderSteps = 20;

    private Component? focused;
    private SceneObject? modal;

    /// <summary>The focused button or slider, or null.</summary>
    public Component? Focused => focused;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy() => World.Unshare(this);

    public void Focus(Component? control) => focused = control is Button or Slider ? control : null;

    protected override void Update()
    {
        var input = World.Input;
        bool active = !input.CursorLocked && AlertMessage.Instance is not { IsOpen: true } && World.Ui.KeysStillOnTop;
        if (active)
        {
            modal = World.Ui.TopModal;
            if (focused != null && !Reachable(focused)) focused = null;
            // A panel that comes up has its first button focused at once, so Enter (the pad's A) alone answers
            // it: "▶ Let's dig" took two presses from a player who did not know to press an arrow first.
            if (focused == null && modal != null) focused = First();
            Vector2? direction = input.WasKeyPressed(Key.Up) ? new Vector2(0, -1)
                : input.WasKeyPressed(Key.Down) ? new Vector2(0, 1)
                : input.WasKeyPressed(Key.Left) ? new Vector2(-1, 0)
                : input.WasKeyPressed(Key.Right) ? new Vector2(1, 0)
                : null;
            if (direction is { } d && d.Y == 0 && focused is Slider slider) Nudge(slider, (int)d.X);
            else if (direction is { } d2) focused = focused == null ? First() : Next(focused, d2) ?? focused;
            else if (input.WasKeyPressed(Key.Enter) && focused is Button button) button.Click();
        }
        ShowFrame(active ? focused : null);
    }

    private static void Nudge(Slider slider, int direction)
    {
        float range = slider.MaxValue - slider.MinValue;
        float step = slider.WholeNumbers ? MathF.Max(1, MathF.Round(range / SliderSteps)) : range / SliderSteps;
        slider.Value += direction * step;
    }

    /// <summary>The control in a direction whose centre is nearest ahead, a sideways gap counting double.</summary>
    public Component? Next(Component from, Vector2 direction)
    {
        if (!World.Ui.TryGetScreenRect(from.Object, out var a)) return null;
        var origin = Centre(a);
        Component? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in Candidates())
        {
            if (b == from || !World.Ui.TryGetScreenRect(b.Object, out var r)) continue;
            var delta = Centre(r) - origin;
            float along = Vector2.Dot(delta, direction);
            if (along <= 1f) continue;
            // Sideways, only the gap between the two counts: a wide button above two narrow ones is straight up from both.
            float across = direction.X == 0 ? Gap(a.X, a.X + a.Width, r.X, r.X + r.Width) : Gap(a.Y, a.Y + a.Height, r.Y, r.Y + r.Height);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private static float Gap(float min1, float max1, float min2, float max2) => MathF.Max(0, MathF.Max(min1, min2) - MathF.Min(max1, max2));

    /// <summary>The top-left-most reachable control; on a modal panel, its top-left-most button before any slider.</summary>
    private Component? First()
    {
        Component? best = null;
        float bestScore = float.PositiveInfinity;
        var candidates = Candidates();
        if (modal != null && candidates.Exists(c => c is Button)) candidates.RemoveAll(c => c is not Button);
        foreach (var b in candidates)
        {
            if (!World.Ui.TryGetScreenRect(b.Object, out var r)) continue;
            float score = r.Y * 4 + r.X;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private List<Component> Candidates()
    {
        var list = new List<Component>();
        foreach (var b in World.All<Button>())
            if (Reachable(b)) list.Add(b);
        foreach (var s in World.All<Slider>())
            if (Reachable(s)) list.Add(s);
        return list;
    }

    /// <summary>Shown, interactable and not covered: a click at its centre would reach it.</summary>
    private bool Reachable(Component c)
    {
        bool interactable = c switch { Button b => b.Interactable, Slider s => s.Interactable, _ => false };
        if (!interactable || !c.IsActiveAndEnabled || !World.Ui.TryGetScreenRect(c.Object, out var r)) return false;
        if (modal != null && !c.Transform.IsChildOf(modal.Transform)) return false;
        return World.Ui.HitTest(Centre(r)) == c.Object;
    }

    private static Vector2 Centre(UiRect r) => r.Center;

    private void ShowFrame(Component? button)
    {
        if (frame == null) return;
        bool show = button != null && World.Ui.TryGetReferenceRect(button.Object, out _);
        if (show && World.Ui.TryGetReferenceRect(button!.Object, out var r))
        {
            const float Margin = 4;
            frame.AnchorMin = frame.AnchorMax = frame.Pivot = Vector2.Zero;
            frame.Position = new Vector2(r.X - Margin, r.Y - Margin);
            frame.Size = new Vector2(r.Width + 2 * Margin, r.Height + 2 * Margin);
        }
        if (frame.Object.ActiveSelf != show) frame.Object.SetActive(show);
    }
}
