using System.Globalization;

namespace CellDig.Engine.Storage;

/// <summary>One key of the store; exactly one of the two values is meaningful, as <see cref="IsFloat"/> says.</summary>
public readonly record struct StoreEntry(string Key, bool IsFloat, int IntValue, float FloatValue)
{
    public string ValueText => IsFloat ? FloatValue.ToString("R", CultureInfo.InvariantCulture) : IntValue.ToString(CultureInfo.InvariantCulture);
}
