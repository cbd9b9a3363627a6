/*
 * Holds a line's points, width and material, keeping its own point array that callers replace or
 * resize.
 */
using System.Numerics;

namespace CellDig.Engine.Rendering;

/// <summary>A polyline of world positions drawn as a flat ribbon.</summary>
public sealed class LineRenderer : Component
{
    private Vector3[] _positions = Array.Empty<Vector3>();

    public float Width { get; set; } = 0.1f;
    public Material Material { get; set; } = new("line", Color.White) { Unlit = true };

    public int PositionCount
    {
        get => _positions.Length;
        // Growing pads the end with zero vectors; shrinking drops the last points.
        set => Array.Resize(ref _positions, Math.Max(0, value));
    }

    public IReadOnlyList<Vector3> Positions => _positions;
    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        _positions = new Vector3[points.Count];
        for (int i = 0; i < points.Count; i++) _positions[i] = points[i];
    }

    /// <summary>
    /// Without these copies, a clone sharing the array and material would change along with the
    /// original.
    /// </summary>
    protected internal override void OnCloned(Component original) { _positions = (Vector3[])_positions.Clone(); Material = Material.Clone(); }
}
