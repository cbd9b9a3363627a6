/*
 * Names nine box positions, which TextLayouter turns into horizontal and vertical fractions.
 */
namespace CellDig.Engine.Ui;

public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
