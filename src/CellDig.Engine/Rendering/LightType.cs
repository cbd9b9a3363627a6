/*
 * Selects how a Light shines; new lights start as Point, not the enum's zero value.
 */
namespace CellDig.Engine.Rendering;

public enum LightType { Directional, Point }
