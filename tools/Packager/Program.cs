/*
 * Hands the arguments to Cli.Run and returns its exit code.
 */
using Packager;

return Cli.Run(args, Console.Out, Console.Error);
