using System.Numerics;

namespace CellDig.Content.Hud;

/// <summary>
/// The HUD's geometry on its 1280x720 reference canvas: where each piece stands on the screen, and the sizes the
/// builders share. Day and clock top left, the guard countdown top right with its time buttons under it, the
/// resources top centre, the instruction bottom centre, the action buttons bottom right, the cleaner and menu
/// buttons bottom left.
/// </summary>
public static class HudLayout
{
    /// <summary>Distance of the corner pieces from the screen's edges.</summary>
    public const float Margin = 16;
    /// <summary>Space between a piece and the one stacked under or beside it.</summary>
    public const float Gap = 8;

    /// <summary>Width of the clock and countdown panels in the top corners, and the inset of their texts.</summary>
    public const float CornerPanelWidth = 270;
    public const float CornerInset = 14;
    /// <summary>The width of a text in a corner panel, inset on both sides.</summary>
    public const float CornerTextWidth = CornerPanelWidth - 2 * CornerInset;
    public const float ClockHeight = 118;
    public const float TimerHeight = 92;
    private const float TimeButtonsY = Margin + TimerHeight + Gap;

    /// <summary>The resource strip's counters: their height and the size of their numbers and icons.</summary>
    public const float StripItemHeight = 36;
    public const float StripFont = 20;

    /// <summary>The centred dialogs: their width, the title bar's height and title size, the inset of the button at the bottom.</summary>
    public const float ModalWidth = 460;
    public const float TitleBarHeight = 48;
    public const float TitleFont = 22;
    public const float DialogButtonInset = 16;
    public static readonly Vector2 DialogButton = new(160, 44);
    /// <summary>Space above and below a dialog's body text.</summary>
    public const float BodyGap = 10;

    /// <summary>The side-by-side buttons of the power and buy panels: size and distance of each column from the middle.</summary>
    public static readonly Vector2 GrantButton = new(180, 46);
    public const float GrantColumn = 100;

    private const float CleanerWidth = 128;
    private const float BottomRowHeight = 44;

    public static readonly HudPlace Crosshair = new(UiFactory.Centre, Vector2.Zero, new(8, 8));
    public static readonly HudPlace Clock = new(UiFactory.TopLeft, new(Margin, Margin), new(CornerPanelWidth, ClockHeight));
    /// <summary>Under the clock: says when progress is not being saved.</summary>
    public static readonly HudPlace SaveNotice = new(UiFactory.TopLeft, new(Margin, Margin + ClockHeight + Gap), new(560, 58));
    public static readonly HudPlace Timer = new(UiFactory.TopRight, new(-Margin, Margin), new(CornerPanelWidth, TimerHeight));
    public static readonly HudPlace IncreaseTimeButton = new(UiFactory.TopRight, new(-Margin, TimeButtonsY), new(112, 40));
    public static readonly HudPlace ResumeButton = new(UiFactory.TopRight, new(-132, TimeButtonsY), new(52, 40));
    public static readonly HudPlace PauseButton = new(UiFactory.TopRight, new(-186, TimeButtonsY), new(52, 40));
    public static readonly HudPlace Resources = new(UiFactory.Top, new(0, Margin), new(584, 52));
    /// <summary>The guard's warning sign, under the resource strip.</summary>
    public static readonly HudPlace Warning = new(UiFactory.Top, new(0, 82), new(84, 84));
    public static readonly HudPlace Message = new(UiFactory.Centre, new(0, -110), new(820, 46));
    public static readonly HudPlace Instruction = new(UiFactory.Bottom, new(0, -18), new(760, 50));
    public static readonly HudPlace RopeButton = new(UiFactory.Bottom, new(0, -86), new(240, 56));
    /// <summary>The dig / use button, and the sleep button in its place at night.</summary>
    public static readonly HudPlace ActionButton = new(UiFactory.BottomRight, new(-36, -96), new(150, 150));
    public static readonly HudPlace PickButton = new(UiFactory.BottomRight, new(-200, -110), new(124, 124));
    public static readonly HudPlace OriginalDigButton = new(UiFactory.BottomRight, new(-36, -262), new(110, 110));
    public static readonly HudPlace CleanerButton = new(UiFactory.BottomLeft, new(Margin, -Margin), new(CleanerWidth, BottomRowHeight));
    public static readonly HudPlace MenuButton = new(UiFactory.BottomLeft, new(Margin + CleanerWidth + Gap, -Margin), new(56, BottomRowHeight));

    /// <summary>The developer panel's buttons: size and spacing, two columns.</summary>
    public static readonly Vector2 DeveloperButton = new(230, 34);
    public const float DeveloperRowStep = 40;
    public const int DeveloperColumns = 2;
    /// <summary>Under the top-left banner, whose canvas lies over the HUD and would take the clicks meant for the panel.</summary>
    public static HudPlace DeveloperPanel(int controls)
    {
        int rows = (controls + DeveloperColumns - 1) / DeveloperColumns;
        float top = Startup.PluginBuilder.Banner0Position.Y + Startup.PluginBuilder.BannerSize.Y + Gap;
        return new(UiFactory.TopLeft, new(Margin, top), new(DeveloperColumns * (DeveloperButton.X + 10) + 10, 28 + rows * DeveloperRowStep));
    }
}
