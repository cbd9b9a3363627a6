/*
 * Selects what TextLayouter does with text that exceeds its box.
 */
namespace CellDig.Engine.Ui;

public enum TextOverflow { Overflow, Truncate, Ellipsis }
