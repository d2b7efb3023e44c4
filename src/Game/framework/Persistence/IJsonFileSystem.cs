namespace Zelva;

/// <summary>Where the persistence helpers read data texts and keep their records.</summary>
public interface IJsonFileSystem
{
    /// <summary>The whole text of the data file <paramref name="path"/>.</summary>
    string Read(string path);

    void Write(string path, string content);

    /// <summary>The stored record text under <paramref name="key"/>; empty when there is none.</summary>
    string LoadContext(string key);

    void SaveContext(string key, string content);
}
