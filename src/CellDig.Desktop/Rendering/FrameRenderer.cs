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
        if (camera is not null) _scene.Draw(world, camera, width, height);
        _ui.Draw(world.Ui.BuildDrawList());
        if (crosshair) UiRenderer.DrawCrosshair(width, height);
        _textures.EvictUnused();
    }

    public void Dispose()
    {
        _scene.Dispose();
        _text.Dispose();
        _textures.Dispose();
        _rasterizer.Dispose();
        _fonts.Dispose();
    }
}
