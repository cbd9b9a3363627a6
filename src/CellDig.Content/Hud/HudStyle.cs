using CellDig.Engine;

namespace CellDig.Content.Hud;

/// <summary>The HUD's colours and sizes in one place: dark translucent panels, light text, one accent.</summary>
public static class HudStyle
{
    public static readonly Color Panel = new(0.05f, 0.06f, 0.08f, 0.62f);
    public static readonly Color PanelSolid = new(0.07f, 0.08f, 0.10f, 0.92f);
    public static readonly Color Text = new(0.95f, 0.95f, 0.92f);
    public static readonly Color Dim = new(0.72f, 0.75f, 0.78f);
    public static readonly Color Accent = new(1.0f, 0.78f, 0.25f);
    public static readonly Color Action = new(0.16f, 0.50f, 0.30f, 0.88f);
    public static readonly Color ActionAlt = new(0.18f, 0.36f, 0.62f, 0.88f);
    public static readonly Color Sleep = new(0.28f, 0.22f, 0.55f, 0.9f);
    public static readonly Color Danger = new(0.72f, 0.12f, 0.10f, 0.92f);
    public static readonly Color Neutral = new(0.22f, 0.24f, 0.28f, 0.9f);
    /// <summary>The title bar of a dialog.</summary>
    public static readonly Color TitleBar = new(0.14f, 0.16f, 0.2f, 1);
    /// <summary>The dimming behind a page or an alert that takes every click.</summary>
    public static readonly Color Backdrop = new(0, 0, 0, 0.55f);
    /// <summary>A thin white mark over the view or a slider: the crosshair, the sale's midpoint.</summary>
    public static readonly Color Mark = new(1, 1, 1, 0.85f);
    public const float Radius = 10f;
}
