namespace CellDig.Engine.Animation;

/// <summary>Keyframes for the transform at <see cref="TargetPath"/> below the controller's object ("" is the object itself).</summary>
public sealed class AnimationTrack
{
    public string TargetPath { get; }
    public List<Keyframe> Keys { get; } = new();

    public AnimationTrack(string targetPath, params Keyframe[] keys)
    {
        TargetPath = targetPath;
        Keys.AddRange(keys.OrderBy(k => k.Time));
    }
}
