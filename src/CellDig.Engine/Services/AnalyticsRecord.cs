namespace CellDig.Engine.Services;

/// <summary>One stored analytics event: its row, the session it came from, when, its name and parameters in order.</summary>
public sealed record AnalyticsRecord(long Id, long Session, DateTimeOffset Time, string Name, IReadOnlyList<AnalyticsParameter> Parameters);
