using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using Raylib_cs;

namespace CellDig.Desktop.Rendering;

/// <summary>Line renderers as camera-facing ribbons and particles as camera-facing quads, unlit.</summary>
public static class EffectsPass
{
    public static void DrawLines(List<LineRenderer> lines, CameraView view)
    {
        foreach (var line in lines)
        {
            var pts = line.Positions;
            if (pts.Count < 2 || line.Width <= 0) continue;
            var col = LitShader.ToRaylib(line.Material.Color);
            float half = line.Width * 0.5f;
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.Color4ub(col.R, col.G, col.B, col.A);
            var prevSide = Side(pts[0], pts[1], view.Position) * half;
            for (int i = 0; i + 1 < pts.Count; i++)
            {
                var a = pts[i]; var b = pts[i + 1];
                if (Vector3.DistanceSquared(a, b) < 1e-10f) continue;
                var side = Side(a, b, view.Position) * half;
                // Joints share the averaged side so the ribbon has no cracks at bends.
                var sa = i == 0 ? side : Vector3.Normalize(prevSide + side + new Vector3(1e-6f)) * half;
                var sb = side;
                Quad(a - sa, a + sa, b + sb, b - sb);
                prevSide = side;
            }
            Rlgl.End();
        }
    }

    /// <summary>Camera-facing quads; <paramref name="detail"/> (0..1) is the share of each effect's particles drawn, spread evenly.</summary>
    public static void DrawParticles(List<ParticleEffect> effects, CameraView view, float detail = 1f)
    {
        var right = view.Right; var up = view.Up;
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var fx in effects)
        {
            float share = 1f;
            var particles = fx.Particles;
            for (int i = 0; i < particles.Count; i++)
            {
                var p = particles[i];
                // Every particle adds its share; one is drawn each time the shares make a whole.
                share += Math.Clamp(detail, 0f, 1f);
                if (share < 1f) continue;
                share -= 1f;
                var c = LitShader.ToRaylib(fx.ColorAt(p));
                if (c.A == 0) continue;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                var r = right * p.Size * 0.5f; var u = up * p.Size * 0.5f;
                Quad(p.Position - r - u, p.Position + r - u, p.Position + r + u, p.Position - r + u);
            }
        }
        Rlgl.End();
    }

    private static Vector3 Side(Vector3 a, Vector3 b, Vector3 eye)
    {
        var dir = b - a;
        var toEye = eye - (a + b) * 0.5f;
        var s = Vector3.Cross(dir, toEye);
        if (s.LengthSquared() < 1e-12f) s = Vector3.Cross(dir, Vector3.UnitY);
        if (s.LengthSquared() < 1e-12f) s = Vector3.UnitX;
        return Vector3.Normalize(s);
    }

    /// <summary>Two triangles; culling is off for this pass, so the winding does not matter.</summary>
    public static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        V(a); V(b); V(c);
        V(a); V(c); V(d);
    }

    private static void V(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);
}
