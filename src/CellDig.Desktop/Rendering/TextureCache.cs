using Raylib_cs;
using ETexture = CellDig.Engine.Rendering.Texture;

namespace CellDig.Desktop.Rendering;

/// <summary>GPU copies of the engine's procedural textures, re-uploaded when a texture's version changes.</summary>
public sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
    }

    private readonly Dictionary<ETexture, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    /// <summary>Raylib's 1×1 white texture, for untextured materials.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public void BeginFrame() => _frame++;

    public Texture2D Get(ETexture? texture)
    {
        if (texture is null || texture.Width <= 0 || texture.Height <= 0 || texture.Pixels.Length < texture.Width * texture.Height * 4)
            return White;
        if (!_entries.TryGetValue(texture, out var e))
        {
            e = new Entry { Gpu = Upload(texture), Version = texture.Version };
            _entries[texture] = e;
        }
        else if (e.Version != texture.Version)
        {
            // Mipmapped textures are rebuilt whole; the others take the new pixels in place.
            if (e.Gpu.Mipmaps > 1) { Raylib.UnloadTexture(e.Gpu); e.Gpu = Upload(texture); }
            else fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
            e.Version = texture.Version;
        }
        e.LastUsedFrame = _frame;
        return e.Gpu;
    }

    /// <summary>Frees textures no frame has used for a while (a scene change leaves its textures behind).</summary>
    public void EvictUnused(int frames = 600)
    {
        if (_frame % 120 != 0) return;
        foreach (var (key, e) in _entries.ToArray())
        {
            if (_frame - e.LastUsedFrame <= frames) continue;
            Raylib.UnloadTexture(e.Gpu);
            _entries.Remove(key);
        }
    }

    private static Texture2D Upload(ETexture t)
    {
        Texture2D gpu;
        // Level textures are seen at grazing angles: mipmaps keep them from shimmering. Their levels are made
        // here rather than by the driver (see MipChain).
        bool pow2 = (t.Width & (t.Width - 1)) == 0 && (t.Height & (t.Height - 1)) == 0;
        if (pow2 && t.Width > 1 && t.Height > 1)
        {
            var chain = MipChain.Build(t.Pixels, t.Width, t.Height, out int levels);
            fixed (byte* p = chain)
            {
                uint id = Rlgl.LoadTexture(p, t.Width, t.Height, PixelFormat.UncompressedR8G8B8A8, levels);
                gpu = new Texture2D { Id = id, Width = t.Width, Height = t.Height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            }
        }
        else
        {
            fixed (byte* p = t.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Gpu);
        _entries.Clear();
    }
}
