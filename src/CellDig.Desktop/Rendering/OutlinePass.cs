/*
 * Draws a highlight rim from cached hull meshes. Draw collects each effect's renderers once, culls
 * them, asks HullFor for a GPU hull and hands its pieces to OutlineShader with face culling
 * reversed. Effects and hulls are stamped with a shared frame counter, and every 600th frame Draw
 * drops entries whose stamp has grown old.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using Raylib_cs;
using EMesh = CellDig.Engine.Rendering.Mesh;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// Inverted-hull highlight: each outlined renderer is drawn again pushed outwards on the screen, front faces culled, in
/// the outline colour. The object in front covers the hull except at its silhouette, and the depth test
/// keeps the rim behind walls. Hulls are built once per mesh version.
/// </summary>
public sealed class OutlinePass : IDisposable
{
    private sealed class Hull
    {
        public readonly GpuMesh Gpu = new();
        /// <summary>
        /// Starting at the lowest int makes the first version check in HullFor fail, which triggers
        /// the first upload.
        /// </summary>
        public int Version = int.MinValue;
        public long LastUsedFrame;
    }

    private readonly OutlineShader _shader = new();
    private readonly Dictionary<OutlineEffect, List<MeshRenderer>> _members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<OutlineEffect, long> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EMesh, Hull> _hulls = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    public void Draw(List<OutlineEffect> outlines, CameraView view, float fovY, int screenWidth, int screenHeight)
    {
        _frame++;
        bool any = false;
        foreach (var o in outlines)
        {
            // Stamped before the on/off test, so an effect that is listed but switched off keeps
            // its member list.
            _seen[o] = _frame;
            if (!o.OutlineOn || o.OutlineColor.A <= 0) continue;
            // Children are searched only on first use or when NeedsRefresh is set; a renderer
            // added later stays without a rim until then.
            if (o.NeedsRefresh || !_members.ContainsKey(o))
            {
                _members[o] = o.Object.GetComponentsInChildren<MeshRenderer>(includeHidden: true).ToList();
                o.NeedsRefresh = false;
            }
            foreach (var r in _members[o])
            {
                if (!r.IsActiveAndEnabled || !r.CastsOutline || r.Mesh is not { VertexCount: > 0 } mesh || mesh.Indices.Length < 3) continue;
                var model = r.Transform.LocalToWorld;
                // The box grows by the outline width, so a rim can still show when the object
                // itself is just out of view.
                if (!view.Frustum.Intersects(WorldBounds.Of(mesh.LocalBounds, model).Expand(MathF.Max(0, o.Width)))) continue;
                var hull = HullFor(mesh);
                if (hull.IsEmpty) continue;
                // View uniforms are set lazily, once per call, so a frame without visible hulls
                // touches no shader state.
                if (!any) { _shader.SetView(view.Position, fovY, screenWidth, screenHeight); any = true; }
                // Only the hull's inside faces show: the rim around the object.
                Rlgl.SetCullFace(model.GetDeterminant() < 0 ? 1 : 0);
                for (int i = 0; i < hull.PieceCount; i++) _shader.Draw(hull.Piece(i), o.OutlineColor, MathF.Max(0, o.Width), model);
            }
        }
        // Puts back-face culling in place again, which the surfaces drawn afterwards rely on.
        if (any) Rlgl.SetCullFace(1);
        if (_frame % 600 == 0)
        {
            // An effect last seen on frame 600 survives the sweep at 1200 (600 is not over 600)
            // and goes at 1800.
            foreach (var (o, f) in _seen.ToArray())
                if (_frame - f > 600) { _seen.Remove(o); _members.Remove(o); }
            foreach (var (m, h) in _hulls.ToArray())
                if (_frame - h.LastUsedFrame > 600) { h.Gpu.Dispose(); _hulls.Remove(m); }
        }
    }

    private GpuMesh HullFor(EMesh mesh)
    {
        if (!_hulls.TryGetValue(mesh, out var h)) { h = new Hull(); _hulls[mesh] = h; }
        h.LastUsedFrame = _frame;
        if (h.Version != mesh.Version)
        {
            h.Version = mesh.Version;
            // Push directions travel in the normal slot, where the outline vertex shader reads
            // them; their length carries the corner stretch.
            h.Gpu.Upload(mesh.Vertices, OutlineHull.PushDirections(mesh), mesh.Uvs, default, mesh.Indices, dynamic: false);
        }
        return h.Gpu;
    }

    public void Dispose()
    {
        foreach (var h in _hulls.Values) h.Gpu.Dispose();
        _hulls.Clear();
        _shader.Dispose();
    }
}
