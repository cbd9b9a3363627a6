namespace CellDig.Engine.Animation;

/// <summary>A named state's motion: tracks of keyframes and optional timed events.</summary>
public sealed class AnimationClip
{
    public string Name { get; }
    public bool Loop { get; set; }
    public List<AnimationTrack> Tracks { get; } = new();
    /// <summary>Actions fired once when playback passes their time (e.g. a door's sound).</summary>
    public List<(float Time, Action Action)> Events { get; } = new();

    public AnimationClip(string name, bool loop = false, params AnimationTrack[] tracks)
    {
        Name = name; Loop = loop; Tracks.AddRange(tracks);
    }

    public float Length
    {
        get
        {
            float len = 0;
            foreach (var t in Tracks) if (t.Keys.Count > 0) len = MathF.Max(len, t.Keys[^1].Time);
            foreach (var e in Events) len = MathF.Max(len, e.Time);
            return len;
        }
    }
}
