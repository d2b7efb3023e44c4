namespace Zelva;

/// <summary>What the persistence helpers keep for one run: the file layer, the data-set folder and the record holders.</summary>
internal sealed class PersistenceState
{
    private static readonly RuntimeLocal<PersistenceState> _slot = new(static _ => new PersistenceState());

    public static PersistenceState Current => _slot.Value;

    public IJsonFileSystem? FileSystem { get; set; }

    public string SubPath { get; set; } = string.Empty;

    public List<object> Holders { get; } = new();
}
