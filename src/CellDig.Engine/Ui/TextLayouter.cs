using System.Globalization;
using System.Text;

namespace CellDig.Engine.Ui;

/// <summary>
/// Lays out coloured runs in a box: explicit line breaks, greedy word wrap at spaces (a word longer than the
/// line is broken between characters, never inside an emoji), the overflow mode, and alignment.
/// <list type="bullet">
/// <item><see cref="TextOverflow.Overflow"/>: every line is kept, even past the box.</item>
/// <item><see cref="TextOverflow.Truncate"/>: lines below the box are dropped and a line wider than the box is cut.</item>
/// <item><see cref="TextOverflow.Ellipsis"/>: as truncate, and the last shown line of a cut text ends with "…".</item>
/// </list>
/// At least one line is always shown, so a box shorter than a line still shows the start of the text.
/// </summary>
public static class TextLayouter
{
    public const string EllipsisText = "…";

    public static TextLayout Layout(IReadOnlyList<TextRun> runs, ITextMeasurer measurer, float fontSize, float width, float height,
        bool wordWrap, TextOverflow overflow, TextAlignment alignment)
    {
        var (plain, colors) = Flatten(runs);
        if (plain.Length == 0 || !(fontSize > 0)) return TextLayout.Empty;
        var ctx = new Context(plain, measurer, fontSize);
        bool finiteWidth = float.IsFinite(width);

        var ranges = new List<Line>();
        int ps = 0;
        while (ps <= plain.Length)
        {
            int pe = plain.IndexOf('\n', ps);
            if (pe < 0) pe = plain.Length;
            if (wordWrap && finiteWidth && pe > ps) Wrap(ctx, ps, pe, width, ranges);
            else ranges.Add(new Line(ps, pe, false));
            ps = pe + 1;
        }

        float lineHeight = measurer.LineHeight(fontSize);
        int maxLines = overflow == TextOverflow.Overflow || !float.IsFinite(height) || !(lineHeight > 0)
            ? int.MaxValue
            : Math.Max(1, (int)MathF.Floor(height / lineHeight + 1e-3f));
        bool truncated = ranges.Count > maxLines;
        if (truncated) ranges.RemoveRange(maxLines, ranges.Count - maxLines);

        if (overflow != TextOverflow.Overflow && finiteWidth)
        {
            for (int i = 0; i < ranges.Count; i++)
            {
                var r = ranges[i];
                bool last = i == ranges.Count - 1;
                if (overflow == TextOverflow.Ellipsis && (ctx.Width(r.Start, r.End) > width || (truncated && last)))
                    ranges[i] = Ellipsize(ctx, r, width);
                else if (ctx.Width(r.Start, r.End) > width)
                    ranges[i] = r with { End = FitPrefix(ctx, r.Start, r.End, width) };
            }
        }

        float blockHeight = ranges.Count * lineHeight;
        float top = VerticalFraction(alignment) * (float.IsFinite(height) ? height - blockHeight : 0);
        float boxWidth = finiteWidth ? width : 0;
        var lines = new List<UiTextLine>(ranges.Count);
        float widest = 0;
        for (int i = 0; i < ranges.Count; i++)
        {
            var line = BuildLine(ctx, colors, ranges[i]);
            widest = MathF.Max(widest, line.Width);
            float x = HorizontalFraction(alignment) * (boxWidth - line.Width);
            lines.Add(line with { X = x, Y = top + i * lineHeight });
        }
        return new TextLayout(lines, lineHeight, widest, blockHeight, truncated ? maxLines + 1 : ranges.Count, truncated) { FontSize = fontSize };
    }

