/*
 * Sets up one plugin object with the ads controller, its countdown panel and the analytics, so
 * that ads can be tested without a prison. The constructor shares the recording network, builds
 * the objects, subscribes the Shown counter and steps two frames; a test gets the world after
 * that. Logged events go to a file in the world's data folder, from which StoredEvents reads them
 * back.
 */
using CellDig.Engine;
using CellDig.Engine.Services;
using CellDig.Engine.Storage;
using CellDig.Engine.Ui;
using CellDig.Game.Services;
using CellDig.Game.Tests.Fixtures;

namespace CellDig.Game.Tests.Services;

/// <summary>A small world with the real facade, the real analytics in a temporary folder and a recording ads network.</summary>
public sealed class AdsWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public World World { get; }
    public RecordingAdNetwork Network { get; } = new();
    public AdsController Ads { get; }
    public AnalyticsHandler Analytics { get; }
    public SceneObject TimerPanel { get; }
    public SceneObject Background { get; }
    public SceneObject BlackStrip { get; }
    public Label Countdown { get; }
    public int Shown { get; private set; }
    public string AnalyticsPath => Path.Combine(World.Folders.PersistentDataPath, SqliteAnalytics.FileName);

    /// <summary>The stored analytics events, all or those named <paramref name="name"/>, once what was logged is written.</summary>
    public IReadOnlyList<AnalyticsRecord> StoredEvents(string? name = null)
    {
        // Flushing comes first because the events are read from the file, where one still waiting
        // to be written would be missing.
        World.Shared<IAnalytics>()?.Flush(SqliteAnalytics.FlushTimeout);
        return SqliteAnalytics.Read(AnalyticsPath, name);
    }

    /// <summary>
    /// The configure callback runs last inside the build, after the default references are set, so
    /// it can override them.
    /// </summary>
    public AdsWorld(Action<AdsController>? configure = null, int memoryMegabytes = 8192, IKeyValueStore? store = null)
    {
        World = new World(new WorldOptions { Store = store ?? new MemoryKeyValueStore() });
        // Memory and network are both set before the build, so the controller finds them in place
        // when it starts.
        World.Device.SystemMemoryMegabytes = memoryMegabytes;
        World.Share<IAdNetwork>(Network);
        // Get-only properties cannot be assigned inside a lambda, so the build fills locals that
        // are copied afterwards.
        AdsController ads = null!;
        AnalyticsHandler handler = null!;
        SceneObject timer = null!, background = null!, strip = null!;
        Label countdown = null!;
        World.Build(() =>
        {
            var plugin = World.CreateObject("PluginManager");
            handler = World.CreateObject("AnalyticsHandler", plugin.Transform).AddComponent<AnalyticsHandler>();
            World.CreateObject("AnalyticsInitializer", plugin.Transform).AddComponent<AnalyticsInitializer>();
            timer = World.CreateObject("TimerPanel", plugin.Transform);
            background = World.CreateObject("Background", plugin.Transform);
            background.SetActive(false);
            strip = World.CreateObject("BlackStrip", plugin.Transform);
            strip.SetActive(false);
            countdown = World.CreateObject("Countdown", timer.Transform).AddComponent<Label>();
            ads = plugin.AddComponent<AdsController>();
            ads._LoadingAdStuff._Timer_Panel = timer;
            ads._LoadingAdStuff._FullScreenBackGround = background;
            ads._LoadingAdStuff._CountdownDisplay = countdown;
            ads._LoadingAdStuff.BlackBackgroundImageForBanners = strip;
            configure?.Invoke(ads);
        });
        Ads = ads; Analytics = handler; TimerPanel = timer; Background = background; BlackStrip = strip; Countdown = countdown;
        // Subscribed before the first frame, so interstitials shown from then on are counted.
        Ads.OnShowInterstitialAd.AddListener(() => Shown++);
        World.Step(Frame);
        World.Step(Frame);
    }

    public void StepSeconds(float seconds)
    {
        // Adding Frame repeatedly builds up float error. Without the small slack, a sum just under
        // 1 after 60 steps would cause a 61st.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) World.Step(Frame);
    }

    public void Dispose() => World.Dispose();
}
