using CellDig.Engine.Input;

namespace CellDig.Engine.Hosting;

/// <summary>
/// One parsed line of an input script. <see cref="Text"/> is the line as written (without its comment), for
/// messages; only the members that the verb uses are meaningful.
/// </summary>
public sealed record ScriptStep(int Line, ScriptVerb Verb, string Text)
{
    /// <summary>Object name or path (aim, click) or file name (screenshot).</summary>
    public string Argument { get; init; } = "";
    /// <summary>Seconds (wait, hold).</summary>
    public float Seconds { get; init; }
    public Key Key { get; init; }
    public float Yaw { get; init; }
    public float Pitch { get; init; }

    /// <summary>Seconds as whole frames of the fixed step (halves round to even).</summary>
    public int Frames => (int)Math.Round(Seconds * 60.0, MidpointRounding.ToEven);
}
