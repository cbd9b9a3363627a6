/*
 * Turns lines of text into GPU textures and reuses them across frames. The string-keyed _entries
 * owns the textures; _byLine and _plain are shortcuts to the same Entry objects, and the Freed
 * flag tells them when a texture is gone. BeginFrame advances the frame counter that both Get
 * methods stamp on entries, and it is the only caller of Evict, so a texture handed out stays
 * loaded until the next BeginFrame or Dispose. A miss fills the shared _runs list and then calls
 * Create, which rasterizes and uploads it.
 */
using System.Text;
using CellDig.Engine;
using CellDig.Engine.Ui;
using Raylib_cs;
using Color = CellDig.Engine.Color;

namespace CellDig.Desktop.Text;

/// <summary>
/// One texture per distinct line of text (its runs, colours, size and weight), made on first use and kept
/// while it is drawn. Lines unused for a while are freed, the oldest first when the cache is full.
/// </summary>
public sealed unsafe class TextTextureCache : IDisposable
{
    /// <summary>
    /// Empty margin on each side of the text; whoever draws the texture subtracts it from the
    /// text's position.
    /// </summary>
    public const int Pad = 3;

    private sealed class Entry
    {
        public TextTexture Texture;
        public long LastUsedFrame;
        /// <summary>
        /// Set once the texture is unloaded, because a LineEntry can still point here after the
        /// entry has left _entries.
        /// </summary>
        public bool Freed;
    }

    /// <summary>The entry a laid-out line was last drawn with, at which size and weight.</summary>
    private sealed class LineEntry
    {
        public Entry? Entry;
        public float Size;
        public bool Bold;
    }

    // The UI keeps its laid-out lines while a text stays as it is, so a line drawn again finds its texture by
    // reference, without building its key: no garbage per line per frame.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<UiTextLine, LineEntry> _byLine = new();
    // Single-colour lines by their parts, for the same reason; freed entries leave it when they are freed.
    private readonly Dictionary<(string Text, uint Color, float Size, bool Bold), Entry> _plain = new();

    private readonly TextRasterizer _rasterizer;
    private readonly Dictionary<string, Entry> _entries = new();
    private readonly StringBuilder _key = new();
    private readonly List<(string, Color, float)> _runs = new();
    private long _frame;

    public int MaxEntries { get; set; } = 768;
    public int UnusedFramesBeforeEviction { get; set; } = 300;
    public int Count => _entries.Count;
    public int CreatedCount { get; private set; }

    public TextTextureCache(TextRasterizer rasterizer) { _rasterizer = rasterizer; }

    public void BeginFrame()
    {
        _frame++;
        // Sweeps every 60th frame, or at once while the cache is over its limit.
        if (_frame % 60 == 0 || _entries.Count > MaxEntries) Evict();
    }

    public TextTexture Get(UiTextLine line, float size, bool bold)
    {
        // The runs are not compared, so this shortcut relies on a line's content staying fixed.
        if (_byLine.TryGetValue(line, out var known) && known.Entry is { Freed: false } hit && known.Size == size && known.Bold == bold)
        {
            hit.LastUsedFrame = _frame;
            return hit.Texture;
        }
        var entry = EntryFor(line, size, bold);
        _byLine.AddOrUpdate(line, new LineEntry { Entry = entry, Size = size, Bold = bold });
        return entry.Texture;
    }

