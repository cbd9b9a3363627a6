using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Input;
using CellDig.Engine.Ui;

namespace CellDig.Game.Ui;

/// <summary>
/// Keyboard and gamepad for every menu: while the cursor is free, the arrow keys (the pad's d-pad or left stick)
/// move a focus frame to the nearest button in that direction and Enter (the pad's A) presses it. Only buttons a
/// click could reach count, so a panel over the HUD keeps the focus inside it. An open alert answers Enter and
/// Esc itself, so the focus rests meanwhile.
/// </summary>
public sealed class MenuFocus : Component
{
    public static MenuFocus? instance => World.Current?.Shared<MenuFocus>();

    /// <summary>The frame drawn around the focused button; on a canvas of the HUD's reference size.</summary>
    public RectTransform? frame;

    private Button? focused;

    public Button? Focused => focused;

    protected override void Initialize() => World.Share(this);

    protected override void OnDestroy() => World.Unshare(this);

    public void Focus(Button? button) => focused = button;

    protected override void Update()
    {
        var input = World.Input;
        bool active = !input.CursorLocked && AlertMessage.Instance is not { IsOpen: true };
        if (active)
        {
            if (focused != null && !Reachable(focused)) focused = null;
            Vector2? direction = input.WasKeyPressed(Key.Up) ? new Vector2(0, -1)
                : input.WasKeyPressed(Key.Down) ? new Vector2(0, 1)
                : input.WasKeyPressed(Key.Left) ? new Vector2(-1, 0)
                : input.WasKeyPressed(Key.Right) ? new Vector2(1, 0)
                : null;
            if (direction is { } d) focused = focused == null ? First() : Next(focused, d) ?? focused;
            else if (input.WasKeyPressed(Key.Enter) && focused != null) focused.Click();
        }
        ShowFrame(active ? focused : null);
    }

    /// <summary>The button in a direction whose centre is nearest, angles off the axis counting double.</summary>
    public Button? Next(Button from, Vector2 direction)
    {
        if (!World.Ui.TryGetScreenRect(from.Object, out var a)) return null;
        var origin = Centre(a);
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in Candidates())
        {
            if (b == from || !World.Ui.TryGetScreenRect(b.Object, out var r)) continue;
            var delta = Centre(r) - origin;
            float along = Vector2.Dot(delta, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X * delta.Y - direction.Y * delta.X);
            float score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>The top-left-most reachable button.</summary>
    private Button? First()
    {
        Button? best = null;
        float bestScore = float.PositiveInfinity;
        foreach (var b in Candidates())
        {
            if (!World.Ui.TryGetScreenRect(b.Object, out var r)) continue;
            float score = r.Y * 4 + r.X;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    private List<Button> Candidates()
    {
        var list = new List<Button>();
        foreach (var b in World.All<Button>())
            if (Reachable(b)) list.Add(b);
        return list;
    }

    /// <summary>Shown, interactable and not covered: a click at its centre would press it.</summary>
    private bool Reachable(Button b)
    {
        if (!b.IsActiveAndEnabled || !b.Interactable || !World.Ui.TryGetScreenRect(b.Object, out var r)) return false;
        return World.Ui.HitTest(Centre(r)) == b.Object;
    }

    private static Vector2 Centre(UiRect r) => r.Center;

    private void ShowFrame(Button? button)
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
