/*
 * Tells which group of a UiDrawItem's members was filled.
 */
namespace CellDig.Engine.Ui;

public enum UiDrawKind { Image, Text, Slider }