    /// <summary>
    /// The largest font size, from <paramref name="maxSize"/> down to <paramref name="minSize"/>, at which the text
    /// fits a box of <paramref name="width"/> × <paramref name="height"/>: <paramref name="maxSize"/> itself when it
    /// fits, else the largest whole size below it that does, else <paramref name="minSize"/>. A text fits when no
    /// line is wider than the box and no word has to be broken to wrap (with <paramref name="wordWrap"/>), and its
    /// lines, if more than one, stack within the height. One line may stand taller than its box, as a line's
    /// height holds more than the glyphs.
    /// </summary>
    public static float FitFontSize(IReadOnlyList<TextRun> runs, ITextMeasurer measurer, float maxSize, float minSize,
        float width, float height, bool wordWrap)
    {
        // Empty lines at the end show nothing, so they take no room.
        var plain = Flatten(runs).Plain.TrimEnd('\n');
        if (plain.Length == 0 || !(maxSize > 0)) return maxSize;
        if (!(minSize > 0) || minSize >= maxSize) return maxSize;
        if (Fits(plain, measurer, maxSize, width, height, wordWrap)) return maxSize;
        int lo = (int)MathF.Ceiling(minSize), hi = (int)MathF.Ceiling(maxSize) - 1;
        float best = minSize;
        while (lo <= hi)
        {
            int mid = lo + (hi - lo) / 2;
            if (Fits(plain, measurer, mid, width, height, wordWrap)) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    private static bool Fits(string plain, ITextMeasurer measurer, float fontSize, float width, float height, bool wordWrap)
    {
        var ctx = new Context(plain, measurer, fontSize);
        bool finiteWidth = float.IsFinite(width);
        var lines = new List<Line>();
        int ps = 0;
        while (ps <= plain.Length)
        {
            int pe = plain.IndexOf('\n', ps);
            if (pe < 0) pe = plain.Length;
            if (finiteWidth)
            {
                if (!wordWrap && ctx.Width(ps, pe) > width) return false;
                if (wordWrap && pe > ps)
                {
                    for (int i = ps; i < pe;)
                    {
                        while (i < pe && plain[i] == ' ') i++;
                        int start = i;
                        while (i < pe && plain[i] != ' ') i++;
                        if (ctx.Width(start, i) > width) return false;
                    }
                    Wrap(ctx, ps, pe, width, lines);
                }
                else lines.Add(new Line(ps, pe, false));
            }
            else lines.Add(new Line(ps, pe, false));
            ps = pe + 1;
        }
        return lines.Count <= 1 || !float.IsFinite(height) || lines.Count * measurer.LineHeight(fontSize) <= height + 1e-3f;
    }

    private readonly record struct Line(int Start, int End, bool Ellipsis);

    private sealed class Context(string plain, ITextMeasurer measurer, float fontSize)
    {
        public string Plain { get; } = plain;
        public float Width(int start, int end) => end <= start ? 0 : measurer.MeasureWidth(Plain.Substring(start, end - start), fontSize);
        public float WidthWithEllipsis(int start, int end) => measurer.MeasureWidth(Plain.Substring(start, Math.Max(0, end - start)) + EllipsisText, fontSize);

        /// <summary>Length of the character (grapheme) at <paramref name="at"/>, kept inside <paramref name="limit"/>.</summary>
        public int Element(int at, int limit) => Math.Clamp(StringInfo.GetNextTextElementLength(Plain, at), 1, Math.Max(1, limit - at));
    }

    private static (string Plain, Color[] Colors) Flatten(IReadOnlyList<TextRun> runs)
    {
        var sb = new StringBuilder();
        var colors = new List<Color>();
        foreach (var run in runs)
            foreach (char c in run.Text)
            {
                if (c == '\r') continue;
                sb.Append(c);
                colors.Add(run.Color);
            }
        return (sb.ToString(), colors.ToArray());
    }

    private static void Wrap(Context ctx, int ps, int pe, float width, List<Line> lines)
    {
        var text = ctx.Plain;
        int lineStart = ps, lineEnd = ps, i = ps, added = lines.Count;
        bool hasContent = false;
        while (i < pe)
        {
            while (i < pe && text[i] == ' ') i++;
            int wordStart = i;
            while (i < pe && text[i] != ' ') i++;
            int wordEnd = i;
            if (wordStart == wordEnd) break; // trailing spaces take no line of their own

            if (hasContent)
            {
                if (ctx.Width(lineStart, wordEnd) <= width) { lineEnd = wordEnd; continue; }
                lines.Add(new Line(lineStart, lineEnd, false));
                lineStart = wordStart;
            }
            else if (wordStart > ps && lines.Count > added) lineStart = wordStart;
            // The word starts a line (after the paragraph's own indentation, if it is the first).
            int s = lineStart;
            while (ctx.Width(s, wordEnd) > width)
            {
                int e = s + ctx.Element(s, wordEnd);
                while (e < wordEnd)
                {
                    int next = e + ctx.Element(e, wordEnd);
                    if (ctx.Width(s, next) > width) break;
                    e = next;
                }
                lines.Add(new Line(s, e, false));
                s = e;
                if (s >= wordEnd) break;
            }
            lineStart = s;
            lineEnd = wordEnd;
            hasContent = s < wordEnd;
        }
        if (hasContent) lines.Add(new Line(lineStart, lineEnd, false));
        if (lines.Count == added) lines.Add(new Line(ps, ps, false)); // a line of spaces is still a line
    }

    /// <summary>The end of the longest prefix (whole characters) that fits.</summary>
    private static int FitPrefix(Context ctx, int start, int end, float width)
    {
        int e = start;
        while (e < end)
        {
            int next = e + ctx.Element(e, end);
            if (ctx.Width(start, next) > width) break;
            e = next;
        }
        return e;
    }

    private static Line Ellipsize(Context ctx, Line r, float width)
    {
        var bounds = new List<int> { r.Start };
        for (int e = r.Start; e < r.End;) { e += ctx.Element(e, r.End); bounds.Add(e); }
        for (int k = bounds.Count - 1; k >= 0; k--)
        {
            int end = bounds[k];
            while (end > r.Start && ctx.Plain[end - 1] == ' ') end--;
            if (ctx.WidthWithEllipsis(r.Start, end) <= width || end == r.Start) return new Line(r.Start, end, true);
        }
        return new Line(r.Start, r.Start, true);
    }

    private static UiTextLine BuildLine(Context ctx, Color[] colors, Line r)
    {
        var runs = new List<UiTextRun>();
        int a = r.Start;
        while (a < r.End)
        {
            int b = a + 1;
            while (b < r.End && colors[b] == colors[a]) b++;
            runs.Add(new UiTextRun(ctx.Plain.Substring(a, b - a), colors[a], ctx.Width(r.Start, a), ctx.Width(a, b)));
            a = b;
        }
        string text = ctx.Plain.Substring(r.Start, r.End - r.Start);
        if (r.Ellipsis)
        {
            var color = colors.Length == 0 ? Color.White : colors[Math.Clamp(r.End - 1, 0, colors.Length - 1)];
            float x = ctx.Width(r.Start, r.End);
            float w = ctx.WidthWithEllipsis(r.Start, r.End) - x;
            if (runs.Count > 0 && runs[^1].Color == color)
                runs[^1] = runs[^1] with { Text = runs[^1].Text + EllipsisText, Width = runs[^1].Width + w };
            else runs.Add(new UiTextRun(EllipsisText, color, x, w));
            text += EllipsisText;
        }
        float width = r.Ellipsis ? ctx.WidthWithEllipsis(r.Start, r.End) : ctx.Width(r.Start, r.End);
        return new UiTextLine(runs, text, width, 0, 0);
    }

    private static float HorizontalFraction(TextAlignment a) => a switch
    {
        TextAlignment.Top or TextAlignment.Center or TextAlignment.Bottom => 0.5f,
        TextAlignment.TopRight or TextAlignment.Right or TextAlignment.BottomRight => 1f,
        _ => 0f,
    };

    private static float VerticalFraction(TextAlignment a) => a switch
    {
        TextAlignment.Left or TextAlignment.Center or TextAlignment.Right => 0.5f,
        TextAlignment.BottomLeft or TextAlignment.Bottom or TextAlignment.BottomRight => 1f,
        _ => 0f,
    };
}
