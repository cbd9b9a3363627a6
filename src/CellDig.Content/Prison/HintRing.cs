using System.Numerics;
using CellDig.Engine.Rendering;

namespace CellDig.Content.Prison;

/// <summary>A flat ring (an annulus in the XZ plane, seen from above and below) for the guidance marker.</summary>
public static class HintRing
{
    public static void Build(MeshBuilder mesh, float inner, float outer, int segments)
    {
        for (int s = 0; s < segments; s++)
        {
            float a0 = s * MathF.Tau / segments, a1 = (s + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            var (i0, o0, o1, i1) = (d0 * inner, d0 * outer, d1 * outer, d1 * inner);
            mesh.AddQuad(i0, o0, o1, i1, Vector3.UnitY, Vector2.One);
            mesh.AddQuad(i0, o0, o1, i1, -Vector3.UnitY, Vector2.One);
        }
    }
}
