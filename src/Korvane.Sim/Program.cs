/*
 * Runs the simulator's command line and returns its result as exit code.
 */
using Korvane.Sim;
using Spectre.Console;

return SimCommandLine.Run(args, AnsiConsole.Console);
