using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace CellDig.Terrain;

/// <summary>
/// Applies cuts to a field. The shape and the action are chosen once per cut; the voxel loop itself is
/// specialised for each pair through generic struct parameters, so it holds no branch on either.
/// The caller holds <see cref="DensityField.Lock"/> for writing when other threads may read the field.
/// </summary>
public static class BrushApplier
{
    /// <summary>Samples beyond the brush that dig and add also update, keeping the field distance-like near the new surface.</summary>
    public const int Margin = 2;

    /// <summary>Applies one cut and marks the touched chunks. Returns the samples it may have changed.</summary>
    public static SampleBox Apply(DensityField field, in BrushStroke stroke) => Apply(field, stroke, field.AllSamples);

    /// <summary>
    /// The same, changing only the samples inside <paramref name="clip"/>. For the actions that change each
    /// sample from its own value alone (<see cref="IsPointwise"/>), cuts applied band by band give exactly the
    /// field that whole cuts give, so separate bands may be cut on separate threads.
    /// </summary>
    public static SampleBox Apply(DensityField field, in BrushStroke stroke, SampleBox clip)
    {
        if (!stroke.IsValid) return SampleBox.Empty;
        float opacity = Math.Clamp(stroke.Opacity, 0f, 1f);
        float radius = stroke.Radius;
        if (opacity <= 0 || !(radius > 0)) return SampleBox.Empty;

        var box = Bounds(stroke).Intersect(field.EditableBox).Intersect(clip);
        if (box.IsEmpty) return SampleBox.Empty;

        // Chunks whose mesh block a written row reaches: the corners of the box often miss the brush.
        Span<bool> touched = field.ChunkCount <= 1024 ? stackalloc bool[field.ChunkCount] : new bool[field.ChunkCount];
        touched.Clear();
        switch (stroke.Shape)
        {
            case BrushShape.Sphere: WithShape(field, new SphereShape(radius), stroke, opacity, box, touched); break;
            case BrushShape.HalfSphere: WithShape(field, new HalfSphereShape(radius, stroke.UpsideDown), stroke, opacity, box, touched); break;
            case BrushShape.RoundedCube: WithShape(field, new RoundedCubeShape(radius), stroke, opacity, box, touched); break;
            default: WithShape(field, new StalagmiteShape(radius, stroke.StalagmiteHeight, stroke.UpsideDown), stroke, opacity, box, touched); break;
        }
        field.MarkChanged(box, touched);
        return box;
    }

    /// <summary>False for smooth and sharpen, which read the samples around each one.</summary>
    public static bool IsPointwise(TerrainAction action) => action is not (TerrainAction.Smooth or TerrainAction.Sharpen);

    /// <summary>Samples a stroke can reach (before clipping to the field).</summary>
    public static SampleBox Bounds(in BrushStroke stroke)
    {
        var c = stroke.Center;
        float r = stroke.Radius + Margin;
        float down = r, up = r;
        if (stroke.Shape == BrushShape.Stalagmite)
        {
            float h = stroke.StalagmiteHeight > 0 ? stroke.StalagmiteHeight : stroke.Radius;
            (down, up) = stroke.UpsideDown ? (h + Margin, (float)Margin) : (Margin, h + Margin);
        }
        // Clamp before converting so that absurd sizes cannot overflow the indices.
        static int Lo(float v) => (int)MathF.Floor(Math.Clamp(v, -1e6f, 1e6f));
        static int Hi(float v) => (int)MathF.Ceiling(Math.Clamp(v, -1e6f, 1e6f));
        return new SampleBox(Lo(c.X - r), Lo(c.Y - down), Lo(c.Z - r), Hi(c.X + r), Hi(c.Y + up), Hi(c.Z + r));
    }

    private static void WithShape<TShape>(DensityField field, TShape shape, in BrushStroke stroke, float opacity, SampleBox box, Span<bool> touched)
        where TShape : struct, IBrushShape
    {
        var c = stroke.Center;
        bool flat = stroke.OpacityIsTarget;
        switch (stroke.Action)
        {
            case TerrainAction.Dig:
                Run(field, shape, new DigAction(opacity), c, box, touched);
                break;
            case TerrainAction.Add:
                Run(field, shape, new AddAction(opacity), c, box, touched);
                break;
            case TerrainAction.PaintTexture:
                byte index = (byte)Math.Clamp(stroke.TextureIndex, 0, TextureLayer.Count - 1);
                Run(field, shape, new PaintTextureAction(new Falloff(stroke.Radius, 1f, flat), index, opacity), c, box, touched);
                break;
            case TerrainAction.PaintHoles:
                field.NoteHolesPainted();
                Run(field, shape, new PaintTextureAction(new Falloff(stroke.Radius, 1f, flat), TextureLayer.Hole, opacity), c, box, touched);
                break;
            case TerrainAction.Restore:
                Run(field, shape, new RestoreAction(new Falloff(stroke.Radius, opacity, flat), field.Ground), c, box, touched);
                break;
            case TerrainAction.Smooth:
            case TerrainAction.Sharpen:
                var copyBox = box.Grow(1).Intersect(field.AllSamples);
                float[] buffer = ArrayPool<float>.Shared.Rent(RegionCopy.Length(copyBox));
                try
                {
                    var copy = new RegionCopy(field, copyBox, buffer);
                    var falloff = new Falloff(stroke.Radius, opacity, flat);
                    if (stroke.Action == TerrainAction.Smooth) Run(field, shape, new SmoothAction(falloff, copy), c, box, touched);
                    else Run(field, shape, new SharpenAction(falloff, copy), c, box, touched);
                }
                finally
                {
                    ArrayPool<float>.Shared.Return(buffer);
                }
                break;
        }
    }

