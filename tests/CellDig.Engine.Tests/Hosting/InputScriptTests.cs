/*
 * Pins down the text format of input scripts: which lines parse, into which step, and how a bad
 * line is reported. Parse and TryParse are two ways into the same format, one throwing and the
 * other returning the error text, and the tests hold them to the same message. Durations are
 * written in seconds but stored as frames at 60 per second.
 */
using CellDig.Engine.Hosting;
using CellDig.Engine.Input;

namespace CellDig.Engine.Tests.Hosting;

public sealed class InputScriptTests
{
    /// <summary>
    /// The last number is the length in frames: 0.5 s gives 30 and 1.5 s gives 90, while steps
    /// without a duration give 0. For hold the argument stays empty, because its key is kept in the
    /// step's Key. A name may contain spaces, as in 'Room/Shelf/Left Box'.
    /// </summary>
    [Theory]
    [InlineData("wait 0.5", ScriptVerb.Wait, "", 30)]
    [InlineData("WAIT 2", ScriptVerb.Wait, "", 120)]
    [InlineData("aim DemoCube", ScriptVerb.Aim, "DemoCube", 0)]
    [InlineData("aim Room/Shelf/Left Box", ScriptVerb.Aim, "Room/Shelf/Left Box", 0)]
    [InlineData("use", ScriptVerb.Use, "", 0)]
    [InlineData("click DemoButton   # the blue one", ScriptVerb.Click, "DemoButton", 0)]
    [InlineData("hold W 1.5", ScriptVerb.Hold, "", 90)]
    [InlineData("screenshot shots/a.png", ScriptVerb.Screenshot, "shots/a.png", 0)]
    [InlineData("  quit  ", ScriptVerb.Quit, "", 0)]
    public void Each_verb_parses_with_its_argument(string line, ScriptVerb verb, string argument, int frames)
    {
        var step = Assert.Single(InputScript.Parse(line).Steps);
        Assert.Equal((verb, argument, frames, 1), (step.Verb, step.Argument, step.Frames, step.Line));
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_steps_keep_their_line_numbers()
    {
        var script = InputScript.Parse("# demo\n\nhold shift 1\r\nlook -90 12.5 # turn left\n   # nothing\nquit");
        Assert.Equal(new[] { 3, 4, 6 }, script.Steps.Select(s => s.Line));
        Assert.Equal(Key.LeftShift, script.Steps[0].Key);
        Assert.Equal((-90f, 12.5f), (script.Steps[1].Yaw, script.Steps[1].Pitch));
    }

    /// <summary>
    /// Covers missing, extra, negative and non-numeric arguments. A comment is cut off before the
    /// arguments are checked, so 'click # nothing' counts as a click without a name, and '1,5' is
    /// refused because decimals take a point.
    /// </summary>
    [Theory]
    [InlineData("jump", 1, "unknown step")]
    [InlineData("quit\n\nwait", 3, "expected 'wait SECONDS'")]
    [InlineData("wait -1", 1, "expected 'wait SECONDS'")]
    [InlineData("wait soon", 1, "expected 'wait SECONDS'")]
    [InlineData("wait NaN", 1, "expected 'wait SECONDS'")]
    [InlineData("use\nuse it", 2, "'use' takes nothing")]
    [InlineData("aim", 1, "expected 'aim NAME'")]
    [InlineData("click # nothing", 1, "expected 'click NAME'")]
    [InlineData("hold Jump 1", 1, "unknown key 'Jump'")]
    [InlineData("hold 9 1", 1, "unknown key '9'")]
    [InlineData("hold W", 1, "expected 'hold KEY SECONDS'")]
    [InlineData("look 10", 1, "expected 'look YAW PITCH'")]
    [InlineData("look 1,5 0", 1, "expected 'look YAW PITCH'")]
    [InlineData("screenshot", 1, "expected 'screenshot FILE'")]
    public void A_malformed_line_is_an_error_naming_its_line(string text, int line, string why)
    {
        Assert.False(InputScript.TryParse(text, out _, out var error));
        Assert.StartsWith($"script line {line}: ", error, StringComparison.Ordinal);
        Assert.Contains(why, error, StringComparison.Ordinal);
        // The exception carries exactly the text that TryParse returns, so a caller can show
        // either one.
        Assert.Equal(error, Assert.Throws<FormatException>(() => InputScript.Parse(text)).Message);
    }

    [Theory]
    [InlineData("Space", Key.Space)]
    [InlineData("shift", Key.LeftShift)]
    [InlineData("f3", Key.F3)]
    [InlineData("2", Key.Digit2)]
    [InlineData("Esc", Key.Escape)]
    public void Keys_are_named_case_insensitively_with_a_few_short_names(string name, Key key)
    {
        Assert.True(InputScript.TryParseKey(name, out var parsed));
        Assert.Equal(key, parsed);
    }
}
