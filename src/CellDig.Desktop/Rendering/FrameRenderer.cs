using CellDig.Desktop.Text;
using CellDig.Engine;
using CellDig.Engine.Rendering;
using CellDig.Engine.Ui;
using Raylib_cs;

namespace CellDig.Desktop.Rendering;

/// <summary>
/// Draws a whole frame of a world: the 3D pass through the main camera, then the UI canvas and, while the
/// cursor is locked, the crosshair. Owns every GPU resource; create it after the window opens.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    private readonly TextureCache _textures = new();
    private readonly FontChain _fonts = new();
    private readonly TextRasterizer _rasterizer;
    private readonly TextTextureCache _text;
    private readonly SceneRenderer _scene;
    private readonly UiRenderer _ui;
    private RenderTexture2D _lowRes;
    private bool _hasLowRes;

    public ITextMeasurer TextMeasurer { get; }
    public SceneRenderer Scene => _scene;
    public TextTextureCache Text => _text;
    public FontChain Fonts => _fonts;

    public FrameRenderer()
    {
        _rasterizer = new TextRasterizer(_fonts);
        _text = new TextTextureCache(_rasterizer);
        _scene = new SceneRenderer(_textures, new BillboardPass(_text, _textures));
        _ui = new UiRenderer(_text, _textures);
        TextMeasurer = new SkiaTextMeasurer(_rasterizer);
    }

    public void Render(World world, int width, int height, bool crosshair)
    {
        _textures.BeginFrame();
        _text.BeginFrame();
        var camera = Camera.Main(world);
        Raylib.ClearBackground(LitShader.ToRaylib(camera?.Background ?? new CellDig.Engine.Color(0.05f, 0.05f, 0.07f)));
        if (camera is not null) DrawScene(world, camera, width, height);
        _ui.Draw(world.Ui.BuildDrawList());
        // The dot aims into the 3D view: over a screen without one (the loading screen) it marks nothing.
        if (crosshair && camera is not null) UiRenderer.DrawCrosshair(width, height);
        _textures.EvictUnused();
    }

    /// <summary>
    /// The 3D pass at the quality level's share of the window's resolution: below full size it is drawn into a
    /// smaller target and stretched over the window, so the UI stays sharp.
    /// </summary>
    private void DrawScene(World world, Camera camera, int width, int height)
    {
        float scale = QualityLevel.For(world.Screen.QualityLevel).ResolutionScale;
        int w = Math.Max(1, (int)MathF.Round(width * scale)), h = Math.Max(1, (int)MathF.Round(height * scale));
        if (scale >= 1f || w == width)
        {
            _scene.Draw(world, camera, width, height);
            return;
        }
        if (!_hasLowRes || _lowRes.Texture.Width != w || _lowRes.Texture.Height != h)
        {
            if (_hasLowRes) Raylib.UnloadRenderTexture(_lowRes);
            _lowRes = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(_lowRes.Texture, TextureFilter.Bilinear);
            _hasLowRes = true;
        }
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_lowRes);
        Raylib.ClearBackground(LitShader.ToRaylib(camera.Background));
        _scene.Draw(world, camera, w, h);
        Raylib.EndTextureMode();
        // Render textures are stored bottom up: a negative source height flips them.
        Raylib.DrawTexturePro(_lowRes.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height),
            System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    public void Dispose()
    {
        if (_hasLowRes) Raylib.UnloadRenderTexture(_lowRes);
        _scene.Dispose();
        _text.Dispose();
        _textures.Dispose();
        _rasterizer.Dispose();
        _fonts.Dispose();
    }
}
