using System.Numerics;
using CellDig.Engine;

namespace CellDig.Content.Prison;

/// <summary>
/// Keeps the guidance ring hovering above the floor and slowly swelling and shrinking, so the eye takes it for a
/// hint rather than an object lying there. It moves only its own object; the marker's parent is placed by the game.
/// </summary>
public sealed class HintPulse : Component
{
    public float height = 0.12f;
    public float bob = 0.04f;
    public float swell = 0.18f;
    public float cyclesPerSecond = 0.8f;

    protected override void Update()
    {
        float wave = MathF.Sin((float)(Time.Time * cyclesPerSecond * MathF.Tau));
        Transform.LocalPosition = new Vector3(0, height + bob * wave, 0);
        float scale = 1 + swell * wave;
        Transform.LocalScale = new Vector3(scale, 1, scale);
    }
}