    private Entry EntryFor(UiTextLine line, float size, bool bold)
    {
        _key.Clear();
        // Regular text "Hi" at size 18, x 0, in opaque white gives "18\|r\|0:FFFFFFFF:Hi" plus the
        // separator that ends each run. The line's own position is left out, so equal lines share
        // a texture wherever they stand.
        _key.Append(size.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)).Append(bold ? "|b|" : "|r|");
        foreach (var r in line.Runs)
            _key.Append(r.X.ToString("0.#", System.Globalization.CultureInfo.InvariantCulture)).Append(':')
                .Append(Pack(r.Color).ToString("X8")).Append(':').Append(r.Text).Append('\u0001');
        var key = _key.ToString();
        if (_entries.TryGetValue(key, out var e)) { e.LastUsedFrame = _frame; return e; }
        _runs.Clear();
        foreach (var r in line.Runs) _runs.Add((r.Text, r.Color, r.X));
        float width = line.Width;
        // Widens the image when the last run ends past the line's stated width: 80 + 15 = 95 wins
        // over 90.
        if (line.Runs.Count > 0) width = MathF.Max(width, line.Runs[^1].X + line.Runs[^1].Width);
        return Create(key, width, size, bold);
    }

    /// <summary>A single-colour line (billboards).</summary>
    public TextTexture Get(string text, Color color, float size, bool bold)
    {
        var plain = (text, Pack(color), size, bold);
        if (_plain.TryGetValue(plain, out var known) && !known.Freed)
        {
            known.LastUsedFrame = _frame;
            return known.Texture;
        }
        // The "plain:" part keeps these keys apart from those of EntryFor, which have a run's x
        // there.
        var key = $"{size:0.##}|{(bold ? 'b' : 'r')}|plain:{Pack(color):X8}:{text}";
        if (!_entries.TryGetValue(key, out var e))
        {
            _runs.Clear();
            _runs.Add((text, color, 0));
            e = Create(key, _rasterizer.MeasureWidth(text, size), size, bold);
        }
        e.LastUsedFrame = _frame;
        _plain[plain] = e;
        return e.Texture;
    }

    /// <summary>
    /// Draws whatever _runs holds, so the caller must fill it first.
    /// </summary>
    private Entry Create(string key, float textWidth, float size, bool bold)
    {
        CreatedCount++;
        float lineHeight = _rasterizer.LineHeight(size);
        int w = Math.Clamp((int)MathF.Ceiling(textWidth) + 2 * Pad + (bold ? 2 : 0), 1, 8192);
        int h = Math.Clamp((int)MathF.Ceiling(lineHeight) + 2 * Pad, 1, 2048);
        var pixels = _rasterizer.Draw(_runs, size, bold, w, h, Pad);
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            // The pixels are copied to the GPU here, so the array need only stay pinned for this
            // call.
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        var t = new TextTexture(tex, w, h, Pad, textWidth, lineHeight);
        var entry = new Entry { Texture = t, LastUsedFrame = _frame };
        _entries[key] = entry;
        return entry;
    }

    private void Evict()
    {
        // Stale entries go first. If too many remain, the least recently used follow: with 900
        // entries, 50 stale and a limit of 768, another 82 are taken.
        var old = _entries.Where(kv => _frame - kv.Value.LastUsedFrame > UnusedFramesBeforeEviction).Select(kv => kv.Key).ToList();
        if (_entries.Count - old.Count > MaxEntries)
            old.AddRange(_entries.Where(kv => _frame - kv.Value.LastUsedFrame <= UnusedFramesBeforeEviction && kv.Value.LastUsedFrame < _frame)
                .OrderBy(kv => kv.Value.LastUsedFrame).Take(_entries.Count - old.Count - MaxEntries).Select(kv => kv.Key));
        foreach (var k in old)
        {
            var e = _entries[k];
            Raylib.UnloadTexture(e.Texture.Texture);
            e.Freed = true;
            _entries.Remove(k);
        }
        if (old.Count > 0)
            foreach (var k in _plain.Where(kv => kv.Value.Freed).Select(kv => kv.Key).ToList()) _plain.Remove(k);
    }

    private static uint Pack(Color c)
    {
        // Rounds as the rasterizer does, so colours that pack alike also draw alike; 0.5 becomes
        // 128.
        static uint B(float v) => (uint)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
        return (B(c.R) << 24) | (B(c.G) << 16) | (B(c.B) << 8) | B(c.A);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadTexture(e.Texture.Texture);
            // Keeps lines still held in _byLine from returning an unloaded texture.
            e.Freed = true;
        }
        _entries.Clear();
        _plain.Clear();
    }
}
