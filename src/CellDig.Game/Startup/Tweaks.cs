using System.Globalization;
using CellDig.Engine;
using CellDig.Engine.Scenes;

namespace CellDig.Game.Startup;

/// <summary>
/// Device tuning after every scene load: frame rate from the display's refresh rate on a device with memory to
/// spare, the game's info lines off (unless the run is verbose), a screen that never dims, no vertical sync on a
/// phone, and the automatic quality level (stored as "QualitySetting", applied to the renderer). It survives
/// loads only while its object does, as a child of the plug-in container.
/// </summary>
public sealed class Tweaks : SingletonPresistent<Tweaks>
{
    public bool useAutoQualitySettings = true;
    public int lowMemoryDevice = 3072;
    private int systemMemorySize;

    public int SystemMemorySize => systemMemorySize;

    private Action<Scene, SceneLoadMode>? _listener;

    // Replaces the base's: the container, not this component, decides whether it survives.
    protected override void Initialize()
    {
        systemMemorySize = World.Device.SystemMemoryMegabytes;
        _listener = OnSceneLoaded;
        World.Scenes.SceneLoaded += _listener;
    }

    protected override void OnDestroy()
    {
        if (_listener is not null) World.Scenes.SceneLoaded -= _listener;
        base.OnDestroy();
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        var screen = World.Screen;
        var d = TweakDecision.For(systemMemorySize, World.Device.RefreshRate, lowMemoryDevice, useAutoQualitySettings);
        screen.TargetFrameRate = d.TargetFrameRate;
        // A verbose run (--verbose) keeps the game's info lines; warnings and errors are never switched off.
        if (!World.Log.ConsoleShowsInfo) World.Log.Enabled = false;
        screen.SleepTimeout = -1;
        if (World.Device.IsMobilePlatform) screen.VSyncCount = 0;
        // A level the player picked in the settings wins over the automatic one.
        if (d.QualityLevel is { } q && World.Store.GetInt(StoreKeys.QualityChosen, 0) != 1)
        {
            // Written without a flush: the next flush of the store takes it along.
            World.Store.SetInt(StoreKeys.QualitySetting, q);
            screen.QualityLevel = q;
        }
        Log.Info("OnSceneLoaded: " + scene.Name);
        Log.Info(mode.ToString());
    }

    /// <summary>A fraction of the current resolution (1 = full), keeping the full-screen mode.</summary>
    public void SetResolution(float percentage)
    {
        var screen = World.Screen;
        int width = (int)Math.Round(screen.Width * (double)percentage, MidpointRounding.ToEven);
        int height = (int)Math.Round(screen.Height * (double)percentage, MidpointRounding.ToEven);
        screen.SetResolution(width, height, screen.FullScreen);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Resolution set to: {0}x{1} ({2}%)", width, height, percentage * 100));
    }
}
