namespace CellDig.Engine.Audio;

/// <summary>One recorded play or stop: which object, which clip, when (seconds on the backend's clock).</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string ObjectName, string ClipName, double Time, bool Loop, float Volume);
