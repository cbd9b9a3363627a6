namespace CellDig.Game.Day;

/// <summary>
/// The sound range of one stored value. A value outside it is replaced by <see cref="Fallback"/> when one is
/// given, else brought to the nearer end.
/// </summary>
public readonly record struct SavedValueRange(string Key, bool IsFloat, double Min, double Max, double? Fallback = null);
