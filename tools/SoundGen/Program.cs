/*
 * Passes the arguments to SoundGenCommand and returns its exit code.
 */
using Meshwork.Tools.SoundGen;

return SoundGenCommand.Run(args);
