using CellDig.Engine;
using CellDig.Engine.Services;

namespace CellDig.Game.Services;

/// <summary>
/// Switches analytics on and logs events through the world's analytics backend. Every logging operation does
/// nothing until <see cref="InitializeAnalytics"/> has run; events before are dropped, not queued. Collection
/// follows the store key "AnalyticsEnabled" (default on).
/// </summary>
public sealed class AnalyticsHandler : Component
{
    public static AnalyticsHandler? Instance => World.Current?.Shared<AnalyticsHandler>();

    public const string SignUpMethodProperty = "sign_up_method";
    public const string SignUpMethod = "CellDig";
    public static readonly TimeSpan SessionTimeout = TimeSpan.FromMinutes(30);

    public bool isInitialized;
    /// <summary>Raised once analytics have started.</summary>
    public event Action? OnAnalyticsReady;

    private IAnalytics? Backend => World.Shared<IAnalytics>();

    protected override void Initialize()
    {
        if (World.SharesAnother(this))
        {
            Object.Destroy();
            return;
        }
        World.Share(this);
    }

    protected override void OnDestroy() => World.Unshare(this);

    public void InitializeAnalytics()
    {
        var backend = Backend;
        if (backend is null) return;
        Debug("Enabling data collection.");
        backend.SetCollectionEnabled(World.Store.GetInt(StoreKeys.AnalyticsEnabled, 1) != 0);
        Debug("Set user properties.");
        backend.SetUserProperty(SignUpMethodProperty, SignUpMethod);
        backend.SetSessionTimeout(SessionTimeout);
        isInitialized = true;
        if (OnAnalyticsReady is { } ready)
        {
            try { ready(); }
            catch (Exception e) { Log.Failure($"OnAnalyticsReady listener failed: {e.GetType().Name}: {e.Message}"); }
        }
    }

    /// <summary>Collection on or off, kept in the store ("AnalyticsEnabled") and applied at once.</summary>
    public void SetAnalyticsEnabled(bool enabled)
    {
        World.Store.SetInt(StoreKeys.AnalyticsEnabled, enabled ? 1 : 0);
        World.Store.Flush();
        if (isInitialized) Backend?.SetCollectionEnabled(enabled);
    }

    public bool AnalyticsEnabled => World.Store.GetInt(StoreKeys.AnalyticsEnabled, 1) != 0;

    public void LogAnalyticsEvent(string eventName) => Send(eventName, []);

    public void LogAnalyticsEvent(string eventName, string parameterName, string parameterValue) =>
        Send(eventName, [AnalyticsParameter.Of(parameterName, parameterValue)]);

    /// <summary>Every entry of the map as a parameter, in the map's order.</summary>
    public void LogAnalyticsEvent(string eventName, IEnumerable<KeyValuePair<string, string>> parameters)
    {
        if (!isInitialized) return;
        Send(eventName, parameters.Select(p => AnalyticsParameter.Of(p.Key, p.Value)).ToList());
    }

    /// <summary>Parameters that keep their type (the ad revenue's value is a number).</summary>
    public void LogAnalyticsEvent(string eventName, IReadOnlyList<AnalyticsParameter> parameters) => Send(eventName, parameters);

    /// <summary>The first <paramref name="count"/> name and value pairs; a count past either array stops at its end.</summary>
    public void LogAnalyticsEvent_Group(string eventName, int count, string[] names, string[] values)
    {
        if (!isInitialized) return;
        int n = Math.Min(Math.Max(0, count), Math.Min(names?.Length ?? 0, values?.Length ?? 0));
        var list = new List<AnalyticsParameter>(n);
        for (int i = 0; i < n; i++) list.Add(AnalyticsParameter.Of(names![i], values![i]));
        Send(eventName, list);
    }

    private void Send(string eventName, IReadOnlyList<AnalyticsParameter> parameters)
    {
        if (!isInitialized || Backend is not { } backend) return;
        backend.LogEvent(eventName, parameters);
    }

    private void Debug(string text)
    {
        if (AdsController.Instance is { DebugMode: true }) Log.Info(text);
    }
}
