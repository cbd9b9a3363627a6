using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using Raylib_cs;
using Transform = CellDig.Engine.Transform;
using Color = CellDig.Engine.Color;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// Inverted-hull highlight: each outlined renderer is drawn again slightly grown, front faces culled, in
/// the outline colour. The object in front covers the hull except at its silhouette, and the depth test
/// keeps the rim behind walls.
/// </summary>
public sealed class OutlinePass
{
    private readonly Dictionary<OutlineEffect, List<MeshRenderer>> _members = new(ReferenceEqualityComparer.Instance);
    private long _frame;
    private readonly Dictionary<OutlineEffect, long> _seen = new(ReferenceEqualityComparer.Instance);

    public void Draw(IReadOnlyList<OutlineEffect> outlines, LitShader shader, DynamicMeshCache meshes, in Frustum frustum)
    {
        _frame++;
        bool any = false;
        foreach (var o in outlines)
        {
            _seen[o] = _frame;
            if (!o.OutlineOn || o.OutlineColor.A <= 0) continue;
            if (o.NeedsRefresh || !_members.ContainsKey(o))
            {
                _members[o] = o.Object.GetComponentsInChildren<MeshRenderer>(includeHidden: true).ToList();
                o.NeedsRefresh = false;
            }
            foreach (var r in _members[o])
            {
                if (!r.IsActiveAndEnabled || !r.CastsOutline || r.Mesh is not { VertexCount: > 0 } mesh) continue;
                var gpu = meshes.Get(mesh);
                if (gpu.IsEmpty) continue;
                var model = HullMatrix(mesh.LocalBounds, r.Transform, o.Width);
                if (!frustum.Intersects(WorldBounds.Of(gpu.Bounds, model))) continue;
                if (!any) { Rlgl.SetCullFace(0); any = true; }
                for (int i = 0; i < gpu.PieceCount; i++)
                    shader.Draw(gpu.Piece(i), TextureCache.White, o.OutlineColor with { A = 1 }, Color.Black, LitShader.Mode.Flat, 1, model);
            }
        }
        if (any) Rlgl.SetCullFace(1);
        if (_frame % 600 == 0)
            foreach (var (o, f) in _seen.ToArray())
                if (_frame - f > 600) { _seen.Remove(o); _members.Remove(o); }
    }

    /// <summary>The renderer's matrix grown about its mesh's centre by a width in world metres on every side.</summary>
    public static Matrix4x4 HullMatrix(Bounds local, Transform transform, float width)
    {
        var scale = transform.LossyScale;
        var half = local.Size * 0.5f;
        static float Grow(float halfLocal, float s, float w)
        {
            float worldHalf = MathF.Abs(halfLocal * s);
            return worldHalf < 1e-3f ? 1f : (worldHalf + w) / worldHalf;
        }
        var f = new Vector3(Grow(half.X, scale.X, width), Grow(half.Y, scale.Y, width), Grow(half.Z, scale.Z, width));
        var c = local.Center;
        return Matrix4x4.CreateTranslation(-c) * Matrix4x4.CreateScale(f) * Matrix4x4.CreateTranslation(c) * transform.LocalToWorld;
    }
}
