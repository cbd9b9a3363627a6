using System.Numerics;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using Raylib_cs;
using Color = CellDig.Engine.Color;
using EMaterial = CellDig.Engine.Rendering.Material;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// The 3D pass: merged static geometry, then moving renderers, outlines, transparent surfaces far to
/// near, line ribbons, particles and billboards. Everything outside the camera's frustum is skipped.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly LitShader _shader = new();
    private readonly StaticBatcher _statics = new();
    private readonly DynamicMeshCache _meshes = new();
    private readonly TextureCache _textures;
    private readonly OutlinePass _outlines = new();
    private readonly BillboardPass _billboards;
    private readonly SceneLights _lights = new();
    private readonly FrameContents _contents = new();
    private readonly List<(float Distance, GpuMesh Mesh, EMaterial Material, Matrix4x4 Model)> _transparent = new();
    private readonly Vector4[] _pointPos = new Vector4[LitShader.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[LitShader.MaxPointLights];

    /// <summary>Draw calls of the last frame (for the frame log and tests).</summary>
    public int DrawCalls { get; private set; }
    public int StaticGroupCount => _statics.GroupCount;
    public int StaticRebuilds => _statics.RebuildCount;

    public SceneRenderer(TextureCache textures, BillboardPass billboards)
    {
        _textures = textures;
        _billboards = billboards;
    }

    public void Draw(World world, Camera camera, int width, int height)
    {
        DrawCalls = 0;
        _meshes.BeginFrame();
        _contents.Collect(world);
        var view = CameraView.For(camera, width, height);
        var settings = world.RenderSettings;
        _lights.Gather(_contents.Lights, settings);
        _statics.Update(_contents.StaticRenderers);

        Rlgl.DrawRenderBatchActive();
        Raylib.BeginMode3D(new Camera3D { Position = Vector3.Zero, Target = -Vector3.UnitZ, Up = Vector3.UnitY, FovY = camera.FieldOfView, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(CameraView.ToRaylib(view.Projection));
        Rlgl.SetMatrixModelView(CameraView.ToRaylib(view.View));
        Rlgl.EnableBackfaceCulling();

        float fogEnd = settings.FogDistance;
        _shader.SetScene(_lights.Ambient, _lights.SunDirection, _lights.SunColor, view.Position,
            Rgb(settings.FogColor), fogEnd > 0 ? fogEnd * 0.3f : 0, fogEnd > 0 ? fogEnd : 0);

        _transparent.Clear();
        var groups = (Environment.GetEnvironmentVariable("NOSTAT") is null ? _statics.Groups : Array.Empty<StaticGroup>()).ToList();
        if (Environment.GetEnvironmentVariable("SORT") is not null) groups.Sort((a, b) => Vector3.DistanceSquared(a.Bounds.Center, view.Position).CompareTo(Vector3.DistanceSquared(b.Bounds.Center, view.Position)));
        int tri = 0, vis = 0;
        foreach (var g in groups)
        {
            if (!g.Mesh.IsEmpty && view.Frustum.Intersects(g.Bounds)) { tri += g.Mesh.TriangleCount; vis++; }
        }
        if (Environment.GetEnvironmentVariable("STATS") is not null && Raylib.GetRandomValue(0, 300) == 0) Console.WriteLine($"groups {groups.Count} visible {vis} tris {tri}");
        foreach (var g in groups)
        {
            if (g.Mesh.IsEmpty || !view.Frustum.Intersects(g.Bounds)) continue;
            if (g.Material.Transparent) { _transparent.Add((Vector3.DistanceSquared(g.Bounds.Center, view.Position), g.Mesh, g.Material, Matrix4x4.Identity)); continue; }
            DrawMesh(g.Mesh, g.Material, Matrix4x4.Identity, g.Bounds);
        }
        foreach (var r in _contents.DynamicRenderers)
        {
            var mesh = r.Mesh!;
            if (mesh.VertexCount == 0 || mesh.Indices.Length < 3) continue;
            var model = r.Transform.LocalToWorld;
            var bounds = WorldBounds.Of(mesh.LocalBounds, model);
            if (!view.Frustum.Intersects(bounds)) continue;
            var gpu = _meshes.Get(mesh);
            if (gpu.IsEmpty) continue;
            if (r.Material!.Transparent) { _transparent.Add((Vector3.DistanceSquared(bounds.Center, view.Position), gpu, r.Material, model)); continue; }
            DrawMesh(gpu, r.Material, model, bounds);
        }

        _outlines.Draw(_contents.Outlines, _shader, _meshes, view.Frustum);

        if (_transparent.Count > 0)
        {
            _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            foreach (var (_, gpu, material, model) in _transparent)
                DrawMesh(gpu, material, model, WorldBounds.Of(gpu.Bounds, model));
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
        }

        // Ribbons, particles and billboards face the camera: no culling, no depth writes among them.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        EffectsPass.DrawLines(_contents.Lines, view);
        EffectsPass.DrawParticles(_contents.Particles, view);
        _billboards.Draw(_contents.Billboards, view);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();

        Raylib.EndMode3D();
        _meshes.EvictUnused();
    }

    private void DrawMesh(GpuMesh gpu, EMaterial material, in Matrix4x4 model, in Bounds worldBounds)
    {
        int n = Environment.GetEnvironmentVariable("NOPL") is null ? _lights.SelectFor(worldBounds, _pointPos, _pointColor) : 0;
        _shader.SetPointLights(_pointPos.AsSpan(0, n), _pointColor.AsSpan(0, n));
        var texture = Environment.GetEnvironmentVariable("NOTEX") is null ? _textures.Get(material.Texture) : TextureCache.White;
        var mode = material.Unlit || Environment.GetEnvironmentVariable("UNLIT") is not null ? LitShader.Mode.Unlit : LitShader.Mode.Lit;
        // A mirroring matrix turns the winding round; cull the other side for it.
        bool mirrored = model.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(0);
        for (int i = 0; i < gpu.PieceCount; i++)
        {
            _shader.Draw(gpu.Piece(i), texture, material.Color, material.Emissive, mode, material.TextureScale, model);
            DrawCalls++;
        }
        if (mirrored) Rlgl.SetCullFace(1);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        _statics.Dispose();
        _meshes.Dispose();
        _shader.Dispose();
    }
}
