namespace QRV;

/// <summary>
/// Takes element ids and find selectors apart. A selector is an object part, optionally ":" and a component class
/// name, optionally "[" and anything after it ("Panel:Text[2]"); an id is a sticky id (always with "-") or a
/// number.
/// </summary>
public static class ElementId
{
    /// <summary>What a selector without a component part addresses.</summary>
    public const string DefaultComponent = "Transform";

    /// <summary>The first run of characters that are not ":"; null when there is none.</summary>
    public static string? ObjectPart(string? id)
    {
        if (string.IsNullOrEmpty(id))
        {
            return null;
        }

        var start = 0;
        while (start < id.Length && id[start] == ':')
        {
            start++;
        }

        if (start == id.Length)
        {
            return null;
        }

        var end = id.IndexOf(':', start);
        return end < 0 ? id[start..] : id[start..end];
    }

    /// <summary>
    /// The class name after the last ":" (cut at a following "["); "Transform" when the text has no ":". A trailing
    /// ":" names the class that carries the object's own name (the last segment of a path), which is how a path
    /// ends for a component named like its object. A ":" followed at once by "[" names no class: null.
    /// </summary>
    public static string? ComponentPart(string? id)
    {
        if (id is null)
        {
            return null;
        }

        var firstColon = id.IndexOf(':');
        if (firstColon < 0)
        {
            return DefaultComponent;
        }

        var bracket = id.IndexOf('[', firstColon + 1);
        var head = bracket < 0 ? id : id[..bracket];
        var component = head[(head.LastIndexOf(':') + 1)..];
        if (component.Length > 0)
        {
            return component;
        }

        if (bracket >= 0)
        {
            return null;
        }

        var objectPart = ObjectPart(id);
        return objectPart is null ? null : objectPart[(objectPart.LastIndexOf('/') + 1)..];
    }

    public static bool IsSticky(string? id) => id is not null && id.Contains('-', StringComparison.Ordinal);

    public static bool HasComponentPart(string? id) => id is not null && id.Contains(':', StringComparison.Ordinal);
}
