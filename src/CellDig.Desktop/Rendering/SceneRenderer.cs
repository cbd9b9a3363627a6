/*
 * Runs one frame of the 3D view from a World and a Camera. Draw first gathers renderers and lights
 * and updates the batches, then sets the camera matrices, sorts visible surfaces into opaque and
 * transparent lists through Submit, and draws them through DrawSurface. The order of passes
 * matters, because later ones test against the depth that opaque surfaces have written. Cull face
 * and depth mask are global GPU state, so each step that changes them restores them before the
 * next.
 */
using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using Raylib_cs;
using Color = CellDig.Engine.Color;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// The 3D pass: merged static geometry, merged small moving renderers, large moving meshes on their own,
/// outlines, transparent surfaces far to near, then line ribbons, particles and billboards. Whatever lies
/// outside the camera's frustum is skipped.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly StaticBatcher _statics = new();
    private readonly DynamicBatcher _dynamics = new();
    private readonly DynamicMeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly OutlinePass _outlines = new();
    private readonly BillboardPass _billboards;
    private readonly SceneLights _lights = new();
    private readonly FrameContents _contents = new();
    /// <summary>
    /// Renderers that _dynamics.Update hands back to be drawn one by one with their own matrix.
    /// </summary>
    private readonly List<MeshRenderer> _alone = new();
    /// <summary>
    /// Distances in this list and in _opaque are squared, which sorts the same and saves a root.
    /// </summary>
    private readonly List<(float Distance, SurfaceDraw Draw)> _transparent = new();
    private readonly List<(float Distance, SurfaceDraw Draw)> _opaque = new();
    /// <summary>
    /// Scratch space that DrawSurface refills for each lit surface, so nothing is allocated per
    /// draw.
    /// </summary>
    private readonly Vector4[] _pointPos = new Vector4[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];
    private int _pointLimit = LitShader.MaxPointLights;

    /// <summary>Draw calls and triangles of the last frame's surfaces.</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int StaticBatchCount => _statics.BatchCount;
    public int StaticRebuilds => _statics.RebuildCount;

    public SceneRenderer(TextureCache textures, BillboardPass billboards)
    {
        // Textures and billboards belong to the caller; Dispose leaves them alone.
        _textures = textures;
        _billboards = billboards;
    }

    public void Draw(World world, Camera camera, int width, int height)
    {
        DrawCalls = 0; Triangles = 0;
        // Opens the mesh cache's frame; EvictUnused at the end of Draw closes it, so every Get has
        // to fall between the two.
        _meshes.BeginFrame();
        _contents.Collect(world);
        var quality = QualityLevel.For(world.Screen.QualityLevel);
        // The clamp keeps the slices taken in DrawSurface within the arrays, whatever the quality
        // level asks for.
        _pointLimit = Math.Clamp(quality.PointLights, 0, LitShader.MaxPointLights);
        var view = CameraView.For(camera, width, height);
        var settings = world.RenderSettings;
        _lights.Gather(_contents.Lights, settings);
        _statics.Update(_contents.StaticRenderers);
        _alone.Clear();
        _dynamics.Update(_contents.DynamicRenderers, view.Frustum, _alone);

        // raylib queues its own geometry; flushing here draws what is waiting before the matrices
        // change.
        Rlgl.DrawRenderBatchActive();
        // BeginMode3D gets a placeholder pose because the next two calls replace its projection
        // and view. Frustum tests, sorting and drawing thereby share the one CameraView.
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = camera.FieldOfView, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(CameraView.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(CameraView.ToRaylib(view.View));
        Rlgl.EnableBackfaceCulling();

        float fogEnd = settings.FogDistance;
        // Fog starts at 30% of its full distance: a FogDistance of 100 gives 30 and 100. Zero or
        // less passes 0 for both.
        _shader.SetScene(_lights.Ambient, _lights.SunDirection, _lights.SunColor, view.Position,
            Rgb(settings.FogColor), fogEnd > 0 ? fogEnd * 0.3f : 0, fogEnd > 0 ? fogEnd : 0);

        _transparent.Clear();
        _opaque.Clear();
        foreach (var b in _statics.Batches)
            if (!b.Mesh.IsEmpty && view.Frustum.Intersects(b.Bounds)) Submit(SurfaceDraw.Of(b), b.Key.Transparent, view);
        // No frustum test here, since the frustum was already given to _dynamics.Update.
        foreach (var b in _dynamics.Visible)
            if (!b.Mesh.IsEmpty) Submit(SurfaceDraw.Of(b), b.Key.Transparent, view);
        foreach (var r in _alone)
        {
            var mesh = r.Mesh!;
            var model = r.Transform.LocalToWorld;
            var bounds = WorldBounds.Of(mesh.LocalBounds, model);
            if (!view.Frustum.Intersects(bounds)) continue;
            var gpu = _meshes.Get(mesh);
            if (!gpu.IsEmpty) Submit(SurfaceDraw.Of(gpu, r.Material!, model, bounds), r.Material!.Transparent, view);
        }

        // Near to far: the depth test then rejects hidden pixels before they are shaded.
        _opaque.Sort((a, b) => a.Distance.CompareTo(b.Distance));
        foreach (var (_, d) in _opaque) DrawSurface(d);

        // Outlines come after the opaque surfaces so that their depth can cover the hulls, and
        // before the transparent ones so that those blend over the rims.
        if (quality.Outlines) _outlines.Draw(_contents.Outlines, view, camera.FieldOfView, width, height);

        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            // Transparent surfaces are still tested against opaque depth but write none, so one
            // cannot hide another that is drawn later.
            Rlgl.DisableDepthMask();
            foreach (var (_, d) in _transparent) DrawSurface(d);
            // Flushed before the mask returns, so queued geometry is still drawn without depth
            // writes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        // Ribbons, particles and billboards face the camera: no culling, no depth writes among them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        EffectsPass.DrawLines(_contents.Lines, view);
        EffectsPass.DrawParticles(_contents.Particles, view, quality.ParticleDetail);
        _billboards.Draw(_contents.Billboards, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();
        _meshes.EvictUnused();
    }

    /// <summary>
    /// Opaque surfaces sort by the nearest point of their box, transparent ones by its centre. With
    /// the eye at x = 1 inside a floor's box from 0 to 100, the nearest distance is 0 and the floor
    /// goes first, though its centre is 49 away.
    /// </summary>
    private void Submit(in SurfaceDraw d, bool transparent, CameraView view)
    {
        float distance = DistanceSquared(d.Bounds, view.Position);
        if (transparent) _transparent.Add((Vector3.DistanceSquared(d.Bounds.Center, view.Position), d));
        else _opaque.Add((distance, d));
    }

    private void DrawSurface(in SurfaceDraw d)
    {
        // Lights are chosen per surface from its world box, so a big merged batch shares one
        // selection among everything in it. Unlit surfaces skip the search.
        int n = d.Unlit ? 0 : _lights.SelectFor(d.Bounds, _pointPos.AsSpan(0, _pointLimit), _pointColor.AsSpan(0, _pointLimit));
        var texture = _textures.Get(d.Texture);
        var mode = d.Unlit ? LitShader.Mode.Unlit : LitShader.Mode.Lit;
        // A mirroring matrix turns the winding round; cull the other side for it.
        bool mirrored = d.Model.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(0);
        // A mesh may be split into several pieces, each costing its own draw call. The counters
        // rise only here, so outlines, ribbons, particles and billboards are not in them.
        for (int i = 0; i < d.Mesh.PieceCount; i++)
        {
            var piece = d.Mesh.Piece(i);
            if (piece.TriangleCount == 0) continue;
            _shader.Draw(piece, texture, d.Color, d.Emissive, mode, d.UvScale, d.Model, _pointPos.AsSpan(0, n), _pointColor.AsSpan(0, n));
            DrawCalls++;
            Triangles += piece.TriangleCount;
        }
        if (mirrored) Rlgl.SetCullFace(1);
    }

    /// <summary>From a point to the nearest point of a box (0 inside).</summary>
    private static float DistanceSquared(in Bounds b, Vector3 p) => Vector3.DistanceSquared(Vector3.Clamp(p, b.Min, b.Max), p);

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _statics.Dispose();
        _dynamics.Dispose();
        _outlines.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
