using Zelva;

namespace Data;

/// <summary>The sample schema's record holder, with two plain values beside its record.</summary>
public sealed class GameData : ContextHolder<SaveData>
{
    public string? key;
    public string? dataString;
    public int dataInt;
}
