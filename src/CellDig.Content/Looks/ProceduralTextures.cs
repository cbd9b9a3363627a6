using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Content.Looks;

/// <summary>
/// The level's textures, painted by code. Each one tiles seamlessly, so box-mapped walls and floors can repeat it.
/// Colours are kept light and neutral: the material colour tints them.
/// </summary>
public static class ProceduralTextures
{
    private const int Size = 128;

    /// <summary>Poured concrete: soft blotches, fine grain and a few darker pits.</summary>
    public static Texture Concrete() => Paint("concrete", (u, v) =>
    {
        float blotch = ValueNoise.Fractal(u, v, 4, 4, 11);
        float grain = ValueNoise.Hash((int)(u * Size), (int)(v * Size), 12);
        float pit = grain > 0.985f ? -0.18f : 0;
        float g = 0.72f + (blotch - 0.5f) * 0.22f + (grain - 0.5f) * 0.06f + pit;
        return new Color(g, g, g * 0.98f);
    });

    /// <summary>Square floor tiles, 4 per texture, with grout lines and slight per-tile shading.</summary>
    public static Texture FloorTiles() => Tiles("floor-tiles", 4, new Color(0.82f, 0.80f, 0.74f), new Color(0.42f, 0.40f, 0.37f), 21);

    /// <summary>Small glazed canteen tiles, 8 per texture, in a cooler tone.</summary>
    public static Texture CanteenTiles() => Tiles("canteen-tiles", 8, new Color(0.78f, 0.86f, 0.88f), new Color(0.45f, 0.50f, 0.52f), 31);

    /// <summary>Brushed steel for bars and fittings: streaks along one direction.</summary>
    public static Texture Metal() => Paint("metal", (u, v) =>
    {
        float streak = ValueNoise.Tiled(u * 2, v * 64, 64, 41) * 0.5f + ValueNoise.Tiled(u * 4, v * 128, 128, 42) * 0.5f;
        float g = 0.70f + (streak - 0.5f) * 0.25f;
        return new Color(g, g, g * 1.02f);
    });

    /// <summary>Loose earth: dark clumps, small pebbles.</summary>
    public static Texture Dirt() => Paint("dirt", (u, v) =>
    {
        float clump = ValueNoise.Fractal(u, v, 8, 4, 51);
        float pebble = ValueNoise.Hash((int)(u * 64), (int)(v * 64), 52) > 0.93f ? 0.15f : 0;
        float g = 0.55f + (clump - 0.5f) * 0.5f + pebble;
        return new Color(g * 1.0f, g * 0.78f, g * 0.55f);
    });

    /// <summary>Wood planks along the texture's width with grain lines.</summary>
    public static Texture Wood() => Paint("wood", (u, v) =>
    {
        int plank = (int)(v * 4);
        float seam = (v * 4 - plank) < 0.04f ? -0.25f : 0;
        float grain = ValueNoise.Tiled(u * 4, v * 48 + plank * 7, 48, 61);
        float ring = MathF.Sin((u * 24 + grain * 3) * MathF.Tau) * 0.05f;
        float tone = ValueNoise.Hash(plank, 0, 62) * 0.12f;
        float g = 0.72f + ring + tone + seam + (grain - 0.5f) * 0.1f;
        return new Color(g, g * 0.80f, g * 0.58f);
    });

    /// <summary>Striped mattress ticking.</summary>
    public static Texture Mattress() => Paint("mattress", (u, v) =>
    {
        bool stripe = ((int)(u * 16)) % 2 == 0;
        float weave = ValueNoise.Hash((int)(u * Size), (int)(v * Size), 71) * 0.06f;
        float g = (stripe ? 0.92f : 0.74f) - weave;
        return stripe ? new Color(g, g, g) : new Color(g * 0.75f, g * 0.82f, g * 0.95f);
    });

    /// <summary>Woven rug with a border and a diamond pattern.</summary>
    public static Texture Rug() => Paint("rug", (u, v) =>
    {
        float bu = MathF.Min(u, 1 - u), bv = MathF.Min(v, 1 - v);
        float border = MathF.Min(bu, bv);
        float weave = ValueNoise.Hash((int)(u * Size), (int)(v * Size), 81) * 0.08f;
        if (border < 0.06f) return new Color(0.35f - weave, 0.22f - weave, 0.16f);
        if (border < 0.09f) return new Color(0.70f - weave, 0.58f - weave, 0.36f);
        float d = MathF.Abs(u - 0.5f) + MathF.Abs(v - 0.5f);
        bool band = ((int)(d * 10)) % 2 == 0;
        return band ? new Color(0.52f - weave, 0.22f - weave, 0.18f) : new Color(0.40f - weave, 0.16f, 0.14f);
    });

    /// <summary>A yellow warning triangle with an exclamation mark, on a clear background.</summary>
    public static Texture WarningSign() => Paint("warning-sign", (u, v) =>
    {
        // Triangle with its apex at the top (v grows downward): it widens with v.
        float half = v * 0.5f;
        bool inside = v > 0.06f && v < 0.94f && MathF.Abs(u - 0.5f) < half * 0.98f;
        if (!inside) return Color.Clear;
        bool edge = MathF.Abs(u - 0.5f) > half * 0.98f - 0.07f || v > 0.87f;
        if (edge) return new Color(0.1f, 0.08f, 0.05f);
        bool bar = MathF.Abs(u - 0.5f) < 0.045f && v > 0.3f && v < 0.68f;
        bool dot = MathF.Abs(u - 0.5f) < 0.05f && v > 0.74f && v < 0.83f;
        return bar || dot ? new Color(0.1f, 0.08f, 0.05f) : new Color(1f, 0.78f, 0.1f);
    });

    private static Texture Tiles(string name, int count, Color tile, Color grout, int seed) => Paint(name, (u, v) =>
    {
        float cu = u * count, cv = v * count;
        int tx = (int)cu, ty = (int)cv;
        float fu = cu - tx, fv = cv - ty;
        float edge = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv));
        if (edge < 0.035f) return grout;
        float shade = (ValueNoise.Hash(tx, ty, seed) - 0.5f) * 0.08f;
        float speck = (ValueNoise.Hash((int)(u * Size), (int)(v * Size), seed + 1) - 0.5f) * 0.05f;
        float bevel = edge < 0.07f ? -0.05f : 0;
        float k = 1 + shade + speck + bevel;
        return new Color(tile.R * k, tile.G * k, tile.B * k);
    });

    private static Texture Paint(string name, Func<float, float, Color> colorAt)
    {
        var t = new Texture(name, Size, Size);
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
                t.SetPixel(x, y, colorAt((x + 0.5f) / Size, (y + 0.5f) / Size));
        t.MarkChanged();
        return t;
    }
}
