/*
 * Passes the command-line arguments to Generator.Run and exits with its result.
 */
using ContentGen;

return Generator.Run(args);
