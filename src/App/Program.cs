/*
 * Passes the arguments to CommandLine and returns its result as exit code.
 */
using JunctionDash.App;

return await CommandLine.RunAsync(args);
