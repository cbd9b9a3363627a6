using System.Numerics;
using CellDig.Desktop.Text;
using CellDig.Engine.Rendering;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CellDig.Desktop.Rendering;

/// <summary>World-space text and colour quads that turn to face the camera, drawn far to near.</summary>
public sealed class BillboardPass
{
    /// <summary>Pixel size text is drawn at for the world; the quad scales it to its height in metres.</summary>
    public const float TextPixels = 48f;

    private readonly TextTextureCache _text;
    private readonly TextureCache _textures;
    private readonly List<(float Distance, Billboard Board)> _sorted = new();

    public BillboardPass(TextTextureCache text, TextureCache textures) { _text = text; _textures = textures; }

    public void Draw(List<Billboard> boards, CameraView view)
    {
        _sorted.Clear();
        foreach (var b in boards)
        {
            var p = b.Transform.Position;
            if (Vector3.Dot(p - view.Position, view.Forward) <= 0 || b.Size <= 0) continue;
            _sorted.Add((Vector3.DistanceSquared(p, view.Position), b));
        }
        _sorted.Sort((a, c) => c.Distance.CompareTo(a.Distance));
        foreach (var (_, b) in _sorted) DrawOne(b, view);
    }

    private void DrawOne(Billboard b, CameraView view)
    {
        var centre = b.Transform.Position;
        float height = b.HeightAt(Vector3.Dot(centre - view.Position, view.Forward), view.FovYDegrees);
        var lines = string.IsNullOrEmpty(b.Text) ? Array.Empty<string>() : b.Text.Split('\n');
        var textures = new TextTexture[lines.Length];
        float widestPx = 0;
        for (int i = 0; i < lines.Length; i++)
        {
            textures[i] = _text.Get(lines[i], b.TextColor, TextPixels, false);
            widestPx = MathF.Max(widestPx, textures[i].Width);
        }
        float metresPerPixel = lines.Length > 0 ? height / (textures[0].Height * lines.Length) : 0;
        float width = lines.Length > 0 ? widestPx * metresPerPixel : height;
        if (b.Image is { } image && image.Height > 0 && lines.Length == 0) width = height * image.Width / image.Height;

        if (b.Background.A > 0)
            Quad(centre, view, width + height * 0.15f, height + height * 0.15f, TextureCache.White, LitShader.ToRaylib(b.Background), 0);
        if (b.Image is { } img && lines.Length == 0)
            Quad(centre, view, width, height, _textures.Get(img), RColor.White, 0);
        for (int i = 0; i < lines.Length; i++)
        {
            var t = textures[i];
            float lineH = t.Height * metresPerPixel;
            float offsetUp = height / 2 - lineH * (i + 0.5f);
            Quad(centre, view, t.Width * metresPerPixel, lineH, t.Texture, RColor.White, offsetUp);
        }
    }

    private static void Quad(System.Numerics.Vector3 centre, CameraView view, float width, float height, Texture2D texture, RColor color, float offsetUp)
    {
        var r = view.Right * (width / 2);
        var u = view.Up * (height / 2);
        var c = centre + view.Up * offsetUp;
        // The texture is bound after Begin: a Begin that changes the draw mode (after the lines or the particles)
        // starts a new draw with the default white texture, which would blank the first board of the pass.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        V(c - r + u, 0, 0);
        V(c - r - u, 0, 1);
        V(c + r - u, 1, 1);
        V(c + r + u, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void V(Vector3 p, float s, float t)
    {
        Rlgl.TexCoord2f(s, t);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
