/*
 * Paints UI items with Raylib in list order, so a later item covers an earlier one. Draw picks a
 * painter by each item's kind: sliders and images without a texture end in FillRect, while
 * textured images and text fetch their textures from the two caches passed in. The caches keep
 * ownership of what they return, so nothing is unloaded here. DrawCrosshair uses neither the list
 * nor the caches and is called on its own.
 */
using System.Numerics;
using CellDig.Desktop.Text;
using CellDig.Engine.Ui;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace CellDig.Desktop.Rendering;

/// <summary>Draws the UI's draw list over the 3D picture, in its order, plus the crosshair dot.</summary>
public sealed class UiRenderer
{
    private readonly TextTextureCache _text;
    private readonly TextureCache _textures;

    public UiRenderer(TextTextureCache text, TextureCache textures) { _text = text; _textures = textures; }

    public void Draw(IReadOnlyList<UiDrawItem> items)
    {
        // By index: the list and each item's lines are read-only views, whose foreach would box a walker.
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            switch (item.Kind)
            {
                case UiDrawKind.Image: DrawImage(item); break;
                case UiDrawKind.Slider: DrawSlider(item); break;
                case UiDrawKind.Text: DrawText(item); break;
            }
        }
    }

    private void DrawImage(UiDrawItem item)
    {
        var r = item.Rect;
        // The negated test rejects a NaN size along with zero and negative ones.
        if (!(r.Width > 0) || !(r.Height > 0)) return;
        var tint = LitShader.ToRaylib(item.Color);
        if (tint.A == 0) return;
        var dest = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (item.Texture is { } engineTexture)
        {
            var tex = _textures.Get(engineTexture);
            // The whole texture is stretched over the rectangle and multiplied by the tint;
            // CornerRadius has no effect on this path.
            Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), dest, Vector2.Zero, 0, tint);
            return;
        }
        FillRect(dest, item.CornerRadius, tint);
    }

    private static void FillRect(Rectangle dest, float cornerRadius, RColor color)
    {
        float shortest = MathF.Min(dest.Width, dest.Height);
        // Raylib takes roundness as a fraction of half the shorter side, not as pixels: radius 6
        // on a 100 by 20 box gives 2 * 6 / 20 = 0.6, and larger radii are capped at 1.
        if (cornerRadius > 0.5f && shortest > 1)
            Raylib.DrawRectangleRounded(dest, MathF.Min(1f, 2 * cornerRadius / shortest), 8, color);
        else
            Raylib.DrawRectangleRec(dest, color);
    }

    private static void DrawSlider(UiDrawItem item)
    {
        var r = item.Rect;
        if (!(r.Width > 0) || !(r.Height > 0)) return;
        float radius = MathF.Min(r.Height * 0.5f, 6);
        FillRect(new Rectangle(r.X, r.Y, r.Width, r.Height), radius, LitShader.ToRaylib(item.BackgroundColor));
        float f = Math.Clamp(item.FillFraction, 0, 1);
        if (f > 0) FillRect(new Rectangle(r.X, r.Y, r.Width * f, r.Height), radius, LitShader.ToRaylib(item.FillColor));
    }

    private void DrawText(UiDrawItem item)
    {
        if (!(item.FontSize > 0)) return;
        // Grows with the text: 1 pixel at size 18, 2 at size 40.
        float shadowOffset = MathF.Max(1f, MathF.Round(item.FontSize / 18f));
        var lines = item.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Runs.Count == 0 || string.IsNullOrWhiteSpace(line.Text)) continue;
            var t = _text.Get(line, item.FontSize, item.Bold);
            // Whole pixels keep 1:1 text crisp.
            float x = MathF.Round(line.X) - t.Pad, y = MathF.Round(line.Y) - t.Pad;
            if (item.Shadow)
            {
                // An item alpha of 0.5 gives 75. The black tint wipes out the run colours and
                // keeps the glyph shapes.
                byte a = (byte)Math.Clamp((int)(item.Color.A * 150), 0, 255);
                Raylib.DrawTexture(t.Texture, (int)(x + shadowOffset), (int)(y + shadowOffset), new RColor(0, 0, 0, (int)a));
            }
            // White leaves the texture unchanged, as the run colours are already in its pixels.
            Raylib.DrawTexture(t.Texture, (int)x, (int)y, RColor.White);
        }
    }

    /// <summary>A small dot with a dark rim at the centre of the screen, where "use" aims.</summary>
    public static void DrawCrosshair(int width, int height)
    {
        var c = new Vector2(width / 2f, height / 2f);
        Raylib.DrawCircleV(c, 3.5f, new RColor(0, 0, 0, 140));
        Raylib.DrawCircleV(c, 2.2f, new RColor(255, 255, 255, 230));
    }
}
