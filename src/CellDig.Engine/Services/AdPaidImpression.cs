namespace CellDig.Engine.Services;

/// <summary>A network's report of one paid impression; <see cref="Value"/> is null when the network told no value.</summary>
public readonly record struct AdPaidImpression(string AdUnitId, AdFormat Format, AdValue? Value);
