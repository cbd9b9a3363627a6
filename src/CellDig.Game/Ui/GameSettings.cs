using CellDig.Engine;
using CellDig.Engine.FirstPerson;
using CellDig.Engine.Rendering;

namespace CellDig.Game.Ui;

/// <summary>
/// The player's settings: mouse sensitivity, inverted look, field of view, master volume, full screen and the
/// quality level. Read from the store when the scene starts and applied at once; every change is stored,
/// flushed and applied straight away. Full screen switched with F11 is remembered as well.
/// </summary>
public sealed class GameSettings : Component
{
    public static GameSettings? instance => World.Current?.Shared<GameSettings>();

    public static readonly SettingRange Sensitivity = new(0.2f, 3f, 0.1f, 1f);
    public static readonly SettingRange FieldOfViewRange = new(50f, 100f, 5f, 70f);
    public static readonly SettingRange Volume = new(0f, 1f, 0.1f, 1f);

    public float mouseSensitivity = Sensitivity.Default;
    public bool invertLook;
    public float fieldOfView = FieldOfViewRange.Default;
    public float masterVolume = Volume.Default;
    public bool fullScreen;
    // The saved choice; this run may show another when the command line asked for a window or full screen.
    private bool savedFullScreen;
    public int qualityLevel = QualityLevel.Levels.Length - 1;

    /// <summary>Raised after any setting changed (the settings panel redraws its values).</summary>
    public event Action? Changed;

    protected override void Initialize()
    {
        World.Share(this);
        Load();
        Apply();
    }

    protected override void Start() => Apply();

    protected override void OnDestroy() => World.Unshare(this);

    protected override void Update()
    {
        if (World.Screen.FullScreen != fullScreen)
        {
            fullScreen = savedFullScreen = World.Screen.FullScreen;
            Save();
            Changed?.Invoke();
        }
    }

    public void Load()
    {
        var store = World.Store;
        mouseSensitivity = Sensitivity.Clamp(store.GetFloat(StoreKeys.MouseSensitivity, Sensitivity.Default));
        invertLook = store.GetInt(StoreKeys.InvertLook, 0) == 1;
        fieldOfView = FieldOfViewRange.Clamp(store.GetFloat(StoreKeys.FieldOfView, FieldOfViewRange.Default));
        masterVolume = Volume.Clamp(store.GetFloat(StoreKeys.MasterVolume, Volume.Default));
        savedFullScreen = SavedFullScreen(World);
        fullScreen = World.Screen.LaunchFullScreen ?? savedFullScreen;
        qualityLevel = Math.Clamp(store.GetInt(StoreKeys.QualitySetting, World.Screen.QualityLevel), 0, QualityLevel.Levels.Length - 1);
    }

    /// <summary>
    /// Before the first scene: the window opens as this run will play (the command line's choice, else the saved
    /// one), so a saved full screen does not switch on only after the loading bar.
    /// </summary>
    public static void ApplyStartFullScreen(World world) =>
        world.Screen.FullScreen = world.Screen.LaunchFullScreen ?? SavedFullScreen(world);

    private static bool SavedFullScreen(World world) =>
        world.Store.HasKey(StoreKeys.FullScreen) ? world.Store.GetInt(StoreKeys.FullScreen, 0) == 1 : world.Screen.FullScreen;

    /// <summary>Puts every setting into effect: the player's look, the main camera, the sound, the window and the renderer.</summary>
    public void Apply()
    {
        if (World.Single<FirstPersonController>() is { } look)
        {
            look.LookSensitivity = mouseSensitivity;
            look.InvertLook = invertLook;
        }
        if (Camera.Main(World) is { } camera) camera.FieldOfView = fieldOfView;
        World.Audio.MasterVolume = masterVolume;
        World.Screen.FullScreen = fullScreen;
        World.Screen.QualityLevel = qualityLevel;
    }

    public void StepSensitivity(int direction) => Change(() => mouseSensitivity = Sensitivity.Stepped(mouseSensitivity, direction));
    public void StepFieldOfView(int direction) => Change(() => fieldOfView = FieldOfViewRange.Stepped(fieldOfView, direction));
    public void StepVolume(int direction) => Change(() => masterVolume = Volume.Stepped(masterVolume, direction));
    public void ToggleInvertLook() => Change(() => invertLook = !invertLook);
    public void ToggleFullScreen() => Change(() => fullScreen = savedFullScreen = !fullScreen);

    /// <summary>One quality level up or down (within the levels); the player's pick then outlasts the device tuning.</summary>
    public void StepQuality(int direction) => Change(() =>
    {
        qualityLevel = Math.Clamp(qualityLevel + Math.Sign(direction), 0, QualityLevel.Levels.Length - 1);
        World.Store.SetInt(StoreKeys.QualityChosen, 1);
    });

    private void Change(Action change)
    {
        change();
        Save();
        Apply();
        Changed?.Invoke();
    }

    private void Save()
    {
        var store = World.Store;
        store.SetFloat(StoreKeys.MouseSensitivity, mouseSensitivity);
        store.SetInt(StoreKeys.InvertLook, invertLook ? 1 : 0);
        store.SetFloat(StoreKeys.FieldOfView, fieldOfView);
        store.SetFloat(StoreKeys.MasterVolume, masterVolume);
        store.SetInt(StoreKeys.FullScreen, savedFullScreen ? 1 : 0);
        store.SetInt(StoreKeys.QualitySetting, qualityLevel);
        store.Flush();
    }
}
