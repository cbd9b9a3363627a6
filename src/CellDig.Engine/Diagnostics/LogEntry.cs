/*
 * Carries one log line's channel and bare text, without the prefix or time stamp that Log adds on
 * output.
 */
namespace CellDig.Engine.Diagnostics;

public readonly record struct LogEntry(LogChannel Channel, string Text);
