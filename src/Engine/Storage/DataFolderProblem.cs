namespace Meshwork.Engine.Storage;

/// <summary>Why a data folder could not be claimed.</summary>
public enum DataFolderProblem
{
    None,

    /// <summary>The folder cannot be created or written (it lies under a regular file, no permission, read-only disk).</summary>
    Unusable,

    /// <summary>Another running game holds the folder.</summary>
    InUse,
}
