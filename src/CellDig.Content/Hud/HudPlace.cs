using System.Numerics;

namespace CellDig.Content.Hud;

/// <summary>Where a widget sits on its parent: the anchor point, the offset from it and the size, in canvas reference pixels.</summary>
public readonly record struct HudPlace(Vector2 Anchor, Vector2 Position, Vector2 Size);
