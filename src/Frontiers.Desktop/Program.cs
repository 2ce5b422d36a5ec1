/*
 * Passes the command line to GameLauncher and returns its exit code.
 */
using Frontiers.Desktop;

return GameLauncher.Run(args);
