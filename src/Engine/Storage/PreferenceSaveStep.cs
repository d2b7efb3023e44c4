using Meshwork.Engine.Logging;

namespace Meshwork.Engine.Storage;

/// <summary>The points of a save between which a process may die.</summary>
internal enum PreferenceSaveStep
{
    TempWritten,
    BackupWritten,
    BackupReplaced,
    FileReplaced,
}
