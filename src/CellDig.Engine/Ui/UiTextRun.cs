namespace CellDig.Engine.Ui;

/// <summary>A laid-out run of one colour; <see cref="X"/> is its start from the line's left edge, in pixels.</summary>
public sealed record UiTextRun(string Text, Color Color, float X, float Width);
