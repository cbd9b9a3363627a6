namespace CellDig.Engine.Hosting;

/// <summary>Where a script run stands before a frame.</summary>
public enum ScriptStatus { Running, Finished, Failed }
