/*
 * Passes the command line to ForgeCommands.Run and returns its result as the exit code.
 */
using Honeycut.Forge;

return ForgeCommands.Run(args);
