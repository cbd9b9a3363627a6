/*
 * Passes arguments and console streams to the command line, whose result becomes the process exit
 * code.
 */
using CellDig.Desktop.Cli;

return GameCommandLine.Run(args, Console.Out, Console.Error);