    private static readonly Vector<float> LaneOffsets = CreateLaneOffsets();

    private static Vector<float> CreateLaneOffsets()
    {
        var lanes = new float[Vector<float>.Count];
        for (int i = 0; i < lanes.Length; i++) lanes[i] = i;
        return new Vector<float>(lanes);
    }

    // Left to the runtime's tiers on purpose: the published build has it precompiled, which marking it to be
    // optimised at once would forbid (its first calls, in the replay at scene creation, then waited for the JIT).
    private static void Run<TShape, TAction>(DensityField field, TShape shape, TAction action, System.Numerics.Vector3 c, SampleBox box, Span<bool> touched)
        where TShape : struct, IBrushShape
        where TAction : struct, IVoxelAction
    {
        float[] density = field.Density;
        byte[] texture = field.Texture;
        float reach = action.Reach;
        const int n = DensityField.ChunkSize;
        for (int z = box.MinZ; z <= box.MaxZ; z++)
        {
            float dz = z - c.Z;
            // A chunk's mesh block reads samples [c·32 − 1, c·32 + 32]: a sample on a border is in two blocks.
            int cz0 = Math.Max(0, (z - 1) / n), cz1 = Math.Min(field.ChunksZ - 1, (z + 1) / n);
            for (int y = box.MinY; y <= box.MaxY; y++)
            {
                float dy = y - c.Y;
                if (!shape.RowSpan(dy, dz, reach, out float half)) continue;
                int x0 = box.MinX, x1 = box.MaxX;
                if (half < box.CountX)
                {
                    x0 = Math.Max(x0, (int)MathF.Ceiling(c.X - half));
                    x1 = Math.Min(x1, (int)MathF.Floor(c.X + half));
                    if (x0 > x1) continue;
                }
                int lanes = Vector<float>.Count;
                if (action.DensityOnly)
                {
                    // Widen the run to whole vectors rather than finish it one sample at a time: samples
                    // beyond the brush's reach come out unchanged.
                    int widened = (x1 - x0 + lanes) / lanes * lanes;
                    x1 = Math.Min(box.MaxX, x0 + widened - 1);
                    x0 = Math.Max(box.MinX, x1 - widened + 1);
                }
                int cy0 = Math.Max(0, (y - 1) / n), cy1 = Math.Min(field.ChunksY - 1, (y + 1) / n);
                int cx0 = Math.Max(0, (x0 - 1) / n), cx1 = Math.Min(field.ChunksX - 1, (x1 + 1) / n);
                for (int cz = cz0; cz <= cz1; cz++)
                for (int cy = cy0; cy <= cy1; cy++)
                for (int cx = cx0; cx <= cx1; cx++)
                    touched[cx + field.ChunksX * (cy + field.ChunksY * cz)] = true;
                int i = field.Index(x0, y, z);
                ref float d = ref density[i];
                ref byte t = ref texture[i];
                int x = x0;
                if (action.DensityOnly)
                {
                    for (; x + lanes - 1 <= x1; x += lanes)
                    {
                        var dx = new Vector<float>(x - c.X) + LaneOffsets;
                        var v = Unsafe.ReadUnaligned<Vector<float>>(ref Unsafe.As<float, byte>(ref d));
                        Unsafe.WriteUnaligned(ref Unsafe.As<float, byte>(ref d), action.Apply(v, shape.Distance(dx, dy, dz)));
                        d = ref Unsafe.Add(ref d, lanes);
                        t = ref Unsafe.Add(ref t, lanes);
                    }
                }
                for (; x <= x1; x++)
                {
                    action.Apply(ref d, ref t, shape.Distance(x - c.X, dy, dz), x, y, z);
                    d = ref Unsafe.Add(ref d, 1);
                    t = ref Unsafe.Add(ref t, 1);
                }
                field.UpdateRowSigns(y, z, x0, x1);
            }
        }
    }
}
