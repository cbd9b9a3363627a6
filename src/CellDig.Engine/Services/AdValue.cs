namespace CellDig.Engine.Services;

/// <summary>What one impression earned: micro-units (a millionth) of the currency with ISO code <see cref="CurrencyCode"/>.</summary>
public readonly record struct AdValue(long Micros, string CurrencyCode);
