/*
 * Passes the command line to ArtGenCommand.Run and returns its result as the exit code.
 */
using Meshwork.Tools.ArtGen;

return ArtGenCommand.Run(args);
