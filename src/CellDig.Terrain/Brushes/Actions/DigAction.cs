using System.Numerics;

namespace CellDig.Terrain;

/// <summary>Removes material: blends toward the union of the air with the brush.</summary>
public readonly struct DigAction(float opacity) : IVoxelAction
{
    public float Reach => BrushApplier.Margin;

    public bool DensityOnly => true;

    public Vector<float> Apply(Vector<float> density, Vector<float> distance)
    {
        var blended = density + (Vector.Max(density, -distance) - density) * opacity;
        blended = Vector.ConditionalSelect(Vector.LessThan(distance, new Vector<float>(BrushApplier.Margin)), blended, density);
        return Vector.ConditionalSelect(Vector.Equals(blended, Vector<float>.Zero), new Vector<float>(GroundProfile.ZeroBias), blended);
    }

    public void Apply(ref float density, ref byte texture, float distance, int x, int y, int z)
    {
        // Beyond a thin band the old values already bound the distance; leaving them keeps the cut spherical.
        if (distance >= BrushApplier.Margin) return;
        float d = density;
        float target = MathF.Max(d, -distance);
        density = GroundProfile.Unbias(d + (target - d) * opacity);
    }
}
