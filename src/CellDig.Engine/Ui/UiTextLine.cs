namespace CellDig.Engine.Ui;

/// <summary>
/// One laid-out line: its runs, its whole text, its measured width, and the top-left corner where it is
/// drawn (alignment already applied).
/// </summary>
public sealed record UiTextLine(IReadOnlyList<UiTextRun> Runs, string Text, float Width, float X, float Y);
