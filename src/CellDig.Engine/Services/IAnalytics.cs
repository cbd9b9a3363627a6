namespace CellDig.Engine.Services;

/// <summary>
/// An analytics backend: a dependency check, collection on or off, a user property, the visit timeout and
/// events with named parameters. A backend registers itself as the world's shared <see cref="IAnalytics"/>.
/// </summary>
public interface IAnalytics
{
    /// <summary>Checks that the backend can run; the answer comes back through <paramref name="answer"/> on the main loop.</summary>
    void CheckDependencies(Action<AnalyticsDependencyStatus> answer);
    void SetCollectionEnabled(bool enabled);
    void SetUserProperty(string name, string value);
    void SetSessionTimeout(TimeSpan timeout);
    /// <summary>Records an event; dropped while collection is off. A backend may store it later (see <see cref="Flush"/>).</summary>
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
    /// <summary>
    /// Returns once what was recorded so far is stored, or after <paramref name="timeout"/> (what is left is
    /// stored later); called at quit and at every scene load.
    /// </summary>
    void Flush(TimeSpan timeout);
}
