using System.Text;
using SkiaSharp;

namespace CellDig.Desktop.Text;

/// <summary>
/// The fonts text is drawn with, found through fontconfig: DejaVu Sans for text, Noto Color Emoji for
/// emoji, Symbola for the symbols neither has, then whatever the system offers for a codepoint.
/// Each codepoint goes to the first font that really has a glyph for it; one that no font has is left
/// out, so nothing ever draws as a box or a question mark.
/// </summary>
public sealed class FontChain : IDisposable
{
    public const string TextFamily = "DejaVu Sans";
    public const string EmojiFamily = "Noto Color Emoji";
    public const string SymbolFamily = "Symbola";

    private readonly List<SKTypeface> _faces = new();
    private readonly List<SKFont> _probes = new();
    private readonly Dictionary<(int Codepoint, bool Emoji), int> _choice = new();
    private readonly int _emoji = -1, _symbol = -1;

    public int PrimaryIndex => 0;
    public bool HasEmojiFont => _emoji >= 0;
    public bool HasSymbolFont => _symbol >= 0;

    public FontChain()
    {
        var primary = Find(TextFamily) ?? SKTypeface.Default;
        Add(primary);
        if (Find(EmojiFamily) is { } emoji) _emoji = Add(emoji);
        if (Find(SymbolFamily) is { } symbol) _symbol = Add(symbol);
    }

    public SKTypeface Face(int index) => _faces[index];
    public bool IsEmojiFace(int index) => index == _emoji;

    /// <summary>The family asked for, or null when fontconfig would only offer a substitute.</summary>
    private static SKTypeface? Find(string family)
    {
        var face = SKFontManager.Default.MatchFamily(family);
        if (face is null) return null;
        if (!string.Equals(face.FamilyName, family, StringComparison.OrdinalIgnoreCase)) { face.Dispose(); return null; }
        return face;
    }

    private int Add(SKTypeface face)
    {
        _faces.Add(face);
        _probes.Add(new SKFont(face, 16));
        return _faces.Count - 1;
    }

    /// <summary>The font for a codepoint, or -1 when no font on this machine has it.</summary>
    public int Choose(int codepoint, bool preferEmoji)
    {
        if (_choice.TryGetValue((codepoint, preferEmoji), out var known)) return known;
        int chosen = -1;
        if (preferEmoji && _emoji >= 0 && Has(_emoji, codepoint)) chosen = _emoji;
        else if (Has(0, codepoint)) chosen = 0;
        else if (_emoji >= 0 && Has(_emoji, codepoint)) chosen = _emoji;
        else if (_symbol >= 0 && Has(_symbol, codepoint)) chosen = _symbol;
        else
        {
            for (int i = 1; i < _faces.Count && chosen < 0; i++)
                if (i != _emoji && i != _symbol && Has(i, codepoint)) chosen = i;
            if (chosen < 0 && SKFontManager.Default.MatchCharacter(codepoint) is { } system)
            {
                int index = Add(system);
                if (Has(index, codepoint)) chosen = index;
            }
        }
        _choice[(codepoint, preferEmoji)] = chosen;
        return chosen;
    }

    private bool Has(int face, int codepoint) => _probes[face].ContainsGlyph(codepoint);

    /// <summary>
    /// Codepoints that only modify their neighbour (variation selectors, joiners, skin tones, keycap and
    /// tag marks). Without a shaper they are not drawn; a following U+FE0F asks for the emoji look.
    /// </summary>
    public static bool IsModifier(int cp) =>
        cp is 0xFE0E or 0xFE0F or 0x200D or 0x200C or 0x200B or 0x20E3
        || (cp >= 0x1F3FB && cp <= 0x1F3FF) || (cp >= 0xE0020 && cp <= 0xE007F);

    /// <summary>Codepoints shown as emoji by default (not only after U+FE0F).</summary>
    public static bool IsEmojiPresentation(int cp)
    {
        if (cp >= 0x1F300 && cp <= 0x1FAFF) return true;
        if (cp >= 0x1F000 && cp <= 0x1F2FF) return cp is 0x1F004 or 0x1F0CF or 0x1F18E or (>= 0x1F191 and <= 0x1F19A) or 0x1F201 or 0x1F21A or 0x1F22F or (>= 0x1F232 and <= 0x1F23A) or 0x1F250 or 0x1F251;
        return cp switch
        {
            0x231A or 0x231B or 0x23E9 or 0x23EA or 0x23EB or 0x23EC or 0x23F0 or 0x23F3 or 0x25FD or 0x25FE => true,
            0x2614 or 0x2615 or (>= 0x2648 and <= 0x2653) or 0x267F or 0x2693 or 0x26A1 or 0x26AA or 0x26AB => true,
            0x26BD or 0x26BE or 0x26C4 or 0x26C5 or 0x26CE or 0x26D4 or 0x26EA or 0x26F2 or 0x26F3 or 0x26F5 or 0x26FA or 0x26FD => true,
            0x2705 or 0x270A or 0x270B or 0x2728 or 0x274C or 0x274E or 0x2753 or 0x2754 or 0x2755 or 0x2757 => true,
            0x2795 or 0x2796 or 0x2797 or 0x27B0 or 0x27BF or 0x2B1B or 0x2B1C or 0x2B50 or 0x2B55 => true,
            _ => false,
        };
    }

    /// <summary>Splits text into runs of one font each, dropping what cannot or should not be drawn.</summary>
    public void Segment(string text, List<FontSegment> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text)) return;
        var sb = new StringBuilder();
        int current = -1;
        int i = 0;
        while (i < text.Length)
        {
            if (Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used) != System.Buffers.OperationStatus.Done)
            {
                i += Math.Max(1, used);
                continue;
            }
            i += used;
            int cp = rune.Value;
            if (IsModifier(cp) || (cp < 0x20 && cp != '\t') || (cp >= 0x7F && cp < 0xA0)) continue;
            if (cp == '\t') cp = ' ';
            bool nextIsEmojiSelector = i < text.Length && text[i] == '\uFE0F';
            bool nextIsTextSelector = i < text.Length && text[i] == '\uFE0E';
            bool preferEmoji = !nextIsTextSelector && (nextIsEmojiSelector || IsEmojiPresentation(cp));
            int face = Choose(cp, preferEmoji);
            if (face < 0) continue;
            if (face != current && sb.Length > 0)
            {
                into.Add(new FontSegment(sb.ToString(), current));
                sb.Clear();
            }
            current = face;
            if (cp == ' ' || rune.IsBmp) sb.Append((char)cp); else sb.Append(rune.ToString());
        }
        if (sb.Length > 0) into.Add(new FontSegment(sb.ToString(), current));
    }

    public void Dispose()
    {
        foreach (var p in _probes) p.Dispose();
        foreach (var f in _faces) f.Dispose();
        _probes.Clear(); _faces.Clear();
    }
}
