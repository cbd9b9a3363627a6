using CellDig.Engine.Audio;
using CellDig.Engine.Device;
using CellDig.Engine.Diagnostics;
using CellDig.Engine.Input;
using CellDig.Engine.Storage;

namespace CellDig.Engine;

/// <summary>What a world is built from; every member has a headless default.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 1;
    public IKeyValueStore? Store { get; init; }
    public AppFolders? Folders { get; init; }
    public IInput? Input { get; init; }
    public IAudioBackend? Audio { get; init; }
    public Log? Log { get; init; }
    public DeviceInfo? Device { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>See <see cref="World.Lockstep"/>.</summary>
    public bool Lockstep { get; init; }
}
