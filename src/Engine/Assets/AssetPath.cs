namespace Meshwork.Engine.Assets;

/// <summary>Turns an asset name into a file path that cannot leave the folder it is looked up in.</summary>
internal static class AssetPath
{
    /// <summary>
    /// False for an empty or absolute name or one with a ".." segment, so a name from data can never reach files
    /// outside the assets folder. Both separators are accepted in names; "/" is the documented one.
    /// </summary>
    public static bool TryResolve(string folder, string relativeName, out string fullPath)
    {
        fullPath = string.Empty;
        if (string.IsNullOrWhiteSpace(relativeName) || Path.IsPathRooted(relativeName) || HasParentSegment(relativeName))
        {
            return false;
        }

        fullPath = Path.GetFullPath(Path.Combine(folder, relativeName));
        return true;
    }

    private static bool HasParentSegment(string name)
    {
        var start = 0;
        for (var i = 0; i <= name.Length; i++)
        {
            if (i == name.Length || name[i] == '/' || name[i] == '\\')
            {
                if (i - start == 2 && name[start] == '.' && name[start + 1] == '.')
                {
                    return true;
                }

                start = i + 1;
            }
        }

        return false;
    }
}
