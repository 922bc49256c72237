/*
 * Installs SafeConsole before parsing starts, then exits with the command line's code.
 */
using Salvo.App;

Salvo.Engine.SafeConsole.Install();
return CommandLine.Invoke(args, GameRunner.Run);
