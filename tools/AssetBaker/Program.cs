/*
 * Passes the command line to Baker.Run, whose result becomes the exit code.
 */
using AssetBaker;

return Baker.Run(args);
