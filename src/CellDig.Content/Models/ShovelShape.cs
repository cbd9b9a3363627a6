namespace CellDig.Content.Models;

/// <summary>One shovel level's build: blade size in metres, the grip, a metal handle with rimmed blade, a pointed tip.</summary>
internal readonly record struct ShovelShape(float BladeWidth, float BladeHeight, ShovelGrip Grip, bool MetalHandle, bool PointedTip);
