namespace CellDig.Engine.Scenes;

/// <summary>A loaded scene. Objects kept across loads belong to the survivor scene (build index -1).</summary>
public sealed class Scene
{
    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    internal Scene(int buildIndex, string name) { BuildIndex = buildIndex; Name = name; }

    public override string ToString() => $"{Name} ({BuildIndex})";
}
