using System.Globalization;

namespace CellDig.Engine.Storage;

/// <summary>One key of the store; exactly one of the two values is meaningful, as <see cref="IsFloat"/> says.</summary>
public readonly record struct StoreEntry(string Key, bool IsFloat, int IntValue, float FloatValue)
{
    public string ValueText => IsFloat ? FloatValue.ToString("R", CultureInfo.InvariantCulture) : IntValue.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The value read as an integer: a float is truncated toward zero, saturating at the int range, and NaN
    /// reads as 0, so a float key read with GetInt never throws or wraps around.
    /// </summary>
    public int AsInt
    {
        get
        {
            if (!IsFloat) return IntValue;
            if (float.IsNaN(FloatValue)) return 0;
            if (FloatValue >= 2147483647f) return int.MaxValue;
            if (FloatValue <= -2147483648f) return int.MinValue;
            return (int)FloatValue;
        }
    }

    /// <summary>The value read as a float: an integer converts to the nearest float.</summary>
    public float AsFloat => IsFloat ? FloatValue : IntValue;

    /// <summary>Same kind and the same bits (so NaN equals NaN and 0 differs from -0).</summary>
    public bool SameValueAs(StoreEntry other) =>
        IsFloat == other.IsFloat &&
        (IsFloat ? BitConverter.SingleToInt32Bits(FloatValue) == BitConverter.SingleToInt32Bits(other.FloatValue) : IntValue == other.IntValue);
}
