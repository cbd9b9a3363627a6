namespace CellDig.Engine.Hosting;

/// <summary>What one line of an input script does.</summary>
public enum ScriptVerb { Wait, Aim, Use, Click, Hold, Look, Screenshot, Quit }
