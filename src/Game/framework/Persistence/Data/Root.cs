namespace Data;

/// <summary>The sample schema's root: one record holder.</summary>
public sealed class Root
{
    public GameData? gameData;
}
