namespace Meshwork.Engine.Storage;

/// <summary>How an attempt to read one preferences file went.</summary>
internal enum PreferenceReadResult
{
    Loaded,
    Missing,

    /// <summary>The bytes were read and are not a preferences file this build can use.</summary>
    Damaged,

    /// <summary>The file is there but could not be opened (locked, no permission): its content is unknown, not bad.</summary>
    Unreadable,
}
