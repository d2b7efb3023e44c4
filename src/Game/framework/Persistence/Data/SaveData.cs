namespace Data;

/// <summary>The sample schema's record: the sound switch.</summary>
public sealed class SaveData
{
    public bool enableSound = true;
}
