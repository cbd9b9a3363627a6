namespace CellDig.Engine.Diagnostics;

/// <summary>
/// Info is the game's chatter (console only with --verbose, and silenced by <see cref="Log.Enabled"/>);
/// Notice is one plain line the person at the console must see; warnings and errors always reach the file.
/// </summary>
public enum LogChannel { Info, Warning, Error, Notice }
