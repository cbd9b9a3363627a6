using System.Numerics;

namespace CellDig.Engine.Animation;

/// <summary>A pose of one transform at a time in the clip; null parts keep the transform's current value.</summary>
public readonly record struct Keyframe(float Time, Vector3? Position = null, Quaternion? Rotation = null, Vector3? Scale = null);
