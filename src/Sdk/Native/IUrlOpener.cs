namespace Meshwork.Sdk.Native;

/// <summary>Hands a web address to whatever shows it; tests put a recording one in place of the desktop's.</summary>
public interface IUrlOpener
{
    /// <summary>Opens <paramref name="url"/>, an absolute http or https address that the link policy let through.</summary>
    void Open(string url);
}
