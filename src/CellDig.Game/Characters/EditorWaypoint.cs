using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Game.Characters;

/// <summary>
/// An authoring aid for a route: the points below its object, in hierarchy order, and a sketch of them (a line
/// from each point to the next, a wire sphere round every point but the first) for whoever lays the level out.
/// Play never reads it; the sketch is hidden until <see cref="ShowSketch"/> asks for it.
/// </summary>
public sealed class EditorWaypoint : Component
{
    public const float SphereRadius = 0.3f;
    public const float SketchWidth = 0.02f;
    /// <summary>Corners of each of a wire sphere's three circles.</summary>
    private const int CircleCorners = 24;

    public List<Transform> path_objs = new();
    public Color rayColor = Color.White;

    // The route's line first, then three circles for each point after the first; all on this object, so that
    // the sketch itself is never gathered as a point.
    private readonly List<LineRenderer> sketch = new();
    private bool sketchShown;
    private readonly List<Vector3> corners = new();

    public bool IsSketchShown => sketchShown;

    protected override void Initialize() => Gather();

    /// <summary>Takes every object below this one, in hierarchy order and without this one, as the route.</summary>
    public void Gather()
    {
        path_objs.Clear();
        foreach (var o in Object.SelfAndDescendants())
            if (o != Object) path_objs.Add(o.Transform);
    }

    public void ShowSketch(bool shown)
    {
        sketchShown = shown;
        if (shown) Redraw();
        foreach (var line in sketch) line.Enabled = shown;
    }

    // The points may move (a route's end follows its target), so a shown sketch follows them.
    protected override void LateUpdate()
    {
        if (sketchShown) Redraw();
    }

    private void Redraw()
    {
        path_objs.RemoveAll(p => p.Object.IsDestroyed);
        int needed = 1 + 3 * Math.Max(0, path_objs.Count - 1);
        while (sketch.Count < needed) sketch.Add(NewLine());

        corners.Clear();
        foreach (var p in path_objs) corners.Add(p.Position);
        sketch[0].SetPositions(corners);

        for (int i = 1; i < path_objs.Count; i++)
        {
            var centre = path_objs[i].Position;
            Circle(sketch[3 * i - 2], centre, Vector3.UnitX, Vector3.UnitY);
            Circle(sketch[3 * i - 1], centre, Vector3.UnitX, Vector3.UnitZ);
            Circle(sketch[3 * i], centre, Vector3.UnitY, Vector3.UnitZ);
        }
        for (int i = needed; i < sketch.Count; i++) sketch[i].PositionCount = 0;
        foreach (var line in sketch) line.Material.Color = rayColor;
    }

    private void Circle(LineRenderer line, Vector3 centre, Vector3 u, Vector3 v)
    {
        corners.Clear();
        for (int k = 0; k <= CircleCorners; k++)
        {
            float a = 2 * MathF.PI * k / CircleCorners;
            corners.Add(centre + SphereRadius * (MathF.Cos(a) * u + MathF.Sin(a) * v));
        }
        line.SetPositions(corners);
    }

    private LineRenderer NewLine()
    {
        var line = Object.AddComponent<LineRenderer>();
        line.Width = SketchWidth;
        line.Material = new Material("route-sketch", rayColor) { Unlit = true };
        line.Enabled = sketchShown;
        return line;
    }
}
