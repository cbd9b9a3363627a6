namespace CellDig.Engine.Diagnostics;

public enum LogChannel { Info, Warning, Error }
