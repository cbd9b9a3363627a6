namespace CellDig.Engine.Scenes;

/// <summary>
/// A background load. Preparation reports progress up to 0.9; the scene replaces the current one only
/// once <see cref="AllowSceneActivation"/> is true, at the end of a frame.
/// </summary>
public sealed class SceneLoadOperation
{
    public int BuildIndex { get; }
    public bool AllowSceneActivation { get; set; } = true;
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    internal int FramesPrepared { get; set; }

    internal SceneLoadOperation(int buildIndex) { BuildIndex = buildIndex; }
}
