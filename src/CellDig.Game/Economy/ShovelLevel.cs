namespace CellDig.Game.Economy;

/// <summary>One shovel of the row: the size and strength of its cut, and the line logged when it is applied.</summary>
/// <param name="DigRadius">The radius of each terrain cut, in voxels.</param>
/// <param name="DigStrength">How much of the ground one cut removes.</param>
/// <param name="SelectedLine">Logged when the shovel is applied; null for none.</param>
public readonly record struct ShovelLevel(float DigRadius, float DigStrength, string? SelectedLine);
