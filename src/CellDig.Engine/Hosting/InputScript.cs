/*
 * Turns the text of an input script into an ordered list of typed steps, which ScriptPlayer later
 * plays frame by frame. TryParse cleans each line and hands it to TryParseLine, which picks the
 * verb and checks its arguments with the number and key helpers. Parsing stops at the first bad
 * line, so a script is either accepted whole or rejected with a single message. Only the form is
 * checked here: whether a named object exists is found out when the step is played.
 */
using System.Globalization;
using CellDig.Engine.Input;

namespace CellDig.Engine.Hosting;

/// <summary>
/// A list of input steps, one a line; <c>#</c> starts a comment and blank lines are skipped:
/// <c>wait S</c>, <c>aim NAME</c>, <c>use</c>, <c>click NAME</c>, <c>hold KEY S</c>, <c>look YAW PITCH</c>,
/// <c>screenshot FILE</c>, <c>quit</c>. Verbs and key names are case-insensitive; names are exact.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// In source order. Blank and comment lines leave no entry, so an index here is not a line
    /// number; each step is given its own for error messages.
    /// </summary>
    public IReadOnlyList<ScriptStep> Steps { get; }

    private InputScript(IReadOnlyList<ScriptStep> steps) { Steps = steps; }

    /// <summary>Parses a whole script; a malformed line throws a <see cref="FormatException"/> naming it.</summary>
    public static InputScript Parse(string text) =>
        TryParse(text, out var script, out var error) ? script : throw new FormatException(error);

    /// <summary>
    /// Null text counts as empty and succeeds with zero steps. On failure the script is an empty
    /// one, not null, and the error names the line.
    /// </summary>
    public static bool TryParse(string text, out InputScript script, out string error)
    {
        var steps = new List<ScriptStep>();
        var lines = (text ?? "").Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int number = i + 1;
            var line = lines[i];
            // The cut is made at the first '#' wherever it stands, so a name or file cannot
            // contain one: "aim Rock#2" becomes "aim Rock".
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            if (!TryParseLine(number, line, out var step, out var why))
            {
                script = new InputScript(Array.Empty<ScriptStep>());
                error = $"script line {number}: {line}: {why}";
                return false;
            }
            steps.Add(step);
        }
        script = new InputScript(steps);
        error = "";
        return true;
    }

    /// <summary>
    /// Expects a trimmed, non-empty line. When it returns false, step is null despite its type, so
    /// the caller must read only the reason.
    /// </summary>
    private static bool TryParseLine(int number, string line, out ScriptStep step, out string why)
    {
        step = null!;
        why = "";
        int space = line.IndexOfAny(new[] { ' ', '\t' });
        string verbText = space < 0 ? line : line[..space];
        // The remainder is kept in two forms. Names and files use rest, which keeps inner spaces
        // ("aim Red Door" gives "Red Door"); numbers and keys use args, split on any run of blanks
        // ("hold W  2" gives "W" and "2").
        string rest = space < 0 ? "" : line[(space + 1)..].Trim();
        var args = rest.Split(new[] { ' ', '\t' }, StringSplitOptions.RemoveEmptyEntries);

        switch (verbText.ToLowerInvariant())
        {
            case "wait":
                // The count is tested first, so args[0] is read only when it exists.
                if (args.Length != 1 || !TryParseSeconds(args[0], out var wait)) { why = "expected 'wait SECONDS' with SECONDS a number >= 0"; return false; }
                step = new ScriptStep(number, ScriptVerb.Wait, line) { Seconds = wait };
                return true;
            case "aim":
            case "click":
                if (rest.Length == 0) { why = $"expected '{verbText.ToLowerInvariant()} NAME'"; return false; }
                step = new ScriptStep(number, verbText.Equals("aim", StringComparison.OrdinalIgnoreCase) ? ScriptVerb.Aim : ScriptVerb.Click, line) { Argument = rest };
                return true;
            case "use":
                if (rest.Length != 0) { why = "'use' takes nothing after it"; return false; }
                step = new ScriptStep(number, ScriptVerb.Use, line);
                return true;
            case "quit":
                if (rest.Length != 0) { why = "'quit' takes nothing after it"; return false; }
                step = new ScriptStep(number, ScriptVerb.Quit, line);
                return true;
            case "hold":
                if (args.Length != 2) { why = "expected 'hold KEY SECONDS'"; return false; }
                if (!TryParseKey(args[0], out var key)) { why = $"unknown key '{args[0]}'"; return false; }
                // Zero is valid: the player treats a hold of no frames as a release, ending an
                // earlier hold of that key.
                if (!TryParseSeconds(args[1], out var held)) { why = "expected 'hold KEY SECONDS' with SECONDS a number >= 0"; return false; }
                step = new ScriptStep(number, ScriptVerb.Hold, line) { Key = key, Seconds = held };
                return true;
            case "look":
                // Both angles may be negative, as in "look -90 10"; only non-finite values are
                // refused.
                if (args.Length != 2 || !TryParseFinite(args[0], out var yaw) || !TryParseFinite(args[1], out var pitch))
                { why = "expected 'look YAW PITCH' in degrees"; return false; }
                step = new ScriptStep(number, ScriptVerb.Look, line) { Yaw = yaw, Pitch = pitch };
                return true;
            case "screenshot":
                if (rest.Length == 0) { why = "expected 'screenshot FILE'"; return false; }
                step = new ScriptStep(number, ScriptVerb.Screenshot, line) { Argument = rest };
                return true;
            default:
                why = "unknown step (expected wait, aim, use, click, hold, look, screenshot or quit)";
                return false;
        }
    }

    /// <summary>
    /// The invariant culture makes "0.5" parse alike on every machine, and "1,5" is refused. The
    /// finite check rejects "NaN" and "Infinity", which float.TryParse accepts.
    /// </summary>
    private static bool TryParseFinite(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    // Longer than a day of frames is surely a typo, and would overflow the frame count.
    private static bool TryParseSeconds(string s, out float value) => TryParseFinite(s, out value) && value >= 0 && value <= 86_400;

    /// <summary>A key by its name (case-insensitive), or "Shift", "Esc", or a digit 1-4.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        key = Key.None;
        // These short forms are matched before the enum lookup; the digits must be, since the
        // check below turns away names that start with a digit.
        switch (name.ToLowerInvariant())
        {
            case "shift": key = Key.LeftShift; return true;
            case "esc": key = Key.Escape; return true;
            case "1": key = Key.Digit1; return true;
            case "2": key = Key.Digit2; return true;
            case "3": key = Key.Digit3; return true;
            case "4": key = Key.Digit4; return true;
        }
        // Enum.TryParse also takes numbers; a key is only ever a name here.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] is '-' or '+') return false;
        // "none" parses as an enum name but is refused, because a hold needs an actual key.
        return Enum.TryParse(name, ignoreCase: true, out key) && key != Key.None && Enum.IsDefined(key);
    }
}
