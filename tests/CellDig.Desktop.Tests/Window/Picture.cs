/*
 * Decodes a picture file once into a plain byte array and answers questions about its pixels. The
 * statistics all read through the indexer. Areas are given as x0, y0 up to but not including x1,
 * y1, and are clipped to the picture.
 */
using SkiaSharp;

namespace CellDig.Desktop.Tests.Window;

/// <summary>A decoded PNG as RGBA bytes, with the few statistics the window tests look at.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;
    public int Width { get; }
    public int Height { get; }

    public Picture(string path)
    {
        using var decoded = SKBitmap.Decode(path) ?? throw new InvalidDataException($"'{path}' is not a picture");
        using var rgba = decoded.Copy(SKColorType.Rgba8888);
        Width = rgba.Width; Height = rgba.Height;
        // Copying the span into an array keeps the pixels after both bitmaps are disposed at the
        // end of the constructor.
        _rgba = rgba.GetPixelSpan().ToArray();
    }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        // Rows follow each other with four bytes a pixel, and alpha is skipped. In a picture 10
        // wide, pixel (3, 2) starts at byte 92. Callers must keep x and y inside the picture.
        get { int i = (y * Width + x) * 4; return (_rgba[i], _rgba[i + 1], _rgba[i + 2]); }
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255.
    /// </summary>
    public static double Luminance((byte R, byte G, byte B) p) => 0.2126 * p.R + 0.7152 * p.G + 0.0722 * p.B;

    public (double Mean, double StdDev) LuminanceStats(int x0, int y0, int x1, int y1)
    {
        double sum = 0, sq = 0; long n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                double l = Luminance(this[x, y]);
                sum += l; sq += l * l; n++;
            }
        if (n == 0) return (0, 0);
        double mean = sum / n;
        // The variance is the mean of the squares less the square of the mean: values 10 and 20
        // give 250 - 225 = 25, a deviation of 5. Rounding can push a flat area slightly below
        // zero, where the root would be NaN, hence the Max.
        return (mean, Math.Sqrt(Math.Max(0, sq / n - mean * mean)));
    }

    public int Count(int x0, int y0, int x1, int y1, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (test(this[x, y])) n++;
        return n;
    }

    /// <summary>How many pixels pass a test, and what share of their bounding box they fill.</summary>
    public (int Count, double Fill) Blob(Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0, x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (test(this[x, y])) { n++; x0 = Math.Min(x0, x); y0 = Math.Min(y0, y); x1 = Math.Max(x1, x); y1 = Math.Max(y1, y); }
        if (n == 0) return (0, 0);
        // The box includes its edge pixels, hence the + 1. Three passing pixels in a 2 by 2 box
        // fill 0.75, while scattered ones give a share near zero.
        return (n, n / (double)((x1 - x0 + 1) * (y1 - y0 + 1)));
    }

    /// <summary>Mean x of the pixels that pass a test, or NaN when none does.</summary>
    public double MeanX(Func<(byte R, byte G, byte B), bool> test)
    {
        double sum = 0; long n = 0;
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                if (test(this[x, y])) { sum += x; n++; }
        return n == 0 ? double.NaN : sum / n;
    }
}
