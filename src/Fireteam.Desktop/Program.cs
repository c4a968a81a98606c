/*
 * Passes the arguments to Cli.Run, whose result becomes the process exit code.
 */
using Fireteam.Desktop;

return Cli.Run(args);
