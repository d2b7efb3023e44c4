namespace Veltrix;

/// <summary>
/// Where the wallet reports what it gains and spends: the event log registers itself as the engine's service of
/// this type (<c>runtime.SetService&lt;IItemEventLog&gt;(...)</c>). Without one the reports are skipped.
/// </summary>
public interface IItemEventLog
{
    /// <summary>
    /// <paramref name="count"/> of <paramref name="item"/> were gained, leaving <paramref name="total"/>;
    /// <paramref name="unitPrice"/> is already rounded to two decimals.
    /// </summary>
    void LogItemEarn(string item, int count, int total, string? where, float unitPrice);

    /// <summary><paramref name="count"/> of <paramref name="item"/> were spent, leaving <paramref name="total"/>.</summary>
    void LogItemUse(string item, int count, int total, string? where, float unitPrice);
}
