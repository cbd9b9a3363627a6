using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;

namespace CellDig.Desktop.Tests.Window;

/// <summary>
/// A flat panel facing -Z made as a grid of shared vertices, rebuilt every frame with a different grid
/// size, as the dug ground is: the window has to re-upload it and draw it whole each time.
/// </summary>
public sealed class ChangingPanel : Component
{
    public Mesh Mesh { get; } = new("panel");
    public Vector2 Size { get; set; } = Vector2.One;
    public int SmallGrid { get; set; } = 3;
    public int LargeGrid { get; set; } = 6;
    private int _frame;

    protected override void Update()
    {
        int n = _frame++ % 2 == 0 ? LargeGrid : SmallGrid;
        var v = new Vector3[n * n]; var normals = new Vector3[n * n]; var uvs = new Vector2[n * n];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float fx = x / (float)(n - 1), fy = y / (float)(n - 1);
                v[y * n + x] = new Vector3((fx - 0.5f) * Size.X, (fy - 0.5f) * Size.Y, 0);
                normals[y * n + x] = -Vector3.UnitZ;
                uvs[y * n + x] = new Vector2(fx, fy);
            }
        var indices = new List<int>();
        for (int y = 0; y + 1 < n; y++)
            for (int x = 0; x + 1 < n; x++)
            {
                int a = y * n + x, b = a + 1, c = a + n, d = c + 1;
                // Seen from -Z, +X is right and +Y up: a, b, c and b, d, c wind counter-clockwise on screen.
                indices.AddRange(new[] { a, b, c, b, d, c });
            }
        Mesh.Set(v, normals, uvs, indices.ToArray());
    }
}
