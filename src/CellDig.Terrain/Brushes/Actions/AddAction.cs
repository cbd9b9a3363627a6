namespace CellDig.Terrain;

/// <summary>Adds material: blends toward the union of the solid with the brush.</summary>
public readonly struct AddAction(float opacity) : IVoxelAction
{
    public void Apply(ref float density, ref byte texture, float distance, int x, int y, int z)
    {
        // Beyond a thin band the old values already bound the distance; leaving them keeps the cut spherical.
        if (distance >= BrushApplier.Margin) return;
        float d = density;
        float target = MathF.Min(d, distance);
        density = GroundProfile.Unbias(d + (target - d) * opacity);
    }
}
