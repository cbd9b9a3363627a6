/*
 * Turns the frame's light list into one sun, an ambient colour and a list of point lights. Gather
 * must run first each frame; SelectFor then picks, for one surface's box, the point lights that
 * reach it. Both work on shared lists that are reused between calls, so calls must not overlap.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Desktop.Rendering;

/// <summary>The lights of one frame: the sun (or none at night), the ambient it implies, and the point lights.</summary>
public sealed class SceneLights
{
    private readonly List<(Vector3 Position, float Range, Vector3 Color)> _points = new();
    /// <summary>
    /// Candidates of the current SelectFor call: distance to the box and index into _points.
    /// </summary>
    private readonly List<(float Distance, int Index)> _scratch = new();

    public bool HasSun { get; private set; }
    public Vector3 SunDirection { get; private set; } = -Vector3.UnitY;
    public Vector3 SunColor { get; private set; }
    public Vector3 Ambient { get; private set; }
    public int PointCount => _points.Count;

    public void Gather(List<Light> lights, RenderSettings settings)
    {
        _points.Clear();
        Light? sun = null;
        foreach (var l in lights)
        {
            if (!l.IsOn || l.Intensity <= 0) continue;
            if (l.Type == LightType.Directional)
            {
                // The strongest directional light wins; on equal intensity the earlier one in the
                // list stays.
                if (sun is null || l.Intensity > sun.Intensity) sun = l;
            }
            else if (l.Range > 0)
            {
                // Intensity is folded into the colour here, so later steps carry only position,
                // range and colour.
                _points.Add((l.Transform.Position, l.Range, Rgb(l.Color) * l.Intensity));
            }
        }
        HasSun = sun is not null;
        if (sun is not null)
        {
            var f = sun.Transform.Forward;
            // A forward vector of almost no length cannot be normalised, so straight down is used
            // instead.
            SunDirection = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : -Vector3.UnitY;
            SunColor = Rgb(sun.Color) * sun.Intensity;
            Ambient = Rgb(settings.AmbientColor);
        }
        else
        {
            // SunDirection keeps its previous value without a sun; the zero colour is what removes
            // the sunlight.
            SunColor = Vector3.Zero;
            Ambient = Rgb(settings.NightAmbientColor);
        }
    }

    /// <summary>The nearest point lights that reach a box, at most as many as the spans hold.</summary>
    public int SelectFor(in Bounds box, Span<Vector4> posRange, Span<Vector3> colors)
    {
        _scratch.Clear();
        for (int i = 0; i < _points.Count; i++)
        {
            var p = _points[i];
            // Clamping gives the box point closest to the light. For a box ending at x = 2 and a
            // light level with it at x = 5, the distance is 3: range 4 reaches it, range 3 does
            // not. A light inside the box has distance 0.
            var nearest = Vector3.Clamp(p.Position, box.Min, box.Max);
            float d = Vector3.Distance(nearest, p.Position);
            if (d < p.Range) _scratch.Add((d, i));
        }
        // Sorting matters only when some lights must be left out; otherwise they keep the order in
        // which they were gathered.
        if (_scratch.Count > posRange.Length) _scratch.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        int n = Math.Min(_scratch.Count, Math.Min(posRange.Length, colors.Length));
        for (int k = 0; k < n; k++)
        {
            var p = _points[_scratch[k].Index];
            posRange[k] = new Vector4(p.Position, p.Range);
            colors[k] = p.Color;
        }
        return n;
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);
}
