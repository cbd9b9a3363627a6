using System.Text;

namespace CellDig.Engine.Ui;

/// <summary>
/// The label markup: <c>&lt;color=#RRGGBB&gt;</c> or <c>&lt;color=#RRGGBBAA&gt;</c> … <c>&lt;/color&gt;</c>, nested
/// freely. Anything else that looks like a tag (an unknown tag, a bad colour, a stray closing tag, a lone
/// '&lt;') is ordinary text and shown as typed; an unclosed tag colours the rest of the text. Parsing never fails.
/// </summary>
public static class RichText
{
    private const string OpenPrefix = "<color=";
    private const string CloseTag = "</color>";

    /// <summary>The runs of <paramref name="text"/>; text outside any tag takes <paramref name="baseColor"/>. Empty runs are left out and neighbours of one colour merged.</summary>
    public static IReadOnlyList<TextRun> Parse(string? text, Color baseColor)
    {
        var runs = new List<TextRun>();
        if (string.IsNullOrEmpty(text)) return runs;
        var stack = new Stack<Color>();
        stack.Push(baseColor);
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryReadOpenTag(text, i, out var color, out var end))
                {
                    Emit(runs, sb, stack.Peek());
                    stack.Push(color);
                    i = end;
                    continue;
                }
                if (stack.Count > 1 && string.Compare(text, i, CloseTag, 0, CloseTag.Length, StringComparison.OrdinalIgnoreCase) == 0)
                {
                    Emit(runs, sb, stack.Peek());
                    stack.Pop();
                    i += CloseTag.Length;
                    continue;
                }
            }
            sb.Append(text[i]);
            i++;
        }
        Emit(runs, sb, stack.Peek());
        return runs;
    }

    /// <summary>The text as shown, without its colour tags.</summary>
    public static string StripTags(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<')) return text ?? "";
        var sb = new StringBuilder(text.Length);
        foreach (var r in Parse(text, Color.White)) sb.Append(r.Text);
        return sb.ToString();
    }

    private static bool TryReadOpenTag(string text, int at, out Color color, out int end)
    {
        color = default;
        end = at;
        if (string.Compare(text, at, OpenPrefix, 0, OpenPrefix.Length, StringComparison.OrdinalIgnoreCase) != 0) return false;
        int valueStart = at + OpenPrefix.Length;
        int close = text.IndexOf('>', valueStart);
        // A colour value is at most "#RRGGBBAA" in quotes; anything longer is not our tag.
        if (close < 0 || close - valueStart > 11) return false;
        var value = text.AsSpan(valueStart, close - valueStart);
        if (value.Length >= 2 && value[0] == '"' && value[^1] == '"') value = value[1..^1];
        if (value.Length == 0 || value[0] != '#') return false;
        if (!Color.TryParseHex(value, out color)) return false;
        end = close + 1;
        return true;
    }

    private static void Emit(List<TextRun> runs, StringBuilder sb, Color color)
    {
        if (sb.Length == 0) return;
        if (runs.Count > 0 && runs[^1].Color == color) runs[^1] = runs[^1] with { Text = runs[^1].Text + sb };
        else runs.Add(new TextRun(sb.ToString(), color));
        sb.Clear();
    }
}
